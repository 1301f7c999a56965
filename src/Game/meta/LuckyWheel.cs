using System.Globalization;
using Engine.Tweening;
using Game.Art;
using Game.Battle.Figures;
using Game.Screens;
using Game.Services;

namespace Game.Meta;

/// <summary>
/// The lucky wheel: one free spin each time its cooldown has passed since the last free spin, otherwise a spin
/// for a rewarded ad. The prize is drawn and paid when the spin starts; the wheel then turns several times and
/// stops on the drawn segment. Gold and gem prizes pay once more for every further x2 ad. What is due, drawn and
/// paid is <see cref="WheelRules"/>; this panel shows it.
/// </summary>
public partial class LuckyWheel : BasePanel
{
    public List<Config.Prize> prizes = RewardTables.Wheel();
    public Transform? wheel;
    public int minRotations = 2, maxRotations = 6;
    public float spinDuration = 5f;
    public AnimationCurve spinCurve = new(new Keyframe(0, 0, 0, 2.4f), new Keyframe(1, 1, 0, 0));
    public int cooldown = RewardTables.WheelCooldownMinutes;
    public TimeSpan cooldownTS;
    public DateTime lastSpin;
    public TimeSpan fromLastSpin;
    public Button? spinBtn, backBtn, x2RewardBtn, closeRewardBtn;
    public Engine.Rendering.Sprite? blueBtn, greenBtn;
    public GameObject? adsIcon;
    public Label? cooldownTimer;
    public Button? luckyWheelBtn;
    public GameObject? spinNoti;
    public GameObject? rewardPopup, currencyRewardPopup, heroSkinRewardPopup, statueRewardPopup;
    /// <summary>The segments' amount labels, in segment order.</summary>
    public List<Label> segmentTxts = [];
    /// <summary>What the prize views show: the currency's icon and amount, the hero's figure, the statue's picture.</summary>
    public Image? currencyRewardIcon, statueReward;
    public Label? currencyRewardTxt;
    public MixAndMatchByInfo? heroSkinReward;
    public float anglePerItem;
    public ulong rewardQuantity;
    public Config.prizeType tempPrizeType;
    /// <summary>The segment the running (or last) spin stops on.</summary>
    public int targetSegment = -1;

    readonly RewardAd _spinAd = new(), _x2Ad = new();
    bool _spinning;
    Tweener? _spin;
    bool _futureNoted;

    public bool Spinning => _spinning;

    protected override void Awake()
    {
        base.Awake();
        if (UIManagerBased.Instance is { } ui)
        {
            luckyWheelBtn = ui.luckySpinBtn;
            luckyWheelBtn?.onClick.AddListener(OpenLuckyWheelPanel);
            spinNoti = ui.luckySpinNoti;
        }
        backBtn?.onClick.AddListener(HideLuckyWheelPanel);
        x2RewardBtn?.onClick.AddListener(ShowSpinX2Ad);
        closeRewardBtn?.onClick.AddListener(CloseRewardPopup);
        cooldownTS = TimeSpan.FromMinutes(cooldown);
        lastSpin = WheelRules.ReadLastSpin(ref _futureNoted);
        CheckState();
    }

    public void OpenLuckyWheelPanel() => UIManagerBased.Instance?.OpenLuckyWheelPanel(true);
    public void HideLuckyWheelPanel() { if (!_spinning) UIManagerBased.Instance?.HideLuckyWheelPanel(false); }

