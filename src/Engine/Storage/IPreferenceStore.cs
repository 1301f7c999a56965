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

    /// <summary>
    /// What the key holds: nothing, an integer or a text. A read of the other kind returns its default, so a reader
    /// that must tell a damaged value from an absent one asks here.
    /// </summary>
    PrefKind KindOf(string key) =>
        !HasKey(key) ? PrefKind.Absent : GetInt(key, 0) == GetInt(key, 1) ? PrefKind.Integer : PrefKind.Text;

    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Opens a batch: the writes made until the returned scope is disposed reach the disk together, as one
    /// commit, so a process that dies meanwhile leaves all of them or none. Reads inside the batch already see
    /// the new values. Batches nest; the outermost one commits. Dispose the scope on the thread that opened it.
    /// A store without a disk (or one whose every write stands alone) may return a scope that does nothing.
    /// </summary>
    IDisposable BeginBatch() => NoBatch.Instance;
}

/// <summary>The kind of value a preference key holds.</summary>
public enum PrefKind { Absent, Integer, Text }

/// <summary>The batch scope of a store that has nothing to group.</summary>
public sealed class NoBatch : IDisposable
{
    public static readonly NoBatch Instance = new();
    NoBatch() { }
    public void Dispose() { }
}

/// <summary>A store whose journal can be folded back into its file at a moment when nobody waits for it.</summary>
public interface ICheckpointStore
{
    /// <summary>Starts folding the journal into the file off the calling thread; never blocks the caller on disk work.</summary>
    Task CheckpointSoon();
}
