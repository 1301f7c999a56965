/*
 * Assembles the world map screen in code, from the camera down to the button listeners. Build
 * makes the world objects first, then the canvas pieces, and ends with the controller, because
 * PopupWorldMap and TutorialWorldMap are handed references to what was made before them. The
 * private helpers make one piece each and hand its parts back as the return value or through out
 * parameters. The globe and the small hand travel another way, into static fields of WorldMapAds.
 * The controller object stays inactive until its fields are filled and is switched on as the last
 * step.
 */
using Engine.Cameras;
using Engine.Figures;
using Engine.Scenes;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Meta;

/// <summary>
/// The "WorldMap" scene: the continent with one hero standing on each country, the pan-and-zoom camera, the zoom
/// buttons, the hint (globe and hand), the tutorial hand, the hero card, the name card and the toast.
/// </summary>
public static class WorldMapScene
{
    /// <summary>Where the world map's toast stands, in canvas units above the middle of the screen.</summary>
    public const float NoticeY = 500;

    public static void Build(Scene scene)
    {
        var cam = MapParts.Camera(MapTables.WorldMapStartSize, MapTables.WorldMapStartFocus, MapTables.ActiveColor);
        var touch = cam.gameObject.AddComponent<PanZoomController>();
        // An orthographic size is half the visible height, so the minimum is the closest view and
        // the maximum the widest.
        touch.MinOrthographicSize = MapTables.MinZoom;
        touch.MaxOrthographicSize = MapTables.MaxZoom;
        touch.WorldBounds = MapTables.MapBounds;
        // Panning and zooming start switched off; the controller goes to PopupWorldMap as
        // touchCamera.
        touch.enabled = false;

        MapParts.Continent("WorldMap");
        var countriesRoot = new GameObject("Countries");
        var animators = new List<Behaviour>();
        // Remembers the country object by hero skin id for the tutorial hand below. Should two
        // entries share a skin id, the later country replaces the earlier one without an error.
        var byHero = new Dictionary<int, Transform>();
        foreach (var entry in MapTables.WorldMap)
        {
            // An entry whose country id is not in MapTables is skipped whole: it gets no country,
            // hero, name or animator, and its hero is missing from byHero, which the tutorial list
            // has to allow for.
            if (MapTables.Find(entry.CountryId) is not { } k) continue;
            string id = entry.HeroSkinId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var country = MapParts.Country(id, k, countriesRoot.transform);
            byHero[entry.HeroSkinId] = country.transform;
            animators.Add(Hero(country.transform, id));
            MapParts.CountryName(country.transform, Countries.GetOrFirst(entry.CountryId).Name, -0.2f);
        }

        var hand = MapParts.Hand(out var click);

        var canvas = MapParts.Canvas("Canvas", out var scaler);
        var ct = canvas.transform;
        var hint = Hint(ct, out var globe, out var handTut);
        _ = hint;
        // These fields are static, so every Build points them at the new scene's objects.
        // ShowHandAndGlobe is given no objects, so both are set before it is called.
        WorldMapAds.go_Globe = globe;
        WorldMapAds.go_HandTut = handTut;
        WorldMapAds.ShowHandAndGlobe(false);

        var zoom = Node(ct, "Zoom", UIBuild.Right, new Vector2(-100, -300), new Vector2(160, 360), Center);
        // The offsets of 95 and -95 put the centres 190 units apart; with buttons 150 high that
        // leaves a gap of 40, and the pair (340 high) fits the 360 of its parent.
        var zoomIn = ZoomButton(zoom.transform, "ZoomIn", "+", new Vector2(0, 95));
        var zoomOut = ZoomButton(zoom.transform, "ZoomOut", "-", new Vector2(0, -95));
        zoom.SetActive(false);

        // Canvas children draw in the order they are added, so both cards cover the hint and the
        // zoom buttons, and the notice made after them shows over the cards.
        var card = HeroCard(ct, out var figure, out var title, out var confirm, out var close);
        var nameCard = NameCard(ct);
        // Above the cards (the name card's title ribbon ends 365 units above the middle), under the hint bar.
        var notice = MapParts.Notice(ct, NoticeY);

        var go = new GameObject("PopupWorldMap");
        // Inactive while the two components are added, so their start-up does not run before the
        // fields, the listeners and their references to each other are in place.
        go.SetActive(false);
        var map = go.AddComponent<PopupWorldMap>();
        map.cam = cam;
        map.touchCamera = touch;
        map.canvasScaler = scaler;
        map.go_Zoom = zoom;
        map.popupChosenSkin = card;
        map.popupUpdateName = nameCard;
        map.cardFigure = figure;
        map.txt_Title = title;
        map.btn_Confirm = confirm;
        map.btn_Close = close;
        map.notice = notice;
        map.animators = animators;
        // Null when no AssetsManager exists yet; the scene is still built, but without the skin
        // data.
        map.heroSkins = AssetsManager.Instance?.heroSkins;
        confirm.onClick.AddListener(map.LoadWorldMapScene);
        close.onClick.AddListener(map.CloseChosenCountry);
        zoomIn.onClick.AddListener(map.OnZoomIn);
        zoomOut.onClick.AddListener(map.OnZoomOut);

        var tutorial = go.AddComponent<TutorialWorldMap>();
        tutorial.tf_Hand = hand;
        tutorial.handClick = click;
        tutorial.popupWorldMap = map;
        // Keeps the order of the table and drops heroes that got no country, since looking one up
        // in byHero would throw. With hands for 4, 9 and 2 and no country for 9, the result is the
        // countries of 4 and 2; it can be empty.
        tutorial.chooseCountries = MapTables.WorldMapHandCountries
            .Where(byHero.ContainsKey).Select(h => byHero[h]).ToArray();
        map.tutorialWorldMap = tutorial;
        go.SetActive(true);
    }

