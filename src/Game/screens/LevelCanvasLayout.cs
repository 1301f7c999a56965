using Engine.Tweening;
using Game.Art;
using static Game.Screens.UIBuild;

namespace Game.Screens;

/// <summary>The counter pill of a wallet: its icon (where reward bursts fly to) and its number.</summary>
internal sealed record CounterParts(GameObject Pill, RectTransform Icon, Label Text);

/// <summary>
/// The buy cards, their price labels and covers (null for a class without one) and the ad button of each class,
/// in the order of <see cref="LevelCanvas.BuyClasses"/>.
/// </summary>
internal sealed record BuyCardParts(GameObject Area, Button[] Cards, Label[] Prices, GameObject?[] Covers, Button[] AdCards)
{
    /// <summary>The card of the class named <paramref name="cls"/>, or null for a class without a card.</summary>
    public Button? Card(string cls) => Of(Cards, cls);

    /// <summary>The ad button of the class named <paramref name="cls"/>, or null for a class without a card.</summary>
    public Button? AdCard(string cls) => Of(AdCards, cls);

    /// <summary>The price label of the class named <paramref name="cls"/>, or null for a class without a card.</summary>
    public Label? Price(string cls) => Of(Prices, cls);

    /// <summary>The cover of the class named <paramref name="cls"/>, or null for a class without one.</summary>
    public GameObject? Cover(string cls) => Of(Covers, cls);

    static T? Of<T>(T?[] items, string cls) where T : class =>
        Array.IndexOf(LevelCanvas.BuyClasses, cls) is var i and >= 0 ? items[i] : null;
}

/// <summary>The footer's left half and its peek: the shop and the barrack with their badges.</summary>
internal sealed record FooterParts(GameObject Footer, Button Shop, GameObject ShopBadge, Button Barrack, GameObject BarrackBadge,
    PointerTrigger Peek);

/// <summary>The battle screen's object and its versus bar.</summary>
internal sealed record BattleParts(GameObject Phase, GameObject VersusBar, Image EnemyBar, RectTransform VsMark);

/// <summary>
/// The pieces the level screen's canvas and the arena's canvases have in common: the canvas root, the wallet band
/// and its counters, the buy cards, the fight button, the footer's shop, barrack and peek, the versus bar, the
/// deploy group and the reward bursts. Each builder hands back what it built.
/// </summary>
internal static class LevelCanvasLayout
{
    /// <summary>
    /// A template of a canvas that <paramref name="build"/> makes with these panel templates (the
    /// <paramref name="defaults"/> when null; the list is taken when the template is made).
    /// </summary>
    public static Prefab Template(string name, IEnumerable<Prefab?>? panels, Func<List<Prefab?>> defaults, Func<List<Prefab?>, GameObject> build)
    {
        var list = panels?.ToList() ?? defaults();
        return new Prefab(name, () => build(list));
    }

    /// <summary>Builds the canvas of <paramref name="template"/> in the scene being built; returns its UI root.</summary>
    public static T Create<T>(Prefab template, string what) where T : Component =>
        template.Instantiate().GetComponent<T>() ?? throw new InvalidOperationException(what + " without a UI root");

    /// <summary>A canvas object with its scaler at the reference resolution and the UI root component.</summary>
    public static T CanvasRoot<T>(string name, out Canvas canvas, out CanvasScaler scaler) where T : Component, new()
    {
        var root = new GameObject(name, ui: true);
        canvas = root.AddComponent<Canvas>();
        scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = CanvasScaler.DefaultReferenceResolution;
        return root.AddComponent<T>();
    }

    /// <summary>A band across the top of <paramref name="parent"/>, <paramref name="height"/> units high.</summary>
    public static GameObject TopBand(Transform parent, string name, float height)
    {
        var go = Node(parent, name, Top, Vector2.Zero, new Vector2(0, height));
        var rt = (RectTransform)go.transform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        return go;
    }

    // ---------- top ----------

    /// <summary>The dark band behind the wallet's counters.</summary>
    public static GameObject WalletBar(Transform parent)
    {
        var bar = TopBand(parent, "WalletBar", 150);
        Fill(bar, Palette.PanelDarkEdge.WithAlpha(0.8f));
        return bar;
    }

    /// <summary>The wallet: a band as wide as the screen that shows the counters it is handed.</summary>
    public static Wallet Wallet(Transform parent) => TopBand(parent, "Wallet", 150).AddComponent<Wallet>();

