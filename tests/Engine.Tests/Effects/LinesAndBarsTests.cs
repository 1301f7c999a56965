/*
 * Checks what line renderers, trails, health bars and coloured labels put into a frame, by reading
 * the draw commands and not pixels. A test opens a `HeadlessHost`, builds its objects, steps the
 * host so that a frame is produced, then picks out the commands whose source is the component
 * under test. Changes to a component show up in `LastFrame` only after another step, so assertions
 * on drawing follow a `Step` or `RunSeconds`. Expected positions are worked out in screen pixels
 * from the camera that `WithCamera` sets up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Effects;

[Collection("engine")]
public class LinesAndBarsTests
{
    // A camera at the origin, size 5: 96 px a unit, world (0, 0) at screen (270, 480).
    static Camera WithCamera()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>
    /// Matches on the very instance, so two components with equal settings are kept apart. The
    /// order of the frame's commands is preserved, and tests rely on it: index 0 is what the
    /// component drew first.
    /// </summary>
    static List<DrawCommand> DrawnBy(HeadlessHost host, object source) =>
        host.LastFrame.Commands.Where(c => ReferenceEquals(c.Source, source)).ToList();

    /// <summary>
    /// Draws three points with a holder moved 2 units to the right, so the two spaces give
    /// different pixels: the first point lands at x = 270 in world space and at 270 + 2 * 96 = 462
    /// in local space.
    /// </summary>
    [Fact]
    public void A_line_runs_through_its_points_in_world_or_local_space()
    {
        using var host = new HeadlessHost();
        WithCamera();
        var holder = new GameObject("Mage");
        holder.transform.position = new Vector3(2, 0, 0);
        var line = holder.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.5f;
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(0, 0, 0));
        line.SetPosition(1, new Vector3(1, 0, 0));
        line.SetPosition(2, new Vector3(1, 1, 0));
        host.Step();

        var quads = DrawnBy(host, line);
        Assert.Equal(2, quads.Count);                 // one strip per segment
        var q = quads[0];
        // Width 0.5 gives a half width of 0.25 units, and 0.25 * 96 = 24 px. Screen y grows
        // upwards here, so the lower corner is 480 - 24.
        Assert.Equal(new Vector2(270, 480 - 24), q.P0); // half of 0.5 units below the first point
        Assert.Equal(new Vector2(270 + 96, 480 - 24), q.P1);

        line.useWorldSpace = false;                   // now the points move with the object
        host.Step();
        Assert.Equal(new Vector2(2, 0), line.WorldPoints()[0]);
        Assert.Equal(new Vector2(270 + 192, 480 - 24), DrawnBy(host, line)[0].P0);

        // With three positions the valid indices are 0 to 2, so index 3 must throw and not grow
        // the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.Zero));
        line.positionCount = 1;
        host.Step();
        Assert.Empty(DrawnBy(host, line));            // a single point draws nothing
    }

    /// <summary>
    /// Two points make one segment and so one command, which lets `Single` read the frame's colour.
    /// At 10 frames a second a frame lasts 0.1 s: 0.2 s moves from red (0) to blue (2), and another
    /// 0.1 s reaches index 3, which wraps round to red.
    /// </summary>
    [Fact]
    public void A_textured_beam_cycles_its_frames_at_the_frame_rate()
    {
        using var host = new HeadlessHost();
        WithCamera();
        Sprite Frame(string name, Color c) => new(name, new Vector2(100, 20), new[] { SpriteShape.Rect(0, 0, 1, 1, c) });
        var colours = new[] { Color.red, Color.green, Color.blue };
        var line = new GameObject("strike").AddComponent<LineRenderer>();
        foreach (var c in colours) line.frames.Add(Frame(c.ToString(), c));
        line.framesPerSecond = 10;
        line.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0) });
        host.Step();
        Assert.Equal(Color.red, DrawnBy(host, line).Single().Color);
        host.RunSeconds(0.2f);                        // two frames later
        Assert.Equal(Color.blue, DrawnBy(host, line).Single().Color);
        host.RunSeconds(0.1f);
        Assert.Equal(Color.red, DrawnBy(host, line).Single().Color);

        // With a rate of zero, time no longer picks the frame and `frameIndex` does, so index 1
        // shows green.
        line.framesPerSecond = 0;                     // driven by hand
        line.frameIndex = 1;
        host.Step();
        Assert.Equal(Color.green, DrawnBy(host, line).Single().Color);
    }

    [Fact]
    public void A_trail_follows_its_object_fades_and_clears_when_hidden()
    {
        using var host = new HeadlessHost();
        WithCamera();
        var tracer = new GameObject("bulletTrail");
        var trail = tracer.AddComponent<TrailRenderer>();
        trail.time = 0.3f;
        // The object moves before the step, so each frame sees a new position 0.2 units further
        // on. The ten steps have to fit inside the 0.3 s a point lives, or the oldest points would
        // be gone before the count is checked.
        for (int i = 0; i < 10; i++) { tracer.transform.position = new Vector3(i * 0.2f, 0, 0); host.Step(); }
        Assert.True(trail.positionCount >= 9);
        Assert.NotEmpty(DrawnBy(host, trail));
        var cmds = DrawnBy(host, trail);
        Assert.True(cmds[^1].Color.a < cmds[0].Color.a);   // older segments are fainter

        host.RunSeconds(0.4f);                        // standing still: the old points fade away
        // 0.4 s outlasts the 0.3 s life. One point may remain at the object's present position,
        // and a single point makes no segment.
        Assert.True(trail.positionCount <= 1);

        // The move happens while the object is inactive. If the points survived hiding, the next
        // step would join the old place to x = -3 with a visible streak.
        tracer.SetActive(false);
        tracer.transform.position = new Vector3(-3, 0, 0);
        tracer.SetActive(true);
        host.Step();
        Assert.Empty(DrawnBy(host, trail));           // no streak back to where it was
    }

    /// <summary>
    /// The bar is 1 unit wide, so it spans 222 to 318 px around x = 270. Padding takes 0.02 * 96 =
    /// 1.92 px from either end, leaving 92.16 px; half of that, 46.08, runs from 223.92 to 270. A
    /// negative x scale mirrors this and starts at 316.08. The comparison rounds to whole pixels,
    /// hence 224 and 316.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 270 - 48 + 2, 270)]       // half full: fill from the left edge (inside the padding) to the middle
    [InlineData(-1f, 0.5f, 270 + 48 - 2, 270)]      // mirrored: from the right edge
    public void A_health_bar_fills_from_its_edge(float xScale, float fill, float fillStartX, float fillEndX)
    {
        using var host = new HeadlessHost();
        WithCamera();
        var go = new GameObject("HPBar");
        go.transform.localScale = new Vector3(xScale, 1, 1);
        var bar = go.AddComponent<HpBar>();
        bar.size = new Vector2(1, 0.2f);
        bar.padding = 0.02f;                          // about 2 px
        ((IFillable)bar).fillAmount = fill;
        host.Step();
        var cmds = DrawnBy(host, bar);
        // Order matters: the background comes first and the fill is drawn over it.
        Assert.Equal(2, cmds.Count);
        Assert.Equal(bar.backgroundColor, cmds[0].Color);
        Assert.Equal(bar.fillColor, cmds[1].Color);
        Assert.Equal(fillStartX, cmds[1].P0.X, 0);
        Assert.Equal(fillEndX, cmds[1].P1.X, 0);
    }

    [Fact]
    public void A_health_bar_clamps_its_fill_and_can_hide_when_full()
    {
        using var host = new HeadlessHost();
        WithCamera();
        var bar = new GameObject("HPBar").AddComponent<HpBar>();
        bar.fillAmount = 3;
        // The clamp shows when the value is read back, before a frame has run. The value -1 is
        // checked through drawing instead: an empty bar issues no fill command.
        Assert.Equal(1f, bar.fillAmount);
        bar.fillAmount = -1;
        host.Step();
        Assert.Single(DrawnBy(host, bar));            // empty: only the background

        bar.fillAmount = 1;
        bar.hideWhenFull = true;
        host.Step();
        Assert.False(host.WasDrawn(bar));
        // Hiding applies at exactly full, so 0.99 is enough to bring the bar back without touching
        // `hideWhenFull`.
        bar.fillAmount = 0.99f;
        host.Step();
        Assert.True(host.WasDrawn(bar));
    }

    /// <summary>
    /// Fades the label through `IHasColor` alone, as code that knows nothing of the concrete type
    /// would. Half alpha must reach the text command, and zero alpha must make the text count as
    /// not visible. For sprites only the interface is checked.
    /// </summary>
    [Fact]
    public void Labels_and_sprites_fade_through_their_colour_target()
    {
        using var host = new HeadlessHost();
        WithCamera();
        var label = new GameObject("dmg").AddComponent<WorldLabel>();
        label.text = "25";
        IHasColor target = label;
        target.color = target.color.WithAlpha(0.5f);
        host.Step();
        Assert.Contains(host.LastFrame.Commands, c => c.Text == "25" && Math.Abs(c.Color.a - 0.5f) < 1e-4f);
        target.color = target.color.WithAlpha(0);
        host.Step();
        Assert.False(host.IsTextVisible("25"));
        Assert.IsAssignableFrom<IHasColor>(new GameObject("s").AddComponent<SpriteRenderer>());
    }
}
