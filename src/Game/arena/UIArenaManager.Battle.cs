using Game.Battle;
using Game.Battle.Figures;
using Game.Meta;
using Game.Screens;
using Platform.Backend;

namespace Game.Arena;

// The arena fight: the battle HUD, the fight button's wait for the opponent's board, and the end of the fight.
public partial class UIArenaManager
{
    /// <summary>The fight button of the strategy screen (held until both boards stand).</summary>
    public Button? fightBtn;

    // What the HUD was last asked (kept also when the objects are absent).
    internal bool backButtonShown = true;
    internal bool versusBarStarted;
    internal bool versusBarShown = true;
    internal bool strategyPhaseShown = true;
    internal float? versusShare;
    internal string? lastNotice;

    BattleFieldManager? _endSource;
    bool _fightGateOpen;
    bool _ended;

    /// <summary>The report of the fight that ended in this scene (null before the end).</summary>
    public PendingFightReport? fightReport { get; private set; }
    /// <summary>The backend's answer to it (null until answered, and when the report failed).</summary>
    public FightResult? fightResult { get; private set; }
    /// <summary>The answer was the first for this fight: the history row is still to be written.</summary>
    public bool fightResultFirst { get; private set; }
    /// <summary>The report could not be sent or was not answered; it stays pending.</summary>
    public bool fightReportFailed { get; private set; }
    /// <summary>The player's own leaderboard entry as it was when the fight ended.</summary>
    public LeaderboardEntry selfBeforeFight { get; private set; } = new();

    /// <summary>Shows or hides the back button.</summary>
    public void SetBackButtonActive(bool active)
    {
        backButtonShown = active;
        if (btn_Back) btn_Back!.gameObject.SetActive(active);
    }

    /// <summary>The battle HUD's versus bar pops in for a new battle.</summary>
    public void SetVersusBarStartBattle()
    {
        versusBarStarted = true;
        if (battleUI) battleUI!.SetVersusBarStartBattle();
    }

    /// <summary>The enemies' share of the versus bar; the bar eases there on its own.</summary>
    public void SetVersusBar(float enemyShare)
    {
        versusShare = enemyShare;
        if (battleUI) _ = battleUI!.TSetVersusBar(enemyShare);
    }

    /// <summary>Shows or hides the versus bar object.</summary>
    public void SetVersusBarActive(bool active)
    {
        versusBarShown = active;
        if (battleUI && battleUI!.tf_VersusBar) battleUI.tf_VersusBar!.gameObject.SetActive(active);
    }

    /// <summary>Shows or hides the strategy-phase object.</summary>
    public void SetStrategyPhaseActive(bool active)
    {
        strategyPhaseShown = active;
        if (StrategyPhase) StrategyPhase!.SetActive(active);
    }

    /// <summary>The opponent's board could not be read: the fight cannot start; the way back is open.</summary>
    public void OnOpponentBoardFailed()
    {
        SetNotice(NoConnectionNotice);
        SetBackButtonActive(true);
        if (fightBtn) fightBtn!.interactable = false;
    }

    /// <summary>
    /// The fight button waits until the opponent's board is built and both armies stand; from then on the strategy
    /// screen and the battle own it.
    /// </summary>
    void GateFight()
    {
        if (_fightGateOpen || !fightBtn) return;
        bool ready = BoardEnemyPVP.Instance is { isSetup: true } && BoardManager.Instance != null && StrategyUI.ArmiesStand();
        fightBtn!.interactable = ready && !BattleFieldManager.battleStarted;
        if (ready) _fightGateOpen = true;
    }

    /// <summary>Hears the battle's end.</summary>
    public void SetUpBattleState()
    {
        var field = BattleFieldManager.Instance;
        if (field == null || _endSource == field) return;
        if (_endSource != null) _endSource.battleEnd -= SetArenaEnd;
        _endSource = field;
        field.battleEnd += SetArenaEnd;
    }

    /// <summary>
    /// The fight is over: the report is kept as pending (with a win's arena points, in one commit) and sent; the
    /// end panel opens behind the closed iris once it is answered, or with a notice when it is not.
    /// </summary>
    public void SetArenaEnd(bool isWin)
    {
        if (_ended) return;
        _ended = true;
        selfBeforeFight = Config.SELF_DATA;
        var cloud = CloudManager.Instance;
        var opponent = cloud?.opponentLeaderboardEntry;
        int opponentSkin = BoardEnemyPVP.Instance is { } board ? board.skinEquipped : cloud?.opponentSkinIndex ?? 0;

        var panel = GetPanel<PVPEndPanel>();
        if (panel != null && panel.opponent)
        {
            panel.opponent!.useCurrentConfig = false;
            MetaUI.ShowHero(panel.opponent, FigureCatalogue.ActiveHeroSkin(opponentSkin));
        }

        fightReport = ArenaFightReports.Settle(isWin, cloud?.opponentPVPID ?? "", NameOf(opponent), Config.OPPONENT_POWER ?? "",
            cloud?.opponentSkinIndex ?? opponentSkin);
        panel?.PlayEndAnimations(isWin);
        ArenaFightReports.Send(fightReport, OnLeaderboardUpdateSuccess, OnLeaderboardUpdateFailed);
    }

    void OnLeaderboardUpdateSuccess(FightResult result, bool first)
    {
        if (!this)
        {
            // The scene went before the answer came: the fight still goes to the history.
            if (first && fightReport != null) ArenaFightReports.KeepInHistory(fightReport, result);
            return;
        }
        Log.Info("Leaderboard Updated");
        fightResult = result;
        fightResultFirst = first;
        ShowEndPanel();
    }

    void OnLeaderboardUpdateFailed(BackendError error)
    {
        if (!this) return;
        Log.Warning("arena: the fight report is not answered (" + error.Report + "); it is sent again at the next arena entry");
        fightReportFailed = true;
        ShowEndPanel();
    }

    void ShowEndPanel()
    {
        if (SceneTransition.Instance is { } transition)
            transition.CloseScene(() => { if (this) OpenPVPEndPanel(true); });
        else OpenPVPEndPanel(true);
    }
}
