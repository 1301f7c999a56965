using Engine.Core;
using Engine.Timing;

namespace Engine.Figures;

/// <summary>
/// A component that wants to hear its figure's animation events (e.g. "DealDmg" at the hit of an attack).
/// Every component of the figure's object that implements it is called, enabled or not, like a message.
/// </summary>
public interface IFigureEventReceiver
{
    void OnFigureEvent(string name);
}

/// <summary>Something the figure system steps each frame.</summary>
internal interface IFigureTicker
{
    bool TickEnabled { get; }
    /// <summary>True while an animator drives it (the animator steps it instead).</summary>
    bool Driven { get; }
    bool UnscaledTime { get; }
    void Tick(float delta);
}

/// <summary>
/// Steps the figures of one runtime once per frame, after routines and tasks: animators first (each one moves the
/// figure it drives), then figures that play on their own.
/// </summary>
public sealed class FigureSystem : IFrameSystem
{
    readonly List<FigureAnimator> _animators = new();
    readonly List<IFigureTicker> _figures = new();
    FigureAnimator[] _animatorSnapshot = Array.Empty<FigureAnimator>();
    IFigureTicker[] _figureSnapshot = Array.Empty<IFigureTicker>();
    bool _dirty = true;

    /// <summary>The runtime's figure system, made and registered on first use.</summary>
    public static FigureSystem For(EngineRuntime runtime)
    {
        var s = runtime.GetService<FigureSystem>();
        if (s != null) return s;
        s = new FigureSystem();
        runtime.SetService(s);
        runtime.AddSystem(s);
        return s;
    }

    internal static FigureSystem? Current => EngineRuntime.Current is { } rt ? For(rt) : null;

    internal void Add(FigureAnimator a) { if (!_animators.Contains(a)) { _animators.Add(a); _dirty = true; } }
    internal void Remove(FigureAnimator a) { if (_animators.Remove(a)) _dirty = true; }
    internal void Add(IFigureTicker f) { if (!_figures.Contains(f)) { _figures.Add(f); _dirty = true; } }
    internal void Remove(IFigureTicker f) { if (_figures.Remove(f)) _dirty = true; }

    public int Count => _animators.Count + _figures.Count;

    public void Tick()
    {
        if (_dirty)
        {
            _animatorSnapshot = _animators.ToArray();
            _figureSnapshot = _figures.ToArray();
            _dirty = false;
        }
        foreach (var a in _animatorSnapshot)
        {
            if (a.IsDestroyed || !a.isActiveAndEnabled) continue;
            try { a.Tick(a.unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception e) { Log.Error($"animator on '{a.Name}' failed: {e}"); }
        }
        foreach (var f in _figureSnapshot)
        {
            if (!f.TickEnabled || f.Driven) continue;
            try { f.Tick(f.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception e) { Log.Error($"figure failed: {e}"); }
        }
    }
}
