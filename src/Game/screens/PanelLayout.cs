using Game.Art;
using static Game.Screens.UIBuild;

namespace Game.Screens;

/// <summary>
/// Layout pieces that several panels share: the scrolling list with its dark back, its content and its grid of
/// cells, and the dimmed overlay that a panel shows its prize or news on.
/// </summary>
public static class PanelLayout
{
    /// <summary>
    /// A vertical scroll view: a rounded dark back of <paramref name="backAlpha"/> that takes the drags, clipping
    /// what it scrolls when <paramref name="clip"/> is set. The view's object is the scroll rect's.
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float backAlpha, bool clip = false)
    {
        var view = Node(parent, name, anchor, position, size, anchor);
        Fill(view, Palette.PanelDarkFill.WithAlpha(backAlpha), 24, raycast: true);
        if (clip) view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = (RectTransform)view.transform;
        return scroll;
    }

    /// <summary>What <paramref name="scroll"/> moves ("Content"): as wide as the view, hanging from its top.</summary>
    public static RectTransform ScrollContent(ScrollRect scroll, float height = 0)
    {
        var content = Node(scroll.transform, "Content", Top, Vector2.Zero, new Vector2(0, height), Top);
        var rt = (RectTransform)content.transform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        scroll.content = rt;
        return rt;
    }

    /// <summary>Lays the children of <paramref name="go"/> out in rows of <paramref name="columns"/> cells, centred at the top.</summary>
    public static GridLayoutGroup Grid(GameObject go, Vector2 cell, Vector2 spacing, int columns, RectOffset? padding = null)
    {
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = spacing;
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = columns;
        if (padding != null) grid.padding = padding;
        grid.childAlignment = TextAnchor.UpperCenter;
        return grid;
    }

    /// <summary>Scrolled content that holds a grid of cells and grows with its rows.</summary>
    public static RectTransform GridContent(ScrollRect scroll, Vector2 cell, int columns, RectOffset padding)
    {
        var content = ScrollContent(scroll);
        Grid(content.gameObject, cell, new Vector2(20, 20), columns, padding);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        return content;
    }

    /// <summary>
    /// An overlay over the whole panel: a dim that takes the taps and a popup box ("BG") centred at
    /// <paramref name="boxPosition"/>. Returns the overlay (the caller hides it once its box is filled); the box
    /// is handed back in <paramref name="box"/>.
    /// </summary>
    public static GameObject Overlay(GameObject root, string name, Vector2 boxPosition, Vector2 boxSize, out Transform box)
    {
        var overlay = Stretch(root.transform, name);
        Fill(overlay, Palette.Dim, 0, raycast: true);
        var boxGo = Node(overlay.transform, "BG", Center, boxPosition, boxSize, Center);
        Image(boxGo, "popup", raycast: true);
        box = boxGo.transform;
        return overlay;
    }
}
