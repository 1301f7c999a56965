/*
 * Builds the country picker's object tree in code and wires it to a MapPickerController, which
 * handles what happens after that. Build makes the camera, continent, countries and hand in the
 * world first, then the canvas with its header, title bar, back button, preview and toast. Preview
 * fills the MapPreview it is given, so the controller reaches those widgets through that object.
 * The controller comes last and is switched on only when its fields are set, because it collects
 * the countries and puts on conquered icons as it is enabled.
 */
using Engine.Scenes;
using Game.Art;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Meta;

/// <summary>
/// The "MapPicker" scene: the continent with each country's flag (or its conquered icon), the hand, the header,
/// the zoomed country's title bar, the preview with its play button, the back button and the toast.
/// </summary>
public static class MapPickerScene
{
    public static void Build(Scene scene)
    {
        var focus = MapTables.MapBounds.center;
        // The controller's originZoomFactor defaults to this same size, so ZoomBack returns to the
        // opening view only while the two agree.
        var cam = MapParts.Camera(MapTables.PickerOriginZoomFactor, focus, MapTables.ActiveColor);
        var worldMap = MapParts.Continent("WorldMap");

        var root = new GameObject("Countries");
        // Keyed by map key, because the objects themselves are named after the country's display
        // name.
        var byName = new Dictionary<string, Transform>();
        foreach (var entry in MapTables.Picker)
        {
            // An entry without a place in the map layout gets no object and no byName key, so
            // later lookups must allow for its absence.
            if (MapTables.Find(entry.MapName) is not { } k) continue;
            var info = Countries.GetOrFirst(entry.MapName);
            var country = MapParts.Country(info.Name, k, root.transform);
            byName[entry.MapName] = country.transform;
            var attribute = country.AddComponent<MapItemAttribute>();
            attribute.mapName = entry.MapName;
            attribute.ZoomFactor = entry.ZoomFactor;
            attribute.camOffset = entry.CamOffset;
            attribute.mapSkinName = entry.MapSkinName;
            // Besides being shown in the preview, this sprite's name is what LoadNextScene stores
            // as the level background.
            attribute.previewImage = SpriteCatalogue.Get(SpriteCatalogue.BackgroundName(entry.MapName));

            var icon = new GameObject("MapIcon");
            icon.transform.SetParent(country.transform, false);
            // The zoom centres on this icon, not on the country: with a zero CamOffset the camera
            // ends up 0.1 units above the country's centre.
            icon.transform.localPosition = new Vector3(0, 0.1f, 0);
            icon.transform.localScale = new Vector3(0.34f, 0.34f, 1);
            var sr = icon.AddComponent<SpriteRenderer>();
            sr.sprite = SpriteCatalogue.Get(SpriteCatalogue.FlagName(entry.MapName));
            sr.sortingOrder = 10;
            attribute.mapIcon = sr;

            var active = new GameObject("ActiveMap");
            active.transform.SetParent(country.transform, false);
            var hl = active.AddComponent<SpriteRenderer>();
            hl.sprite = MapArt.Highlight(k);
            // Sits between the continent at -50 and the flags at 10, so the highlight covers the
            // land but not the flag or the name at 20.
            hl.sortingOrder = -40;
            active.SetActive(false);
            attribute.activeMap = active;

            attribute.nameLabel = MapParts.CountryName(country.transform, info.Name, -0.3f).gameObject;
        }

        var hand = MapParts.Hand(out var click);

        var canvas = MapParts.Canvas("Canvas", out _);
        var ct = canvas.transform;
        var header = Node(ct, "Header", Top, new Vector2(0, -110), new Vector2(860, 130), Center);
        Image(header, "panel_dark", Palette.White.WithAlpha(0.92f));
        TextChild(header.transform, "Text", "Choose the next country to free", 44, Palette.TextLight);

        var titleBar = Node(ct, "TitleBar", Top, new Vector2(0, -270), new Vector2(700, 120), Center);
        Image(titleBar, "button_blue");
        var title = TextChild(titleBar.transform, "TitleTxt", "", 60, Palette.TextLight);
        title.richText = true;
        // The controller shows and hides this bar as the parent of the title text, so the text
        // must remain its direct child.
        titleBar.SetActive(false);

        var back = Button(ct, "BackBtn", "button_yellow", TopLeft, new Vector2(120, -270), new Vector2(190, 110));
        TextChild(back.transform, "Text", "BACK", 44, Palette.TextDark);
        back.gameObject.SetActive(false);

        var preview = new MapPreview { titleText = title };
        var popup = Preview(ct, preview);
        popup.SetActive(false);
        var notice = MapParts.Notice(ct);

        var go = new GameObject("MapPickerController");
        // Keeps OnEnable from running inside AddComponent, when conqueredIcon is still null and
        // freed countries would lose their sprite.
        go.SetActive(false);
        var picker = go.AddComponent<MapPickerController>();
        picker.cam = cam;
        picker.worldMap = worldMap;
        picker.onWorldMap = MapArt.Continent(false);
        picker.offWorldMap = MapArt.Continent(true);
        picker.conqueredIcon = MapArt.Conquered;
        picker.selectedPopup = popup;
        picker.backBtn = back.gameObject;
        picker.mapPreview = preview;
        picker.tf_Hand = hand;
        picker.handClick = click;
        // Keeps the order of PickerHandCountries, since the hand visits the first two; with fewer
        // than two left, the hand run ends at once.
        picker.chooseCountries = MapTables.PickerHandCountries.Where(byName.ContainsKey).Select(n => byName[n]).ToArray();
        picker.notice = notice;
        // Only the back button is wired here; the play button gets its listener in
        // ZoomIntoCountry, on each tap that opens a preview.
        back.onClick.AddListener(picker.ZoomBack);
        go.SetActive(true);
    }

