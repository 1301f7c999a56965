using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Routines;

namespace Engine.Tweening;

/// <summary>
/// Something that changes over time: a <see cref="Tweener"/> (one value) or a <see cref="Sequence"/> (a timeline of
/// tweens and callbacks). Tweens start on the next frame step after they are made, play once by default and are
/// killed when they complete (see <see cref="TweenSettings.SetAutoKill{T}"/>). Await one, or yield it in a routine,
/// to wait until it completes or is killed.
/// </summary>
public abstract class Tween : IRoutineWait
{
    internal const double Epsilon = 1e-6;

    internal TweenManager? manager;
    internal Sequence? parent;
    internal double pos;              // seconds since the tween began, its delay included
    internal float delay;
    internal int loops = 1;           // -1: endless
    internal LoopType loopType;
    internal bool unscaled;
    internal bool autoKill = true;
    internal bool started, completeFired, killed, playing = true;
    internal Action? onStart, onUpdate, onComplete, onKill;
    List<(TaskCompletionSource Tcs, CancellationTokenRegistration Reg)>? _waiters;

    private protected Tween() { }

    /// <summary>What the tween animates (set by the shortcuts); <see cref="Tweens.Kill"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }
    /// <summary>A free tag to find the tween by.</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public abstract float Duration { get; }
    public float Delay => delay;
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => loops;
    public LoopType LoopType => loopType;
    /// <summary>True when it follows unscaled time (a time scale of 0 does not stop it).</summary>
    public bool IsUnscaled => unscaled;
    /// <summary>False once killed (by hand, on completion, or because its target was destroyed).</summary>
    public bool IsActive => !killed;
    public bool IsComplete => completeFired;
    public bool IsPlaying => !killed && playing && !completeFired;
    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => (float)Math.Max(0, Math.Min(pos, Full) - delay);
    /// <summary>Number of loops finished so far.</summary>
    public int CompletedLoops
    {
        get
        {
            float d = Duration;
            if (completeFired) return loops < 0 ? 0 : loops;
            if (d <= 0) return 0;
            return (int)Math.Floor(Math.Max(0, pos - delay) / d + Epsilon);
        }
    }
    /// <summary>True for a tween placed in a sequence: the sequence drives it.</summary>
    public bool IsNested => parent != null;

    internal double Full => loops < 0 ? double.PositiveInfinity : delay + (double)Duration * loops;

    internal void Register()
    {
        manager = TweenManager.For(EngineRuntime.Require());
        manager.Add(this);
    }

    // ---------- control ----------

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end (firing OnComplete).</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) { Complete(); if (killed) return; }
        KillCore(false);
    }

    /// <summary>Jumps to the end value now and fires OnComplete once; an endless tween ends its current loop's forward end.</summary>
    public void Complete()
    {
        if (killed || completeFired) return;
        if (loops >= 0)
        {
            Goto(Full);
            return;
        }
        if (!Begin()) return;
        RenderEnd();
        Finish();
    }

    /// <summary>Rewinds to the start (values back to their start) and plays again, delay included.</summary>
    public void Restart()
    {
        if (killed) return;
        if (parent != null) { Log.Warning("a tween inside a sequence is controlled by its sequence"); return; }
        if (started) Rewind();
        pos = 0;
        completeFired = false;
        playing = true;
    }

    internal void PauseCore()
    {
        if (parent != null) { Log.Warning("a tween inside a sequence is controlled by its sequence"); return; }
        playing = false;
    }

    internal void PlayCore()
    {
        if (parent != null) { Log.Warning("a tween inside a sequence is controlled by its sequence"); return; }
        if (!killed) playing = true;
    }

    // ---------- waiting ----------

    /// <summary>Completes when the tween completes or is killed. The token ends only the wait, not the tween.</summary>
    public Task AsTask(CancellationToken ct = default)
    {
        if (killed || completeFired) return Task.CompletedTask;
        if (ct.IsCancellationRequested) return Task.FromCanceled(ct);
        var tcs = new TaskCompletionSource();
        var reg = ct.CanBeCanceled ? ct.Register(() => tcs.TrySetCanceled(ct)) : default;
        (_waiters ??= new()).Add((tcs, reg));
        return tcs.Task;
    }

    public TaskAwaiter GetAwaiter() => AsTask().GetAwaiter();

    /// <summary>Yield this in a routine to wait until the tween completes or is killed.</summary>
    public IRoutineWait WaitForCompletion() => this;

    bool IRoutineWait.KeepWaiting => !killed && !completeFired;

    void ReleaseWaiters()
    {
        if (_waiters == null) return;
        var list = _waiters;
        _waiters = null;
        foreach (var (tcs, reg) in list)
        {
            reg.Dispose();
            tcs.TrySetResult();
        }
    }

    // ---------- stepping ----------

    /// <summary>Moves the tween to <paramref name="p"/> seconds since it began (delay included).</summary>
    internal void Goto(double p)
    {
        if (killed) return;
        double full = Full;
        if (p < 0) p = 0;
        if (p >= full - Epsilon) p = full;
        if (started && p == pos) return;
        pos = p;
        if (!started)
        {
            if (p < delay) return;
            if (!Begin()) return;
        }
        Render(p);
        Call(onUpdate, "OnUpdate");
        if (killed) return;
        if (p >= full) { if (!completeFired) Finish(); }
        else completeFired = false;
    }

    bool Begin()
    {
        if (started) return true;
        started = true;
        Startup();
        Call(onStart, "OnStart");
        return !killed;
    }

    void Render(double p)
    {
        double t = Math.Max(0, p - delay);
        float d = Duration;
        int k;
        float inner;
        if (d <= 0) { k = loops < 0 ? 0 : loops - 1; inner = 0; }
        else if (loops >= 0 && t >= (double)d * loops - Epsilon) { k = loops - 1; inner = d; }
        else
        {
            k = (int)Math.Floor(t / d);
            inner = (float)(t - k * (double)d);
        }
        RenderLoop(k, inner);
    }

    void Finish()
    {
        completeFired = true;
        Call(onComplete, "OnComplete");
        if (autoKill && parent == null && !killed) KillCore(false);
        else ReleaseWaiters();
    }

    internal void KillCore(bool quiet)
    {
        if (killed) return;
        killed = true;
        playing = false;
        if (this is Sequence s) s.KillChildren();
        if (!quiet) Call(onKill, "OnKill");
        ReleaseWaiters();
    }

    internal static void Call(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.Error($"tween {what} failed: {e}"); }
    }

    /// <summary>True when the tween's target is an engine object that has been destroyed.</summary>
    internal bool TargetGone => Target is EngineObject eo && eo.IsDestroyed;

    /// <summary>Called once, when the tween first plays after its delay: capture start values here.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="inner"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void RenderLoop(int loop, float inner);

    /// <summary>Shows the forward end of a loop (used when an endless tween is completed).</summary>
    private protected abstract void RenderEnd();

    /// <summary>Puts values back to their start.</summary>
    private protected abstract void Rewind();
}
