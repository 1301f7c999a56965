/*
 * Builds the widgets of the skin tab in code: the frame sprites, the cell prefabs and the tab
 * itself with its preview and three lists. Build is called by the shop's template once the shop's
 * own badge exists; it creates the tree first, then adds the SkinShopPanel component and hands it
 * the cells, lists, buttons and badges. It also gives the preview's name label back to the shop.
 * The cell prefabs are shared statics made through CellTemplate, and each cell starts with its
 * lock, check mark and frame off.
 */
using Game.Art;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Meta;

public partial class SkinShopPanel
{
    static readonly Vector2 CellSize = new(280, 330);

    // A cell's frame is drawn over its figure (the frame is the cell's second child): a coloured border with an
    // open middle, so the figure inside stays in plain sight.
    static readonly Sprite SelectedFrame = FrameSprite("skin_frame_selected", Palette.ButtonBlue);
    static readonly Sprite EquippedFrame = FrameSprite("skin_frame_equipped", Palette.ButtonGreen);
    static readonly Sprite PremiumFrame = FrameSprite("skin_frame_premium", Palette.ButtonYellow);

    /// <summary>
    /// Draws a rounded square border of 120 units: four bars between the corners, each 64 long (120
    /// less twice the radius of 28), and four quarter rings from radius 28 down to 18, so the rings
    /// are as thick as the bars.
    /// </summary>
    static Sprite FrameSprite(string name, Color color)
    {
        const float size = 120, radius = 28, width = 10;
        var c = new ShapeCanvas(size, size);
        c.Rect(radius, 0, size - 2 * radius, width, color);
        c.Rect(radius, size - width, size - 2 * radius, width, color);
        c.Rect(0, radius, width, size - 2 * radius, color);
        c.Rect(size - width, radius, width, size - 2 * radius, color);
        c.Ring(radius, radius, radius, radius - width, color, 180, 270, 8);
        c.Ring(size - radius, radius, radius, radius - width, color, 270, 360, 8);
        c.Ring(size - radius, size - radius, radius, radius - width, color, 0, 90, 8);
        c.Ring(radius, size - radius, radius, radius - width, color, 90, 180, 8);
        // The slice border of 30 is the corner radius plus 2, so the whole rounded corner stays in
        // the unstretched part when the frame is sized to a cell.
        return c.Build(name, new Vector4(radius + 2));
    }

    /// <summary>
    /// Makes the prefab for one kind of cell. A hero cell gets a figure and a HeroSkinPrefab; a
    /// statue cell gets an icon kept in SkinCell.statue instead, which is not set here for hero
    /// cells.
    /// </summary>
    static Prefab CellTemplate(string name, bool hero, Color back) => new(name, () =>
    {
        var root = Node(null, name, TopLeft, Vector2.Zero, CellSize, Center);
        Image(root, "panel", back, raycast: true);
        root.AddComponent<Button>();
        var parts = root.AddComponent<SkinCell>();
        var holder = Node(root.transform, "Figure", Center, new Vector2(0, 10), new Vector2(240, 260), Center);
        if (hero) MetaUI.HeroFigure(holder.transform, "Skin", Center, Vector2.Zero, new Vector2(230, 250));
        else parts.statue = Icon(holder.transform, "Statue", "statue/0", Vector2.Zero, 220);
        var lockIcon = Icon(holder.transform, "Lock", "lock", new Vector2(80, -90), 80);
        lockIcon.gameObject.SetActive(false);
        parts.lockIcon = lockIcon.gameObject;
        var frame = Stretch(root.transform, "Frame", -4);
        var f = frame.AddComponent<Image>();
        f.sprite = SelectedFrame;
        f.type = ImageType.Sliced;
        // The frame lies over the cell; once shown, it would otherwise take the taps meant for the
        // cell's root image, which is the raycast target behind the button.
        f.raycastTarget = false;
        f.enabled = false;
        parts.frame = f;
        var equipped = Icon(root.transform, "Equipped", "check", new Vector2(-90, -100), 80);
        equipped.gameObject.SetActive(false);
        parts.equipped = equipped.gameObject;
        parts.noti = Badge(root.transform, "Noti");
        if (hero) root.AddComponent<HeroSkinPrefab>();
        return root;
    });

    public static readonly Prefab HeroCell = CellTemplate("HeroCell", true, Color.white);
    public static readonly Prefab ArenaHeroCell = CellTemplate("ArenaHeroCell", true, Palette.ArenaOrange);
    public static readonly Prefab StatueCell = CellTemplate("StatueCell", false, Color.white);
    public static readonly Prefab EpicStatueCell = CellTemplate("EpicStatueCell", false, Palette.RarityGold);
    public static readonly Prefab LegendStatueCell = CellTemplate("LegendStatueCell", false, Palette.RarityDiamond);

