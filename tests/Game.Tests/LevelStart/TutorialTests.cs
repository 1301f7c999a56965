/*
 * Plays the three tutorials as a player would and checks, at each step, the step name, the place
 * of the hole, the hand shown and the saved result. The scenes are loaded by name, because the
 * generic level scene carries no tutorial even for the same level number. A step changes when the
 * player acts or a wait runs out, and the hole then needs about 0.3 seconds to travel, so the
 * waits before the hole checks are part of the sequence. A started battle ends a tutorial by
 * hiding its whole object.
 */
using Engine.UI;
using Game.Battle;
using Game.Screens;

namespace Game.Tests.LevelStart;

/// <summary>The tutorials of the scenes "0", "1" and "2", followed step by step through taps, drags and a hold.</summary>
public sealed class TutorialTests : LevelStartTestBase
{
    /// <summary>
    /// The level number doubles as the index into TutorialNames, so these helpers only work for 0,
    /// 1 and 2.
    /// </summary>
    static TutorialBase Tutorial(int level) => Canvas.Find(LevelCanvas.TutorialNames[level])!.GetComponent<TutorialBase>()!;
    static GameObject Overlay(int level) => Canvas.Find(LevelCanvas.TutorialNames[level] + "/Overlay")!.gameObject;
    static RectTransform Hole(int level) => (RectTransform)Canvas.Find(LevelCanvas.TutorialNames[level] + "/Overlay/Hole")!;
    static GameObject Hand(int level, string name) => Canvas.Find(LevelCanvas.TutorialNames[level] + "/Overlay/" + name)!.gameObject;
    static string Hint(int level) => LabelAt(LevelCanvas.TutorialNames[level] + "/Overlay/Hint/HintTxt").text;

    /// <summary>
    /// Compares centre and size, so the hole must have finished moving. Half a unit of drift in
    /// position is accepted, but the size must match.
    /// </summary>
    static void AssertHoleOver(int level, string path)
    {
        var target = (RectTransform)Canvas.Find(path)!;
        var hole = Hole(level);
        Assert.True(Vector3.Distance(target.position, hole.position) < 0.5f, $"the hole is not over {path}");
        Assert.Equal(target.rect.size, hole.sizeDelta);
    }

    /// <summary>A tap at a point of the screen that lies outside the hole reaches nothing.</summary>
    void AssertCoveredTapDoesNothing()
    {
        ulong gold = Config.GOLD;
        // The barrack button lies outside the hole at both places this is called, so an opened
        // panel would mean that the overlay let the tap through.
        Host.TapObject(At("StrategyPhase/Footer/BottomLeftCorner/Barrack"));
        Host.Step();
        Assert.False(Root.GetPanel<BarrackPanel>()!.gameObject.activeSelf);
        Assert.Equal(gold, Config.GOLD);
    }

    [Fact]
    public void Level_0_points_at_the_fight_button_after_a_second_and_goes_with_the_fight()
    {
        LoadNamed("0", 0);
        // The overlay is still hidden right after the load and comes up only once the first second
        // is over.
        Assert.False(Overlay(0).activeSelf);
        Host.RunSeconds(1.1f);
        Assert.True(Overlay(0).activeSelf);
        Assert.Equal("fight", Tutorial(0).step);
        Host.RunSeconds(0.3f);
        AssertHoleOver(0, "StrategyPhase/FightButton");
        Assert.True(Hand(0, "ClickHand1").activeSelf);
        var fight = At("StrategyPhase/FightButton").transform.position;
        // The hand stands at a fixed offset from the button, not on its centre.
        Assert.Equal(fight + TutorialLvl0.FightHandOffset, Hand(0, "ClickHand1").transform.position);
        Assert.Equal("Tap FIGHT to start the battle!", Hint(0));
        AssertCoveredTapDoesNothing();

        TapFight();
        Host.Step();
        Assert.True(BattleFieldManager.battleStarted);
        Assert.False(Canvas.Find("TutLvl0")!.gameObject.activeSelf);
    }

    [Fact]
    public void Level_1_buy_two_warriors_merge_them_and_fight()
    {
        // Enough for two warriors at 2 gold each, with 4 left over.
        Config.GOLD = 8;
        LoadNamed("1", 1);
        UntilSettled();
        var tut = Tutorial(1);
        Assert.Equal("buy", tut.step);
        AssertHoleOver(1, "StrategyPhase/BuyButtons/Warrior");
        Assert.True(Hand(1, "ClickHand1").activeSelf);
        AssertCoveredTapDoesNothing();

        Tap("StrategyPhase/BuyButtons/Warrior");
        // One warrior is not enough; the step changes only after the second purchase.
        Assert.Equal("buy", tut.step);
        Tap("StrategyPhase/BuyButtons/Warrior");
        Host.Step();
        Assert.Equal("merge", tut.step);
        Assert.Equal(4UL, Config.GOLD);
        Assert.False(Hand(1, "ClickHand1").activeSelf);
        Host.RunSeconds(0.3f);
        // The merge hole has a fixed size, because it frames a pair of board slots and not a
        // single button.
        Assert.Equal(new Vector2(240, 450), Hole(1).sizeDelta);
        Assert.True(Hand(1, "MergeHand").activeSelf);

        // The two bought warriors stand in slots 14 and 13; dropping one on the other raises
        // WARRIOR_LEVEL to 1, which ends the merge step.
        DragTroop(14, 13);
        Host.Step();
        Assert.Equal(1, Config.WARRIOR_LEVEL);
        Assert.Equal("fight", tut.step);
        Host.RunSeconds(0.3f);
        AssertHoleOver(1, "StrategyPhase/FightButton");
        Assert.True(Hand(1, "ClickHand2").activeSelf);

        TapFight();
        Host.Step();
        Assert.False(Canvas.Find("TutLvl1")!.gameObject.activeSelf);
    }