    protected override void Start()
    {
        anglePerItem = prizes.Count == 0 ? 360 : 360f / prizes.Count;
        cooldownTS = TimeSpan.FromMinutes(cooldown);
        lastSpin = WheelRules.ReadLastSpin(ref _futureNoted);
        spinBtn?.onClick.AddListener(OnClick_SpinTheWheel);
        ulong cheap = Config.CheapestTroopPrice();
        for (int i = 0; i < prizes.Count && i < segmentTxts.Count; i++)
        {
            var label = segmentTxts[i];
            if (!label) continue;
            var row = prizes[i];
            if (row.prizeName == Config.prizeType.Gold) label!.text = Config.ToSI(WheelRules.Amount(row, cheap), "0.#");
            else if (row.prizeName == Config.prizeType.Gem) label!.text = ((int)row.quantity).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDisable()
    {
        _spinAd.Cancel();
        _x2Ad.Cancel();
        if (_spinning) { _spin?.Complete(); }
    }

    protected override void Update()
    {
        // the keyboard's S acts like the spin button, while the player could press that button
        if (Engine.Input.Input.GetKeyDown(Engine.Input.KeyCode.S) && SpinButtonPressable) OnClick_SpinTheWheel();
        CheckState();
    }

    bool SpinButtonPressable =>
        spinBtn && spinBtn!.interactable && spinBtn.gameObject.activeInHierarchy && !(rewardPopup && rewardPopup!.activeSelf);

    bool Free => WheelRules.IsFree(fromLastSpin, cooldown);

    public void CheckState()
    {
        fromLastSpin = Config.GetDateTimeNow() - lastSpin;
        bool free = Free;
        if (cooldownTimer && cooldownTimer!.transform.parent is { } box) box.gameObject.SetActive(!free);
        if (adsIcon) adsIcon!.SetActive(!free);
        if (spinBtn && spinBtn!.GetComponent<Image>() is { } img && (free ? greenBtn : blueBtn) is { } sprite) img.sprite = sprite;
        if (spinNoti) spinNoti!.SetActive(free);
        if (!free && cooldownTimer)
            cooldownTimer!.text = string.Format(CultureInfo.InvariantCulture, "{0:hh':'mm':'ss}", cooldownTS - fromLastSpin);
    }

    public void OnClick_SpinTheWheel()
    {
        if (_spinning || _spinAd.Pending) return;
        AudioManager.Instance?.PlaySoundButton();
        WheelRules.DropOwnedSkinSegments(prizes);
        CheckState();
        if (!Free)
        {
            if (_spinAd.Request(this, AnalyticsManager.RewardFor.LuckyWheel, SpinTheWheel) && spinBtn) spinBtn!.interactable = false;
            return;
        }
        // the free spin's prize and its date are one commit
        using (Config.Batch())
        {
            SpinTheWheel(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
            if (!_spinning) return;
            WheelRules.StampFreeSpin(Config.GetDateTimeNow());
        }
        Config.TryParseDate(Config.LAST_SPIN, out lastSpin);
        CheckState();
    }

    /// <summary>The row a spin lands on; a table whose weights are all 0 lands on its first gold or gem row.</summary>
    public int GetRandomPrize(List<Config.Prize> rows) => WheelRules.Draw(rows);

    public void SpinTheWheel(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (spinBtn) spinBtn!.interactable = true;
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS || _spinning) return;
        int k = GetRandomPrize(prizes);
        if (k < 0) return;
        _spinning = true;
        targetSegment = k;
        if (spinBtn) spinBtn!.interactable = false;
        if (backBtn) backBtn!.interactable = false;
        int rotations = GameRandom.Range(minRotations, maxRotations + 1);
        UISound.Play("Spin");
        float half = (anglePerItem - 2) / 2;
        float jitter = GameRandom.Range(-half, half);
        // paid at once, in one commit: leaving during the spin loses nothing
        WheelRules.Win won;
        using (Config.Batch()) won = WheelRules.Pay(prizes[k]);
        ShowPrize(won);
        float end = anglePerItem * k + jitter - 360f * rotations;
        if (wheel)
        {
            _spin = wheel!.DOLocalRotate(end, spinDuration).SetEase(spinCurve).SetUpdate(true).OnComplete(SpinCompleted);
        }
        else SpinCompleted();
    }

    /// <summary>The prize popup's view of what the spin paid (it opens when the wheel stops).</summary>
    void ShowPrize(WheelRules.Win won)
    {
        tempPrizeType = won.Kind;
        if (won.Doubles) rewardQuantity = won.Quantity;
        if (currencyRewardPopup) currencyRewardPopup!.SetActive(false);
        if (heroSkinRewardPopup) heroSkinRewardPopup!.SetActive(false);
        if (statueRewardPopup) statueRewardPopup!.SetActive(false);
        if (x2RewardBtn) x2RewardBtn!.gameObject.SetActive(won.Doubles);
        switch (won.Kind)
        {
            case Config.prizeType.Gold or Config.prizeType.Gem when currencyRewardPopup:
                currencyRewardPopup!.SetActive(true);
                if (currencyRewardIcon) currencyRewardIcon!.sprite = SpriteCatalogue.Get(won.Kind == Config.prizeType.Gem ? "gem" : "coin");
                if (currencyRewardTxt) currencyRewardTxt!.text = "+" + Config.ToSI(won.Quantity, "0.#");
                break;
            case Config.prizeType.Statue when won.SkinId >= 0 && statueRewardPopup:
                statueRewardPopup!.SetActive(true);
                if (statueReward) statueReward!.sprite = SpriteCatalogue.Get(MetaUI.StatueSprite(won.SkinId));
                break;
            case Config.prizeType.Hero when won.SkinId >= 0 && heroSkinRewardPopup:
                heroSkinRewardPopup!.SetActive(true);
                MetaUI.ShowHero(heroSkinReward, FigureCatalogue.ActiveHeroSkin(won.SkinId));
                break;
        }
    }

    void SpinCompleted()
    {
        _spinning = false;
        _spin = null;
        if (spinBtn) spinBtn!.interactable = true;
        if (backBtn) backBtn!.interactable = true;
        UISound.Play("PopupOpen");
        if (rewardPopup) rewardPopup!.SetActive(true);
        PlayPrizeFX();
    }

    /// <summary>The coin or gem burst of a currency prize.</summary>
    void PlayPrizeFX()
    {
        if (tempPrizeType == Config.prizeType.Gem) UIManagerBased.Instance?.PlayGemFX();
        else if (tempPrizeType == Config.prizeType.Gold) UIManagerBased.Instance?.PlayCoinFX();
    }

    public void ShowSpinX2Ad()
    {
        AudioManager.Instance?.PlaySoundButton();
        if (tempPrizeType is not (Config.prizeType.Gold or Config.prizeType.Gem)) return;
        if (_x2Ad.Request(this, AnalyticsManager.RewardFor.LuckyWheelDoubleReward, GiveDoubleReward) && x2RewardBtn) x2RewardBtn!.interactable = false;
    }

    public void GiveDoubleReward(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (x2RewardBtn) x2RewardBtn!.interactable = true;
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS || !rewardPopup || !rewardPopup!.activeSelf) return;
        using (Config.Batch()) WheelRules.PayAgain(tempPrizeType, rewardQuantity);
        PlayPrizeFX();
    }

    public void CloseRewardPopup()
    {
        UISound.Play("PopupClose");
        _x2Ad.Cancel();
        if (x2RewardBtn) x2RewardBtn!.interactable = true;
        if (rewardPopup) rewardPopup!.SetActive(false);
    }
}
