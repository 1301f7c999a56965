/*
 * Checks how canvases scale and place rects, in which order they draw, and which object a tap
 * reaches. The tests build small scenes with the UiKit helpers, step or tap through a
 * HeadlessHost, then read screen rects, the draw commands of the last frame or click counters. The
 * expected numbers rest on a canvas laid out for 1080x1920 and a default screen of 540x960, so one
 * canvas unit is half a pixel and the screen centre is (270, 480). Drawing and hit testing use the
 * same hierarchy in opposite directions, so a change to one needs a look at the other.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

[Collection("engine")]
public class CanvasTests
{
    /// <summary>
    /// The scale is (w / 1080) to the power (1 - match) times (h / 1920) to the power match. For
    /// 1080x1080 the ratios are 1 and 0.5625, so match 0.5 gives 0.75, the square root of 0.5625,
    /// and match 2 gives its square, 0.31640625.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(1080, 1080, 2f, 0.31640625f)]   // unclamped: extrapolates past the height
    [InlineData(1080, 1080, -1f, 1.7777778f)]
    [InlineData(720, 1280, 0.5f, 0.6666667f)]
    public void Scale_follows_screen_and_match(int w, int h, float match, float expected)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = w, ScreenHeight = h });
        var canvas = Canvas(match: match);
        // Anchored and pivoted at the top right, so its far corner must fall exactly on the screen
        // corner, whatever the scale.
        var corner = Rect("TopRight", canvas.transform, Vector2.One, Vector2.One, Vector2.Zero, new(100, 100), Vector2.One);
        host.Step();

        Near(expected, canvas.scaleFactor, 1e-4f);
        Near(w / expected, canvas.size.X, 0.01f);
        Near(h / expected, canvas.size.Y, 0.01f);
        var r = RectTransformUtility.ScreenRect(corner);
        Near(w, r.xMax, 0.01f);
        Near(h, r.yMax, 0.01f);
        Near(100 * expected, r.width, 0.01f);
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot sits on the anchor point plus
    /// anchoredPosition. In the third case the span is 1080x1920 and sizeDelta (-100, -200), which
    /// leaves 980x1720 canvas units, or 490x860 pixels, centred with margins of 25 and 50.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (scale 0.5, canvas 1080x1920)
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 100f, 100f, 0f, 0f, 50f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 435f, 900f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 25f, 50f, 490f, 860f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 10f, 10f, 100f, 50f, 275f, 460f, 50f, 25f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 150f, 0f, 885f, 540f, 75f)]   // stretched top bar
    public void Anchors_and_pivot_place_rects(float amx, float amy, float aMx, float aMy, float px, float py,
        float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        // The helper takes the pivot last, whereas the test data lists it before the position.
        var rt = Rect("R", canvas.transform, new(amx, amy), new(aMx, aMy), new(x, y), new(w, h), new(px, py));
        Near(new Rect(ex, ey, ew, eh), RectTransformUtility.ScreenRect(rt));
    }

    [Fact]
    public void Nested_rects_follow_their_parent_and_the_host_can_tap_them()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var panel = Box("Panel", canvas.transform, 200, -400, 400, 400);
        var b = Button("Ok", panel, 0, 100, 200, 100);
        var clicks = Clicks(b);
        host.Step();

        // Panel centre at canvas (200,-400) -> screen (370, 280); button 100 above -> (370, 330).
        var p = host.ScreenPointOf(b.gameObject);
        Near(370, p.X); Near(330, p.Y);
        host.TapObject(b.gameObject);
        Assert.Equal(1, clicks());

        // The button is 100x50 pixels around (370, 330), so (320, 305) is its lower left corner.
        // Local points are in canvas units from the centre, hence (-100, -50). The corner itself
        // counts as inside.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)b.transform, new Vector2(320, 305), out var local));
        Near(-100, local.X); Near(-50, local.Y);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint((RectTransform)b.transform, new Vector2(320, 305)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint((RectTransform)b.transform, new Vector2(310, 305)));
        Near(0, canvas.ScreenToCanvasPoint(new Vector2(270, 480)).X);
        Assert.Equal(new Vector2(370, 280), canvas.CanvasToScreenPoint(new Vector2(200, -400)));
    }

    [Fact]
    public void Draws_in_hierarchy_order_and_hits_in_reverse()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var back = Image("Back", canvas.transform, 0, 0, 400, 400, Color.red);
        var front = Image("Front", canvas.transform, 0, 0, 200, 200, Color.blue);
        // Created after Front but a child of Back, so it draws between the two: a parent, then its
        // children, then the next sibling.
        var child = Image("BackChild", back.transform, 0, 0, 100, 100, Color.green);
        var hidden = Image("Hidden", canvas.transform, 0, 0, 600, 600);
        hidden.gameObject.SetActive(false);
        var off = Image("Off", canvas.transform, 0, 0, 600, 600);
        // Hidden and Off are the largest and come last, so they would top both lists if an
        // inactive object or a disabled image still counted.
        off.enabled = false;
        host.Step();

        var order = host.LastFrame.Commands.Select(c => c.Source).Where(s => s is Image).ToList();
        Assert.Equal(new object[] { back, child, front }, order);

        var hits = host.Runtime.Events.RaycastAll(new Vector2(270, 480));
        Assert.Equal(new[] { "Front", "BackChild", "Back" }, hits.Where(h => h.isUI).Select(h => h.gameObject.Name));

        // Without raycastTarget the front image no longer takes hits, and the one drawn just below
        // it becomes the first.
        front.raycastTarget = false;
        Assert.Equal("BackChild", host.Runtime.Events.RaycastAll(new Vector2(270, 480))[0].gameObject.Name);
        Assert.True(host.Runtime.Events.IsPointerOverUI(new Vector2(270, 480)));
        // Back covers 200x200 pixels around the centre, so (10, 10) lies outside.
        Assert.False(host.Runtime.Events.IsPointerOverUI(new Vector2(10, 10)));
    }

    [Fact]
    public void Higher_sorting_order_draws_later_and_is_hit_first()
    {
        using var host = new HeadlessHost();
        // The canvas with the higher order is created first, so the result cannot come from
        // creation order.
        var top = Canvas("Top", order: 5);
        var bottom = Canvas("Bottom", order: 0);
        var a = Button("OnTop", top.transform, 0, 0);
        var b = Button("Below", bottom.transform, 0, 0);
        var ca = Clicks(a); var cb = Clicks(b);
        host.Step();

        var cmds = host.LastFrame.Commands;
        Assert.True(cmds.FindIndex(c => c.Source == (object)b.GetComponent<Image>()!) < cmds.FindIndex(c => c.Source == (object)a.GetComponent<Image>()!));
        host.Tap(new Vector2(270, 480));
        Assert.Equal((1, 0), (ca(), cb()));

        // A disabled canvas neither draws nor takes taps, so the same tap now reaches the button
        // below.
        top.enabled = false;
        host.Tap(new Vector2(270, 480));
        Assert.Equal((1, 1), (ca(), cb()));
        Assert.False(host.WasDrawn(a.GetComponent<Image>()!));
    }

    [Fact]
    public void Canvas_groups_fade_lock_and_let_hits_through()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var under = Button("Under", canvas.transform, 0, 0, 400, 400);
        var panel = Box("Panel", canvas.transform, 0, 0, 400, 400);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var over = Button("Over", panel, 0, 0);
        var cu = Clicks(under); var co = Clicks(over);

        group.alpha = 0.5f;
        host.Step();
        // The group's alpha is multiplied into the colour of the draw command.
        Near(0.5f, DrawsOf(host, over.GetComponent<Image>()!).Single().Color.a, 1e-4f);

        host.Tap(new Vector2(270, 480));
        Assert.Equal((0, 1), (cu(), co()));

        // Neither counter moves: the locked button still catches the tap and keeps it from the one
        // underneath.
        group.interactable = false;   // still covers what is below, but does not react
        host.Tap(new Vector2(270, 480));
        Assert.Equal((0, 1), (cu(), co()));

        group.interactable = true;
        group.blocksRaycasts = false; // hits go through to the button underneath
        host.Tap(new Vector2(270, 480));
        Assert.Equal((1, 1), (cu(), co()));

        // A group that ignores its parents starts afresh.
        var own = over.gameObject.AddComponent<CanvasGroup>();
        // The parent group still has alpha 0.5 and lets hits through. Ignoring it brings the
        // button back to full alpha and makes it catch taps again.
        own.ignoreParentGroups = true;
        host.Step();
        Near(1f, DrawsOf(host, over.GetComponent<Image>()!).Single().Color.a, 1e-4f);
        host.Tap(new Vector2(270, 480));
        Assert.Equal((1, 2), (cu(), co()));

        group.alpha = 0;
        own.ignoreParentGroups = false;
        host.Step();
        // Back under the parent group, whose alpha is now 0, the button gives no draw command at
        // all.
        Assert.False(host.WasDrawn(over.GetComponent<Image>()!));
    }

    /// <summary>
    /// Counts clicks on a world object, as a counterpart to the click counters of the buttons.
    /// </summary>
    sealed class WorldTap : Behaviour, IPointerClickHandler
    {
        public int clicks;
        public void OnPointerClick(PointerEventData e) => clicks++;
    }

    [Fact]
    public void UI_is_hit_before_world_colliders()
    {
        using var host = new HeadlessHost();
        new GameObject("Cam").AddComponent<Camera>();
        var world = new GameObject("Crate");
        var box = world.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4, 4);
        var tap = world.AddComponent<WorldTap>();
        var canvas = Canvas();
        var b = Button("Btn", canvas.transform, 0, 0, 100, 100);
        var clicks = Clicks(b);
        host.Step();

        host.Tap(new Vector2(270, 480));   // button over the crate
        Assert.Equal((1, 0), (clicks(), tap.clicks));
        // The button is 50 pixels wide on screen, so it ends 25 pixels from the centre and a tap
        // 60 pixels away misses it.
        host.Tap(new Vector2(270 + 60, 480));   // beside the button, still on the crate
        Assert.Equal((1, 1), (clicks(), tap.clicks));
    }

    [Fact]
    public void Blocker_swallows_taps_until_hidden()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var b = Button("Btn", canvas.transform, 0, 0);
        // The blocker's own rect is only 10x10 units in the middle, yet a tap in the corner at (5,
        // 5) hits it too: it covers the screen whatever its size.
        var blocker = Box("Blocker", canvas.transform, 0, 0, 10, 10).gameObject.AddComponent<InputBlocker>();
        var clicks = Clicks(b);
        host.Tap(new Vector2(270, 480));
        host.Tap(new Vector2(5, 5));
        Assert.Equal(0, clicks());
        Assert.Equal("Blocker", host.Runtime.Events.RaycastAll(new Vector2(5, 5))[0].gameObject.Name);

        blocker.gameObject.SetActive(false);
        host.Tap(new Vector2(270, 480));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Unmask_hole_passes_taps_only_inside_the_hole_and_follows_its_target()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var fight = Button("Fight", canvas.transform, 0, -600);
        var shop = Button("Shop", canvas.transform, 0, 600);
        // Stretched over the whole canvas and created after the buttons, so it lies above both and
        // takes their taps except where the hole is.
        var overlay = Rect("Overlay", canvas.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var hole = Box("Hole", overlay, 0, 0, 10, 10);
        var mask = overlay.gameObject.AddComponent<UnmaskHole>();
        mask.target = hole;
        var cf = Clicks(fight); var cs = Clicks(shop);

        hole.anchoredPosition = new Vector2(0, -600);
        hole.sizeDelta = new Vector2(220, 120);
        host.TapObject(fight.gameObject);
        host.TapObject(shop.gameObject);
        Assert.Equal((1, 0), (cf(), cs()));

        // The darkening covers everything but the hole.
        var quads = DrawsOf(host, mask).ToList();
        Assert.NotEmpty(quads);
        var holeRect = RectTransformUtility.ScreenRect(hole);
        // The hole is shrunk by a pixel on each side, so that quads which merely touch its edge do
        // not count as overlapping.
        Assert.DoesNotContain(quads, q => Bounds(q).Overlaps(new Rect(holeRect.x + 1, holeRect.y + 1, holeRect.width - 2, holeRect.height - 2)));

        // Only the target rect moves and the mask is not told, so it has to read the target's
        // place anew.
        hole.anchoredPosition = new Vector2(0, 600);
        host.TapObject(fight.gameObject);
        host.TapObject(shop.gameObject);
        Assert.Equal((1, 1), (cf(), cs()));

        // Scaled to nothing: the whole screen is covered.
        hole.localScale = Vector3.Zero;
        // The hole still sits on the shop button but has no area, so the tap is swallowed and one
        // quad darkens the full screen.
        host.TapObject(shop.gameObject);
        Assert.Equal((1, 1), (cf(), cs()));
        var full = Assert.Single(DrawsOf(host, mask));
        Near(new Rect(0, 0, 540, 960), Bounds(full));
    }
}
