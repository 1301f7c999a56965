using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Core;

namespace Engine.Storage;

/// <summary>A stored preference: either a 32-bit integer or a text.</summary>
internal readonly record struct PrefValue(bool IsText, int Int, string Text)
{
    public static PrefValue OfInt(int value) => new(false, value, "");
    public static PrefValue OfText(string value) => new(true, 0, value);
}

/// <summary>
/// The in-memory half shared by every store: preference values and save-file JSON by key, with the
/// read semantics of both interfaces. Not thread-safe; owners lock around it.
/// </summary>
internal sealed class StoreCache
{
    readonly Dictionary<string, PrefValue> _prefs = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _saves = new(StringComparer.Ordinal);

    public int PrefCount => _prefs.Count;
    public int SaveCount => _saves.Count;

    public int GetInt(string key, int defaultValue)
        => _prefs.TryGetValue(key, out var v) && !v.IsText ? v.Int : defaultValue;

    public string GetString(string key, string? defaultValue)
        => _prefs.TryGetValue(key, out var v) && v.IsText ? v.Text : defaultValue ?? "";

    public void SetPref(string key, PrefValue value) => _prefs[key] = value;
    /// <summary>True when the key already holds exactly this value (same kind, same content).</summary>
    public bool PrefEquals(string key, PrefValue value) => _prefs.TryGetValue(key, out var v) && v.Equals(value);
    /// <summary>True when the key already holds exactly this JSON text.</summary>
    public bool JsonEquals(string key, string json) => _saves.TryGetValue(key, out var j) && string.Equals(j, json, StringComparison.Ordinal);
    public bool HasPref(string key) => _prefs.ContainsKey(key);
    public PrefKind KindOf(string key) => !_prefs.TryGetValue(key, out var v) ? PrefKind.Absent : v.IsText ? PrefKind.Text : PrefKind.Integer;
    public bool RemovePref(string key) => _prefs.Remove(key);
    public void ClearPrefs() => _prefs.Clear();

    public void SetJson(string key, string json) => _saves[key] = json;
    public bool HasJson(string key) => _saves.ContainsKey(key);
    public bool RemoveJson(string key) => _saves.Remove(key);

    public T Load<T>(string key, T defaultValue, JsonTypeInfo<T> typeInfo)
    {
        if (!_saves.TryGetValue(key, out var json)) return defaultValue;
        return Deserialize(key, json, defaultValue, typeInfo);
    }

    /// <summary>Serialises a value for the save file. A type that cannot be written throws here, before anything is stored.</summary>
    public static string Serialize<T>(T value, JsonTypeInfo<T> typeInfo)
    {
        ArgumentNullException.ThrowIfNull(typeInfo);
        return JsonSerializer.Serialize(value, typeInfo);
    }

    public static T Deserialize<T>(string key, string json, T defaultValue, JsonTypeInfo<T> typeInfo)
    {
        ArgumentNullException.ThrowIfNull(typeInfo);
        try
        {
            return JsonSerializer.Deserialize(json, typeInfo)!;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            Log.Warning($"[storage] saved value '{key}' does not read as {typeof(T).Name} ({e.GetType().Name}: {e.Message}); using the default");
            return defaultValue;
        }
    }
}