    /// <summary>A counter pill: a currency icon and its number.</summary>
    public static CounterParts Counter(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, float width,
        string icon, Color textColor)
    {
        var pill = Node(parent, name, anchor, position, new Vector2(width, 88), pivot);
        Image(pill, "panel_dark");
        var iconImg = Icon(pill.transform, "Icon", icon, new Vector2(6, 4), 104, Left);
        var text = TextChild(pill.transform, name + "Txt", "0", 52, textColor);
        var trt = (RectTransform)text.transform;
        trt.anchoredPosition = new Vector2(30, 0);
        trt.sizeDelta = new Vector2(-80, 0);
        return new CounterParts(pill, iconImg.rectTransform, text);
    }

    // ---------- bottom ----------

    /// <summary>The four buy cards with their prices, the covers of the later classes, and an ad button per card.</summary>
    public static BuyCardParts BuyCards(Transform parent)
    {
        var area = Node(parent, "BuyButtons", Bottom, new Vector2(0, 565), new Vector2(1040, 230), Center);
        var classes = LevelCanvas.BuyClasses;
        var cards = new Button[classes.Length];
        var prices = new Label[classes.Length];
        var covers = new GameObject?[classes.Length];
        var ads = new Button[classes.Length];
        for (int i = 0; i < classes.Length; i++)
        {
            string cls = classes[i];
            float x = -390 + 260 * i;
            var card = Button(area.transform, cls, "panel", Center, new Vector2(x, 0), new Vector2(240, 230));
            Icon(card.transform, "Avatar", "avatar/" + cls, new Vector2(0, 28), 140);
            var price = Node(card.transform, "PriceBar", Bottom, new Vector2(0, 20), new Vector2(200, 60), Bottom);
            Image(price, "panel_dark");
            Icon(price.transform, "Coin", "coin", new Vector2(32, 0), 54, Left);
            // "Price" is a child of the card; it sits on the price bar.
            prices[i] = Text(Node(card.transform, "Price", Bottom, new Vector2(20, 20), new Vector2(150, 60), Bottom), "0", 40, Palette.TextGold);
            if (cls is "Guardian" or "Mage")
            {
                var block = Stretch(card.transform, "Block", 6);
                Fill(block, Palette.PanelDarkEdge.WithAlpha(0.78f), 26, raycast: true);
                Icon(block.transform, "Lock", "lock", new Vector2(0, 10), 110);
                block.SetActive(false);
                covers[i] = block;
            }

            // On the card's top edge, so the price stays in sight while gold is short.
            var ad = Button(area.transform, cls + "Ad", "button_green", Center, new Vector2(x + 62, 112), new Vector2(116, 64));
            Icon(ad.transform, "Icon", "ad", Vector2.Zero, 56);
            ad.gameObject.SetActive(false);
            cards[i] = card;
            ads[i] = ad;
        }
        return new BuyCardParts(area, cards, prices, covers, ads);
    }

    public static Button FightButton(Transform parent)
    {
        var b = Button(parent, "FightButton", "button_red", Bottom, new Vector2(0, 790), new Vector2(470, 150));
        Icon(b.transform, "Icon", "sword_icon", new Vector2(60, 6), 96, Left);
        var l = TextChild(b.transform, "Text", "FIGHT", 72, Palette.TextLight);
        ((RectTransform)l.transform).anchoredPosition = new Vector2(55, 6);
        return b;
    }

    /// <summary>
    /// The footer's bar, its left corner (the shop and the barrack, each with its badge; the barrack jumps when a
    /// troop goes to it) and the peek button at <paramref name="peekX"/>. The caller adds what its screen has more.
    /// </summary>
    public static FooterParts Footer(Transform parent, float peekX)
    {
        var footer = Node(parent, "Footer", Bottom, new Vector2(0, 330), new Vector2(1080, 220), Center);
        var bar = Node(footer.transform, "Bar", Center, Vector2.Zero, new Vector2(1060, 200), Center);
        Image(bar, "panel_dark", Palette.White.WithAlpha(0.92f));

        var left = Node(footer.transform, "BottomLeftCorner", Left, Vector2.Zero, new Vector2(420, 220));
        var shop = FooterButton(left.transform, "Shop", "shop", Left, new Vector2(85, 0), "Shop", "button_yellow", out _);
        var shopBadge = Badge(shop.transform);
        var barrack = FooterButton(left.transform, "Barrack", "shield_icon", Left, new Vector2(235, 0), "Barrack", "button_blue", out _);
        var barrackBadge = Badge(barrack.transform);
        // The jump when a troop goes to the barrack (played from its start by the barrack panel).
        var jump = barrack.gameObject.AddComponent<TweenAnimation>();
        jump.kind = TweenKind.PunchScale;
        jump.endValue = new Vector3(0.25f, 0.25f, 0);
        jump.duration = 0.5f;
        jump.autoPlay = false;
        jump.autoKill = false;

        var peekGo = Node(footer.transform, "Peek", Center, new Vector2(peekX, 0), new Vector2(130, 130), Center);
        Image(peekGo, "circle", Palette.PanelDarkFill, raycast: true);
        var peek = peekGo.AddComponent<PointerTrigger>();
        Icon(peekGo.transform, "Icon", "arrow_up", new Vector2(0, 10), 84);
        Text(Node(peekGo.transform, "Caption", Bottom, new Vector2(0, 4), new Vector2(160, 40), Center), "Hold", 28, Palette.TextLight);
        return new FooterParts(footer, shop, shopBadge, barrack, barrackBadge, peek);
    }

