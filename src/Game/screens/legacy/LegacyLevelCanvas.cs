/*
 * Assembles in code the object tree that UIManager drives, and hands the parts over by writing
 * them into the controller's fields. Create wraps Build in a Prefab, instantiates it and takes the
 * controller from the root. Build makes the root first, then passes it and the controller to one
 * builder per region, and small helpers below make the repeated widgets. Order matters twice:
 * later children of the root draw over earlier ones, and the troop reminder needs a button the
 * footer has already stored. Parts that get no field, such as the reward rows and their captions,
 * can be told apart only by object name, so a rename here must be matched wherever they are looked
 * up.
 */
using Engine.Figures;
using Engine.Tweening;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using Game.Meta;
using static Game.Screens.UIBuild;

namespace Game.Screens.Legacy;

/// <summary>
/// The canvas the legacy level controller <see cref="UIManager"/> works on, with every reference it holds: the
/// strategy screen (wallet, level strip, feature buttons, footer), the battle and deploy groups, its panels as
/// plain animated popups (the reward panels with the rows and buttons its operations fill), the consent windows,
/// the rating prompt, the reminders, the bursts and the toast. No scene of the game builds it.
/// </summary>
public static class LegacyLevelCanvas
{
    /// <summary>
    /// Names both the prefab and the root object it builds.
    /// </summary>
    public const string Name = "LegacyCanvas";

    /// <summary>Builds the canvas in the active scene (or the scene being built) and returns its controller.</summary>
    public static UIManager Create() =>
        new Prefab(Name, Build).Instantiate().GetComponent<UIManager>() ?? throw new InvalidOperationException("legacy canvas without its controller");

    static GameObject Build()
    {
        // The controller must sit on this root object itself, because Create looks for it there
        // with GetComponent and throws when it finds none.
        var root = new GameObject(Name, ui: true);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().referenceResolution = CanvasScaler.DefaultReferenceResolution;
        var ui = root.AddComponent<UIManager>();
        ui.UIManagerCanvas = canvas;

        // The screen groups come first so that the panels, consent windows, reminders, bursts and
        // toast added later draw over them.
        var strategy = Stretch(root.transform, "StrategyPhase");
        ui.strategyPhase = strategy;
        BuildTop(strategy.transform, ui);
        BuildSideButtons(strategy.transform, ui);
        BuildFooter(strategy.transform, ui);

        var battle = Stretch(root.transform, "BattlePhase");
        ui.battlePhase = battle;
        var boss = Node(battle.transform, "BossFight", Top, new Vector2(0, -320), new Vector2(620, 110), Center);
        Image(boss, "button_red");
        TextChild(boss.transform, "Text", "BOSS FIGHT", 56, Palette.TextLight);
        // The boss banner, like the deploy group below, is built complete but switched off; the
        // strategy and battle groups are left active.
        boss.SetActive(false);
        ui.bossFight = boss;

        var deploy = Stretch(root.transform, "DeployPhase");
        deploy.SetActive(false);
        ui.deployPhase = deploy;

        // The click handlers bound in here call the controller or read its fields only when
        // pressed, so the panels can be made while other fields are still empty.
        BuildPanels(root.transform, ui);
        BuildConsent(root.transform, ui);
        var rate = RatePanel.Template.Instantiate(root.transform);
        ui.ratePopup = rate.GetComponent<RatePanel>();

        ui.recallRemind = Reminder(root.transform, "RecallRemind", "Come back for more gifts!");
        ui.troopRemind = Reminder(root.transform, "TroopRemind", "New troop in the codex");
        // The reminder is tied to the Troops button. BuildFooter has to run before this step,
        // since it fills troopsBtn; otherwise the target would be null.
        var fit = ui.troopRemind.AddComponent<MoveToFit>();
        fit.target = ui.troopsBtn ? ui.troopsBtn!.transform : null;

        ui.coinFX = Burst(root.transform, "CoinFX", BurstStyle.Coin, "coin");
        ui.gemFX = Burst(root.transform, "GemFX", BurstStyle.Gem, "gem");
        // The controller holds the toast by its TweenAnimation rather than by its object, so the
        // toast that LevelCanvas builds must carry that component on its root.
        ui.notice = LevelCanvas.BuildNotice(root.transform).GetComponent<TweenAnimation>();
        return root;
    }

