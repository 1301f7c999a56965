using System.Collections;
using System.Globalization;
using Engine.Figures;
using Engine.Routines;
using Engine.Tweening;
using Game.Battle;
using Game.Meta;
using Game.Services;

namespace Game.Screens.Legacy;

/// <summary>
/// The older level-screen controller, kept beside the level UI root <see cref="UIManagerBased"/>: it does the level
/// screen's jobs itself, with its panels held as direct <see cref="UIAnimation"/> references instead of the panel
/// registry. No scene of the game carries it (its canvas is <see cref="LegacyLevelCanvas"/>), and nothing else refers
/// to it. It talks to no outside service: the analytics events of its buttons and claims are log lines here, and the
/// consent windows' answers stay on the controller (<see cref="gdprConsent"/>, <see cref="ccpaConsent"/>).
/// </summary>
public partial class UIManager : PanelRegistryRoot
{
    /// <summary>The first controller made; a later one destroys its own object.</summary>
    public static UIManager? Instance { get; private set; }

    /// <summary>Raised when deploy mode starts and ends; nothing in the game listens.</summary>
    public static event Action? EnterDeployModeAction;
    public static event Action? ExitDeployModeAction;

    // ---------- registry (its maps are made with the root, filled by nothing) ----------

    public Canvas? UIManagerCanvas;
    public List<Prefab?> basePanelPrefabList = [];

    protected override void LogNoPanel(string className) => Log.Info($"legacy level UI: no panel {className} is registered");

    // ---------- screen references (scene data) ----------

    public GameObject? strategyPhase, battlePhase, deployPhase;
    public RectTransform? footer;
    public Label? levelTxt;
    public GameObject? bossFight;
    public Image? levelProgress;
    public RectTransform? levelCurrent;
    public GameObject? levelBossCurrent;

    public Button? barrackBtn, giftBtn, luckyWheelBtn, activeChestBtn, troopsBtn, shopBtn, heroBtn, pauseBtn, towerBtn;
    public GameObject? noAdsBadge, activeChestNoti, spinNoti, skinNotiMain, skinNotiShop;
    public bool isSpinReady;

    public UIAnimation? giftPanel, luckyWheelPanel, lotteryPanel, troopsPanel, shopPanel, activeRewardPanel, reinforcementPanel,
        offlineRewardPanel, dailyRewardPanel, newTroopPanel, rescueSkinPanel, heroPanel, barrackPanel, runningChestPopup,
        pausePopup, noConnectionPopup, boostersPopup, GDPR, CCPA;
    public Button? GDPRAgree, GDPRNo, CCPAAgree, CCPANo;
    public RatePanel? ratePopup;

    public Label? goldTxt, gemTxt;
    public ulong tempGold;
    public int tempGem;
    public bool tweeningWallet;
    public UIParticleBurst? coinFX, gemFX;
    /// <summary>The tween component of the notice toast (its object is the toast).</summary>
    public TweenAnimation? notice;
    public GameObject? recallRemind, troopRemind;

    // ---------- timed chest ----------

    /// <summary>Minutes between two chest claims.</summary>
    public int chestCooldown = RewardTables.ChestCooldownMinutes;
    public DateTime lastChestOpened;
    public TimeSpan fromLastChestOpen, chestCooldownTS;

    // ---------- reward and deploy state ----------

    public Troop.Class reinforcementTroop = Troop.Class.Warrior;
    public Troop.Class activeTroop;
    public int activeAdLevel;
    public ulong offlineGoldReward;
    public int offlineGemReward;
    public ulong runningChestReward;
    public bool isFirstGiftOpen;
    public bool deployMode;
    public int deployTroopIndex = -1;

    /// <summary>Held for the scene; nothing reads them.</summary>
    public InputField? levelInput;
    public Label? heroLevelTxt, heroNextLevelTxt;

    /// <summary>The consent windows' last answers: 1 agreed, 0 refused, -1 not asked.</summary>
    public int gdprConsent = -1, ccpaConsent = -1;

    // ---------- lifecycle ----------

