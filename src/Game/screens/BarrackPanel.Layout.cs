using Engine.Core;
using Engine.Figures;
using Engine.Rendering;
using Engine.UI;
using static Game.UIBuild;

namespace Game;

public partial class BarrackPanel
{
    /// <summary>The panel: a popup frame with the scrolling grid of rows, the empty note and the merge and deploy buttons.</summary>
    public static readonly Prefab Template = new("BarrackPanel", BuildPanel);

    /// <summary>A row of the list: the troop info row with a frame, a pair mark and the level label.</summary>
    public static readonly Prefab RowTemplate = new("BarrackTroop", BuildRow);

    static readonly Vector2 RowSize = new(250, 320);

    static GameObject BuildPanel()
    {
        var root = new GameObject("BarrackPanel", ui: true);
        var bg = PopupFrame(root, "Barrack", new Vector2(940, 1320), out var close, out var dim);

        var view = Node(bg.transform, "Scroll", Top, new Vector2(0, -130), new Vector2(840, 920), Top);
        Fill(view, Palette.PanelDarkFill.WithAlpha(0.35f), 24, raycast: true);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = (RectTransform)view.transform;

        var content = Node(view.transform, "Content", Top, Vector2.Zero, new Vector2(0, 0), Top);
        var crt = (RectTransform)content.transform;
        crt.anchorMin = new Vector2(0, 1);
        crt.anchorMax = new Vector2(1, 1);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = RowSize;
        grid.spacing = new Vector2(20, 20);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.padding = new RectOffset(25, 25, 20, 20);
        grid.childAlignment = TextAnchor.UpperCenter;
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = crt;

        var note = Node(bg.transform, "Note", Top, new Vector2(0, -560), new Vector2(700, 200), Center);
        Icon(note.transform, "Icon", "shield_icon", new Vector2(0, 40), 120);
        var noteTxt = TextChild(note.transform, "Text", "Empty", 44, Palette.TextDark);
        ((RectTransform)noteTxt.transform).anchoredPosition = new Vector2(0, -70);
        note.SetActive(false);

        var merge = Button(bg.transform, "MergeBtn", "button_green", Bottom, new Vector2(-210, 110), new Vector2(360, 130));
        TextChild(merge.transform, "Text", "Merge", 56, Palette.TextLight);
        var mergeNoti = Badge(merge.transform, "MergeNoti");
        var deploy = Button(bg.transform, "DeployBtn", "button_blue", Bottom, new Vector2(210, 110), new Vector2(360, 130));
        TextChild(deploy.transform, "Text", "Deploy", 56, Palette.TextLight);

        var panel = root.AddComponent<BarrackPanel>();
        panel.style = State.Panel;
        panel.scrollRect = scroll;
        panel.content = crt;
        panel.rowTemplate = RowTemplate;
        panel.mergeNoti = mergeNoti;
        panel.note = note;
        panel.deployBtn = deploy;
        panel.mergeBtn = merge;
        panel.closeBtn = close;
        panel.dimmedBtn = dim;
        panel.normalFrame = SpriteCatalogue.Get("panel");
        panel.selectedFrame = SpriteCatalogue.Get("button_yellow");

        var anim = root.AddComponent<UIAnimation>();
        anim.animationIn = UIAnimation.Animation.Zoom;
        anim.animationOut = UIAnimation.Animation.Zoom;
        return root;
    }

    static GameObject BuildRow()
    {
        var row = Node(null, "BarrackTroop", TopLeft, Vector2.Zero, RowSize, Center);
        Image(row, "panel", raycast: true);
        var button = row.AddComponent<Button>();
        button.transition = SelectionTransition.Scale;

        var frame = Node(row.transform, "AvatarFrame", Top, new Vector2(0, -18), new Vector2(214, 214), Top);
        Image(frame, "circle", Palette.PanelDarkFill.WithAlpha(0.5f));
        var avatar = Node(frame.transform, "Avatar", Center, new Vector2(0, -6), new Vector2(190, 200), Center);
        var figure = avatar.AddComponent<SkeletonGraphic>();
        figure.raycastTarget = false;
        avatar.AddComponent<MixAndMatchByLevel>();
        var lockIcon = Icon(frame.transform, "Lock", "lock", Vector2.Zero, 110);
        lockIcon.gameObject.SetActive(false);

        var name = Node(row.transform, "Name", Bottom, new Vector2(0, 22), new Vector2(230, 62), Bottom);
        Text(name, "", 40, Palette.TextDark);

        // The codex's parts of the shared row; the barrack shows only the level.
        var des = Node(row.transform, "Des", Bottom, new Vector2(0, 0), new Vector2(230, 30), Bottom);
        Text(des, "", 22, Palette.TextDark);
        des.SetActive(false);
        var info = Node(row.transform, "Info", Bottom, new Vector2(0, 0), new Vector2(230, 30), Bottom);
        var hp = Node(info.transform, "HP", Left, Vector2.Zero, new Vector2(115, 30), Left);
        TextChild(hp.transform, "HPTxt", "", 22, Palette.TextDark);
        var dmg = Node(info.transform, "Dmg", Right, Vector2.Zero, new Vector2(115, 30), Right);
        TextChild(dmg.transform, "DmgTxt", "", 22, Palette.TextDark);
        info.SetActive(false);

        Badge(row.transform, "Noti");
        return row;
    }
}
