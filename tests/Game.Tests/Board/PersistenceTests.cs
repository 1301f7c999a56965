/*
 * Follows the board between its saved slot records and the scene: what a load makes of missing,
 * short, unreadable or too low records, and what is written back. Most tests write records, load a
 * level and compare the troops with the records afterwards. The early-input test loads the scene
 * by hand, because LoadLevel returns only after the restore is over. The restart test swaps the
 * store under Config, so it must put the fixture's store and a live host back at the end.
 */
using Engine.Storage;
using Game.App;
using Game.Battle;

namespace Game.Tests.Board;

/// <summary>The board's slot records: first start, restore, the level clamp and minimum level, and a restart.</summary>
public class PersistenceTests : BoardTestBase
{
    /// <summary>
    /// No record is written beforehand, which is what makes this a first start.
    /// </summary>
    [Fact]
    public void The_first_start_puts_a_level_0_hero_on_slot_10_and_writes_all_fifteen_records()
    {
        var board = LoadLevel(5);

        var records = Records();
        Assert.Equal("Hero|0", records[BoardManager.HeroSlot]);
        Assert.All(records.Where((_, i) => i != BoardManager.HeroSlot), r => Assert.Equal("NULL", r));
        // Asks the store itself, so a default handed out by the reading method could not pass for
        // a written record.
        Assert.All(Enumerable.Range(0, 15), i => Assert.True(Prefs.Raw(Config.BoardSlotKey(i)) is string));
        var hero = Assert.Single(board.troops, t => t != null);
        Assert.Equal(Troop.Class.Hero, hero!.troopClass);
        // False because this hero was newly made; the restart test expects true once the hero
        // comes from a saved record.
        Assert.False(board.gotHero);
    }

    [Fact]
    public void A_record_by_initial_is_restored_and_written_back_by_its_class_name()
    {
        SaveBoard("", "", "", "W|5");

        var board = LoadLevel(5);

        Assert.Equal(Troop.Class.Warrior, board.troops[3]!.troopClass);
        Assert.Equal(5, board.troops[3]!.level);
        Assert.Equal("Warrior|5", Config.GetBoardSlot(3));
        Assert.Equal("Hero|0", Config.GetBoardSlot(BoardManager.HeroSlot));
    }

    /// <summary>
    /// Slots 0, 1 and 10 are taken, so the search for a free slot ends at 2, and the guardian keeps
    /// the hero's usual place.
    /// </summary>
    [Fact]
    public void With_slot_10_taken_and_no_saved_hero_the_hero_takes_the_first_free_slot()
    {
        SaveBoard("A|1", "A|1", "", "", "", "", "", "", "", "", "G|2");

        var board = LoadLevel(5);

        Assert.Equal("Guardian|2", Config.GetBoardSlot(10));
        Assert.Equal("Hero|0", Config.GetBoardSlot(2));
        Assert.Equal(Troop.Class.Hero, board.troops[2]!.troopClass);
        AssertBoardConsistent();
    }

    /// <summary>
    /// The cases are a level that is no number, a missing level, an unknown class, one part too
    /// many and an empty text.
    /// </summary>
    [Theory]
    [InlineData("Warrior|x")]
    [InlineData("Warrior")]
    [InlineData("Knight|3")]
    [InlineData("W|3|4")]
    [InlineData("")]
    public void An_unreadable_record_restores_as_an_empty_slot_with_a_log_line_and_is_rewritten(string record)
    {
        SaveBoard("A|2", "", "", "", record, "", "", "", "", "", "Hero|0");
        // Written again directly, because SaveBoard turns an empty text into the empty-slot record
        // and the last case would otherwise test a valid one.
        Config.SetBoardSlot(4, record);

        var board = LoadLevel(5);
        Assert.Null(board.troops[4]);
        Assert.Equal(2, board.troops[0]!.level);
        Assert.Contains(LogLines, l => l.Contains("Board slot 4", StringComparison.Ordinal));

        // Changes the board on a named slot, away from the bad record; afterwards slot 4 must read
        // as empty and the good record on slot 0 must have kept its troop.
        board.CreateWarrior(0, 14);

        Assert.Equal("NULL", Config.GetBoardSlot(4));
        Assert.Equal("Archer|2", Config.GetBoardSlot(0));
    }

