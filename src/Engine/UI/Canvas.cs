using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// How a canvas scales to the screen: the layout is authored for <see cref="referenceResolution"/> and scaled by
/// a blend (in log space) of the width and height ratios. <see cref="matchWidthOrHeight"/> is not clamped:
/// 0 follows the width, 1 the height, values outside extrapolate.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public Vector2 referenceResolution { get; set; } = DefaultReferenceResolution;
    public float matchWidthOrHeight { get; set; }

    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float s = MathF.Pow(2f, logW + (logH - logW) * match);
        return float.IsFinite(s) && s > 1e-4f ? s : 1f;
    }
}

/// <summary>
/// Fades, locks or lets input through a whole subtree. Alpha multiplies down the tree; a group with
/// <see cref="ignoreParentGroups"/> starts afresh from its own settings.
/// </summary>
public sealed class CanvasGroup : Behaviour, IHasAlpha
{
    float _alpha = 1f;
    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    /// <summary>When false, controls below do not react (they still block the pointer).</summary>
    public bool interactable { get; set; } = true;
    /// <summary>When false, nothing below is hit by the pointer; hits go to what lies underneath.</summary>
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether the groups above (and on) an object allow its controls to react.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.IsDestroyed || !g.enabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return true;
    }
}

/// <summary>Clips the drawing and pointer hits of its children to its rect (scroll viewports).</summary>
public sealed class RectMask : Behaviour
{
}

/// <summary>
/// A top-level UI surface. It sizes its rect to the screen divided by the scale factor, maps canvas units
/// (origin at the centre, y up) to screen pixels, lays out, draws its graphics as a screen overlay in hierarchy
/// order and answers pointer hits in reverse drawing order.
/// </summary>
public sealed class Canvas : Behaviour, IOverlayDrawer, IOverlayLayout, IRaycaster
{
    readonly List<RaycastResult> _hitBuffer = new();

