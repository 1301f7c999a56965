using System.Collections;
using System.Globalization;
using Engine.Figures;
using Engine.Routines;
using Engine.Tweening;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using Game.Screens;
using Platform.Backend;

namespace Game.Arena;

/// <summary>
/// The end of an arena fight: win or lose, the player's new rank and score with their changes, the opponent's
/// rank and score, and Continue back to the hall. It opens behind the closed iris once the fight's report is
/// answered, reads the leaderboard around the player again (and its top when the player is near it), refreshes the
/// caches and the own entry, writes the fight to the history, and opens the iris with a short versus animation.
/// When the report or the read fails it says "No Connection" and still leads back to the hall.
/// </summary>
public partial class PVPEndPanel : SingleInstancePanel<PVPEndPanel>
{
    /// <summary>Seconds before the leaderboard is read again.</summary>
    public const float DisplayDelaySeconds = 2f;
    /// <summary>Positions from 0 below this refresh the top cache.</summary>
    public const int TopRefreshBelow = 101;
    /// <summary>How far the losing side's figure sinks.</summary>
    public const float SinkUnits = 60f;

    public bool isWin;
    public GameObject? go_TitleWin, go_TitleLose;
    public Button? btn_Continue;
    public Label? txt_Rank, txt_Score, txt_RankGap, txt_ScoreGap;
    public Image? img_RankUp;
    public Label? txt_OpponentName, txt_OpponentRank, txt_OpponentScore;
    /// <summary>The two heroes (UI figures); the arena UI root gives them their end animations and the opponent's skin.</summary>
    public MixAndMatchByInfo? player, opponent;
    public Image? crack;
    public GameObject? vsSprite;
    /// <summary>Not used.</summary>
    public int openTime;

    /// <summary>Rank up and rank down arrows.</summary>
    public Sprite?[] spr_RankUp = [];
    public Color rankUp = Palette.Success, rankDown = Palette.Fail, scoreUp = Palette.Success, scoreDown = Palette.Fail;

    /// <summary>The leaderboard has answered and the panel shows its data (or the failure): the iris opens.</summary>
    public bool shown { get; private set; }
    bool _topDone;
    bool _leaving;

    protected override void Wire() => btn_Continue?.onClick.AddListener(Continue);

    /// <summary>The first showing, once a fight: the arena-point burst (the points themselves were paid when the
    /// fight ended), then the leaderboard.</summary>
    protected override void Start()
    {
        UIArenaManager.Instance?.PlayArenaFX();
        StartCoroutine(DisplayLeaderboard());
    }

    void Continue()
    {
        if (_leaving) return;
        _leaving = true;
        if (btn_Continue) btn_Continue!.interactable = false;
        AudioManager.Instance?.PlaySoundButton();
        if (AssetsManager.Instance is { } assets) assets.m_GameMode = GameMode.PVPHall;
        UIArenaManager.LoadScene(SceneNames.ArenaHall);
    }

    /// <summary>The heroes' end poses, looping: the winner cheers, the other loses.</summary>
    public void PlayEndAnimations(bool won)
    {
        Pose(player, won ? "victory" : "lose");
        Pose(opponent, won ? "lose" : "victory");
    }

    static void Pose(MixAndMatchByInfo? figure, string clip)
    {
        if (!figure || figure!.GetComponent<SkeletonGraphic>() is not { } graphic) return;
        graphic.startingAnimation = clip;
        graphic.startingLoop = true;
        graphic.AnimationState?.SetAnimation(0, clip, true);
    }