    /// <summary>
    /// The values sit on both sides of each step, at 50, 100 and 125.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(49, 0)]
    [InlineData(50, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(124, 2)]
    [InlineData(125, 3)]
    public void The_minimum_troop_level_follows_the_level_and_raises_restored_troops(int level, int minimum)
    {
        SaveBoard("A|0", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "W|2");

        var board = LoadLevel(level);

        Assert.Equal(minimum, Config.MIN_TROOP_LEVEL);
        Assert.Equal(Math.Max(0, minimum), board.troops[0]!.level);
        // The minimum lifts a troop but does not lower it: the level 2 warrior stays at 2 up to
        // level 124 and becomes 3 at 125.
        Assert.Equal(Math.Max(2, minimum), board.troops[14]!.level);
        // The hero is exempt and stays at 0 even where the minimum is 3.
        Assert.Equal(0, board.troops[BoardManager.HeroSlot]!.level);
        // A new troop is lifted too: asked for at level 0, it comes out at the minimum.
        Assert.Equal(Math.Max(0, minimum), board.CreateArcher(0, -1)!.level);
    }

    [Fact]
    public void A_level_past_the_table_is_clamped_to_the_last_entry()
    {
        int count = Config.levelDataDictionary.Count;
        // The minimum-level cases go up to level 125, which a shorter table would clamp to a lower
        // level.
        Assert.True(count > 125, "the built-in level table is shorter than expected");

        LoadLevel(count + 30);

        // Entries count from 0, so the last is count - 1; the stored level itself is corrected,
        // and the troop minimum follows the corrected value.
        Assert.Equal(count - 1, Config.CURRENT_LEVEL);
        Assert.Equal(BoardManager.MinTroopLevelFor(count - 1), Config.MIN_TROOP_LEVEL);
    }

    [Fact]
    public void Board_input_waits_until_every_saved_troop_is_back()
    {
        SaveBoard("A|1", "A|2", "A|3", "M|1", "M|2", "", "W|1", "W|2", "W|3", "G|1", "Hero|0");
        var saved = Records();
        Config.CURRENT_LEVEL = 5;
        Host.LoadScene(GameApp.GenericLevelScene);
        Host.Step();
        var board = Board!;
        // After one frame the restore is still running although slot 0 already holds its troop,
        // which is the moment when an early grab is possible.
        Assert.True(board.restoring);
        Assert.NotNull(board.troops[0]);

        // the player grabs the first troop at once and drops it on the free slot
        DragSlot(0, 5);

        Assert.True(Host.RunUntil(() => !board.restoring, 60));
        Host.Step();
        // Compared with the snapshot from before the load, so the early drag has to leave the
        // records untouched.
        Assert.Equal(saved, Records());
        Assert.Equal(1, board.troops[0]!.level);
        Assert.Null(board.troops[5]);

        // The same drag now moves the archer, which shows that the restore was what held it back.
        DragSlot(0, 5);
        Assert.Equal("NULL", Config.GetBoardSlot(0));
        Assert.Equal("Archer|1", Config.GetBoardSlot(5));
    }

    [Fact]
    public void A_board_survives_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergeholt-board-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The host made by the constructor is closed before Config is pointed at another store
            // and a new host is built.
            Host.Dispose();
            using (var store = SqliteStore.Open(dir))
            {
                Config.Init(store, store);
                Host = NewHost();
                var board = LoadLevel(5);
                board.CreateGuardian(3, -1);
                board.CreateArcher(1, -1);
                // Moves the guardian from slot 14, where its class rule put it, to 13, so the
                // second run also proves that a drag is saved.
                DragSlot(14, 13);
                // Disposed inside the using block, while the store is still open.
                Host.Dispose();
            }

            using (var store = SqliteStore.Open(dir))
            {
                Config.Init(store, store);
                Host = NewHost();
                var board = LoadLevel(5);
                Assert.Equal("Archer|1", BoardManager.RecordOf(board.troops[0]!));
                Assert.Equal("Guardian|3", BoardManager.RecordOf(board.troops[13]!));
                Assert.Equal(Troop.Class.Hero, board.troops[BoardManager.HeroSlot]!.troopClass);
                Assert.Equal(3, board.troops.Count(t => t != null));
                Assert.True(board.gotHero);
                Host.Dispose();
            }
        }
        finally
        {
            // Runs even when an assertion fails: the base class's Dispose needs a host to close,
            // and Config must not keep a closed store.
            Config.Init(Prefs, Save);
            Host = NewHost();
            // A folder that cannot be deleted is left behind instead of failing the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