    // ---------- strategy screen ----------

    static void BuildTop(Transform parent, UIManager ui)
    {
        // The header is 330 units high. The wallet bar takes the first 150 and the counters sit at
        // -75, its middle; the level plate is centred at -215 and the progress strip starts at
        // -290 and ends at -324, just inside.
        var top = Node(parent, "Top", Top, Vector2.Zero, new Vector2(1080, 330));
        Slide(top, UIAnimation.Animation.Top);
        Fill(Node(top.transform, "WalletBar", Top, Vector2.Zero, new Vector2(1080, 150)), Palette.PanelDarkEdge.WithAlpha(0.8f));
        ui.goldTxt = Counter(top.transform, "Gold", new Vector2(-220, -75), "coin", Palette.TextGold);
        ui.gemTxt = Counter(top.transform, "Gem", new Vector2(220, -75), "gem", Palette.GemLight);

        var level = Node(top.transform, "Level", Top, new Vector2(0, -215), new Vector2(380, 92), Center);
        Image(level, "panel_dark");
        ui.levelTxt = TextChild(level.transform, "LevelTxt", "level 1", 50, Palette.TextLight);

        var strip = Node(top.transform, "LevelProgress", Top, new Vector2(0, -290), new Vector2(500, 34), Top);
        Image(Stretch(strip.transform, "LevelBar"), "bar_bg");
        var fill = Image(Stretch(strip.transform, "Fill", 4), "bar_fill", Palette.Gold);
        // The bar is a full-length image revealed from the left by fillAmount, so progress is
        // shown by changing that value from 0 to 1 and not by resizing the object.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = 0;
        ui.levelProgress = fill;
        // The marker starts at the controller's own StripStart, so the builder and the code that
        // positions the marker share one origin. Change the constant, not a number here.
        var current = Node(strip.transform, "LevelCurrent", Left, new Vector2(UIManager.StripStart, 0), new Vector2(44, 44), Center);
        Image(current, "circle", Palette.TeamA);
        ui.levelCurrent = (RectTransform)current.transform;
        // The boss mark sits 30 units past the strip's right end and stays hidden until it is
        // switched on.
        var bossMark = Node(strip.transform, "LevelBossCurrent", Right, new Vector2(30, 0), new Vector2(60, 60), Center);
        Image(bossMark, "circle", Palette.TeamB);
        bossMark.SetActive(false);
        ui.levelBossCurrent = bossMark;
    }

    /// <summary>
    /// Returns the text and not the pill, because the number is what changes. The label object is
    /// named after the counter: "Gold" gives "GoldTxt".
    /// </summary>
    static Label Counter(Transform parent, string name, Vector2 position, string icon, Color color)
    {
        var pill = Node(parent, name, Top, position, new Vector2(330, 88), Center);
        Image(pill, "panel_dark");
        Icon(pill.transform, "Icon", icon, new Vector2(6, 4), 96, Left);
        return TextChild(pill.transform, name + "Txt", "0", 52, color);
    }

    /// <summary>
    /// The last argument of RoundButton is the row, counted from 0 at the top; a new button needs a
    /// free row and must still fit the 720-unit column.
    /// </summary>
    static void BuildSideButtons(Transform parent, UIManager ui)
    {
        var side = Node(parent, "Side", TopLeft, new Vector2(20, -360), new Vector2(170, 720), TopLeft);
        Slide(side, UIAnimation.Animation.Left);
        ui.giftBtn = RoundButton(side.transform, "Gift", "gift", 0);
        ui.luckyWheelBtn = RoundButton(side.transform, "Spin", "wheel", 1);
        // Badges are children of their button, so they move and hide with it.
        ui.spinNoti = Badge(ui.luckyWheelBtn.transform, "SpinNoti");
        ui.heroBtn = RoundButton(side.transform, "Hero", "circle", 2);
        // The hero button asks for the "circle" icon, which RoundButton treats as no icon, and
        // this figure fills the empty face instead.
        MetaUI.HeroFigure(ui.heroBtn.transform, "Figure", Center, new Vector2(0, 6), new Vector2(120, 130)).useCurrentConfig = true;
        ui.skinNotiMain = Badge(ui.heroBtn.transform, "SkinNoti");
        ui.pauseBtn = RoundButton(side.transform, "Pause", "pause", 3);
    }

