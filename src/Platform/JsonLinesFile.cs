using System.Text;
using System.Text.Json;
using Engine.Core;

namespace Platform;

/// <summary>
/// Appends one JSON object a line to a file in the data folder. A file that cannot be written is reported once
/// in the log and the lines are then only kept in memory; nothing here throws to the caller.
/// </summary>
public sealed class JsonLinesFile
{
    readonly object _gate = new();
    readonly string? _path;
    bool _broken;

    /// <summary>Every line written this run, oldest first (tests read them back).</summary>
    public List<string> Lines { get; } = new();

    /// <param name="path">The file, or null to keep the lines in memory only.</param>
    public JsonLinesFile(string? path) => _path = path;

    public string? Path => _path;

    /// <summary>Writes one object: <paramref name="write"/> fills it after its "time" member.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        string line;
        try
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("time", DeviceClock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
                write(w);
                w.WriteEndObject();
            }
            line = Encoding.UTF8.GetString(ms.ToArray());
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning($"a record could not be written as JSON ({e.GetType().Name}); dropped");
            return;
        }
        lock (_gate)
        {
            Lines.Add(line);
            if (_path == null || _broken) return;
            try { Write(_path, line + "\n"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
            {
                _broken = true;
                Log.Warning($"{System.IO.Path.GetFileName(_path)} cannot be written ({e.GetType().Name}); its records are kept in memory for this run");
            }
        }
    }

    static void Write(string path, string text)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        // The records are the player's own: readable by nobody else.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        var bytes = Encoding.UTF8.GetBytes(text);
        stream.Write(bytes, 0, bytes.Length);
    }

    /// <summary>Writes a text map as an object member.</summary>
    public static void WriteMap(Utf8JsonWriter w, string name, IReadOnlyDictionary<string, string>? map)
    {
        w.WriteStartObject(name);
        if (map != null) foreach (var (k, v) in map) w.WriteString(k, v);
        w.WriteEndObject();
    }
}
