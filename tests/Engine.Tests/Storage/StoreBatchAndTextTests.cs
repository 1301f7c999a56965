/*
 * Checks how the SQLite store keeps odd texts, batches, its journal and its file modes. Several
 * tests write through one store, dispose it and open another on the same folder, so what they
 * compare has been read back from disk. The crash test lets a child process write instead, and
 * learns from the numbers it prints which batch was confirmed before the kill. The umask and the
 * log file belong to the whole process, so the test that changes them undoes that in a finally
 * block.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class StoreBatchAndTextTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with a folder of its
    /// own.
    /// </summary>
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Texts of every length with NULs where a C string would end, lone surrogates and the rest of the range.</summary>
    public static IEnumerable<string> OddTexts()
    {
        // The fixed seed gives the same texts on each run, so a failing index can be looked at
        // again.
        var random = new Random(11);
        foreach (int length in new[] { 1, 2, 3, 255, 256, 599, 600, 601, 1000, 4096, 70_000 })
        {
            var chars = new char[length];
            for (int i = 0; i < length; i++) chars[i] = (char)random.Next(0, 0x10000);
            chars[random.Next(length)] = '\0';
            string mixed = new(chars);
            yield return mixed;                                   // lone surrogates included
            yield return new string('\0', length);
            yield return "head" + new string('x', length) + "\0tail";
            // The emoji is a surrogate pair, so a cut between two chars could split a character.
            // Length 1 gives one repeat after the NUL, length 4096 gives 2049.
            yield return "\0" + string.Concat(Enumerable.Repeat("😀é", length / 2 + 1));
        }
        yield return "";
        yield return "\uD800";
        yield return "\uDC00a";
        yield return "a\uD83D";
    }

    /// <summary>
    /// UTF-8 encoding replaces a lone surrogate with U+FFFD, so a text that holds one differs after
    /// the round trip, while well-formed text comes back equal.
    /// </summary>
    static bool HasLoneSurrogate(string s) => System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(s)) != s;

    [Fact]
    public void Texts_with_any_character_come_back_whole_after_a_reopen_as_from_memory()
    {
        var texts = OddTexts().ToList();
        var memory = new MemoryStore();
        using (var store = SqliteStore.Open(_folder.Path))
        {
            for (int i = 0; i < texts.Count; i++)
            {
                store.SetString($"t{i}", texts[i]);
                // The index keeps the keys apart: texts 0 and 1 are both a single NUL and would
                // otherwise share one key. Texts with a lone surrogate are tried only as values.
                if (!HasLoneSurrogate(texts[i])) store.SetString(texts[i] + i, "keyed"); // keys with NULs of any length
                memory.SetString($"t{i}", texts[i]);
            }
        }

        using var reopened = SqliteStore.Open(_folder.Path);
        for (int i = 0; i < texts.Count; i++)
        {
            // Comparing inside Assert.True keeps a failure message to index and length instead of
            // printing a huge odd text.
            Assert.True(texts[i] == reopened.GetString($"t{i}", "missing"), $"text {i} (length {texts[i].Length}) changed");
            Assert.Equal(memory.GetString($"t{i}", "missing"), reopened.GetString($"t{i}", "missing"));
            if (!HasLoneSurrogate(texts[i])) Assert.Equal("keyed", reopened.GetString(texts[i] + i, "missing"));
        }
        Assert.Equal("ok", RawDb.IntegrityCheck(_folder.File(SqliteStore.DefaultFileName)));
    }

    // ---------- batches ----------

    [Theory, MemberData(nameof(StoreSemanticsTests.Stores), MemberType = typeof(StoreSemanticsTests))]
    public void A_batch_is_read_back_at_once_nests_and_keeps_the_store_usable(string kind)
    {
        using var sqlite = kind == "sqlite" ? SqliteStore.Open(_folder.Path) : null;
        IPreferenceStore store = sqlite ?? (IPreferenceStore)new MemoryStore();
        using (store.BeginBatch())
        {
            store.SetString("a", "1");
            using (store.BeginBatch())
            {
                store.SetInt("b", 2);
                store.DeleteKey("a");
            }
            // The inner batch has ended but the outer one is still open, and reads must already
            // show the writes and the delete.
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            store.SetString("a", "3");
        }
        store.SetString("c", "after");
        Assert.Equal("3", store.GetString("a"));
        Assert.Equal("after", store.GetString("c"));
    }

    [Fact]
    public void A_batch_is_one_commit_and_writes_of_unchanged_values_touch_nothing()
    {
        using (var store = SqliteStore.Open(_folder.Path))
        {
            for (int i = 0; i < 15; i++) store.SetString($"Troop{i}", "NULL");
            Assert.Equal(15, store.Commits);

            using (store.BeginBatch())
                for (int i = 0; i < 15; i++) store.SetString($"Troop{i}", i < 2 ? "Warrior|1" : "NULL");
            // The 15 writes of the batch add one commit, although only two of them change a value.
            Assert.Equal(16, store.Commits);

            using (store.BeginBatch())
                for (int i = 0; i < 15; i++) store.SetString($"Troop{i}", i < 2 ? "Warrior|1" : "NULL");
            store.SetInt("n", 4);
            store.SetInt("n", 4);
            store.SetString("n", "4"); // another kind is another value
            // The repeated batch adds nothing. Of the three writes after it, the first 4 and the
            // text "4" count and the repeated integer does not, so 16 becomes 18.
            Assert.Equal(18, store.Commits);
        }

        using var reopened = SqliteStore.Open(_folder.Path);
        Assert.Equal("Warrior|1", reopened.GetString("Troop1"));
        Assert.Equal("NULL", reopened.GetString("Troop2"));
        Assert.Equal("4", reopened.GetString("n"));
    }

    static string ChildDll()
    {
        string path = typeof(StoreBatchAndTextTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "StorageCrashChild").Value!;
        return Path.GetFullPath(path);
    }

    /// <summary>What the crash child writes as "text" in batch <paramref name="index"/>.</summary>
    static string BatchText(int index) => $"{index}\0" + new string('x', index * 37 % 3000) + "\0end";

    [Fact]
    public async Task A_writer_killed_inside_batches_leaves_each_batch_whole_or_absent()
    {
        var random = new Random(5);
        // The runs share one folder, so later children start on a database that an earlier kill
        // left behind.
        for (int run = 0; run < 4; run++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { ChildDll(), _folder.Path, "100000000", "batch" }) start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            // Reading stderr from the start keeps the child from blocking on a full pipe while
            // this side waits for stdout.
            var stderr = child.StandardError.ReadToEndAsync();
            int last = -1, wanted = 50 + random.Next(400);
            try
            {
                string? line;
                while (last < wanted && (line = await child.StandardOutput.ReadLineAsync()) != null) last = int.Parse(line);
                if (last < wanted) Assert.Fail($"child stopped early: {await stderr}");
                child.Kill();
                // Lines printed before the kill may still be in the pipe and raise the last
                // confirmed batch. The final one may be cut short, so it is parsed leniently, and
                // Max ignores a shortened number.
                while ((line = await child.StandardOutput.ReadLineAsync()) != null)
                    if (int.TryParse(line, out int n)) last = Math.Max(last, n);
            }
            finally
            {
                // Covers a failure before the kill above. Waiting for the exit makes sure the
                // child no longer holds the database when it is opened below.
                if (!child.HasExited) child.Kill();
                await child.WaitForExitAsync();
            }
            await stderr;

            Assert.Equal("ok", RawDb.IntegrityCheck(_folder.File(SqliteStore.DefaultFileName)));
            using var store = SqliteStore.Open(_folder.Path);
            // All 20 keys must carry the same generation. An absent key reads as "missing" and
            // counts as a second value; if all were absent, the parse below would fail on "ing".
            var gens = Enumerable.Range(0, 20).Select(k => store.GetString($"batch-{k}", "missing")).Distinct().ToList();
            string gen = Assert.Single(gens);
            int g = int.Parse(gen["gen-".Length..]);
            Assert.InRange(g, last, last + 1); // the confirmed batch, or the one whose commit the kill outran
            // For batch 100 the text is "100", a NUL, 700 x's (3700 % 3000), a NUL and "end", so a
            // cut at either NUL would show.
            Assert.True(BatchText(g) == store.GetString("text"), $"the text of batch {g} did not come back whole");
        }
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }

    // ---------- checkpoints ----------

    /// <summary>What a copy of the database file alone (its journal left behind) holds for a key.</summary>
    string MainFileAlone(string key)
    {
        string copy = Path.Combine(_folder.Path, "copy");
        Directory.CreateDirectory(copy);
        File.Copy(_folder.File(SqliteStore.DefaultFileName), Path.Combine(copy, SqliteStore.DefaultFileName), overwrite: true);
        // A -wal or -shm file from an earlier call would otherwise be read together with the newly
        // copied main file.
        foreach (var f in Directory.GetFiles(copy, "*-*")) File.Delete(f);
        using var store = SqliteStore.Open(copy);
        return store.GetString(key, "absent");
    }

    [Fact]
    public async Task The_journal_is_folded_into_the_file_at_a_quiet_moment_and_not_by_the_writes()
    {
        using var store = SqliteStore.Open(_folder.Path);
        // Fewer commits than start a checkpoint of their own, but well past SQLite's usual 1000-page mark.
        int commits = SqliteStore.CommitsPerBackgroundCheckpoint - 10;
        // The changing suffix makes each value new, since writing an unchanged value would not
        // commit.
        for (int i = 0; i < commits; i++) store.SetString("k" + (i % 50), new string('v', 9000) + i);

        Assert.Equal("absent", MainFileAlone("k0"));
        Assert.True(new FileInfo(_folder.File(SqliteStore.DefaultFileName + "-wal")).Length > 0);

        await store.CheckpointSoon();

        // The last write went to key (commits - 1) % 50 with that number as suffix; 190 commits,
        // for example, would end at k39 with suffix 189.
        Assert.Equal(new string('v', 9000) + (commits - 1), MainFileAlone("k" + ((commits - 1) % 50)));
        store.SetString("later", "x"); // writing goes on after it
        Assert.Equal("x", store.GetString("later"));
    }

    // ---------- modes and odd files ----------

    [DllImport("libc", EntryPoint = "umask")]
    static extern uint SetUmask(uint mask);

    const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// With mask 0 the system takes no rights away, so the modes must come from the code; 022 and
    /// 077 check that a stricter mask gives the same result.
    /// </summary>
    [Theory]
    [InlineData(0u)]
    [InlineData(0b000_010_010u)]
    [InlineData(0b000_111_111u)]
    public void The_data_folder_is_0700_and_its_files_0600_whatever_the_umask(uint umask)
    {
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(_folder.Path, "data");
        string log = Path.Combine(folder, "game.log");
        // The call returns the old mask, which the finally block needs to restore it.
        uint previous = SetUmask(umask);
        try
        {
            string used = DataFolder.Resolve(folder, null, null, _folder.Path);
            Assert.Equal(folder, used);
            using (var store = SqliteStore.Open(folder))
            {
                store.SetString("k", "v");
                Log.OpenFile(log);
                Log.Info("[test] a line");
                // Checked while the store is open, because SQLite normally removes the -wal and
                // -shm files when the last connection closes.
                Assert.Equal(PrivateFolder, File.GetUnixFileMode(folder));
                foreach (var name in new[] { "save.db", "save.db-wal", "save.db-shm", "game.log" })
                    Assert.Equal(Private, File.GetUnixFileMode(Path.Combine(folder, name)));
            }
        }
        finally
        {
            Log.CloseFile();
            SetUmask(previous);
        }
    }

    [Fact]
    public void Files_an_older_version_left_readable_are_made_private_and_a_read_only_folder_stays_read_only()
    {
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(_folder.Path, "mergeholt");
        using (SqliteStore.Open(folder)) { }
        var open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(_folder.File("mergeholt/save.db"), open);
        File.SetUnixFileMode(folder, open | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);

        // The file is 0644 and the folder 0755 at this point; opening the store must narrow both.
        using (var store = SqliteStore.Open(folder)) store.SetInt("x", 1);

        Assert.Equal(PrivateFolder, File.GetUnixFileMode(folder));
        Assert.Equal(Private, File.GetUnixFileMode(_folder.File("mergeholt/save.db")));

        var readOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute;
        File.SetUnixFileMode(folder, readOnly);
        // 0550 becomes 0500: the group loses its rights, but the owner does not gain the right to
        // write.
        PrivateFiles.MakeFolderPrivate(folder);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserExecute, File.GetUnixFileMode(folder)); // rights only taken, never given

        // A folder that holds a foreign file keeps its 0755, and a warning is logged instead.
        string shared = Path.Combine(_folder.Path, "shared");
        Directory.CreateDirectory(shared);
        File.WriteAllText(Path.Combine(shared, "someone-else.txt"), "");
        File.SetUnixFileMode(shared, (UnixFileMode)0b111_101_101);
        using (var log = new LogWatch(shared))
        {
            PrivateFiles.MakeFolderPrivate(shared);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
        }
        Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(shared));
    }

    /// <summary>
    /// SQLite itself accepts a zero-byte file as a new database, so the warning is what tells a
    /// lost save from a first start.
    /// </summary>
    [Fact]
    public void An_empty_save_file_starts_over_with_a_log_line()
    {
        File.WriteAllBytes(_folder.File(SqliteStore.DefaultFileName), []);
        using var log = new LogWatch(_folder.File(SqliteStore.DefaultFileName));

        using (var store = SqliteStore.Open(_folder.Path))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("fresh", 1);
        }

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("empty", StringComparison.Ordinal));
        using var reopened = SqliteStore.Open(_folder.Path);
        Assert.Equal(1, reopened.GetInt("fresh"));
        using var quiet = new LogWatch("empty (0 bytes)");
        using (SqliteStore.Open(Path.Combine(_folder.Path, "new"))) { } // a first start is no empty save
        Assert.Empty(quiet.Entries);
    }
}
