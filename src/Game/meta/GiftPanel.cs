using System.Globalization;
using Engine.Core;
using Engine.UI;
using static Game.UIBuild;

namespace Game;

/// <summary>
/// The gift board: up to four hero skins the player does not own, each recruited by watching its number of
/// rewarded ads. A fresh board is drawn every day at 06:00 of the trusted clock, or at once for 20 gems (an
/// ad when gems are short). Counts and claims are stored per slot and cleared by every new board.
/// </summary>
public class GiftPanel : BasePanel
{
    public const int RefreshGemPrice = 20;
    public const string CountdownFormat = "Auto-refresh in: {0:hh':'mm':'ss}";
    /// <summary>The countdown while a whole day or more is left: the days, then the hours, minutes and seconds.</summary>
    public const string CountdownDaysFormat = "Auto-refresh in: {0:%d}d {0:hh':'mm':'ss}";

    public int selectedSlot;
    public Transform? giftContents;
    public Prefab? slotTemplate;
    public GameObject? gotNewSkinPopup;
    public MixAndMatchByInfo? newSkin;
    public Label? txt_Rescused, txt_NationName;
    public Button? giftBtn, closeBtn, gemRefresh, adRefresh, closeNewSkinBtn;
    public Label? refreshCountdown;
    public List<GiftInfo> giftInfos = [];
    public bool autoRefresh;
    public DateTime nextAutoRefreshTime;

    readonly RewardAd _ad = new();
    bool _started;
    // the frame of the last paid refresh: a second press in the same frame pays nothing
    int _refreshFrame = -1;

    protected override void Awake()
    {
        base.Awake();
        closeBtn?.onClick.AddListener(HideGiftPanel);
        gemRefresh?.onClick.AddListener(RefreshGift);
        adRefresh?.onClick.AddListener(RefreshGift);
        closeNewSkinBtn?.onClick.AddListener(CloseNewSkinPopup);
        if (UIManagerBased.Instance is { } ui && ui.transform.Find("StrategyPhase/TopLeftCorner/Gift")?.GetComponent<Button>() is { } b)
        {
            giftBtn = b;
            giftBtn.onClick.AddListener(OpenGiftPanel);
        }
    }

    public void OpenGiftPanel() => UIManagerBased.Instance?.OpenGiftPanel(true);
    public void HideGiftPanel() => UIManagerBased.Instance?.HideGiftPanel(false);

    /// <summary>06:00 today while the hour is below 6, else 06:00 tomorrow (trusted clock); the last day of the calendar stays there.</summary>
    static DateTime NextSixOClock(DateTime now)
    {
        var step = TimeSpan.FromHours(now.Hour < 6 ? 6 : 30);
        return now.Date > DateTime.MaxValue - step ? DateTime.MaxValue : now.Date + step;
    }

    /// <summary>
    /// When the next daily refresh is due: 06:00 after now, or after the last daily refresh when that lies later
    /// than now (the clock was set back), so that putting the clock right again refreshes nothing twice.
    /// </summary>
    static DateTime NextAutoRefresh(DateTime now)
    {
        var from = now;
        if (Config.TryParseDate(Config.LAST_AUTO_REFRESH_TIME, out var last) && last > now) from = last;
        return NextSixOClock(from);
    }

