using System.Globalization;
using Game.Battle.Figures;
using Game.Screens;
using Game.Services;

namespace Game.Meta;

/// <summary>
/// The gift board: up to four hero skins the player does not own, each recruited by watching its number of
/// rewarded ads. A fresh board is drawn every day at 06:00 of the trusted clock, or at once for 20 gems (an
/// ad when gems are short). Counts and claims are stored per slot and cleared by every new board. What is due
/// and what a claim pays is <see cref="GiftBoardRules"/>; this panel and its slots show it.
/// </summary>
public partial class GiftPanel : BasePanel
{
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
        if (UIManagerBased.Instance is { giftBtn: { } b })
        {
            giftBtn = b;
            giftBtn.onClick.AddListener(OpenGiftPanel);
        }
    }

    public void OpenGiftPanel() => UIManagerBased.Instance?.OpenGiftPanel(true);
    public void HideGiftPanel() => UIManagerBased.Instance?.HideGiftPanel(false);

    protected override void Start()
    {
        var now = Config.GetDateTimeNow();
        nextAutoRefreshTime = GiftBoardRules.NextAutoRefresh(now);
        // the popup is woken once before the slots are built, so a slot recruited while building still shows it
        if (gotNewSkinPopup) { gotNewSkinPopup!.SetActive(true); gotNewSkinPopup.SetActive(false); }
        if (GiftBoardRules.NewBoardDue(now))
        {
            autoRefresh = true;
            RefreshGiftCallback(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        }
        else if (giftContents && giftContents!.childCount == 0) BuildSlots();
        _started = true;
        EnableStep();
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
        bool gems = GiftBoardRules.RefreshPaysWithGems;
        if (gemRefresh) { gemRefresh!.gameObject.SetActive(gems); gemRefresh.interactable = true; }
        if (adRefresh) { adRefresh!.gameObject.SetActive(!gems); adRefresh.interactable = !_ad.Pending; }
        foreach (var slot in giftInfos) if (slot) slot.GetWatchedAds(false);
    }

    void BuildSlots()
    {
        var ids = Config.GIFT_SKINS;
        if (ids == null || !giftContents || slotTemplate == null) return;
        for (int i = 0; i < ids.Count && i < GiftBoardRules.Slots; i++)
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
        if (GiftBoardRules.RefreshPaysWithGems)
        {
            _refreshFrame = Engine.Timing.Time.frameCount;
            // the price and the new board are one commit
            using (Config.Batch())
            {
                GiftBoardRules.PayRefresh();
                RefreshGiftCallback(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
            }
            AnalyticsManager.LogSpendGem(GiftBoardRules.RefreshGemPrice, "refreshGift");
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
            if (GiftBoardRules.DrawBoard(autoRefresh, Config.GetDateTimeNow()) is { } next) nextAutoRefreshTime = next;
            autoRefresh = false;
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
            GiftBoardRules.CountAd(selectedSlot);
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
}

/// <summary>One slot of the gift board: a hero skin, its ad progress and its claim.</summary>
public partial class GiftInfo : Behaviour
{
    public const string RecruitedLabel = "RECRUITED";

    public SkinInfo skinInfo;
    public Button? watchAdsBtn, claimBtn;
    /// <summary>The claim button's caption.</summary>
    public Label? claimTxt;
    public GameObject? premiumFrame, promotion;
    public Image? progressFill;
    public Label? progressTxt, txt_NationHero;
    public int watchedAds;
    public float timer;
    public MixAndMatchByInfo? preview;
    public GiftPanel? giftPanel;
    /// <summary>The slot's place on the board (0 to 3), fixed when the slot is built.</summary>
    public int index;

    int Needed => GiftBoardRules.AdsNeeded(index, skinInfo.adPrice);

    public bool IsComplete => GiftBoardRules.IsComplete(index, skinInfo);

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
        watchedAds = GiftBoardRules.AdsWatched(index);
        bool owned = Config.CheckOwnedHeroSkin(skinInfo.id);
        if (progressTxt) progressTxt!.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(watchedAds, needed), needed);
        if (progressFill) progressFill!.fillAmount = needed <= 0 ? 1f : Math.Clamp(watchedAds / (float)needed, 0f, 1f);
        bool complete = watchedAds >= needed || owned;
        if (watchAdsBtn) watchAdsBtn!.gameObject.SetActive(!complete);
        if (claimBtn) claimBtn!.gameObject.SetActive(complete);
        if (!complete) return;

        bool claimed = GiftBoardRules.IsClaimed(index);
        if (claimed || owned)
        {
            if (claimBtn)
            {
                claimBtn!.onClick.RemoveAllListeners();
                claimBtn.interactable = false;
                if (claimTxt) claimTxt!.text = RecruitedLabel;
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
        if (GiftBoardRules.IsClaimed(index)) return;
        if (sound) UISound.Play("Reward");
        GiftBoardRules.Claim(index, skinInfo.id);
        GetWatchedAds(true);
    }
}
