using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Screens;
using Game.Tests.Board;
using Xunit.Abstractions;

namespace Game.Tests.Storage;

/// <summary>
/// What the level scene asks of a real store: one commit per drag, deploy or purchase, with only the records that
/// changed; the journal tidied at quiet moments; the player told once when nothing will be kept.
/// </summary>
public sealed class StorageWriteTests : BoardTestBase
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "mergeholt-tests", "writes-" + Guid.NewGuid().ToString("N"));
    readonly SqliteStore _store;
    readonly Counting _counting;
    readonly ITestOutputHelper _output;

    public StorageWriteTests(ITestOutputHelper output)
    {
        _output = output;
        _store = SqliteStore.Open(_folder);
        _counting = new Counting(_store);
        Config.Init(_counting, _store);
        Host.SetBuildList([
            new SceneDefinition(GameApp.GenericLevelScene, LevelScene.Build),
            new SceneDefinition("Empty", _ => { }),
        ]);
    }

    public override void Dispose()
    {
        base.Dispose();
        GameManager.Instance = null;
        StorageMoments.NoteProgressKept(true);
        _store.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>Counts the writes the game asks for (before batches, each of them was a commit of its own) and the quiet moments.</summary>
    sealed class Counting(SqliteStore inner) : IPreferenceStore, ICheckpointStore
    {
        public int Writes, Checkpoints;
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { Writes++; inner.SetInt(key, value); }
        public string GetString(string key, string? defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string? value) { Writes++; inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) { Writes++; inner.DeleteKey(key); }
        public void DeleteAll() { Writes++; inner.DeleteAll(); }
        public IDisposable BeginBatch() => inner.BeginBatch();
        public Task CheckpointSoon() { Checkpoints++; return inner.CheckpointSoon(); }
    }

    (int Writes, long Commits) Measure(Action action)
    {
        int w = _counting.Writes;
        long c = _store.Commits;
        action();
        return (_counting.Writes - w, _store.Commits - c);
    }

    [Fact]
    public void A_drag_a_deploy_and_a_purchase_are_one_commit_each_of_what_changed()
    {
        Config.GOLD = 1_000_000;
        Config.BARRACK = ["A1", "W0"];
        SaveBoard("Warrior|1", "Warrior|1", "Archer|2", "", "Mage|0", "", "", "", "", "", "Hero|0");
        LoadLevel(5);

        // The deployed Archer is above its class's stored top level: the troop itself notes that on its first
        // frame, a record of its own after the board and the barrack have gone in together.
        var cases = new (string Name, int Commits, Action Act)[]
        {
            ("merge", 1, () => DragSlot(0, 1)),
            ("move", 1, () => DragSlot(2, 3)),
            ("swap", 1, () => DragSlot(1, 4)),
            ("drop in place", 0, () => DragSlot(3, 3)),
            ("deploy", 2, () => { Board!.deployTroopIndex = 0; BarrackPanel.RaiseEnter(); TapSlot(5); }),
            ("purchase", 1, () => { Host.TapObject(UIManagerBased.Instance!.transform.Find("StrategyPhase/BuyButtons/Warrior")!.gameObject); Host.Step(); }),
        };
        foreach (var (name, expected, act) in cases)
        {
            var (writes, commits) = Measure(act);
            _output.WriteLine($"{name}: {writes} writes asked for (each a commit before), {commits} commit(s) now");
            Assert.True(commits == expected, $"{name}: {commits} commits");
        }

        AssertBoardConsistent();
        Assert.Equal("Warrior|2", Config.GetBoardSlot(4));
        Assert.Equal(["W0"], Config.BARRACK);
        using var onDisk = SqliteStore.Open(_folder); // a second reader sees what was committed
        for (int i = 0; i < 15; i++) Assert.Equal(Config.GetBoardSlot(i), onDisk.GetString(Config.BoardSlotKey(i), Config.EMPTY_SLOT));
        Assert.Equal("W0|", onDisk.GetString(Config.BARRACK_KEY));
    }

    [Fact]
    public void The_journal_is_tidied_when_a_scene_loads_and_when_the_window_loses_focus_and_never_by_a_drag()
    {
        StorageMoments.Attach(Host.Runtime);
        SaveBoard("Warrior|1", "Warrior|1", "", "", "", "", "", "", "", "", "Hero|0");
        LoadLevel(5);
        int afterLoad = _counting.Checkpoints;
        Assert.True(afterLoad >= 1);

        DragSlot(0, 1);
        DragSlot(1, 2);
        Assert.Equal(afterLoad, _counting.Checkpoints);

        Host.SetFocus(false);
        Assert.Equal(afterLoad + 1, _counting.Checkpoints);
        Host.SetFocus(true);
        Assert.Equal(afterLoad + 1, _counting.Checkpoints);
    }

    [Fact]
    public void When_progress_cannot_be_kept_the_first_scene_says_so_once_and_the_board_still_answers()
    {
        StorageMoments.Attach(Host.Runtime);
        StorageMoments.NoteProgressKept(false);
        SaveBoard("Warrior|1", "Warrior|1", "", "", "", "", "", "", "", "", "Hero|0");

        Host.LoadScene("Empty");
        Host.Step(2);
        Assert.True(Host.IsTextVisible("progress will not be kept"));
        LoadLevel(5); // the notice stays over the next scene for a while
        Assert.True(Host.IsTextVisible("progress will not be kept"));
        DragSlot(0, 1);
        Assert.Equal("Warrior|2", Config.GetBoardSlot(1)); // nothing under the notice stops working

        Host.RunSeconds(StorageMoments.ProgressNotice.Seconds + 0.5f);
        Assert.False(Host.IsTextVisible("progress will not be kept"));
        LoadLevel(5);
        Host.Step(2);
        Assert.False(Host.IsTextVisible("progress will not be kept"));
    }

    [Fact]
    public void Settings_are_read_from_the_players_own_folder_first_then_from_the_one_in_use()
    {
        string own = Path.Combine(_folder, "own");
        string temp = Path.Combine(_folder, "temp");
        Directory.CreateDirectory(own);
        Directory.CreateDirectory(temp);

        Assert.Equal(temp, SettingsFile.FolderToRead(temp, own)); // no file in the own folder
        File.WriteAllText(Path.Combine(own, SettingsFile.FileName), "{}");
        Assert.Equal(own, SettingsFile.FolderToRead(temp, own));
        Assert.Equal(temp, SettingsFile.FolderToRead(temp, null)); // the own folder is in use
        Assert.Equal(temp, SettingsFile.FolderToRead(temp, Path.Combine(own, "\0bad")));
    }
}
