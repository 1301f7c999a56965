using System.Globalization;
using Engine.Core;
using Engine.UI;
using static Game.UIBuild;

namespace Game;

/// <summary>
/// The lottery: a row of closed boxes, the first free and every further one for a rewarded ad. Each box draws a
/// row of the prize table without replacement; the best prize is a hero the player does not own, and below
/// level 9 the free box always holds it.
/// </summary>
public class LotteryPanel : BasePanel
{
    public const string OpenedLabel = "Opened";
    /// <summary>The highest level whose free box is always the best-prize hero.</summary>
    public const int FreeHeroMaxLevel = 8;

    public Prefab? boxTemplate;
    public Transform? lotteryContent;
    public List<GameObject> lotteryPrizes = [];
    public int rewardCount = RewardTables.LotteryBoxes;
    public List<Config.Prize> prizes = RewardTables.Lottery();
    public MixAndMatchByInfo? bestPrize;
    public int skinID = -1;
    public SkinInfo skinInfo;
    public Button? closeBtn;
    public List<Button> claimBtns = [];
    public int claimAt;
    public int rewardOpened;
    public GameObject? uIAnimation;
    public Label? txt_HeroName, txt_Rescused;
    public MixAndMatchByInfo? heroReward;
    public Button? btn_CloseReward;
    public ulong rewardQuantity;

    readonly RewardAd _ad = new();
    readonly HashSet<int> _opened = [];

    protected override void Awake()
    {
        base.Awake();
        closeBtn?.onClick.AddListener(HideLotteryPanel);
    }

    public void HideLotteryPanel() => UIManagerBased.Instance?.HideLotteryPanel(false);

    protected override void OnDisable()
    {
        _ad.Cancel();
        RearmBoxes();
    }

    protected override void Start()
    {
        rewardOpened = 0;
        btn_CloseReward?.onClick.AddListener(() => { if (uIAnimation) uIAnimation!.SetActive(false); });
        ValidateTable();
        for (int i = 0; i < rewardCount; i++)
        {
            if (boxTemplate == null || !lotteryContent) break;
            var box = boxTemplate.Instantiate(lotteryContent);
            box.Name = "Box" + i;
            var button = box.transform.GetChild(0).GetComponent<Button>()!;
            int at = i;
            button.onClick.AddListener(() => { if (_ad.Pending) return; claimAt = at; ClaimReward(); });
            claimBtns.Add(button);
            lotteryPrizes.Add(box);
        }

        var unowned = Config.GetUnownedHeroNormalSkins();
        if (unowned.Count == 0)
        {
            if (prizes.Count > 0) prizes[0].prizeName = Config.prizeType.Gem;
            if (bestPrize)
            {
                bestPrize!.gameObject.SetActive(false);
                var parent = bestPrize.transform.parent;
                if (parent != null && parent.childCount > 1) parent.GetChild(1).gameObject.SetActive(true);
            }
        }
        else
        {
            skinID = unowned[GameRandom.Range(0, unowned.Count)];
            skinInfo = FigureCatalogue.ActiveHeroSkin(skinID);
            MetaUI.ShowHero(bestPrize, skinInfo);
        }
        RearmBoxes();
    }

    /// <summary>The table needs a row per box and the hero row first; a short or misordered table is put right with a log line.</summary>
    void ValidateTable()
    {
        if (prizes.Count == 0 || prizes[0].prizeName != Config.prizeType.Hero)
        {
            Log.Warning("lottery: the prize table does not start with the hero row; one is put first");
            prizes.Insert(0, new Config.Prize { prizeName = Config.prizeType.Hero, quantity = 1, probability = 10 });
        }
        while (prizes.Count < rewardCount)
        {
            Log.Warning("lottery: the prize table has fewer rows than boxes; a gold row is added");
            prizes.Add(new Config.Prize { prizeName = Config.prizeType.Gold, quantity = 1, probability = 10 });
        }
    }

    /// <summary>One draw from the remaining rows; the drawn row leaves the table.</summary>
    public Config.Prize? GetRandomPrize()
    {
        int i = WeightedDraw.PickIndex(prizes, skipZero: false);
        if (i < 0) return null;
        var row = prizes[i];
        prizes.RemoveAt(i);
        return row;
    }

