using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using static Game.UIBuild;

namespace Game;

/// <summary>
/// The level scene's canvas: the UI root with the strategy screen (wallet bar on top, level banner, buy cards,
/// fight button, footer with its corner buttons), the battle screen, the deploy group, the reward bursts and
/// the notice toast. Panels come from the template list handed in; they are placed by the registry.
/// </summary>
public static partial class LevelCanvas
{
    public const string Name = "Canvas";

    /// <summary>The buy cards in the order they appear, left to right.</summary>
    public static readonly string[] BuyClasses = { "Warrior", "Archer", "Guardian", "Mage" };

    /// <summary>The panels every level canvas registers; panels of other screens are added by their callers.</summary>
    public static List<Prefab?> DefaultPanels() => new List<Prefab?> { ActiveRewardPopup.Template, BarrackPanel.Template, RescuedPopup.Template, RescueSkinPanel.Template, BoostersPopup.Template }.Concat(OwnPanels()).Concat(RewardPanels()).Concat(TopPanels()).ToList();

    /// <summary>A template of the canvas with these panel templates (the default panels when null).</summary>
    public static Prefab Template(IEnumerable<Prefab?>? panels = null)
    {
        var list = panels?.ToList() ?? DefaultPanels();
        return new Prefab(Name, () => Build(list));
    }

    /// <summary>Builds and places the canvas in the active scene (or the scene being built); returns its UI root.</summary>
    public static UIManagerBased Create(IEnumerable<Prefab?>? panels = null)
    {
        var go = Template(panels).Instantiate();
        return go.GetComponent<UIManagerBased>() ?? throw new InvalidOperationException("level canvas without a UI root");
    }

    static GameObject Build(List<Prefab?> panels)
    {
        var root = new GameObject(Name, ui: true);
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = CanvasScaler.DefaultReferenceResolution;
        var ui = root.AddComponent<UIManagerBased>();
        ui.UIManagerCanvas = canvas;
        ui.basePanelPrefabList = panels;

        var strategy = Stretch(root.transform, "StrategyPhase");
        BuildWallet(strategy.transform, ui);
        BuildAvatar(strategy.transform, ui);
        BuildLevel(strategy.transform);
        BuildTopLeft(strategy.transform);
        BuildBuyCards(strategy.transform);
        BuildFightButton(strategy.transform);
        BuildFooter(strategy.transform, ui);
        WireStrategy(strategy);
        WirePanels(strategy);
        WireRewards(strategy);

        ui.battleUI = BuildBattle(root.transform);
        BattleUI.BuildEndPanel(root.transform.Find("BattlePhase")!);

        var deploy = Stretch(root.transform, "Deploy");
        // Leaves deploy mode without deploying.
        Button(deploy.transform, "CloseBtn", "close", TopRight, new Vector2(-80, -240), new Vector2(120, 120));
        deploy.SetActive(false);

        ui.coinFX = Burst(root.transform, "CoinFX", BurstStyle.Coin, "coin");
        ui.gemFX = Burst(root.transform, "GemFX", BurstStyle.Gem, "gem");
        ui.notice = BuildNotice(root.transform);
        WireStart(root, ui, scaler);
        return root;
    }

    // ---------- top ----------

    static void BuildWallet(Transform parent, UIManagerBased ui)
    {
        // The dark band behind the top of the strategy screen stays at the back, under the avatar and its name;
        // the counters move to the top of the canvas (they stay above the panels) without it.
        var bar = Node(parent, "WalletBar", Top, Vector2.Zero, new Vector2(0, 150));
        var barRt = (RectTransform)bar.transform;
        barRt.anchorMin = new Vector2(0, 1);
        barRt.anchorMax = new Vector2(1, 1);
        Fill(bar, Palette.PanelDarkEdge.WithAlpha(0.8f));
        bar.transform.SetAsFirstSibling();

        var go = Node(parent, "Wallet", Top, Vector2.Zero, new Vector2(0, 150));
        var rt = (RectTransform)go.transform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        var wallet = go.AddComponent<Wallet>();

        var gold = Counter(go.transform, "Gold", new Vector2(80, -75), 330, "coin", Palette.TextGold, out var goldTxt);
        var gem = Counter(go.transform, "Gem", new Vector2(395, -75), 250, "gem", Palette.GemLight, out var gemTxt);
        wallet.goldTxt = goldTxt;
        wallet.gemTxt = gemTxt;
        ui.coinFXTarget = (RectTransform)gold.transform.Find("Icon")!;
        ui.gemFXTarget = (RectTransform)gem.transform.Find("Icon")!;
    }

