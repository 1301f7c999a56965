using System.Text;
using Engine.Timing;
using Engine.Tweening;
using Game.Arena;
using Game.Battle;
using Game.Services;

namespace Game.Screens;

/// <summary>
/// Calls of the level start that go to other services: the ad manager and the cloud, unless a test sets its own
/// here to watch the calls.
/// </summary>
public static class LevelStartHooks
{
    /// <summary>The interstitial shown when the game gets the focus back (its own gates apply).</summary>
    public static Action? ResumeInterstitial;
    /// <summary>A test's stand-in for the cloud's sign-in state; none asks the cloud.</summary>
    public static Func<bool>? IsAuthenticated;
    /// <summary>A test's stand-in for the cloud save; none saves through the cloud (which applies its own gates).</summary>
    public static Action? SavePlayerData;

    internal static void ShowResumeInterstitial()
    {
        if (ResumeInterstitial is { } show) show();
        else if (AdsManager.Instance is { } ads) ads.ShowInterstitialAdImmediately();
    }

    /// <summary>True when the player is signed in to the game backend.</summary>
    internal static bool SignedIn() => IsAuthenticated is { } signedIn ? signedIn() : CloudManager.Instance?.isAuthenticated == true;

    internal static void SaveToCloud()
    {
        if (SavePlayerData is { } save) save();
        else CloudManager.Instance?.SavePlayerData();
    }
}

// The level scene's start: the start-of-level popups, the canvas fit, the arena and tower gates, the power label,
// the battle's end handlers and the focus handling.
public partial class UIManagerBased
{
    /// <summary>The grey of a locked button's background (115/255).</summary>
    public const float LockedGrey = 0.4509804f;
    /// <summary>Seconds (real time) before the arena reminder flies to its button.</summary>
    public const float ArenaRemindDelay = 2.5f;

    public CanvasScaler? canvasScaler;
    /// <summary>The screen-fit value last computed.</summary>
    public float interpolate;

    public Image? img_ArenaBG;
    public GameObject? go_ArenaUnlock;
    public Label? txt_ArenaUnlockLevel;
    public Transform? tf_ArenaRemind, tf_ArenaRemindTarget;

    public Button? towerBtn;
    public Image? img_TowerIcon;
    public GameObject? go_TowerUnlock;
    public Label? txt_TowerUnlockLevel;

    public Button? btn_ShopPanel, barrackBtn;
    /// <summary>The deploy group and its button that leaves deploy mode (the barrack panel takes them).</summary>
    public GameObject? deployPhase;
    public Button? deployCloseBtn;
    /// <summary>The top-left corner's gift and wheel buttons with the wheel's badge, and the battle screen's pause
    /// button: the gift board, the lucky wheel and the pause panel take them when they are made.</summary>
    public Button? giftBtn, luckySpinBtn, pauseBtn;
    public GameObject? luckySpinNoti;
    public Label? txt_Power;

    Action<object?>? _updateTroopRef;
    BattleFieldManager? _endSource;

    /// <summary>The start steps after the registry and the wallet move (the scene's objects are being created).</summary>
    void PrepareLevelScreen()
    {
        OpenStartPopups();
        if (coinFX) coinFX!.transform.SetAsLastSibling();
        if (gemFX) gemFX!.transform.SetAsLastSibling();
        if (notice) notice!.transform.SetAsLastSibling();
        SetScreenRatio();

        if (btn_Arena) btn_Arena!.onClick.AddListener(OpenArenaHallScene);
        if (btn_ShopPanel) btn_ShopPanel!.onClick.AddListener(() => OpenShopPanel(true));
        if (barrackBtn) barrackBtn!.onClick.AddListener(() => OpenBarrackPanel(true));

        int level = Config.CURRENT_LEVEL;
        bool arenaLocked = level < Config.arena_unlock;
        Gate(btn_Arena, img_ArenaBG, go_ArenaUnlock, txt_ArenaUnlockLevel, arenaLocked, Config.arena_unlock);
        arenaButtonInteractable = !arenaLocked;
        if (!arenaLocked) ArenaUnlockAnimation();
        Gate(towerBtn, img_TowerIcon, go_TowerUnlock, txt_TowerUnlockLevel, level < Config.tower_unlock, Config.tower_unlock);

        _updateTroopRef = _ => UpdatePowerLabel();
        EventDispatcher.Instance?.RegisterListener(EventID.UpdateTroop, _updateTroopRef);

        if (LevelStartHooks.SignedIn()) LevelStartHooks.SaveToCloud();
    }

