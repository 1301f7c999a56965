using System.Globalization;
using Engine.Routines;
using Engine.Scenes;
using Game.Battle.Figures;
using Game.Screens;
using Game.Services;

namespace Game.Arena;

/// <summary>
/// The UI root of the arena hall: the top of the season's leaderboard and the player's own row from the caches, the
/// countdown to the season's end, the hall's buttons and panels, the check for an ended season to claim, and the
/// hall's notices and reward bursts. Built anew at every visit.
/// </summary>
public partial class UIArenaHallManager : PanelRegistryRoot
{
    /// <summary>The arena hall's UI root, or null outside that scene.</summary>
    public static UIArenaHallManager? Instance { get; internal set; }

    public float interpolate;
    public CanvasScaler? canvasScaler;
    /// <summary>Parent of the top rows.</summary>
    public Transform? tf_Parent;
    /// <summary>The player's own row, outside the list.</summary>
    public PlayerPVPRanking? playerRanking;
    /// <summary>The player's rank next to the own row.</summary>
    public Label? txt_Rank;
    /// <summary>The hall's hero figure, in the player's equipped hero skin.</summary>
    public MixAndMatchByInfo? iconHero;
    public Button? btn_Back, btn_Record, btn_RankingReward, btn_Shop, btn_Start;
    public GameObject? notice;
    public UIParticleBurst? gemFx, arenaTicketFx, arenaPointFx, arenaPointFx2;
    public RectTransform? gemFxTarget, arenaTicketFxTarget, arenaPointFxTarget;
    public Label? txt_NextSeasonRewards;
    public readonly List<PlayerPVPRanking> playerPVPRankings = [];
    /// <summary>The row template of the top list.</summary>
    public Prefab? rowTemplate;

    /// <summary>The top cache while its rows are made.</summary>
    OrderedDictionary<LeaderboardEntry, Config.EntityInfo>? playerEntry;
    bool _heroShown;
    string? _leavingBy;
    bool _seasonCheckAsked;

    protected override void Awake()
    {
        // the hall of the scene now loading; an older one went with its scene
        Instance = this;
        InitUI();
        SetScreenRatio();
        btn_Back?.onClick.AddListener(Back);
        btn_Record?.onClick.AddListener(() => OpenPVPRecord(true));
        btn_RankingReward?.onClick.AddListener(() => OpenRankingRewardPanel(true));
        btn_Shop?.onClick.AddListener(() => OpenShopPanel(true));
        btn_Start?.onClick.AddListener(() => OpenPVPAroundPanel(true));
        AdsManager.Instance?.ShowInterstitialAd();
    }

    protected override void OnEnable()
    {
        if (AssetsManager.Instance is { } assets) assets.m_GameMode = GameMode.PVPHall;
    }

    protected override void Start()
    {
        ShowTopRanking();
        ShowSelfData();
    }

    protected override void Update() => SetSeasonTime();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Fits the canvas to the screen: 0 matches the width (4:3), about 0.4 at 16:9. Not clamped.</summary>
    public void SetScreenRatio()
    {
        float value = ((float)Screen.width / Screen.height - 1.333f) / 1.111f;
        interpolate = value;
        if (canvasScaler) canvasScaler!.matchWidthOrHeight = value;
    }

    // ---------- leaving ----------

    /// <summary>
    /// The hall is left once: the first of Back and an opponent's Ready wins, a later one does nothing (true for the
    /// first).
    /// </summary>
    internal bool BeginLeaving(string by)
    {
        if (_leavingBy != null)
        {
            Log.Info($"arena hall: {by} pressed while the hall is already left by {_leavingBy}; ignored");
            return false;
        }
        _leavingBy = by;
        return true;
    }

    /// <summary>Back to the campaign: the current level's scene (it sets the game mode back to normal).</summary>
    public void Back()
    {
        if (!BeginLeaving("Back")) return;
        LoadScene(SceneNames.Level(Config.CURRENT_LEVEL));
    }

    internal static void LoadScene(string name)
    {
        if (SceneTransition.Instance is { } transition) transition.LoadScene(name, 0f);
        else SceneManager.LoadScene(SceneTransition.Redirect(name));
    }

    // ---------- the rows ----------

    /// <summary>A row for each cached top entry, ranked by its place in the list.</summary>
    public void ShowTopRanking()
    {
        playerEntry = Config.LEADERBOARD_TOP_PLAYERS;
        int i = 0;
        foreach (var kv in playerEntry)
        {
            if (tf_Parent == null) break;
            var go = (rowTemplate ?? PlayerPVPRanking.Template).Instantiate(tf_Parent);
            go.transform.localScale = Vector3.One;
            if (go.GetComponent<PlayerPVPRanking>() is { } row)
            {
                row.Setup(kv.Key, kv.Value, PlayerPVPRanking.PVPRakingPopup.TOP_RANKING, i);
                playerPVPRankings.Add(row);
            }
            i++;
        }
        playerEntry = null;
    }

