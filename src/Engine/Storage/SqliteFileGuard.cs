using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// How a database of the data folder is opened: the folder made (0700) when missing, the file created 0600 before
/// SQLite opens it, and a file that is damaged or not ours (another application id, a newer schema, a table or
/// column we do not know, a failed integrity check) moved aside as "{file}.damaged-{time}" or "{file}.foreign-{time}"
/// for a fresh one. Each database names its own application id, tables and log texts; the save and the embedded
/// backend each keep one of these. Opening never throws for reasons of the file's state: when no file can be used
/// the caller hears null (with an error in the log) and lives in memory.
/// </summary>
public sealed class SqliteFileGuard
{
    /// <summary>Stamped into the database header so a file made by anything else is recognised.</summary>
    public required int ApplicationId { get; init; }
    public required int SchemaVersion { get; init; }
    /// <summary>Every table the database may hold, with its columns in order.</summary>
    public required IReadOnlyDictionary<string, string[]> Tables { get; init; }
    /// <summary>
    /// SQLite's own indexes of primary and unique keys may stand beside the tables (rowid tables with a text key
    /// have them).
    /// </summary>
    public bool AllowsKeyIndexes { get; init; }
    /// <summary>
    /// The file is checked on opening with SQLite's quick check (no index contents), whose first line the log names;
    /// otherwise with the full integrity check, naming up to five of its problems.
    /// </summary>
    public bool QuickCheck { get; init; }

    /// <summary>The tag of this database's log lines, e.g. "[storage]".</summary>
    public required string Tag { get; init; }
    /// <summary>What the log calls the file, e.g. "the save file".</summary>
    public required string Subject { get; init; }
    /// <summary>What is lost when no file can be used: the end of those log lines.</summary>
    public required string Loss { get; init; }
    /// <summary>The problem text of another application's database, from its application id and number of schema objects.</summary>
    public required Func<long, int, string> ForeignProblem { get; init; }
    /// <summary>The problem text of a known table with other columns, from the table's name and its columns.</summary>
    public required Func<string, string, string> ColumnsProblem { get; init; }
    /// <summary>The fresh file that could not be started, from its path (the log adds "could not be started").</summary>
    public required Func<string, string> FreshFile { get; init; }

    /// <summary>The application id and schema version as statements, for the transaction that lays out the schema.</summary>
    public string StampSql =>
        $"PRAGMA application_id = {ApplicationId.ToString(CultureInfo.InvariantCulture)};"
        + $"PRAGMA user_version = {SchemaVersion.ToString(CultureInfo.InvariantCulture)};";

    /// <summary>A database in memory only, for a store that has no file.</summary>
    public static SqliteConnection OpenInMemory()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// The file's full path in the data folder, the folder created (0700) when missing; null (logged) when the folder
    /// cannot be used.
    /// </summary>
    public string? PathIn(string dataFolder, string fileName)
    {
        try
        {
            string folder = Path.GetFullPath(dataFolder);
            PrivateFiles.CreateFolder(folder);
            return Path.Combine(folder, fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"{Tag} cannot use the data folder {dataFolder}: {e.Message}; {Loss}");
            return null;
        }
    }