    public void ClaimReward()
    {
        if (_opened.Contains(claimAt)) return;
        if (rewardOpened > 0)
        {
            if (_ad.Request(this, AnalyticsManager.RewardFor.Lottery, ClaimRewardCallback))
                foreach (var b in claimBtns) b.interactable = false;
            return;
        }
        bool heroKept = skinID >= 0 && prizes.Count > 0 && prizes[0].prizeName == Config.prizeType.Hero;
        // every box is one commit of its prize
        if (Config.CURRENT_LEVEL <= FreeHeroMaxLevel && heroKept)
        {
            ShowHeroView(claimAt);
            OpenHeroPopup();
            using (Config.Batch()) Config.BuyHeroSkin(skinID, false);
            UISound.Play("Reward2");
            prizes.RemoveAt(0);
        }
        else if (GetRandomPrize() is { } row)
        {
            using (Config.Batch()) Pay(row, claimAt);
            if (row.prizeName == Config.prizeType.Hero) OpenHeroPopup();
        }
        CloseBox(claimAt);
    }

    public void ClaimRewardCallback(AdsManager.ADS_CALLBACK_STATE state)
    {
        if (state == AdsManager.ADS_CALLBACK_STATE.SUCCESS && !_opened.Contains(claimAt) && GetRandomPrize() is { } row)
        {
            using (Config.Batch()) Pay(row, claimAt);
            CloseBox(claimAt);
        }
        RearmBoxes();
    }

    void Pay(Config.Prize row, int box)
    {
        var view = lotteryPrizes[box].transform.GetChild(1);
        var currency = view.GetChild(0);
        switch (row.prizeName)
        {
            case Config.prizeType.Gold:
                ulong gold = (ulong)(row.quantity * (float)Config.CheapestTroopPrice());
                rewardQuantity = gold;
                ShowCurrency(currency, "coin", "+ " + Config.ToSI(gold, "0.#"));
                Config.GOLD += gold;
                UIManagerBased.Instance?.PlayCoinFX();
                break;
            case Config.prizeType.Gem:
                int gems = 20 + 10 * GameRandom.Range(0, 4);
                rewardQuantity = (ulong)gems;
                ShowCurrency(currency, "gem", "+ " + gems.ToString(CultureInfo.InvariantCulture));
                Config.GEM += gems;
                AnalyticsManager.LogEarnGem(gems, "lottery");
                UIManagerBased.Instance?.PlayGemFX();
                break;
            case Config.prizeType.Hero:
                ShowHeroView(box);
                if (skinID >= 0) Config.BuyHeroSkin(skinID, false);
                break;
            case Config.prizeType.Statue:
                break;
        }
    }

    static void ShowCurrency(Transform currency, string icon, string text)
    {
        currency.gameObject.SetActive(true);
        currency.parent!.GetChild(1).gameObject.SetActive(false);
        if (currency.Find("Icon")?.GetComponent<Image>() is { } img) img.sprite = SpriteCatalogue.Get(icon);
        if (currency.Find("Quantity")?.GetComponent<Label>() is { } label) label.text = text;
    }

    void ShowHeroView(int box)
    {
        var view = lotteryPrizes[box].transform.GetChild(1);
        view.GetChild(0).gameObject.SetActive(false);
        var hero = view.GetChild(1);
        hero.gameObject.SetActive(true);
        MetaUI.ShowHero(hero.GetComponentInChildren<MixAndMatchByInfo>(true), skinInfo);
    }

    void OpenHeroPopup()
    {
        if (txt_HeroName) txt_HeroName!.text = skinInfo.skinName ?? "";
        if (txt_Rescused) txt_Rescused!.text = string.Format(MetaUI.RecruitedText, skinInfo.skinName);
        MetaUI.ShowHero(heroReward, skinInfo);
        if (uIAnimation) uIAnimation!.SetActive(true);
    }

    void CloseBox(int box)
    {
        _opened.Add(box);
        rewardOpened++;
        var closed = lotteryPrizes[box].transform.Find("Closed");
        closed?.gameObject.SetActive(false);
        lotteryPrizes[box].transform.GetChild(1).gameObject.SetActive(true);
        var button = claimBtns[box];
        if (button.transform.Find("Text")?.GetComponent<Label>() is { } label) label.text = OpenedLabel;
        RearmBoxes();
    }