    static Button RoundButton(Transform parent, string name, string icon, int row)
    {
        // Rows are 175 units apart and a button is 150 high, which leaves a gap of 25. Row 0 is at
        // -80, row 1 at -255, row 2 at -430 and row 3 at -605.
        var b = Button(parent, name, "circle", Top, new Vector2(0, -80 - row * 175), new Vector2(150, 150), Palette.PanelDarkFill);
        if (icon != "circle") Icon(b.transform, "Icon", icon, new Vector2(0, 8), 100);
        Text(Node(b.transform, "Caption", Bottom, new Vector2(0, -30), new Vector2(170, 40), Bottom), name, 30, Palette.TextLight);
        return b;
    }

    /// <summary>
    /// Buttons are placed by their x offset from the footer's middle. Neighbours are 150 apart and
    /// 136 wide, so 14 units remain between them; the outermost, at 430, reaches 498 of the 520
    /// available on its side.
    /// </summary>
    static void BuildFooter(Transform parent, UIManager ui)
    {
        var footer = Node(parent, "Footer", Bottom, new Vector2(0, 300), new Vector2(1040, 220), Bottom);
        Fill(footer, Palette.PanelDarkFill.WithAlpha(0.85f), 30);
        Slide(footer, UIAnimation.Animation.Bottom);
        ui.footer = (RectTransform)footer.transform;
        ui.shopBtn = FooterButton(footer.transform, "Shop", "shop", -430, "button_yellow");
        ui.skinNotiShop = Badge(ui.shopBtn.transform, "SkinNoti");
        ui.barrackBtn = FooterButton(footer.transform, "Barrack", "shield_icon", -280, "button_blue");
        // A punch on the Barrack button that waits to be started: autoPlay off keeps it still when
        // the canvas appears, and autoKill off keeps the tween after it ends so it can be played
        // again.
        var jump = ui.barrackBtn.gameObject.AddComponent<TweenAnimation>();
        jump.kind = TweenKind.PunchScale;
        jump.endValue = new Vector3(0.25f, 0.25f, 0);
        jump.duration = 0.5f;
        jump.autoPlay = false;
        jump.autoKill = false;
        ui.troopsBtn = FooterButton(footer.transform, "Troops", "sword_icon", -130, "button_blue");
        // A plain picture, not a button. It stands one 150-unit step right of Troops (-130 + 150 =
        // 20), and its height of 110 is half the footer's 220.
        var peek = Node(footer.transform, "Peek", Bottom, new Vector2(20, 110), new Vector2(130, 130), Center);
        Image(peek, "circle", Palette.PanelDarkEdge);
        Icon(peek.transform, "Icon", "arrow_up", new Vector2(0, 10), 84);
        ui.towerBtn = FooterButton(footer.transform, "Tower", "tower", 280, "button_blue");
        // The chest's label is its countdown.
        ui.activeChestBtn = FooterButton(footer.transform, "Chest", "chest", 430, "button_green", captionName: "Timer");
        ui.activeChestNoti = Badge(ui.activeChestBtn.transform, "ChestNoti");
        var noAds = Node(footer.transform, "NoAdsBadge", TopRight, new Vector2(-40, 30), new Vector2(80, 80), Center);
        Icon(noAds.transform, "Ad", "ad", Vector2.Zero, 70);
        Icon(noAds.transform, "Cross", "cross", Vector2.Zero, 60);
        noAds.SetActive(false);
        ui.noAdsBadge = noAds;
    }

    /// <summary>
    /// captionName changes only the caption object's name, never its text. The chest button
    /// therefore has a child called "Timer" that reads "Chest" until the text is replaced.
    /// </summary>
    static Button FooterButton(Transform parent, string name, string icon, float x, string sprite, string captionName = "Caption")
    {
        var b = Button(parent, name, sprite, Center, new Vector2(x, 0), new Vector2(136, 150));
        Icon(b.transform, "Icon", icon, new Vector2(0, 16), 96);
        Text(Node(b.transform, captionName, Bottom, new Vector2(0, 8), new Vector2(150, 40), Bottom), name, 28, Palette.TextLight);
        return b;
    }

