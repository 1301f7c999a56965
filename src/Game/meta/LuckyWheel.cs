using System.Globalization;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using static Game.UIBuild;

namespace Game;

/// <summary>
/// The lucky wheel: one free spin each time its cooldown has passed since the last free spin, otherwise a spin
/// for a rewarded ad. The prize is drawn and paid when the spin starts; the wheel then turns several times and
/// stops on the drawn segment. Gold and gem prizes pay once more for every further x2 ad.
/// </summary>
public class LuckyWheel : BasePanel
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
            luckyWheelBtn = ui.transform.Find("StrategyPhase/TopLeftCorner/LuckySpin")?.GetComponent<Button>();
            luckyWheelBtn?.onClick.AddListener(OpenLuckyWheelPanel);
            spinNoti = ui.transform.Find("StrategyPhase/TopLeftCorner/LuckySpin/LuckySpinNoti")?.gameObject;
        }
        backBtn?.onClick.AddListener(HideLuckyWheelPanel);
        x2RewardBtn?.onClick.AddListener(ShowSpinX2Ad);
        closeRewardBtn?.onClick.AddListener(CloseRewardPopup);
        cooldownTS = TimeSpan.FromMinutes(cooldown);
        lastSpin = ReadLastSpin(ref _futureNoted);
        CheckState();
    }

    public void OpenLuckyWheelPanel() => UIManagerBased.Instance?.OpenLuckyWheelPanel(true);
    public void HideLuckyWheelPanel() { if (!_spinning) UIManagerBased.Instance?.HideLuckyWheelPanel(false); }

    /// <summary>
    /// The stored last free spin. One later than now (the clock was set back) is kept: the free spin waits
    /// longer, and putting the clock right again frees nothing twice. <paramref name="noted"/> keeps it to one log line.
    /// </summary>
    static DateTime ReadLastSpin(ref bool noted)
    {
        string stored = Config.LAST_SPIN;
        var now = Config.GetDateTimeNow();
        if (!Config.TryParseDate(stored, out var last))
        {
            if (!noted) Log.Warning($"lucky wheel: the last free spin '{stored}' does not read as a date; the next spin is free");
            noted = true;
            return now <= DateTime.MinValue.AddDays(100) ? DateTime.MinValue : now.AddDays(-100);
        }
        if (last > now && !noted)
        {
            Log.Warning("lucky wheel: the last free spin is later than now (the clock was set back); the free spin waits for its cooldown from then");
            noted = true;
        }
        return last;
    }

    protected override void Start()
    {
        anglePerItem = prizes.Count == 0 ? 360 : 360f / prizes.Count;
        cooldownTS = TimeSpan.FromMinutes(cooldown);
        lastSpin = ReadLastSpin(ref _futureNoted);
        spinBtn?.onClick.AddListener(OnClick_SpinTheWheel);
        ulong cheap = Config.CheapestTroopPrice();
        for (int i = 0; i < prizes.Count && wheel && i < wheel!.childCount; i++)
        {
            var label = wheel.GetChild(i).Find("Quantity")?.GetComponent<Label>();
            if (!label) continue;
            var row = prizes[i];
            if (row.prizeName == Config.prizeType.Gold) label!.text = Config.ToSI((ulong)(row.quantity * (float)cheap), "0.#");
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

    bool Free => fromLastSpin.TotalMinutes > cooldown;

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
        if (Config.GetUnownedHeroNormalSkins().Count == 0) foreach (var r in prizes) if (r.prizeName == Config.prizeType.Hero) r.probability = 0;
        if (Config.GetUnownedNormalStatueSkins().Count == 0) foreach (var r in prizes) if (r.prizeName == Config.prizeType.Statue) r.probability = 0;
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
            Config.LAST_SPIN = Config.FormatDate(Config.GetDateTimeNow());
        }
        Config.TryParseDate(Config.LAST_SPIN, out lastSpin);
        CheckState();
    }

    /// <summary>The row a spin lands on; a table whose weights are all 0 lands on its first gold or gem row.</summary>
    public int GetRandomPrize(List<Config.Prize> rows)
    {
        int i = WeightedDraw.PickIndex(rows, skipZero: true);
        if (i >= 0) return i;
        Log.Warning("lucky wheel: every segment weighs 0; the first gold or gem segment is given");
        return rows.FindIndex(r => r.prizeName is Config.prizeType.Gold or Config.prizeType.Gem);
    }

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
        using (Config.Batch()) PayPrize(prizes[k]);
        float end = anglePerItem * k + jitter - 360f * rotations;
        if (wheel)
        {
            _spin = wheel!.DOLocalRotate(end, spinDuration).SetEase(spinCurve).SetUpdate(true).OnComplete(SpinCompleted);
        }
        else SpinCompleted();
    }

    void PayPrize(Config.Prize row)
    {
        tempPrizeType = row.prizeName;
        ulong cheap = Config.CheapestTroopPrice();
        if (currencyRewardPopup) currencyRewardPopup!.SetActive(false);
        if (heroSkinRewardPopup) heroSkinRewardPopup!.SetActive(false);
        if (statueRewardPopup) statueRewardPopup!.SetActive(false);
        switch (row.prizeName)
        {
            case Config.prizeType.Gem:
            case Config.prizeType.Gold:
                rewardQuantity = row.prizeName == Config.prizeType.Gem ? (ulong)row.quantity : (ulong)(row.quantity * (float)cheap);
                if (currencyRewardPopup)
                {
                    currencyRewardPopup!.SetActive(true);
                    if (currencyRewardPopup.transform.Find("Icon")?.GetComponent<Image>() is { } icon)
                        icon.sprite = SpriteCatalogue.Get(row.prizeName == Config.prizeType.Gem ? "gem" : "coin");
                    if (currencyRewardPopup.transform.Find("Quantity")?.GetComponent<Label>() is { } q) q.text = "+" + Config.ToSI(rewardQuantity, "0.#");
                }
                if (row.prizeName == Config.prizeType.Gem)
                {
                    Config.GEM += (int)rewardQuantity;
                    AnalyticsManager.LogEarnGem((int)rewardQuantity, "luckyWheel");
                }
                else Config.GOLD += rewardQuantity;
                if (x2RewardBtn) x2RewardBtn!.gameObject.SetActive(true);
                break;
            case Config.prizeType.Statue:
                var statues = Config.GetUnownedNormalStatueSkins();
                if (x2RewardBtn) x2RewardBtn!.gameObject.SetActive(false);
                if (statues.Count == 0) break;
                int sid = statues[GameRandom.Range(0, statues.Count)];
                if (statueRewardPopup)
                {
                    statueRewardPopup!.SetActive(true);
                    if (statueRewardPopup.transform.Find("Statue")?.GetComponent<Image>() is { } pic) pic.sprite = SpriteCatalogue.Get(MetaUI.StatueSprite(sid));
                }
                Config.BuyStatueSkin(sid, false);
                break;
            case Config.prizeType.Hero:
                var heroes = Config.GetUnownedHeroNormalSkins();
                if (x2RewardBtn) x2RewardBtn!.gameObject.SetActive(false);
                if (heroes.Count == 0) break;
                int hid = heroes[GameRandom.Range(0, heroes.Count)];
                if (heroSkinRewardPopup)
                {
                    heroSkinRewardPopup!.SetActive(true);
                    MetaUI.ShowHero(heroSkinRewardPopup.GetComponentInChildren<MixAndMatchByInfo>(true), FigureCatalogue.ActiveHeroSkin(hid));
                }
                Config.BuyHeroSkin(hid, false);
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
        using (Config.Batch())
        {
            if (tempPrizeType == Config.prizeType.Gem) Config.GEM += (int)rewardQuantity;
            else if (tempPrizeType == Config.prizeType.Gold) Config.GOLD += rewardQuantity;
        }
        if (tempPrizeType == Config.prizeType.Gem) UIManagerBased.Instance?.PlayGemFX();
        else if (tempPrizeType == Config.prizeType.Gold) UIManagerBased.Instance?.PlayCoinFX();
    }

    public void CloseRewardPopup()
    {
        UISound.Play("PopupClose");
        _x2Ad.Cancel();
        if (x2RewardBtn) x2RewardBtn!.interactable = true;
        if (rewardPopup) rewardPopup!.SetActive(false);
    }

    // ---------- layout ----------

    public static readonly Prefab Template = new("LuckyWheel", () =>
    {
        var root = new GameObject("LuckyWheel", ui: true);
        var bg = PopupFrame(root, "Lucky Spin", new Vector2(980, 1450), out var close, out _);
        var disc = Node(bg.transform, "Disc", Top, new Vector2(0, -150), new Vector2(820, 820), Top);
        Image(disc, "circle", Palette.GoldDark);
        Image(Stretch(disc.transform, "Face", 18), "circle", Palette.PanelFill);
        Image(Node(disc.transform, "Hub", Center, Vector2.Zero, new Vector2(150, 150), Center), "circle", Palette.Gold);
        var wheelGo = Node(disc.transform, "Wheel", Center, Vector2.Zero, new Vector2(10, 10), Center);
        var layout = wheelGo.AddComponent<WheelLayout>();
        var table = RewardTables.Wheel();
        for (int i = 0; i < table.Count; i++)
        {
            var seg = Node(wheelGo.transform, "Segment" + i, Center, Vector2.Zero, new Vector2(190, 190), Center);
            Image(seg, "circle", i % 2 == 0 ? Palette.TeamALight : Palette.GoldLight);
            string icon = table[i].prizeName switch { Config.prizeType.Gold => "coin", Config.prizeType.Gem => "gem", Config.prizeType.Hero => "skin", _ => "crown" };
            Icon(seg.transform, "Icon", icon, new Vector2(0, 26), 100);
            string caption = table[i].prizeName switch { Config.prizeType.Hero => "Hero", Config.prizeType.Statue => "Statue", _ => "" };
            Text(Node(seg.transform, "Quantity", Bottom, new Vector2(0, 16), new Vector2(190, 56), Bottom), caption, 38, Palette.TextDark);
        }
        layout.radius = 290;
        Icon(bg.transform, "Pointer", "arrow_down", new Vector2(0, -140), 120, Top);
        var spin = MetaUI.CaptionButton(bg.transform, "SpinBtn", "button_green", Bottom, new Vector2(0, 250), new Vector2(440, 150), "SPIN", 64);
        var ad = Icon(spin.transform, "Ad", "ad", new Vector2(70, 0), 90, Left);
        var countdown = Node(bg.transform, "Countdown", Bottom, new Vector2(0, 120), new Vector2(520, 80), Center);
        Image(countdown, "panel_dark");
        var timer = TextChild(countdown.transform, "CooldownTimer", "", 44, Palette.TextLight);

        var popup = Stretch(root.transform, "RewardPopup");
        Fill(popup, Palette.Dim, 0, raycast: true);
        // below the wheel's top, so the segment under the pointer stays in sight
        var box = Node(popup.transform, "BG", Center, new Vector2(0, -260), new Vector2(820, 820), Center);
        Image(box, "popup", raycast: true);
        Text(Node(box.transform, "Title", Top, new Vector2(0, -70), new Vector2(700, 80), Top), "You won!", 60, Palette.TextDark);
        var currency = Node(box.transform, "Currency", Center, new Vector2(0, 60), new Vector2(600, 300), Center);
        Icon(currency.transform, "Icon", "coin", new Vector2(0, 50), 180);
        Text(Node(currency.transform, "Quantity", Bottom, Vector2.Zero, new Vector2(600, 90), Bottom), "", 72, Palette.GoldDark);
        var heroView = Node(box.transform, "Hero", Center, new Vector2(0, 60), new Vector2(600, 340), Center);
        MetaUI.HeroFigure(heroView.transform, "Figure", Center, Vector2.Zero, new Vector2(320, 320));
        var statueView = Node(box.transform, "StatueView", Center, new Vector2(0, 60), new Vector2(600, 340), Center);
        Icon(statueView.transform, "Statue", "statue/0", Vector2.Zero, 300);
        var x2 = MetaUI.CaptionButton(box.transform, "X2Btn", "button_yellow", Bottom, new Vector2(-190, 90), new Vector2(330, 120), "x2", 52, "ad");
        var ok = MetaUI.CaptionButton(box.transform, "CloseReward", "button_green", Bottom, new Vector2(190, 90), new Vector2(330, 120), "OK", 52);
        popup.SetActive(false);

        var panel = root.AddComponent<LuckyWheel>();
        panel.style = State.Panel;
        panel.backBtn = close;
        panel.wheel = wheelGo.transform;
        panel.spinBtn = spin;
        panel.greenBtn = SpriteCatalogue.Get("button_green");
        panel.blueBtn = SpriteCatalogue.Get("button_blue");
        panel.adsIcon = ad.gameObject;
        panel.cooldownTimer = timer;
        panel.rewardPopup = popup;
        panel.currencyRewardPopup = currency;
        panel.heroSkinRewardPopup = heroView;
        panel.statueRewardPopup = statueView;
        panel.x2RewardBtn = x2;
        panel.closeRewardBtn = ok;
        return root;
    });
}

/// <summary>Lays the wheel's segments on a circle: segment k sits at the top once the wheel has turned k × the segment angle.</summary>
public sealed class WheelLayout : Behaviour
{
    public float radius = 290;

    protected override void LateUpdate()
    {
        int n = transform.childCount;
        if (n == 0) return;
        float step = 360f / n;
        for (int i = 0; i < n; i++)
        {
            float a = (90f - i * step) * MathF.PI / 180f;
            if (transform.GetChild(i) is RectTransform rt)
            {
                rt.anchoredPosition = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
                rt.localRotationZ = -i * step;
            }
        }
    }

    /// <summary>The segment standing under the pointer at the top.</summary>
    public int SegmentAtTop()
    {
        int n = transform.childCount;
        float step = 360f / n;
        float turn = ((transform.localRotationZ % 360f) + 360f) % 360f;
        return (int)MathF.Round(turn / step) % n;
    }
}
