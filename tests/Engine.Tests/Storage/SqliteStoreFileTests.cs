/*
 * Tests SqliteStore against real files: what a reopen keeps, and what Open does with a file it
 * cannot use. A damaged file is moved aside under the label damaged, a database of another program
 * or of a newer schema under the label foreign, and in both cases a fresh save takes its place.
 * The tests prepare the file with the store, with RawDb or by writing bytes, then open the store
 * again, so the ends of the using blocks mark where data must have reached the file.
 */
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class SqliteStoreFileTests : IDisposable
{
    readonly TempFolder _folder = new();
    string DbPath => _folder.File(SqliteStore.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    string[] AsideFiles(string label) => Directory.GetFiles(_folder.Path, $"{SqliteStore.DefaultFileName}.{label}-*");

    [Fact]
    public void Values_survive_a_reopen()
    {
        string[] keys = StorageKeys.Awkward;
        var scores = new List<ScoreEntry> { new("a", new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), 2.5) };
        using (var store = SqliteStore.Open(_folder.Path))
        {
            for (int i = 0; i < keys.Length; i++) store.SetString(keys[i], $"text {i}");
            // The string replaces the integer under the same key, so after the reopen GetInt falls
            // back to -1 instead of returning 1.
            store.SetInt("kind", 1);
            store.SetString("kind", "now text");
            store.SetString("gone", "x");
            store.DeleteKey("gone");
            // A key set to null still exists: HasKey is true for it after the reopen, unlike for
            // the deleted key.
            store.SetString("null", null);
            store.Save("scores", scores, StorageTestJson.Default.ListScoreEntry);
            store.Save("dropped", "x", StorageTestJson.Default.String);
            store.Delete("dropped");
        }

        using (var store = SqliteStore.Open(_folder.Path))
        {
            for (int i = 0; i < keys.Length; i++) Assert.Equal($"text {i}", store.GetString(keys[i], "missing"));
            Assert.Equal("now text", store.GetString("kind"));
            Assert.Equal(-1, store.GetInt("kind", -1));
            Assert.False(store.HasKey("gone"));
            Assert.True(store.HasKey("null"));
            Assert.Equal(scores, store.Load("scores", [], StorageTestJson.Default.ListScoreEntry));
            Assert.False(store.Exists("dropped"));

            // DeleteAll clears the preference keys but leaves what Save stored; the next open
            // checks both halves.
            store.DeleteAll();
        }

        using (var store = SqliteStore.Open(_folder.Path))
        {
            Assert.False(store.HasKey("kind"));
            Assert.True(store.Exists("scores"));
        }

        using var raw = RawDb.Open(DbPath);
        Assert.Equal((long)SqliteStore.ApplicationId, RawDb.Scalar(raw, "PRAGMA application_id"));
        Assert.Equal("wal", RawDb.Scalar(raw, "PRAGMA journal_mode"));
        Assert.Empty(AsideFiles("*"));
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        string folder = Path.Combine(_folder.Path, "not", "yet", "there");
        using (var store = SqliteStore.Open(folder)) store.SetInt("x", 3);

        using var again = SqliteStore.Open(folder);
        Assert.Equal(3, again.GetInt("x"));
        Assert.True(File.Exists(Path.Combine(folder, SqliteStore.DefaultFileName)));
    }

    public static TheoryData<string> Damage => new() { "random bytes", "a text file", "a broken page" };

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_save_starts(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[16384];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                // A garbage journal lies beside the file as well; left in place, it would sit
                // under the name that the fresh database uses for its own.
                File.WriteAllBytes(DbPath + "-wal", bytes[..4096]);
                break;
            case "a text file":
                File.WriteAllText(DbPath, "this is not a database\n");
                break;
            case "a broken page":
                // 2000 values of 40 characters are some 80,000 bytes, far more than one 4096-byte
                // page, so the page overwritten below lies inside used data.
                using (var store = SqliteStore.Open(_folder.Path))
                    for (int i = 0; i < 2000; i++) store.SetString($"key-{i}", new string('v', 40));
                using (var f = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
                {
                    var junk = new byte[4096];
                    new Random(3).NextBytes(junk);
                    f.Position = 4096; // the second page: the root of the first table
                    f.Write(junk);
                }
                break;
        }
        // Only the broken page case ever held key-1; there its absence shows that no old rows were
        // carried over.
        OpensAFreshSaveAndMovesTheFileAside("damaged", oldKey: "key-1");
    }

    public static TheoryData<string> Foreign => new() { "another program's tables", "another application id", "a newer schema" };

    [Theory, MemberData(nameof(Foreign))]
    public void A_database_that_is_not_ours_is_moved_aside_untouched(string kind)
    {
        switch (kind)
        {
            case "another program's tables":
                RawDb.Exec(DbPath, "CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO users (name) VALUES ('someone')");
                break;
            case "another application id":
                // The prefs table has the column names the store uses, so this row shows that
                // familiar tables are not enough when the application id differs.
                RawDb.Exec(DbPath, "CREATE TABLE prefs (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT); PRAGMA application_id = 1234;");
                break;
            case "a newer schema":
                using (var store = SqliteStore.Open(_folder.Path)) store.SetInt("level", 9);
                RawDb.Exec(DbPath, $"PRAGMA user_version = {SqliteStore.SchemaVersion + 1}");
                break;
        }
        OpensAFreshSaveAndMovesTheFileAside("foreign", oldKey: "level");
    }

    /// <summary>
    /// Opens the store over the file as it lies now: the file goes aside whole under the label (its journal with it),
    /// a warning names where, and a fresh save that holds nothing of the old one takes its place and keeps what is written.
    /// </summary>
    void OpensAFreshSaveAndMovesTheFileAside(string label, string oldKey)
    {
        // Taken before Open, so the moved file can be compared byte for byte; a repair or a schema
        // change on the way would show.
        byte[] original = File.ReadAllBytes(DbPath);
        using var log = new LogWatch(DbPath);

        using (var store = SqliteStore.Open(_folder.Path))
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey(oldKey));
            store.SetInt("fresh", 1);
        }

        // The -wal and -shm companions match the pattern too, so they are filtered out to leave
        // the one database file.
        string aside = Assert.Single(AsideFiles(label), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(aside, StringComparison.Ordinal));

        using var reopened = SqliteStore.Open(_folder.Path);
        Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Equal("ok", RawDb.IntegrityCheck(DbPath));
    }

    [Fact]
    public void Tampered_rows_are_skipped_with_a_log_line_and_the_rest_still_reads()
    {
        using (var store = SqliteStore.Open(_folder.Path))
        {
            store.SetInt("good", 5);
            store.Save("board", "ok", StorageTestJson.Default.String);
        }
        // Written around the store to get rows that do not fit its types: 1L << 40 is
        // 1,099,511,627,776 and exceeds the int limit of 2,147,483,647, the second row fills both
        // value columns, and the third holds a fraction.
        RawDb.Exec(DbPath, "INSERT INTO prefs (key, int_value, text_value) VALUES ('too-big', $big, NULL), ('both', 1, 'x'), ('real', 1.5, NULL)",
            ("$big", 1L << 40));
        RawDb.Exec(DbPath, "INSERT INTO saves (key, json) VALUES ('broken', '{\"Name\": [')");
        using var log = new LogWatch("[storage]");

        using var reopened = SqliteStore.Open(_folder.Path);

        Assert.Equal(5, reopened.GetInt("good"));
        Assert.Equal("ok", reopened.Load("board", "", StorageTestJson.Default.String));
        foreach (var key in new[] { "too-big", "both", "real" })
        {
            Assert.False(reopened.HasKey(key));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{key}'", StringComparison.Ordinal));
        }
        Assert.Null(reopened.Load<List<ScoreEntry>?>("broken", null, StorageTestJson.Default.ListScoreEntry));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'broken'", StringComparison.Ordinal));
        // Bad rows alone must not condemn the file: it stays in place.
        Assert.Empty(AsideFiles("*"));
    }
}