    /// <summary>Canvases with a higher order draw later (on top) and are hit first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public CanvasScaler? scaler => GetComponent<CanvasScaler>();

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"canvas '{Name}' needs a UI object (new GameObject(name, ui: true))");

    /// <summary>Canvas size in canvas units.</summary>
    public Vector2 size { get { ApplyScale(); return rectTransform.Size; } }

    public bool isRootCanvas => RootOf(transform) == this;

    int IOverlayDrawer.OverlayOrder => sortingOrder;
    public int RaycastPriority => 1000 + sortingOrder;
    public bool IsUI => true;

    protected override void Awake() => ApplyScale();

    protected override void OnEnable()
    {
        ApplyScale();
        var rt = EngineRuntime.Require();
        rt.Render.AddOverlay(this);
        rt.Events.AddRaycaster(this);
        CanvasLocator.Ensure(rt);
    }

    protected override void OnDisable()
    {
        var rt = EngineRuntime.Current;
        if (rt == null) return;
        rt.Render.RemoveOverlay(this);
        rt.Events.RemoveRaycaster(this);
    }

    /// <summary>Fits the root rect to the screen; called before every draw and hit test.</summary>
    public void ApplyScale()
    {
        if (transform is not RectTransform rt || !isRootCanvas) return;
        var s = scaler;
        var screen = new Vector2(Screen.width, Screen.height);
        scaleFactor = CanvasScaler.ScaleFor(screen, s?.referenceResolution ?? CanvasScaler.DefaultReferenceResolution, s?.matchWidthOrHeight ?? 0f);
        rt.FixedSize = screen / scaleFactor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.localPosition = new Vector3(screen / 2f, 0);
        rt.localScale = new Vector3(scaleFactor, scaleFactor, 1);
        rt.localRotationZ = 0;
    }

    /// <summary>Canvas space (origin at the screen centre, canvas units) to screen pixels.</summary>
    public Matrix3x2 CanvasToScreen =>
        Matrix3x2.CreateScale(scaleFactor) * Matrix3x2.CreateTranslation(Screen.width / 2f, Screen.height / 2f);

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, CanvasToScreen);

    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint)
    {
        Matrix3x2.Invert(CanvasToScreen, out var inv);
        return Vector2.Transform(screenPoint, inv);
    }

    /// <summary>A world point seen through a camera (the main one when none), in canvas space.</summary>
    public Vector2 WorldToCanvasPoint(Vector3 world, Camera? camera = null)
    {
        var cam = camera ?? Camera.main;
        if (cam == null) return Vector2.Zero;
        var s = cam.WorldToScreenPoint(world);
        return ScreenToCanvasPoint(new Vector2(s.X, s.Y));
    }

    // ---------- hierarchy helpers ----------

    /// <summary>The top-most canvas above (or on) a transform, active or not.</summary>
    public static Canvas? RootOf(Transform? t)
    {
        Canvas? found = null;
        for (; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && !c.IsDestroyed) { found = c; break; }
        }
        return found;
    }

    /// <summary>Matrix from a transform's local space to screen pixels (world space when it is on no canvas).</summary>
    public static Matrix3x2 LocalToScreen(Transform t)
    {
        var c = RootOf(t);
        if (c == null) return t.LocalToWorld;
        c.ApplyScale();
        var m = Matrix3x2.Identity;
        for (var p = t; p != null && p != c.transform; p = p.parent) m *= p.LocalMatrix;
        return m * c.CanvasToScreen;
    }

    /// <summary>Lays out every canvas now (normally done each frame before drawing).</summary>
    public static void ForceUpdateCanvases()
    {
        var rt = EngineRuntime.Current;
        if (rt == null) return;
        foreach (var c in RootCanvases(rt)) { c.ApplyScale(); LayoutRebuilder.Rebuild(c.rectTransform); }
    }

    static List<Canvas> RootCanvases(EngineRuntime rt)
    {
        var list = new List<Canvas>();
        foreach (var b in rt.LiveBehaviours) if (b is Canvas c && c.isActiveAndEnabled && c.isRootCanvas) list.Add(c);
        return list;
    }

    // ---------- drawing ----------

    public void LayOut()
    {
        if (!isActiveAndEnabled || !isRootCanvas || transform is not RectTransform root) return;
        ApplyScale();
        LayoutRebuilder.Rebuild(root);
    }

    public void DrawOverlay(DrawList list)
    {
        if (!isActiveAndEnabled || !isRootCanvas || transform is not RectTransform root) return;
        ApplyScale();
        LayoutRebuilder.Rebuild(root);
        DrawNode(list, root, CanvasToScreen, 1f, default, false);
        list.CurrentSource = this;
    }

    void DrawNode(DrawList list, Transform t, Matrix3x2 m, float alpha, Rect clip, bool clipped)
    {
        var go = t.gameObject;
        var comps = go.components;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled && !g.IsDestroyed:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case Selectable s when !s.IsDestroyed:
                    s.RefreshState();
                    if (s.visualScale != 1f) m = Matrix3x2.CreateScale(s.visualScale) * m;
                    break;
                case RectMask r when r.enabled && !r.IsDestroyed:
                    mask = true;
                    break;
            }
        }
        if (alpha <= 0.001f) return;

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.enabled || gr.IsDestroyed) continue;
            if (clipped && t is RectTransform grt && !ScreenBounds(grt.rect, m).Overlaps(clip) && !gr.DrawsOutsideRect) continue;
            list.CurrentSource = gr;
            try { gr.OnPopulate(list, m, alpha); }
            catch (Exception e) { Log.Error($"drawing '{gr.Name}' failed: {e.Message}"); }
        }

        int n = t.childCount;
        if (n == 0) return;
        bool pushed = false;
        if (mask && t is RectTransform mrt)
        {
            var r = ScreenBounds(mrt.rect, m);
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
            list.CurrentSource = this;
            list.PushClip(clip.min, clip.size);
            pushed = true;
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            DrawNode(list, child, child.LocalMatrix * m, alpha, clip, clipped);
        }
        if (pushed) { list.CurrentSource = this; list.PopClip(); }
    }

    internal static Rect ScreenBounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    // ---------- pointer hits ----------

    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        if (!isActiveAndEnabled || !isRootCanvas || transform is not RectTransform root) return;
        ApplyScale();
        _hitBuffer.Clear();
        HitNode(root, CanvasToScreen, true, screenPoint);
        for (int i = _hitBuffer.Count - 1; i >= 0; i--)
        {
            var h = _hitBuffer[i];
            h.depth = i;
            results.Add(h);
        }
        _hitBuffer.Clear();
    }

    void HitNode(Transform t, Matrix3x2 m, bool blocks, Vector2 p)
    {
        var go = t.gameObject;
        var comps = go.components;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.enabled && !g.IsDestroyed:
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case Selectable s when s.enabled && s.visualScale != 1f:
                    m = Matrix3x2.CreateScale(s.visualScale) * m;
                    break;
                case RectMask r when r.enabled && !r.IsDestroyed:
                    mask = true;
                    break;
            }
        }
        if (blocks)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic gr || !gr.enabled || gr.IsDestroyed || !gr.raycastTarget) continue;
                bool hit;
                try { hit = gr.Raycast(p, m); }
                catch (Exception e) { Log.Error($"hit test of '{gr.Name}' failed: {e.Message}"); hit = false; }
                if (hit)
                    _hitBuffer.Add(new RaycastResult { gameObject = go, isUI = true, worldPosition = new Vector3(p, 0), sortingOrder = sortingOrder, module = this });
            }
        }
        if (mask && t is RectTransform mrt && !ScreenBounds(mrt.rect, m).Contains(p)) return;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            HitNode(child, child.LocalMatrix * m, blocks, p);
        }
    }
}

/// <summary>Tells the headless host where UI objects are, so tests can tap them by object.</summary>
sealed class CanvasLocator : IScreenLocator
{
    public static void Ensure(EngineRuntime rt)
    {
        if (rt.GetService<CanvasLocator>() != null) return;
        var loc = new CanvasLocator();
        rt.SetService(loc);
        rt.GetService<HeadlessHost>()?.AddLocator(loc);
    }

    public Vector2? Locate(GameObject go)
    {
        if (go.transform is not RectTransform rt || Canvas.RootOf(rt) == null) return null;
        return RectTransformUtility.ScreenCenter(rt);
    }
}

/// <summary>Conversions between screen pixels and UI rects.</summary>
public static class RectTransformUtility
{
    /// <summary>Converts a screen point into the rect's local space (relative to its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(Canvas.LocalToScreen(rect), out var inv)) { localPoint = default; return false; }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);

    /// <summary>Axis-aligned screen bounds of the rect.</summary>
    public static Rect ScreenRect(RectTransform rect) => Canvas.ScreenBounds(rect.rect, Canvas.LocalToScreen(rect));

    /// <summary>Screen point at the centre of the rect.</summary>
    public static Vector2 ScreenCenter(RectTransform rect) => Vector2.Transform(rect.rect.center, Canvas.LocalToScreen(rect));

    /// <summary>A world point seen through a camera (the main one when none), in screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        var cam = camera ?? Camera.main;
        if (cam == null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