    /// <summary>
    /// The widget leaves by the edge it came in from. It slows down as it arrives and speeds up as
    /// it goes.
    /// </summary>
    static void Slide(GameObject widget, UIAnimation.Animation edge)
    {
        var anim = widget.AddComponent<UIAnimation>();
        anim.animationIn = edge;
        anim.animationOut = edge;
        anim.inEase = Ease.OutQuad;
        anim.outEase = Ease.InQuad;
    }

    // ---------- panels ----------

    static void BuildPanels(Transform root, UIManager ui)
    {
        ui.giftPanel = Panel(root, "GiftPanel", "Gift", () => ui.CloseGiftPanel(false));
        ui.luckyWheelPanel = Panel(root, "LuckyWheelPanel", "Lucky Wheel", ui.CloseLuckyWheelPanel);
        ui.lotteryPanel = Panel(root, "LotteryPanel", "Lottery", ui.CloseLotteryPanel);
        ui.troopsPanel = Panel(root, "TroopsPanel", "Troops", ui.CloseTroopsPanel);
        ui.shopPanel = Panel(root, "ShopPanel", "Shop", ui.CloseShopPanel);
        // The lambda reads the field when the button is pressed. The field is still unset while
        // Panel runs, so passing its value directly would hand over null; the other CloseAnimated
        // lines depend on the same delay.
        ui.dailyRewardPanel = Panel(root, "DailyRewardPanel", "Daily Reward", () => UIManager.CloseAnimated(ui.dailyRewardPanel));
        ui.rescueSkinPanel = Panel(root, "RescueSkinPanel", "Rescued Hero", () => UIManager.CloseAnimated(ui.rescueSkinPanel));
        ui.heroPanel = Panel(root, "HeroPanel", "Hero", () => ui.CloseHeroPanel(false));
        ui.barrackPanel = Panel(root, "BarrackPanel", "Barrack", ui.CloseBarrackPanel);
        ui.pausePopup = Panel(root, "PausePopup", "Pause", ui.ClosePausePopup);
        ui.noConnectionPopup = Panel(root, "NoConnectionPopup", "No Connection", () => UIManager.CloseAnimated(ui.noConnectionPopup));
        ui.boostersPopup = Panel(root, "BoostersPopup", "Boosters", () => UIManager.CloseAnimated(ui.boostersPopup));

        ui.activeRewardPanel = Panel(root, "ActiveRewardPanel", "Reward", () => ui.CloseActiveRewardPanel(true), out var rewardBg);
        // Two rows 390 wide at -215 and 215 leave 40 units between them and end at 410, inside the
        // frame's half width of 450.
        TroopRow(rewardBg, "TroopInfo", new Vector2(-215, -40), "Free", "button_green");
        TroopRow(rewardBg, "TroopInfoAd", new Vector2(215, -40), "Claim", "button_yellow");

        ui.reinforcementPanel = Panel(root, "ReinforcementPanel", "Reinforcement", () => ui.CloseReinforcementPanel(false), out var reinforcementBg);
        // The row has the same name as the free row in the reward panel, so a search by name has
        // to start from the right panel.
        TroopRow(reinforcementBg, "TroopInfo", new Vector2(0, -40), "Free", "button_green");

        ui.offlineRewardPanel = Panel(root, "OfflineRewardPanel", "Welcome Back", ui.CloseOfflineRewardPanel, out var offline);
        Amount(offline, "Gold", "GoldTxt", "coin", new Vector2(0, 110));
        Amount(offline, "Gem", "GemTxt", "gem", new Vector2(0, -20));
        // The claim buttons get no click handler and no field here; they have to be found by name
        // under the frame.
        CaptionButton(offline, "ClaimBtn", "Claim", "button_green", new Vector2(-190, 90));
        CaptionButton(offline, "AdsBtn", "x2", "button_yellow", new Vector2(190, 90));

        ui.runningChestPopup = Panel(root, "RunningChestPopup", "Running Chest", ui.CloseRunningChestPopup, out var chest);
        Amount(chest, "CurrencyRewardFrame", "Amount", "coin", new Vector2(0, 60));
        CaptionButton(chest, "AdsBtn", "Claim", "button_yellow", new Vector2(0, 90));

        ui.newTroopPanel = Panel(root, "NewTroopPanel", "New Troop", () => ui.CloseNewTroopPanel(false), out var fresh);
        var figure = Node(fresh, "Figure", Center, new Vector2(0, 80), new Vector2(300, 320), Center);
        var graphic = figure.AddComponent<SkeletonGraphic>();
        // The figure starts with the Warrior skeleton, whereas the avatars made by TroopRow start
        // with none. Name, HP and damage begin as empty texts.
        graphic.skeletonDataAsset = FigureCatalogue.Troop(Troop.Class.Warrior);
        graphic.raycastTarget = false;
        figure.AddComponent<MixAndMatchByLevel>();
        Text(Node(fresh, "Name", Center, new Vector2(0, -120), new Vector2(700, 70), Center), "", 48, Palette.TextDark);
        var stats = Node(fresh, "Stats", Center, new Vector2(0, -210), new Vector2(600, 60), Center);
        Text(Node(stats.transform, "HP", Left, Vector2.Zero, new Vector2(280, 60), Left), "", 40, Palette.TextDark);
        Text(Node(stats.transform, "Dmg", Right, Vector2.Zero, new Vector2(280, 60), Right), "", 40, Palette.TextDark);
    }

