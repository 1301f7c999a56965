/*
 * Builds the object trees of the troop codex and of the new-troop, pause, rating, connection and
 * reinforcement popups, and ties each tree to its panel component. Each Template holds a delegate
 * that makes a root, frames it with PopupFrame, adds the content, puts the panel component on the
 * root, fills its fields and ends with LevelCanvas.Zoom. A panel gets its labels and buttons
 * through those fields, so a new control needs a field assignment or a listener here as well as a
 * node. The codex rows and the reinforcement popup share WithFigure, which gives a troop row its
 * starting skeleton.
 */
using Engine.Figures;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using Game.Meta;
using static Game.Screens.UIBuild;

namespace Game.Screens;

public partial class TroopsPanel
{
    /// <summary>
    /// The cell size of the codex grid as well as the size of a row. SectionHeight repeats the 262
    /// as a literal, because a constant can't read this field, so change both together.
    /// </summary>
    public static readonly Vector2 RowSize = new(168, 262);
    /// <summary>
    /// Comes to 916: 70 for the header, three grid lines of 262, two gaps of 10 between them, and
    /// 40 of spare room.
    /// </summary>
    const float SectionHeight = 70 + 3 * 262 + 2 * 10 + 40;

    /// <summary>
    /// The row passes through WithFigure before its object is taken, so each row made from this
    /// template already has a skeleton.
    /// </summary>
    public static readonly Prefab RowTemplate = new("TroopInfo", () => WithFigure(LevelCanvas.BuildTroopRow("TroopInfo", RowSize)).gameObject);

    /// <summary>
    /// The row's figure starts with a troop skeleton, so its composer has something to dress from the moment the
    /// row is made; the codex then gives it its own class.
    /// </summary>
    internal static TroopRow WithFigure(TroopRow row)
    {
        // A row without an avatar passes through unchanged, and a skeleton that is already set is
        // kept; only an unset one becomes the Warrior's.
        if (row.avatar is { } figure)
            figure.skeletonDataAsset ??= FigureCatalogue.Troop(Troop.Class.Warrior);
        return row;
    }

    /// <summary>The codex: a scrolling list of four class sections of fifteen rows each.</summary>
    public static readonly Prefab Template = new("TroopsPanel", () =>
    {
        var root = new GameObject("TroopsPanel", ui: true);
        var bg = PopupFrame(root, "Troops", new Vector2(1000, 1560), out var close, out var dim);
        var scroll = PanelLayout.ScrollView(bg.transform, "Scroll", Top, new Vector2(0, -130), new Vector2(920, 1390), 0.25f);
        // Four sections of 916 make 3664 units of content behind a 1390 unit window. A fifth class
        // would need a larger factor here, or its section would run past the end of the content.
        var content = PanelLayout.ScrollContent(scroll, SectionHeight * 4);

        var panel = root.AddComponent<TroopsPanel>();
        panel.style = State.Panel;
        // Filled by index from CodexOrder and read by index below. More than four classes in that
        // order would run off the array, and fewer would leave a panel field null.
        var lists = new Transform[4];
        for (int i = 0; i < TroopTexts.CodexOrder.Length; i++)
        {
            var c = TroopTexts.CodexOrder[i];
            // Sections stack downwards from a margin of 10: the tops are -10, -926, -1842 and
            // -2758.
            float top = -i * SectionHeight - 10;
            var header = Node(content.transform, c + "Header", Top, new Vector2(0, top), new Vector2(880, 64), Top);
            Image(header, "button_blue");
            Icon(header.transform, "Icon", "avatar/" + c, new Vector2(20, 0), 60, Left);
            // The display name carries a level placeholder that has no value in a section header,
            // so it is cut out. The match is exact: if the wording of that suffix changes, the raw
            // placeholder shows up in the title.
            var title = TextChild(header.transform, "Title", TroopTexts.DisplayName(c).Replace(" Lvl. {0}", "") + " - " + TroopTexts.RowDescription(c), 30, Palette.TextLight);
            ((RectTransform)title.transform).anchoredPosition = new Vector2(30, 0);
            // Starts 76 below the header's top, which leaves 12 under the 64 unit header. Three
            // lines and two gaps make it 806 high, so it ends 34 above the next header.
            var list = Node(content.transform, c + "Content", Top, new Vector2(0, top - 76), new Vector2(900, 3 * RowSize.Y + 20), Top);
            // Five cells of 168 with four gaps of 10 take 880 of the list's 900 units, so fifteen
            // rows fill the three lines that SectionHeight allows for.
            PanelLayout.Grid(list, RowSize, new Vector2(10, 10), 5);
            lists[i] = list.transform;
        }
        // These indexes assume that CodexOrder runs Warrior, Archer, Guardian, Mage. Reordering it
        // without changing them would put rows under another class's header.
        panel.warriorContent = lists[0];
        panel.archerContent = lists[1];
        panel.guardianContent = lists[2];
        panel.mageContent = lists[3];
        // The lists are still empty at this point; the panel is handed the template that rows are
        // made from.
        panel.troopInfoPrefab = RowTemplate;
        panel.closeBtn = close;
        panel.dimmedBtn = dim;
        LevelCanvas.Zoom(root);
        return root;
    });
}

