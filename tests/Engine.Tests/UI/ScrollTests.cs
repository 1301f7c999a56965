/*
 * Exercises a vertical ScrollRect by dragging, gliding, springing back, setting its position from
 * code and clipping its rows. Build makes the same list of 20 buttons for each test, and a first
 * step must follow so that layout gives the content its height of 2000 units before anything
 * scrolls. The content's anchored y is the scroll offset: 0 shows the top and 2000 - 400 = 1600
 * the bottom. The normalized position runs the other way, from 1 at the top to 0 at the bottom.
 * Pointer moves are pixels, each worth two units of offset.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

[Collection("engine")]
public class ScrollTests
{
    /// <summary>
    /// Bundles the parts the tests reach for. The name does not clash with the generic
    /// List&lt;Button&gt; inside it, because C# tells the two apart by their type parameters.
    /// </summary>
    sealed class List
    {
        public ScrollRect scroll = null!;
        public RectTransform content = null!;
        public List<Button> rows = new();
    }

    /// <summary>A 400x400 vertical list at the canvas centre (screen 170..370 x 380..580) with 20 rows of 100.</summary>
    static List Build()
    {
        var canvas = Canvas();
        var l = new List();
        var view = Image("Scroll", canvas.transform, 0, 0, 400, 400, new Color(0.2f, 0.2f, 0.2f));
        l.scroll = view.gameObject.AddComponent<ScrollRect>();
        l.scroll.horizontal = false;
        // Stretched across the view's width and pinned to its top edge with a top pivot, the
        // content grows downwards, so an offset of 0 keeps the first row at the top.
        l.content = Rect("Content", view.transform, new(0, 1), new(1, 1), Vector2.Zero, Vector2.Zero, new(0.5f, 1));
        var g = l.content.gameObject.AddComponent<VerticalLayoutGroup>();
        // Only the width is controlled, so rows fill the list but keep their own height of 100,
        // from which the fitter gets 20 * 100 = 2000.
        g.childControlWidth = g.childForceExpandWidth = true;
        l.content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        l.scroll.content = l.content;
        for (int i = 0; i < 20; i++) l.rows.Add(Button("Row" + i, l.content, 0, 0, 100, 100));
        return l;
    }

    [Fact]
    public void Drag_moves_content_then_glides_and_stops_when_velocity_is_reset()
    {
        using var host = new HeadlessHost();
        var l = Build();
        host.Step();
        Near(1, l.scroll.verticalNormalizedPosition, 1e-3f);

        host.Drag(new Vector2(270, 400), new Vector2(270, 550), 10);
        float atRelease = l.content.anchoredPosition.Y;
        Assert.InRange(atRelease, 250, 300);   // 150 screen px = 300 units, less the drag threshold
        // The glide starts from the velocity left at release, so the drag must not end at rest.
        Assert.True(l.scroll.velocity.Y > 100, $"velocity {l.scroll.velocity}");

        host.Step(10);
        float glided = l.content.anchoredPosition.Y;
        Assert.True(glided > atRelease + 20, $"{glided} after {atRelease}");

        l.scroll.velocity = Vector2.Zero;
        host.Step(10);
        // The comparison is exact: with the velocity cleared, not even a small drift is allowed
        // over ten frames.
        Assert.Equal(glided, l.content.anchoredPosition.Y);

        // Left alone, a glide slows to a stop.
        host.Drag(new Vector2(270, 400), new Vector2(270, 500), 5);
        Assert.True(host.RunUntil(() => l.scroll.velocity == Vector2.Zero, 600));
        float rest = l.content.anchoredPosition.Y;
        host.Step(5);
        Assert.Equal(rest, l.content.anchoredPosition.Y);
        // Horizontal scrolling is off, so neither drag may have shifted the content sideways.
        Assert.Equal(0, l.content.anchoredPosition.X);
    }

    [Fact]
    public void Elastic_content_springs_back_and_clamped_content_never_leaves_its_edges()
    {
        using var host = new HeadlessHost();
        var l = Build();
        host.Step();
        host.Drag(new Vector2(270, 560), new Vector2(270, 400), 8);   // pull down past the top
        // Elastic content follows the pointer past its edge during the drag, giving a negative
        // offset, and returns only after release.
        Assert.True(l.content.anchoredPosition.Y < -10);
        host.RunSeconds(1.5f);
        Near(0, l.content.anchoredPosition.Y, 0.5f);

        l.scroll.movementType = MovementType.Clamped;
        host.Drag(new Vector2(270, 560), new Vector2(270, 400), 8);
        // Checked right after the drag with no time to spring back, so clamping must hold the edge
        // during the movement itself.
        Near(0, l.content.anchoredPosition.Y, 0.01f);
        l.scroll.verticalNormalizedPosition = 0;
        // At the bottom already, 170 pixels upwards would add 340 units. The offset must stay at
        // 1600 even after a second in which a glide could run.
        host.Drag(new Vector2(270, 400), new Vector2(270, 570), 4);
        host.RunSeconds(1);
        Near(1600, l.content.anchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void Normalized_position_scrolls_to_either_end()
    {
        using var host = new HeadlessHost();
        var l = Build();
        var clicks = Clicks(l.rows[19]);
        host.Step();

        l.scroll.verticalNormalizedPosition = 0;
        // Setting the position moves the content at once, so no step is needed before reading it.
        Near(1600, l.content.anchoredPosition.Y, 0.01f);
        // Row 19 can be tapped only because the list now shows its end; at the top it lies far
        // below the viewport.
        host.TapObject(l.rows[19].gameObject);
        Assert.Equal(1, clicks());

        l.scroll.verticalNormalizedPosition = 0.5f;
        Near(800, l.content.anchoredPosition.Y, 0.01f);
        Near(0.5f, l.scroll.verticalNormalizedPosition, 1e-4f);
        l.scroll.normalizedPosition = new Vector2(0, 1);
        // The y of 1 means the top, which is offset 0.
        Near(0, l.content.anchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_from_drawing_and_hits()
    {
        using var host = new HeadlessHost();
        var l = Build();
        var c10 = Clicks(l.rows[10]);
        Label("Name", l.rows[0].transform, "Row zero", 300, 80);
        Label("Name", l.rows[10].transform, "Row ten", 300, 80);
        host.Step();
        Assert.True(host.IsTextVisible("Row zero"));
        Assert.False(host.IsTextVisible("Row ten"));

        // Row 10 sits below the viewport but still on screen.
        var p = host.ScreenPointOf(l.rows[10].gameObject);
        // Row 10 starts 1000 units, or 500 pixels, below the viewport's top at 580, so it covers y
        // 30 to 80. The tap is thus on screen and only the clip can reject it.
        Assert.InRange(p.Y, 0, 380);
        host.Tap(p);
        Assert.Equal(0, c10());
        Assert.False(host.WasDrawn(l.rows[10].GetComponent<Image>()!));

        // Drawn rows come inside a clip of the viewport.
        var cmds = host.LastFrame.Commands;
        int clip = cmds.FindIndex(c => c.Kind == DrawKind.PushClip);
        int row0 = cmds.FindIndex(c => ReferenceEquals(c.Source, l.rows[0].GetComponent<Image>()));
        int pop = cmds.FindIndex(c => c.Kind == DrawKind.PopClip);
        // FindIndex gives -1 when nothing matches. As clip must be at least 0 and the order
        // strict, a missing row or pop fails the check too.
        Assert.True(clip >= 0 && clip < row0 && row0 < pop);
        // A clip command holds its corner in P0 and its size in P1, hence the four separate
        // values.
        Near(new Rect(170, 380, 200, 200), new Rect(cmds[clip].P0.X, cmds[clip].P0.Y, cmds[clip].P1.X, cmds[clip].P1.Y));
    }

    [Fact]
    public void Dragging_from_a_row_scrolls_without_clicking_it_and_resets_its_press()
    {
        using var host = new HeadlessHost();
        var l = Build();
        var c0 = Clicks(l.rows[0]);
        host.Step();
        var start = host.ScreenPointOf(l.rows[0].gameObject);
        host.Press(start);
        Assert.True(l.rows[0].isPressed);
        // The drag begins where the row is already pressed, so the row must lose its press once
        // the scroll view takes over the movement.
        host.Drag(start, start + new Vector2(0, 100), 5);
        Assert.Equal(0, c0());
        Assert.False(l.rows[0].isPressed);
        // The 100 pixels are worth 200 units; the low bound leaves room for the drag threshold.
        Assert.True(l.content.anchoredPosition.Y > 50);
    }
}
