using Engine.Core;
using Game.Tests.Board;

namespace Game.Tests.Strategy;

/// <summary>The strategy screen's fight button and peek area in the level scene, tapped and held as a player does.</summary>
public class FightButtonTests : BoardTestBase
{
    static Transform Screen => UIManagerBased.Instance!.transform.Find("StrategyPhase")!;
    static BattleFieldManager Field => BattleFieldManager.Instance!;

    void Load(int level, GameMode mode = GameMode.NORMAL)
    {
        AssetsManager.Instance!.m_GameMode = mode;
        SaveBoard("Archer|2", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "Warrior|3");
        LoadLevel(level);
        Host.Step();
    }

    Vector2 FightPoint => Host.ScreenPointOf(Screen.Find("FightButton")!.gameObject);

    [Fact]
    public void Fight_starts_the_battle_once_and_a_normal_level_spends_no_ticket_and_stamps_no_cooldown()
    {
        Load(4);
        var board = Board!.troops.Where(t => t).Select(t => t!).ToList();
        int starts = AnalyticsManager.levelStarts.Count;
        var point = FightPoint;

        Host.Tap(point);
        Host.Step();

        Assert.True(BattleFieldManager.battleStarted);
        Assert.Equal(board.Count, Field.friendlies.Count);
        Assert.All(board, t => Assert.Contains(t, Field.friendlies));
        Assert.NotEmpty(Field.enemies);
        Assert.Equal(starts + 1, AnalyticsManager.levelStarts.Count);

        Host.Tap(point);
        Host.Step(3);
        Assert.Equal(starts + 1, AnalyticsManager.levelStarts.Count);

        Assert.Equal(5, Config.PVP_TICKET);
        Assert.False(Prefs.HasKey(Config.LAST_PVP_SET_TICKET_KEY));
        Assert.False(Prefs.HasKey(Config.IS_TICKET_CD_KEY));
        Assert.Empty(Config.pVPPlayerCD);
        Assert.False(Prefs.HasKey(Config.PVP_PLAYER_CD_KEY));
    }

    [Theory]
    // tickets before, tickets after, timer stamped
    [InlineData(5, 4, true)]
    [InlineData(3, 2, false)]
    public void An_arena_fight_spends_a_ticket_and_starts_the_free_ticket_timer_from_a_full_stock(int before, int after, bool stamped)
    {
        Config.PVP_TICKET = before;
        Config.IS_PVP_BUFF_DMG = true;
        int buffs = 0;
        Load(12, GameMode.PVP);
        EventManager.AddListener(GameEvent.PVP_BUFF_DMG, () => buffs++);
        Assert.Equal("Level 1", Screen.Find("Level/LevelTxt")!.gameObject.GetComponent<Engine.UI.Label>()!.text);
        Clock.Advance(TimeSpan.FromMinutes(3));

        var point = FightPoint;
        Host.Tap(point);
        Host.Step();
        Host.Tap(point);
        Host.Step();

        Assert.True(BattleFieldManager.battleStarted);
        Assert.Equal(after, Config.PVP_TICKET);
        Assert.True(Config.IS_TICKET_CD);
        Assert.False(Config.IS_PVP_BUFF_DMG);
        Assert.Equal(1, buffs);
        Assert.Equal(stamped, Prefs.HasKey(Config.LAST_PVP_SET_TICKET_KEY));
        if (stamped) Assert.Equal(Config.FormatDate(Config.GetDateTimeNow()), Config.LAST_PVP_SET_TICKET);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Holding_the_peek_area_peeks_and_letting_go_ends_it_unless_the_peek_tutorial_runs(bool tutorial, bool peekAfter)
    {
        Load(2);
        if (tutorial) new GameObject(StrategyUI.PeekTutorialName);
        var gm = GameManager.Instance!;

        Host.Press(Host.ScreenPointOf(Screen.Find("Footer/Peek")!.gameObject));
        Host.Step();
        Assert.True(gm.isPeek);

        Host.Release();
        Host.Step();
        Assert.Equal(peekAfter, gm.isPeek);
    }
}