    /// <summary>Closed boxes take presses and show their ad marker once the free box is open; opened boxes take none.</summary>
    void RearmBoxes()
    {
        for (int i = 0; i < claimBtns.Count; i++)
        {
            var b = claimBtns[i];
            bool open = _opened.Contains(i);
            b.interactable = !open && !_ad.Pending;
            if (b.transform.childCount > 0) b.transform.GetChild(0).gameObject.SetActive(!open && rewardOpened > 0);
        }
    }

    // ---------- layout ----------

    public static readonly Prefab BoxTemplate = new("LotteryBox", () =>
    {
        var root = Node(null, "LotteryBox", TopLeft, Vector2.Zero, new Vector2(270, 330), Center);
        var button = MetaUI.CaptionButton(root.transform, "Button", "button_green", Bottom, new Vector2(0, 10), new Vector2(250, 90), "Open", 38);
        var ad = Icon(button.transform, "Ad", "ad", new Vector2(44, 0), 60, Left);
        ad.transform.SetAsFirstSibling();
        ad.gameObject.SetActive(false);
        var view = Node(root.transform, "Reward", Top, Vector2.Zero, new Vector2(270, 230), Top);
        var currency = Stretch(view.transform, "Currency");
        Icon(currency.transform, "Icon", "coin", new Vector2(0, 30), 120);
        Text(Node(currency.transform, "Quantity", Bottom, new Vector2(0, 0), new Vector2(270, 60), Bottom), "", 44, Palette.GoldDark);
        var hero = Stretch(view.transform, "Hero");
        MetaUI.HeroFigure(hero.transform, "Figure", Center, Vector2.Zero, new Vector2(220, 220));
        hero.SetActive(false);
        view.SetActive(false);
        var closed = Node(root.transform, "Closed", Top, new Vector2(0, -10), new Vector2(210, 210), Top);
        Image(closed, "gift").preserveAspect = true;
        return root;
    });

    public static readonly Prefab Template = new("LotteryPanel", () =>
    {
        var root = new GameObject("LotteryPanel", ui: true);
        var bg = PopupFrame(root, "Lottery", new Vector2(980, 1400), out var close, out _);
        var best = Node(bg.transform, "Best", Top, new Vector2(0, -130), new Vector2(420, 360), Top);
        Image(best, "panel");
        var bestHolder = Node(best.transform, "BestPrize", Center, new Vector2(0, 10), new Vector2(400, 320), Center);
        var figure = MetaUI.HeroFigure(bestHolder.transform, "Figure", Center, Vector2.Zero, new Vector2(300, 300));
        var replacement = Icon(bestHolder.transform, "Replacement", "gem", Vector2.Zero, 220);
        replacement.gameObject.SetActive(false);
        Text(Node(best.transform, "Caption", Bottom, new Vector2(0, 6), new Vector2(400, 50), Bottom), "Best prize", 34, Palette.TextDark);
        var content = Node(bg.transform, "LotteryContent", Top, new Vector2(0, -530), new Vector2(900, 700), Top);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(270, 330);
        grid.spacing = new Vector2(30, 30);

        var popup = Stretch(root.transform, "HeroReward");
        Fill(popup, Palette.Dim, 0, raycast: true);
        var box = Node(popup.transform, "BG", Center, Vector2.Zero, new Vector2(860, 900), Center);
        Image(box, "popup", raycast: true);
        var name = Text(Node(box.transform, "HeroName", Top, new Vector2(0, -80), new Vector2(700, 80), Top), "", 56, Palette.TextDark);
        var heroFig = MetaUI.HeroFigure(box.transform, "HeroFigure", Top, new Vector2(0, -300), new Vector2(380, 380));
        var rescued = Text(Node(box.transform, "Rescused", Bottom, new Vector2(0, 210), new Vector2(760, 180), Bottom), "", 40, Palette.TextDark);
        rescued.richText = true;
        var ok = MetaUI.CaptionButton(box.transform, "CloseReward", "button_green", Bottom, new Vector2(0, 90), new Vector2(320, 120), "OK", 52);
        popup.SetActive(false);

        var panel = root.AddComponent<LotteryPanel>();
        panel.style = State.Panel;
        panel.closeBtn = close;
        panel.boxTemplate = BoxTemplate;
        panel.lotteryContent = content.transform;
        panel.bestPrize = figure;
        panel.uIAnimation = popup;
        panel.txt_HeroName = name;
        panel.txt_Rescused = rescued;
        panel.heroReward = heroFig;
        panel.btn_CloseReward = ok;
        return root;
    });
}