    static GameObject Counter(Transform parent, string name, Vector2 position, float width, string icon, Color textColor, out Label text)
    {
        var pill = Node(parent, name, Top, position, new Vector2(width, 88), Center);
        Image(pill, "panel_dark");
        Icon(pill.transform, "Icon", icon, new Vector2(6, 4), 104, Left);
        text = TextChild(pill.transform, name + "Txt", "0", 52, textColor);
        var trt = (RectTransform)text.transform;
        trt.anchoredPosition = new Vector2(30, 0);
        trt.sizeDelta = new Vector2(-80, 0);
        return pill;
    }

    static void BuildAvatar(Transform parent, UIManagerBased ui)
    {
        var go = Node(parent, "Avatar", TopLeft, new Vector2(95, -85), new Vector2(150, 150), Center);
        Image(go, "circle", Palette.TeamADark, raycast: true);
        go.AddComponent<Button>();
        var inner = Stretch(go.transform, "Frame", 7);
        Image(inner, "circle", Palette.TeamALight);
        Icon(go.transform, "Face", "avatar/Hero", new Vector2(0, 4), 124);
        var level = Node(go.transform, "HeroLevel", Bottom, new Vector2(0, -12), new Vector2(110, 46), Center);
        Image(level, "button_yellow");
        TextChild(level.transform, "HeroLvlTxt", "1", 32, Palette.TextDark);

        var name = Node(go.transform, "PlayerName", Right, new Vector2(14, 22), new Vector2(240, 56), Left);
        ui.txt_PlayerName = Text(name, "", 38, Palette.TextLight, TextAnchor.MiddleLeft);
        ui.txt_PlayerName.wrap = false;
        ui.txt_PlayerName.overflow = TextOverflow.Truncate;
        var power = Node(go.transform, "Power", Right, new Vector2(14, -30), new Vector2(200, 50), Left);
        Icon(power.transform, "Icon", "sword_icon", new Vector2(22, 0), 50, Left);
        var ptxt = TextChild(power.transform, "PowerTxt", "0", 36, Palette.TextGold, TextAnchor.MiddleLeft);
        var prt = (RectTransform)ptxt.transform;
        prt.anchoredPosition = new Vector2(30, 0);
        prt.sizeDelta = new Vector2(-60, 0);
    }

    static void BuildLevel(Transform parent)
    {
        var level = Node(parent, "Level", Top, new Vector2(0, -215), new Vector2(380, 92), Center);
        Image(level, "panel_dark");
        TextChild(level.transform, "LevelTxt", "Level 1", 50, Palette.TextLight);

        // The strip of the level's block of ten: 36 units per level from 12 to 336.
        var strip = Node(level.transform, "LevelProgress", Bottom, new Vector2(0, -40), new Vector2(348, 34), Top);
        var bar = Stretch(strip.transform, "LevelBar");
        Image(bar, "bar_bg");
        var fill = Stretch(bar.transform, "Fill", 4);
        var img = Image(fill, "bar_fill", Palette.Gold);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillAmount = 0;
        var current = Node(strip.transform, "Current", Left, new Vector2(12, 0), new Vector2(44, 44), Center);
        Image(current, "circle", Palette.White);
        Image(Stretch(current.transform, "Dot", 6), "circle", Palette.TeamA);
        Icon(strip.transform, "Boss", "crown", new Vector2(24, 4), 56, Right);
    }