    /// <summary>A framed popup with a zoom animation, its close button bound to <paramref name="close"/>; hidden.</summary>
    static UIAnimation Panel(Transform root, string name, string title, Action close) => Panel(root, name, title, close, out _);

    /// <summary>The framed popup, with its frame "BG" handed back in <paramref name="bg"/> for the panel's own rows.</summary>
    static UIAnimation Panel(Transform root, string name, string title, Action close, out Transform bg)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(root, false);
        bg = PopupFrame(go, title, new Vector2(900, 900), out var closeBtn, out _).transform;
        closeBtn.onClick.AddListener(() => close());
        var anim = go.AddComponent<UIAnimation>();
        // Hidden only once the frame, close button and animation are in place. The caller keeps
        // the returned animation as its handle to the panel.
        go.SetActive(false);
        return anim;
    }

    /// <summary>A troop row of the reward panels: figure, name, HP and damage, and its claim caption.</summary>
    static void TroopRow(Transform bg, string name, Vector2 position, string caption, string sprite)
    {
        // The whole row is the button, and its background takes the raycasts so that a tap
        // anywhere on it counts. The "Claim" plate is only a picture with a caption and has no
        // button of its own.
        var row = Node(bg, name, Center, position, new Vector2(390, 620), Center);
        Image(row, "panel", raycast: true);
        row.AddComponent<Button>();
        var frame = Node(row.transform, "AvatarFrame", Top, new Vector2(0, -30), new Vector2(300, 300), Top);
        Image(frame, "circle", Palette.PanelDarkFill.WithAlpha(0.5f));
        var avatar = Node(frame.transform, "Avatar", Center, Vector2.Zero, new Vector2(260, 280), Center);
        // The figure ignores raycasts so that it does not catch taps meant for the row behind it.
        avatar.AddComponent<SkeletonGraphic>().raycastTarget = false;
        avatar.AddComponent<MixAndMatchByLevel>();
        Text(Node(row.transform, "Name", Top, new Vector2(0, -345), new Vector2(370, 60), Top), "", 38, Palette.TextDark);
        var info = Node(row.transform, "Info", Top, new Vector2(0, -420), new Vector2(360, 60), Top);
        var hp = Node(info.transform, "HP", Left, Vector2.Zero, new Vector2(180, 60), Left);
        TextAt(hp.transform, "HPTxt", Left);
        var dmg = Node(info.transform, "Dmg", Right, Vector2.Zero, new Vector2(180, 60), Right);
        TextAt(dmg.transform, "DmgTxt", Right);
        var claim = Node(row.transform, "Claim", Bottom, new Vector2(0, 30), new Vector2(320, 110), Center);
        Image(claim, sprite);
        TextChild(claim.transform, "Text", caption, 44, Palette.TextLight);
    }

    static void TextAt(Transform parent, string name, Vector2 anchor) =>
        Text(Node(parent, name, anchor, Vector2.Zero, new Vector2(170, 60), anchor), "", 36, Palette.TextDark);

    /// <summary>
    /// label is the name of the text object, not something shown; the amount itself starts empty.
    /// </summary>
    static void Amount(Transform bg, string name, string label, string icon, Vector2 position)
    {
        var row = Node(bg, name, Center, position, new Vector2(500, 110), Center);
        Icon(row.transform, "Icon", icon, new Vector2(60, 0), 100, Left);
        Text(Node(row.transform, label, Left, new Vector2(140, 0), new Vector2(340, 100), Left), "", 56, Palette.TextDark, TextAnchor.MiddleLeft);
    }

    static void CaptionButton(Transform bg, string name, string caption, string sprite, Vector2 position)
    {
        var b = Button(bg, name, sprite, Bottom, position, new Vector2(320, 120));
        TextChild(b.transform, "Text", caption, 48, Palette.TextLight);
    }

    static void BuildConsent(Transform root, UIManager ui)
    {
        // The out arguments write the two buttons straight into the controller, which works only
        // while these members are fields and not properties.
        ui.GDPR = Consent(root, "GDPR", "Can we use your data to tailor ads?", out ui.GDPRAgree, out ui.GDPRNo);
        ui.CCPA = Consent(root, "CCPA", "May we share your data with partners?", out ui.CCPAAgree, out ui.CCPANo);
    }

    /// <summary>
    /// Unlike Panel, this adds no close button and binds no handler: the answer buttons go back to
    /// the caller, which decides what a press does.
    /// </summary>
    static UIAnimation Consent(Transform root, string name, string question, out Button? agree, out Button? refuse)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(root, false);
        ((RectTransform)go.transform).Stretch();
        // Made before the window so that it lies behind it. It takes raycasts, which keeps taps
        // beside the window from reaching the screen below.
        Fill(Stretch(go.transform, "Dimmed"), Palette.Dim, 0, raycast: true);
        var bg = Node(go.transform, "BG", Center, Vector2.Zero, new Vector2(860, 560), Center);
        Image(bg, "popup", raycast: true);
        var text = TextChild(bg.transform, "Question", question, 44, Palette.TextDark, TextAnchor.MiddleCenter, false, 60);
        text.wrap = true;
        // The buttons are 320 wide at -190 and 190, which leaves 60 units between them.
        agree = Button(bg.transform, "Agree", "button_green", Bottom, new Vector2(-190, 90), new Vector2(320, 120));
        TextChild(agree.transform, "Text", "Agree", 48, Palette.TextLight);
        refuse = Button(bg.transform, "No", "button_red", Bottom, new Vector2(190, 90), new Vector2(320, 120));
        TextChild(refuse.transform, "Text", "No", 48, Palette.TextLight);
        var anim = go.AddComponent<UIAnimation>();
        go.SetActive(false);
        return anim;
    }

    /// <summary>
    /// Starts hidden in the middle of the canvas. Both reminders share that spot, and Build gives
    /// only the troop one a target to move to.
    /// </summary>
    static GameObject Reminder(Transform root, string name, string text)
    {
        var go = Node(root, name, Center, Vector2.Zero, new Vector2(620, 100), Center);
        Image(go, "panel_dark");
        TextChild(go.transform, "Text", text, 38, Palette.TextLight);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The node stays active, unlike the panels and reminders. Its own 100-unit size is separate
    /// from the 64 set for the pieces.
    /// </summary>
    static UIParticleBurst Burst(Transform parent, string name, BurstStyle style, string sprite)
    {
        var b = Node(parent, name, Center, Vector2.Zero, new Vector2(100, 100), Center).AddComponent<UIParticleBurst>();
        b.style = style;
        b.sprite = SpriteCatalogue.Get(sprite);
        b.pieceSize = 64;
        return b;
    }
}