    protected override void Start()
    {
        var now = Config.GetDateTimeNow();
        nextAutoRefreshTime = NextAutoRefresh(now);
        // the popup is woken once before the slots are built, so a slot recruited while building still shows it
        if (gotNewSkinPopup) { gotNewSkinPopup!.SetActive(true); gotNewSkinPopup.SetActive(false); }
        if (BoardIsDamaged() || Config.GIFT_SKINS == null || DailyRefreshDue(now))
        {
            autoRefresh = true;
            RefreshGiftCallback(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        }
        else if (giftContents && giftContents!.childCount == 0) BuildSlots();
        _started = true;
        EnableStep();
    }

    /// <summary>
    /// The daily rule: a later calendar day than the last daily refresh, from 06:00. A last refresh later than
    /// now (the clock was set back) keeps its date and makes nothing due.
    /// </summary>
    static bool DailyRefreshDue(DateTime now)
    {
        string stored = Config.LAST_AUTO_REFRESH_TIME;
        if (!Config.TryParseDate(stored, out var last))
        {
            Log.Warning($"gift board: the last daily refresh '{stored}' does not read as a date; a new board is drawn");
            return true;
        }
        if (last > now)
        {
            Log.Warning("gift board: the last daily refresh is later than now (the clock was set back); no daily refresh until the 06:00 after it");
            return false;
        }
        return now.Date > last.Date && now.Hour >= 6;
    }

    /// <summary>A stored board naming a skin that is no active hero skin is drawn again.</summary>
    static bool BoardIsDamaged()
    {
        var ids = Config.GIFT_SKINS;
        if (ids == null) return false;
        if (ids.Count <= 4 && ids.All(id => MetaUI.ActiveHero(id) != null)) return false;
        Log.Warning("gift board: the stored board names an unknown skin; a new board is drawn");
        return true;
    }

    protected override void OnEnable()
    {
        if (_started) EnableStep();
    }

    protected override void OnDisable() => _ad.Cancel();

    protected override void Update()
    {
        var left = nextAutoRefreshTime - Config.GetDateTimeNow();
        if (left <= TimeSpan.Zero)
        {
            autoRefresh = true;
            RefreshGiftCallback(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
            left = nextAutoRefreshTime - Config.GetDateTimeNow();
        }
        if (refreshCountdown) refreshCountdown!.text = CountdownText(left);
    }

    /// <summary>The countdown label: whole days first while a day or more is left.</summary>
    public static string CountdownText(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, left.Days > 0 ? CountdownDaysFormat : CountdownFormat, left);
    }

    void EnableStep()
    {
        bool gems = Config.GEM >= RefreshGemPrice;
        if (gemRefresh) { gemRefresh!.gameObject.SetActive(gems); gemRefresh.interactable = true; }
        if (adRefresh) { adRefresh!.gameObject.SetActive(!gems); adRefresh.interactable = !_ad.Pending; }
        foreach (var slot in giftInfos) if (slot) slot.GetWatchedAds(false);
    }

    void BuildSlots()
    {
        var ids = Config.GIFT_SKINS;
        if (ids == null || !giftContents || slotTemplate == null) return;
        for (int i = 0; i < ids.Count && i < 4; i++)
        {
            var go = slotTemplate.Instantiate(giftContents);
            var slot = go.GetComponent<GiftInfo>()!;
            slot.giftPanel = this;
            slot.index = i;
            slot.SetSkinInfo(ids[i]);
            giftInfos.Add(slot);
            slot.GetWatchedAds(false);
        }
    }

    public void RefreshGift()
    {
        if (_refreshFrame == Engine.Timing.Time.frameCount) return;
        autoRefresh = false;
        AudioManager.Instance?.PlaySoundButton();
        if (Config.GEM >= RefreshGemPrice)
        {
            _refreshFrame = Engine.Timing.Time.frameCount;
            // the price and the new board are one commit
            using (Config.Batch())
            {
                Config.GEM -= RefreshGemPrice;
                RefreshGiftCallback(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
            }
            AnalyticsManager.LogSpendGem(RefreshGemPrice, "refreshGift");
        }
        else if (_ad.Request(this, AnalyticsManager.RewardFor.RefreshGift, RefreshGiftCallback))
        {
            if (adRefresh) adRefresh!.interactable = false;
        }
    }

    public void RefreshGiftCallback(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (adRefresh) adRefresh!.interactable = true;
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS) return;
        // an ad still out for a slot belongs to the old board
        _ad.Cancel();
        // the new board, its cleared counts and (for the daily one) its date are one commit
        using (Config.Batch())
        {
            Config.RefreshGiftSkin();
            if (autoRefresh)
            {
                var now = Config.GetDateTimeNow();
                Config.LAST_AUTO_REFRESH_TIME = Config.FormatDate(now);
                nextAutoRefreshTime = NextSixOClock(now);
                autoRefresh = false;
            }
        }
        foreach (var slot in giftInfos) if (slot) DestroyImmediate(slot.gameObject);
        giftInfos.Clear();
        if (giftContents) foreach (var child in giftContents!.children.ToArray()) DestroyImmediate(child.gameObject);
        BuildSlots();
        EnableStep();
    }

    public void ShowAdGiftForSlot(int slot)
    {
        AudioManager.Instance?.PlaySoundButton();
        if (_ad.Pending) return;
        selectedSlot = slot;
        _ad.Request(this, AnalyticsManager.RewardFor.Gift, GetGiftSlot);
    }

    public void GetGiftSlot(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS) return;
        if (selectedSlot < 0 || selectedSlot >= giftInfos.Count) return;
        var slot = giftInfos[selectedSlot];
        // a slot that is already complete takes no more ads
        if (slot.IsComplete) { slot.GetWatchedAds(false); return; }
        // the count and the recruit it completes are one commit
        using (Config.Batch())
        {
            var counts = GiftInfo.SlotList(Config.GIFT_ADS_COUNT);
            counts[selectedSlot]++;
            Config.GIFT_ADS_COUNT = counts;
            slot.GetWatchedAds(false);
        }
    }