    /// <summary>
    /// The player's own row from the cached own entry (no name, score 0 and rank 1 when there is none), the season
    /// check and the countdown.
    /// </summary>
    public void ShowSelfData()
    {
        var self = Config.SELF_DATA;
        if (playerRanking)
        {
            var row = playerRanking!;
            row.gameObject.SetActive(true);
            if (row.txt_Name) row.txt_Name!.text = PlayerPVPRanking.NameOf(self);
            if (row.txt_Score) row.txt_Score!.text = self.StatValue.ToString(CultureInfo.InvariantCulture);
            if (row.txt_PowerRight) row.txt_PowerRight!.text = Config.ToSI(Config.PLAYER_POWER, "0.#");
            if (row.go_PowerLeft) row.go_PowerLeft!.SetActive(false);
            if (row.go_PowerRight) row.go_PowerRight!.SetActive(true);
            if (row.mixAndMatchByInfo) row.mixAndMatchByInfo!.SetupHeroSkin(Config.EQUIPPED_HERO_SKINS).Forget();
        }

        CheckSeason();
        SetSeasonTime();

        if (txt_Rank) txt_Rank!.text = (self.Position + 1L).ToString(CultureInfo.InvariantCulture);
        playerRanking?.SetRankIcon(self.Position);
        if (AssetsManager.Instance is { } assets) assets.isShowTopRankingSetup = true;
        if (playerRanking && playerRanking!.txt_Score) playerRanking.txt_Score!.text = Config.SELF_DATA.StatValue.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the hall's hero figure in the player's equipped hero skin (once a visit).</summary>
    public void ShowHeroIcon()
    {
        if (_heroShown || !iconHero) return;
        _heroShown = true;
        iconHero!.gameObject.SetActive(true);
        iconHero.SetupHeroSkin(Config.EQUIPPED_HERO_SKINS).Forget();
    }

    /// <summary>"NEXT SEASON REWARDS: {0}D {1}H {2}M" of the time left, 0 once the reset has passed.</summary>
    public void SetSeasonTime()
    {
        if (txt_NextSeasonRewards) txt_NextSeasonRewards!.text = ArenaSeason.CountdownText();
    }

    // ---------- the season check ----------

    /// <summary>
    /// When a season has ended since the last one settled, asks for the player's own row in the oldest unsettled
    /// season; the claim opens when the player had one. A failed read is tried again at the next visit.
    /// </summary>
    void CheckSeason()
    {
        if (_seasonCheckAsked) return;
        var cloud = CloudManager.Instance;
        int settled = Config.LEADERBOARD_VERSION;
        int current = cloud?.leaderboardVersion ?? 0;
        Log.Info("LEADERBOARD VERSION: " + settled.ToString(CultureInfo.InvariantCulture));
        Log.Info("CURRENT LEADERBOARD VERSION: " + current.ToString(CultureInfo.InvariantCulture));
        if (cloud == null || settled >= current) return;
        _seasonCheckAsked = true;
        cloud.GetSelfLeaderboardByVersion(settled, OnGetSelfLeaderboardByVersionSuccess, OnGetSelfLeaderboardByVersionFailed);
    }

    /// <summary>
    /// The player's row in the ended season: its position is the final rank, and the claim opens. No row there (the
    /// player had no score that season) settles the season without a reward.
    /// </summary>
    public void OnGetSelfLeaderboardByVersionSuccess(LeaderboardResult result)
    {
        var cloud = CloudManager.Instance;
        if (cloud == null || Config.LEADERBOARD_VERSION >= cloud.leaderboardVersion) return;
        var own = result.Entries.FirstOrDefault();
        if (own == null || own.AccountId != Config.CURRENT_PLAYER_ID)
        {
            Log.Info($"arena: the player had no row in season {result.Version}; it is settled without a reward");
            Config.LEADERBOARD_VERSION = cloud.leaderboardVersion;
            return;
        }
        cloud.leaderboardRank = own.Position;
        OpenPVPRankingRewardClaim(true);
    }

    public void OnGetSelfLeaderboardByVersionFailed(Platform.Backend.BackendError error) =>
        Log.Warning("arena: the ended season's own row cannot be read; the claim waits for the next visit: " + error.Report);

    // ---------- notices and bursts ----------

    /// <summary>The hall's toast; a later message replaces the text and restarts it.</summary>
    public void SetNotice(string text)
    {
        if (!notice) { Log.Warning($"no notice toast for '{text}'"); return; }
        if (!isActiveAndEnabled) { Log.Warning($"the arena hall is inactive; notice '{text}' not shown"); return; }
        notice!.transform.SetAsLastSibling();
        StartCoroutine(UIManagerBased.NoticeRoutine(notice, text));
    }

    public void PlayGemFx() => PlayFx(gemFx, gemFxTarget);
    public void PlayArenaTicketFx() => PlayFx(arenaTicketFx, arenaTicketFxTarget);
    public void PlayArenaPointFx() => PlayFx(arenaPointFx, arenaPointFxTarget);
    public void PlayArenaPointFx2() => PlayFx(arenaPointFx2, arenaPointFxTarget);

    void PlayFx(UIParticleBurst? burst, RectTransform? target)
    {
        if (!burst || !burst!.isActiveAndEnabled) return;
        burst.transform.SetAsLastSibling();
        var from = RectTransformUtility.ScreenCenter(burst.rectTransform);
        var to = target ? RectTransformUtility.ScreenCenter(target!) : from;
        burst.Play(12, from, to);
    }
}
