/*
 * Builds the object trees of the barrack panel and of one list row, each behind a prefab.
 * BuildPanel hands its parts to the BarrackPanel component on the root, among them RowTemplate,
 * which RefreshBarrack instantiates under the grid content for each readable entry. FillRow and
 * CheckMerge then reach a row's parts through its TroopRow, so BuildRow has to fill those fields.
 */
using Engine.Figures;
using Game.Art;
using Game.Battle.Figures;
using Game.Meta;
using static Game.Screens.UIBuild;

namespace Game.Screens;

public partial class BarrackPanel
{
    /// <summary>The panel: a popup frame with the scrolling grid of rows, the empty note and the merge and deploy buttons.</summary>
    public static readonly Prefab Template = new("BarrackPanel", BuildPanel);

    /// <summary>A row of the list: the troop info row with a frame, a pair mark and the level label.</summary>
    public static readonly Prefab RowTemplate = new("BarrackTroop", BuildRow);

    /// <summary>
    /// Used for both the grid cell and the row itself, so the two stay equal. Three columns take
    /// 750 units and the side padding 50, which leaves 40 of the scroll view's 840 for gaps. Static
    /// fields are set in textual order, so a builder run while the two prefabs above are being
    /// constructed would still read a zero size.
    /// </summary>
    static readonly Vector2 RowSize = new(250, 320);

    static GameObject BuildPanel()
    {
        var root = new GameObject("BarrackPanel", ui: true);
        var bg = PopupFrame(root, "Barrack", new Vector2(940, 1320), out var close, out var dim);

        var scroll = PanelLayout.ScrollView(bg.transform, "Scroll", Top, new Vector2(0, -130), new Vector2(840, 920), 0.35f);
        var crt = PanelLayout.GridContent(scroll, RowSize, 3, new RectOffset(25, 25, 20, 20));

        var note = Node(bg.transform, "Note", Top, new Vector2(0, -560), new Vector2(700, 200), Center);
        Icon(note.transform, "Icon", "shield_icon", new Vector2(0, 40), 120);
        var noteTxt = TextChild(note.transform, "Text", "Empty", 44, Palette.TextDark);
        ((RectTransform)noteTxt.transform).anchoredPosition = new Vector2(0, -70);
        note.SetActive(false);

        var merge = MetaUI.CaptionButton(bg.transform, "MergeBtn", "button_green", Bottom, new Vector2(-210, 110), new Vector2(360, 130), "Merge", 56);
        // RefreshBarrack hides this badge before it rebuilds the rows, and CheckMerge shows it
        // again when it finds a pair.
        var mergeNoti = Badge(merge.transform, "MergeNoti");
        var deploy = MetaUI.CaptionButton(bg.transform, "DeployBtn", "button_blue", Bottom, new Vector2(210, 110), new Vector2(360, 130), "Deploy", 56);

        var panel = root.AddComponent<BarrackPanel>();
        panel.style = State.Panel;
        (panel.scrollRect, panel.content, panel.rowTemplate) = (scroll, crt, RowTemplate);
        (panel.mergeNoti, panel.note) = (mergeNoti, note);
        (panel.deployBtn, panel.mergeBtn, panel.closeBtn, panel.dimmedBtn) = (deploy, merge, close, dim);
        (panel.normalFrame, panel.selectedFrame) = (SpriteCatalogue.Get("panel"), SpriteCatalogue.Get("button_yellow"));

        var anim = root.AddComponent<UIAnimation>();
        anim.animationIn = UIAnimation.Animation.Zoom;
        anim.animationOut = UIAnimation.Animation.Zoom;
        return root;
    }

    static GameObject BuildRow()
    {
        var row = Node(null, "BarrackTroop", TopLeft, Vector2.Zero, RowSize, Center);
        // SelectTroop swaps the sprite of this root image, giving unselected rows normalFrame, so
        // the sprite here has to be the same "panel". Every row needs the image: RefreshBarrack
        // collects frames only from rows that have one, and SelectTroop matches them to rows by
        // index.
        Image(row, "panel", raycast: true);
        var button = row.AddComponent<Button>();
        button.transition = SelectionTransition.Scale;
        var parts = row.AddComponent<TroopRow>();

        var frame = Node(row.transform, "AvatarFrame", Top, new Vector2(0, -18), new Vector2(214, 214), Top);
        Image(frame, "circle", Palette.PanelDarkFill.WithAlpha(0.5f));
        var avatar = Node(frame.transform, "Avatar", Center, new Vector2(0, -6), new Vector2(190, 200), Center);
        parts.avatar = avatar.AddComponent<SkeletonGraphic>();
        // Lets taps on the figure through to the row's own image and button.
        parts.avatar.raycastTarget = false;
        parts.composer = avatar.AddComponent<MixAndMatchByLevel>();
        var lockIcon = Icon(frame.transform, "Lock", "lock", Vector2.Zero, 110);
        lockIcon.gameObject.SetActive(false);
        // Stays hidden in the barrack, whose code does not touch lockCover.
        parts.lockCover = lockIcon.gameObject;

        var name = Node(row.transform, "Name", Bottom, new Vector2(0, 22), new Vector2(230, 62), Bottom);
        parts.nameTxt = Text(name, "", 40, Palette.TextDark);

        // The codex's parts of the shared row; the barrack shows only the level.
        var des = Node(row.transform, "Des", Bottom, new Vector2(0, 0), new Vector2(230, 30), Bottom);
        parts.desTxt = Text(des, "", 22, Palette.TextDark);
        des.SetActive(false);
        var info = Node(row.transform, "Info", Bottom, new Vector2(0, 0), new Vector2(230, 30), Bottom);
        var hp = Node(info.transform, "HP", Left, Vector2.Zero, new Vector2(115, 30), Left);
        parts.hpTxt = TextChild(hp.transform, "HPTxt", "", 22, Palette.TextDark);
        var dmg = Node(info.transform, "Dmg", Right, Vector2.Zero, new Vector2(115, 30), Right);
        parts.dmgTxt = TextChild(dmg.transform, "DmgTxt", "", 22, Palette.TextDark);
        info.SetActive(false);

        // CheckMerge also reads this badge as state: an active one means the row is already paired
        // and ends the inner search there. Rebuilding the list replaces the rows and so clears the
        // marks.
        parts.noti = Badge(row.transform, "Noti");
        return row;
    }
}
