using Engine.Core;
using Engine.Timing;

namespace Engine.Tweening;

/// <summary>The per-runtime list of playing tweens, stepped once a frame after routines and tasks.</summary>
internal sealed class TweenManager : IFrameSystem
{
    readonly List<Tween> _tweens = new();
    internal readonly List<TweenAnimation> animations = new();

    public static TweenManager For(EngineRuntime runtime)
    {
        var m = runtime.GetService<TweenManager>();
        if (m == null)
        {
            m = new TweenManager();
            runtime.SetService(m);
            runtime.AddSystem(m);
        }
        return m;
    }

    /// <summary>The current runtime's manager, or null when no tween was ever made in it.</summary>
    public static TweenManager? Current => EngineRuntime.Current?.GetService<TweenManager>();

    public void Add(Tween t) => _tweens.Add(t);

    /// <summary>Top-level tweens that are not killed.</summary>
    public List<Tween> Live()
    {
        var list = new List<Tween>(_tweens.Count);
        foreach (var t in _tweens) if (!t.killed && t.parent == null) list.Add(t);
        return list;
    }

    public void Tick()
    {
        float scaled = Time.deltaTime;
        float unscaled = Time.unscaledDeltaTime;
        int n = _tweens.Count; // tweens made during this step start on the next one
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.killed || t.parent != null || !t.playing || t.completeFired) continue;
            if (t.TargetGone) { t.KillCore(true); continue; }
            float dt = t.unscaled ? unscaled : scaled;
            if (dt <= 0f) continue;
            try { t.Goto(t.pos + dt); }
            catch (Exception e)
            {
                Log.Error($"a tween failed and was stopped: {e}");
                t.KillCore(true);
            }
        }
        _tweens.RemoveAll(t => t.killed || t.parent != null);
    }
}

/// <summary>Making tweens and controlling them by target or id.</summary>
public static class Tweens
{
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Make(new ValueTweener<float>(getter, setter, endValue, duration, ValueOps.Float));

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Make(new ValueTweener<Vector2>(getter, setter, endValue, duration, ValueOps.Vector2));

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Make(new ValueTweener<Vector3>(getter, setter, endValue, duration, ValueOps.Vector3));

    public static Tweener To(Func<Rendering.Color> getter, Action<Rendering.Color> setter, Rendering.Color endValue, float duration)
        => Make(new ValueTweener<Rendering.Color>(getter, setter, endValue, duration, ValueOps.Color));

    /// <summary>An empty timeline to fill with Append, Join, Insert and callbacks.</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence();
        s.Register();
        return s;
    }

    internal static T Make<T>(T tween) where T : Tween
    {
        tween.Register();
        return tween;
    }

    static bool Matches(Tween t, object targetOrId)
        => ReferenceEquals(t.Target, targetOrId) || (t.Id != null && Equals(t.Id, targetOrId));

    static List<Tween> Find(object? targetOrId)
    {
        var result = new List<Tween>();
        if (targetOrId == null) return result;
        var m = TweenManager.Current;
        if (m == null) return result;
        foreach (var t in m.Live()) if (Matches(t, targetOrId)) result.Add(t);
        return result;
    }

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object? targetOrId, bool complete = false)
    {
        var list = Find(targetOrId);
        foreach (var t in list) t.Kill(complete);
        return list.Count;
    }

    /// <summary>Jumps the matching tweens to their end (OnComplete fires once each); returns how many.</summary>
    public static int Complete(object? targetOrId)
    {
        var list = Find(targetOrId);
        foreach (var t in list) t.Complete();
        return list.Count;
    }

    public static int Pause(object? targetOrId)
    {
        var list = Find(targetOrId);
        foreach (var t in list) t.PauseCore();
        return list.Count;
    }

    public static int Play(object? targetOrId)
    {
        var list = Find(targetOrId);
        foreach (var t in list) t.PlayCore();
        return list.Count;
    }

    public static int Restart(object? targetOrId)
    {
        var list = Find(targetOrId);
        foreach (var t in list) t.Restart();
        return list.Count;
    }

    /// <summary>Kills every tween of the current runtime; returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        var m = TweenManager.Current;
        if (m == null) return 0;
        var list = m.Live();
        foreach (var t in list) t.Kill(complete);
        return list.Count;
    }

    /// <summary>True when a tween with this target or id is alive and not yet complete.</summary>
    public static bool IsTweening(object? targetOrId)
    {
        foreach (var t in Find(targetOrId)) if (!t.completeFired) return true;
        return false;
    }

    /// <summary>Number of live top-level tweens in the current runtime.</summary>
    public static int ActiveCount => TweenManager.Current?.Live().Count ?? 0;
}

/// <summary>Fluent settings; call them right after making a tween, before it first plays.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tweener { t.ease = ease; t.curve = null; return t; }

    /// <summary>Eases by a curve read from time 0..1 to a value 0..1.</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tweener { t.curve = curve; return t; }

    /// <summary>Seconds to wait before the first loop (once, not per loop).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (!t.started) t.delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return t;
    }

    /// <summary>Number of loops (-1 = endless) and how each repeats.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t.started) return t;
        if (loops < 0 && t.parent != null) { Log.Warning("an endless tween inside a sequence plays one loop"); loops = 1; }
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    /// <summary>With true the tween follows unscaled time, so a time scale of 0 does not stop it.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween { t.unscaled = unscaled; return t; }

    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.Target = target; return t; }

    public static T SetId<T>(this T t, object? id) where T : Tween { t.Id = id; return t; }

    /// <summary>With false the tween stays alive after it completes, so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween { t.autoKill = autoKill; return t; }

    /// <summary>The end value is added to the start value (set before <see cref="From{T}"/>).</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tweener { if (!t.started) t.relative = relative; return t; }

    /// <summary>Plays from the given end value back to the current one; the value jumps there now.</summary>
    public static T From<T>(this T t) where T : Tweener { t.ApplyFrom(); return t; }

    public static T OnStart<T>(this T t, Action action) where T : Tween { t.onStart += action; return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.onUpdate += action; return t; }
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.onComplete += action; return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.onKill += action; return t; }

    public static T Pause<T>(this T t) where T : Tween { t.PauseCore(); return t; }
    public static T Play<T>(this T t) where T : Tween { t.PlayCore(); return t; }
}
