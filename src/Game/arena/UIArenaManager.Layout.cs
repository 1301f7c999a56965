using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using static Game.UIBuild;

namespace Game;

// The arena fight scene's canvas: the strategy screen (counters, buy cards, fight button, footer with the shop,
// the barrack and the peek, the damage buff), the battle HUD (versus bar, names, back button), the deploy screen,
// the intro, the reward bursts and the toast.
public partial class UIArenaManager
{
    public const string CanvasName = "ArenaCanvas";

    /// <summary>The panels of the arena fight scene, in drawing order.</summary>
    public static List<Prefab?> DefaultPanels() => [BarrackPanel.Template, ShopPanel.Template, PVPEndPanel.Template];

    /// <summary>A template of the canvas with these panel templates (the default panels when null).</summary>
    public static Prefab Template(IEnumerable<Prefab?>? panels = null)
    {
        var list = panels?.ToList() ?? DefaultPanels();
        return new Prefab(CanvasName, () => Build(list));
    }

    /// <summary>Builds the canvas in the scene being built; returns its UI root.</summary>
    public static UIArenaManager Create(IEnumerable<Prefab?>? panels = null)
    {
        var go = Template(panels).Instantiate();
        return go.GetComponent<UIArenaManager>() ?? throw new InvalidOperationException("arena canvas without a UI root");
    }

    static GameObject Build(List<Prefab?> panels)
    {
        var root = new GameObject(CanvasName, ui: true);
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = CanvasScaler.DefaultReferenceResolution;
        var ui = root.AddComponent<UIArenaManager>();
        ui.UIArenaCanvas = canvas;
        ui.canvasScaler = scaler;
        ui.basePanelPrefabList = panels;

        var strategy = Stretch(root.transform, "StrategyPhase");
        ui.StrategyPhase = strategy;
        BuildWallet(strategy.transform, ui);
        BuildBuff(strategy.transform, ui);
        BuildBuyCards(strategy.transform);
        var fight = Button(strategy.transform, "FightButton", "button_red", Bottom, new Vector2(0, 790), new Vector2(470, 150));
        Icon(fight.transform, "Icon", "sword_icon", new Vector2(60, 6), 96, Left);
        ((RectTransform)TextChild(fight.transform, "Text", "FIGHT", 72, Palette.TextLight).transform).anchoredPosition = new Vector2(55, 6);
        ui.fightBtn = fight;
        fight.interactable = false;
        BuildFooter(strategy.transform, ui);
        WireStrategy(strategy, fight);

        ui.battleUI = BuildBattle(root.transform, ui);

        var deploy = Stretch(root.transform, "Deploy");
        Button(deploy.transform, "CloseBtn", "close", TopRight, new Vector2(-80, -240), new Vector2(120, 120));
        deploy.SetActive(false);
        ui.Deploy = deploy;

        BuildIntro(root.transform, ui);

        ui.coinFX = Burst(root.transform, "CoinFX", BurstStyle.Coin, "coin");
        ui.gemFX = Burst(root.transform, "GemFX", BurstStyle.Gem, "gem");
        ui.arenaPointFX = Burst(root.transform, "ArenaPointFX", BurstStyle.Coin, "arena_point");
        ui.notice = LevelCanvas.BuildNotice(root.transform);
        return root;
    }

    // ---------- strategy screen ----------

    static void BuildWallet(Transform parent, UIArenaManager ui)
    {
        var bar = Node(parent, "WalletBar", Top, Vector2.Zero, new Vector2(0, 150));
        var barRt = (RectTransform)bar.transform;
        barRt.anchorMin = new Vector2(0, 1);
        barRt.anchorMax = new Vector2(1, 1);
        Fill(bar, Palette.PanelDarkEdge.WithAlpha(0.8f));

        var go = Node(parent, "Wallet", Top, Vector2.Zero, new Vector2(0, 150));
        var rt = (RectTransform)go.transform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        var wallet = go.AddComponent<Wallet>();
        var gold = Counter(go.transform, "Gold", new Vector2(60, -75), 330, "coin", Palette.TextGold, out var goldTxt);
        var gem = Counter(go.transform, "Gem", new Vector2(410, -75), 270, "gem", Palette.GemLight, out var gemTxt);
        var points = Counter(go.transform, "ArenaPoint", new Vector2(700, -75), 320, "arena_point", Palette.ArenaOrange, out var pointTxt);
        wallet.goldTxt = goldTxt;
        wallet.gemTxt = gemTxt;
        wallet.arenaPointTxt = pointTxt;
        ui.tf_Wallet = go.transform;
        ui.coinFXTarget = (RectTransform)gold.transform.Find("Icon")!;
        ui.gemFXTarget = (RectTransform)gem.transform.Find("Icon")!;
        ui.arenaPointFXTarget = (RectTransform)points.transform.Find("Icon")!;
    }

