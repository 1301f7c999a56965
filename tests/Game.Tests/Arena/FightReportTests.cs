/*
 * Drives the arena through its failures: a fight report that gets no answer, an opponent that
 * cannot be loaded, and opponent data that is damaged or missing. Failures are made by silencing
 * the wire or by scripting an error for one backend call. The report test then restarts the game
 * and checks that the kept report is applied once, while the data test writes rows straight into
 * the backend and compares the board built from them.
 */
using Game.App;
using Game.Arena;
using Game.Battle;
using Platform.Backend;

namespace Game.Tests.Arena;

/// <summary>The fight report's failure paths, and opponents whose data cannot be read or is not what it should be.</summary>
public sealed class FightReportTests : FightTestBase
{
    [Theory]
    [InlineData(false)] // the report never reaches the backend
    [InlineData(true)]  // the backend applies it, but its answer is lost: the resend is answered a second time
    public void An_unanswered_report_shows_no_connection_leads_to_the_hall_and_is_applied_once_at_the_next_arena_entry(bool answerLost)
    {
        LaunchToLevel();
        var opponent = ComputerOpponent();
        int scoreBefore = BackendScore();
        Ready(opponent);
        UntilReadyToFight();
        // A silent wire loses the answer after the backend has done its work, while the scripted
        // error stops the report itself. Both look alike to the player, so the checks that follow
        // are shared.
        if (answerLost) Wire.Silent = true;
        else Backend.Script = Quick with { Fail = new Dictionary<string, int> { [nameof(IGameBackend.ReportFight)] = BackendErrorCode.Network } };

        FightToTheEnd();
        bool won = BattleFieldManager.Instance!.isWin;
        // With a silent wire nothing but the call guard ends the wait, so the limit has to be
        // longer than the guard.
        Until(() => PVPEndPanel.Instance is { shown: true }, CloudManager.CallGuardSeconds + 10, "the end panel");
        Until(() => Ui.lastNotice != null, 3, "the notice");
        Assert.Equal("No Connection", Ui.lastNotice);
        Assert.True(Ui.fightReportFailed);
        // The report must outlast the failure with opponent and outcome intact, since the resend
        // is made from it. No fight record exists yet, because the score it would hold is not
        // known.
        var pending = Assert.Single(Config.PVP_PENDING_FIGHTS);
        Assert.Equal(opponent.AccountId, pending.OpponentId);
        Assert.Equal(won, pending.Won);
        Assert.Empty(Config.pVPRecords);
        // the win's arena points were paid with the report kept, before anything was sent
        Assert.Equal(won ? 10 : 0, Config.ARENA_POINT);
        Continue();

        // The connection is restored before the restart, so sign-in and the resend both get
        // answers.
        Wire.Silent = false;
        Backend.Script = Quick;
        // the game is started again at once (no offline reward over the level screen)
        Launch();
        UntilScene(GameApp.GenericLevelScene);
        Until(() => Cloud.isAuthenticated, 5, "the sign-in");
        EnterArenaFromTheLevel();
        Until(() => Config.PVP_PENDING_FIGHTS.Count == 0, 5, "the report's answer");

        // The change is measured at the backend over the whole test. A report applied twice would
        // give at least 44 for a win or 14 for a loss, both outside the range.
        int change = BackendScore() - scoreBefore;
        Assert.InRange(change, won ? 22 : 7, won ? 27 : 11);
        var record = Assert.Single(Config.pVPRecords);
        Assert.Equal(change, record.m_ScoreUp);
        Assert.Equal(scoreBefore + change, record.m_Score);
        Assert.Equal(won, record.isWin);
        Assert.True(Config.SELF_DATA.StatValue >= scoreBefore + change);
        // Still 10 for a win: the points were paid when the report was kept, and the resend must
        // not pay them again.
        Assert.Equal(won ? 10 : 0, Config.ARENA_POINT);

        // nothing is left to send: a later entry changes nothing
        int reports = Wire.Count(nameof(IGameBackend.ReportFight));
        ArenaFightReports.SendPending();
        Host.RunSeconds(1);
        Assert.Equal(reports, Wire.Count(nameof(IGameBackend.ReportFight)));
        Assert.Equal(scoreBefore + change, BackendScore());
        Assert.Single(Config.pVPRecords);
    }

