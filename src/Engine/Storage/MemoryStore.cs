using System.Text.Json.Serialization.Metadata;

namespace Engine.Storage;

/// <summary>
/// In-memory preference store and save file with the same semantics as <see cref="SqliteStore"/>.
/// Save values still go through JSON, so a type that would not survive the disk fails here too. A null key throws
/// <see cref="ArgumentNullException"/> (the cache's dictionaries refuse it). Thread-safe.
/// </summary>
public sealed class MemoryStore : IPreferenceStore, ISaveFile
{
    readonly object _gate = new();
    readonly StoreCache _cache = new();

    public int GetInt(string key, int defaultValue = 0) { lock (_gate) return _cache.GetInt(key, defaultValue); }
    public void SetInt(string key, int value) { lock (_gate) _cache.SetPref(key, PrefValue.OfInt(value)); }
    public string GetString(string key, string? defaultValue = "") { lock (_gate) return _cache.GetString(key, defaultValue); }
    public void SetString(string key, string? value) { lock (_gate) _cache.SetPref(key, PrefValue.OfText(value ?? "")); }
    public bool HasKey(string key) { lock (_gate) return _cache.HasPref(key); }
    public PrefKind KindOf(string key) { lock (_gate) return _cache.KindOf(key); }
    public void DeleteKey(string key) { lock (_gate) _cache.RemovePref(key); }
    public void DeleteAll() { lock (_gate) _cache.ClearPrefs(); }

    /// <summary>Every value already lives only in memory, so there is nothing a batch could leave half-written.</summary>
    public IDisposable BeginBatch() => NoBatch.Instance;

    public void Save<T>(string key, T value, JsonTypeInfo<T> typeInfo)
    {
        ArgumentNullException.ThrowIfNull(key); // before the value is written out
        string json = StoreCache.Serialize(value, typeInfo);
        lock (_gate) _cache.SetJson(key, json);
    }

    public T Load<T>(string key, T defaultValue, JsonTypeInfo<T> typeInfo)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(typeInfo);
        lock (_gate) return _cache.Load(key, defaultValue, typeInfo);
    }

    public bool Exists(string key) { lock (_gate) return _cache.HasJson(key); }
    public void Delete(string key) { lock (_gate) _cache.RemoveJson(key); }
}
