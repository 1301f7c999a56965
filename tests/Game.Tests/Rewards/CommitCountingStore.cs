using Engine.Storage;

namespace Game.Tests.Rewards;

/// <summary>
/// A preference store over another that counts commits as a store on disk makes them: a write outside a batch
/// is a commit of its own; the writes of a batch are one commit when its outermost scope closes.
/// </summary>
sealed class CommitCountingStore(IPreferenceStore inner) : IPreferenceStore
{
    int _depth;
    int _batchWrites;

    /// <summary>Commits so far.</summary>
    public int Commits { get; private set; }

    /// <summary>The keys written by each commit so far, in order.</summary>
    public List<List<string>> Written { get; } = [];

    List<string>? _open;

    void Wrote(string key)
    {
        if (_depth > 0)
        {
            _batchWrites++;
            _open!.Add(key);
            return;
        }
        Commits++;
        Written.Add([key]);
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) { inner.SetInt(key, value); Wrote(key); }
    public string GetString(string key, string? defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string? value) { inner.SetString(key, value); Wrote(key); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) { inner.DeleteKey(key); Wrote(key); }
    public void DeleteAll() { inner.DeleteAll(); Wrote("*"); }

    public IDisposable BeginBatch()
    {
        if (_depth++ == 0)
        {
            _batchWrites = 0;
            _open = [];
        }
        return new Scope(this);
    }

    void Close()
    {
        if (--_depth > 0) return;
        if (_batchWrites > 0)
        {
            Commits++;
            Written.Add(_open!);
        }
        _open = null;
    }

    sealed class Scope(CommitCountingStore store) : IDisposable
    {
        bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            store.Close();
        }
    }
}
