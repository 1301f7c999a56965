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

    /// <summary>
    /// Opens backend.db in the folder (created 0700 when missing), or a store in memory when the folder is null or
    /// no file can be used. Never throws for reasons of the file's state.
    /// </summary>
    public static BackendStore Open(string? dataFolder)
    {
        if (string.IsNullOrWhiteSpace(dataFolder)) return OpenInMemory();
        string path;
        try
        {
            string folder = Path.GetFullPath(dataFolder);
            PrivateFiles.CreateFolder(folder);
            path = Path.Combine(folder, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"[backend] cannot use the data folder {dataFolder}: {e.Message}; the backend keeps nothing after this session");
            return OpenInMemory();
        }

        for (int attempt = 0; attempt < 2; attempt++)
        {
            var (store, problem, label) = TryOpenFile(path);
            if (store != null) return store;
            if (label == null)
            {
                Log.Error($"[backend] cannot open {path}: {problem}; the backend keeps nothing after this session");
                return OpenInMemory();
            }
            if (!SqliteStore.MoveAside(path, label, problem!)) return OpenInMemory();
        }
        Log.Error($"[backend] a fresh {path} could not be started; the backend keeps nothing after this session");
        return OpenInMemory();
    }

    static BackendStore OpenInMemory()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
        connection.Open();
        Initialise(connection, null);
        return new BackendStore(connection, null);
    }

    static (BackendStore? Store, string? Problem, string? AsideLabel) TryOpenFile(string path)
    {
        SqliteConnection? connection = null;
        try
        {
            if (!File.Exists(path) && !OperatingSystem.IsWindows())
            {
                using var _ = new FileStream(path, new FileStreamOptions
                {
                    Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = PrivateFiles.FileMode,
                });
            }
            PrivateFiles.MakeFilePrivate(path);
            PrivateFiles.MakeJournalPrivate(path);
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false,
            }.ToString());
            connection.Open();
            if (Inspect(connection) is { } verdict)
            {
                connection.Dispose();
                return (null, $"{FileName} {verdict.Problem}", verdict.Label);
            }
            Initialise(connection, path);
            PrivateFiles.MakeJournalPrivate(path);
            Log.Info($"[backend] opened {path}");
            return (new BackendStore(connection, path), null, null);
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            int code = e.SqliteErrorCode & 0xFF;
            // Only a file SQLite itself calls damaged is moved aside; a locked, unreadable or full disk is not the file's fault.
            return code is 11 or 26 ? (null, $"{FileName} is damaged ({e.Message})", "damaged") : (null, e.Message, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            return (null, e.Message, null);
        }
    }

    /// <summary>Null when the file is ours (or new and empty) and intact; else the problem and the label to move it aside under.</summary>
    static (string Problem, string Label)? Inspect(SqliteConnection connection)
    {
        long appId = Scalar(connection, "PRAGMA application_id");
        long version = Scalar(connection, "PRAGMA user_version");
        var objects = new List<(string Type, string Name)>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name FROM sqlite_schema";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) objects.Add((reader.GetValue(0) as string ?? "?", reader.GetValue(1) as string ?? "?"));
        }
        if (appId == 0 && version == 0 && objects.Count == 0) return null;
        if (appId != ApplicationId)
            return ($"is another application's database (application id 0x{appId:X8})", "foreign");
        if (version > SchemaVersion)
            return ($"was written by a newer version (schema {version}, this version reads {SchemaVersion})", "foreign");
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA quick_check";
            string first = cmd.ExecuteScalar() as string ?? "?";
            if (first != "ok") return ($"failed its integrity check ({first})", "damaged");
        }
        foreach (var (type, name) in objects)
        {
            // SQLite's own indexes of the primary and unique keys are part of the schema.
            if (type == "index" && name.StartsWith("sqlite_autoindex_", StringComparison.Ordinal)) continue;
            if (type != "table" || !ExpectedTables.TryGetValue(name, out var expected))
                return ($"holds an unexpected {type} '{name}'", "damaged");
            var columns = new List<string>();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT name FROM pragma_table_info($table)";
            cmd.Parameters.AddWithValue("$table", name);
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetValue(0) as string ?? "?");
            if (!columns.SequenceEqual(expected))
                return ($"has a table '{name}' with the columns ({string.Join(", ", columns)})", "damaged");
        }
        return null;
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
            cmd.CommandText = SchemaSql
                + $"PRAGMA application_id = {ApplicationId.ToString(CultureInfo.InvariantCulture)};"
                + $"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)};";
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

    static long Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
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