    [Fact]
    public void Level_1_with_a_merged_warrior_already_goes_from_the_buy_step_straight_to_the_fight_button()
    {
        // Set before the load, as though the merge had been done in an earlier visit, so the
        // tutorial must not wait for purchases.
        Config.WARRIOR_LEVEL = 1;
        LoadNamed("1", 1);
        UntilSettled();
        Host.Step(2);
        Assert.Equal("fight", Tutorial(1).step);
    }

    [Fact]
    public void Level_2_archers_merge_then_the_peek_hold_stays_up_until_the_tutorial_lowers_it()
    {
        // The front slots are left empty, so the two archers land in slots 0 and 1, where the drag
        // below expects them.
        SaveBoard("", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "Warrior|1");
        Config.GOLD = 12;
        LoadNamed("2", 2);
        UntilSettled();
        var tut = (TutorialLvl2)Tutorial(2);
        AssertHoleOver(2, "StrategyPhase/BuyButtons/Archer");
        Tap("StrategyPhase/BuyButtons/Archer");
        Tap("StrategyPhase/BuyButtons/Archer");
        Host.Step();
        Assert.Equal("merge", tut.step);
        Host.RunSeconds(0.3f); // the hole moves over the pair
        DragTroop(0, 1);
        Host.Step();
        Assert.Equal(1, Config.ARCHER_LEVEL);
        // The cover goes up as soon as the merge is done, while the peek step follows only after a
        // further wait.
        Assert.True(tut.troopShopCover!.activeSelf);
        Host.RunSeconds(0.8f);
        Assert.Equal("peek", tut.step);
        AssertHoleOver(2, "StrategyPhase/Footer/Peek");
        Assert.True(Hand(2, "HoldHand").activeSelf);

        // the player holds the peek area for a second and lets go
        var peek = Host.ScreenPointOf(At("StrategyPhase/Footer/Peek"));
        // Press and release are sent separately, because the view rises on the press and the hold
        // has to last.
        Host.Press(peek);
        Host.Step();
        Assert.True(GameManager.Instance!.isPeek);
        Assert.Equal("look", tut.step);
        Host.RunSeconds(1f);
        Host.Release();
        Host.Step();
        Assert.True(GameManager.Instance.isPeek, "the release during the tutorial keeps the view up");
        // The peek area is switched off while the view is up, so it cannot be pressed a second
        // time.
        Assert.False(At("StrategyPhase/Footer").transform.Find("Peek")!.gameObject.activeSelf);
        Host.RunSeconds(0.6f);
        // The mask fades out so that the field can be seen; the last argument compares to two
        // decimals.
        Assert.Equal(0f, tut.img_TotalMask!.color.a, 2);

        // About 2.2 seconds after the release the tutorial itself lowers the view and moves on to
        // the fight step.
        Host.RunSeconds(1.6f);
        Assert.False(GameManager.Instance.isPeek);
        Assert.Equal("fight", tut.step);
        // The mask needs time to fade back in and the hole to reach the fight button.
        Host.RunSeconds(0.6f);
        Assert.Equal(TutorialLvl2.MaskAlpha, tut.img_TotalMask.color.a, 2);
        AssertHoleOver(2, "StrategyPhase/FightButton");

        TapFight();
        Host.Step();
        Assert.False(Canvas.Find("TutLvl2")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_battle_begun_during_an_early_wait_takes_the_overlay_away()
    {
        LoadNamed("1", 1);
        UntilSettled();
        Assert.Equal("buy", Tutorial(1).step);
        // Starts the battle directly, without the fight button, while the tutorial is still
        // waiting for a purchase.
        Field.StartCoroutine(Field.StartBattle());
        Host.Step(3);
        Assert.False(Canvas.Find("TutLvl1")!.gameObject.activeSelf);
    }

    [Fact]
    public void Only_the_three_first_level_scenes_carry_a_tutorial()
    {
        // LoadLevel uses the generic scene, so level number 1 alone must not bring a tutorial with
        // it.
        LoadLevel(1);
        Assert.All(LevelCanvas.TutorialNames, n => Assert.Null(Canvas.Find(n)));
    }
}

/// <summary>
/// Checks what reaches the drawn frame, because an active overlay object could still be left
/// undrawn.
/// </summary>
public sealed class TutorialDrawTests : LevelStartTestBase
{
    [Fact]
    public void The_overlay_darkens_the_screen_around_the_hole_and_shows_its_hand_and_text()
    {
        LoadNamed("1", 1);
        UntilSettled();
        var mask = Canvas.Find("TutLvl1/Overlay/UnmaskPanel")!.GetComponent<Engine.UI.UnmaskHole>()!;
        Assert.True(mask.gameObject.activeInHierarchy);
        Assert.True(Host.WasDrawn(mask), "the darkening is not drawn");
        Assert.True(Host.IsTextVisible("Buy two Warriors"));
    }
}