public partial class NewTroopPopup
{
    /// <summary>The popup: the figure on a stage, the display name, the description, the stats and "Got it".</summary>
    public static readonly Prefab Template = new("NewTroopPopup", () =>
    {
        var root = new GameObject("NewTroopPopup", ui: true);
        var bg = PopupFrame(root, "New Troop!", new Vector2(860, 1180), out var close, out var dim);
        // The figure: the object three levels above it ("Figure") is the one an unlock shows.
        var figure = Node(bg.transform, "Figure", Top, new Vector2(0, -140), new Vector2(420, 420), Top);
        Image(figure, "circle", Palette.TeamALight.WithAlpha(0.55f));
        // Stage and Pivot supply the levels that the lookup above counts: Avatar, Pivot, Stage,
        // Figure. Adding or removing a level here would make an unlock show a different object.
        var stage = Stretch(figure.transform, "Stage");
        var pivot = Stretch(stage.transform, "Pivot");
        var avatar = Node(pivot.transform, "Avatar", Center, new Vector2(0, -10), new Vector2(360, 380), Center);
        // The figure is only looked at, so it must not catch pointer input.
        avatar.AddComponent<SkeletonGraphic>().raycastTarget = false;
        avatar.AddComponent<MixAndMatchByLevel>();

        var name = Text(Node(bg.transform, "Name", Top, new Vector2(0, -590), new Vector2(760, 80), Top), "", 56, Palette.TextDark);
        var des = Text(Node(bg.transform, "Des", Top, new Vector2(0, -675), new Vector2(720, 90), Top), "", 36, Palette.TextMuted, bold: false);
        des.wrap = true;
        var stats = Node(bg.transform, "Stats", Top, new Vector2(0, -790), new Vector2(640, 90), Top);
        Image(stats, "panel_dark");
        Icon(stats.transform, "HPIcon", "heart", new Vector2(40, 0), 60, Left);
        // Both value labels have a left pivot, so health spans 110 to 310 and damage 420 to 620 of
        // the 640 unit bar, with room before each for its icon.
        var hp = Text(Node(stats.transform, "HP", Left, new Vector2(110, 0), new Vector2(200, 80), Left), "", 44, Palette.TextLight, TextAnchor.MiddleLeft);
        Icon(stats.transform, "DmgIcon", "sword_icon", new Vector2(350, 0), 60, Left);
        var dmg = Text(Node(stats.transform, "Dmg", Left, new Vector2(420, 0), new Vector2(200, 80), Left), "", 44, Palette.TextLight, TextAnchor.MiddleLeft);

        var gotIt = MetaUI.CaptionButton(bg.transform, "GotItBtn", "button_green", Bottom, new Vector2(0, 110), new Vector2(420, 130), "Got it!", 56);

        var panel = root.AddComponent<NewTroopPopup>();
        panel.style = State.Panel;
        (panel.nameTxt, panel.desTxt, panel.hpTxt, panel.dmgTxt) = (name, des, hp, dmg);
        panel.gotItBtn = gotIt;
        panel.closeBtn = close;
        panel.dimmedBtn = dim;
        LevelCanvas.Zoom(root);
        return root;
    });
}

