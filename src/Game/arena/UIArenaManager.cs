using System.Collections;
using System.Globalization;
using Engine.Routines;
using Game.Battle.Figures;
using Game.Meta;
using Game.Screens;
using Game.Services;

namespace Game.Arena;

/// <summary>
/// The UI root of the arena fight scene: the panel registry (barrack, shop, end-of-fight panel), the back button,
/// the intro that sets the two players side by side, the ad-paid damage buff with its cooldown, the notice toast
/// and the reward bursts, and the end of the fight, which reports the fight and opens the end panel.
/// </summary>
public partial class UIArenaManager : PanelRegistryRoot
{
    /// <summary>The arena fight scene's UI root, or null outside that scene.</summary>
    public static UIArenaManager? Instance { get; internal set; }

    /// <summary>Seconds the intro stays up.</summary>
    public const float IntroSeconds = 3f;
    public const string NoConnectionNotice = "No Connection";

    // ---------- registry ----------

    public Canvas? UIArenaCanvas;
    /// <summary>The panels of the scene, in registration order; empty entries are skipped.</summary>
    public List<Prefab?> basePanelPrefabList = new();

    // ---------- buttons ----------

    public Button? btn_Back, btn_BuffDmg, barrackBtn, btn_BarrackOpen, shopBtn;

    // ---------- damage buff ----------

    /// <summary>Minutes between two buffs.</summary>
    public int cooldown = RewardTables.BuffDmgCooldownMinutes;
    public DateTime lastBuffDmg;
    public TimeSpan fromLastBuffDmg, cooldownBuffDmg;
    public Image? img_Cooldown;
    public Label? txt_TimeCD;
    public GameObject? txt_Available;
    public GameObject? tf_BuffDmgDone;

    // ---------- intro ----------

    public GameObject? uiPvpIntro;
    public Label? txt_PowerPlayer, txt_ScorePlayer, txt_NamePlayer, txt_PowerOpponent, txt_ScoreOpponent, txt_NameOpponent;
    public MixAndMatchByInfo? playerSkin, opponentSkin;
    public Label? txt_Player, txt_Opponent;

    // ---------- screens, notice, bursts, badges ----------

    public BattleUI? battleUI;
    public GameObject? notice;
    public UIParticleBurst? coinFX, gemFX, arenaPointFX;
    /// <summary>Where the bursts fly to (the wallet's counters).</summary>
    public RectTransform? coinFXTarget, gemFXTarget, arenaPointFXTarget;
    public int fxCount = 12;
    public GameObject? skinNotiMain, skinNotiShop, barrackNoti;
    public GameObject? StrategyPhase, Deploy;
    /// <summary>The deploy group's button that leaves deploy mode.</summary>
    public Button? deployCloseBtn;
    public Transform? tf_Wallet;
    public float interpolate;
    public CanvasScaler? canvasScaler;

    // Badge and screen states, kept also when the objects are absent (a root made without a canvas).
    internal bool barrackNotiActive;
    internal bool skinNotiActive;