    /// <summary>The preview at the bottom: the country's picture, what freeing it brings, and PLAY.</summary>
    static GameObject Preview(Transform canvas, MapPreview preview)
    {
        // the card stands on the banner's strip (its share of the 1920-unit canvas height), not under it
        var panel = Node(canvas, "SelectedPopup", Bottom, new Vector2(0, 1920f * Platform.Ads.AdScreen.BannerShare + 10), new Vector2(960, 820), Bottom);
        Image(panel, "popup", null, raycast: true);
        var frame = Node(panel.transform, "Picture", Top, new Vector2(0, -50), new Vector2(820, 380), Top);
        Fill(frame, Palette.PanelDarkEdge, 20);
        // The plain white sprite is a filler until ZoomIntoCountry puts in the chosen country's
        // picture.
        preview.previewImage = Image(Stretch(frame.transform, "PreviewImage", 8), "white");
        var rewards = Node(panel.transform, "Rewards", Top, new Vector2(0, -470), new Vector2(820, 130), Top);
        Text(Node(rewards.transform, "Label", UIBuild.Left, new Vector2(10, 0), new Vector2(300, 100), UIBuild.Left),
            "Rewards:", 44, Palette.TextDark, TextAnchor.MiddleLeft);
        // Centres are 150 apart and holders 120 wide, leaving gaps of 30; the first spans 320 to
        // 440, just clear of the label ending at 310.
        preview.reward1 = RewardIcon(rewards.transform, "Reward1", 380, "coin");
        preview.reward2 = RewardIcon(rewards.transform, "Reward2", 530, "gem");
        preview.reward3 = RewardIcon(rewards.transform, "Reward3", 680, "skin");
        preview.playBtn = Button(panel.transform, "PlayBtn", "button_green", Bottom, new Vector2(0, 110), new Vector2(460, 140));
        TextChild(preview.playBtn.transform, "Text", "PLAY", 64, Palette.TextLight);
        return panel;
    }

    /// <summary>
    /// Returns the inner icon, not its round holder: the controller swaps the icon's sprite and
    /// hides a reward by switching off the icon's parent.
    /// </summary>
    static Image RewardIcon(Transform parent, string name, float x, string sprite)
    {
        var holder = Node(parent, name, UIBuild.Left, new Vector2(x, 0), new Vector2(120, 120), Center);
        Image(holder, "circle", Palette.PanelDarkFill);
        return Icon(holder.transform, "Icon", sprite, Vector2.Zero, 90);
    }
}
