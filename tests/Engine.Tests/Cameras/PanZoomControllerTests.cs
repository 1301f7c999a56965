/*
 * Feeds drags and wheel turns through a headless host to a pan and zoom controller and checks
 * where its camera ends up. The view is 10 units high on a 960 pixel screen, so 96 pixels are one
 * unit, and the expected positions follow from that. Make starts each test with the camera at the
 * origin and at its largest size. One case adds a raycaster that reports UI everywhere, to show
 * that such a drag is left alone.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Tests.Cameras;

[Collection("engine")]
public class PanZoomControllerTests
{
    // 960 px / (2 × 5) = 96 px per world unit.
    static (Camera Cam, PanZoomController Pan) Make()
    {
        // The starting size equals the maximum, so the first zoom can only go inwards.
        var go = new GameObject("Map Camera");
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5;
        var pan = go.AddComponent<PanZoomController>();
        pan.MinOrthographicSize = 1.5f;
        pan.MaxOrthographicSize = 5f;
        return (cam, pan);
    }

    /// <summary>
    /// Answers every raycast with a UI hit, whatever the point, so that any press counts as being
    /// over a panel.
    /// </summary>
    sealed class UiEverywhere : IRaycaster
    {
        public int RaycastPriority => 1000;
        public bool IsUI => true;
        public void Raycast(Vector2 screenPoint, List<RaycastResult> results) =>
            results.Add(new RaycastResult { gameObject = Holder ??= new GameObject("Panel"), isUI = true });
        /// <summary>
        /// Created at the first raycast and then reused, so repeated casts keep hitting the same
        /// object.
        /// </summary>
        GameObject? Holder;
    }

    [Fact]
    public void Dragging_moves_the_camera_so_the_world_stays_under_the_pointer()
    {
        using var host = new HeadlessHost();
        var (cam, _) = Make();
        var grabbed = cam.ScreenToWorldPoint(new Vector3(100, 100, 0));
        host.Drag(new Vector2(100, 100), new Vector2(196, 292), frames: 8);
        // The pointer moves 96 px right and 192 px up, that is 1 and 2 units; the camera goes the
        // opposite way to keep the grabbed point under it.
        Assert.Equal(-1f, cam.transform.position.X, 3);
        Assert.Equal(-2f, cam.transform.position.Y, 3);
        var now = cam.WorldToScreenPoint(grabbed);
        Assert.Equal(196f, now.X, 2);
        Assert.Equal(292f, now.Y, 2);
    }

    [Fact]
    public void A_tap_does_not_nudge_the_view()
    {
        using var host = new HeadlessHost();
        var (cam, _) = Make();
        // 4 px across and 3 px up make a movement of 5 px, small enough to still count as a tap.
        host.Drag(new Vector2(200, 200), new Vector2(204, 203), frames: 3);
        Assert.Equal(new Vector3(0, 0, -10), cam.transform.position);
    }

    /// <summary>
    /// Each case blocks panning in its own way, and the camera must then not move at all, despite a
    /// drag of several hundred pixels.
    /// </summary>
    [Theory]
    [InlineData("ui")]
    [InlineData("pan off")]
    [InlineData("disabled")]
    public void No_pan_when_the_drag_starts_over_ui_or_panning_is_off(string why)
    {
        using var host = new HeadlessHost();
        var (cam, pan) = Make();
        switch (why)
        {
            case "ui": host.Runtime.Events.AddRaycaster(new UiEverywhere()); break;
            case "pan off": pan.PanEnabled = false; break;
            default: pan.enabled = false; break;
        }
        host.Drag(new Vector2(100, 100), new Vector2(300, 400));
        Assert.Equal(new Vector3(0, 0, -10), cam.transform.position);
    }

    [Fact]
    public void The_wheel_zooms_within_the_limits_about_the_pointer()
    {
        using var host = new HeadlessHost();
        var (cam, pan) = Make();
        pan.ZoomStep = 0.5f;
        host.Move(new Vector2(270, 480));       // the centre: zooming keeps the camera where it is
        host.Scroll(1);
        Assert.Equal(4.5f, cam.orthographicSize, 4);
        // Twenty more steps of 0.5 would take the size far below zero, so it has to stop at the
        // minimum of 1.5.
        for (int i = 0; i < 20; i++) host.Scroll(1);
        Assert.Equal(1.5f, cam.orthographicSize, 4);
        host.Scroll(-100);
        Assert.Equal(5f, cam.orthographicSize, 4);
        Assert.Equal(0f, cam.transform.position.X, 3);

        host.Move(new Vector2(540, 960));       // at a corner, the world point there stays put
        var corner = cam.ScreenToWorldPoint(new Vector3(540, 960, 0));
        // Two steps bring the size from 5 to 4. To hold the corner in place the camera itself must
        // shift towards it, by 1 unit vertically.
        host.Scroll(2);
        var after = cam.ScreenToWorldPoint(new Vector3(540, 960, 0));
        Assert.Equal(corner.X, after.X, 3);
        Assert.Equal(corner.Y, after.Y, 3);
    }

    [Fact]
    public void The_view_stays_inside_the_world_bounds()
    {
        using var host = new HeadlessHost();
        var (cam, pan) = Make();
        pan.WorldBounds = new Rect(-10, -8, 20, 16);
        // One drag moves the view about 5.2 units right, but its right edge starts at 2.8 and has
        // to reach 10, so two are needed.
        for (int i = 0; i < 2; i++) host.Drag(new Vector2(500, 900), new Vector2(0, 0), frames: 10);   // pull the view far up-right
        var view = cam.ViewRect;
        // The bounds start at (-10, -8) and measure 20 × 16, which puts the far edges at 10 and 8;
        // the view's edge stops there, not its centre.
        Assert.Equal(10f, view.xMax, 3);
        Assert.Equal(8f, view.yMax, 3);
        host.Move(new Vector2(270, 480));
        host.Scroll(-100);                      // zooming out cannot show past the edge either
        view = cam.ViewRect;
        // The 0.001 margin allows for float rounding at the edge.
        Assert.True(view.yMax <= 8.001f && view.yMin >= -8.001f);
    }
}
