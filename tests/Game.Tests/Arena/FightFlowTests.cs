/*
 * Plays arena fights through the real screens and compares what the player sees with what is saved
 * and what the backend holds. The main test notes score, tickets and points first, fights with a
 * board strong or weak enough to settle the outcome, then checks the end panel, the saved commits,
 * the fight record and finally the hall. A second test covers buying a troop when no slot is free.
 * Scene steps come from the base class and must run in the order a player meets them.
 */
using System.Globalization;
using Game.Arena;
using Game.Battle;
using Game.Screens;
using Platform.Backend;

namespace Game.Tests.Arena;

/// <summary>Whole arena fights: Ready, the board, FIGHT, the battle, the fight report, the end panel and Continue.</summary>
public sealed class FightFlowTests : FightTestBase
{
    /// <summary>Eleven Warriors at the top level beside the hero, or one new Warrior and the hero.</summary>
    static void Board(bool strong)
    {
        // The index in the list is the board slot, and the hero stands in slot 10 in both boards.
        // The strong board also fills slot 11, leaving 12 to 14 free for the two Warriors bought
        // later.
        if (strong) SaveBoard("Warrior|14", "Warrior|14", "Warrior|14", "Warrior|14", "Warrior|14", "Warrior|14", "Warrior|14",
            "Warrior|14", "Warrior|14", "Warrior|14", "Hero|0", "Warrior|14");
        else SaveBoard("Warrior|0", "", "", "", "", "", "", "", "", "", "Hero|0");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fight_from_Ready_to_the_hall_adds_the_backends_change_once_and_keeps_the_fight(bool strong)
    {
        LaunchToLevel(() => Board(strong));
        // Score, tickets and points are noted before Ready, since the later checks are all
        // differences from these values.
        int scoreBefore = BackendScore();
        int tickets = Config.PVP_TICKET, points = Config.ARENA_POINT;

        var opponent = ReadyThroughTheHall();
        // Power and skin are copied now so that the fight record can be compared with what was
        // chosen at Ready.
        string power = Config.OPPONENT_POWER!;
        int skin = Cloud.opponentSkinIndex;
        Assert.Equal(GameMode.PVP, AssetsManager.Instance!.m_GameMode);
        Assert.True(Ui.uiPvpIntro!.activeSelf);
        Assert.Equal(opponent.DisplayName, Ui.txt_NameOpponent!.text);
        Assert.Equal(power, Ui.txt_PowerOpponent!.text);
        Assert.Equal(opponent.StatValue.ToString(CultureInfo.InvariantCulture), Ui.txt_ScoreOpponent!.text);
        Assert.Equal(opponent.DisplayName, Ui.txt_Opponent!.text);
        UntilReadyToFight();
        Assert.True(Ui.btn_Back!.gameObject.activeSelf);
        Assert.Equal("TeamB", Opponent.gameObject.Name);

        BuyTwoAndMerge();
        FightToTheEnd();
        Assert.False(Ui.btn_Back.gameObject.activeSelf);
        bool won = BattleFieldManager.Instance!.isWin;
        // The two boards are far enough apart that the outcome is known in advance, which lets one
        // test cover a win and a loss.
        Assert.Equal(strong, won);
        UntilEndPanelShown();

        var result = Ui.fightResult!;
        int change = result.ScoreAfter - result.ScoreBefore;
        // A win must bring 22 to 27 points and a loss still 7 to 11, so the score rises either
        // way. The range leaves room because the exact change is the backend's.
        Assert.InRange(change, won ? 22 : 7, won ? 27 : 11);
        Assert.Equal(scoreBefore, result.ScoreBefore);
        Assert.Equal(result.ScoreAfter.ToString(CultureInfo.InvariantCulture), EndPanel.txt_Score!.text);
        Assert.Equal($"(+{change})", EndPanel.txt_ScoreGap!.text);
        Assert.True((won ? EndPanel.go_TitleWin : EndPanel.go_TitleLose)!.activeSelf);
        Assert.False((won ? EndPanel.go_TitleLose : EndPanel.go_TitleWin)!.activeSelf);
        Assert.Equal(opponent.DisplayName, EndPanel.txt_OpponentName!.text);
        // Position counts from zero and the panel shows ranks from one, so position 3 reads as
        // "4".
        Assert.Equal((opponent.Position + 1).ToString(CultureInfo.InvariantCulture), EndPanel.txt_OpponentRank!.text);
        Assert.Equal((Config.SELF_DATA.Position + 1).ToString(CultureInfo.InvariantCulture), EndPanel.txt_Rank!.text);

        Assert.Equal(tickets - 1, Config.PVP_TICKET);
        Assert.Equal(points + (won ? 10 : 0), Config.ARENA_POINT);
        // the report was kept before it was sent, in the commit that paid a win's arena points
        var kept = Commits.Written.First(keys => keys.Contains(Config.PVP_PENDING_FIGHTS_KEY));
        Assert.Equal(won, kept.Contains(Config.ARENA_POINT_KEY));
        Assert.DoesNotContain(Commits.Written, keys => keys.Contains(Config.ARENA_POINT_KEY) && !keys.Contains(Config.PVP_PENDING_FIGHTS_KEY));
        // The list is empty again because the backend has answered; a report stays pending until
        // then.
        Assert.Empty(Config.PVP_PENDING_FIGHTS);
        Assert.Equal(result.ScoreAfter, Config.SELF_DATA.StatValue);
        var record = Assert.Single(Config.pVPRecords);
        Assert.Equal(opponent.DisplayName, record.m_Name);
        Assert.Equal(won, record.isWin);
        Assert.Equal(power, record.m_Power);
        Assert.Equal(result.ScoreAfter, record.m_Score);
        Assert.Equal(change, record.m_ScoreUp);
        Assert.Equal(skin, record.m_SkinIndex);
        Assert.True(PVPPlayerCooldown.Find(opponent.AccountId)!.LAST_FIGHT_CD);

        Continue();
        // Read from the backend again after Continue, to show that returning to the hall did not
        // apply the change a second time.
        Assert.Equal(result.ScoreAfter, BackendScore());
        // the opponent just fought shows its cooldown in the list instead of Ready
        OpenOpponentList();
        var row = OpponentRow(opponent.AccountId);
        Assert.False(row.btn_Ready!.gameObject.activeInHierarchy);
        Assert.True(row.txt_TimeCD!.gameObject.activeInHierarchy);
        // One report was sent in the whole flow, and points and records are also unchanged since
        // the end panel.
        Assert.Equal(1, Wire.Count(nameof(IGameBackend.ReportFight)));
        Assert.Equal(points + (won ? 10 : 0), Config.ARENA_POINT);
        Assert.Single(Config.pVPRecords);
    }

    [Fact]
    public void A_troop_bought_on_a_full_board_goes_to_the_arenas_barrack_which_opens_and_closes_from_its_button()
    {
        // All fifteen slots are taken, fourteen Archers and the hero in slot 10, so a bought
        // Warrior has neither a free slot nor an equal troop to join.
        LaunchToLevel(() => SaveBoard(Enumerable.Range(0, 15).Select(i => i == 10 ? "Hero|0" : "Archer|3").ToArray()));
        Ready(ComputerOpponent());
        UntilReadyToFight();

        Press(Strategy("BuyButtons/Warrior"));
        Assert.Single(Config.BARRACK);
        Until(() => Ui.lastNotice != null, 2, "the notice");
        Assert.Equal("Board Fulled\nAdded to barrack", Ui.lastNotice);
        Assert.True(Ui.barrackNoti!.activeSelf);

        var barrack = Ui.GetPanel<BarrackPanel>()!;
        Press(Ui.barrackBtn!.gameObject);
        Host.RunSeconds(0.5f);
        Assert.True(barrack.gameObject.activeSelf);
        Press(barrack.closeBtn!.gameObject);
        Host.RunSeconds(0.5f);
        Assert.False(barrack.gameObject.activeSelf);
        // FIGHT must be usable again once the barrack has closed.
        Assert.True(Ui.fightBtn!.interactable);
    }
}