    public void OpenNewSkinPopup(SkinInfo skinInfo)
    {
        MetaUI.ShowHero(newSkin, skinInfo);
        if (gotNewSkinPopup) gotNewSkinPopup!.SetActive(true);
        if (txt_Rescused) txt_Rescused!.text = string.Format(MetaUI.RecruitedText, skinInfo.skinName);
        if (txt_NationName) txt_NationName!.text = skinInfo.skinName;
    }

    public void CloseNewSkinPopup()
    {
        if (gotNewSkinPopup) gotNewSkinPopup!.SetActive(false);
    }

    public void HideBanner() { }
    public void DisplayBanner() { }

    // ---------- layout ----------

    public static readonly Prefab Template = new("GiftPanel", () =>
    {
        var root = new GameObject("GiftPanel", ui: true);
        var bg = PopupFrame(root, "Gift", new Vector2(1000, 1500), out var close, out _);
        var contents = Node(bg.transform, "GiftContents", Top, new Vector2(0, -140), new Vector2(920, 1100), Top);
        var grid = contents.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(440, 540);
        grid.spacing = new Vector2(20, 20);
        var countdown = Node(bg.transform, "Countdown", Bottom, new Vector2(-190, 110), new Vector2(520, 70), Center);
        var cd = Text(countdown, "", 34, Palette.TextDark);
        var gem = MetaUI.CaptionButton(bg.transform, "GemRefresh", "button_green", Bottom, new Vector2(270, 110), new Vector2(340, 120), RefreshGemPrice.ToString(CultureInfo.InvariantCulture), 46, "gem");
        var ad = MetaUI.CaptionButton(bg.transform, "AdRefresh", "button_yellow", Bottom, new Vector2(270, 110), new Vector2(340, 120), "Refresh", 40, "ad");

        var popup = Stretch(root.transform, "GotNewSkin");
        Fill(popup, Palette.Dim, 0, raycast: true);
        var box = Node(popup.transform, "BG", Center, Vector2.Zero, new Vector2(860, 900), Center);
        Image(box, "popup", raycast: true);
        var figure = MetaUI.HeroFigure(box.transform, "NewSkin", Top, new Vector2(0, -300), new Vector2(380, 380));
        var nation = Text(Node(box.transform, "NationName", Top, new Vector2(0, -80), new Vector2(700, 80), Top), "", 56, Palette.TextDark);
        var rescued = Text(Node(box.transform, "Rescused", Bottom, new Vector2(0, 210), new Vector2(760, 180), Bottom), "", 40, Palette.TextDark);
        rescued.richText = true;
        var ok = MetaUI.CaptionButton(box.transform, "OkBtn", "button_green", Bottom, new Vector2(0, 90), new Vector2(320, 120), "OK", 52);
        popup.SetActive(false);

        var panel = root.AddComponent<GiftPanel>();
        panel.style = State.Panel;
        panel.closeBtn = close;
        panel.giftContents = contents.transform;
        panel.slotTemplate = GiftInfo.Template;
        panel.refreshCountdown = cd;
        panel.gemRefresh = gem;
        panel.adRefresh = ad;
        panel.gotNewSkinPopup = popup;
        panel.newSkin = figure;
        panel.txt_NationName = nation;
        panel.txt_Rescused = rescued;
        panel.closeNewSkinBtn = ok;
        return root;
    });
}

