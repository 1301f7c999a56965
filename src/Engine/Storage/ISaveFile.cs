using System.Text.Json.Serialization.Metadata;

namespace Engine.Storage;

/// <summary>
/// Typed values by key, stored as plain JSON (System.Text.Json with source-generated type info;
/// no type names in the data). Every write is durable when the call returns.
/// </summary>
public interface ISaveFile
{
    void Save<T>(string key, T value, JsonTypeInfo<T> typeInfo);
    /// <summary>Returns the stored value, or <paramref name="defaultValue"/> when the key is absent or its JSON does not parse (logged).</summary>
    T Load<T>(string key, T defaultValue, JsonTypeInfo<T> typeInfo);
    bool Exists(string key);
    void Delete(string key);
}