public partial class PausePanel
{
    /// <summary>The pause popup: three switches, the restart and the two legal links; its close button resumes.</summary>
    public static readonly Prefab Template = new("PausePanel", () =>
    {
        var root = new GameObject("PausePanel", ui: true);
        var bg = PopupFrame(root, "Paused", new Vector2(860, 1140), out var close, out _);
        // Adds one captioned row and returns the toggle inside it, not the row. The toggle takes
        // the plain name and the row the name plus "Row", as in "SFXBtn" in "SFXBtnRow". Rows are
        // 130 high and the calls step by 150, which leaves 20 between them.
        Button Row(string name, string icon, string caption, float y)
        {
            var row = Node(bg.transform, name + "Row", Top, new Vector2(0, y), new Vector2(720, 130), Top);
            Image(row, "panel_dark", Palette.White.WithAlpha(0.9f));
            Icon(row.transform, "Icon", icon, new Vector2(70, 0), 84, Left);
            var label = TextChild(row.transform, "Caption", caption, 46, Palette.TextLight, TextAnchor.MiddleLeft);
            ((RectTransform)label.transform).anchoredPosition = new Vector2(140, 0);
            return LevelCanvas.Toggle(row.transform, name, new Vector2(230, 0));
        }
        var sfx = Row("SFXBtn", "sound", "Sound", -160);
        var bgm = Row("BGMBtn", "play", "Music", -310);
        var vibration = Row("VibrationBtn", "vibration", "Vibration", -460);

        // Captioned "Restart", but named HomeBtn and handed to the panel as homeBtn.
        var home = MetaUI.CaptionButton(bg.transform, "HomeBtn", "button_yellow", Top, new Vector2(0, -680), new Vector2(460, 130), "Restart", 54,
            color: Palette.TextDark);
        var resume = MetaUI.CaptionButton(bg.transform, "ResumeBtn", "button_green", Top, new Vector2(0, -840), new Vector2(460, 130), "Resume", 54);
        var terms = MetaUI.CaptionButton(bg.transform, "TermOfUseBtn", "button_gray", Bottom, new Vector2(-190, 70), new Vector2(340, 80), "Terms of Use", 32);
        var privacy = MetaUI.CaptionButton(bg.transform, "PrivacyBtn", "button_gray", Bottom, new Vector2(190, 70), new Vector2(340, 80), "Privacy Policy", 32);

        var panel = root.AddComponent<PausePanel>();
        panel.style = State.Popup;
        panel.SFXBtn = sfx;
        panel.BGMBtn = bgm;
        panel.VibrationBtn = vibration;
        panel.homeBtn = home;
        panel.closeBtn = close;
        panel.termOfUseBtn = terms;
        panel.privacyBtn = privacy;
        panel.onSprite = SpriteCatalogue.Get("button_green");
        panel.offSprite = SpriteCatalogue.Get("button_gray");
        // Resume has no panel field here, so it is hooked up directly, once the component it calls
        // exists.
        resume.onClick.AddListener(panel.HidePausePopup);
        LevelCanvas.Zoom(root);
        return root;
    });
}