    IEnumerator DisplayLeaderboard()
    {
        yield return new WaitForSecondsRealtime(DisplayDelaySeconds);
        var cloud = CloudManager.Instance;
        var opponentEntry = cloud?.opponentLeaderboardEntry;
        if (txt_OpponentName) txt_OpponentName!.text = UIArenaManager.NameOf(opponentEntry);
        if (txt_OpponentRank) txt_OpponentRank!.text = ((opponentEntry?.Position ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
        if (txt_OpponentScore) txt_OpponentScore!.text = (opponentEntry?.StatValue ?? 0).ToString(CultureInfo.InvariantCulture);

        var ui = UIArenaManager.Instance;
        if (ui?.fightResult == null || cloud == null)
        {
            // The report went unanswered: it stays pending, and the next arena entry sends it again.
            ShowTitles();
            yield return OpenAgain(noConnection: true);
            yield break;
        }
        cloud.GetLeaderboardAroundPlayer(OnGetSelfLeaderboardSuccess, OnGetSelfLeaderboardFailed);
    }

    public void OnGetSelfLeaderboardSuccess(LeaderboardResult result) => StartCoroutine(ShowResult(result));

    /// <summary>The read failed: what the report's answer says is shown, the caches keep their content.</summary>
    public void OnGetSelfLeaderboardFailed(BackendError error)
    {
        Log.Warning("arena: the leaderboard around the player cannot be read after the fight: " + error.Report);
        StartCoroutine(ShowResult(null));
    }

    IEnumerator ShowResult(LeaderboardResult? around)
    {
        var ui = UIArenaManager.Instance;
        var fight = ui?.fightResult;
        var report = ui?.fightReport;
        if (ui == null || fight == null || report == null) yield break;
        var old = ui.selfBeforeFight;
        string me = Config.CURRENT_PLAYER_ID;
        var e = around?.Entries.FirstOrDefault(x => x.AccountId == me);
        bool fresh = e != null;
        if (around != null && e == null) Log.Warning("arena: the leaderboard around the player does not hold the player; the report's answer is shown");

        int position = fresh ? e!.Position : Math.Max(0, fight.Position);
        int score = fresh ? e!.StatValue : fight.ScoreAfter;

        _topDone = true;
        if (fresh && position < TopRefreshBelow && CloudManager.Instance is { } cloud)
        {
            _topDone = false;
            cloud.GetLeaderboardTopScore(OnTop, _ => _topDone = true);
        }

        int rankUp = Math.Abs(position - old.Position);
        using (Config.Batch())
        {
            if (fresh)
            {
                Config.LAST_GET_AROUND = Config.GetDateTimeNow();
                // the store's setter also keeps the player's entry as the own entry
                Config.LEADERBOARD_AROUND_PLAYER = MapOf(around!);
                Config.SELF_DATA = e!;
            }
            else ArenaFightReports.RaiseOwnScore(fight);
            if (ui.fightResultFirst)
            {
                var record = ArenaFightReports.RecordOf(report, fight, rankUp);
                record.m_Score = score;
                Config.SavePVPRecord(record);
            }
        }

        if (txt_Rank) txt_Rank!.text = (position + 1).ToString(CultureInfo.InvariantCulture);
        if (txt_Score) txt_Score!.text = score.ToString(CultureInfo.InvariantCulture);
        ShowRankGap(position, old.Position);
        ShowScoreGap(fight.ScoreAfter, fight.ScoreBefore);
        ShowTitles();

        yield return new WaitUntil(() => _topDone);
        yield return OpenAgain(noConnection: !fresh);
    }

    /// <summary>p and q are 0-based positions after and before (a smaller one is a better rank).</summary>
    void ShowRankGap(int p, int q)
    {
        bool changed = p != q;
        if (txt_RankGap) txt_RankGap!.gameObject.SetActive(changed);
        if (img_RankUp) img_RankUp!.gameObject.SetActive(changed);
        bool down = p > q;
        if (img_RankUp && spr_RankUp.Length > 1) img_RankUp!.sprite = spr_RankUp[down ? 1 : 0];
        if (!txt_RankGap) return;
        txt_RankGap!.color = down ? rankDown : rankUp;
        txt_RankGap.text = down
            ? string.Format(CultureInfo.InvariantCulture, "(-{0})", p - q)
            : string.Format(CultureInfo.InvariantCulture, "(+{0})", q - p);
    }

    /// <summary>a and b are the scores after and before; an equal score shows the plus form.</summary>
    void ShowScoreGap(int a, int b)
    {
        if (!txt_ScoreGap) return;
        bool down = a < b;
        txt_ScoreGap!.color = down ? scoreDown : scoreUp;
        txt_ScoreGap.text = down
            ? string.Format(CultureInfo.InvariantCulture, "(-{0})", b - a)
            : string.Format(CultureInfo.InvariantCulture, "(+{0})", a - b);
    }

    /// <summary>The title of the result; the losing side's figure sinks a little.</summary>
    void ShowTitles()
    {
        if (go_TitleWin) go_TitleWin!.SetActive(false);
        if (go_TitleLose) go_TitleLose!.SetActive(false);
        var field = BattleFieldManager.Instance;
        if (field != null) isWin = field.isWin;
        else if (UIArenaManager.Instance?.fightReport is { } report) isWin = report.Won;
        if (isWin) go_TitleWin?.SetActive(true);
        else go_TitleLose?.SetActive(true);
        var sinking = isWin ? opponent : player;
        if (sinking) sinking!.transform.localPosition -= new Vector3(0, SinkUnits, 0);
    }

    void OnTop(LeaderboardResult result)
    {
        if (!this) return;
        Log.Info($"arena: the top of the leaderboard had {Config.LEADERBOARD_TOP_PLAYERS.Count} cached entries");
        using (Config.Batch())
        {
            Config.LAST_GET_TOP = Config.GetDateTimeNow();
            Config.LEADERBOARD_TOP_PLAYERS = MapOf(result);
        }
        _topDone = true;
    }

    static OrderedDictionary<LeaderboardEntry, Config.EntityInfo> MapOf(LeaderboardResult result)
    {
        var map = new OrderedDictionary<LeaderboardEntry, Config.EntityInfo>();
        foreach (var entry in result.Entries)
            if (entry != null) map.TryAdd(entry, ArenaCaches.InfoOf(entry));
        return map;
    }

    /// <summary>The iris opens over the panel and the versus mark lands; a failure says so once the screen shows.</summary>
    IEnumerator OpenAgain(bool noConnection)
    {
        shown = true;
        bool open = SceneTransition.Instance == null;
        if (SceneTransition.Instance is { } transition) transition.OpenScene(() => open = true);
        TweenAnimation.RestartAllUnder(gameObject);
        TweenAnimation.PlayAllUnder(gameObject);
        if (vsSprite && crack)
        {
            var mark = vsSprite!.transform;
            var fill = crack!;
            mark.localScale = new Vector3(50, 50, 1);
            fill.fillAmount = 0;
            mark.DOScale(1f, 0.2f).SetEase(Ease.Linear).SetUpdate(true)
                .OnComplete(() => { if (fill) fill.DOFillAmount(1f, 0.5f).SetEase(Ease.InQuad).SetUpdate(true); });
        }
        if (!noConnection) yield break;
        yield return new WaitUntil(() => open);
        UIArenaManager.Instance?.SetNotice(UIArenaManager.NoConnectionNotice);
    }
}