    /// <summary>The hero of a country: a holder named by the skin id with the figure under it.</summary>
    static Behaviour Hero(Transform country, string id)
    {
        var holder = new GameObject(id);
        holder.transform.SetParent(country, false);
        holder.transform.localPosition = new Vector3(0, 0.42f, 0);
        // The scale sits on the holder, so the figure below it keeps a local scale of 1.
        holder.transform.localScale = new Vector3(0.28f, 0.28f, 1);
        var hero = new GameObject("Hero");
        hero.transform.SetParent(holder.transform, false);
        var figure = hero.AddComponent<SkeletonAnimation>();
        figure.startingAnimation = "idle";
        figure.startingLoop = true;
        hero.AddComponent<HeroWorldMap>();
        var dress = hero.AddComponent<MixAndMatchWorldMap>();
        dress.heroSkins = AssetsManager.Instance?.heroSkins;
        dress.SetSkinWorldMap();
        // Switched off only after the figure is dressed. The caller collects the returned
        // component in the animators list, through which PopupWorldMap can reach it.
        figure.enabled = false;
        return figure;
    }

    static Button ZoomButton(Transform parent, string name, string sign, Vector2 at)
    {
        // The dark circle is the button itself; the blue face lies over it as a child and leaves
        // its edge visible as a rim.
        var b = Button(parent, name, "circle", Center, at, new Vector2(150, 150), Palette.PanelDarkEdge);
        Image(Stretch(b.transform, "Face", 8), "circle", Palette.ButtonBlue);
        TextChild(b.transform, "Sign", sign, 90, Palette.TextLight);
        return b;
    }

