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

    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    AnimatorController? _controller;
    // the controller resolved to indices, the parameter values by index and the current state's index
    AnimatorController.Resolved? _resolved;
    Value[] _values = [];
    // bumped whenever a parameter changes: a state that took no transition since, with the same values, can only
    // leave by one that waits for an exit time (units set "running" every frame they walk)
    int _valuesVersion;
    int _settledVersion = -1, _settledState = -1;
    AnimatorController.Resolved? _settledResolved;
    string? _lastName;
    int _lastNameIndex;
    AnimatorController.Resolved? _lastNameResolved;
    int _stateIndex = -1;
    AnimatorState? _state;
    // the figure's animations per state, looked up once per figure data
    FigureAnimation?[] _animations = [];
    bool[] _animationLooked = [];
    SkeletonData? _animationData;
    int _animationDataVersion = -1;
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
            _warned.Clear();
            _resolved = value?.Resolve();
            var ps = _resolved?.Parameters ?? [];
            _values = new Value[ps.Length];
            for (int i = 0; i < ps.Length; i++) _values[i] = new Value { number = ps[i].DefaultFloat, flag = ps[i].DefaultBool };
            _valuesVersion++;
            _animationData = null;
            _state = null;
            _stateIndex = -1;
            _entry = null;
            if (_resolved is { Default: >= 0 } r) Enter(r.Default, 0);
        }
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) { int i = Check(name); if (i >= 0) Put(i, new Value { number = value }); }
    public void SetInteger(string name, int value) { int i = Check(name); if (i >= 0) Put(i, new Value { number = value }); }
    public void SetBool(string name, bool value) { int i = Check(name); if (i >= 0) Put(i, new Value { flag = value }); }

    void Put(int i, Value v)
    {
        ref var slot = ref _values[i];
        if (BitConverter.SingleToInt32Bits(slot.number) == BitConverter.SingleToInt32Bits(v.number) && slot.flag == v.flag) return;
        slot = v;
        _valuesVersion++;
    }
    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => SetBool(name, true);
    public void ResetTrigger(string name) => SetBool(name, false);

    public float GetFloat(string name) { int i = IndexOf(name); return i >= 0 ? _values[i].number : 0f; }
    public int GetInteger(string name) { int i = IndexOf(name); return i >= 0 ? (int)_values[i].number : 0; }
    public bool GetBool(string name) { int i = IndexOf(name); return i >= 0 && _values[i].flag; }

    int IndexOf(string name)
    {
        Refresh();
        var r = _resolved;
        if (r == null) return -1;
        // game code names its parameters with literals, the same string each frame: the last one is kept
        if (ReferenceEquals(name, _lastName) && ReferenceEquals(r, _lastNameResolved)) return _lastNameIndex;
        int i = r.ParameterIndex(name);
        (_lastName, _lastNameIndex, _lastNameResolved) = (name, i, r);
        return i;
    }

    int Check(string name)
    {
        int i = IndexOf(name);
        if (i >= 0) return i;
        if (_warned.Add(name)) Log.Debug($"animator on '{Name}' has no parameter '{name}'");
        return -1;
    }

    /// <summary>Follows a controller changed after it was set: values kept by name, the state by identity.</summary>
    void Refresh()
    {
        var old = _resolved;
        if (_controller == null || old == null || old.Version == _controller.Resolve().Version) return;
        var r = _controller.Resolve();
        var values = new Value[r.Parameters.Length];
        for (int i = 0; i < values.Length; i++)
        {
            int was = old.ParameterIndex(r.Parameters[i].Name);
            values[i] = was >= 0 && was < _values.Length ? _values[was] : new Value { number = r.Parameters[i].DefaultFloat, flag = r.Parameters[i].DefaultBool };
        }
        _resolved = r;
        _values = values;
        _valuesVersion++;
        _stateIndex = _state == null ? -1 : Array.IndexOf(r.States, _state);
        if (_stateIndex < 0) _state = null;
        _animationData = null;
    }

    // ---- states ----

    public string? GetCurrentStateName() => _state?.name;

    public FigureStateInfo GetCurrentStateInfo()
    {
        Refresh();
        if (_state == null) return default;
        int s = _stateIndex;
        return new FigureStateInfo(_state.name, NormalizedTime, StateLength(s), Factor(s), Loops(s));
    }

    /// <summary>Jumps to a state at a normalized time (0 is its start).</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        Refresh();
        int s = _resolved?.StateIndex(stateName) ?? -1;
        if (s < 0) { Log.Warning($"animator on '{Name}' has no state '{stateName}'"); return; }
        Enter(s, Math.Max(0, normalizedTime) * StateLength(s));
    }

    /// <summary>The current state's length in seconds: its clip's, from the controller's list, else the figure's data; 1 s without one.</summary>
    float StateLength(int s)
    {
        float len = 0;
        float listed = _resolved!.ListedClipLength[s];
        if (listed >= 0) len = listed;
        else if (FindAnimation(s) is { } a) len = a.duration;
        return len > 0 ? len : 1f;
    }

    float NormalizedTime => _state == null ? 0 : _stateTime / StateLength(_stateIndex);

    bool Loops(int s) => _resolved!.States[s].loop ?? FindAnimation(s)?.loop ?? false;

    float Factor(int s)
    {
        var st = _resolved!.States[s];
        float f = speed * st.speed;
        int p = _resolved.SpeedParameter[s];
        if (p != -2) f *= p >= 0 ? _values[p].number : 0f;
        return float.IsFinite(f) ? Math.Max(0, f) : 0;
    }

    FigureAnimation? FindAnimation(int s)
    {
        var st = _resolved!.States[s];
        if (string.IsNullOrEmpty(st.clip)) return null;
        var data = skeletonAnimation?.skeletonDataAsset;
        if (data == null) return null;
        if (!ReferenceEquals(data, _animationData) || data.animationsVersion != _animationDataVersion || _animations.Length != _resolved.States.Length)
        {
            _animationData = data;
            _animationDataVersion = data.animationsVersion;
            _animations = new FigureAnimation?[_resolved.States.Length];
            _animationLooked = new bool[_resolved.States.Length];
        }
        if (!_animationLooked[s])
        {
            _animations[s] = data.FindAnimation(st.clip);
            _animationLooked[s] = true;
        }
        return _animations[s];
    }

    void Enter(int s, float time)
    {
        _stateIndex = s;
        _state = _resolved!.States[s];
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
        var anim = FindAnimation(_stateIndex);
        if (animState == null || anim == null) return;
        _entry = animState.SetAnimation(0, anim, Loops(_stateIndex));
        _entry.TrackTime = _stateTime;
        _entry.TimeScale = Factor(_stateIndex);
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
        Refresh();
        var r = _resolved!;
        if (_state == null)
        {
            if (r.Default < 0) return;
            Enter(r.Default, 0);
        }
        var fig = skeletonAnimation;
        if (fig != null) fig.driver = this;

        if (FindTransition() is { } t)
        {
            var conditions = t.Conditions;
            for (int i = 0; i < conditions.Length; i++)
                if (conditions[i].IsTrigger) _values[conditions[i].Parameter] = default;
            _valuesVersion++;
            Enter(t.To, 0);
        }
        else
        {
            _settledVersion = _valuesVersion;
            _settledState = _stateIndex;
            _settledResolved = r;
        }

        int st = _stateIndex;
        // the figure was rebuilt, or something else took its track: play our state on it again
        if (fig != null && (fig.InitializeCount != _figureVersion || (_entry != null && !ReferenceEquals(fig.AnimationState?.GetCurrent(0), _entry))))
            ApplyToFigure();

        float factor = Factor(st);
        if (!(delta > 0)) return;
        _stateTime += delta * factor;
        if (_entry != null) _entry.TimeScale = factor;
        fig?.Advance(delta);
    }

    AnimatorController.ResolvedTransition? FindTransition()
    {
        var r = _resolved!;
        int st = _stateIndex;
        // nothing changed since the last look found none: those without an exit time fail again
        bool settled = _settledVersion == _valuesVersion && _settledState == st && ReferenceEquals(_settledResolved, r);
        var any = r.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (settled && !t.HasExitTime) continue;
            if (t.To == st && !t.CanTransitionToSelf) continue;
            if (Passes(t)) return t;
        }
        var own = r.From[st];
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (settled && !t.HasExitTime) continue;
            if (Passes(t)) return t;
        }
        return null;
    }

    bool Passes(AnimatorController.ResolvedTransition t)
    {
        if (t.To < 0) return false;
        if (t.HasExitTime && NormalizedTime < t.ExitTime - 1e-5f) return false;
        var conditions = t.Conditions;
        if (!t.HasExitTime && conditions.Length == 0) return false; // would fire every frame
        for (int i = 0; i < conditions.Length; i++)
        {
            ref readonly var c = ref conditions[i];
            var v = c.Parameter >= 0 ? _values[c.Parameter] : default;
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
