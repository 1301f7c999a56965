/*
 * Builds small UI trees in code and reads back what the headless host drew. Canvas makes a root,
 * Rect places a node under a parent, and Box narrows it to centre anchors for Image, Button and
 * Label, which each add a component. DrawsOf and Bounds turn the last frame into screen
 * rectangles, which Near compares within a tolerance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds UI trees for tests. The default screen is 540x960, so a 1080x1920 canvas has scale 0.5.</summary>
static class UiKit
{
    /// <summary>
    /// On the default screen both ratios are 0.5 (540/1080 and 960/1920), so match changes the
    /// scale only on a screen of another shape.
    /// </summary>
    public static Canvas Canvas(string name = "Canvas", int order = 0, float match = 0f)
    {
        var go = new GameObject(name, ui: true);
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = match;
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>
    /// A null pivot means the centre. The size goes into sizeDelta, which is the plain width and
    /// height when both anchors are the same point, as in Box.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        // The cast holds because the object was created with ui: true.
        var rt = (RectTransform)go.transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centre-anchored rect at a canvas position (relative to the parent's centre).</summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float w, float h) =>
        Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(x, y), new(w, h));

    public static Image Image(string name, Transform parent, float x, float y, float w, float h, Color? color = null)
    {
        var img = Box(name, parent, x, y, w, h).gameObject.AddComponent<Image>();
        if (color is { } c) img.color = c;
        return img;
    }

    public static Button Button(string name, Transform parent, float x, float y, float w = 200, float h = 100)
    {
        var img = Image(name, parent, x, y, w, h);
        return img.gameObject.AddComponent<Button>();
    }

    public static Label Label(string name, Transform parent, string text, float w = 600, float h = 200, float size = 40)
    {
        var l = Box(name, parent, 0, 0, w, h).gameObject.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        return l;
    }

    /// <summary>Counts clicks on a button.</summary>
    public static Func<int> Clicks(Button b)
    {
        // Both lambdas capture this variable, so the returned function reads the live count, not a
        // snapshot.
        int n = 0;
        b.onClick.AddListener(() => n++);
        return () => n;
    }

    public static IEnumerable<DrawCommand> DrawsOf(HeadlessHost host, object source) =>
        host.LastFrame.Commands.Where(c => ReferenceEquals(c.Source, source));

    /// <summary>Screen bounds of a quad command.</summary>
    public static Rect Bounds(DrawCommand c)
    {
        // Corner order doesn't matter, and a rotated quad gives its enclosing box: (10,40),
        // (30,20), (50,40), (30,60) give x 10 to 50 and y 20 to 60.
        var min = Vector2.Min(Vector2.Min(c.P0, c.P1), Vector2.Min(c.P2, c.P3));
        var max = Vector2.Max(Vector2.Max(c.P0, c.P1), Vector2.Max(c.P2, c.P3));
        // The full name is needed because plain Rect also names the method above.
        return Engine.Core.Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    public static void Near(float expected, float actual, float tol = 0.05f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Position and size are checked separately, so the far edge may be off by up to twice the
    /// tolerance.
    /// </summary>
    public static void Near(Rect expected, Rect actual, float tol = 0.05f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= tol && MathF.Abs(expected.y - actual.y) <= tol
            && MathF.Abs(expected.width - actual.width) <= tol && MathF.Abs(expected.height - actual.height) <= tol,
            $"expected {expected}, got {actual}");
    }
}