    /// <summary>The hint at the top: the globe with the title and a small hand (what the ad manager hides and shows).</summary>
    static GameObject Hint(Transform canvas, out GameObject globe, out GameObject handTut)
    {
        var bar = Node(canvas, "Hint", Top, new Vector2(0, -130), new Vector2(860, 150), Center);
        Image(bar, "panel_dark", Palette.White.WithAlpha(0.92f));
        // The text is moved 60 units to the right to make room for the globe, which takes up 30 to
        // 160 units from the bar's left edge.
        var text = TextChild(bar.transform, "Text", "Choose a country and its hero", 46, Palette.TextLight);
        ((RectTransform)text.transform).anchoredPosition = new Vector2(60, 0);
        var g = Node(bar.transform, "Globe", UIBuild.Left, new Vector2(30, 0), new Vector2(130, 130), UIBuild.Left);
        g.AddComponent<Image>().sprite = MapArt.Globe;
        globe = g;
        // A child of the canvas and not of the bar, so hiding the globe or the bar does not hide
        // it. The bar ends 205 units below the top edge (130 + 75) and the hand begins at 211.5
        // (270 - 58.5), just under it.
        var h = Node(canvas, "HandTut", Top, new Vector2(330, -270), new Vector2(90, 117), Center);
        h.AddComponent<Image>().sprite = MapArt.Hand;
        handTut = h;
        return bar;
    }

    /// <summary>The hero card: the chosen hero, its name, CHOOSE and a close button; hidden.</summary>
    static UIAnimation HeroCard(Transform canvas, out MixAndMatchByInfo figure, out Label title, out Button confirm, out Button close)
    {
        var root = new GameObject("PopupChosenSkin", ui: true);
        root.SetActive(false);
        root.transform.SetParent(canvas, false);
        var bg = PopupFrame(root, "Your Hero", new Vector2(860, 1080), out close, out _);
        var picture = Node(bg.transform, "Picture", Top, new Vector2(0, -150), new Vector2(700, 560), Top);
        Fill(picture, Palette.PanelDarkFill, 24);
        var hero = Node(picture.transform, "Hero", Bottom, new Vector2(0, 30), new Vector2(420, 480), Bottom);
        var graphic = hero.AddComponent<SkeletonGraphic>();
        graphic.startingAnimation = "idle";
        graphic.startingLoop = true;
        // Unscaled time keeps the idle animation moving even while the game's time scale is 0.
        graphic.unscaledTime = true;
        figure = hero.AddComponent<MixAndMatchByInfo>();
        figure.ignoreTeam = true;
        figure.baseSkin = FigureCatalogue.HeroBaseSkinName(FigureCatalogue.CatalogueEntry(0));
        var name = Node(bg.transform, "Title", Top, new Vector2(0, -740), new Vector2(760, 90), Top);
        // Empty here; the label goes out to PopupWorldMap as txt_Title.
        title = Text(name, "", 60, Palette.TextDark);
        var line = Node(bg.transform, "Line", Top, new Vector2(0, -830), new Vector2(760, 60), Top);
        Text(line, "will lead your army", 38, Palette.TextMuted, TextAnchor.MiddleCenter, false);
        confirm = Button(bg.transform, "ConfirmBtn", "button_green", Bottom, new Vector2(0, 110), new Vector2(440, 130));
        TextChild(confirm.transform, "Text", "CHOOSE", 58, Palette.TextLight);
        var anim = root.AddComponent<UIAnimation>();
        anim.animationIn = UIAnimation.Animation.Zoom;
        anim.animationOut = UIAnimation.Animation.Zoom;
        return anim;
    }

    /// <summary>The name card: an input and OK; hidden.</summary>
    static UIAnimation NameCard(Transform canvas)
    {
        var root = new GameObject("PopupUpdateName", ui: true);
        root.transform.SetParent(canvas, false);
        var (input, ok) = DisplayName.Layout(root);
        var card = root.AddComponent<WorldMapNameCard>();
        // Confirm reads the name from this field and locks both controls once a name is accepted;
        // without the input it would check an empty string.
        card.nameInput = input;
        card.btn_Confirm = ok;
        var anim = root.AddComponent<UIAnimation>();
        anim.animationIn = UIAnimation.Animation.Zoom;
        anim.animationOut = UIAnimation.Animation.Zoom;
        root.SetActive(false);
        return anim;
    }
}