    protected override void Awake()
    {
        if (!SingleInstance.Claim(Instance, this)) return;
        Instance = this;
        UIManagerCanvas ??= GetComponent<Canvas>();
        if (Config.NO_ADS || !AdsManager.SHOW_BANNER) LowerFooter();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The footer without the banner: the banner hidden, the footer lower, the no-ads badge when ads are off.</summary>
    public void LowerFooter()
    {
        AdsManager.Instance?.HideBanner();
        if (Config.NO_ADS) noAdsBadge?.SetActive(true);
        if (!footer) return;
        footer!.anchoredPosition = new Vector2(0, 200);
        if (footer.Find("Peek") is RectTransform peek) peek.anchoredPosition = new Vector2(peek.anchoredPosition.X, 75);
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    IEnumerator StartRoutine()
    {
        // The panels get their creation step once while the screen starts, then wait hidden.
        var wake = new[] { dailyRewardPanel?.gameObject, newTroopPanel?.gameObject, luckyWheelPanel?.gameObject, notice?.gameObject,
            shopPanel?.gameObject, activeRewardPanel?.gameObject, reinforcementPanel?.gameObject };
        foreach (var go in wake) go?.SetActive(true);
        yield return null;
        foreach (var go in wake) if (go) go!.SetActive(false);

        battlePhase?.SetActive(false);
        ReadLastChestOpened();
        chestCooldownTS = TimeSpan.FromMinutes(chestCooldown);

        int level = Config.CURRENT_LEVEL;
        if (level <= Chest.HiddenUpToLevel)
        {
            activeChestBtn?.gameObject.SetActive(false);
            towerBtn?.gameObject.SetActive(false);
        }

        activeChestBtn?.onClick.AddListener(OpenActiveChest);
        barrackBtn?.onClick.AddListener(OpenBarrackPanel);
        giftBtn?.onClick.AddListener(OpenGiftPanel);
        luckyWheelBtn?.onClick.AddListener(OpenLuckyWheelPanel);
        troopsBtn?.onClick.AddListener(OpenTroopsPanel);
        shopBtn?.onClick.AddListener(() => { });
        heroBtn?.onClick.AddListener(OpenHeroPanel);
        towerBtn?.onClick.AddListener(OpenTower);
        pauseBtn?.onClick.AddListener(OpenPausePopup);
        GDPRAgree?.onClick.AddListener(() => AnswerGDPR(1));
        GDPRNo?.onClick.AddListener(() => AnswerGDPR(0));
        CCPAAgree?.onClick.AddListener(() => AnswerCCPA(1));
        CCPANo?.onClick.AddListener(() => AnswerCCPA(0));

        UpdateWallet();

        if (Config.GetDateTimeNow().Date > Config.DAILY_REWARD_TIME.Date && level > 8) Show(dailyRewardPanel);
        if (level == 11 && !Config.OPENED_GIFT)
        {
            isFirstGiftOpen = true;
            OpenGiftPanel();
        }
        if (level > 0 && level % 6 == 0 && !Config.LOTTERY_OPENED) OpenLotteryPanel();
        if (level % 6 != 0) Config.LOTTERY_OPENED = false;

        if (levelTxt) levelTxt!.text = string.Format(CultureInfo.InvariantCulture, "level {0}", level <= 0 ? 1 : level);
        tempGold = Config.GOLD;
        tempGem = Config.GEM;
        Config.TRY_HERO_SKINS = -1;

        if (Config.RESCUED_HERO_SKIN >= 0 && level % 10 != 6) Show(rescueSkinPanel);
        if (level > Config.LEVEL_REQUIRE_CONNECTION && !AssetsManager.IsReachable()) Show(noConnectionPopup);
        if (level == 12 && ratePopup) StartCoroutine(ratePopup!.ShowPopup());
    }

    /// <summary>The last chest claim from the store; a text that is no date counts as now (one log line).</summary>
    void ReadLastChestOpened()
    {
        string stored = Config.LAST_OPENED_CHEST;
        if (Config.TryParseDate(stored, out var last)) { lastChestOpened = last; return; }
        Log.Warning($"legacy level UI: the last chest claim '{stored}' does not read as a date; the cooldown starts now");
        lastChestOpened = Config.GetDateTimeNow();
    }

    bool ChestReady => fromLastChestOpen.TotalMinutes > chestCooldown;

    protected override void Update()
    {
        fromLastChestOpen = Config.GetDateTimeNow() - lastChestOpened;
        if (activeChestBtn)
        {
            var figure = activeChestBtn!.GetComponentInChildren<SkeletonGraphic>();
            var mixer = activeChestBtn.GetComponentInChildren<SkeletonAnimMixer>();
            var label = activeChestBtn.GetComponentInChildren<Label>(includeInactive: true);
            if (ChestReady)
            {
                if (figure?.AnimationState is { } state && state.GetCurrent(0)?.Animation.name != "chest2") state.SetAnimation(0, "chest2", true);
                if (mixer) mixer!.enabled = false;
                activeChestNoti?.SetActive(true);
                if (label) label!.text = Chest.ReadyText;
            }
            else
            {
                if (mixer) mixer!.enabled = true;
                activeChestNoti?.SetActive(false);
                if (label) label!.text = string.Format(CultureInfo.InvariantCulture, "{0:mm':'ss}", chestCooldownTS - fromLastChestOpen);
            }
        }
        spinNoti?.SetActive(isSpinReady);
        SetSkinNoti(Config.NEW_HERO_SKINS.Count > 0 || Config.NEW_STATUE_SKINS.Count > 0);
    }

    /// <summary>Shows or hides both skin badges.</summary>
    public void SetSkinNoti(bool isActive)
    {
        skinNotiMain?.SetActive(isActive);
        skinNotiShop?.SetActive(isActive);
    }

    // ---------- showing and closing ----------

    /// <summary>Shows a panel through its animation; an absent panel stops the operation with a log line.</summary>
    static bool Show(UIAnimation? panel, string? what = null)
    {
        if (!panel) { Log.Info($"legacy level UI: no {what ?? "panel"} in this scene"); return false; }
        panel!.Enable().Forget();
        return true;
    }

    /// <summary>Closes a panel: at once when <paramref name="instant"/>, else with "PopupClose" and its hide animation.</summary>
    static void Close(UIAnimation? panel, bool instant)
    {
        if (!panel) return;
        if (instant)
        {
            panel!.Stop();
            panel.gameObject.SetActive(false);
            return;
        }
        UISound.Play("PopupClose");
        panel!.Disable();
    }

    /// <summary>Closes a panel of the canvas through its hide animation (the close buttons of panels with no closing operation).</summary>
    internal static void CloseAnimated(UIAnimation? panel) => Close(panel, false);

    static void Sounds()
    {
        UISound.Play("PopupOpen");
        AudioManager.Instance?.PlaySoundButton();
    }

    static bool Shown(UIAnimation? panel) => panel && panel!.gameObject.activeSelf;

    // ---------- wallet and notice ----------

    const float WalletSeconds = 0.5f;

    /// <summary>Counts gold and gems from the shown values to the stored ones in 0.5 s; skipped while a burst plays.</summary>
    public void UpdateWallet()
    {
        if (coinFX is { isPlaying: true } || gemFX is { isPlaying: true }) return;
        if (IsDestroyed || Engine.Core.EngineRuntime.Current == null) return;
        ulong gold = Config.GOLD;
        int gem = Config.GEM;
        DOVirtual.Float(tempGold, gold, WalletSeconds, v => Write(goldTxt, (ulong)v)).SetEase(Ease.Linear).OnComplete(() => tempGold = gold);
        DOVirtual.Float(tempGem, gem, WalletSeconds, v => Write(gemTxt, (int)v)).SetEase(Ease.Linear).OnComplete(() => tempGem = gem);
    }

    /// <summary>As the wallet counters' own count: from the values last shown, once at a time.</summary>
    public void UpdateWalletAction()
    {
        if (tweeningWallet || IsDestroyed || Engine.Core.EngineRuntime.Current == null) return;
        tweeningWallet = true;
        DOVirtual.Float(tempGold, Config.GOLD, WalletSeconds, v => Write(goldTxt, (ulong)v)).SetEase(Ease.Linear)
            .OnComplete(() => tempGold = Config.GOLD);
        DOVirtual.Float(tempGem, Config.GEM, WalletSeconds, v => Write(gemTxt, (int)v)).SetEase(Ease.Linear)
            .OnComplete(() => { tempGem = Config.GEM; tweeningWallet = false; });
    }

    static void Write(Label? label, double value)
    {
        if (label) label!.text = Config.ToSI(value, Wallet.Format);
    }

    /// <summary>Shows a short message in the toast.</summary>
    public void SetNotice(string text)
    {
        if (!notice) { Log.Warning($"legacy level UI: no notice toast for '{text}'"); return; }
        if (!isActiveAndEnabled) return;
        StartCoroutine(UIManagerBased.NoticeRoutine(notice!.gameObject, text));
    }

    public void PlayCoinFX() => PlayFX(coinFX);
    public void PlayGemFX() => PlayFX(gemFX);

    void PlayFX(UIParticleBurst? burst)
    {
        if (burst && burst!.isActiveAndEnabled)
        {
            var at = RectTransformUtility.ScreenCenter(burst.rectTransform);
            var to = burst == coinFX && goldTxt ? RectTransformUtility.ScreenCenter((RectTransform)goldTxt!.transform)
                : burst == gemFX && gemTxt ? RectTransformUtility.ScreenCenter((RectTransform)gemTxt!.transform) : at;
            burst.Play(12, at, to);
        }
        UISound.Play("Reward");
    }
}
