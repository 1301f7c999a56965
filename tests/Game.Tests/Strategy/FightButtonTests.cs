/*
 * Taps the fight button and holds the peek area in a loaded level scene, then checks the battle,
 * the tickets, the opponent cooldown records and the peek flag. Load saves a fixed board, loads
 * the level and only then sets the game mode, so a test prepares its tickets or chosen opponent
 * first. The fight tests tap the same screen point twice, to show that a second tap repeats none
 * of the effects.
 */
using Game.Arena;
using Game.Battle;
using Game.Screens;
using Game.Services;
using Game.Tests.Board;

namespace Game.Tests.Strategy;

/// <summary>The strategy screen's fight button and peek area in the level scene, tapped and held as a player does.</summary>
public class FightButtonTests : BoardTestBase
{
    public FightButtonTests() => NoStartPopups();

    static Transform Screen => UIManagerBased.Instance!.transform.Find("StrategyPhase")!;
    static BattleFieldManager Field => BattleFieldManager.Instance!;

    const string OpponentCdKey = "last_fight_cd_key_opp1";
    const string OpponentTimeKey = "last_fight_key_opp1";

    public override void Dispose()
    {
        // The chosen opponent is held in a static member, so it would carry over into the next
        // test unless replaced here.
        CloudManager.pVPPlayerCooldown = new PVPPlayerCooldown();
        base.Dispose();
    }

    /// <summary>The record the opponent list hands over when the player picks "opp1", stamped at the pick.</summary>
    static PVPPlayerCooldown ChooseOpponent()
    {
        // The stamp is the time of the pick; the arena test moves the clock on before fighting, to
        // tell this time from the fight's own.
        var chosen = new PVPPlayerCooldown { LAST_FIGHT_CD_KEY = OpponentCdKey, LAST_FIGHT_KEY = OpponentTimeKey };
        chosen.LAST_FIGHT = Config.FormatDate(Config.GetDateTimeNow());
        CloudManager.pVPPlayerCooldown = chosen;
        return chosen;
    }

    void Load(int level, GameMode mode = GameMode.NORMAL)
    {
        // Fills all 15 slots: the Archer in slot 0, the Hero in slot 10 and the Warrior in slot
        // 14, with the rest empty.
        SaveBoard("Archer|2", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "Warrior|3");
        LoadLevel(level);
        // The level scene's UI root puts the game in the normal mode when it starts; the arena's fight scene has a
        // root of its own, so the arena mode is set once the level scene stands.
        AssetsManager.Instance!.m_GameMode = mode;
        Host.Step();
    }

    /// <summary>
    /// Worked out anew on each read, so tests keep the value from before the first tap and aim the
    /// second at the same spot whatever the screen shows by then.
    /// </summary>
    Vector2 FightPoint => Host.ScreenPointOf(Screen.Find("FightButton")!.gameObject);

    [Fact]
    public void Fight_starts_the_battle_once_and_a_normal_level_spends_no_ticket_and_stamps_no_cooldown()
    {
        // An opponent is chosen even though the level is normal, so the missing cooldown below is
        // down to the mode and not to there being nobody to record.
        ChooseOpponent();
        Load(4);
        // Taken before the tap, as the list of troops that must all turn up among the friendlies.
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

        // The ticket count alone could be a default read back, so the keys are checked as well to
        // show that nothing was written.
        Assert.Equal(5, Config.PVP_TICKET);
        Assert.False(Prefs.HasKey(Config.LAST_PVP_SET_TICKET_KEY));
        Assert.False(Prefs.HasKey(Config.IS_TICKET_CD_KEY));
        Assert.Empty(Config.pVPPlayerCD);
        Assert.False(Prefs.HasKey(Config.PVP_PLAYER_CD_KEY));
        Assert.False(Prefs.HasKey(OpponentCdKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_arena_fight_puts_the_chosen_opponent_on_cooldown_and_keeps_its_record_once(bool foughtBefore)
    {
        // A record whose key only starts like the chosen one's is another opponent's.
        Config.SavePVPPLayerCooldown(new PVPPlayerCooldown { LAST_FIGHT_CD_KEY = OpponentCdKey + "0", LAST_FIGHT_KEY = OpponentTimeKey + "0" });
        // With this record there are two before the fight, without it one; both cases must end at
        // two, because the fight replaces a matching record or adds the missing one.
        if (foughtBefore) Config.SavePVPPLayerCooldown(new PVPPlayerCooldown { LAST_FIGHT_CD_KEY = OpponentCdKey, LAST_FIGHT_KEY = OpponentTimeKey });
        ChooseOpponent();
        Load(12, GameMode.PVP);
        // Puts three minutes between the pick and the fight, so the time stored under the
        // opponent's key must be that of the fight.
        Clock.Advance(TimeSpan.FromMinutes(3));
        string now = Config.FormatDate(Config.GetDateTimeNow());

        var point = FightPoint;
        Host.Tap(point);
        Host.Step();
        Host.Tap(point);
        Host.Step();

        Assert.Equal(1, Config.pVPPlayerCD.Count(r => r.LAST_FIGHT_CD_KEY == OpponentCdKey));
        Assert.Equal(2, Config.pVPPlayerCD.Count);
        Assert.Equal(1, Prefs.GetInt(OpponentCdKey, 0));
        Assert.Equal(now, Prefs.GetString(OpponentTimeKey, ""));
        // The opponent whose key has an extra "0" must not be put on cooldown, which a match by
        // prefix could do.
        Assert.False(Prefs.HasKey(OpponentCdKey + "0"));
        // The record must still be there exactly once after a relaunch.
        Relaunch();
        Assert.Equal(1, Config.pVPPlayerCD.Count(r => r.LAST_FIGHT_CD_KEY == OpponentCdKey));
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
        // Counts the events raised from here on; two taps must still give one.
        EventManager.AddListener(GameEvent.PVP_BUFF_DMG, () => buffs++);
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
        // Going from 5 to 4 stamps the timer, while going from 3 to 2 leaves the key absent,
        // although IS_TICKET_CD is true in both cases.
        Assert.Equal(stamped, Prefs.HasKey(Config.LAST_PVP_SET_TICKET_KEY));
        if (stamped) Assert.Equal(Config.FormatDate(Config.GetDateTimeNow()), Config.LAST_PVP_SET_TICKET);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Holding_the_peek_area_peeks_and_letting_go_ends_it_unless_the_peek_tutorial_runs(bool tutorial, bool peekAfter)
    {
        Load(2);
        // A bare object with this name is enough to count as a running tutorial; the peek then has
        // to outlast the release.
        if (tutorial) new GameObject(StrategyUI.PeekTutorialName);
        var gm = GameManager.Instance!;

        // Pressed without letting go, so the peek can be checked while the finger is still down.
        Host.Press(Host.ScreenPointOf(Screen.Find("Footer/Peek")!.gameObject));
        Host.Step();
        Assert.True(gm.isPeek);

        Host.Release();
        Host.Step();
        Assert.Equal(peekAfter, gm.isPeek);
    }
}