    /// <summary>A footer button: its icon and its caption under it.</summary>
    public static Button FooterButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, string caption, string sprite,
        out Label captionLabel)
    {
        var b = Button(parent, name, sprite, anchor, position, new Vector2(136, 150));
        Icon(b.transform, "Icon", icon, new Vector2(0, 16), 96);
        captionLabel = Text(Node(b.transform, "Caption", Bottom, new Vector2(0, 8), new Vector2(150, 40), Bottom), caption, 28, Palette.TextLight);
        return b;
    }

    /// <summary>
    /// Puts the strategy screen on "StrategyPhase" and hands it its buttons, the cards' prices and covers and the
    /// level label (the arena has none); the screen wires them when it starts.
    /// The cards wait for a purchase's ad and for the board's restore; with <paramref name="gateFight"/> the fight
    /// button waits for both armies too (the arena's UI root holds its own).
    /// </summary>
    public static StrategyUI WireStrategy(GameObject strategy, BuyCardParts buy, Button fight, PointerTrigger peek, bool gateFight,
        Label? levelTxt = null)
    {
        var screen = strategy.GetComponent<StrategyUI>() ?? strategy.AddComponent<StrategyUI>();
        screen.warriorBtn = buy.Card("Warrior");
        screen.archerBtn = buy.Card("Archer");
        screen.guardianBtn = buy.Card("Guardian");
        screen.mageBtn = buy.Card("Mage");
        screen.warriorAdBtn = buy.AdCard("Warrior");
        screen.archerAdBtn = buy.AdCard("Archer");
        screen.guardianAdBtn = buy.AdCard("Guardian");
        screen.mageAdBtn = buy.AdCard("Mage");
        (screen.warriorPrice, screen.archerPrice, screen.guardianPrice, screen.magePrice) =
            (buy.Price("Warrior"), buy.Price("Archer"), buy.Price("Guardian"), buy.Price("Mage"));
        (screen.guardianCover, screen.mageCover, screen.levelTxt) = (buy.Cover("Guardian"), buy.Cover("Mage"), levelTxt);
        screen.startBtn = fight;
        screen.peek = peek;

        var gate = buy.Area.AddComponent<BuyCardsGate>();
        if (gateFight) gate.fight = fight;
        gate.cards.AddRange(buy.Cards);
        gate.cards.AddRange(buy.AdCards);
        return screen;
    }

    // ---------- battle ----------

    /// <summary>The battle screen's object with the versus bar: the allies' share in blue, the enemies' in red.</summary>
    public static BattleParts BattlePhase(Transform parent)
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
        return new BattleParts(battle, versus, enemyImg, (RectTransform)vs.transform);
    }

    /// <summary>The deploy group (hidden): its button leaves deploy mode without deploying.</summary>
    public static GameObject Deploy(Transform parent, out Button close)
    {
        var deploy = Stretch(parent, "Deploy");
        close = Button(deploy.transform, "CloseBtn", "close", TopRight, new Vector2(-80, -240), new Vector2(120, 120));
        deploy.SetActive(false);
        return deploy;
    }

    // ---------- effects ----------

    public static UIParticleBurst Burst(Transform parent, string name, BurstStyle style, string sprite)
    {
        var go = Node(parent, name, Center, Vector2.Zero, new Vector2(100, 100), Center);
        var b = go.AddComponent<UIParticleBurst>();
        b.style = style;
        b.sprite = SpriteCatalogue.Get(sprite);
        b.pieceSize = 64;
        return b;
    }
}
