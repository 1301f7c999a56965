using System.Runtime.InteropServices;
using System.Text;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

public sealed partial class SqliteStore
{
    /// <summary>After this many commits without a quiet moment the journal is folded back anyway (off the caller's thread).</summary>
    public const int CommitsPerBackgroundCheckpoint = 500;

    int _batchDepth;
    SqliteTransaction? _tx;
    bool _batchFailed;
    readonly List<(HashSet<string>? Unsaved, string Key)> _batchKeys = [];
    int _commitsSinceCheckpoint;
    Task? _checkpoint;

    /// <summary>Transactions that reached the disk since the store opened (a batch counts once; skipped writes not at all).</summary>
    public long Commits { get; private set; }

    /// <summary>
    /// Opens a batch: every write until the scope is disposed commits as one transaction when the outermost
    /// scope closes. Other threads wait for the batch to end before they write. Dispose on the opening thread.
    /// </summary>
    public IDisposable BeginBatch()
    {
        Monitor.Enter(_gate);
        if (_disposed)
        {
            Monitor.Exit(_gate);
            throw new ObjectDisposedException(nameof(SqliteStore));
        }
        _batchDepth++;
        return new BatchScope(this);
    }

    sealed class BatchScope(SqliteStore store) : IDisposable
    {
        bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            store.EndBatch();
        }
    }

    void EndBatch()
    {
        // The gate is held since BeginBatch; this scope's hold is released here.
        try
        {
            if (_batchDepth == 0) return; // the store was closed inside the batch, which committed it
            if (--_batchDepth == 0) CommitBatch();
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    void EndAllBatches()
    {
        if (_batchDepth == 0) return;
        _batchDepth = 0;
        CommitBatch();
    }

    bool WriteInBatch(SqliteCommand command, string what, string key, HashSet<string>? unsaved)
    {
        if (_batchFailed)
        {
            unsaved?.Add(key);
            return false;
        }
        try
        {
            _tx ??= _connection.BeginTransaction();
            command.Transaction = _tx;
            command.ExecuteNonQuery();
            _batchKeys.Add((unsaved, key));
            return true;
        }
        catch (SqliteException e)
        {
            // Nothing of a torn batch may reach the disk: what it wrote so far goes too, and stays in memory only.
            Log.Error($"[storage] could not write {what} '{key}' to {FilePath ?? "memory"}: {e.Message}; the batch it belongs to is not kept");
            unsaved?.Add(key);
            _batchFailed = true;
            AbandonBatch();
            return false;
        }
    }

    void CommitBatch()
    {
        if (_tx == null)
        {
            _batchFailed = false;
            _batchKeys.Clear();
            return;
        }
        try
        {
            _tx.Commit();
            Commits++;
            foreach (var (unsaved, key) in _batchKeys) unsaved?.Remove(key);
            _tx.Dispose();
            _tx = null;
            _batchKeys.Clear();
            NoteCommit();
        }
        catch (SqliteException e)
        {
            Log.Error($"[storage] could not commit {_batchKeys.Count} writes to {FilePath ?? "memory"}: {e.Message}; they are kept in memory only");
            AbandonBatch();
        }
        _batchFailed = false;
    }

    void AbandonBatch()
    {
        try { _tx?.Rollback(); }
        catch (Exception e) when (e is SqliteException or InvalidOperationException) { }
        _tx?.Dispose();
        _tx = null;
        foreach (var (unsaved, key) in _batchKeys) unsaved?.Add(key);
        _batchKeys.Clear();
    }

    void NoteCommit()
    {
        if (++_commitsSinceCheckpoint >= CommitsPerBackgroundCheckpoint) CheckpointSoon();
    }

    // ---------- checkpoints ----------

    /// <summary>
    /// Folds the journal back into the file on a worker, with a connection of its own, without blocking writers
    /// (a passive checkpoint). One runs at a time; asking again meanwhile returns the running one.
    /// </summary>
    public Task CheckpointSoon()
    {
        lock (_gate)
        {
            if (FilePath == null || _disposed) return Task.CompletedTask;
            if (_checkpoint is { IsCompleted: false }) return _checkpoint;
            _commitsSinceCheckpoint = 0;
            string path = FilePath;
            return _checkpoint = Task.Run(() => RunCheckpoint(path));
        }
    }

    static void RunCheckpoint(string path)
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
                DefaultTimeout = 1,
            }.ToString());
            connection.Open();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            using var reader = cmd.ExecuteReader();
            if (reader.Read())
                Log.Debug($"[storage] checkpoint of {path}: {reader.GetValue(2)} of {reader.GetValue(1)} journal pages folded back");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"[storage] checkpoint of {path} failed: {e.Message}; the journal is folded back later");
        }
    }

    void WaitForCheckpoint()
    {
        try { _checkpoint?.Wait(TimeSpan.FromSeconds(10)); }
        catch (AggregateException) { }
    }

    // ---------- texts ----------

    /// <summary>A text column read whole: its UTF-8 bytes are decoded by us, so a NUL inside it does not end it.</summary>
    static object ReadText(SqliteDataReader reader, int ordinal)
    {
        if (reader.IsDBNull(ordinal)) return DBNull.Value;
        if (reader.GetFieldType(ordinal) != typeof(string)) return reader.GetValue(ordinal);
        return Encoding.UTF8.GetString(reader.GetFieldValue<byte[]>(ordinal));
    }

    /// <summary>A preference text: a text column, or the UTF-16 code units of a text that UTF-8 cannot hold.</summary>
    static object ReadStoredText(SqliteDataReader reader, int ordinal)
    {
        if (!reader.IsDBNull(ordinal) && reader.GetFieldType(ordinal) == typeof(byte[]))
        {
            byte[] units = reader.GetFieldValue<byte[]>(ordinal);
            return units.Length % 2 == 0 ? new string(MemoryMarshal.Cast<byte, char>(units)) : units;
        }
        return ReadText(reader, ordinal);
    }

    /// <summary>
    /// A text as it is bound: itself, or its UTF-8 bytes when it holds a NUL (a bound text may be cut at its first
    /// NUL; the statements turn the bytes back into a text with CAST, whole).
    /// </summary>
    static object Bound(string text) => text.Contains('\0') ? Encoding.UTF8.GetBytes(text) : text;

    static byte[] EncodeUnits(string value) => MemoryMarshal.AsBytes(value.AsSpan()).ToArray();

    /// <summary>False when the text holds a lone surrogate, which has no UTF-8 form.</summary>
    static bool IsWellFormed(string value)
    {
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= value.Length || !char.IsLowSurrogate(value[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }
}
