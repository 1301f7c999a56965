using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Platform.Backend;

/// <summary>
/// The embedded backend's database, backend.db: apart from the save, with its own application id and schema
/// version, readable by its owner only. A damaged file, or a database of anything else or of a newer version, is
/// moved aside (as the save's is) and a fresh one is started. Every statement binds its values as parameters.
/// </summary>
internal sealed class BackendStore : IDisposable
{
    public const string FileName = "backend.db";
    /// <summary>Stamped into the database header ("MGBK") so a file made by anything else is recognised.</summary>
    public const int ApplicationId = 0x4D47424B;
    public const int SchemaVersion = 1;

    const string SchemaSql = """
        CREATE TABLE IF NOT EXISTS accounts (
            id TEXT NOT NULL PRIMARY KEY,
            device_key TEXT UNIQUE,
            display_name TEXT,
            name_key TEXT UNIQUE,
            computer INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS user_data (
            account TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, public INTEGER NOT NULL,
            PRIMARY KEY (account, key));
        CREATE TABLE IF NOT EXISTS statistics (
            account TEXT NOT NULL, name TEXT NOT NULL, value INTEGER NOT NULL,
            PRIMARY KEY (account, name));
        CREATE TABLE IF NOT EXISTS season_scores (
            season INTEGER NOT NULL, account TEXT NOT NULL, score INTEGER NOT NULL, reached_at INTEGER NOT NULL,
            PRIMARY KEY (season, account));
        CREATE TABLE IF NOT EXISTS fights (
            account TEXT NOT NULL, fight_id TEXT NOT NULL, opponent TEXT NOT NULL, season INTEGER NOT NULL,
            won INTEGER NOT NULL, delta INTEGER NOT NULL, score_after INTEGER NOT NULL, position INTEGER NOT NULL,
            PRIMARY KEY (account, fight_id));
        CREATE TABLE IF NOT EXISTS meta (key TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL);
        """;

    static readonly Dictionary<string, string[]> ExpectedTables = new(StringComparer.Ordinal)
    {
        ["accounts"] = ["id", "device_key", "display_name", "name_key", "computer", "created_at"],
        ["user_data"] = ["account", "key", "value", "public"],
        ["statistics"] = ["account", "name", "value"],
        ["season_scores"] = ["season", "account", "score", "reached_at"],
        ["fights"] = ["account", "fight_id", "opponent", "season", "won", "delta", "score_after", "position"],
        ["meta"] = ["key", "value"],
    };

    readonly SqliteConnection _connection;

    /// <summary>The file in use, or null when the backend lives in memory.</summary>
    public string? FilePath { get; }

    BackendStore(SqliteConnection connection, string? filePath)
    {
        _connection = connection;
        FilePath = filePath;
    }

    static readonly SqliteFileGuard Guard = new()
    {
        ApplicationId = ApplicationId,
        SchemaVersion = SchemaVersion,
        Tables = ExpectedTables,
        // Its tables keep a rowid, so their primary and unique keys come with SQLite's own indexes.
        AllowsKeyIndexes = true,
        QuickCheck = true,
        Tag = "[backend]",
        Subject = FileName,
        Loss = "the backend keeps nothing after this session",
        ForeignProblem = (appId, _) => $"{FileName} is another application's database (application id 0x{appId:X8})",
        ColumnsProblem = (table, columns) => $"{FileName} has a table '{table}' with the columns ({columns})",
        FreshFile = path => $"a fresh {path}",
    };

    /// <summary>
    /// Opens backend.db in the folder (created 0700 when missing), or a store in memory when the folder is null or
    /// no file can be used. Never throws for reasons of the file's state.
    /// </summary>
    public static BackendStore Open(string? dataFolder)
    {
        if (string.IsNullOrWhiteSpace(dataFolder)) return OpenInMemory();
        string? path = Guard.PathIn(dataFolder, FileName);
        if (path == null) return OpenInMemory();
        return Guard.Open(path, (connection, _) =>
        {
            Initialise(connection, path);
            PrivateFiles.MakeJournalPrivate(path);
            Log.Info($"[backend] opened {path}");
            return new BackendStore(connection, path);
        }) ?? OpenInMemory();
    }

    static BackendStore OpenInMemory()
    {
        var connection = SqliteFileGuard.OpenInMemory();
        Initialise(connection, null);
        return new BackendStore(connection, null);
    }

    static void Initialise(SqliteConnection connection, string? path)
    {
        if (path != null)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode=WAL";
            cmd.ExecuteScalar();
        }
        using var tx = connection.BeginTransaction();
        using (var cmd = connection.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = SchemaSql + Guard.StampSql;
            cmd.ExecuteNonQuery();
        }
        using (var cmd = connection.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT OR REPLACE INTO meta (key, value) VALUES ('schema_version', $v)";
            cmd.Parameters.AddWithValue("$v", SchemaVersion.ToString(CultureInfo.InvariantCulture));
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    // ---------- statements ----------

    /// <summary>Runs work in one transaction: everything it writes commits together or not at all.</summary>
    public T InTransaction<T>(Func<T> work)
    {
        using var tx = _connection.BeginTransaction();
        _tx = tx;
        try
        {
            T result = work();
            tx.Commit();
            return result;
        }
        finally { _tx = null; }
    }

    SqliteTransaction? _tx;

    SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = _tx;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public int Execute(string sql, params (string, object?)[] parameters)
    {
        using var cmd = Command(sql, parameters);
        return cmd.ExecuteNonQuery();
    }

    public object? ScalarOf(string sql, params (string, object?)[] parameters)
    {
        using var cmd = Command(sql, parameters);
        object? value = cmd.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public List<T> Rows<T>(string sql, Func<SqliteDataReader, T> read, params (string, object?)[] parameters)
    {
        using var cmd = Command(sql, parameters);
        using var reader = cmd.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(read(reader));
        return rows;
    }

    public string? Meta(string key) => ScalarOf("SELECT value FROM meta WHERE key = $k", ("$k", key)) as string;

    public void SetMeta(string key, string value) =>
        Execute("INSERT OR REPLACE INTO meta (key, value) VALUES ($k, $v)", ("$k", key), ("$v", value));

    public void Dispose() => _connection.Dispose();
}
