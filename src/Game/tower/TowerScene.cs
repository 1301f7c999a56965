/*
 * Builds the tower scene's objects from code: cameras, backdrop, manager, hero's tower, HUD, shop
 * and gift panels, end panel and hint. Build runs the helpers in a fixed order, because
 * TowerManager looks the cameras up by name and rooms register with the manager as they wake.
 * Enemy towers are not made here; the manager adds them from the level's plan in its Start, using
 * the templates handed over in Build. The HUD helpers create the widgets and store them in fields
 * of UITowerManager and TowerEnd, which are the route by which those components reach them.
 */
using Engine.Cameras;
using Engine.Figures;
using Engine.Scenes;
using Game.Art;
using Game.Battle.Figures;
using Game.Meta;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Tower;

/// <summary>
/// The "Tower" scene: the cameras ("FirstCam" over the hero's tower and the next two, "SecondCam" two towers on),
/// the sky and ground, the tower manager with its templates, the hero's own tower with the hero, the HUD with the
/// end panel, and the first level's hint.
/// </summary>
public static class TowerScene
{
    /// <summary>Orthographic size of the tower views: three towers side by side across a portrait screen.</summary>
    public const float ViewSize = 16.6f;
    /// <summary>Height the views look at (the ground lies in the lower third).</summary>
    public const float ViewY = 6.2f;
    /// <summary>
    /// FirstCam starts one ahead. When the second clear comes on a level with more than two enemy
    /// towers, TowerManager.SetTowerClear adds 1 to SecondCam, lifting it from 9 to 10. A wider gap
    /// here would leave SecondCam still behind after that single step.
    /// </summary>
    public const int FirstCamPriority = 10, SecondCamPriority = 9;
    /// <summary>Draw order of the canvases: the HUD with the end panel, the first level's hint, the shop and gift board.</summary>
    public const int HudSortingOrder = 10, TutorialSortingOrder = 20, PanelsSortingOrder = 30;
    /// <summary>The lucky slots' multipliers, left to right.</summary>
    public static readonly int[] LuckyMultipliers = [2, 3, 5, 3, 2];
    /// <summary>
    /// Five slots of 150 make a row 750 wide, which fits the 900 wide end board; more multipliers
    /// or wider slots have to stay within that.
    /// </summary>
    const float LuckySlotWidth = 150f;
    /// <summary>The banner's strip at the bottom of the screen, in canvas units; the bottom row stands above it.</summary>
    const float BannerStrip = 1920f * Platform.Ads.AdScreen.BannerShare;
    /// <summary>
    /// 80 is half the height of the 160 high shop and gift buttons, so measured from their centres
    /// their lower edges stand 14 above the banner strip, level with the bottom of the HeroSkin
    /// figure.
    /// </summary>
    const float BottomRowY = BannerStrip + 14 + 80;

    /// <summary>
    /// Keep the order: cameras, then manager, then the hero's tower and its room. A room that wakes
    /// with no TowerManager.Instance is missing from the manager's room list and takes no drops.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Comes before the manager because its Awake finds "FirstCam" and "SecondCam" by name to
        // resize them on landscape screens. Views made later would keep ViewSize there.
        BuildCameras();
        BuildBackground();

        var managerGo = new GameObject("TowerManager");
        var manager = managerGo.AddComponent<TowerManager>();
        // The templates must be set before the manager's Start, which builds the level. Without
        // the tower or room template no enemy tower is built; without a unit template,
        // TowerRoom.SpawnUnit logs and skips that unit.
        manager.towerTemplate = TowerTemplates.TowerColumn;
        manager.roomTemplate = TowerTemplates.Room;
        manager.warrior = TowerTemplates.Warrior;
        manager.guardian = TowerTemplates.Guardian;
        manager.boss = TowerTemplates.Boss;
        manager.princess = TowerTemplates.Princess;
        manager.buff = TowerTemplates.Buff;
        manager.multi = TowerTemplates.Multi;
        manager.trap = TowerTemplates.Trap;
        manager.blueBot = TowerTemplates.TowerSprite("tower_bot_blue");
        manager.blueTop = TowerTemplates.TowerSprite("tower_top_blue");
        manager.highlightFX = TowerTemplates.BuildHighlight();
        // Adds a pool only when none is found, so an existing one is reused rather than doubled.
        if (EngineObject.FindObjectOfType<PoolManager>() == null) new GameObject("PoolManager").AddComponent<PoolManager>();

