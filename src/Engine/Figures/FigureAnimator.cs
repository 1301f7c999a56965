using Engine.Core;

namespace Engine.Figures;

/// <summary>What an animator is playing.</summary>
public readonly record struct FigureStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on a world figure: parameters, transitions and state time, and plays
/// the current state's clip on the <see cref="SkeletonAnimation"/> of its object (or of a child), so the clip's
/// events fire at clip time divided by the state's speed. Events reach the object's
/// <see cref="IFigureEventReceiver"/>s and <see cref="AnimationEvent"/>.
/// Each frame it takes at most one transition (any-state transitions first, then the current state's, in the
/// controller's order), then advances the state by delta × <see cref="speed"/> × the state's speed × its speed
/// parameter. The driven figure's own time scales multiply its clip on top (they are 1 in normal use).
/// </summary>
public class FigureAnimator : Behaviour
{
    struct Value { public float number; public bool flag; }

    readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    AnimatorController? _controller;
    AnimatorState? _state;
    float _stateTime;
    SkeletonAnimation? _figure;
    TrackEntry? _entry;
    int _figureVersion = -1;

    /// <summary>Multiplies the playback of every state.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>Runs on unscaled time (keeps moving while the game's time scale is 0).</summary>
    public bool unscaledTime { get; set; }

    /// <summary>The figure driven; found on this object, else among its children, when not set.</summary>
    public SkeletonAnimation? skeletonAnimation
    {
        get
        {
            if (_figure == null || _figure.IsDestroyed)
            {
                Bind(owner == null ? null : GetComponent<SkeletonAnimation>() ?? GetComponentInChildren<SkeletonAnimation>(true));
            }
            return _figure;
        }
        set => Bind(value);
    }

    /// <summary>Raised for every animation event of the driven figure.</summary>
    public event Action<FigureEvent>? AnimationEvent;

