using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// A scripted component. The engine calls, in this order: Awake (when the object is first active),
/// OnEnable (every activation), Start (once, before its first Update), Update, LateUpdate,
/// FixedUpdate (fixed step), OnDisable, OnDestroy. Routines stop when the object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled; // OnEnable has run and OnDisable not yet
    internal bool startQueued;
    internal int order; // registration order for update sweeps
    CancellationTokenSource? _destroyCts;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (owner == null || destroyed) return;
            if (value) { if (owner.activeInHierarchy && awoken) EnableNow(); }
            else DisableNow();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && owner != null && owner.activeInHierarchy && !destroyed;

    /// <summary>Cancelled when this component is destroyed; tasks bound to it end with it.</summary>
    public CancellationToken destroyCancellationToken => (_destroyCts ??= destroyed ? CancelledSource() : new CancellationTokenSource()).Token;

    static CancellationTokenSource CancelledSource() { var c = new CancellationTokenSource(); c.Cancel(); return c; }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Pointer callbacks for objects with a 2D collider, sent by the engine whether or not UI covers the pointer.
    protected internal virtual void OnMouseDown() { }
    protected internal virtual void OnMouseDrag() { }
    protected internal virtual void OnMouseUp() { }
    protected internal virtual void OnMouseUpAsButton() { }

    internal bool HasUpdate, HasLateUpdate, HasFixedUpdate;

    internal override void OnAttached()
    {
        var t = GetType();
        HasUpdate = Overrides(t, nameof(Update));
        HasLateUpdate = Overrides(t, nameof(LateUpdate));
        HasFixedUpdate = Overrides(t, nameof(FixedUpdate));
    }

    static readonly Dictionary<(Type, string), bool> OverrideCache = new();
    static bool Overrides(Type t, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((t, method), out var v)) return v;
            var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
            v = m != null && m.DeclaringType != typeof(Behaviour);
            OverrideCache[(t, method)] = v;
            return v;
        }
    }

    internal void AwakeNow()
    {
        if (awoken || destroyed) return;
        awoken = true;
        EngineRuntime.Require().Register(this);
        Invoke(Awake, "Awake");
    }

    internal void EnableNow()
    {
        if (enabledCalled || destroyed || !_enabled) return;
        enabledCalled = true;
        Invoke(OnEnable, "OnEnable");
        if (!started && !startQueued && !destroyed && enabledCalled)
        {
            startQueued = true;
            EngineRuntime.Require().QueueStart(this);
        }
    }

    internal void DisableNow()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        Invoke(OnDisable, "OnDisable");
    }

    internal void RunStart()
    {
        startQueued = false;
        if (started || destroyed || !isActiveAndEnabled) return;
        started = true;
        Invoke(Start, "Start");
    }

    internal override void Teardown()
    {
        bool wasAwake = awoken;
        if (owner != null && owner.activeInHierarchy) DisableNow();
        StopAllCoroutines();
        if (wasAwake) Invoke(OnDestroy, "OnDestroy");
        _destroyCts?.Cancel();
        base.Teardown();
        EngineRuntime.Current?.Unregister(this);
    }

    /// <summary>Runs a lifecycle callback; an exception is logged and does not stop the frame.</summary>
    internal void Invoke(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{GetType().Name}.{what} on '{owner?.Name}': {e}"); }
    }

    // ---- routines ----

    /// <summary>Starts a routine owned by this component; it runs synchronously to its first yield.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine)
    {
        if (owner == null || !owner.activeInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on inactive '{Name}'");
        return EngineRuntime.Require().Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) EngineRuntime.Current?.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => EngineRuntime.Current?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after a delay in scaled seconds, unless this component is gone by then.</summary>
    public Timing.DelayedCall Invoke(Action action, float delaySeconds)
    {
        return Timing.Timers.After(delaySeconds, () => { if (this) action(); }, Timing.TimeClock.Scaled);
    }
}
