using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Core;

public static class Extensions
{
    /// <summary>Runs the action on each item in order.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        foreach (var item in sequence) action(item);
    }
}

/// <summary>Re-indents a JSON text for reading: four spaces per level, text inside strings untouched.</summary>
public static class CPrettyJSON
{
    const string Indent = "    ";

    public static string FormatJson(string text)
    {
        var sb = new StringBuilder(text.Length * 2);
        int depth = 0;
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            switch (ch)
            {
                case '{':
                case '[':
                    sb.Append(ch);
                    if (!quoted) NewLine(sb, ++depth);
                    break;
                case '}':
                case ']':
                    if (!quoted) NewLine(sb, depth = Math.Max(0, depth - 1));
                    sb.Append(ch);
                    break;
                case '"':
                    sb.Append(ch);
                    bool escaped = false;
                    for (int k = i - 1; k >= 0 && text[k] == '\\'; k--) escaped = !escaped;
                    if (!escaped) quoted = !quoted;
                    break;
                case ',':
                    sb.Append(ch);
                    if (!quoted) NewLine(sb, depth);
                    break;
                case ':':
                    sb.Append(ch);
                    if (!quoted) sb.Append(' ');
                    break;
                default:
                    sb.Append(ch);
                    break;
            }
        }
        return sb.ToString();
    }

    static void NewLine(StringBuilder sb, int depth)
    {
        sb.Append('\n');
        for (int i = 0; i < depth; i++) sb.Append(Indent);
    }
}

/// <summary>Reads and writes a bare array as an object whose field "Items" holds it.</summary>
public static class JsonHelper
{
    sealed class Wrapper<T>
    {
        public T[]? Items;
    }

    static readonly JsonSerializerOptions Compact = new() { IncludeFields = true };
    static readonly JsonSerializerOptions Pretty = new() { IncludeFields = true, WriteIndented = true, IndentSize = 4 };

    /// <summary>The array under "Items", or none (with a log line) when the text is not such an object.</summary>
    public static T[]? FromJson<T>(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<Wrapper<T>>(json, Compact)?.Items;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Error($"JsonHelper: cannot read an array of {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    public static string ToJson<T>(T[] array, bool prettyPrint)
        => JsonSerializer.Serialize(new Wrapper<T> { Items = array }, prettyPrint ? Pretty : Compact);
}

/// <summary>Plain text files for the developer tools.</summary>
public static class CTxtManager
{
    /// <summary>All lines of the file, each followed by "\n"; none (with a log line) when it cannot be read.</summary>
    public static string? Read(string fileName)
    {
        try
        {
            var sb = new StringBuilder();
            foreach (var line in File.ReadAllLines(fileName)) sb.Append(line).Append('\n');
            return sb.ToString();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"CTxtManager: cannot read '{fileName}': {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the text as UTF-8, replacing whatever the file held (creating it when missing).</summary>
    public static void Write(string path, string content)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
            var bytes = Encoding.UTF8.GetBytes(content);
            stream.Write(bytes, 0, bytes.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"CTxtManager: cannot write '{path}': {e.Message}");
        }
    }

    /// <summary>The file's text parsed as JSON, or none (with a log line) when it cannot be read or parsed.</summary>
    public static JsonNode? LoadJson(string path)
    {
        var text = Read(path);
        if (text == null) return null;
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Error($"CTxtManager: '{path}' is not valid JSON: {e.Message}");
            return null;
        }
    }
}

/// <summary>Names and values of enumerations.</summary>
public static class CEnumUtils
{
    public static int GetLength<T>() where T : struct, Enum => Enum.GetNames<T>().Length;

    public static T[] GetValues<T>() where T : struct, Enum => Enum.GetValues<T>();

    /// <summary>The value by name, ignoring letter case; throws on a name T does not define.</summary>
    public static T Parse<T>(string text) where T : struct, Enum => Enum.Parse<T>(text, ignoreCase: true);

    /// <summary><paramref name="defaultValue"/> for an empty text, else the value of the exact name (or the default).</summary>
    public static T Parse<T>(string? text, T defaultValue) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(text)) return defaultValue;
        TryParse(text, out T value, defaultValue);
        return value;
    }

    /// <summary>True with the value when T defines exactly this name; otherwise false with <paramref name="defaultValue"/>.</summary>
    public static bool TryParse<T>(string? text, out T value, T defaultValue = default) where T : struct, Enum
    {
        value = defaultValue;
        if (text == null || Array.IndexOf(Enum.GetNames<T>(), text) < 0) return false;
        value = Enum.Parse<T>(text);
        return true;
    }
}

public static class ClipboardExtension
{
    /// <summary>Puts the text on the system copy buffer (nothing happens where the host has none).</summary>
    public static void CopyToClipboard(this string text) => Application.ClipboardSetter?.Invoke(text);
}
