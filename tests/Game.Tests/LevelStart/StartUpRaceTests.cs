/*
 * Presses the level scene during its unfinished frames and checks that no troop, gold or battle
 * state changes too early. The tests save a board and set the level, then load the generic level
 * scene directly or through a SceneTransition, so that taps can begin before the scene has
 * settled. Each then proves that the same control works once the restore, the armies or the iris
 * are done, which shows that the earlier taps were held back and did not simply miss.
 */
using Game.App;
using Game.Battle;
using Game.Screens;

namespace Game.Tests.LevelStart;

/// <summary>
/// The level's first frames, pressed as an impatient player presses them: buy cards while the saved troops are
/// still being put back, FIGHT before both armies stand, and taps through the iris that opens after a switch.
/// </summary>
public sealed class StartUpRaceTests : LevelStartTestBase
{
    /// <summary>
    /// Slots 0 to 5 hold equal archers and slot 10 the hero, which leaves eight slots free, so a
    /// purchase is not refused for want of room.
    /// </summary>
    static readonly string[] SixArchers =
        ["Archer|3", "Archer|3", "Archer|3", "Archer|3", "Archer|3", "Archer|3", "", "", "", "", "Hero|0", "", "", "", ""];

    /// <summary>
    /// Checks the condition before each tap and relies on TapObject to advance the frame. Running
    /// out of frames raises no failure, so the caller has to check the condition afterwards.
    /// </summary>
    void TapEveryFrameUntil(string path, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++) Host.TapObject(At(path));
    }

    [Theory]
    [InlineData("Warrior")]
    [InlineData("Archer")]
    public void No_saved_troop_is_lost_by_a_buy_card_pressed_while_the_board_is_restored(string card)
    {
        SaveBoard(SixArchers);
        Config.GOLD = 1000;
        Config.CURRENT_LEVEL = 2;
        Host.LoadScene(GameApp.GenericLevelScene);

        // one tap a frame from the very first frame until the restore has ended
        TapEveryFrameUntil("StrategyPhase/BuyButtons/" + card, () => BoardManager.Instance is { restoring: false }, 60);
        // The taps also stop after 60 frames; this tells a finished restore from a timeout.
        Assert.False(BoardManager.Instance!.restoring);
        Host.Step(3);

        var records = Records();
        // Counted in the saved records here and among the living troops below, because a troop
        // could be lost from one and not the other.
        Assert.Equal(6, records.Count(r => r == "Archer|3"));
        Assert.Equal("Hero|0", records[BoardManager.HeroSlot]);
        Assert.Equal(6, BoardManager.Instance.troops.Count(t => t && t!.troopClass == Troop.Class.Archer && t.level == 3));
        // Full gold and an empty barrack show that no early tap bought anything, on the board or
        // off it.
        Assert.Equal(1000UL, Config.GOLD);
        Assert.Empty(Config.BARRACK);

        // once the board stands the card buys
        Host.TapObject(At("StrategyPhase/BuyButtons/" + card));
        Host.Step();
        Assert.Equal(998UL, Config.GOLD);
        // The bought troop is not an Archer|3, even from the archer card, so the count stays at
        // six.
        Assert.Equal(6, Records().Count(r => r == "Archer|3"));
    }

    [Fact]
    public void Fight_does_nothing_until_both_armies_stand_and_then_enlists_every_unit_on_its_side()
    {
        SaveBoard(SixArchers);
        Config.CURRENT_LEVEL = 4;
        Host.LoadScene(GameApp.GenericLevelScene);
        int pressesBefore = 0;
        // The cap of 60 keeps a start that never completes from hanging the test.
        while (!StrategyUI.ArmiesStand() && pressesBefore < 60)
        {
            Host.TapObject(At("StrategyPhase/FightButton"));
            Assert.False(BattleFieldManager.battleStarted, "the fight began before both armies stood");
            pressesBefore++;
        }
        // Without at least one early press the loop would have proved nothing.
        Assert.True(pressesBefore > 0);
        // In the frame where the armies first stand the button is still off; it turns on with the
        // next step.
        Assert.False(At("StrategyPhase/FightButton").GetComponent<Engine.UI.Button>()!.interactable || BattleFieldManager.battleStarted);
        Host.Step();
        Assert.True(At("StrategyPhase/FightButton").GetComponent<Engine.UI.Button>()!.interactable);

        TapFight();
        Assert.True(BattleFieldManager.battleStarted);
        // The first entry of the level data is not a unit, and blank entries are empty places, so
        // neither is counted.
        int enemies = Config.levelDataDictionary["4"].Skip(1).Count(e => e.Trim().Length > 0);
        // Six archers and the hero.
        Assert.Equal(7, Field.friendlies.Count);
        Assert.Equal(enemies, Field.enemies.Count);
        Assert.All(Field.friendlies, t => Assert.Equal(Team.A, t.team));
        Assert.All(Field.enemies, t => Assert.Equal(Team.B, t.team));
    }

    [Fact]
    public void No_tap_passes_through_an_opening_iris()
    {
        SaveBoard(SixArchers);
        Config.GOLD = 1000;
        LoadLevel(2);
        var transition = SceneTransition.Create();
        Host.Step();
        // Emptied so that the first entry added from here on marks the switch's own load.
        Loaded.Clear();

        transition.LoadScene(GameApp.GenericLevelScene);
        var iris = transition.unmask!;
        // a tap while the iris closes over the old scene
        Assert.True(Host.RunUntil(() => iris.BlocksInput, 10), "the iris did not close");
        Host.TapObject(At("StrategyPhase/BuyButtons/Warrior"));
        Assert.True(Host.RunUntil(() => Loaded.Count > 0, 120), "the switch did not load");
        int taps = 0;
        // Counts rounds, not single taps. The checks for an instance cover the frames in which the
        // scene is being swapped, and the drag waits until slot 0 is filled, since it would merge
        // two equal archers if it got through.
        while (iris.BlocksInput && taps < 120)
        {
            if (UIManagerBased.Instance != null) Host.TapObject(At("StrategyPhase/BuyButtons/Warrior"));
            if (UIManagerBased.Instance != null) Host.TapObject(At("StrategyPhase/FightButton"));
            if (BoardManager.Instance is { restoring: false } board && board.troops[0])
                DragTroop(0, 1);
            taps++;
        }
        Assert.True(taps >= 2, "the iris opened at once");
        Assert.Equal(1000UL, Config.GOLD);
        Assert.False(BattleFieldManager.battleStarted);
        // Empty strings in the saved array come back from Records as EMPTY_SLOT, so they are
        // translated before comparing.
        Assert.Equal(SixArchers.Select(r => r.Length == 0 ? Config.EMPTY_SLOT : r), Records());

        // fully open: the card buys
        Host.Step();
        Tap("StrategyPhase/BuyButtons/Warrior");
        Assert.Equal(998UL, Config.GOLD);
    }
}