/// <summary>One slot of the gift board: a hero skin, its ad progress and its claim.</summary>
public class GiftInfo : Behaviour
{
    public const string RecruitedLabel = "RECRUITED";

    public SkinInfo skinInfo;
    public Button? watchAdsBtn, claimBtn;
    public GameObject? premiumFrame, promotion;
    public Image? progressFill;
    public Label? progressTxt, txt_NationHero;
    public int watchedAds;
    public float timer;
    public MixAndMatchByInfo? preview;
    public GiftPanel? giftPanel;
    /// <summary>The slot's place on the board (0 to 3), fixed when the slot is built.</summary>
    public int index;

    /// <summary>A stored per-slot list as four entries (missing entries read 0).</summary>
    internal static List<int> SlotList(List<int> stored)
    {
        var list = stored.Take(4).ToList();
        while (list.Count < 4) list.Add(0);
        return list;
    }

    int Needed => Math.Max(0, skinInfo.adPrice - (index == 3 ? 1 : 0));

    public bool IsComplete => SlotList(Config.GIFT_ADS_COUNT)[index] >= Needed || Config.CheckOwnedHeroSkin(skinInfo.id);

    public void SetSkinInfo(int id)
    {
        skinInfo = FigureCatalogue.ActiveHeroSkin(id);
        if (txt_NationHero) txt_NationHero!.text = skinInfo.skinName ?? "";
        if (watchAdsBtn)
        {
            watchAdsBtn!.onClick.RemoveAllListeners();
            watchAdsBtn.onClick.AddListener(() => giftPanel?.ShowAdGiftForSlot(index));
        }
        MetaUI.ShowHero(preview, skinInfo);
    }

    protected override void Start()
    {
        timer = GameRandom.Range(4f, 8f);
        bool premium = index == 3;
        if (premiumFrame) premiumFrame!.SetActive(premium);
        if (promotion) promotion!.SetActive(premium);
    }

    protected override void Update()
    {
        timer -= Engine.Timing.Time.deltaTime;
        if (timer > 0) return;
        timer = GameRandom.Range(4f, 8f);
        preview?.GetComponent<Engine.Figures.SkeletonGraphic>()?.AnimationState?.AddAnimation(0, "idle", true, 0);
    }

    public void GetWatchedAds(bool openPopup)
    {
        int needed = Needed;
        watchedAds = SlotList(Config.GIFT_ADS_COUNT)[index];
        bool owned = Config.CheckOwnedHeroSkin(skinInfo.id);
        if (progressTxt) progressTxt!.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(watchedAds, needed), needed);
        if (progressFill) progressFill!.fillAmount = needed <= 0 ? 1f : Math.Clamp(watchedAds / (float)needed, 0f, 1f);
        bool complete = watchedAds >= needed || owned;
        if (watchAdsBtn) watchAdsBtn!.gameObject.SetActive(!complete);
        if (claimBtn) claimBtn!.gameObject.SetActive(complete);
        if (!complete) return;

