using System.Text.Json;
using Platform.Backend;

namespace Game.App;

/// <summary>The backend settings.json chooses: an address of a backend server, or the embedded backend with its script.</summary>
public sealed record BackendSettings(string? Url, EmbeddedBackendScript Script)
{
    public static BackendSettings Embedded { get; } = new(null, EmbeddedBackendScript.Default);
}

public static partial class SettingsFile
{
    /// <summary>
    /// The file's "Backend" block in <paramref name="folder"/>: {"Url": "..."} names a backend server; otherwise the
    /// embedded backend runs with the script of its "Embedded" member. No block, or one that cannot be read (logged),
    /// gives the embedded backend with its defaults.
    /// </summary>
    public static BackendSettings LoadBackend(string folder)
    {
        if (string.IsNullOrEmpty(folder)) return BackendSettings.Embedded;
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return BackendSettings.Embedded;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("Backend", out var block))
                return BackendSettings.Embedded;
            string? url = null;
            if (block.ValueKind == JsonValueKind.Object && block.TryGetProperty("Url", out var u))
            {
                if (u.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(u.GetString())) url = u.GetString();
                else Log.Warning($"{FileName}: \"Backend\".\"Url\" is not an address; the embedded backend runs");
            }
            return new BackendSettings(url, EmbeddedBackendScript.FromBackendSettings(block));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} cannot be read ({e.GetType().Name}); the embedded backend runs with its defaults");
            return BackendSettings.Embedded;
        }
    }
}
