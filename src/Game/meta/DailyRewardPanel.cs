using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using Game.Screens;
using Game.Services;
using static Game.Screens.UIBuild;

namespace Game.Meta;

/// <summary>
/// The seven-day reward track: once per calendar day of the trusted clock the player collects today's prize
/// (or twice a gold or gem prize for an ad); after day seven a new cycle starts, whose hero and statue days
/// give skins the player does not own, picked once and kept until the hero day is collected.
/// </summary>
public class DailyRewardPanel : BasePanel
{
    public const string DayNoticeLog = "daily reward: already collected today";

    public List<Config.Prize> prizes = RewardTables.Daily();
    public List<Button> collectBtns = [];
    /// <summary>The parts of each day's button, in day order.</summary>
    public List<DayParts> days = [];
    public Button? collectBtn, collectx2Btn;
    public Image? statueImage;
    public MixAndMatchByInfo? heroSkin;
    public Sprite? currentDaySprite, day7CurrentSprite, dayBaseSprite;

    /// <summary>A day's amount, prize icon and claimed mark, and the hero or statue picture of the day that has one.</summary>
    public readonly record struct DayParts(Label Amount, Image Icon, GameObject Claimed, GameObject? Hero, GameObject? Statue);

    readonly RewardAd _ad = new();
    bool _prepared;
    /// <summary>Set by a claim of this opening.</summary>
    bool _claimed;

    /// <summary>
    /// Today's track can be collected: the last claim was on an earlier calendar day (trusted clock). A claim
    /// dated later than now (the clock was set back) keeps its date, so nothing is due until that day has passed.
    /// </summary>
    public static bool IsDue() => Config.GetDateTimeNow().Date > Config.DAILY_REWARD_TIME.Date;

    /// <summary>
    /// Puts damaged stored values back in order: a day index outside 0-6 restarts the track at day 1. A claim
    /// date later than now (the clock was set back) is kept as it is and only noted: today pays nothing, and
    /// putting the clock right again makes nothing due a second time.
    /// </summary>
    public static void SanitizeStoredState()
    {
        int index = Config.DAILY_REWARD_INDEX;
        if (index < 0 || index > 6)
        {
            Log.Warning($"daily reward: stored day {index} is out of range; the track starts again at day 1");
            Config.DAILY_REWARD_INDEX = 0;
        }
        if (Config.DAILY_REWARD_TIME > Config.GetDateTimeNow())
            Log.Warning("daily reward: the last claim is later than now (the clock was set back); nothing is due until its next day");
    }

    protected override void Start()
    {
        SanitizeStoredState();
        PrepareRows();
        PrepareButtons();
        _prepared = true;
        ArmButtons();
        Refresh();
    }

    protected override void OnEnable()
    {
        if (!_prepared) return;
        // the stored claim date guards the day from here on
        _claimed = false;
        SanitizeStoredState();
        ArmButtons();
        Refresh();
    }

    protected override void OnDisable() => _ad.Cancel();

    int Today => Math.Clamp(Config.DAILY_REWARD_INDEX, 0, 6);

    /// <summary>From the second cycle on, the hero and statue days get the player's unowned skins (once per scene).</summary>
    void PrepareRows()
    {
        if (Config.DAILY_REWARD_CYCLE_COUNT <= 0) return;
        int today = Today;
        for (int day = 0; day < prizes.Count; day++)
        {
            var row = prizes[day];
            if (row.prizeName == Config.prizeType.Statue)
            {
                int picked = Config.DAILY_REWARD_STATUE;
                if (picked >= 0 && MetaUI.ActiveStatue(picked) == null)
                {
                    Log.Warning($"daily reward: stored statue {picked} is no known statue; a new one is picked");
                    picked = -1;
                }
                // A statue is picked for its day even when that day is today (an empty pick would pay nothing).
                if (picked < 0 && day >= today)
                {
                    var unowned = Config.GetUnownedNormalStatueSkins();
                    if (unowned.Count == 0) { row.prizeName = Config.prizeType.Gem; row.quantity = 50; continue; }
                    picked = unowned[GameRandom.Range(0, unowned.Count)];
                    Config.DAILY_REWARD_STATUE = picked;
                }
                if (picked < 0) { row.prizeName = Config.prizeType.Gem; row.quantity = 50; continue; }
                row.quantity = picked;
            }
            else if (row.prizeName == Config.prizeType.Hero)
            {
                int picked = Config.DAILY_REWARD_HERO;
                if (picked >= 0 && MetaUI.ActiveHero(picked) == null)
                {
                    Log.Warning($"daily reward: stored hero {picked} is no known hero skin; a new one is picked");
                    picked = -1;
                }
                if (picked < 0)
                {
                    var unowned = Config.GetUnownedHeroNormalSkins();
                    if (unowned.Count == 0) { row.prizeName = Config.prizeType.Gem; row.quantity = 100; continue; }
                    picked = unowned[GameRandom.Range(0, unowned.Count)];
                    Config.DAILY_REWARD_HERO = picked;
                }
                row.quantity = picked;
            }
        }
    }