        bool claimed = SlotList(Config.GIFT_CLAIMED)[index] != 0;
        if (claimed || owned)
        {
            if (claimBtn)
            {
                claimBtn!.onClick.RemoveAllListeners();
                claimBtn.interactable = false;
                if (claimBtn.transform.Find("Text")?.GetComponent<Label>() is { } label) label.text = RecruitedLabel;
            }
            if (progressFill && progressFill!.transform.parent is { } bar) bar.gameObject.SetActive(false);
            if (openPopup) giftPanel?.OpenNewSkinPopup(skinInfo);
            return;
        }
        if (claimBtn)
        {
            claimBtn!.onClick.RemoveAllListeners();
            claimBtn.onClick.AddListener(() => Claim(true));
            if (claimBtn.gameObject.activeInHierarchy) Claim(false);
        }
    }

    void Claim(bool sound)
    {
        if (SlotList(Config.GIFT_CLAIMED)[index] != 0) return;
        if (sound) UISound.Play("Reward");
        // the hero and the slot's claim mark are one commit
        using (Config.Batch())
        {
            Config.BuyHeroSkin(skinInfo.id, false);
            var claimed = SlotList(Config.GIFT_CLAIMED);
            claimed[index] = 1;
            Config.GIFT_CLAIMED = claimed;
        }
        GetWatchedAds(true);
    }

    public static readonly Prefab Template = new("GiftSlot", () =>
    {
        var root = Node(null, "GiftSlot", TopLeft, Vector2.Zero, new Vector2(440, 540), Center);
        Image(root, "panel");
        var info = root.AddComponent<GiftInfo>();
        var figureHolder = Node(root.transform, "Figure", Top, new Vector2(0, -40), new Vector2(300, 280), Top);
        info.preview = MetaUI.HeroFigure(figureHolder.transform, "Preview", Center, Vector2.Zero, new Vector2(280, 280));
        var frame = Stretch(root.transform, "PremiumFrame", -6);
        Fill(frame, Palette.Gold.WithAlpha(0.35f), 30);
        frame.transform.SetAsFirstSibling();
        frame.SetActive(false);
        info.premiumFrame = frame;
        var promo = Node(root.transform, "Promotion", TopLeft, new Vector2(10, -10), new Vector2(130, 56), TopLeft);
        Image(promo, "button_red");
        TextChild(promo.transform, "Text", "BEST", 30, Palette.TextLight);
        promo.SetActive(false);
        info.promotion = promo;
        var name = Node(root.transform, "Name", Top, new Vector2(0, -320), new Vector2(420, 56), Top);
        info.txt_NationHero = Text(name, "", 36, Palette.TextDark);
        var bar = Node(root.transform, "Progress", Bottom, new Vector2(0, 140), new Vector2(360, 44), Center);
        Image(bar, "bar_bg");
        var fill = Stretch(bar.transform, "Fill", 4);
        info.progressFill = Image(fill, "bar_fill", Palette.Success);
        info.progressFill.type = ImageType.Filled;
        info.progressFill.fillMethod = FillMethod.Horizontal;
        info.progressTxt = TextChild(bar.transform, "ProgressTxt", "0/0", 30, Palette.TextLight);
        info.watchAdsBtn = MetaUI.CaptionButton(root.transform, "WatchAdsBtn", "button_yellow", Bottom, new Vector2(0, 60), new Vector2(300, 100), "Watch", 38, "ad");
        info.claimBtn = MetaUI.CaptionButton(root.transform, "ClaimBtn", "button_green", Bottom, new Vector2(0, 60), new Vector2(300, 100), "CLAIM", 38);
        info.claimBtn.gameObject.SetActive(false);
        return root;
    });
}
