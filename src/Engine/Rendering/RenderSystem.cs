using Engine.Core;

namespace Engine.Rendering;

/// <summary>Something drawn over the world in screen space (UI canvases, ad overlays).</summary>
public interface IOverlayDrawer
{
    /// <summary>Higher draws later (on top).</summary>
    int OverlayOrder { get; }
    void DrawOverlay(DrawList list);
}

/// <summary>An overlay whose layout other code reads: laid out every frame even when its drawing is put off.</summary>
public interface IOverlayLayout
{
    void LayOut();
}

/// <summary>
/// Collects the world renderers and overlays and builds the frame's draw list: at the end of every frame, or, with
/// <see cref="BuildOnDemand"/>, only when the list is read (overlays are still laid out every frame).
/// </summary>
public sealed partial class RenderSystem
{
    readonly List<Renderer> _renderers = new();
    readonly List<IOverlayDrawer> _overlays = new();
    readonly List<Renderer> _sorted = new();
    readonly List<IOverlayDrawer> _overlayOrder = new();
    int _registration;

    readonly DrawList _frame = new();
    Color _clearColor;
    bool _stale;

    /// <summary>Builds the list only when <see cref="Frame"/> is read, from the state at that moment (headless runs).</summary>
    public bool BuildOnDemand { get; set; }

    /// <summary>The last frame's draw list.</summary>
    public DrawList Frame { get { if (_stale) BuildNow(); return _frame; } }
    public Color ClearColor { get { if (_stale) BuildNow(); return _clearColor; } }
    /// <summary>How many times a draw list was built (for benches and tests of the on-demand mode).</summary>
    public int BuildCount { get; private set; }
    public IReadOnlyList<Renderer> Renderers => _renderers;

    internal void Add(Renderer r)
    {
        if (_renderers.Contains(r)) return;
        r.registration = _registration++;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r) => _renderers.Remove(r);

    public void AddOverlay(IOverlayDrawer o) { if (!_overlays.Contains(o)) _overlays.Add(o); }
    public void RemoveOverlay(IOverlayDrawer o) => _overlays.Remove(o);

    /// <summary>The end of a frame: builds the list, or with <see cref="BuildOnDemand"/> lays out and marks it stale.</summary>
    internal void Build()
    {
        if (!BuildOnDemand) { BuildNow(); return; }
        var overlays = SortedOverlays();
        for (int i = 0; i < overlays.Count; i++)
        {
            if (overlays[i] is not IOverlayLayout o) continue;
            try { o.LayOut(); }
            catch (Exception e) { Log.Error($"laying out an overlay failed: {e.Message}"); }
        }
        overlays.Clear();
        _stale = true;
    }

    List<IOverlayDrawer> SortedOverlays()
    {
        var overlays = _overlayOrder;
        overlays.Clear();
        overlays.AddRange(_overlays);
        overlays.Sort(static (a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        return overlays;
    }

    void BuildNow()
    {
        _stale = false;
        BuildCount++;
        var list = _frame;
        list.Clear();
        var cam = Camera.main;
        _clearColor = cam?.backgroundColor ?? Color.black;
        if (cam != null)
        {
            var m = cam.WorldToScreenMatrix;
            var view = cam.ViewRect;
            var sorted = SortedRenderers();
            var near = Inflate(view);
            for (int i = 0; i < sorted.Count; i++)
            {
                var r = sorted[i];
                if (r.SkipsDrawing || !r.bounds.Overlaps(near)) continue;
                list.CurrentSource = r;
                try { r.Draw(list, m); }
                catch (Exception e) { Log.Error($"drawing '{r.Name}' failed: {e.Message}"); }
            }
        }
        var overlays = SortedOverlays();
        for (int i = 0; i < overlays.Count; i++)
        {
            var o = overlays[i];
            list.CurrentSource = o;
            try { o.DrawOverlay(list); }
            catch (Exception e) { Log.Error($"drawing overlay failed: {e.Message}"); }
        }
        list.CurrentSource = null;
        overlays.Clear();
    }

    static Rect Inflate(Rect r) => new(r.x - r.width, r.y - r.height, r.width * 3, r.height * 3);
}