    static GameObject List(Transform parent, string name, out RectTransform content, out ScrollRect scroll)
    {
        scroll = PanelLayout.ScrollView(parent, name, Bottom, new Vector2(0, 40), new Vector2(940, 820), 0.35f, clip: true);
        content = PanelLayout.GridContent(scroll, CellSize, 3, new RectOffset(20, 20, 20, 20));
        return scroll.gameObject;
    }

    /// <summary>
    /// Builds the skin tab under the shop's "BG"; the three lists are the shop tab bar's hero, statue and arena
    /// tabs, and the statue and arena tab buttons wear the badges of their lists.
    /// </summary>
    internal static GameObject Build(Transform bg, ShopPanel shop, Button statuesTab, Button arenaTab,
        out GameObject heroList, out GameObject statueList, out GameObject arenaList, out SkinShopPanel panel)
    {
        var tab = Node(bg, "SkinTab", Top, new Vector2(0, -250), new Vector2(1000, 1360), Top);
        var preview = Node(tab.transform, "Preview", Top, Vector2.Zero, new Vector2(940, 470), Top);
        Image(preview, "panel");
        var name = Text(Node(preview.transform, "NationName", Top, new Vector2(0, -10), new Vector2(900, 70), Top), "", 50, Palette.TextDark);
        shop.txt_NationName = name;
        var hero = MetaUI.HeroFigure(preview.transform, "HeroPreview", Left, new Vector2(230, -10), new Vector2(340, 340));
        // The statue and hero previews share one spot, so they would cover each other if both were
        // on; the hero is the one shown at first.
        var statue = Icon(preview.transform, "StatuePreview", "statue/0", new Vector2(230, -10), 320, Left);
        statue.gameObject.SetActive(false);
        var buy = MetaUI.CaptionParts(preview.transform, "BuyBtn", "button_green", Right, new Vector2(-230, 80), new Vector2(380, 130), "0", 52, "gem");
        var tryB = MetaUI.CaptionButton(preview.transform, "TryBtn", "button_yellow", Right, new Vector2(-230, -80), new Vector2(380, 130), "Try", 48, "ad");
        // Sits halfway between buy and try. With offsets 80 apart and heights of 130 it overlaps
        // both, so showing it together with either would cover part of that button.
        var select = MetaUI.CaptionParts(preview.transform, "SelectBtn", "button_blue", Right, new Vector2(-230, 0), new Vector2(380, 130), SelectLabel, 50);

        heroList = List(tab.transform, "HeroList", out var heroContent, out var scroll);
        statueList = List(tab.transform, "StatueList", out var statueContent, out _);
        arenaList = List(tab.transform, "ArenaList", out var arenaContent, out _);
        // The hero list alone is left on; from here TabSwitcher decides which of the three shows.
        statueList.SetActive(false);
        arenaList.SetActive(false);

        panel = tab.AddComponent<SkinShopPanel>();
        panel.shopPanel = shop;
        panel.heroCell = HeroCell; panel.arenaHeroCell = ArenaHeroCell; panel.statueCell = StatueCell;
        panel.epicStatueCell = EpicStatueCell; panel.legendStatueCell = LegendStatueCell;
        panel.skinContent = heroContent; panel.statueContent = statueContent; panel.arenaContent = arenaContent;
        panel.selectedFrame = SelectedFrame;
        panel.equippedFrame = EquippedFrame;
        panel.premiumFrame = PremiumFrame;
        panel.heroPreview = hero;
        panel.statuePreview = statue;
        (panel.buyBtn, panel.buyTxt, panel.buyBtnIcon) = (buy.Button, buy.Caption, buy.Icon);
        panel.tryBtn = tryB;
        (panel.selectBtn, panel.selectTxt) = (select.Button, select.Caption);
        // Points at the same icon as buyBtnIcon, so hiding this object hides that icon; it is null
        // when the button has no icon.
        panel.gemIcon = panel.buyBtnIcon?.gameObject;
        panel.scrollRect = scroll;
        panel.skinNoti = shop.go_SkinNoti;
        // These two badges hang on buttons of the tab bar and not inside the skin tab, so they can
        // be seen while the store is open.
        panel.statueNoti = Badge(statuesTab.transform, "Noti");
        panel.arenaNoti = Badge(arenaTab.transform, "Noti");
        panel.premiumNoti = Badge(heroList.transform, "PremiumNoti");
        return tab;
    }
}