public partial class RatePanel
{
    /// <summary>The rating prompt: a question, five stars, "Rate" and "Later".</summary>
    public static readonly Prefab Template = new("RatePanel", () =>
    {
        var root = new GameObject("RatePanel", ui: true);
        var bg = PopupFrame(root, "Rate Us", new Vector2(860, 780), out var close, out var dim);
        // PopupFrame makes a close button, but this prompt hides it and does not hand it to the
        // panel, which gets "Rate", "Later" and the dimmed background instead.
        close.gameObject.SetActive(false);
        var q = Text(Node(bg.transform, "Question", Top, new Vector2(0, -150), new Vector2(740, 130), Top), "Enjoying the game? Tell us how many stars it earns!", 40, Palette.TextDark);
        q.wrap = true;
        var stars = Node(bg.transform, "Stars", Top, new Vector2(0, -300), new Vector2(700, 130), Top);
        for (int i = 0; i < 5; i++)
        {
            // Star1 to Star5 sit at 70, 210, 350, 490 and 630; steps of 140 leave 20 between stars
            // 120 wide.
            var star = Button(stars.transform, "Star" + (i + 1), "star", Left, new Vector2(70 + i * 140, 0), new Vector2(120, 120));
            // Stops the button from changing its own look when pressed, so that the star's image
            // shows only its empty or full sprite.
            star.transition = SelectionTransition.None;
        }
        var submit = MetaUI.CaptionButton(bg.transform, "SubmitBtn", "button_green", Bottom, new Vector2(170, 100), new Vector2(300, 120), "Rate", 52);
        var later = MetaUI.CaptionButton(bg.transform, "LaterBtn", "button_gray", Bottom, new Vector2(-170, 100), new Vector2(300, 120), "Later", 52);

        var panel = root.AddComponent<RatePanel>();
        panel.style = State.Popup;
        panel.btnSubmit = submit;
        panel.btnLater = later;
        panel.btnDimmed = dim;
        // The panel gets the parent, not the buttons. The stars are its only children and were
        // added from first to last, so child index 0 is Star1; another child in this group would
        // upset that.
        panel.starsGroup = stars.transform;
        // Order matters: index 0 is the empty star and index 1 the full one, which the buttons are
        // built with.
        panel.starStatus = [LevelCanvas.EmptyStar, SpriteCatalogue.Get("star")];
        LevelCanvas.Zoom(root);
        return root;
    });
}

public partial class NoConnectionPopup
{
    /// <summary>The popup: a message and a close button that first checks the connection again.</summary>
    public static readonly Prefab Template = new("NoConnectionPopup", () =>
    {
        var root = new GameObject("NoConnectionPopup", ui: true);
        var bg = PopupFrame(root, "No Connection", new Vector2(860, 720), out var close, out _);
        // With the frame's close button hidden and its dimmed background not handed on, "Retry" is
        // the only button the panel receives.
        close.gameObject.SetActive(false);
        Icon(bg.transform, "Icon", "cross", new Vector2(0, -200), 130, Top);
        var msg = Text(Node(bg.transform, "Message", Top, new Vector2(0, -330), new Vector2(740, 150), Top),
            "Please check your internet connection and try again.", 40, Palette.TextDark);
        msg.wrap = true;
        var retry = MetaUI.CaptionButton(bg.transform, "CloseBtn", "button_green", Bottom, new Vector2(0, 100), new Vector2(380, 130), "Retry", 56);

        var panel = root.AddComponent<NoConnectionPopup>();
        panel.style = State.Popup;
        // The button captioned "Retry" fills the panel's close field, so the close logic runs when
        // it is pressed.
        panel.btn_Close = retry;
        LevelCanvas.Zoom(root);
        return root;
    });
}

public partial class ReinforcementPopup
{
    /// <summary>The popup: the reinforcement troop's row and a claim button that closes it.</summary>
    public static readonly Prefab Template = new("ReinforcementPopup", () =>
    {
        var root = new GameObject("ReinforcementPopup", ui: true);
        var bg = PopupFrame(root, "Reinforcement", new Vector2(760, 900), out var close, out var dim);
        // Same row builder as the codex, but at 300 by 420 instead of 168 by 262.
        var row = TroopsPanel.WithFigure(LevelCanvas.BuildTroopRow("TroopInfo", new Vector2(300, 420)));
        row.transform.SetParent(bg.transform, false);
        var rt = (RectTransform)row.transform;
        // The row is built without a parent, so it is placed by hand after joining the frame.
        // Equal anchors pin it to the middle of the top edge and keep its size independent of the
        // frame's; the position that follows is measured from that point.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0, -360);
        var claim = MetaUI.CaptionButton(bg.transform, "ClaimBtn", "button_green", Bottom, new Vector2(0, 100), new Vector2(380, 130), "Claim", 56);

        var panel = root.AddComponent<ReinforcementPopup>();
        panel.style = State.Popup;
        panel.troopInfo = row;
        // All three ways out call the same method and differ only in the flag: claim and close
        // pass false, the dimmed background passes true.
        claim.onClick.AddListener(() => panel.CloseReinforcementPanel(false));
        close.onClick.AddListener(() => panel.CloseReinforcementPanel(false));
        dim.onClick.AddListener(() => panel.CloseReinforcementPanel(true));
        LevelCanvas.Zoom(root);
        return root;
    });
}
