using Engine.Storage;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Game.Tests.Storage;

/// <summary>
/// What the kill tests share: a folder of their own under the temp directory for the children's saves (removed
/// afterwards), the test output for their tables, and the check that a save a killed child left opens cleanly.
/// </summary>
public abstract class KillTestBase : IDisposable
{
    protected readonly string Root;
    protected readonly ITestOutputHelper Output;

    protected KillTestBase(string name, ITestOutputHelper output)
    {
        Root = Path.Combine(Path.GetTempPath(), "mergeholt-tests", name + "-" + Guid.NewGuid().ToString("N"));
        Output = output;
        Engine.Core.Log.ToConsole = false;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The save in the folder passes SQLite's own check and opens as ours, as a file, with nothing moved aside; then
    /// <paramref name="read"/> reads the open store. Null when all is well, else what went wrong.
    /// </summary>
    protected static string? OpenCleanly(string folder, Action<SqliteStore> read)
    {
        string db = Path.Combine(folder, SqliteStore.DefaultFileName);
        using (var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            if (cmd.ExecuteScalar() as string != "ok") return "the save failed its integrity check";
        }
        using var store = SqliteStore.Open(folder);
        if (!store.IsPersistent) return "the save did not open as a file";
        if (Directory.GetFiles(folder, SqliteStore.DefaultFileName + ".*-*").Length > 0) return "the save was moved aside as damaged";
        read(store);
        return null;
    }
}
