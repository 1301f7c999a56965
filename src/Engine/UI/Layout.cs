/*
 * Measures and places UI rects, one axis at a time, with axis 0 for width and 1 for height.
 * LayoutRebuilder walks the transform tree twice per axis: fitters resize rects from the leaves
 * up, then layout groups place their children from the root down. Both ask LayoutUtility for
 * sizes, which reads the components on an object; a group is itself such a component, so measuring
 * a group measures its nested groups too. Height sums may depend on widths already written to the
 * rects, so the axis order must stay.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Something that reports the size it would like to have (labels, images, layout groups).</summary>
public interface ILayoutElement
{
    float preferredWidth { get; }
    float preferredHeight { get; }
}

/// <summary>Overrides the sizes a layout reads for its object, or takes it out of its parent's layout.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>
    /// Works only while this component is enabled; the object then keeps its own position and adds
    /// nothing to its parent's size.
    /// </summary>
    public bool ignoreLayout { get; set; }
    /// <summary>Negative means "not set".</summary>
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
}

/// <summary>Inner margins of a layout group.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

public static class LayoutUtility
{
    /// <summary>Preferred size along an axis (0 = width, 1 = height): a layout element's setting first, else the largest report.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        // An enabled LayoutElement with a preferred size ends the search at once, even if a larger
        // report came earlier. A label reporting 80 beside a preferred width of 50 gives 50; with
        // only a minimum of 100 set, the same label gives 100.
        float best = 0, min = 0;
        var comps = rt.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is LayoutElement le)
            {
                if (!le.enabled) continue;
                float m = axis == 0 ? le.minWidth : le.minHeight;
                float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
                // The minimum is kept for later because it must also raise a size reported by
                // another component.
                if (m >= 0) min = MathF.Max(min, m);
                if (p >= 0) return MathF.Max(p, min);
            }
            else if (c is ILayoutElement e && c is Behaviour b && b.enabled)
            {
                best = MathF.Max(best, axis == 0 ? e.preferredWidth : e.preferredHeight);
            }
        }
        return MathF.Max(best, min);
    }

    /// <summary>
    /// Reads only a LayoutElement, not the content: without an enabled one, or with the size left
    /// at -1, the result is 0.
    /// </summary>
    public static float GetMinSize(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le == null || !le.enabled) return 0;
        return MathF.Max(0, axis == 0 ? le.minWidth : le.minHeight);
    }

    internal static bool Ignored(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        return le != null && le.enabled && le.ignoreLayout;
    }

    /// <summary>
    /// Lets one routine serve both directions; any axis other than 0 means Y.
    /// </summary>
    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    internal static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
}

/// <summary>
/// Lays out UI. Canvases run it every frame before drawing; call <see cref="ForceRebuildLayoutImmediate"/> to read
/// laid-out positions straight after changing a list. Widths first (fitters bottom-up, then groups top-down),
/// then heights the same way, so wrapped labels know their width before their height is read.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    internal static void Rebuild(RectTransform root)
    {
        if (!root.gameObject.activeInHierarchy) return;
        // Width must be finished over the whole tree, arranging included, before the height pass
        // starts, since arranging can change the width a child's height depends on.
        for (int axis = 0; axis < 2; axis++)
        {
            Fit(root, axis);
            Arrange(root, axis);
        }
    }

    /// <summary>
    /// Children go first, because a group that does not control its children adds up their current
    /// sizes, which their own fitters must have set by then.
    /// </summary>
    static void Fit(Transform t, int axis)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.activeSelf) Fit(c, axis);
        }
        // Plain transforms have no size to fit, but their children have been visited above.
        if (t is not RectTransform rt) return;
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.enabled && !f.IsDestroyed) f.Apply(rt, axis);
    }

    /// <summary>
    /// Parents go first: placing a child may resize it, and the child's own group needs that final
    /// size to share out its space.
    /// </summary>
    static void Arrange(Transform t, int axis)
    {
        if (t is RectTransform rt)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is LayoutGroup g && g.enabled && !g.IsDestroyed) g.Arrange(rt, axis);
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.activeSelf) Arrange(c, axis);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Resizes its rect to the preferred (or minimum) size of its content; switch it off with <c>enabled</c>.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit { get; set; }
    public FitMode verticalFit { get; set; }

    /// <summary>
    /// Runs for one axis per call. A layout group on the same object reports its content's size, so
    /// PreferredSize wraps the rect around the group's children.
    /// </summary>
    internal void Apply(RectTransform rt, int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}

/// <summary>Base of the layout groups: places active children in sibling order inside the padded rect.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    /// <summary>
    /// Working list, valid only after CollectChildren. Each group owns its own, so measuring a
    /// nested group does not disturb the loop of its parent.
    /// </summary>
    protected readonly List<RectTransform> children = new();

    public RectOffset padding { get; set; } = new();
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public float preferredWidth => Preferred(0);
    public float preferredHeight => Preferred(1);

    protected abstract float Preferred(int axis);
    internal abstract void Arrange(RectTransform rt, int axis);

    /// <summary>
    /// Refilled at the start of each measuring or arranging call, so changes in the hierarchy are
    /// picked up. It tests activeSelf, not the parents' state, which Rebuild checks once at its
    /// root.
    /// </summary>
    protected void CollectChildren()
    {
        children.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c || !c.gameObject.activeSelf || LayoutUtility.Ignored(c)) continue;
            children.Add(c);
        }
    }

    /// <summary>Alignment as a fraction along an axis: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    protected float AlignFraction(int axis)
    {
        // Relies on TextAnchor's numeric order, three horizontal positions per vertical row: 5
        // gives 5 % 3 = 2, so 1 (right), and 5 / 3 = 1, so 0.5 (middle).
        int i = (int)childAlignment;
        return axis == 0 ? (i % 3) * 0.5f : (i / 3) * 0.5f;
    }

    /// <summary>Sizes a child along an axis and puts its rect's leading edge at <paramref name="pos"/> (from the left or top edge).</summary>
    protected static void Place(RectTransform parent, RectTransform child, int axis, float pos, float size)
    {
        var amin = child.anchorMin; var amax = child.anchorMax;
        // Both anchors move to the left edge (0) or the top edge (1), so that sizeDelta is the
        // plain size and does not stretch with the parent. The other axis is left alone.
        float anchor = axis == 0 ? 0f : 1f;
        LayoutUtility.Set(ref amin, axis, anchor);
        LayoutUtility.Set(ref amax, axis, anchor);
        child.anchorMin = amin; child.anchorMax = amax;
        var sd = child.sizeDelta;
        LayoutUtility.Set(ref sd, axis, size);
        child.sizeDelta = sd;
        var ap = child.anchoredPosition;
        float pv = LayoutUtility.Get(child.pivot, axis);
        // The position refers to the pivot, and Y grows upwards, hence the minus signs. With pos
        // 10, size 40 and pivot 0.5, X becomes 10 + 20 = 30 and Y becomes -10 - 20 = -30.
        float v = axis == 0 ? pos + pv * size : -pos - (1 - pv) * size;
        LayoutUtility.Set(ref ap, axis, v);
        child.anchoredPosition = ap;
    }

    /// <summary>
    /// A controlled child gets its preferred size; otherwise its present size is kept, as set by
    /// hand or by its fitter.
    /// </summary>
    protected float ChildSize(RectTransform c, int axis, bool control) =>
        control ? LayoutUtility.GetPreferredSize(c, axis) : LayoutUtility.Get(c.Size, axis);

    protected float PaddingStart(int axis) => axis == 0 ? padding.left : padding.top;
    protected float PaddingTotal(int axis) => axis == 0 ? padding.horizontal : padding.vertical;
}

/// <summary>Common part of the row and column layouts.</summary>
public abstract class LineLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    public bool childControlWidth { get; set; }
    public bool childControlHeight { get; set; }
    /// <summary>
    /// Expansion shares out spare room. It widens the children only if their size is controlled as
    /// well; otherwise only their slots grow.
    /// </summary>
    public bool childForceExpandWidth { get; set; }
    public bool childForceExpandHeight { get; set; }

    /// <summary>
    /// Axis the children follow one another on, 0 or 1; the other axis is the cross axis.
    /// </summary>
    protected abstract int MainAxis { get; }

    bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// Sums along the main axis and takes the largest child across it. Children 30 and 50 wide,
    /// spacing 10 and padding 5 + 5 give a row 100 wide but a column 60 wide. With no children only
    /// the padding remains.
    /// </summary>
    protected override float Preferred(int axis)
    {
        CollectChildren();
        float total = 0;
        bool main = axis == MainAxis;
        foreach (var c in children)
        {
            float s = ChildSize(c, axis, Control(axis));
            total = main ? total + s : MathF.Max(total, s);
        }
        if (main && children.Count > 1) total += spacing * (children.Count - 1);
        return total + PaddingTotal(axis);
    }

    internal override void Arrange(RectTransform rt, int axis)
    {
        CollectChildren();
        if (children.Count == 0) return;
        float available = LayoutUtility.Get(rt.Size, axis) - PaddingTotal(axis);
        bool control = Control(axis), expand = Expand(axis);
        float align = AlignFraction(axis);
        if (axis == MainAxis)
        {
            float sum = 0;
            foreach (var c in children) sum += ChildSize(c, axis, control);
            sum += spacing * (children.Count - 1);
            // Can be negative when the children do not fit; they then start at the padding, keep
            // their sizes and run over the far edge.
            float extra = available - sum;
            float pos = PaddingStart(axis);
            float slotExtra = 0;
            // With 200 available and two children of 50 with spacing 10, extra is 90. Expanding
            // adds 45 to each slot; without it the whole line shifts by 90 * align, which is 45
            // when centred.
            if (expand && extra > 0) slotExtra = extra / children.Count;
            else if (extra > 0) pos += extra * align;
            foreach (var c in children)
            {
                float s = ChildSize(c, axis, control);
                // A controlled child fills its enlarged slot, while one that keeps its size is
                // aligned within it.
                if (control) { Place(rt, c, axis, pos, s + slotExtra); }
                else Place(rt, c, axis, pos + slotExtra * align, s);
                pos += s + slotExtra + spacing;
            }
        }
        else
        {
            foreach (var c in children)
            {
                float s = ChildSize(c, axis, control);
                // Across the line, expansion makes a child at least as large as the room but does
                // not shrink a larger one; control alone caps it at the room, and at 0 if padding
                // exceeds the rect.
                if (control && expand) s = MathF.Max(s, available);
                else if (control) s = MathF.Min(s, MathF.Max(available, 0));
                // An uncontrolled child larger than the room gives a negative difference, so a
                // centred one sticks out equally on both sides.
                Place(rt, c, axis, PaddingStart(axis) + (available - s) * align, s);
            }
        }
    }
}

/// <summary>Places children left to right.</summary>
public sealed class HorizontalLayoutGroup : LineLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Places children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LineLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    public GridConstraint constraint { get; set; }
    /// <summary>
    /// Number of columns or rows, depending on the constraint; unused for Flexible, and values
    /// below 1 count as 1.
    /// </summary>
    public int constraintCount { get; set; } = 2;

    /// <summary>
    /// Reads the children list, so CollectChildren must have run. The width matters only for
    /// Flexible, and the result is at least 1, which keeps the callers' divisions valid.
    /// </summary>
    int Columns(float width)
    {
        int n = children.Count;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, constraintCount);
            // Division rounded up: 7 children in 3 rows need (7 + 3 - 1) / 3 = 3 columns.
            case GridConstraint.FixedRowCount: return Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
            default:
                // One spacing is added because n cells have only n - 1 gaps: 320 wide with cells
                // of 100 and spacing 10 gives 330 / 110 = 3. The small addition below keeps
                // rounding from losing a column that just fits.
                float inner = width - padding.horizontal + spacing.X;
                float step = cellSize.X + spacing.X;
                int cols = step > 0 ? (int)MathF.Floor((inner + 0.001f) / step) : n;
                return Math.Max(1, cols);
        }
    }

    protected override float Preferred(int axis)
    {
        CollectChildren();
        int n = children.Count;
        if (axis == 0)
        {
            // A flexible grid has no width to go by here, so it asks for a roughly square shape: 5
            // children give 3 columns.
            int cols = constraint == GridConstraint.Flexible ? (int)MathF.Ceiling(MathF.Sqrt(n)) : Columns(0);
            cols = Math.Min(Math.Max(cols, 1), Math.Max(n, 1));
            return padding.horizontal + cols * cellSize.X + (cols - 1) * spacing.X;
        }
        // Uses the width the rect has now, so the height is right only after the width pass.
        int c = Columns(((RectTransform)transform).Size.X);
        int rows = n == 0 ? 0 : (n + c - 1) / c;
        return padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    internal override void Arrange(RectTransform rt, int axis)
    {
        CollectChildren();
        int n = children.Count;
        if (n == 0) return;
        // Capped at the child count so that alignment works on the cells in use, not on empty
        // columns.
        int cols = Math.Min(Columns(rt.Size.X), n);
        int rows = (n + cols - 1) / cols;
        float cell = axis == 0 ? cellSize.X : cellSize.Y;
        float sp = axis == 0 ? spacing.X : spacing.Y;
        int count = axis == 0 ? cols : rows;
        float used = count * cell + (count - 1) * sp;
        float available = LayoutUtility.Get(rt.Size, axis) - PaddingTotal(axis);
        // The block of cells is aligned as a whole; a shorter last row still starts at the block's
        // left edge.
        float start = PaddingStart(axis) + (available - used) * AlignFraction(axis);
        for (int i = 0; i < n; i++)
        {
            // Children fill row by row: with 3 columns, child 4 lands in column 1, row 1, both
            // counted from 0.
            int index = axis == 0 ? i % cols : i / cols;
            Place(rt, children[i], axis, start + index * (cell + sp), cell);
        }
    }
}
