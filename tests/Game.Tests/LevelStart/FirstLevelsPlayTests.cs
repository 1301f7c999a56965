using Game.App;
using Game.Battle;
using Game.Screens;

namespace Game.Tests.LevelStart;

/// <summary>
/// A new player, hero and country already chosen on the world map, plays the three tutorial levels from level
/// scene "0" through the real screens with taps, drags and a hold only; the stored level and gold are checked at
/// every step.
/// </summary>
public sealed class FirstLevelsPlayTests : LevelStartTestBase
{
    SceneTransition? _transition;

    static BattleUI EndScreen => UIManagerBased.Instance!.battleUI!;
    static TutorialBase Tutorial(int level) => Canvas.Find(LevelCanvas.TutorialNames[level])!.GetComponent<TutorialBase>()!;

    void UntilTutorialStep(int level, string step) =>
        Assert.True(Host.RunUntil(() => Tutorial(level).step == step, 60 * 5), $"level {level}: the tutorial did not reach '{step}'");

    /// <summary>Waits for the switch to the named scene and the iris to open fully over it.</summary>
    void UntilScene(string name)
    {
        Assert.True(Host.RunUntil(() => Loaded.Contains(name), 60 * 6), $"scene '{name}' did not load");
        Assert.True(Host.RunUntil(() => !_transition!.unmask!.BlocksInput, 60 * 2), "the iris did not open");
        Loaded.Clear();
    }

    /// <summary>Fights the battle to its end, then takes the free multiplier on the end screen (or, where it costs an ad,
    /// says no, thanks); returns the multiplier paid.</summary>
    int FightAndCollect(int level, ulong goldBefore, int gemsBefore)
    {
        TapFight();
        Assert.True(BattleFieldManager.battleStarted);
        Assert.True(Host.RunUntil(() => BattleFieldManager.battleEnded, 60 * 90), $"level {level}: the battle did not end");
        Assert.True(Field.isWin, $"level {level} was lost");
        // the result is stored at once
        Assert.Equal(level + 1, Config.CURRENT_LEVEL);
        ulong reward = BattleUI.BaseReward(level); // 4 on levels 0 and 1, 40 on level 2
        Assert.Equal(goldBefore + reward, Config.GOLD);
        if (level == 0) Assert.True(Config.GEM > gemsBefore, "the first level pays gems");
        else Assert.Equal(gemsBefore, Config.GEM);

        Assert.True(Host.RunUntil(() => EndScreen.slideTween is { IsActive: true }, 60 * 5), "the end screen did not show");
        Host.RunSeconds(0.4f);
        if (Config.CURRENT_LEVEL >= BattleUI.AdMultiplyLevel)
        {
            // from here the multiplier costs an ad; the player says no, thanks
            Assert.True(Host.RunUntil(() => EndScreen.noThanksBtn!.gameObject.activeInHierarchy, 60 * 3), "no 'No, thanks'");
            Host.TapObject(EndScreen.noThanksBtn!.gameObject);
            Host.Step();
            Assert.Equal(goldBefore + reward, Config.GOLD);
            Assert.Empty(AdRequests);
            return 1;
        }
        Host.TapObject(EndScreen.getMultiplyBtn!.gameObject);
        Host.Step();
        int times = EndScreen.multiplier;
        Assert.True(times >= 2);
        Assert.Equal(goldBefore + reward + reward * (ulong)times, Config.GOLD);
        Assert.Empty(AdRequests); // free below level 3
        return times;
    }

    [Fact]
    public void Levels_0_to_2_play_through_their_tutorials_with_taps_and_drags()
    {
        Config.EQUIPPED_HERO_SKINS = 0;
        Host.LoadScene("0");
        _transition = SceneTransition.Create();
        Host.Step();
        Loaded.Clear();
        Assert.Equal(0, Config.CURRENT_LEVEL);
        Assert.Equal(4UL, Config.GOLD);

        // level 0: the hand shows the fight button
        UntilTutorialStep(0, "fight");
        Host.RunSeconds(0.3f);
        FightAndCollect(0, 4, Config.GEM);
        ulong gold = Config.GOLD;
        UntilScene("1");

        // level 1: two Warriors, merged, then the fight
        Assert.Equal(1, Config.CURRENT_LEVEL);
        UntilTutorialStep(1, "buy");
        Host.RunSeconds(0.3f);
        Tap("StrategyPhase/BuyButtons/Warrior");
        Tap("StrategyPhase/BuyButtons/Warrior");
        Assert.Equal(gold - 4, Config.GOLD);
        Assert.Equal(2, CountOnBoard(Troop.Class.Warrior));
        UntilTutorialStep(1, "merge");
        Host.RunSeconds(0.3f);
        DragTroop(14, 13);
        Assert.Equal(1, Config.WARRIOR_LEVEL);
        Assert.Equal("Warrior|1", Config.GetBoardSlot(13));
        UntilTutorialStep(1, "fight");
        Host.RunSeconds(0.3f);
        FightAndCollect(1, gold - 4, Config.GEM);
        gold = Config.GOLD;
        UntilScene("2");

        // level 2: two Archers, merged, the peek hold, then the fight
        Assert.Equal(2, Config.CURRENT_LEVEL);
        UntilTutorialStep(2, "buy");
        Host.RunSeconds(0.3f);
        Tap("StrategyPhase/BuyButtons/Archer");
        Tap("StrategyPhase/BuyButtons/Archer");
        Assert.Equal(gold - 4, Config.GOLD);
        UntilTutorialStep(2, "merge");
        Host.RunSeconds(0.3f);
        DragTroop(0, 1);
        Assert.Equal(1, Config.ARCHER_LEVEL);
        UntilTutorialStep(2, "peek");
        Host.RunSeconds(0.3f);
        Host.Press(Host.ScreenPointOf(At("StrategyPhase/Footer/Peek")));
        Host.RunSeconds(1f);
        Assert.True(GameManager.Instance!.isPeek);
        Host.Release();
        UntilTutorialStep(2, "fight");
        Assert.False(GameManager.Instance.isPeek);
        Host.RunSeconds(0.8f);
        FightAndCollect(2, gold - 4, Config.GEM);
        UntilScene(GameApp.GenericLevelScene); // level 3 has no scene of its own
        Assert.Equal(3, Config.CURRENT_LEVEL);
        Assert.Equal(GameApp.GenericLevelScene, Host.ActiveScene.name);
    }
}