    [Fact]
    public void An_opponent_whose_data_cannot_be_read_shows_no_connection_and_the_way_back_and_spends_nothing()
    {
        LaunchToLevel();
        var opponent = ComputerOpponent();
        // Just the reading of user data fails, so sign-in and the leaderboard still work and the
        // fight scene is reached.
        Backend.Script = Quick with { Fail = new Dictionary<string, int> { [nameof(IGameBackend.GetUserData)] = BackendErrorCode.Network } };
        Ready(opponent);
        Until(() => Ui.lastNotice != null, 5, "the notice");

        Assert.Equal("No Connection", Ui.lastNotice);
        Assert.True(Opponent.loadFailed);
        Assert.False(Opponent.isSetup);
        Until(() => Ui.uiPvpIntro is { activeSelf: false }, 5, "the intro to end");
        Assert.True(Ui.btn_Back!.gameObject.activeInHierarchy);
        Assert.False(Ui.fightBtn!.interactable);
        // The button is pressed although it is disabled, to show that the press itself starts no
        // battle.
        Press(Ui.fightBtn.gameObject);
        Assert.False(BattleFieldManager.battleStarted);

        Press(Ui.btn_Back.gameObject);
        UntilScene(SceneNames.ArenaHall);
        // The full five tickets remain and no report is pending, so a fight that never began costs
        // nothing.
        Assert.Equal(5, Config.PVP_TICKET);
        Assert.Empty(Config.PVP_PENDING_FIGHTS);
    }

    /// <summary>Seventeen entries: an unknown letter, a hero at level 10^9, a troop at level 99, then Warriors.</summary>
    const string HostileBoard = "W3|X5|H1000000000|A99|W0|W0|W0|W0|W0|W0|W0|W0|W0|W0|W0|W0|W0|";

    /// <summary>
    /// A case holds a label, key and value pairs laid flat, the board expected over fifteen slots,
    /// and whether a log line is due. In the hostile case X5 leaves its slot empty, level
    /// 1000000000 comes down to 999 for the hero, level 99 to 14 for the Archer, and the last two
    /// of seventeen entries are dropped.
    /// </summary>
    public static TheoryData<string, string[], string[], bool> OpponentData => new()
    {
        {
            "hostile",
            [BackendNames.TroopKey, HostileBoard, BackendNames.SkinEquippedKey, "abc", BackendNames.StatueEquippedKey, "-3"],
            ["W3", "", "H999", "A14", "W0", "W0", "W0", "W0", "W0", "W0", "W0", "W0", "W0", "W0", "W0"],
            true
        },
        {
            // no saved board: the default one, the player's own hero skin, the first statue
            "empty",
            [],
            ["W0", "H1", "A4", "G2", "M1", "M2", "M3", "W4", "A0", "", "", "G3", "", "", ""],
            false
        },
    };

    [Theory]
    [MemberData(nameof(OpponentData))]
    public void An_opponents_board_is_built_from_what_can_be_read_with_one_log_line_for_the_rest(string what, string[] pairs, string[] expected, bool logged)
    {
        _ = what;
        LaunchToLevel(() => Config.EQUIPPED_HERO_SKINS = 0);
        var data = new Dictionary<string, string>();
        // Walks the flat array two at a time, key then value, so its length must be even. The
        // empty case leaves the dictionary empty.
        for (int i = 0; i < pairs.Length; i += 2) data[pairs[i]] = pairs[i + 1];
        var opponent = PlayerWithData("00000000000000AB", "Hostile", data);

        Ready(opponent);
        UntilReadyToFight();

        // Turns the built board back into the saved notation, a letter and a level, with an empty
        // string for a free slot.
        var built = Opponent.troops.Select(t => t == null ? "" : Letter(t.troopClass) + t.level).ToArray();
        Assert.Equal(expected, built);
        // An occupied slot must hold exactly one object and a free one none, so the scene agrees
        // with the troop array.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => expected[i].Length > 0 ? 1 : 0),
            Opponent.slotsEnemyPVP.Select(s => s.childCount));
        Assert.All(Opponent.troops.Where(t => t != null), t => Assert.Equal(Team.B, t!.team));
        // Zero in both cases for different reasons: "abc" is no number, and without data the
        // player's own skin is used, which was set to 0 above.
        Assert.Equal(0, Opponent.skinEquipped);
        // Several values are bad in the hostile case, yet they share a single log line.
        Assert.Equal(logged ? 1 : 0, LogLines.Count(l => l.Contains("arena: the opponent's data", StringComparison.Ordinal)));
        Assert.DoesNotContain(LogLines, l => l.Contains("out of range", StringComparison.Ordinal));
        Assert.Same(Opponent.gameObject, BattleFieldManager.Instance!.teamB);
    }

    /// <summary>
    /// An unlisted class becomes "?", which matches no expected entry and so fails the comparison.
    /// </summary>
    static string Letter(Troop.Class c) => c switch
    {
        Troop.Class.Warrior => "W",
        Troop.Class.Archer => "A",
        Troop.Class.Mage => "M",
        Troop.Class.Guardian => "G",
        Troop.Class.Hero => "H",
        _ => "?",
    };
}
