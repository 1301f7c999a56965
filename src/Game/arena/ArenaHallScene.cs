/*
 * Builds the arena hall's scene in code: a camera, then one canvas whose root carries the
 * UIArenaHallManager. Build instantiates a template, and BuildCanvas fills it from back to front,
 * handing each control, label and effect that the manager works with to one of its fields. The
 * layout hangs on a few constants counted up from the banner's strip, so the buttons, the player's
 * own row and the bottom of the list move together. Nothing here reads game data: labels start
 * with placeholder or empty text, and the list starts without rows.
 */
using Engine.Scenes;
using Game.Art;
using Game.Meta;
using Game.Screens;
using static Game.Screens.UIBuild;

namespace Game.Arena;

/// <summary>
/// The "ArenaHall" scene: one canvas with the hall's UI root. A top bar (Back, the gems and arena points, the ticket
/// counter), the arena's title with the hero and the season countdown, the scrolling top of the leaderboard, the
/// player's own row, and the buttons Record, Rewards, Start and Shop above the banner's strip. The hall's panels
/// come from <see cref="Panels"/> and are placed by the registry.
/// </summary>
public static class ArenaHallScene
{
    /// <summary>
    /// Names both the prefab and the root object it builds, so the two stay the same.
    /// </summary>
    public const string CanvasName = "ArenaHallCanvas";
    /// <summary>The banner's strip at the bottom of the screen, in canvas units; the buttons stand above it.</summary>
    const float BannerStrip = 1920f * Platform.Ads.AdScreen.BannerShare;
    /// <summary>
    /// The middle of the button row: 20 units of air above the strip, then half of a button's
    /// height of 170.
    /// </summary>
    const float ButtonRowY = BannerStrip + 20 + 85;
    /// <summary>
    /// The lower edge of the own row: half a button up to the buttons' top, then a gap of 34. That
    /// makes BannerStrip + 224.
    /// </summary>
    const float OwnRowY = ButtonRowY + 85 + 34;
    const float ListTop = -400;
    static readonly Color Backdrop = Color.Hex("#3A2F55");
    static readonly Color Floor = Color.Hex("#C98E4F");

    /// <summary>The hall's panels, in drawing order.</summary>
    public static List<Prefab?> Panels() =>
    [
        PVPAroundPlayerPanel.Template, PVPRecordPanel.Template, PVPRankingReward.Template, ShopPanel.Template,
        PVPArenaTicketShop.Template, PVPRankingRewardClaim.Template, PVPNewTroopReward.Template, NoConnectionPopup.Template,
    ];

    public static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 8;
        cam.backgroundColor = Backdrop;
        camGo.transform.position = new Vector3(0, 0, -10);