        // the hero's own tower: one room, the hero in it
        var own = TowerTemplates.TowerColumn.Instantiate(null, Vector3.Zero);
        // This tower becomes entry 0 of the manager's towers, so the list holds one more than the
        // enemy towers: two enemies give a count of 3, four give 5, the numbers SetTowerClear
        // tests. It stands at x = 0, and LoadLevelData places the next ones from it at 7, 14 and
        // so on.
        own.Name = "HeroTower";
        // Made as a child of the tower so that TowerRoom.Awake can find that tower and count
        // itself in. The hero stands at heroPos, which HoldsUnits does not look at.
        var room = TowerTemplates.Room.Instantiate(own.transform);
        // The same order LoadLevelData gives a bottom room (i - 3 with i = 0), so the hero's room
        // layers like the enemy towers' lowest rooms.
        if (room.GetComponent<SpriteRenderer>() is { } sr) sr.sortingOrder = -3;
        // The hero is a child of heroPos because a failed drop resets only its local position to
        // zero, which returns it to whichever parent it has.
        var hero = TowerTemplates.Hero.Instantiate(room.GetComponent<TowerRoom>()?.heroPos);
        hero.transform.localPosition = Vector3.Zero;

        BuildHud();
        BuildTutorial();
    }

    /// <summary>
    /// With towers 7 apart, the first view at x = 7 centres on those at 0, 7 and 14. The second at
    /// x = 21 centres on 14, 21 and 28; 14 is towers[2], where the hero is moved after the second
    /// clear. On a 9:16 screen a size of 16.6 shows about 18.7 units across, so x = 7 covers
    /// roughly -2.3 to 16.3.
    /// </summary>
    static void BuildCameras()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.transform.position = new Vector3(TowerManager.TowerSpacing, ViewY, -10);
        var cam = camGo.AddComponent<Camera>();
        // Matches the size and first position of FirstCam, so both describe the same picture at
        // the start.
        cam.orthographicSize = ViewSize;
        cam.backgroundColor = Color.Hex("#9ED3F2");
        camGo.AddComponent<CameraBrain>();
        View("FirstCam", TowerManager.TowerSpacing, FirstCamPriority);
        View("SecondCam", 3 * TowerManager.TowerSpacing, SecondCamPriority);
    }

    /// <summary>
    /// The name is a lookup key: TowerManager finds both views by it, so a renamed view is neither
    /// resized nor raised in priority.
    /// </summary>
    static void View(string name, float x, int priority)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, ViewY, -10);
        var v = go.AddComponent<VirtualCamera>();
        v.OrthographicSize = ViewSize;
        v.Priority = priority;
    }

    static void BuildBackground()
    {
        var bg = new GameObject("BG");
        // Draws one flat rectangle by tinting and stretching the "white" sprite. The position is a
        // world position and the size is in world units.
        void Rect(string name, Vector3 at, Vector2 size, Color color, int order)
        {
            var go = new GameObject(name);
            go.transform.SetParent(bg.transform, false);
            go.transform.position = at;
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = SpriteCatalogue.Get("white");
            r.size = size;
            r.color = color;
            r.sortingOrder = order;
        }
        // Spans x from -31 to 59 and y from -1 to 29. The backdrop orders, -101 to -98, lie below
        // the rooms, whose orders start at -3.
        Rect("Sky", new Vector3(14, 14, 60), new Vector2(90, 30), Color.Hex("#BFE6FA"), -101);
        Rect("Ground", new Vector3(14, -11.6f, 50), new Vector2(90, 20), Color.Hex("#6FA85A"), -100);
        // Runs from y = -2 to -1.5 and so covers the ground's top edge at -1.6; move the two
        // together.
        Rect("Grass", new Vector3(14, -1.75f, 50), new Vector2(90, 0.5f), Color.Hex("#87C46B"), -99);
        for (int i = 0; i < 8; i++)
        {
            // Spreads eight clouds from x = -4 to 33.1 over three repeating heights, 13, 16.1 and
            // 19.2. Cloud 4, for example, gets x = 17.2 and, as 4 % 3 is 1, y = 16.1.
            float x = -4 + i * 5.3f, y = 13 + (i % 3) * 3.1f;
            Rect("Cloud" + i, new Vector3(x, y, 55), new Vector2(3.4f, 1.0f), new Color(1, 1, 1, 0.85f), -98);
            Rect("CloudTop" + i, new Vector3(x + 0.3f, y + 0.5f, 55), new Vector2(1.8f, 0.9f), new Color(1, 1, 1, 0.85f), -98);
        }
    }

    // ------------------------------------------------------------------ HUD

    static void BuildHud()
    {
        var root = new GameObject("TowerCanvas", ui: true);
        root.AddComponent<Canvas>().sortingOrder = HudSortingOrder;
        root.AddComponent<CanvasScaler>().referenceResolution = CanvasScaler.DefaultReferenceResolution;
        var ui = root.AddComponent<UITowerManager>();
        var t = root.transform;

        var bar = Node(t, "TopBar", Top, Vector2.Zero, new Vector2(0, 170));
        var brt = (RectTransform)bar.transform;
        // The bar was given a width of 0. Anchoring it to both upper corners makes that width a
        // difference from the canvas width, so it spans the whole screen at a height of 170.
        brt.anchorMin = new Vector2(0, 1);
        brt.anchorMax = new Vector2(1, 1);
        Fill(bar, Palette.PanelDarkEdge.WithAlpha(0.75f));
        ui.home = Button(bar.transform, "HomeBtn", "button_blue", Left, new Vector2(100, 0), new Vector2(150, 120));
        TextChild(ui.home.transform, "Text", "Home", 40, Palette.TextLight);
        ui.replay = Button(bar.transform, "ReplayBtn", "button_yellow", Left, new Vector2(270, 0), new Vector2(170, 120));
        TextChild(ui.replay.transform, "Text", "Replay", 40, Palette.TextDark);
        var level = Node(bar.transform, "LevelTxt", Center, new Vector2(-10, 0), new Vector2(300, 110));
        ui.levelTxt = Text(level, "Level 1", 64, Palette.TextLight);
        var gems = Node(bar.transform, "Gem", Right, new Vector2(-140, 0), new Vector2(230, 90));
        Fill(gems, Palette.PanelDarkFill, 40);
        var gemIcon = Icon(gems.transform, "GemIcon", "gem", new Vector2(-95, 0), 80);
        ui.gemFXTarget = gemIcon.rectTransform;
        var gemLabel = Node(gems.transform, "GemTxt", Center, new Vector2(30, 0), new Vector2(170, 90));
        ui.gemTxt = Text(gemLabel, Config.ToSI(Config.GEM, "0.#"), 48, Palette.GemLight);
        // Starts at the same count the label was just given, so the two agree when the scene
        // opens.
        ui.tempGem = Config.GEM;

        ui.shopBtn = Button(t, "ShopBtn", "button_green", new Vector2(0, 0), new Vector2(120, BottomRowY), new Vector2(160, 160));
        Icon(ui.shopBtn.transform, "Icon", "shop", new Vector2(0, 10), 110);
        TextChild(ui.shopBtn.transform, "Text", "Shop", 34, Palette.TextLight).alignment = TextAnchor.LowerCenter;
        ui.giftBtn = Button(t, "GiftBtn", "button_blue", new Vector2(1, 0), new Vector2(-120, BottomRowY), new Vector2(160, 160));
        Icon(ui.giftBtn.transform, "Icon", "gift", new Vector2(0, 10), 110);
        TextChild(ui.giftBtn.transform, "Text", "Gift", 34, Palette.TextLight).alignment = TextAnchor.LowerCenter;

        var heroGo = Node(t, "HeroSkin", Bottom, new Vector2(0, BannerStrip + 14), new Vector2(220, 220), Bottom);
        var heroFigure = heroGo.AddComponent<SkeletonGraphic>();
        var worn = FigureCatalogue.ActiveHeroSkin(FigureCatalogue.WornHeroSkinId);
        // Falls back to hero 0 when the worn skin has no figure data, so the figure still has
        // something to draw.
        heroFigure.skeletonDataAsset = FigureCatalogue.HeroData(worn) ?? FigureCatalogue.Hero(0);
        heroFigure.initialSkinName = FigureCatalogue.HeroBaseSkinName(worn);
        heroFigure.startingAnimation = FigureCatalogue.IdleClip;
        heroFigure.startingLoop = true;
        var heroComposer = heroGo.AddComponent<MixAndMatchByInfo>();
        heroComposer.useCurrentConfig = true;
        heroComposer.baseSkin = FigureCatalogue.HeroBaseSkinName(worn);
        ui.heroSkinUI = heroComposer;

        BuildPanels(ui);

        var fx = Node(t, "GemFX", Center, Vector2.Zero, new Vector2(100, 100));
        var burst = fx.AddComponent<UIParticleBurst>();
        burst.style = BurstStyle.Gem;
        burst.sprite = SpriteCatalogue.Get("gem");
        burst.pieceSize = 64;
        ui.gemFX = burst;

        // Built last on this canvas, so the panel comes after the HUD's other children and is
        // drawn over them.
        ui.towerEnd = BuildEndPanel(root);
    }

    /// <summary>
    /// The level scene's shop and gift board, made from their own templates on a canvas above the HUD and the first
    /// level's hint. The HUD shows and hides them itself (there is no level UI root here), so their close controls
    /// are bound to the HUD.
    /// </summary>
    static void BuildPanels(UITowerManager ui)
    {
        var root = new GameObject("TowerPanels", ui: true);
        root.AddComponent<Canvas>().sortingOrder = PanelsSortingOrder;
        root.AddComponent<CanvasScaler>().referenceResolution = CanvasScaler.DefaultReferenceResolution;
        var canvas = root.transform;

        var shopGo = ShopPanel.Template.Instantiate(canvas);
        LevelCanvas.Zoom(shopGo);
        var shop = shopGo.GetComponent<ShopPanel>()!;
        // Any of the three controls may be missing from the template and is then passed over. Each
        // one present closes the shop through the HUD.
        foreach (var b in new[] { shop.closeBtn, shop.closeStoreBtn, shop.dimmedBtn })
            b?.onClick.AddListener(() => ui.CloseShopPanel(false));
        ui.shopPanel = shopGo.GetComponent<UIAnimation>();

        var giftGo = GiftPanel.Template.Instantiate(canvas);
        LevelCanvas.Zoom(giftGo);
        giftGo.GetComponent<GiftPanel>()!.closeBtn?.onClick.AddListener(() => ui.CloseGiftPanel(false));
        ui.giftPanel = giftGo.GetComponent<UIAnimation>();
    }

    static TowerEnd BuildEndPanel(GameObject canvas)
    {
        // Sits on the canvas and not on the panel, because the panel is switched off below and the
        // component's object has to stay active.
        var end = canvas.AddComponent<TowerEnd>();
        var panelGo = Stretch(canvas.transform, "EndPanel");
        // Takes clicks over the whole screen, so the HUD buttons behind the open panel cannot be
        // pressed.
        Fill(panelGo, Palette.Dim, 0, raycast: true);
        var anim = panelGo.AddComponent<UIAnimation>();
        anim.animationIn = UIAnimation.Animation.Zoom;
        panelGo.SetActive(false);
        end.endPanel = panelGo;

        var board = Node(panelGo.transform, "BG", Center, Vector2.Zero, new Vector2(900, 1150));
        Image(board, "popup");
        var bt = board.transform;
        (end.winBack, end.loseBack) = EndPanelLayout.Headers(bt);
        end.levelTxt = TextChild(Node(bt, "Level", Top, new Vector2(0, -150), new Vector2(600, 80)).transform, "LevelTxt", "Level 1", 56, Palette.TextDark);

        var heroGo = Node(bt, "Hero", Top, new Vector2(0, -230), new Vector2(300, 300), Top);
        var hero = heroGo.AddComponent<SkeletonGraphic>();
        var worn = FigureCatalogue.ActiveHeroSkin(FigureCatalogue.WornHeroSkinId);
        hero.skeletonDataAsset = FigureCatalogue.HeroData(worn) ?? FigureCatalogue.Hero(0);
        hero.initialSkinName = FigureCatalogue.HeroBaseSkinName(worn);
        hero.startingAnimation = FigureCatalogue.IdleClip;
        hero.startingLoop = true;
        // Keeps the idle clip moving even if game time is slowed or stopped while the panel shows.
        hero.unscaledTime = true;
        end.heroUI = hero;

        // The rows are measured down from the board's top: the hero fills 230 to 530, this row 580
        // to 660, and the lucky row is placed at 720. A taller row means shifting those beneath
        // it.
        var reward = Node(bt, "Reward", Top, new Vector2(0, -580), new Vector2(700, 80), Top);
        end.rewardTxt = TextChild(reward.transform, "RewardTxt", "You earned 0", 52, Palette.GoldDark);
        Icon(reward.transform, "GemIcon", "gem", new Vector2(320, 0), 70);

        (end.luckySlider, end.sliderIndicator) = EndPanelLayout.LuckyRow(bt, -720, LuckySlotWidth, 110, LuckyMultipliers);

        (end.getMultiplyBtn, end.adsIcon) = EndPanelLayout.MultiplyButton(bt, 170, new Vector2(460, 140), button =>
        {
            var amount = Node(button, "Amount", Center, new Vector2(40, 0), new Vector2(300, 100));
            TextChild(amount.transform, "Text", "+0", 56, Palette.TextLight);
            end.amountGemIcon = Icon(amount.transform, "GemIcon", "gem", new Vector2(120, 0), 64).gameObject;
        });
        end.noThanksBtn = EndPanelLayout.NoThanksButton(bt, 55, new Vector2(320, 80), Palette.TextMuted);
        return end;
    }

    static void BuildTutorial()
    {
        var root = new GameObject("TutorialCanvas", ui: true);
        root.AddComponent<Canvas>().sortingOrder = TutorialSortingOrder;
        root.AddComponent<CanvasScaler>().referenceResolution = CanvasScaler.DefaultReferenceResolution;
        var tutorial = root.AddComponent<TutorialTower>();
        var hint = Node(root.transform, "Hint", Bottom, new Vector2(0, 360), new Vector2(760, 110));
        Fill(hint, Palette.PanelDarkEdge.WithAlpha(0.85f), 30);
        TextChild(hint.transform, "Text", "Drag the hero into a room", 46, Palette.TextLight);
        // Hidden at the start, like the hand. TutorialTower is on the canvas root, which stays
        // active while both are off.
        hint.SetActive(false);
        var hand = Node(root.transform, "Hand", Center, Vector2.Zero, new Vector2(120, 120));
        Image(hand, "arrow_down").preserveAspect = true;
        hand.SetActive(false);
        tutorial.mergeHand = hand;
    }
}