    /// <summary>Set by gallery pages and by tests of what lies under the start-of-level popups: no start popup opens.</summary>
    public static bool skipStartPopups;

    /// <summary>The popups due when a level starts, tested in their order; several may open and stack.</summary>
    void OpenStartPopups()
    {
        if (skipStartPopups) return;
        if (OpenDueCelebration()) return;
        int level = Config.CURRENT_LEVEL;
        if (Config.GetDateTimeNow().Date > Config.DAILY_REWARD_TIME.Date && level > 8) OpenDailyRewardPanel(true);
        if (level == 11 && !Config.OPENED_GIFT)
        {
            isFirstGiftOpen = true;
            OpenGiftPanel(true);
        }
        if (level > 0 && level % 6 == 0 && !Config.LOTTERY_OPENED) OpenLotteryPanel(true);
        if (level % 6 != 0) Config.LOTTERY_OPENED = false;
        if (Config.RESCUED_HERO_SKIN >= 0 && level % 10 != 6) OpenNamedPanel("RescueSkinPanel", true);
        if (level > Config.LEVEL_REQUIRE_CONNECTION && !AssetsManager.IsReachable()) OpenNoConnectionPopup(true);
        if (level == Config.rating_location + 1 && Config.rating_popup) OpenRatePanel(true);
    }

    static void Gate(Button? button, Image? background, GameObject? cover, Label? coverText, bool locked, int unlockLevel)
    {
        if (button) button!.interactable = !locked;
        float grey = locked ? LockedGrey : 1f;
        if (background) background!.color = new Color(grey, grey, grey, 1f);
        if (cover) cover!.SetActive(locked);
        if (locked && coverText) coverText!.text = "Unlock \nlevel " + unlockLevel;
    }

    /// <summary>Fits the canvas to the screen: 0 matches the width (4:3), about 0.4 at 16:9. Not clamped.</summary>
    public void SetScreenRatio()
    {
        float value = ((float)Screen.width / Screen.height - 1.333f) / 1.111f;
        interpolate = value;
        if (canvasScaler) canvasScaler!.matchWidthOrHeight = value;
    }

    /// <summary>On the level the arena opens, its reminder shows and flies to the arena button after a moment.</summary>
    public void ArenaUnlockAnimation()
    {
        if (Config.CURRENT_LEVEL != Config.arena_unlock || !tf_ArenaRemind) return;
        var remind = tf_ArenaRemind!;
        var target = tf_ArenaRemindTarget;
        remind.gameObject.SetActive(true);
        // The button's place is read when the flight begins, once the canvas is laid out.
        Timers.After(ArenaRemindDelay, () =>
        {
            if (!remind) return;
            var to = target ? target!.position : remind.position;
            remind.DOMove(to, 1f).SetUpdate(true).SetTarget(remind)
                .OnComplete(() => { if (remind) remind.gameObject.SetActive(false); });
        }, TimeClock.Realtime);
    }

    // ---------- power label ----------

