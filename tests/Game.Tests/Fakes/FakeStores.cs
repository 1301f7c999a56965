using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Storage;

namespace Game.Tests.Fakes;

/// <summary>Preference store in memory; a key holds an int or a text, as on disk.</summary>
sealed class FakePreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, object> _values = new();

    /// <summary>What the key holds: an int, a string, or null when absent.</summary>
    public object? Raw(string key) => _values.TryGetValue(key, out var v) ? v : null;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public string GetString(string key, string? defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue ?? "";

    public void SetString(string key, string? value) => _values[key] = value ?? "";

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();
}

/// <summary>Typed save file in memory that keeps every value as JSON text, so each load is a fresh copy.</summary>
sealed class FakeSaveFile : ISaveFile
{
    readonly Dictionary<string, string> _json = new();

    public string? RawJson(string key) => _json.TryGetValue(key, out var j) ? j : null;

    public void SetRawJson(string key, string json) => _json[key] = json;

    public void Save<T>(string key, T value, JsonTypeInfo<T> typeInfo) =>
        _json[key] = JsonSerializer.Serialize(value, typeInfo);

    public T Load<T>(string key, T defaultValue, JsonTypeInfo<T> typeInfo)
    {
        if (!_json.TryGetValue(key, out var json)) return defaultValue;
        try { return JsonSerializer.Deserialize(json, typeInfo)!; }
        catch (JsonException) { return defaultValue; }
    }

    public bool Exists(string key) => _json.ContainsKey(key);

    public void Delete(string key) => _json.Remove(key);
}