    void PrepareButtons()
    {
        for (int day = 0; day < collectBtns.Count && day < prizes.Count; day++)
        {
            var btn = collectBtns[day];
            btn.onClick.RemoveAllListeners();
            btn.onClick.AddListener(CollectDailyReward);
            btn.interactable = false;
            var parts = Day(day);
            var amount = parts?.Amount;
            var icon = parts?.Icon;
            var row = prizes[day];
            switch (row.prizeName)
            {
                case Config.prizeType.Statue:
                    var statue = MetaUI.ActiveStatue((int)row.quantity);
                    if (amount) amount!.text = statue?.skinName ?? "";
                    if (statueImage) statueImage!.sprite = SpriteCatalogue.Get(MetaUI.StatueSprite((int)row.quantity));
                    SetIcon(icon, null);
                    break;
                case Config.prizeType.Hero:
                    var hero = FigureCatalogue.ActiveHeroSkin((int)row.quantity);
                    if (amount) amount!.text = hero.skinName ?? "";
                    MetaUI.ShowHero(heroSkin, hero);
                    SetIcon(icon, null);
                    break;
                case Config.prizeType.Gold:
                    // every gold day shows its amount at today's troop prices (a later day pays at the prices of its day)
                    if (amount) amount!.text = Config.ToSI(GoldOf(row), "0.#");
                    SetIcon(icon, "coin");
                    break;
                case Config.prizeType.Gem:
                    if (amount) amount!.text = ((int)row.quantity).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    SetIcon(icon, "gem");
                    break;
            }
            // the hero and statue pictures belong to their own days
            bool heroDay = row.prizeName == Config.prizeType.Hero, statueDay = row.prizeName == Config.prizeType.Statue;
            parts?.Hero?.SetActive(heroDay);
            parts?.Statue?.SetActive(statueDay);
        }
        if (collectBtn) { collectBtn!.onClick.RemoveAllListeners(); collectBtn.onClick.AddListener(CollectDailyReward); }
        if (collectx2Btn) { collectx2Btn!.onClick.RemoveAllListeners(); collectx2Btn.onClick.AddListener(CollectX2DailyReward); }
    }

    DayParts? Day(int day) => day < days.Count ? days[day] : null;

    static void SetIcon(Image? icon, string? sprite)
    {
        if (!icon) return;
        icon!.gameObject.SetActive(sprite != null);
        if (sprite != null) icon.sprite = SpriteCatalogue.Get(sprite);
    }

    static ulong GoldOf(Config.Prize row) => (ulong)(row.quantity * (float)Config.MostExpensiveTroopPrice());

    /// <summary>Today's button and the collect buttons take presses only while today's prize is due and unpaid.</summary>
    void ArmButtons()
    {
        bool due = !_claimed && IsDue();
        int today = Today;
        for (int day = 0; day < collectBtns.Count; day++) collectBtns[day].interactable = due && day == today;
        if (collectBtn) collectBtn!.interactable = due;
        if (collectx2Btn)
        {
            var kind = prizes[today].prizeName;
            collectx2Btn!.gameObject.SetActive(kind is Config.prizeType.Gold or Config.prizeType.Gem);
            collectx2Btn.interactable = due;
        }
    }

    void Disarm()
    {
        foreach (var b in collectBtns) b.interactable = false;
        if (collectBtn) collectBtn!.interactable = false;
        if (collectx2Btn) collectx2Btn!.interactable = false;
    }

    /// <summary>Claimed marks on the days before today; today's button wears the current-day look.</summary>
    public void Refresh()
    {
        int today = Today;
        for (int day = 0; day < collectBtns.Count; day++)
        {
            var btn = collectBtns[day];
            Day(day)?.Claimed.SetActive(day < today);
            if (btn.GetComponent<Image>() is { } img)
                img.sprite = day == today ? (day == 6 ? day7CurrentSprite : currentDaySprite) ?? img.sprite : dayBaseSprite ?? img.sprite;
        }
    }

    public void CollectDailyReward()
    {
        if (_claimed || _ad.Pending) return;
        if (!IsDue()) { Log.Info(DayNoticeLog); Disarm(); return; }
        _claimed = true;
        Disarm();
        var row = prizes[Today];
        // the prize, the next day and the claim date are one commit: a claim is paid whole or not at all
        using (Config.Batch())
        {
            switch (row.prizeName)
            {
                case Config.prizeType.Statue:
                    Config.BuyStatueSkin((int)row.quantity, false);
                    break;
                case Config.prizeType.Hero:
                    Config.BuyHeroSkin((int)row.quantity, false);
                    Config.DAILY_REWARD_HERO = -1;
                    Config.DAILY_REWARD_STATUE = -1;
                    break;
                case Config.prizeType.Gold:
                    Config.GOLD += GoldOf(row);
                    break;
                case Config.prizeType.Gem:
                    Config.GEM += (int)row.quantity;
                    break;
            }
            StoreClaim();
        }
        switch (row.prizeName)
        {
            case Config.prizeType.Gold:
                UIManagerBased.Instance?.PlayCoinFX();
                break;
            case Config.prizeType.Gem:
                AnalyticsManager.LogEarnGem((int)row.quantity, "dailyReward");
                UIManagerBased.Instance?.PlayGemFX();
                break;
        }
        Close();
    }

