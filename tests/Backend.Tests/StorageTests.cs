/*
 * Exercises the database file through real launches: the harness opens a backend over its own
 * temporary folder, a test closes it, alters the file on disk, and Reopen shows what the next
 * launch makes of it. A login tells the outcome, since a kept file returns the same account id
 * while a fresh one reports a new account. Dispose closes the backend and deletes the folder.
 */
using Engine.Core;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using Platform.Backend;

namespace Backend.Tests;

/// <summary>backend.db: private to its owner, and a damaged or foreign file moved aside for a fresh one.</summary>
public sealed class StorageTests : IDisposable
{
    readonly BackendHarness _h = new();

    public void Dispose() => _h.Dispose();

    string DbPath => Path.Combine(_h.Folder, "backend.db");

    [Fact]
    public void The_file_and_its_folder_are_the_owners_only()
    {
        // Unix file modes are not supported on Windows, where reading one throws.
        if (OperatingSystem.IsWindows()) return;
        _h.Login("device-private");
        Assert.Equal(DbPath, _h.Backend.FilePath);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath));
        // SQLite may or may not have these beside the database at this moment, so their mode is
        // checked only when they exist.
        foreach (string companion in new[] { "-wal", "-shm" })
            if (File.Exists(DbPath + companion))
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath + companion));
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(_h.Folder));

        // A data folder that holds the save and the backend's files is still the game's own to lock down.
        File.SetUnixFileMode(_h.Folder, PrivateFiles.FolderMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.WriteAllText(Path.Combine(_h.Folder, "save.db"), "");
        PrivateFiles.MakeFolderPrivate(_h.Folder);
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(_h.Folder));
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_a_fresh_one_started()
    {
        string id = _h.Login("device-damaged").AccountId;
        // The backend must let go of the file before it is replaced. Reopen disposes the same
        // instance again, so its Dispose has to tolerate a second call.
        _h.Backend.Dispose();
        // The journal files go too, or SQLite could apply leftovers of the old database to the new
        // bytes.
        foreach (string f in Directory.GetFiles(_h.Folder)) File.Delete(f);
        // The bytes run 0, 7, 14 and so on, which is not the header of an SQLite database.
        File.WriteAllBytes(DbPath, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());

        _h.Reopen();
        string aside = Assert.Single(Directory.GetFiles(_h.Folder, "backend.db.damaged-*"));
        // The full length shows that the bad file was moved whole, not truncated or rewritten.
        Assert.Equal(4096, new FileInfo(aside).Length);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("moved it aside"));
        Assert.Equal(DbPath, _h.Backend.FilePath);
        var fresh = _h.Login("device-damaged");
        Assert.True(fresh.NewlyCreated);
        Assert.NotEqual(id, fresh.AccountId);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath));
    }

    [Theory]
    [InlineData(0b110_100_100)] // 0644, as a copy or an older build may leave it
    [InlineData(0b110_110_110)] // 0666
    public void A_file_others_may_read_is_made_the_owners_only_and_kept(int mode)
    {
        if (OperatingSystem.IsWindows()) return;
        string id = _h.Login("device-modes").AccountId;
        _h.Backend.Dispose();
        // The mode is loosened while the backend is closed, so only the next open can tighten it.
        File.SetUnixFileMode(DbPath, (UnixFileMode)mode);

        _h.Reopen();
        Assert.Equal(id, _h.Login("device-modes").AccountId); // the same file, not a fresh one
        // The pattern covers both the damaged and the foreign names. It needs a dot after
        // "backend.db", so the -wal and -shm files do not match.
        Assert.Empty(Directory.GetFiles(_h.Folder, "backend.db.*-*"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath));
        // SQLite gives the journal the database file's mode, so the file is made private before it is opened.
        foreach (string companion in new[] { "-wal", "-shm" })
            if (File.Exists(DbPath + companion))
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DbPath + companion));
    }

    /// <summary>
    /// The second and third rows carry the same application id, so the id alone does not decide:
    /// version 99 counts as foreign, while version 1 with a table lacking the expected columns
    /// counts as damaged.
    /// </summary>
    [Theory]
    [InlineData("PRAGMA application_id = 1234; CREATE TABLE t (x);", "backend.db.foreign-*")]
    [InlineData("PRAGMA application_id = 1296515659; PRAGMA user_version = 99; CREATE TABLE meta (key, value);", "backend.db.foreign-*")]
    [InlineData("PRAGMA application_id = 1296515659; PRAGMA user_version = 1; CREATE TABLE accounts (id);", "backend.db.damaged-*")]
    public void Another_programs_or_a_newer_database_is_moved_aside(string sql, string asidePattern)
    {
        _h.Backend.Dispose();
        foreach (string f in Directory.GetFiles(_h.Folder)) File.Delete(f);
        // Without pooling, disposing the connection really closes the file; a pooled handle could
        // hinder the move on reopening.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        _h.Reopen();
        Assert.Single(Directory.GetFiles(_h.Folder, asidePattern));
        Assert.True(_h.Login("device-foreign").NewlyCreated);
    }

    [Fact]
    public void Without_a_folder_the_backend_lives_in_memory()
    {
        // This second backend runs beside the harness's own and shares its calls and clock, so the
        // harness can still step frames for it.
        using var memory = _h.Open(new EmbeddedBackendScript { LatencyMs = 0, RosterSeed = 7 }, inMemory: true);
        Assert.Null(memory.FilePath);
        var login = _h.Wait(memory.LoginWithDeviceId("device-memory", null));
        Assert.True(login.Value!.NewlyCreated);
        Assert.Equal(ComputerRoster.Size, _h.Wait(memory.GetLeaderboard(0, 100)).Value!.Rows.Count);
    }

    [Fact]
    public void The_roster_seed_is_kept_in_the_file()
    {
        // No seed is given here, so the 7 can only come from the file, where the harness's first
        // open left it.
        _h.Reopen(new EmbeddedBackendScript { LatencyMs = 0 });
        Assert.Equal(7UL, _h.Backend.Roster.Seed);
        var players = _h.Backend.Roster.Players.Select(p => p.AccountId).ToList();
        // A seed in the script wins over the stored one and yields other players.
        _h.Reopen(new EmbeddedBackendScript { LatencyMs = 0, RosterSeed = 8 });
        Assert.NotEqual(players, _h.Backend.Roster.Players.Select(p => p.AccountId));
        _h.Login("device-roster");
        // Beyond a changed order, none of the old roster's accounts may linger on the leaderboard.
        Assert.DoesNotContain(_h.Value(_h.Backend.GetLeaderboard(0, 100)).Rows, r => players.Contains(r.AccountId));
    }
}
