/*
 * Checks that the horizontal, vertical and grid layout groups, the content size fitter and a
 * forced rebuild give children and containers the expected rectangles. Most tests build a
 * container with children of zero offset, step one frame so that layout runs, and then read the
 * results through In. Changing a property or the sibling order takes effect on the next step,
 * except where the rebuild is forced. All expected numbers are canvas units measured from the
 * container's top-left corner.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

[Collection("engine")]
public class LayoutTests
{
    /// <summary>A child's rect inside its parent in canvas units: x from the left edge, y down from the top edge.</summary>
    static Rect In(RectTransform parent, RectTransform child)
    {
        // Screen rectangles have y pointing up, so the distance from the top is the difference of
        // the yMax values. Doubling turns pixels into canvas units at the canvas scale of 0.5.
        var p = RectTransformUtility.ScreenRect(parent);
        var c = RectTransformUtility.ScreenRect(child);
        return new Rect((c.x - p.x) * 2, (p.yMax - c.yMax) * 2, c.width * 2, c.height * 2);
    }

    static RectTransform Child(RectTransform parent, string name, float w, float h) => Box(name, parent, 0, 0, w, h);

    /// <summary>
    /// The children and two gaps take 100 + 200 + 165 + 10 = 475 of the 980 units inside the
    /// padding. Centred, the row starts at 10 + 252.5 = 262.5 and its top is at 20 + 100 = 120.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, 10f + (980f - 475f) / 2, 20f + (260f - 60f) / 2)]
    [InlineData(TextAnchor.LowerRight, 10f + 980f - 475f, 20f + 260f - 60f)]
    public void Horizontal_group_places_active_children_in_sibling_order(TextAnchor align, float startX, float firstTop)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var row = Box("Row", canvas.transform, 0, 0, 1000, 300);
        var g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.padding = new RectOffset(10, 10, 20, 20);
        g.spacing = 5;
        g.childAlignment = align;
        var a = Child(row, "A", 100, 60);
        var b = Child(row, "B", 200, 60);
        var off = Child(row, "Off", 50, 50);
        // An inactive child takes neither width nor spacing: C starts at 100 + 5 + 200 + 5 = 310
        // after the start.
        off.gameObject.SetActive(false);
        var c = Child(row, "C", 165, 60);
        host.Step();

        Near(new Rect(startX, firstTop, 100, 60), In(row, a), 0.1f);
        Near(new Rect(startX + 105, firstTop, 200, 60), In(row, b), 0.1f);
        Near(new Rect(startX + 310, firstTop, 165, 60), In(row, c), 0.1f);

        // Reordering siblings re-lays out on the next frame.
        c.SetAsFirstSibling();
        host.Step();
        Near(startX, In(row, c).x, 0.1f);
        // With C first, A follows its 165 units and one gap of 5.
        Near(startX + 170, In(row, a).x, 0.1f);
        Near(475, g.preferredWidth - g.padding.horizontal, 0.01f);
    }

    [Fact]
    public void Vertical_group_controls_and_expands_child_sizes()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var col = Box("Col", canvas.transform, 0, 0, 500, 1000);
        var g = col.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(20, 20, 0, 0);
        g.spacing = 10;
        // Controlling sizes makes the group write them: the children's own 10 by 10 gives way to
        // the LayoutElement height and, with width expanded, to 500 - 40 = 460.
        g.childControlWidth = g.childControlHeight = true;
        g.childForceExpandWidth = true;
        var a = Child(col, "A", 10, 10);
        a.gameObject.AddComponent<LayoutElement>().preferredHeight = 80;
        var b = Child(col, "B", 10, 10);
        b.gameObject.AddComponent<LayoutElement>().preferredHeight = 120;
        host.Step();

        Near(new Rect(20, 0, 460, 80), In(col, a), 0.1f);
        Near(new Rect(20, 90, 460, 120), In(col, b), 0.1f);

        // Expanding heights too shares the spare space between the children.
        g.childForceExpandHeight = true;
        host.Step();
        // Preferred heights and spacing use 80 + 10 + 120 = 210, leaving 790, or 395 for each
        // child. A becomes 475 high, B starts at 485 and ends exactly at 1000.
        float extra = (1000 - 210) / 2f;
        Near(new Rect(20, 0, 460, 80 + extra), In(col, a), 0.1f);
        Near(new Rect(20, 90 + extra, 460, 120 + extra), In(col, b), 0.1f);
    }

    [Fact]
    public void Grid_fills_rows_and_a_fitter_sizes_it_to_its_rows()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        // Anchor and pivot lie on the top edge, so the grid grows downwards when the fitter
        // replaces its initial height of 10.
        var grid = Rect("Grid", canvas.transform, new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(1000, 10), new(0.5f, 1));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(200, 100);
        g.spacing = new Vector2(10, 20);
        var fit = grid.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 6).Select(i => Child(grid, "Cell" + i, 1, 1)).ToList();
        host.Step();

        // 1000 wide fits 4 cells of 200 with 10 between.
        Near(new Rect(0, 0, 200, 100), In(grid, cells[0]), 0.1f);
        Near(new Rect(630, 0, 200, 100), In(grid, cells[3]), 0.1f);
        Near(new Rect(210, 120, 200, 100), In(grid, cells[5]), 0.1f);
        Near(220, grid.Size.Y, 0.01f);

        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = 2;
        host.Step();
        // Two columns put six cells in three rows, so the last starts at 2 * 120 = 240 and the
        // height is 3 * 100 + 2 * 20 = 340.
        Near(new Rect(210, 240, 200, 100), In(grid, cells[5]), 0.1f);
        Near(340, grid.Size.Y, 0.01f);
    }

    [Fact]
    public void Fitter_sizes_to_label_and_can_be_switched_off()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var label = Label("Toast", canvas.transform, "Hello", 10, 10, 40);
        label.wrap = false;
        var fit = label.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.PreferredSize;
        host.Step();
        // The stand-in measurer: capitals 0.6, lower case 0.5 of the font size.
        Near(104, label.rectTransform.Size.X, 0.01f);
        Near(40, label.rectTransform.Size.Y, 0.01f);

        // A disabled fitter leaves the last size in place, even though the longer text would
        // prefer 216.
        fit.enabled = false;
        label.text = "Hello there";
        host.Step();
        Near(104, label.rectTransform.Size.X, 0.01f);

        fit.enabled = true;
        host.Step();
        Near(label.preferredWidth, label.rectTransform.Size.X, 0.01f);
        Assert.True(label.rectTransform.Size.X > 104);
    }

    [Fact]
    public void Forced_rebuild_lays_out_before_the_frame()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var col = Box("Col", canvas.transform, 0, 0, 500, 1000);
        col.gameObject.AddComponent<VerticalLayoutGroup>();
        // This step lays out the empty column, so the children added next can get their places
        // only from the forced rebuild.
        host.Step();
        Child(col, "A", 100, 100);
        var b = Child(col, "B", 100, 100);
        LayoutRebuilder.ForceRebuildLayoutImmediate(col);
        Near(100, In(col, b).y, 0.1f);
    }
}