    /// <summary>The saved board in its compact form: fifteen entries such as "W3", empty ones included, each followed by "|".</summary>
    public static string CompactBoard()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < LevelScene.SlotCount; i++)
        {
            string record = Config.GetBoardSlot(i);
            if (record != Config.EMPTY_SLOT)
            {
                var parts = record.Split('|');
                string letter = parts[0] switch
                {
                    "Warrior" or "W" => "W",
                    "Archer" or "A" => "A",
                    "Mage" or "M" => "M",
                    "Guardian" or "G" => "G",
                    "Hero" or "H" => "H",
                    _ => "",
                };
                if (letter.Length > 0) sb.Append(letter).Append(parts.Length > 1 ? parts[1] : "");
            }
            sb.Append('|');
        }
        return sb.ToString();
    }

    void UpdatePowerLabel()
    {
        ulong old = Config.PLAYER_POWER;
        var entries = CompactBoard().Split('|');
        // a hero of level 0 is the player's hero: it counts at the hero level it fights at
        for (int i = 0; i < entries.Length; i++)
            if (entries[i] == "H0") entries[i] = "H" + Config.HERO_LEVEL.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ulong now = AssetsManager.Instance?.GetTroopPowerScale(entries) ?? old;
        Config.PLAYER_POWER = now;
        if (!txt_Power) return;
        var label = txt_Power!;
        label.DOKill();
        DOVirtual.Float(0, 1, 0.5f, t =>
        {
            if (label) label.text = Config.ToSI(old + (now - (double)old) * t, "0.#");
        }).SetTarget(label).OnComplete(() => { if (label) label.text = Config.ToSI(now, "0.#"); });
    }

    // ---------- enable, start, focus, destroy ----------

    protected override void OnEnable()
    {
        if (AssetsManager.Instance is { } assets) assets.m_GameMode = GameMode.NORMAL;
        if (txt_PlayerName)
        {
            // the name may have come from the backend: shown as it is, never as markup
            txt_PlayerName!.richText = false;
            txt_PlayerName.text = Config.PLAYER_NAME;
        }
    }

    protected override void Start()
    {
        if (AssetsManager.Instance is { } assets) assets.m_GameMode = GameMode.NORMAL;
        _endSource = BattleFieldManager.Instance;
        if (_endSource != null)
        {
            _endSource.battleEnd += SetLevelWin;
            _endSource.battleEnd += SetLevelLose;
        }
        else Log.Warning("level start: no battlefield to hear the battle's end from");

        Config.TRY_HERO_SKINS = -1;
        Config.TRY_STATUE_SKINS = -1;

        CountDownArenaData();

        if (!skipStartPopups && Config.CURRENT_LEVEL == 1 && string.IsNullOrEmpty(Config.PLAYER_NAME)) OpenNamedPanel("PVPUpdateNamePanel", true);
    }

    /// <summary>The arena data countdown loses the seconds since its reference time; a date that cannot be read counts as no time.</summary>
    static void CountDownArenaData()
    {
        var now = Config.GetDateTimeNow();
        string stored = Config.LAST_PVP_LOAD_DATA_CD;
        if (Config.TryParseDate(stored, out var last)) Config.LoadPVPDataCD -= (now - last).TotalSeconds;
        else Log.Warning($"level start: the arena data time \"{stored}\" cannot be read; the countdown is left as it is");
        Config.LAST_PVP_LOAD_DATA_CD = Config.FormatDate(now);
    }

    /// <summary>The battle was won: the end screen settles it.</summary>
    public void SetLevelWin(bool isWin)
    {
        if (isWin) BattleScreen?.SetLevelWin();
    }

    /// <summary>The battle was lost: the end screen settles it.</summary>
    public void SetLevelLose(bool isWin)
    {
        if (!isWin) BattleScreen?.SetLevelLose();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        if (Config.CURRENT_LEVEL > Config.LEVEL_REQUIRE_CONNECTION)
        {
            if (AssetsManager.IsReachable()) HideNoConnectionPopup(false);
            else OpenNoConnectionPopup(true);
        }
        if (!Config.RESUME_ADS) return;
        var shop = FindPanelNamed("ShopPanel");
        if (shop != null && shop.gameObject.activeInHierarchy) return;
        LevelStartHooks.ShowResumeInterstitial();
    }

    void ReleaseLevelStart()
    {
        if (_updateTroopRef != null) EventDispatcher.Instance?.RemoveListener(EventID.UpdateTroop, _updateTroopRef);
        _updateTroopRef = null;
        if (_endSource != null)
        {
            _endSource.battleEnd -= SetLevelWin;
            _endSource.battleEnd -= SetLevelLose;
        }
        _endSource = null;
    }
}
