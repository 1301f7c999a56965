/*
 * Holds the in-memory store and the SQLite store to the same rules for preferences and saved
 * objects. Each theory takes a kind from Stores and passes it to Create, which returns one store
 * seen through two interfaces, so the assertions do not depend on which store they test. Stores
 * opened on disk are collected in a list and disposed before their folder. StorageKeys supplies
 * the difficult key texts.
 */
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The same behaviour table runs against the SQLite store and its in-memory twin.</summary>
public sealed class StoreSemanticsTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<IDisposable> _open = [];

    /// <summary>
    /// Each name becomes one run of every theory below, and the batch test in
    /// StoreBatchAndTextTests uses the list too. Create treats any name other than "memory" as
    /// SQLite.
    /// </summary>
    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    (IPreferenceStore Prefs, ISaveFile Saves) Create(string kind)
    {
        if (kind == "memory")
        {
            var m = new MemoryStore();
            return (m, m);
        }
        var s = SqliteStore.Open(_folder.Path);
        // Guards the SQLite rows: a store that does not keep its data could pass the same
        // assertions and prove nothing about the file.
        Assert.True(s.IsPersistent);
        _open.Add(s);
        return (s, s);
    }

    public void Dispose()
    {
        // An open store still holds its database file, so the stores go before the folder.
        foreach (var d in _open) d.Dispose();
        _folder.Dispose();
    }

    [Theory, MemberData(nameof(Stores))]
    public void Absent_keys_read_as_their_defaults(string kind)
    {
        var (prefs, saves) = Create(kind);
        var fallback = new List<ScoreEntry>();

        Assert.Equal(0, prefs.GetInt("absent"));
        Assert.Equal(7, prefs.GetInt("absent", 7));
        Assert.Equal("", prefs.GetString("absent"));
        Assert.Equal("d", prefs.GetString("absent", "d"));
        // A null default is turned into an empty text rather than handed back.
        Assert.Equal("", prefs.GetString("absent", null));
        Assert.False(prefs.HasKey("absent"));
        Assert.False(saves.Exists("absent"));
        // Load hands back the very fallback object, not a copy or a new list.
        Assert.Same(fallback, saves.Load("absent", fallback, StorageTestJson.Default.ListScoreEntry));
    }

    [Theory, MemberData(nameof(Stores))]
    public void A_null_text_is_stored_as_empty(string kind)
    {
        var (prefs, _) = Create(kind);
        prefs.SetString("name", null);

        // The key exists and the default is not used, so writing null stores an empty value and
        // does not delete.
        Assert.True(prefs.HasKey("name"));
        Assert.Equal("", prefs.GetString("name", "default"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void A_key_holds_one_kind_and_writing_the_other_replaces_it(string kind)
    {
        var (prefs, _) = Create(kind);

        prefs.SetInt("k", 5);
        Assert.Equal(5, prefs.GetInt("k", -1));
        // There is no conversion between kinds: the stored 5 is not read as "5", and the reader
        // gets its default as if the key were absent.
        Assert.Equal("d", prefs.GetString("k", "d"));

        prefs.SetString("k", "text");
        Assert.Equal("text", prefs.GetString("k", "d"));
        Assert.Equal(-1, prefs.GetInt("k", -1));

        prefs.SetInt("k", int.MinValue);
        Assert.Equal(int.MinValue, prefs.GetInt("k"));
        Assert.Equal("d", prefs.GetString("k", "d"));
        Assert.True(prefs.HasKey("k"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Delete_removes_one_key_and_delete_all_clears_preferences_only(string kind)
    {
        var (prefs, saves) = Create(kind);
        prefs.SetInt("a", 1);
        prefs.SetString("b", "x");
        saves.Save("board", "kept", StorageTestJson.Default.String);

        prefs.DeleteKey("a");
        // Deleting an unknown key must pass without an exception.
        prefs.DeleteKey("never-set");
        Assert.False(prefs.HasKey("a"));
        Assert.Equal(9, prefs.GetInt("a", 9));
        Assert.True(prefs.HasKey("b"));

        prefs.DeleteAll();
        Assert.False(prefs.HasKey("b"));
        Assert.True(saves.Exists("board"));

        saves.Delete("board");
        Assert.False(saves.Exists("board"));
        Assert.Equal("gone", saves.Load("board", "gone", StorageTestJson.Default.String));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Keys_are_plain_case_sensitive_text(string kind)
    {
        var (prefs, saves) = Create(kind);
        string[] keys = StorageKeys.Awkward;
        // Everything is written before anything is read, so keys that were folded together would
        // show: if "KEY" (2) overwrote "key" (1), reading "key" would give 2.
        for (int i = 0; i < keys.Length; i++) prefs.SetInt(keys[i], i);
        for (int i = 0; i < keys.Length; i++) saves.Save(keys[i], $"v{i}", StorageTestJson.Default.String);

        for (int i = 0; i < keys.Length; i++)
        {
            Assert.Equal(i, prefs.GetInt(keys[i], -1));
            Assert.Equal($"v{i}", saves.Load(keys[i], "", StorageTestJson.Default.String));
        }
    }

    [Theory, MemberData(nameof(Stores))]
    public void A_null_key_is_refused_by_every_call(string kind)
    {
        var (prefs, saves) = Create(kind);
        string key = null!;
        var calls = new (string Name, Action Call)[]
        {
            ("GetInt", () => prefs.GetInt(key)), ("SetInt", () => prefs.SetInt(key, 1)),
            ("GetString", () => prefs.GetString(key)), ("SetString", () => prefs.SetString(key, "x")),
            ("HasKey", () => prefs.HasKey(key)), ("KindOf", () => prefs.KindOf(key)), ("DeleteKey", () => prefs.DeleteKey(key)),
            ("Save", () => saves.Save(key, "x", StorageTestJson.Default.String)),
            ("Load", () => saves.Load(key, "", StorageTestJson.Default.String)),
            ("Exists", () => saves.Exists(key)), ("Delete", () => saves.Delete(key)),
        };

        // The parameter name is checked too, which tells a refusal of the key from an exception
        // thrown over some other argument.
        Assert.All(calls, c => Assert.Equal("key", Assert.Throws<ArgumentNullException>(c.Call).ParamName));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Saved_values_round_trip_through_json_as_a_snapshot(string kind)
    {
        var (_, saves) = Create(kind);
        // 0.1 + 0.2 is 0.30000000000000004 and needs all its digits to survive. The other rows
        // cover quotes, non-ASCII letters, an empty name and values at the ends of their ranges.
        var list = new List<ScoreEntry>
        {
            new("first", new DateTime(2026, 12, 26, 10, 15, 0, 123, DateTimeKind.Utc), 0.1 + 0.2),
            new("ünïcødé \"quoted\"", new DateTime(1999, 1, 2, 3, 4, 5, DateTimeKind.Unspecified), -1e-300),
            new("", DateTime.MinValue, double.MaxValue),
        };

        saves.Save("scores", list, StorageTestJson.Default.ListScoreEntry);
        list.Add(new("added later", DateTime.UnixEpoch, 1)); // changing the caller's object afterwards does not reach the store
        var loaded = saves.Load("scores", [], StorageTestJson.Default.ListScoreEntry);

        Assert.True(saves.Exists("scores"));
        Assert.Equal(list.Take(3), loaded);
        // DateTime equality ignores Kind, so the list comparison above would not notice a lost
        // Utc.
        Assert.Equal(DateTimeKind.Utc, loaded[0].When.Kind);
        Assert.NotSame(loaded, saves.Load("scores", [], StorageTestJson.Default.ListScoreEntry));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Json_that_does_not_fit_the_type_reads_as_the_default_with_a_log_line(string kind)
    {
        var (_, saves) = Create(kind);
        // The random key ties the log lines counted below to this test.
        string key = "mismatch-" + Guid.NewGuid().ToString("N");
        using var log = new LogWatch(key);
        saves.Save(key, "a text, not a list", StorageTestJson.Default.String);
        var fallback = new List<ScoreEntry>();

        Assert.Same(fallback, saves.Load(key, fallback, StorageTestJson.Default.ListScoreEntry));
        Assert.Equal(-1, saves.Load(key, -1, StorageTestJson.Default.Int32));
        // One entry for each of the two failed loads.
        Assert.Equal(2, log.AtLeast(LogLevel.Warning).Count);
    }

    [Theory, MemberData(nameof(Stores))]
    public void A_value_json_cannot_write_is_refused_and_nothing_is_stored(string kind)
    {
        var (_, saves) = Create(kind);

        // System.Text.Json refuses NaN by default with an ArgumentException. The key must stay
        // absent, so a failed write may not leave even an empty entry.
        Assert.ThrowsAny<ArgumentException>(() => saves.Save("nan", double.NaN, StorageTestJson.Default.Double));
        Assert.False(saves.Exists("nan"));
    }
}

/// <summary>
/// The index of a key is also the value stored under it, so all entries must differ: with a
/// duplicate, the earlier index would read back as the later one.
/// </summary>
internal static class StorageKeys
{
    /// <summary>Keys as they come from player ids and names; none of them may change a statement or a path.</summary>
    public static readonly string[] Awkward =
    [
        "",
        "key",
        "KEY",
        " key ",
        "'; DROP TABLE prefs; --",
        "\" OR 1=1 --",
        "$key",
        "../../save.db",
        "C:\\Users\\x",
        "a\0b",
        "игрок-🎲-玩家",
        "player:3f2a9c1e-0d4b-4a57-9e1f-000000000001",
        new string('x', 5000),
    ];
}
