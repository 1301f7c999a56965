using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Core;

/// <summary>A system the engine steps every frame (tweens, animation, audio), in the phase it names.</summary>
public interface IFrameSystem
{
    /// <summary>Called after the routines and tasks of the frame, before late update.</summary>
    void Tick();
}

/// <summary>
/// A layer drawn above the game that can take the pointer (an ad overlay, a banner). It sees each frame's input
/// first; while it pauses the game, the game's updates stop as they do under a phone's full-screen ad.
/// </summary>
public interface IModalLayer
{
    /// <summary>True while the game's frame updates must stop (a full-screen ad is up).</summary>
    bool PausesGame { get; }
    /// <summary>Called at the start of every frame on unscaled time; returns true when it took this frame's pointer.</summary>
    bool Tick(float unscaledDelta, InputSnapshot input);
}

/// <summary>
/// The engine instance: owns the frame loop's order and the scene graph. One runtime is current at a time;
/// hosts create it and step it.
/// Frame order: queued work from other threads, input, fixed steps, Start, Update, routines, tasks, timers,
/// frame systems, LateUpdate, scene loads, draw, end-of-frame routines, deferred destroys.
/// </summary>
public sealed class EngineRuntime
{
    public static EngineRuntime? Current { get; private set; }

    public static EngineRuntime Require() => Current ?? throw new InvalidOperationException("no engine runtime is running");

    readonly List<Behaviour> _behaviours = new();
    // the behaviours that have each step, in registration order: a sweep visits only these
    readonly List<Behaviour> _updaters = new(), _lateUpdaters = new(), _fixedUpdaters = new();
    readonly List<Behaviour> _startQueue = new();
    readonly List<EngineObject> _destroyQueue = new();
    readonly List<IFrameSystem> _systems = new();
    // the systems as the frame ticks them; copied again only after a change, so one may add or remove during a tick
    IFrameSystem[] _systemsTicked = [];
    bool _systemsChanged;
    readonly List<IModalLayer> _modals = new();
    readonly Dictionary<Type, object> _services = new();
    int _order;
    bool _compact;
    float _fixedAccumulator;
    bool _focused = true;

    public SceneSystem Scenes { get; }
    internal RoutineScheduler Routines { get; } = new();
    internal TimerSystem TimerSystem { get; } = new();
    internal TaskWaitList TaskWaits { get; }
    public RenderSystem Render { get; } = new();
    public EventSystem Events { get; }
    public MainLoopContext Context { get; }
    public MainThreadQueue MainThread { get; } = new();
    public ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();
    /// <summary>When true the game's frame updates are paused (a full-screen ad is up); drawing goes on.</summary>
    public bool UpdatesPaused { get; set; }
    public bool QuitRequested { get; private set; }

    public EngineRuntime()
    {
        Time.Reset();
        Input.Input.Reset();
        Physics2D.Reset();
        Camera.ResetAll();
        Context = new MainLoopContext(Environment.CurrentManagedThreadId);
        TaskWaits = new TaskWaitList(MainThread);
        Scenes = new SceneSystem();
        Events = new EventSystem();
        Current = this;
    }

    /// <summary>Makes this runtime the current one again (after another was used).</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Ends this runtime: every object is destroyed and it stops being current.</summary>
    public void Shutdown()
    {
        if (Current != this) return;
        foreach (var b in _behaviours.ToArray()) if (!b.IsDestroyed) b.Invoke(b.OnApplicationQuit, "OnApplicationQuit");
        Scenes.ActiveScene.Unload();
        Scenes.PersistentScene.Unload();
        Current = null;
    }

    // ---- services: engine parts registered by later layers (audio, tweens, UI) ----

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(IFrameSystem system)
    {
        if (_systems.Contains(system)) return;
        _systems.Add(system);
        _systemsChanged = true;
    }

    public void RemoveSystem(IFrameSystem system) { if (_systems.Remove(system)) _systemsChanged = true; }

    public void AddModalLayer(IModalLayer layer) { if (!_modals.Contains(layer)) _modals.Add(layer); }
    public void RemoveModalLayer(IModalLayer layer) => _modals.Remove(layer);

    /// <summary>True while a modal layer pauses the game.</summary>
    public bool ModalUp
    {
        get
        {
            foreach (var m in _modals) if (m.PausesGame) return true;
            return false;
        }
    }

    // ---- registration ----

    internal void Register(Behaviour b)
    {
        b.order = _order++;
        _behaviours.Add(b);
        if (b.HasUpdate) _updaters.Add(b);
        if (b.HasLateUpdate) _lateUpdaters.Add(b);
        if (b.HasFixedUpdate) _fixedUpdaters.Add(b);
    }

    internal void Unregister(Behaviour b) => _compact = true;

    internal void QueueStart(Behaviour b) => _startQueue.Add(b);

    internal void QueueDestroy(EngineObject o)
    {
        if (o.destroyQueued) return;
        o.destroyQueued = true;
        _destroyQueue.Add(o);
    }

