using System.Text.Json;

namespace Game.App;

public static partial class SettingsFile
{
    /// <summary>
    /// The file's "Developer" switch in <paramref name="folder"/>: only <c>"Developer": true</c> turns the developer
    /// tools on. No file, no key, <c>false</c>, or a file that cannot be read leaves them off; a value that is not
    /// true or false is logged and counts as off.
    /// </summary>
    public static bool LoadDeveloper(string folder)
    {
        if (string.IsNullOrEmpty(folder)) return false;
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("Developer", out var v)) return false;
            switch (v.ValueKind)
            {
                case JsonValueKind.True: return true;
                case JsonValueKind.False: return false;
                default:
                    Log.Warning($"{FileName}: \"Developer\" is not true or false; the developer tools stay off");
                    return false;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} cannot be read for the developer switch ({e.GetType().Name}); the developer tools stay off");
            return false;
        }
    }
}
