using Game.Art;
using Game.Screens;
using Game.Services;
using static Game.Screens.UIBuild;

namespace Game.Meta;

/// <summary>
/// Pays gold, and sometimes gems, for the time the player was away. The time is stamped from the network time
/// when the window loses focus or closes; the first level scene of a process with a stamp and a network measures
/// the time away and offers the reward in its popup (x2 for an ad). The stamp is cleared in the claim's commit,
/// so a reward shown and not claimed is offered again by the next launch. Time already paid for is never measured
/// again (a stamp from a clock set back lies before it). The manager survives scene loads.
/// </summary>
public class OfflineRewardManager : Behaviour
{
    /// <summary>The most hours that pay.</summary>
    public const float MaxHours = 3f;

    public static OfflineRewardManager? Instance { get; private set; }

    bool _checked;
    /// <summary>A reward is on show and not paid yet: its stamp must stay as it is until the claim.</summary>
    internal bool rewardOnShow;

    /// <summary>Makes the manager when there is none yet (the level canvas asks for it).</summary>
    public static OfflineRewardManager Ensure()
    {
        if (Instance) return Instance!;
        var go = new GameObject("OfflineRewardManager");
        return go.AddComponent<OfflineRewardManager>();
    }

    protected override void Awake()
    {
        transform.SetParent(null, false);
        if (Instance && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Gold for a time away at a troop price: up to three hours at 1.5 × the price an hour.</summary>
    public static ulong GoldFor(TimeSpan away, ulong mostExpensive)
    {
        float hours = Math.Clamp((float)away.TotalHours, 0f, MaxHours);
        float gold = hours * mostExpensive * 1.5f;
        return gold <= 0 || float.IsNaN(gold) ? 0 : gold >= 18446744073709551615f ? ulong.MaxValue : (ulong)gold;
    }

    protected override void Update()
    {
        // the reward waits for a level scene's UI root (the manager may wake before one exists), and for one that
        // is not showing the celebration of a freed country (the country picker comes next)
        if (_checked || UIManagerBased.Instance == null || !UIManagerBased.Instance.isActiveAndEnabled) return;
        if (RescuedPopup.CelebrationDue || UIManagerBased.Instance.GetPanel<RescuedPopup>() is { _isActive: true }) return;
        _checked = true;
        CheckAway();
    }

    void CheckAway()
    {
        if (!AssetsManager.IsReachable()) { Log.Info("offline reward: no network; the stamp is kept"); return; }
        string stamp = Config.LAST_LOGIN;
        if (string.IsNullOrEmpty(stamp)) return;
        if (!Config.TryParseDate(stamp, out var last))
        {
            Log.Warning($"offline reward: the stamp '{stamp}' does not read as a date; it is cleared");
            Config.LAST_LOGIN = "";
            return;
        }
        var now = Config.GetNetworkTime();
        // the time up to the last paid reward is paid for already
        if (PaidUntil() is { } paid && paid > last) last = paid;
        if (last > now) Log.Warning("offline reward: the stamp or the last paid reward is later than now (the clock was set back); nothing is paid");
        var away = now - last;
        ulong gold = GoldFor(away, Config.MostExpensiveTroopPrice());
        Log.Debug(string.Format("You were away for {0:00}:{1:00}:{2:00} and got {3} gold", (int)away.TotalHours, away.Minutes, away.Seconds, gold));
        if (gold > 0)
        {
            int gem = 0;
            if (away.TotalMinutes > 10 && GameRandom.Range(0f, 10f) >= 8.5f) gem = 5 * GameRandom.Range(1, 11);
            if (Config.CURRENT_LEVEL > 2 && UIManagerBased.Instance?.GetPanel<OfflineRewardPopup>() is { } popup)
            {
                // the stamp stays until the claim, which clears it in the payment's commit
                rewardOnShow = true;
                popup.OpenOfflineRewardPanel(gold, gem, now);
                return;
            }
        }
        Config.LAST_LOGIN = "";
    }

    /// <summary>The network time up to which the time away has been paid; null when none is stored.</summary>
    static DateTime? PaidUntil()
    {
        string text = Config.OFFLINE_PAID_UNTIL;
        if (string.IsNullOrEmpty(text)) return null;
        if (Config.TryParseDate(text, out var paid)) return paid;
        Log.Warning($"offline reward: the last paid time '{text}' does not read as a date; it is ignored");
        Config.OFFLINE_PAID_UNTIL = "";
        return null;
    }

    /// <summary>Pays a shown reward: the amounts, the cleared stamp and the time paid up to, in one commit.</summary>
    internal static void Pay(ulong gold, int gem, DateTime awayUntil)
    {
        using (Config.Batch())
        {
            Config.GOLD += gold;
            Config.GEM += gem;
            Config.LAST_LOGIN = "";
            if (awayUntil > DateTime.MinValue) Config.OFFLINE_PAID_UNTIL = Config.FormatDate(awayUntil);
        }
        if (Instance) Instance!.rewardOnShow = false;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Stamp();
    }

    protected override void OnApplicationQuit() => Stamp();

    /// <summary>Stamps the network time (the query also sets the clock's offset); a reward on show keeps its stamp.</summary>
    void Stamp()
    {
        var now = Config.GetNetworkTime();
        if (rewardOnShow) return;
        Config.LAST_LOGIN = Config.FormatDate(now);
    }
}

/// <summary>The offline reward's popup: claim, or twice the amounts for an ad.</summary>
public class OfflineRewardPopup : BasePanel
{
    public ulong offlineGoldReward;
    public int offlineGemReward;
    /// <summary>The network time the time away was measured to.</summary>
    public DateTime awayUntil;
    public Button? claimBtn, claimX2Btn;
    /// <summary>The amount labels of the gold and gem rows; the gem row shows only when gems are paid.</summary>
    public Label? goldTxt, gemTxt;
    public GameObject? gemRow;

    readonly RewardAd _ad = new();
    bool _paid;

    protected override void Awake()
    {
        base.Awake();
        OfflineRewardManager.Ensure();
    }

    protected override void OnDisable() => _ad.Cancel();

    public void OpenOfflineRewardPanel(ulong gold, int gem) => OpenOfflineRewardPanel(gold, gem, DateTime.MinValue);

    /// <summary>Shows the reward of a time away measured up to <paramref name="until"/> (network time).</summary>
    public void OpenOfflineRewardPanel(ulong gold, int gem, DateTime until)
    {
        awayUntil = until;
        var ads = claimX2Btn;
        ads?.onClick.RemoveAllListeners();
        ads?.onClick.AddListener(ShowAdX2OfflineReward);
        var claim = claimBtn;
        claim?.onClick.RemoveAllListeners();
        claim?.onClick.AddListener(ClaimOfflineReward);
        if (gem > 0) gemRow?.SetActive(true);
        if (goldTxt) goldTxt!.text = "+" + Config.ToSI(gold, "0.#");
        if (gemTxt) gemTxt!.text = "+" + gem.ToString(System.Globalization.CultureInfo.InvariantCulture);
        offlineGoldReward = gold;
        offlineGemReward = gem;
        _paid = false;
        if (ads) ads!.interactable = true;
        if (claim) claim!.interactable = true;
        UIManagerBased.Instance?.OpenOfflineRewardPopup(true);
    }

    void Pay(int times)
    {
        _paid = true;
        int gem = offlineGemReward * times;
        OfflineRewardManager.Pay(offlineGoldReward * (ulong)times, gem, awayUntil);
        UIManagerBased.Instance?.PlayCoinFX();
        if (offlineGemReward > 0) UIManagerBased.Instance?.PlayGemFX();
        if (offlineGemReward > 0) AnalyticsManager.LogEarnGem(gem, times == 1 ? "offlineReward" : "offlineRewardx2");
    }

    public void ClaimOfflineReward()
    {
        if (_paid || _ad.Pending) return;
        Pay(1);
        CloseOfflineRewardPanel(false);
        AudioManager.Instance?.PlaySoundButton();
    }

    public void ShowAdX2OfflineReward()
    {
        if (_paid) return;
        AudioManager.Instance?.PlaySoundButton();
        if (_ad.Request(this, AnalyticsManager.RewardFor.OfflineDoubleReward, X2OfflineRewardCallBack)) SetButtons(false);
    }

    void SetButtons(bool on)
    {
        if (claimX2Btn) claimX2Btn!.interactable = on;
        if (claimBtn) claimBtn!.interactable = on;
    }

    public void X2OfflineRewardCallBack(AdsManager.ADS_CALLBACK_STATE state)
    {
        SetButtons(true);
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS || _paid) return;
        Pay(2);
        CloseOfflineRewardPanel(false);
    }

    public void CloseOfflineRewardPanel(bool instant)
    {
        UIManagerBased.Instance?.HideOfflineRewardPopup(false);
        if (!instant) UISound.Play("PopupClose");
    }

    public static readonly Prefab Template = new("OfflineRewardPopup", () =>
    {
        var root = new GameObject("OfflineRewardPopup", ui: true);
        var bg = PopupFrame(root, "Welcome back!", new Vector2(900, 900), out var close, out _);
        close.gameObject.SetActive(false);
        Text(Node(bg.transform, "Note", Top, new Vector2(0, -150), new Vector2(800, 80), Top), "Your army kept working while you were away", 36, Palette.TextDark);
        var frame = Node(bg.transform, "CurrencyRewardFrame", Center, new Vector2(0, 40), new Vector2(700, 300), Center);
        Image(frame, "panel_dark");
        var rewards = Node(frame.transform, "Rewards", Center, Vector2.Zero, new Vector2(700, 300), Center);
        var gold = MetaUI.CurrencyRow(rewards.transform, "Gold", Center, new Vector2(0, 60), 110, "coin");
        gold.amount.color = Palette.TextGold;
        var gem = MetaUI.CurrencyRow(rewards.transform, "Gem", Center, new Vector2(0, -70), 110, "gem");
        gem.amount.color = Palette.GemLight;
        gem.icon.transform.parent!.gameObject.SetActive(false);
        var claim = MetaUI.CaptionButton(bg.transform, "ClaimBtn", "button_green", Bottom, new Vector2(-210, 100), new Vector2(360, 130), "Claim", 52);
        var x2 = MetaUI.CaptionButton(bg.transform, "AdsBtn", "button_yellow", Bottom, new Vector2(210, 100), new Vector2(360, 130), "x2", 56, "ad");
        var panel = root.AddComponent<OfflineRewardPopup>();
        panel.style = State.Panel;
        panel.claimBtn = claim;
        panel.claimX2Btn = x2;
        panel.goldTxt = gold.amount;
        panel.gemTxt = gem.amount;
        panel.gemRow = gem.icon.transform.parent!.gameObject;
        return root;
    });
}