    /// <summary>
    /// Opens the file at <paramref name="path"/> and hands the checked connection to <paramref name="ready"/>, with
    /// whether the file was there and held no bytes; <paramref name="ready"/> lays out the schema and makes the store.
    /// A file that must go is moved aside and a fresh one tried once. Null (logged) when no file can be used.
    /// </summary>
    public T? Open<T>(string path, Func<SqliteConnection, bool, T> ready) where T : class
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var (store, problem, label) = TryOpen(path, ready);
            if (store != null) return store;
            if (label == null)
            {
                Log.Error($"{Tag} cannot open {path}: {problem}; {Loss}");
                return null;
            }
            if (!MoveAside(path, label, problem!)) return null;
        }
        Log.Error($"{Tag} {FreshFile(path)} could not be started; {Loss}");
        return null;
    }

    const int SQLITE_CORRUPT = 11;
    const int SQLITE_NOTADB = 26;

    /// <summary>Opens a file; on failure says why and, for a file that must be moved aside, under which label.</summary>
    (T? Store, string? Problem, string? AsideLabel) TryOpen<T>(string path, Func<SqliteConnection, bool, T> ready) where T : class
    {
        SqliteConnection? connection = null;
        try
        {
            bool wasEmpty = PrepareFile(path);
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            connection.Open();

            if (Inspect(connection) is { } verdict)
            {
                connection.Dispose();
                return (null, verdict.Problem, verdict.Label);
            }
            return (ready(connection, wasEmpty), null, null);
        }
        catch (SqliteException e)
        {
            connection?.Dispose();
            int code = e.SqliteErrorCode & 0xFF;
            // Only a file SQLite itself calls damaged is moved aside; a locked, unreadable or full disk is not the file's fault.
            return code is SQLITE_CORRUPT or SQLITE_NOTADB
                ? (null, $"{Subject} is damaged ({e.Message})", "damaged")
                : (null, e.Message, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            return (null, e.Message, null);
        }
    }

    /// <summary>
    /// Makes sure the file exists and only its owner may read it, before SQLite opens it (SQLite gives its journal
    /// files the mode of the database file). True when the file was there and held no bytes.
    /// </summary>
    static bool PrepareFile(string path)
    {
        var info = new FileInfo(path);
        bool existedEmpty = info.Exists && info.Length == 0;
        if (!info.Exists && !OperatingSystem.IsWindows())
        {
            using var _ = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = PrivateFiles.FileMode,
            });
        }
        PrivateFiles.MakeFilePrivate(path);
        PrivateFiles.MakeJournalPrivate(path);
        return existedEmpty;
    }

    /// <summary>
    /// Null when the file is ours (or new and empty) and intact; otherwise the problem and the label to move it
    /// aside under.
    /// </summary>
    (string Problem, string Label)? Inspect(SqliteConnection connection)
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

        if (appId == 0 && version == 0 && objects.Count == 0) return null; // a new, empty file
        if (appId != ApplicationId) return (ForeignProblem(appId, objects.Count), "foreign");
        if (version > SchemaVersion)
            return ($"{Subject} was written by a newer version (schema {version}, this version reads {SchemaVersion})", "foreign");

        if (IntegrityProblems(connection) is { } problems)
            return ($"{Subject} failed its integrity check ({problems})", "damaged");

        foreach (var (type, name) in objects)
        {
            if (AllowsKeyIndexes && type == "index" && name.StartsWith("sqlite_autoindex_", StringComparison.Ordinal)) continue;
            if (type != "table" || !Tables.TryGetValue(name, out var expected))
                return ($"{Subject} holds an unexpected {type} '{name}'", "damaged");
            var columns = new List<string>();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT name FROM pragma_table_info($table)";
            cmd.Parameters.AddWithValue("$table", name);
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetValue(0) as string ?? "?");
            if (!columns.SequenceEqual(expected))
                return (ColumnsProblem(name, string.Join(", ", columns)), "damaged");
        }
        return null;
    }

    /// <summary>Null when the check finds the file intact; else the problems it names.</summary>
    string? IntegrityProblems(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        if (QuickCheck)
        {
            cmd.CommandText = "PRAGMA quick_check";
            string first = cmd.ExecuteScalar() as string ?? "?";
            return first == "ok" ? null : first;
        }
        cmd.CommandText = "PRAGMA integrity_check";
        var problems = new List<string>();
        using var reader = cmd.ExecuteReader();
        while (reader.Read() && problems.Count < 5)
        {
            string line = reader.GetValue(0) as string ?? "?";
            if (line != "ok") problems.Add(line);
        }
        return problems.Count > 0 ? string.Join("; ", problems) : null;
    }

    /// <summary>
    /// Renames a database file and its journal companions aside as "{path}.{label}-{time}" with a log line. False
    /// (logged) when that is impossible.
    /// </summary>
    static bool MoveAside(string path, string label, string problem)
    {
        try
        {
            string stamp = DateTime.Now.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
            string target = $"{path}.{label}-{stamp}";
            for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{path}.{label}-{stamp}-{n}";

            File.Move(path, target);
            // A journal left behind would be replayed into the fresh database, so it travels with its file.
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);

            Log.Warning($"[storage] {problem}; moved it aside to {target} and started a fresh save");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[storage] {problem}, and it could not be moved aside ({e.Message}); progress will not be kept after this session");
            return false;
        }
    }

    static long Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