    static GameObject Counter(Transform parent, string name, Vector2 position, float width, string icon, Color textColor, out Label text)
    {
        var pill = Node(parent, name, TopLeft, position, new Vector2(width, 88), Left);
        Image(pill, "panel_dark");
        Icon(pill.transform, "Icon", icon, new Vector2(6, 4), 104, Left);
        text = TextChild(pill.transform, name + "Txt", "0", 52, textColor);
        var trt = (RectTransform)text.transform;
        trt.anchoredPosition = new Vector2(30, 0);
        trt.sizeDelta = new Vector2(-80, 0);
        return pill;
    }

    /// <summary>The damage buff: an ad gives +25 % damage to the player's side for the next fight.</summary>
    static void BuildBuff(Transform parent, UIArenaManager ui)
    {
        var b = Button(parent, "BuffDmg", "circle", TopRight, new Vector2(-95, -400), new Vector2(130, 130), Palette.ButtonRed);
        Icon(b.transform, "Icon", "sword_icon", new Vector2(0, 8), 84);
        var available = Node(b.transform, "Available", Bottom, new Vector2(0, -24), new Vector2(180, 54), Center);
        Image(available, "button_green");
        Icon(available.transform, "Ad", "ad", new Vector2(10, 0), 44, Left);
        ((RectTransform)TextChild(available.transform, "Text", "+25%", 30, Palette.TextLight).transform).anchoredPosition = new Vector2(20, 0);
        var cd = Stretch(b.transform, "Cooldown");
        var img = Image(cd, "circle", Palette.PanelDarkEdge.WithAlpha(0.7f));
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = FillOrigin.RadialTop;
        img.fillAmount = 1;
        cd.SetActive(false);
        var done = Node(b.transform, "Done", TopRight, new Vector2(-10, -10), new Vector2(60, 60), Center);
        Icon(done.transform, "Check", "check", Vector2.Zero, 60);
        done.SetActive(false);
        // the time left shows on the button, over its cooldown shade
        var time = Text(Node(b.transform, "TimeCD", Center, Vector2.Zero, new Vector2(200, 54), Center), "00:00:00", 30, Palette.TextLight);
        time.gameObject.SetActive(false);
        ui.btn_BuffDmg = b;
        ui.img_Cooldown = img;
        ui.txt_TimeCD = time;
        ui.txt_Available = available;
        ui.tf_BuffDmgDone = done;
    }

    static void BuildBuyCards(Transform parent)
    {
        var area = Node(parent, "BuyButtons", Bottom, new Vector2(0, 565), new Vector2(1040, 230), Center);
        for (int i = 0; i < LevelCanvas.BuyClasses.Length; i++)
        {
            string cls = LevelCanvas.BuyClasses[i];
            float x = -390 + 260 * i;
            var card = Button(area.transform, cls, "panel", Center, new Vector2(x, 0), new Vector2(240, 230));
            Icon(card.transform, "Avatar", "avatar/" + cls, new Vector2(0, 28), 140);
            var price = Node(card.transform, "PriceBar", Bottom, new Vector2(0, 20), new Vector2(200, 60), Bottom);
            Image(price, "panel_dark");
            Icon(price.transform, "Coin", "coin", new Vector2(32, 0), 54, Left);
            Text(Node(card.transform, "Price", Bottom, new Vector2(20, 20), new Vector2(150, 60), Bottom), "0", 40, Palette.TextGold);
            if (cls is "Guardian" or "Mage")
            {
                var block = Stretch(card.transform, "Block", 6);
                Fill(block, Palette.PanelDarkEdge.WithAlpha(0.78f), 26, raycast: true);
                Icon(block.transform, "Lock", "lock", new Vector2(0, 10), 110);
                block.SetActive(false);
            }
            var ad = Button(area.transform, cls + "Ad", "button_green", Center, new Vector2(x + 62, 112), new Vector2(116, 64));
            Icon(ad.transform, "Icon", "ad", Vector2.Zero, 56);
            ad.gameObject.SetActive(false);
        }
    }