    internal void NotifyHierarchyChanged() { }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised when the application gains (true) or loses (false) focus, before the behaviours hear of it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Application focus gained or lost: sent to every live behaviour.</summary>
    public void SetFocus(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        Application.isFocused = focused;
        // The handlers are game code: what they start continues on the main loop, as it does from a frame.
        var prevCtx = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            FocusChanged?.Invoke(focused);
            foreach (var b in _behaviours.ToArray())
            {
                if (b.IsDestroyed || !b.isActiveAndEnabled) continue;
                b.Invoke(() => b.OnApplicationFocus(focused), "OnApplicationFocus");
                b.Invoke(() => b.OnApplicationPause(!focused), "OnApplicationPause");
            }
        }
        finally { SynchronizationContext.SetSynchronizationContext(prevCtx); }
    }

    /// <summary>Runs one frame.</summary>
    /// <param name="unscaledDelta">Seconds since the previous frame.</param>
    /// <param name="realTime">Real seconds since start (the host's clock).</param>
    /// <param name="input">The pointer and keys for this frame.</param>
    public void Frame(float unscaledDelta, double realTime, InputSnapshot input)
    {
        Current = this;
        var prevCtx = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try { FrameCore(unscaledDelta, realTime, input); }
        finally { SynchronizationContext.SetSynchronizationContext(prevCtx); }
    }

    void FrameCore(float unscaledDelta, double realTime, InputSnapshot input)
    {
        float dt = Math.Clamp(unscaledDelta, 0f, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.realtimeSinceStartupAsDouble = realTime;
        Time.unscaledDeltaTime = dt;
        Time.unscaledTime += dt;

        bool modalPaused = ModalUp;
        bool taken = false;
        foreach (var m in _modals.ToArray())
        {
            try { taken |= m.Tick(dt, input); }
            catch (Exception e) { Log.Error($"{m.GetType().Name} failed: {e.Message}"); }
        }
        // Under a layer that took the pointer the game sees it lifted where it is.
        if (taken || modalPaused) input = new InputSnapshot { PointerPosition = input.PointerPosition };

        Input.Input.Advance(input);
        MainThread.Drain();

        if (UpdatesPaused || modalPaused)
        {
            Time.scaledDelta = 0;
            Context.Pump();
            Render.Build();
            return;
        }

        Time.scaledDelta = dt * Time.timeScale;
        Time.time += Time.scaledDelta;

        Events.Process();

        // Fixed steps on scaled time.
        _fixedAccumulator += Time.scaledDelta;
        int steps = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime && steps < 8)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            Time.fixedTime += Time.fixedDeltaTime;
            Time.inFixedStep = true;
            try { Sweep(2); }
            finally { Time.inFixedStep = false; }
            Routines.Resume(WaitKind.FixedStep);
            steps++;
        }
        if (steps == 8) _fixedAccumulator = 0;

        RunStarts();
        Sweep(0);
        Routines.Resume(WaitKind.NextFrame);
        TaskWaits.Poll();
        Context.Pump();
        TimerSystem.Tick();
        if (_systemsChanged) { _systemsTicked = _systems.ToArray(); _systemsChanged = false; }
        foreach (var s in _systemsTicked)
        {
            try { s.Tick(); }
            catch (Exception e) { Log.Error($"{s.GetType().Name} failed: {e}"); }
        }
        Sweep(1);
        Scenes.ProcessLoads();
        Render.Build();
        Routines.Resume(WaitKind.EndOfFrame);
        FlushDestroys();
        if (_compact)
        {
            _behaviours.RemoveAll(IsDestroyed);
            _updaters.RemoveAll(IsDestroyed);
            _lateUpdaters.RemoveAll(IsDestroyed);
            _fixedUpdaters.RemoveAll(IsDestroyed);
            _compact = false;
        }
    }

    void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var list = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var b in list) b.RunStart();
    }

    static readonly Predicate<Behaviour> IsDestroyed = b => b.IsDestroyed;

    void Sweep(int which)
    {
        var list = which switch { 0 => _updaters, 1 => _lateUpdaters, _ => _fixedUpdaters };
        // behaviours registered during the sweep wait for the next one (they have not started yet)
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.destroyed || !b.started || !b.enabledCalled) continue;
            try
            {
                switch (which)
                {
                    case 0: b.Update(); break;
                    case 1: b.LateUpdate(); break;
                    default: b.FixedUpdate(); break;
                }
            }
            catch (Exception e) { Log.Error($"{b.GetType().Name} on '{b.owner?.Name}' failed: {e}"); }
        }
    }

    void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            var list = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in list) EngineObject.DestroyImmediate(o);
        }
    }

    public IReadOnlyList<Behaviour> LiveBehaviours => _behaviours;
}

/// <summary>Application-level state the game reads.</summary>
public static class Application
{
    public static bool isFocused { get; internal set; } = true;
    public static int targetFrameRate { get; set; } = 60;
    /// <summary>The player's data folder (set by the host at boot).</summary>
    public static string persistentDataPath { get; set; } = "";
    public static string version { get; set; } = "1.0.0";
    public static bool isEditor => false;
    public static void Quit() => EngineRuntime.Current?.RequestQuit();
    /// <summary>Opens an http or https address in the system browser (set by the host; tests record).</summary>
    public static Action<string>? UrlOpener { get; set; }
    /// <summary>Puts a text on the system copy buffer (set by the host; tests record).</summary>
    public static Action<string>? ClipboardSetter { get; set; }
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("refused to open a link that is not http or https");
            return;
        }
        UrlOpener?.Invoke(uri.AbsoluteUri);
    }
}