    public void CollectX2DailyReward()
    {
        if (_claimed || _ad.Pending) return;
        if (!IsDue()) { Log.Info(DayNoticeLog); Disarm(); return; }
        Disarm();
        if (!_ad.Request(this, AnalyticsManager.RewardFor.DailyReward, CollectX2DailyRewardCallback)) return;
    }

    public void CollectX2DailyRewardCallback(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS || _claimed || !IsDue())
        {
            ArmButtons();
            return;
        }
        _claimed = true;
        Disarm();
        var row = prizes[Today];
        using (Config.Batch())
        {
            if (row.prizeName == Config.prizeType.Gem) Config.GEM += 2 * (int)row.quantity;
            else if (row.prizeName == Config.prizeType.Gold) Config.GOLD += (ulong)(row.quantity * (float)Config.MostExpensiveTroopPrice() * 2);
            StoreClaim();
        }
        if (row.prizeName == Config.prizeType.Gem)
        {
            AnalyticsManager.LogEarnGem(2 * (int)row.quantity, "dailyRewardx2");
            UIManagerBased.Instance?.PlayGemFX();
        }
        else if (row.prizeName == Config.prizeType.Gold) UIManagerBased.Instance?.PlayCoinFX();
        Close();
    }

    /// <summary>The track moves one day on and the claim is dated now (inside the claim's commit).</summary>
    static void StoreClaim()
    {
        Config.DAILY_REWARD_INDEX = Math.Clamp(Config.DAILY_REWARD_INDEX, 0, 6) + 1;
        Config.DAILY_REWARD_TIME = Config.GetDateTimeNow();
    }

    void Close()
    {
        Refresh();
        if (UIManagerBased.Instance is { } ui) ui.HideDailyRewardPanel(true);
        else HidePanel();
    }

    // ---------- layout ----------

    public static readonly Prefab Template = new("DailyRewardPanel", () =>
    {
        var root = new GameObject("DailyRewardPanel", ui: true);
        var bg = PopupFrame(root, "Daily Reward", new Vector2(980, 1280), out var close, out _);
        var panel = root.AddComponent<DailyRewardPanel>();
        panel.style = State.Panel;
        close.onClick.AddListener(() => UIManagerBased.Instance?.HideDailyRewardPanel(true));
        panel.dayBaseSprite = SpriteCatalogue.Get("panel");
        panel.currentDaySprite = SpriteCatalogue.Get("button_yellow");
        panel.day7CurrentSprite = SpriteCatalogue.Get("button_yellow");

        for (int day = 0; day < 7; day++)
        {
            bool last = day == 6;
            int col = day % 3, row = day / 3;
            var pos = last ? new Vector2(0, -890) : new Vector2(-300 + 300 * col, -250 - 320 * row);
            var size = last ? new Vector2(860, 260) : new Vector2(270, 290);
            var b = Button(bg.transform, "Day" + (day + 1), "panel", Top, pos, size);
            // only today's day takes presses; the others keep their look
            b.transition = SelectionTransition.None;
            var cap = Node(b.transform, "Caption", Top, new Vector2(0, -8), new Vector2(size.X, 50), Top);
            Text(cap, "Day " + (day + 1), 36, Palette.TextDark);
            var icon = Icon(b.transform, "Icon", "coin", new Vector2(0, 10), 120);
            var amount = Node(b.transform, "Amount", Bottom, new Vector2(0, 12), new Vector2(size.X - 20, 56), Bottom);
            var amountTxt = Text(amount, "Gold", 38, Palette.TextDark);
            amountTxt.wrap = false;
            amountTxt.overflow = TextOverflow.Truncate;
            if (day == 3) panel.statueImage = Icon(b.transform, "Statue", "statue/0", new Vector2(0, 10), 150);
            if (last)
            {
                panel.heroSkin = MetaUI.HeroFigure(b.transform, "Hero", Left, new Vector2(150, -10), new Vector2(220, 220));
                ((RectTransform)amount.transform).anchoredPosition = new Vector2(60, 90);
            }
            var claimed = Stretch(b.transform, "Claimed", 6);
            Fill(claimed, Palette.PanelDarkEdge.WithAlpha(0.55f), 20);
            Icon(claimed.transform, "Check", "check", Vector2.Zero, 120);
            claimed.SetActive(false);
            panel.collectBtns.Add(b);
            panel.days.Add(new DayParts(amountTxt, icon, claimed, last ? panel.heroSkin!.gameObject : null, day == 3 ? panel.statueImage!.gameObject : null));
        }
        panel.collectBtn = MetaUI.CaptionButton(bg.transform, "CollectBtn", "button_green", Bottom, new Vector2(-220, 90), new Vector2(380, 130), "COLLECT", 48);
        panel.collectx2Btn = MetaUI.CaptionButton(bg.transform, "Collectx2Btn", "button_yellow", Bottom, new Vector2(220, 90), new Vector2(380, 130), "x2", 52, "ad");
        return root;
    });
}