    static void BuildFooter(Transform parent, UIArenaManager ui)
    {
        var footer = Node(parent, "Footer", Bottom, new Vector2(0, 330), new Vector2(1080, 220), Center);
        var bar = Node(footer.transform, "Bar", Center, Vector2.Zero, new Vector2(1060, 200), Center);
        Image(bar, "panel_dark", Palette.White.WithAlpha(0.92f));

        var left = Node(footer.transform, "BottomLeftCorner", Left, Vector2.Zero, new Vector2(420, 220));
        var shop = FooterButton(left.transform, "Shop", "shop", Left, new Vector2(85, 0), "Shop", "button_yellow");
        ui.skinNotiMain = Badge(shop.transform);
        ui.shopBtn = shop;
        var barrack = FooterButton(left.transform, "Barrack", "shield_icon", Left, new Vector2(235, 0), "Barrack", "button_blue");
        ui.barrackNoti = Badge(barrack.transform);
        ui.barrackBtn = barrack;
        var jump = barrack.gameObject.AddComponent<TweenAnimation>();
        jump.kind = TweenKind.PunchScale;
        jump.endValue = new Vector3(0.25f, 0.25f, 0);
        jump.duration = 0.5f;
        jump.autoPlay = false;
        jump.autoKill = false;

        var peek = Node(footer.transform, "Peek", Center, new Vector2(60, 0), new Vector2(130, 130), Center);
        Image(peek, "circle", Palette.PanelDarkFill, raycast: true);
        peek.AddComponent<PointerTrigger>();
        Icon(peek.transform, "Icon", "arrow_up", new Vector2(0, 10), 84);
        Text(Node(peek.transform, "Caption", Bottom, new Vector2(0, 4), new Vector2(160, 40), Center), "Hold", 28, Palette.TextLight);
    }

