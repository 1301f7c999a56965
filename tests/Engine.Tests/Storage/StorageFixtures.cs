/*
 * Supports the storage tests with shared helpers. TempFolder gives a test its own directory,
 * LogWatch gathers the log entries that concern it, and RawDb reaches a database file without
 * going through SqliteStore, to prepare odd contents or check the result. TempFolder and LogWatch
 * must be disposed, the one to delete its directory, the other to leave the static log event.
 */
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>
/// A record compares by value, so a loaded list can be checked against the saved one with
/// Assert.Equal.
/// </summary>
public sealed record ScoreEntry(string Name, DateTime When, double Score);

[JsonSerializable(typeof(List<ScoreEntry>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(int))]
internal partial class StorageTestJson : JsonSerializerContext;

/// <summary>A unique folder under the temp directory, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mergeholt-tests", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            // A test may have locked a subfolder; without the owner's rights restored, the
            // recursive delete could fail on its contents.
            if (!OperatingSystem.IsWindows())
                foreach (var dir in Directory.EnumerateDirectories(Path, "*", SearchOption.AllDirectories))
                    System.IO.File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Collects log entries whose message contains a marker (a path or key unique to one test).</summary>
public sealed class LogWatch : IDisposable
{
    readonly string _marker;
    readonly List<LogEntry> _entries = [];

    public LogWatch(string marker)
    {
        // The marker is set before subscribing, since an entry may arrive from another thread at
        // once.
        _marker = marker;
        Log.Written += OnWritten;
    }

    void OnWritten(LogEntry entry)
    {
        if (!entry.Message.Contains(_marker, StringComparison.Ordinal)) return;
        lock (_entries) _entries.Add(entry);
    }

    /// <summary>
    /// Returns a copy, so a test can go through the entries while more are still arriving.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToList(); } }

    public IReadOnlyList<LogEntry> AtLeast(LogLevel level) => Entries.Where(e => e.Level >= level).ToList();

    public void Dispose() => Log.Written -= OnWritten;
}

internal static class RawDb
{
    public static SqliteConnection Open(string path)
    {
        // Pooling is off so that disposing the connection really closes the file; a pooled handle
        // would stay open and could disturb later moves, reads or deletes.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    public static object? Scalar(SqliteConnection c, string sql, params (string Name, object Value)[] args)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        return cmd.ExecuteScalar();
    }

    public static void Exec(string path, string sql, params (string Name, object Value)[] args)
    {
        using var c = Open(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// SQLite answers with the single row "ok" for a sound file, otherwise with rows that describe
    /// problems, of which Scalar returns the first.
    /// </summary>
    public static string IntegrityCheck(string path)
    {
        using var c = Open(path);
        return (string)Scalar(c, "PRAGMA integrity_check")!;
    }
}