        Template(Panels()).Instantiate();
    }

    /// <summary>The hall's canvas with these panel templates.</summary>
    public static Prefab Template(List<Prefab?> panels) => new(CanvasName, () => BuildCanvas(panels));

    /// <summary>
    /// Children added later are drawn over earlier ones, so the floor comes first and the effects
    /// and the notice come last.
    /// </summary>
    static GameObject BuildCanvas(List<Prefab?> panels)
    {
        var ui = LevelCanvasLayout.CanvasRoot<UIArenaHallManager>(CanvasName, out var canvas, out var scaler);
        var root = ui.gameObject;
        ui.UIArenaCanvas = canvas;
        ui.canvasScaler = scaler;
        ui.basePanelPrefabList = panels;
        var t = root.transform;

        // The node is made with width 0 and then anchored to both bottom corners, so it spans the
        // canvas at any width and stands 760 high. Without the new anchors it would have no width.
        var floor = Node(t, "Floor", Bottom, Vector2.Zero, new Vector2(0, 760), Bottom);
        var floorRt = (RectTransform)floor.transform;
        floorRt.anchorMin = Vector2.Zero;
        floorRt.anchorMax = new Vector2(1, 0);
        Fill(floor, Floor.WithAlpha(0.55f));

        BuildTopBar(t, ui);
        BuildTitle(t, ui);

        // The height is what remains of 1920 units below ListTop once the own row's edge and 175
        // units for the row and its gap are taken off: 1345 - OwnRowY. A taller own row needs a
        // larger 175, or the list runs into it.
        ScrollList(t, "TopList", new Vector2(0, ListTop), new Vector2(1000, 1920 + ListTop - OwnRowY - 175), out var content);
        ui.tf_Parent = content;

        var own = PlayerPVPRanking.Build("PlayerRanking");
        own.transform.SetParent(t, false);
        var ownRt = (RectTransform)own.transform;
        ownRt.anchorMin = ownRt.anchorMax = Bottom;
        // With the pivot at the bottom, OwnRowY is the row's lower edge and not its middle.
        ownRt.pivot = Bottom;
        ownRt.anchoredPosition = new Vector2(0, OwnRowY);
        MarkOwnRow(own);
        var ownRow = own.GetComponent<PlayerPVPRanking>()!;
        ui.playerRanking = ownRow;
        // The same label as the one inside the own row, not a second one; a text set through
        // either field shows in both.
        ui.txt_Rank = ownRow.txt_Rank;

        // Across the row the four buttons cover -520 to -330, -320 to -130, -110 to 290 and 330 to
        // 520, so widening one means moving its neighbours.
        ui.btn_Record = HallButton(t, "RecordBtn", "button_blue", new Vector2(-425, ButtonRowY), new Vector2(190, 170), "info", "Record");
        ui.btn_RankingReward = HallButton(t, "RankingRewardBtn", "button_yellow", new Vector2(-225, ButtonRowY), new Vector2(190, 170), "gift", "Rewards", captionColor: Palette.TextDark);
        ui.btn_Start = HallButton(t, "StartBtn", "button_red", new Vector2(90, ButtonRowY), new Vector2(400, 170), "arena", "START", 60);
        ui.btn_Shop = HallButton(t, "ShopBtn", "button_green", new Vector2(425, ButtonRowY), new Vector2(190, 170), "shop", "Shop");

        ui.gemFx = LevelCanvasLayout.Burst(t, "GemFX", BurstStyle.Gem, "gem");
        ui.arenaTicketFx = LevelCanvasLayout.Burst(t, "ArenaTicketFX", BurstStyle.Gem, "ticket");
        ui.arenaPointFx = LevelCanvasLayout.Burst(t, "ArenaPointFX", BurstStyle.Gem, "arena_point");
        ui.arenaPointFx2 = LevelCanvasLayout.Burst(t, "ArenaPointFX2", BurstStyle.Gem, "arena_point");
        ui.notice = LevelCanvas.BuildNotice(t);
        NoticeFit.Attach(ui.notice);
        return root;
    }

    static void BuildTopBar(Transform parent, UIArenaHallManager ui)
    {
        var bar = LevelCanvasLayout.TopBand(parent, "TopBar", 170);
        Fill(bar, Palette.PanelDarkEdge.WithAlpha(0.85f));

        ui.btn_Back = Button(bar.transform, "BackBtn", "button_blue", Left, new Vector2(90, 0), new Vector2(150, 120));
        TextChild(ui.btn_Back.transform, "Text", "Back", 42, Palette.TextLight);

        var wallet = bar.AddComponent<Wallet>();
        // The pills are 230 wide and placed by their middles: this one covers 220 to 450 and the
        // next 475 to 705, clear of the Back button on the left.
        wallet.gemTxt = Pill(bar.transform, "Gem", new Vector2(335, 0), "gem", Palette.GemLight, out var gemIcon);
        wallet.arenaPointTxt = Pill(bar.transform, "ArenaPoint", new Vector2(590, 0), "arena_point", Palette.ArenaOrange, out var pointIcon);
        ui.gemFxTarget = gemIcon;
        ui.arenaPointFxTarget = pointIcon;

        var tickets = TicketTimer.Create(bar.transform);
        var trt = (RectTransform)tickets.transform;
        trt.anchorMin = trt.anchorMax = new Vector2(1, 0.5f);
        trt.pivot = new Vector2(1, 0.5f);
        trt.anchoredPosition = new Vector2(-12, 0);
        // The whole ticket counter is the effect's target, while gems and arena points aim at the
        // icon in their pill.
        ui.arenaTicketFxTarget = trt;
    }

    /// <summary>
    /// Returns the amount's label for the wallet and gives out the icon's rectangle, which the
    /// caller uses as an effect target.
    /// </summary>
    static Label Pill(Transform parent, string name, Vector2 position, string icon, Color textColor, out RectTransform iconRt)
    {
        var pill = Node(parent, name, Left, position, new Vector2(230, 88), Center);
        Image(pill, "panel_dark");
        iconRt = Icon(pill.transform, "Icon", icon, new Vector2(4, 2), 96, Left).rectTransform;
        var text = TextChild(pill.transform, name + "Txt", "0", 46, textColor);
        var txtRt = (RectTransform)text.transform;
        txtRt.anchoredPosition = new Vector2(34, 0);
        // The size is relative to the pill: 230 - 90 leaves 140 units for the number, and the
        // shift of 34 to the right keeps it off the icon.
        txtRt.sizeDelta = new Vector2(-90, 0);
        return text;
    }

    static void BuildTitle(Transform parent, UIArenaHallManager ui)
    {
        var hero = MetaUI.HeroFigure(parent, "HeroIcon", TopLeft, new Vector2(135, -290), new Vector2(230, 230));
        // Hidden from the start; whoever sets the figure through iconHero also has to activate it.
        hero.gameObject.SetActive(false);
        ui.iconHero = hero;
        Icon(parent, "Trophy", "trophy", new Vector2(-135, -285), 170, TopRight);

        var title = Node(parent, "Title", Top, new Vector2(0, -240), new Vector2(560, 116), Center);
        Image(title, "button_red");
        TextChild(title.transform, "TitleTxt", "ARENA", 66, Palette.TextLight);

        // Fits between title and list: the title ends at -298, this plate covers -309 to -381, and
        // the list begins at -400.
        var season = Node(parent, "NextSeason", Top, new Vector2(0, -345), new Vector2(620, 72), Center);
        Image(season, "panel_dark");
        ui.txt_NextSeasonRewards = TextChild(season.transform, "Text", "", 34, Palette.TextLight);
    }

    /// <summary>
    /// Picks one of two layouts from the button's shape: icon beside the caption when wide, icon
    /// above it otherwise.
    /// </summary>
    static Button HallButton(Transform parent, string name, string sprite, Vector2 position, Vector2 size, string icon, string caption,
        float captionSize = 34, Color? captionColor = null)
    {
        var b = Button(parent, name, sprite, Bottom, position, size);
        // At a height of 170 the limit is 255, so Start (400) is wide and the buttons of 190 are
        // not.
        bool wide = size.X > size.Y * 1.5f;
        if (wide)
        {
            Icon(b.transform, "Icon", icon, new Vector2(70, 4), 110, Left);
            var text = TextChild(b.transform, "Text", caption, captionSize, captionColor ?? Palette.TextLight);
            ((RectTransform)text.transform).anchoredPosition = new Vector2(50, 4);
        }
        else
        {
            Icon(b.transform, "Icon", icon, new Vector2(0, 18), 100);
            Text(Node(b.transform, "Caption", Bottom, new Vector2(0, 8), new Vector2(size.X, 44), Bottom), caption, captionSize, captionColor ?? Palette.TextLight);
        }
        return b;
    }

    /// <summary>The player's own row stands out from the others.</summary>
    internal static void MarkOwnRow(GameObject row)
    {
        // A row without an Image on its root object is left as it is.
        if (row.GetComponent<Image>() is { } img) img.color = Palette.GoldLight;
    }

    /// <summary>
    /// A clipped vertical scroll list anchored at the top of <paramref name="parent"/>; its content lays rows out top
    /// to bottom and grows with them.
    /// </summary>
    internal static GameObject ScrollList(Transform parent, string name, Vector2 position, Vector2 size, out Transform content)
    {
        var view = Node(parent, name, Top, position, size, Top);
        // The fill takes raycasts so that a drag starting between rows, or on an empty list, still
        // reaches the scroll view.
        Fill(view, Palette.PanelDarkFill.WithAlpha(0.35f), 24, raycast: true);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = (RectTransform)view.transform;
        var c = Node(view.transform, "Content", Top, Vector2.Zero, Vector2.Zero, Top);
        var crt = (RectTransform)c.transform;
        // Anchored to both top corners with no extra width, the content is as wide as the view;
        // its top pivot makes it grow downwards.
        crt.anchorMin = new Vector2(0, 1);
        crt.anchorMax = new Vector2(1, 1);
        var layout = c.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12;
        layout.padding = new RectOffset(0, 0, 14, 14);
        layout.childAlignment = TextAnchor.UpperCenter;
        // The height follows the rows: three rows of 100 give 14 + 300 + 2 × 12 + 14 = 352.
        // Without the fitter the content would stay at height 0 and there would be nothing to
        // scroll.
        c.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = crt;
        // Rows belong under this transform, not under the returned view, or they are neither laid
        // out nor scrolled.
        content = c.transform;
        return view;
    }
}