    static Button FooterButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, string caption, string sprite)
    {
        var b = Button(parent, name, sprite, anchor, position, new Vector2(136, 150));
        Icon(b.transform, "Icon", icon, new Vector2(0, 16), 96);
        Text(Node(b.transform, "Caption", Bottom, new Vector2(0, 8), new Vector2(150, 40), Bottom), caption, 28, Palette.TextLight);
        return b;
    }

    /// <summary>The strategy screen as in a level: buy cards, their ad buttons, the fight button and the peek.</summary>
    static void WireStrategy(GameObject strategy, Button fight)
    {
        var screen = strategy.AddComponent<StrategyUI>();
        var t = strategy.transform;
        Button? Find(string path) => t.Find(path)?.gameObject.GetComponent<Button>();
        screen.warriorBtn = Find("BuyButtons/Warrior");
        screen.archerBtn = Find("BuyButtons/Archer");
        screen.guardianBtn = Find("BuyButtons/Guardian");
        screen.mageBtn = Find("BuyButtons/Mage");
        screen.warriorAdBtn = Find("BuyButtons/WarriorAd");
        screen.archerAdBtn = Find("BuyButtons/ArcherAd");
        screen.guardianAdBtn = Find("BuyButtons/GuardianAd");
        screen.mageAdBtn = Find("BuyButtons/MageAd");
        screen.startBtn = fight;
        screen.peek = t.Find("Footer/Peek")?.gameObject.GetComponent<PointerTrigger>();

        // The cards wait for a purchase's ad and for the board's restore; the fight button is held by the UI root.
        var gate = t.Find("BuyButtons")!.gameObject.AddComponent<BuyCardsGate>();
        foreach (var b in new[] { screen.warriorBtn, screen.archerBtn, screen.guardianBtn, screen.mageBtn,
                     screen.warriorAdBtn, screen.archerAdBtn, screen.guardianAdBtn, screen.mageAdBtn })
            if (b != null) gate.cards.Add(b);
    }

    // ---------- battle HUD ----------

    static BattleUI BuildBattle(Transform parent, UIArenaManager ui)
    {
        var battle = Stretch(parent, "BattlePhase");

        var versus = Node(battle.transform, "VersusBar", Top, new Vector2(0, -200), new Vector2(880, 64), Center);
        Image(Stretch(versus.transform, "AllyBar"), "bar_fill", Palette.TeamA);
        var enemyImg = Image(Stretch(versus.transform, "EnemyBar"), "bar_fill", Palette.TeamB);
        enemyImg.type = ImageType.Filled;
        enemyImg.fillMethod = FillMethod.Horizontal;
        enemyImg.fillOrigin = FillOrigin.Right;
        enemyImg.fillAmount = 0.5f;
        var vs = Node(versus.transform, "VS", Center, new Vector2(0, BattleUI.VersusMarkY), new Vector2(96, 96), Center);
        Image(vs, "circle", Palette.Outline);
        Image(Stretch(vs.transform, "Face", 6), "circle", Palette.Gold);
        TextChild(vs.transform, "Text", "VS", 38, Palette.TextDark);
        Icon(versus.transform, "AllyIcon", "shield_icon", new Vector2(-30, 0), 90, Left);
        Icon(versus.transform, "EnemyIcon", "sword_icon", new Vector2(30, 0), 90, Right);
        versus.SetActive(false);

        // the two names under the bar: the player's on the left, the opponent's on the right
        var names = Node(battle.transform, "Names", Top, new Vector2(0, -300), new Vector2(820, 76), Center);
        ui.txt_Player = NameLabel(names.transform, "PlayerName", Left, Palette.TeamA, TextAnchor.MiddleLeft);
        ui.txt_Opponent = NameLabel(names.transform, "OpponentName", Right, Palette.TeamB, TextAnchor.MiddleRight);
        TextChild(names.transform, "VS", "VS", 40, Palette.TextGold);

        var back = Button(battle.transform, "BackButton", "button_gray", TopLeft, new Vector2(85, -215), new Vector2(120, 120));
        Icon(back.transform, "Icon", "play", new Vector2(0, 4), 72).transform.localScale = new Vector3(-1, 1, 1);
        ui.btn_Back = back;

        var screen = battle.AddComponent<BattleUI>();
        screen.tf_VersusBar = versus.transform;
        screen.enemyBarImg = enemyImg;
        screen.vsMarkPos = (RectTransform)vs.transform;
        screen.btn_Back = back;
        return screen;
    }

    static Label NameLabel(Transform parent, string name, Vector2 anchor, Color color, TextAnchor alignment)
    {
        var go = Node(parent, name, anchor, Vector2.Zero, new Vector2(360, 76), anchor);
        Fill(go, color.WithAlpha(0.85f), 24);
        var label = TextChild(go.transform, "Text", "", 38, Palette.TextLight, alignment, inset: 18);
        label.richText = false;
        label.wrap = false;
        label.overflow = TextOverflow.Truncate;
        return label;
    }

    // ---------- intro ----------

    /// <summary>The two players one above the other, with "VS" between them; shown for the first seconds.</summary>
    static void BuildIntro(Transform parent, UIArenaManager ui)
    {
        var intro = Stretch(parent, "Intro");
        Fill(intro, Palette.Dim, 0, raycast: true);
        var (pName, pPower, pScore, pFigure) = IntroCard(intro.transform, "Player", new Vector2(0, 330), Palette.TeamA);
        var (oName, oPower, oScore, oFigure) = IntroCard(intro.transform, "Opponent", new Vector2(0, -330), Palette.TeamB);
        var vs = Node(intro.transform, "VS", Center, Vector2.Zero, new Vector2(200, 200), Center);
        Image(vs, "circle", Palette.Outline);
        Image(Stretch(vs.transform, "Face", 10), "circle", Palette.Gold);
        TextChild(vs.transform, "Text", "VS", 90, Palette.TextDark);
        ui.uiPvpIntro = intro;
        ui.txt_NamePlayer = pName;
        ui.txt_PowerPlayer = pPower;
        ui.txt_ScorePlayer = pScore;
        ui.playerSkin = pFigure;
        ui.txt_NameOpponent = oName;
        ui.txt_PowerOpponent = oPower;
        ui.txt_ScoreOpponent = oScore;
        ui.opponentSkin = oFigure;
        intro.SetActive(false);
    }

    static (Label name, Label power, Label score, MixAndMatchByInfo figure) IntroCard(Transform parent, string name, Vector2 position, Color color)
    {
        var card = Node(parent, name, Center, position, new Vector2(920, 520), Center);
        Image(card, "popup");
        var band = Node(card.transform, "Band", Top, new Vector2(0, -20), new Vector2(860, 100), Top);
        Fill(band, color, 30);
        var nameTxt = TextChild(band.transform, "Name", "", 56, Palette.TextLight, inset: 20);
        nameTxt.richText = false;
        nameTxt.wrap = false;
        nameTxt.overflow = TextOverflow.Truncate;
        var figure = MetaUI.HeroFigure(card.transform, "Hero", Left, new Vector2(200, -50), new Vector2(300, 340));
        figure.useCurrentConfig = false;
        var power = Node(card.transform, "Power", Right, new Vector2(-60, 0), new Vector2(420, 90), Right);
        Icon(power.transform, "Icon", "sword_icon", new Vector2(40, 0), 84, Left);
        var powerTxt = TextChild(power.transform, "PowerTxt", "0", 60, Palette.TextGold, TextAnchor.MiddleLeft);
        ((RectTransform)powerTxt.transform).anchoredPosition = new Vector2(100, 0);
        var score = Node(card.transform, "Score", Right, new Vector2(-60, -120), new Vector2(420, 90), Right);
        Icon(score.transform, "Icon", "trophy", new Vector2(40, 0), 84, Left);
        var scoreTxt = TextChild(score.transform, "ScoreTxt", "0", 60, Palette.TextDark, TextAnchor.MiddleLeft);
        ((RectTransform)scoreTxt.transform).anchoredPosition = new Vector2(100, 0);
        return (nameTxt, powerTxt, scoreTxt, figure);
    }

    static UIParticleBurst Burst(Transform parent, string name, BurstStyle style, string sprite)
    {
        var go = Node(parent, name, Center, Vector2.Zero, new Vector2(100, 100), Center);
        var b = go.AddComponent<UIParticleBurst>();
        b.style = style;
        b.sprite = SpriteCatalogue.Get(sprite);
        b.pieceSize = 64;
        return b;
    }
}
