using System.Globalization;
using System.Text.Json.Serialization.Metadata;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The player's preferences and save file in one SQLite database. Every write is committed before the call
/// returns (WAL journal, synchronous=NORMAL), so a killed process loses nothing already written; writes made
/// inside a batch (<see cref="BeginBatch"/>) commit together when it closes. A write of the value the key already
/// holds touches nothing. All values are loaded once when the store opens; reads are served from memory and
/// writes go to both memory and disk. The journal is folded into the file off the main thread
/// (<see cref="CheckpointSoon"/>), never inside a write. Keys are only ever bound as statement parameters.
/// The folder's files are readable by their owner only. Thread-safe.
/// </summary>
public sealed partial class SqliteStore : IPreferenceStore, ISaveFile, ICheckpointStore, IDisposable
{
    public const string DefaultFileName = "save.db";
    /// <summary>Stamped into the database header so a file made by anything else is recognised.</summary>
    public const int ApplicationId = 0x4D47484C;
    public const int SchemaVersion = 1;

    const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, int_value INTEGER, text_value TEXT) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS saves (key TEXT NOT NULL PRIMARY KEY, json TEXT NOT NULL) WITHOUT ROWID;
        """;

    static readonly Dictionary<string, string[]> ExpectedTables = new(StringComparer.Ordinal)
    {
        ["prefs"] = ["key", "int_value", "text_value"],
        ["saves"] = ["key", "json"],
    };

    readonly object _gate = new();
    readonly StoreCache _cache = new();
    readonly SqliteConnection _connection;
    readonly SqliteCommand _setPref, _setPrefBlob, _deletePref, _clearPrefs, _setSave, _deleteSave;
    readonly SqliteParameter _setPrefKey, _setPrefInt, _setPrefText, _setPrefBlobKey, _setPrefBlobValue,
        _deletePrefKey, _setSaveKey, _setSaveJson, _deleteSaveKey;
    /// <summary>Keys whose last write did not reach the disk: an equal write later must not be skipped.</summary>
    readonly HashSet<string> _unsavedPrefs = new(StringComparer.Ordinal), _unsavedSaves = new(StringComparer.Ordinal);
    bool _disposed;

    /// <summary>Full path of the database file, or null when the store could not use a file and lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False when no file could be used: the game runs, but nothing outlives the process.</summary>
    public bool IsPersistent => FilePath != null;

    SqliteStore(SqliteConnection connection, string? filePath)
    {
        _connection = connection;
        FilePath = filePath;

        _setPref = Prepare("INSERT OR REPLACE INTO prefs (key, int_value, text_value) VALUES (CAST($key AS TEXT), $int, CAST($text AS TEXT))",
            out _setPrefKey, "$key", out _setPrefInt, "$int", out _setPrefText, "$text");
        _setPrefBlob = _connection.CreateCommand();
        _setPrefBlob.CommandText = "INSERT OR REPLACE INTO prefs (key, int_value, text_value) VALUES (CAST($key AS TEXT), NULL, $blob)";
        _setPrefBlobKey = _setPrefBlob.Parameters.AddWithValue("$key", DBNull.Value);
        _setPrefBlobValue = _setPrefBlob.Parameters.Add("$blob", SqliteType.Blob);
        _setPrefBlob.Prepare();
        _deletePref = Prepare("DELETE FROM prefs WHERE key = CAST($key AS TEXT)", out _deletePrefKey, "$key");
        _clearPrefs = Prepare("DELETE FROM prefs");
        _setSave = Prepare("INSERT OR REPLACE INTO saves (key, json) VALUES (CAST($key AS TEXT), CAST($json AS TEXT))",
            out _setSaveKey, "$key", out _setSaveJson, "$json");
        _deleteSave = Prepare("DELETE FROM saves WHERE key = CAST($key AS TEXT)", out _deleteSaveKey, "$key");

        LoadCache();
    }

    static readonly SqliteFileGuard Guard = new()
    {
        ApplicationId = ApplicationId,
        SchemaVersion = SchemaVersion,
        Tables = ExpectedTables,
        Tag = "[storage]",
        Subject = "the save file",
        Loss = "progress will not be kept after this session",
        ForeignProblem = (appId, objects) => $"the save file is another application's database (application id 0x{appId:X8}, {objects} schema objects)",
        ColumnsProblem = (table, columns) => $"the save file's table '{table}' has columns ({columns})",
        FreshFile = path => $"a fresh save at {path}",
    };

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataFolder"/>, creating the folder when missing. A damaged
    /// file, or a database that is not ours, is renamed aside with a timestamp and a fresh one is started. When no
    /// file can be used at all the store falls back to memory with an error in the log; opening never throws for
    /// reasons of the file's state.
    /// </summary>
    public static SqliteStore Open(string dataFolder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (Path.GetFileName(fileName) != fileName || fileName is "." or "..")
            throw new ArgumentException("The file name must be a plain name without folders.", nameof(fileName));

        string? path = Guard.PathIn(dataFolder, fileName);
        if (path == null) return OpenInMemory();
        PrivateFiles.MakeFolderPrivate(Path.GetDirectoryName(path)!);
        return Guard.Open(path, (connection, wasEmpty) =>
        {
            if (wasEmpty && TableCount(connection) == 0)
                Log.Warning($"[storage] the save file {path} is empty (0 bytes); starting a fresh save");
            InitialiseSchema(connection, path);
            PrivateFiles.MakeJournalPrivate(path);
            var store = new SqliteStore(connection, path);
            Log.Info($"[storage] opened {path} ({store._cache.PrefCount} preferences, {store._cache.SaveCount} saved values)");
            return store;
        }) ?? OpenInMemory();
    }

    /// <summary>A store that lives in memory only, with the same SQL path as the file store.</summary>
    internal static SqliteStore OpenInMemory()
    {
        var connection = SqliteFileGuard.OpenInMemory();
        InitialiseSchema(connection, null);
        return new SqliteStore(connection, null);
    }

    static void InitialiseSchema(SqliteConnection connection, string? path)
    {
        if (path != null)
        {
            string mode = Scalar<string>(connection, "PRAGMA journal_mode=WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"[storage] {path} could not switch to the WAL journal (it uses '{mode}'); writes stay safe but slower");
        }
        Execute(connection, "PRAGMA synchronous=NORMAL");
        // The journal is folded back by CheckpointSoon at quiet moments, never inside a commit on the main thread.
        Execute(connection, "PRAGMA wal_autocheckpoint=0");

        using var tx = connection.BeginTransaction();
        using (var cmd = connection.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = SchemaSql + Guard.StampSql;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    void LoadCache()
    {
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "SELECT key, int_value, text_value FROM prefs";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                object? key = ReadText(reader, 0), i = reader.GetValue(1), t = ReadStoredText(reader, 2);
                if (key is not string k) { Log.Warning("[storage] skipped a preference whose key is not text"); continue; }
                if (i is long l && t is DBNull && l is >= int.MinValue and <= int.MaxValue) _cache.SetPref(k, PrefValue.OfInt((int)l));
                else if (i is DBNull && t is string s) _cache.SetPref(k, PrefValue.OfText(s));
                else Log.Warning($"[storage] skipped preference '{k}': its stored value is neither a 32-bit integer nor a text");
            }
        }
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "SELECT key, json FROM saves";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                object? key = ReadText(reader, 0), json = ReadText(reader, 1);
                if (key is not string k) { Log.Warning("[storage] skipped a saved value whose key is not text"); continue; }
                if (json is string j) _cache.SetJson(k, j);
                else Log.Warning($"[storage] skipped saved value '{k}': it is not text");
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.GetInt(key, defaultValue);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var stored = PrefValue.OfInt(value);
            if (_cache.PrefEquals(key, stored) && !_unsavedPrefs.Contains(key)) return;
            _setPrefKey.Value = Bound(key);
            _setPrefInt.Value = value;
            _setPrefText.Value = DBNull.Value;
            Write(_setPref, "preference", key, _unsavedPrefs);
            _cache.SetPref(key, stored);
        }
    }

    public string GetString(string key, string? defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.GetString(key, defaultValue);
        }
    }

    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var stored = PrefValue.OfText(value);
            if (_cache.PrefEquals(key, stored) && !_unsavedPrefs.Contains(key)) return;
            if (IsWellFormed(value))
            {
                _setPrefKey.Value = Bound(key);
                _setPrefInt.Value = DBNull.Value;
                _setPrefText.Value = Bound(value);
                Write(_setPref, "preference", key, _unsavedPrefs);
            }
            else
            {
                // UTF-8 has no form for a lone surrogate, so such a text is kept as its UTF-16 code units.
                _setPrefBlobKey.Value = Bound(key);
                _setPrefBlobValue.Value = EncodeUnits(value);
                Write(_setPrefBlob, "preference", key, _unsavedPrefs);
            }
            _cache.SetPref(key, stored);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.HasPref(key);
        }
    }

    public PrefKind KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.KindOf(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_cache.HasPref(key)) return;
            _deletePrefKey.Value = Bound(key);
            Write(_deletePref, "preference", key, _unsavedPrefs);
            _cache.RemovePref(key);
        }
    }

    /// <summary>Deletes every preference. Values in the save file are kept.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (Write(_clearPrefs, "all preferences", "*", null)) _unsavedPrefs.Clear();
            _cache.ClearPrefs();
        }
    }

    public void Save<T>(string key, T value, JsonTypeInfo<T> typeInfo)
    {
        ArgumentNullException.ThrowIfNull(key);
        string json = StoreCache.Serialize(value, typeInfo);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_cache.JsonEquals(key, json) && !_unsavedSaves.Contains(key)) return;
            _setSaveKey.Value = Bound(key);
            _setSaveJson.Value = Bound(json);
            Write(_setSave, "saved value", key, _unsavedSaves);
            _cache.SetJson(key, json);
        }
    }

    public T Load<T>(string key, T defaultValue, JsonTypeInfo<T> typeInfo)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(typeInfo);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.Load(key, defaultValue, typeInfo);
        }
    }

    public bool Exists(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _cache.HasJson(key);
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_cache.HasJson(key)) return;
            _deleteSaveKey.Value = Bound(key);
            Write(_deleteSave, "saved value", key, _unsavedSaves);
            _cache.RemoveJson(key);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            EndAllBatches();
            _disposed = true;
            WaitForCheckpoint();
            foreach (var cmd in new[] { _setPref, _setPrefBlob, _deletePref, _clearPrefs, _setSave, _deleteSave }) cmd.Dispose();
            _connection.Dispose();
        }
    }

    /// <summary>
    /// Runs one write: in its own transaction, or in the open batch's. A failing disk is logged, and the value
    /// stays in memory so the session goes on consistently; it will be missing after a restart. False on failure.
    /// </summary>
    bool Write(SqliteCommand command, string what, string key, HashSet<string>? unsaved)
    {
        if (_batchDepth > 0) return WriteInBatch(command, what, key, unsaved);
        command.Transaction = null;
        try
        {
            command.ExecuteNonQuery();
            Commits++;
            unsaved?.Remove(key);
            NoteCommit();
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error($"[storage] could not write {what} '{key}' to {FilePath ?? "memory"}: {e.Message}");
            unsaved?.Add(key);
            return false;
        }
    }

    SqliteCommand Prepare(string sql)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Prepare();
        return cmd;
    }

    SqliteCommand Prepare(string sql, out SqliteParameter p1, string n1)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        p1 = cmd.Parameters.AddWithValue(n1, DBNull.Value);
        cmd.Prepare();
        return cmd;
    }

    SqliteCommand Prepare(string sql, out SqliteParameter p1, string n1, out SqliteParameter p2, string n2)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        p1 = cmd.Parameters.AddWithValue(n1, DBNull.Value);
        p2 = cmd.Parameters.AddWithValue(n2, DBNull.Value);
        cmd.Prepare();
        return cmd;
    }

    SqliteCommand Prepare(string sql, out SqliteParameter p1, string n1, out SqliteParameter p2, string n2, out SqliteParameter p3, string n3)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        p1 = cmd.Parameters.AddWithValue(n1, DBNull.Value);
        p2 = cmd.Parameters.Add(n2, SqliteType.Integer);
        p3 = cmd.Parameters.AddWithValue(n3, DBNull.Value);
        cmd.Prepare();
        return cmd;
    }

    static long TableCount(SqliteConnection connection) => Scalar<long>(connection, "SELECT count(*) FROM sqlite_schema");

    static T Scalar<T>(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return (T)Convert.ChangeType(cmd.ExecuteScalar()!, typeof(T), CultureInfo.InvariantCulture);
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
