namespace Engine.Storage;

/// <summary>
/// Key-value store of 32-bit integers and texts. Every write is durable when the call returns.
/// A key holds either an integer or a text; writing one kind replaces the other.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    /// <summary>Reads a text; a null default reads as "".</summary>
    string GetString(string key, string? defaultValue = "");
    /// <summary>Stores a text; null is stored as "".</summary>
    void SetString(string key, string? value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}