    readonly RewardAd _buffAd = new();
    bool _deployHooked;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(Instance, this)) return;
        Instance = this;
        UIArenaCanvas ??= GetComponent<Canvas>();
        InitUI();
        WirePanels();

        btn_Back?.onClick.AddListener(Back);
        btn_BuffDmg?.onClick.AddListener(BuffDmg);
        barrackBtn?.onClick.AddListener(() => OpenBarrackPanel(true));
        btn_BarrackOpen?.onClick.AddListener(OpenBarrackPanel);
        shopBtn?.onClick.AddListener(() =>
        {
            tf_Wallet?.gameObject.SetActive(false);
            OpenShopPanel(true);
        });

        cooldownBuffDmg = TimeSpan.FromMinutes(Cooldown);
        lastBuffDmg = ReadBuffTime();

        // The counters, the bursts and the toast are drawn above every screen and panel.
        if (tf_Wallet) { tf_Wallet!.SetParent(transform, false); tf_Wallet.SetAsLastSibling(); }
        coinFX?.transform.SetAsLastSibling();
        gemFX?.transform.SetAsLastSibling();
        if (notice) { NoticeFit.Attach(notice!); notice!.transform.SetAsLastSibling(); }

        SetScreenRatio();
        AdsManager.Instance?.ShowInterstitialAd();
    }

    protected override void OnEnable()
    {
        if (txt_Player) txt_Player!.text = NameOf(Config.SELF_DATA);
        if (txt_Opponent) txt_Opponent!.text = NameOf(CloudManager.Instance?.opponentLeaderboardEntry);
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    protected override void OnDestroy()
    {
        _buffAd.Cancel();
        if (_deployHooked)
        {
            BarrackPanel.EnterDeployModeAction -= OnEnterDeployMode;
            BarrackPanel.ExitDeployModeAction -= OnExitDeployMode;
            _deployHooked = false;
        }
        if (_endSource != null) _endSource.battleEnd -= SetArenaEnd;
        _endSource = null;
        if (Instance == this) Instance = null;
    }

    IEnumerator StartRoutine()
    {
        if (CloudManager.Instance is { } cloud) cloud.isUpdateLeaderboard = false;
        cooldownBuffDmg = TimeSpan.FromMinutes(Cooldown);
        lastBuffDmg = ReadBuffTime();
        fromLastBuffDmg = Config.GetDateTimeNow() - lastBuffDmg;
        if (Config.LAST_PVP_BUFF_DMG_CD)
        {
            SetOnBuffDmg();
            ShowBuffCooldown();
        }
        else SetOffBuffDmg();
        SetUpBattleState();

        ShowIntro();
        yield return new WaitForSecondsRealtime(IntroSeconds);
        // a skin on trial is worn until the fight's intro ends
        using (Config.Batch())
        {
            Config.TRY_HERO_SKINS = -1;
            Config.TRY_STATUE_SKINS = -1;
        }
        if (uiPvpIntro) uiPvpIntro!.SetActive(false);
    }

    /// <summary>Both players side by side: figures, names, powers and scores.</summary>
    void ShowIntro()
    {
        var self = Config.SELF_DATA;
        var cloud = CloudManager.Instance;
        var opponent = cloud?.opponentLeaderboardEntry;
        if (playerSkin) playerSkin!.SetupHeroSkin(Config.EQUIPPED_HERO_SKINS).Forget();
        if (opponentSkin) opponentSkin!.SetupHeroSkin(cloud?.opponentSkinIndex ?? 0).Forget();
        if (txt_PowerPlayer) txt_PowerPlayer!.text = Config.ToSI(Config.PLAYER_POWER, "0.#");
        if (txt_ScorePlayer) txt_ScorePlayer!.text = self.StatValue.ToString(CultureInfo.InvariantCulture);
        if (txt_NamePlayer) txt_NamePlayer!.text = NameOf(self);
        if (txt_PowerOpponent) txt_PowerOpponent!.text = Config.OPPONENT_POWER ?? "";
        if (txt_ScoreOpponent) txt_ScoreOpponent!.text = (opponent?.StatValue ?? 0).ToString(CultureInfo.InvariantCulture);
        if (txt_NameOpponent) txt_NameOpponent!.text = NameOf(opponent);
        if (uiPvpIntro) uiPvpIntro!.SetActive(true);
    }

    /// <summary>A leaderboard entry's display name, or its account id when the name is empty.</summary>
    public static string NameOf(LeaderboardEntry? entry)
    {
        if (entry == null) return "";
        return string.IsNullOrEmpty(entry.DisplayName) ? entry.AccountId ?? "" : entry.DisplayName;
    }

    /// <summary>The canvas match follows the screen's shape: about 0 on a 4:3 screen, 0.4 on 16:9.</summary>
    public void SetScreenRatio()
    {
        float w = Screen.width, h = Screen.height;
        if (h <= 0) return;
        interpolate = (w / h - 1.333f) / 1.111f;
        if (canvasScaler) canvasScaler!.matchWidthOrHeight = interpolate;
    }

    /// <summary>Back to the hall (the button hides once the fight starts).</summary>
    void Back()
    {
        AudioManager.Instance?.PlaySoundButton();
        if (AssetsManager.Instance is { } assets) assets.m_GameMode = GameMode.PVPHall;
        if (btn_Back) btn_Back!.interactable = false;
        LoadScene(SceneNames.ArenaHall);
    }

    internal static void LoadScene(string name)
    {
        if (SceneTransition.Instance is { } transition) transition.LoadScene(name, 0);
        else
        {
            Log.Warning($"no scene transition; loading '{name}' directly");
            Engine.Scenes.SceneManager.LoadScene(name);
        }
    }

    // ---------- damage buff ----------

    int Cooldown
    {
        get
        {
            if (cooldown >= 1) return cooldown;
            Log.Warning($"arena: a buff cooldown of {cooldown} minutes is not usable; one minute is used");
            return cooldown = 1;
        }
    }

    static DateTime ReadBuffTime()
    {
        string text = Config.LAST_PVP_BUFF_DMG;
        if (Config.TryParseDate(text, out var at)) return at;
        Log.Warning($"arena: the last damage buff time \"{text}\" does not read; it counts as now");
        return Config.GetDateTimeNow();
    }

    /// <summary>The buff button: a rewarded ad; a watched one grants the buff for the next fight and starts the cooldown.</summary>
    void BuffDmg()
    {
        if (Config.LAST_PVP_BUFF_DMG_CD) return;
        if (btn_BuffDmg) btn_BuffDmg!.interactable = false;
        bool asked = _buffAd.Request(this, AnalyticsManager.RewardFor.PVPBuffDmg, state =>
        {
            if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS)
            {
                if (!Config.LAST_PVP_BUFF_DMG_CD && btn_BuffDmg) btn_BuffDmg!.interactable = true;
                return;
            }
            var now = Config.GetDateTimeNow();
            using (Config.Batch())
            {
                Config.IS_PVP_BUFF_DMG = true;
                Config.LAST_PVP_BUFF_DMG_CD = true;
                Config.LAST_PVP_BUFF_DMG = Config.FormatDate(now);
            }
            Log.Info("PVP BUFF DMG");
            Log.Info("IS_PVP_BUFF_DMG: " + Config.IS_PVP_BUFF_DMG);
            lastBuffDmg = ReadBuffTime();
            fromLastBuffDmg = Config.GetDateTimeNow() - lastBuffDmg;
            SetOnBuffDmg();
            ShowBuffCooldown();
        });
        if (!asked) Log.Info("arena: a buff ad is already asked for");
    }

    public void SetOnBuffDmg()
    {
        if (img_Cooldown) img_Cooldown!.gameObject.SetActive(true);
        if (btn_BuffDmg) btn_BuffDmg!.interactable = false;
        if (txt_TimeCD) txt_TimeCD!.gameObject.SetActive(true);
        if (txt_Available) txt_Available!.SetActive(false);
        if (tf_BuffDmgDone) tf_BuffDmgDone!.SetActive(true);
    }

    public void SetOffBuffDmg()
    {
        if (img_Cooldown) img_Cooldown!.gameObject.SetActive(false);
        if (btn_BuffDmg) btn_BuffDmg!.interactable = true;
        if (txt_TimeCD) txt_TimeCD!.gameObject.SetActive(false);
        if (txt_Available) txt_Available!.SetActive(true);
        if (tf_BuffDmgDone) tf_BuffDmgDone!.SetActive(false);
    }

    protected override void Update()
    {
        GateFight();
        if (!Config.LAST_PVP_BUFF_DMG_CD) return;
        if (fromLastBuffDmg < cooldownBuffDmg) ShowBuffCooldown();
        else
        {
            Config.LAST_PVP_BUFF_DMG_CD = false;
            SetOffBuffDmg();
        }
    }

    /// <summary>The remaining time ("hh:mm:ss", hours of the day) and the fill, from the trusted clock now.</summary>
    void ShowBuffCooldown()
    {
        fromLastBuffDmg = Config.GetDateTimeNow() - lastBuffDmg;
        // A buff time later than now (the clock was set back) waits the whole cooldown from then.
        var remaining = cooldownBuffDmg - fromLastBuffDmg;
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        if (txt_TimeCD) txt_TimeCD!.text = string.Format(CultureInfo.InvariantCulture, "{0:hh':'mm':'ss}", remaining);
        if (img_Cooldown) img_Cooldown!.fillAmount = (float)Math.Clamp(remaining.TotalMinutes / Cooldown, 0, 1);
    }

    // ---------- notice and bursts ----------

    /// <summary>A short message in the toast.</summary>
    public void SetNotice(string content)
    {
        lastNotice = content;
        if (!notice) { Log.Info($"arena notice: {content}"); return; }
        if (!isActiveAndEnabled) { Log.Warning($"the arena UI root is inactive; notice '{content}' not shown"); return; }
        StartCoroutine(UIManagerBased.NoticeRoutine(notice!, content));
    }

    public void PlayCoinFX() => PlayFX(coinFX, coinFXTarget);
    public void PlayGemFX() => PlayFX(gemFX, gemFXTarget);
    public void PlayArenaFX() => PlayFX(arenaPointFX, arenaPointFXTarget);

    void PlayFX(UIParticleBurst? burst, RectTransform? target)
    {
        if (burst && burst!.isActiveAndEnabled)
        {
            burst.transform.SetAsLastSibling();
            var from = RectTransformUtility.ScreenCenter(burst.rectTransform);
            var to = target ? RectTransformUtility.ScreenCenter(target!) : from;
            burst.Play(fxCount, from, to);
        }
        UISound.Play("Reward");
    }

    // ---------- badges ----------

    /// <summary>Shows or hides the barrack button's badge.</summary>
    public void SetBarrackNoti(bool active)
    {
        barrackNotiActive = active;
        if (barrackNoti) barrackNoti!.SetActive(active);
    }

    /// <summary>Shows or hides the new-skin badges.</summary>
    public void SetSkinNoti(bool isActive)
    {
        skinNotiActive = isActive;
        if (skinNotiMain) skinNotiMain!.SetActive(isActive);
        if (skinNotiShop) skinNotiShop!.SetActive(isActive);
    }

    /// <summary>The shop hands in its own skin badge.</summary>
    public void SetSkinNotiShop(GameObject badge) => skinNotiShop = badge;
}