    static void BuildTopLeft(Transform parent)
    {
        var corner = Node(parent, "TopLeftCorner", TopLeft, new Vector2(0, -210), new Vector2(200, 360));
        RoundButton(corner.transform, "Gift", "gift", TopLeft, new Vector2(95, -80), "Gift");
        var spin = RoundButton(corner.transform, "LuckySpin", "wheel", TopLeft, new Vector2(95, -250), "Spin");
        Badge(spin.transform, "LuckySpinNoti");

        var remind = Node(parent, "GiftRemind", TopLeft, new Vector2(190, -290), new Vector2(90, 90), Center);
        Image(remind, "circle", Palette.Gold.WithAlpha(0.9f));
        Icon(remind.transform, "Icon", "star", Vector2.Zero, 70);
        remind.SetActive(false);
    }

    static Button RoundButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, string caption)
    {
        var b = Button(parent, name, "circle", anchor, position, new Vector2(130, 130), Palette.PanelDarkFill.WithAlpha(0.85f));
        Icon(b.transform, "Icon", icon, new Vector2(0, 6), 100);
        var cap = Node(b.transform, "Caption", Bottom, new Vector2(0, -6), new Vector2(170, 40), Center);
        Text(cap, caption, 30, Palette.TextLight);
        return b;
    }

    // ---------- bottom ----------

    static void BuildBuyCards(Transform parent)
    {
        var area = Node(parent, "BuyButtons", Bottom, new Vector2(0, 565), new Vector2(1040, 230), Center);
        for (int i = 0; i < BuyClasses.Length; i++)
        {
            string cls = BuyClasses[i];
            float x = -390 + 260 * i;
            var card = Button(area.transform, cls, "panel", Center, new Vector2(x, 0), new Vector2(240, 230));
            Icon(card.transform, "Avatar", "avatar/" + cls, new Vector2(0, 28), 140);
            var price = Node(card.transform, "PriceBar", Bottom, new Vector2(0, 20), new Vector2(200, 60), Bottom);
            Image(price, "panel_dark");
            Icon(price.transform, "Coin", "coin", new Vector2(32, 0), 54, Left);
            // "Price" is looked up by name as a child of the card; it sits on the price bar.
            Text(Node(card.transform, "Price", Bottom, new Vector2(20, 20), new Vector2(150, 60), Bottom), "0", 40, Palette.TextGold);
            if (cls is "Guardian" or "Mage")
            {
                var block = Stretch(card.transform, "Block", 6);
                Fill(block, Palette.PanelDarkEdge.WithAlpha(0.78f), 26, raycast: true);
                Icon(block.transform, "Lock", "lock", new Vector2(0, 10), 110);
                block.SetActive(false);
            }

            // On the card's top edge, so the price stays in sight while gold is short.
            var ad = Button(area.transform, cls + "Ad", "button_green", Center, new Vector2(x + 62, 112), new Vector2(116, 64));
            Icon(ad.transform, "Icon", "ad", Vector2.Zero, 56);
            ad.gameObject.SetActive(false);
        }
    }

    static void BuildFightButton(Transform parent)
    {
        var b = Button(parent, "FightButton", "button_red", Bottom, new Vector2(0, 790), new Vector2(470, 150));
        Icon(b.transform, "Icon", "sword_icon", new Vector2(60, 6), 96, Left);
        var l = TextChild(b.transform, "Text", "FIGHT", 72, Palette.TextLight);
        ((RectTransform)l.transform).anchoredPosition = new Vector2(55, 6);
    }

    static void BuildFooter(Transform parent, UIManagerBased ui)
    {
        var footer = Node(parent, "Footer", Bottom, new Vector2(0, 330), new Vector2(1080, 220), Center);
        var bar = Node(footer.transform, "Bar", Center, Vector2.Zero, new Vector2(1060, 200), Center);
        Image(bar, "panel_dark", Palette.White.WithAlpha(0.92f));

        var left = Node(footer.transform, "BottomLeftCorner", Left, Vector2.Zero, new Vector2(420, 220));
        var shop = FooterButton(left.transform, "Shop", "shop", Left, new Vector2(85, 0), "Shop", "button_yellow");
        ui.skinNotiMain = Badge(shop.transform);
        var barrack = FooterButton(left.transform, "Barrack", "shield_icon", Left, new Vector2(235, 0), "Barrack", "button_blue");
        ui.barrackNoti = Badge(barrack.transform);
        ui.barrackBtn = barrack; // the UI root opens the barrack panel from it
        // The jump when a troop goes to the barrack (played from its start by the barrack panel).
        var jump = barrack.gameObject.AddComponent<TweenAnimation>();
        jump.kind = TweenKind.PunchScale;
        jump.endValue = new Vector3(0.25f, 0.25f, 0);
        jump.duration = 0.5f;
        jump.autoPlay = false;
        jump.autoKill = false;

        var peek = Node(footer.transform, "Peek", Center, new Vector2(-60, 0), new Vector2(130, 130), Center);
        Image(peek, "circle", Palette.PanelDarkFill, raycast: true);
        peek.AddComponent<PointerTrigger>();
        Icon(peek.transform, "Icon", "arrow_up", new Vector2(0, 10), 84);
        Text(Node(peek.transform, "Caption", Bottom, new Vector2(0, 4), new Vector2(160, 40), Center), "Hold", 28, Palette.TextLight);

        var right = Node(footer.transform, "BottomRightCorner", Right, Vector2.Zero, new Vector2(480, 220));
        var arena = FooterButton(right.transform, "Arena", "arena", Right, new Vector2(-385, 0), "Arena", "button_red");
        ui.btn_Arena = arena;
        LockCover(arena.transform);
        var tower = FooterButton(right.transform, "Tower", "tower", Right, new Vector2(-235, 0), "Tower", "button_blue");
        LockCover(tower.transform);
        FooterButton(right.transform, "Chest", "chest", Right, new Vector2(-85, 0), "Chest", "button_green");

        var noAds = Node(footer.transform, "NoAdsBadge", TopRight, new Vector2(-60, 10), new Vector2(80, 80), Center);
        Icon(noAds.transform, "Ad", "ad", Vector2.Zero, 70);
        Icon(noAds.transform, "Cross", "cross", Vector2.Zero, 60);
        noAds.SetActive(false);
    }

    static Button FooterButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, string caption, string sprite)
    {
        var b = Button(parent, name, sprite, anchor, position, new Vector2(136, 150));
        Icon(b.transform, "Icon", icon, new Vector2(0, 16), 96);
        Text(Node(b.transform, "Caption", Bottom, new Vector2(0, 8), new Vector2(150, 40), Bottom), caption, 28, Palette.TextLight);
        return b;
    }

    static void LockCover(Transform button)
    {
        var cover = Stretch(button, "Lock");
        Fill(cover, Palette.PanelDarkEdge.WithAlpha(0.75f), 28);
        Icon(cover.transform, "Icon", "lock", new Vector2(0, 28), 64);
        var txt = TextChild(cover.transform, "UnlockTxt", "", 24, Palette.TextLight);
        var rt = (RectTransform)txt.transform;
        rt.anchorMax = new Vector2(1, 0.5f);
        rt.sizeDelta = new Vector2(0, 0);
        cover.SetActive(false);
    }

    // ---------- battle ----------

    static BattleUI BuildBattle(Transform parent)
    {
        var battle = Stretch(parent, "BattlePhase");

        var versus = Node(battle.transform, "VersusBar", Top, new Vector2(0, -200), new Vector2(880, 64), Center);
        var ally = Stretch(versus.transform, "AllyBar");
        Image(ally, "bar_fill", Palette.TeamA);
        var enemy = Stretch(versus.transform, "EnemyBar");
        var enemyImg = Image(enemy, "bar_fill", Palette.TeamB);
        enemyImg.type = ImageType.Filled;
        enemyImg.fillMethod = FillMethod.Horizontal;
        enemyImg.fillOrigin = FillOrigin.Right;
        enemyImg.fillAmount = 0.5f;
        var vs = Node(versus.transform, "VS", Center, new Vector2(0, -6.3f), new Vector2(96, 96), Center);
        Image(vs, "circle", Palette.Outline);
        Image(Stretch(vs.transform, "Face", 6), "circle", Palette.Gold);
        TextChild(vs.transform, "Text", "VS", 38, Palette.TextDark);
        Icon(versus.transform, "AllyIcon", "shield_icon", new Vector2(-30, 0), 90, Left);
        Icon(versus.transform, "EnemyIcon", "sword_icon", new Vector2(30, 0), 90, Right);

        Button(battle.transform, "PauseButton", "button_gray", TopLeft, new Vector2(85, -85), new Vector2(120, 120));
        Icon(battle.transform.Find("PauseButton")!, "Icon", "pause", new Vector2(0, 6), 80);

        var banner = Node(battle.transform, "BossBanner", Center, new Vector2(0, 300), new Vector2(760, 150), Center);
        banner.AddComponent<CanvasGroup>().alpha = 0;
        Image(banner, "button_red");
        Icon(banner.transform, "Crown", "crown", new Vector2(-250, 8), 110);
        var bannerTxt = TextChild(banner.transform, "BannerTxt", "BOSS FIGHT", 76, Palette.TextLight);
        ((RectTransform)bannerTxt.transform).anchoredPosition = new Vector2(55, 4);
        banner.AddComponent<BossBannerFade>();
        banner.SetActive(false);

        var end = Stretch(battle.transform, "EndScreen");
        Fill(end, Palette.Dim, 0, raycast: true);
        var board = Node(end.transform, "BG", Center, Vector2.Zero, new Vector2(900, 1100), Center);
        Image(board, "popup");
        end.SetActive(false);

        // The screen hides itself when it starts and shows again at the switch to the battle.
        var screen = battle.AddComponent<BattleUI>();
        var strip = parent.Find("StrategyPhase/Level/LevelProgress")!;
        screen.go_LevelProgress = strip.gameObject;
        screen.go_LevelBar = strip.Find("LevelBar")!.gameObject;
        screen.levelProgress = strip.Find("LevelBar/Fill")!.GetComponent<Image>();
        screen.levelCurrent = (RectTransform)strip.Find("Current")!;
        screen.tf_VersusBar = versus.transform;
        screen.enemyBarImg = enemyImg;
        screen.vsMarkPos = (RectTransform)vs.transform;
        screen.levelBossCurrent = banner.transform.Find("Crown")!.gameObject;
        screen.bossFightBanner = banner.GetComponent<CanvasGroup>();
        return screen;
    }

    // ---------- effects ----------

    static UIParticleBurst Burst(Transform parent, string name, BurstStyle style, string sprite)
    {
        var go = Node(parent, name, Center, Vector2.Zero, new Vector2(100, 100), Center);
        var b = go.AddComponent<UIParticleBurst>();
        b.style = style;
        b.sprite = SpriteCatalogue.Get(sprite);
        b.pieceSize = 64;
        return b;
    }

    /// <summary>The toast: pops in, stays about 1.6 s and fades out, on unscaled time; hidden.</summary>
    internal static GameObject BuildNotice(Transform parent)
    {
        var go = Node(parent, "Notice", Center, new Vector2(0, 260), new Vector2(400, 110), Center);
        // The canvas group comes first so the fade tween works on the whole toast.
        go.AddComponent<CanvasGroup>();
        Image(go, "panel_dark", Palette.White.WithAlpha(0.95f));
        var layout = go.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(56, 56, 30, 30);
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childAlignment = TextAnchor.MiddleCenter;
        var fitter = go.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;
        var text = Text(Node(go.transform, "Text", Center, Vector2.Zero, new Vector2(300, 60), Center), "", 44, Palette.TextLight);
        text.wrap = false;

        var pop = go.AddComponent<TweenAnimation>();
        pop.id = UIManagerBased.NoticeTweenId;
        pop.kind = TweenKind.Scale;
        pop.endValue = new Vector3(0.6f, 0.6f, 1);
        pop.isFrom = true;
        pop.duration = 0.25f;
        pop.ease = Ease.OutBack;
        Toast(pop);

        var fade = go.AddComponent<TweenAnimation>();
        fade.id = UIManagerBased.NoticeTweenId;
        fade.kind = TweenKind.Fade;
        fade.endFloat = 0;
        fade.delay = 1.6f;
        fade.duration = 0.4f;
        fade.ease = Ease.InQuad;
        Toast(fade);

        go.SetActive(false);
        return go;
    }

    static void Toast(TweenAnimation t)
    {
        t.ignoreTimeScale = true;
        t.autoPlay = false;
        t.autoKill = false;
    }
}