    /// <summary>
    /// The state machine. Setting it (even to the same one) resets the parameters to their defaults and enters the
    /// default state.
    /// </summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _values.Clear();
            _warned.Clear();
            if (value != null)
                foreach (var p in value.parameters) _values[p.Name] = new Value { number = p.DefaultFloat, flag = p.DefaultBool };
            _state = null;
            _entry = null;
            if (value?.DefaultState is { } d) Enter(d, 0);
        }
    }

    // ---- parameters ----

    public bool HasParameter(string name) => _values.ContainsKey(name);

    public void SetFloat(string name, float value) { if (Check(name)) _values[name] = new Value { number = value }; }
    public void SetInteger(string name, int value) { if (Check(name)) _values[name] = new Value { number = value }; }
    public void SetBool(string name, bool value) { if (Check(name)) _values[name] = new Value { flag = value }; }
    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => SetBool(name, true);
    public void ResetTrigger(string name) => SetBool(name, false);

    public float GetFloat(string name) => _values.TryGetValue(name, out var v) ? v.number : 0f;
    public int GetInteger(string name) => _values.TryGetValue(name, out var v) ? (int)v.number : 0;
    public bool GetBool(string name) => _values.TryGetValue(name, out var v) && v.flag;

    bool Check(string name)
    {
        if (_values.ContainsKey(name)) return true;
        if (_warned.Add(name)) Log.Debug($"animator on '{Name}' has no parameter '{name}'");
        return false;
    }

    // ---- states ----

    public string? GetCurrentStateName() => _state?.name;
    public bool IsInState(string stateName) => _state?.name == stateName;

    public FigureStateInfo GetCurrentStateInfo()
    {
        if (_state == null) return default;
        return new FigureStateInfo(_state.name, NormalizedTime, StateLength(_state), Factor(_state), Loops(_state));
    }

    /// <summary>Jumps to a state at a normalized time (0 is its start).</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        var st = _controller?.FindState(stateName);
        if (st == null) { Log.Warning($"animator on '{Name}' has no state '{stateName}'"); return; }
        Enter(st, Math.Max(0, normalizedTime) * StateLength(st));
    }

    /// <summary>The current state's length in seconds: its clip's, from the controller's list, else the figure's data; 1 s without one.</summary>
    float StateLength(AnimatorState st)
    {
        float len = 0;
        if (_controller?.FindClip(st.clip) is { } c) len = c.length;
        else if (FindAnimation(st) is { } a) len = a.duration;
        return len > 0 ? len : 1f;
    }

    float NormalizedTime => _state == null ? 0 : _stateTime / StateLength(_state);

    bool Loops(AnimatorState st) => st.loop ?? FindAnimation(st)?.loop ?? false;

    float Factor(AnimatorState st)
    {
        float f = speed * st.speed;
        if (st.speedParameter != null) f *= GetFloat(st.speedParameter);
        return float.IsFinite(f) ? Math.Max(0, f) : 0;
    }

    FigureAnimation? FindAnimation(AnimatorState st) =>
        string.IsNullOrEmpty(st.clip) ? null : skeletonAnimation?.skeletonDataAsset?.FindAnimation(st.clip);

    void Enter(AnimatorState st, float time)
    {
        _state = st;
        _stateTime = time;
        _entry = null;
        ApplyToFigure();
    }

    /// <summary>Plays the current state's clip on the figure from the state's time (without raising skipped events).</summary>
    void ApplyToFigure()
    {
        var fig = skeletonAnimation;
        var st = _state;
        _entry = null;
        if (fig == null || st == null) return;
        var animState = fig.AnimationState;
        _figureVersion = fig.InitializeCount;
        var anim = FindAnimation(st);
        if (animState == null || anim == null) return;
        _entry = animState.SetAnimation(0, anim, Loops(st));
        _entry.TrackTime = _stateTime;
        _entry.TimeScale = Factor(st);
    }

    void Bind(SkeletonAnimation? figure)
    {
        if (ReferenceEquals(_figure, figure)) return;
        if (_figure != null && _figure.driver == this) _figure.driver = null;
        _figure = figure;
        _entry = null;
        _figureVersion = -1;
        if (figure != null && isActiveAndEnabled) figure.driver = this;
    }

    protected override void OnEnable()
    {
        FigureSystem.Current?.Add(this);
        if (skeletonAnimation is { } f) f.driver = this;
    }

    protected override void OnDisable()
    {
        FigureSystem.Current?.Remove(this);
        if (_figure != null && _figure.driver == this) _figure.driver = null;
    }

    internal void RaiseAnimationEvent(FigureEvent e) => AnimationEvent?.Invoke(e);

    /// <summary>One step: take at most one transition, then play the state forward.</summary>
    internal void Tick(float delta)
    {
        if (_controller == null) return;
        if (_state == null)
        {
            if (_controller.DefaultState is not { } d) return;
            Enter(d, 0);
        }
        var fig = skeletonAnimation;
        if (fig != null) fig.driver = this;

        if (FindTransition() is { } t)
        {
            foreach (var c in t.conditions)
                if (_controller.FindParameter(c.Parameter)?.Type == AnimatorParameterType.Trigger) _values[c.Parameter] = default;
            Enter(_controller.FindState(t.to)!, 0);
        }

        var st = _state!;
        // the figure was rebuilt, or something else took its track: play our state on it again
        if (fig != null && (fig.InitializeCount != _figureVersion || (_entry != null && !ReferenceEquals(fig.AnimationState?.GetCurrent(0), _entry))))
            ApplyToFigure();

        float factor = Factor(st);
        if (!(delta > 0)) return;
        _stateTime += delta * factor;
        if (_entry != null) _entry.TimeScale = factor;
        fig?.Advance(delta);
    }

    AnimatorTransition? FindTransition()
    {
        var c = _controller!;
        var st = _state!;
        foreach (var t in c.transitions)
        {
            if (t.from != null) continue;
            if (t.to == st.name && !t.canTransitionToSelf) continue;
            if (Passes(t)) return t;
        }
        foreach (var t in c.transitions)
        {
            if (t.from != st.name) continue;
            if (Passes(t)) return t;
        }
        return null;
    }

    bool Passes(AnimatorTransition t)
    {
        if (_controller!.FindState(t.to) == null) return false;
        if (t.hasExitTime && NormalizedTime < t.exitTime - 1e-5f) return false;
        if (!t.hasExitTime && t.conditions.Count == 0) return false; // would fire every frame
        foreach (var c in t.conditions)
        {
            var v = _values.TryGetValue(c.Parameter, out var x) ? x : default;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v.flag,
                AnimatorConditionMode.IfNot => !v.flag,
                AnimatorConditionMode.Greater => v.number > c.Threshold,
                AnimatorConditionMode.Less => v.number < c.Threshold,
                AnimatorConditionMode.Equal => v.number == c.Threshold,
                AnimatorConditionMode.NotEqual => v.number != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }
}
