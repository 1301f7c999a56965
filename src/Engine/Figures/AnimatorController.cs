namespace Engine.Figures;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0, bool DefaultBool = false);

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equal, NotEqual }

/// <summary>One test of a transition: a bool or trigger set (If) or clear (IfNot), or a number compared to a threshold.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0)
{
    public static AnimatorCondition If(string parameter) => new(parameter, AnimatorConditionMode.If);
    public static AnimatorCondition IfNot(string parameter) => new(parameter, AnimatorConditionMode.IfNot);
    public static AnimatorCondition Greater(string parameter, float value) => new(parameter, AnimatorConditionMode.Greater, value);
    public static AnimatorCondition Less(string parameter, float value) => new(parameter, AnimatorConditionMode.Less, value);
    public static AnimatorCondition Equal(string parameter, float value) => new(parameter, AnimatorConditionMode.Equal, value);
    public static AnimatorCondition NotEqual(string parameter, float value) => new(parameter, AnimatorConditionMode.NotEqual, value);
}

/// <summary>A state: the clip it plays, its speed and the float parameter (if any) that multiplies it.</summary>
public sealed class AnimatorState
{
    public string name { get; }
    /// <summary>The figure animation played; empty for a state that plays nothing.</summary>
    public string clip { get; }
    public float speed { get; init; } = 1f;
    /// <summary>A float parameter that multiplies the speed (e.g. "attackSpeedMultiplier"); null for none.</summary>
    public string? speedParameter { get; init; }
    /// <summary>Loops the clip; null takes the clip's own loop flag.</summary>
    public bool? loop { get; init; }

    public AnimatorState(string name, string clip) { this.name = name; this.clip = clip ?? ""; }
}

/// <summary>
/// A move between states. From null is an "any state" transition (checked first, from every state). Taken when every
/// condition holds and, with an exit time, once the state's normalized time has reached it.
/// </summary>
public sealed class AnimatorTransition
{
    public string? from { get; init; }
    public string to { get; init; } = "";
    public IReadOnlyList<AnimatorCondition> conditions { get; init; } = Array.Empty<AnimatorCondition>();
    public bool hasExitTime { get; init; }
    public float exitTime { get; init; } = 1f;
    /// <summary>For an any-state transition: whether it may restart the state it points to.</summary>
    public bool canTransitionToSelf { get; init; }
}

/// <summary>A clip as the controller lists it: its name and length in seconds at speed 1.</summary>
public readonly record struct FigureClip(string name, float length);

/// <summary>
/// An animation state machine's data, shared by every animator that uses it: parameters, states (the first is the
/// default unless <see cref="defaultState"/> names one), transitions in check order, and the clip list.
/// </summary>
public sealed partial class AnimatorController
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _transitions = new();
    readonly List<FigureClip> _clips = new();

    public string name { get; }
    public string? defaultState { get => _defaultState; set { _defaultState = value; _version++; } }
    string? _defaultState;

    public AnimatorController(string name) { this.name = name ?? ""; }

    public IReadOnlyList<AnimatorParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorTransition> transitions => _transitions;
    /// <summary>The clips in the controller's order.</summary>
    public IReadOnlyList<FigureClip> animationClips => _clips;

    public AnimatorState? FindState(string? stateName) => stateName == null ? null : _states.Find(s => s.name == stateName);
    public AnimatorParameter? FindParameter(string name) => _parameters.Find(p => p.Name == name);

    /// <summary>The first listed clip of that name, or null.</summary>
    public FigureClip? FindClip(string clipName)
    {
        foreach (var c in _clips) if (c.name == clipName) return c;
        return null;
    }

    public AnimatorState? DefaultState => FindState(defaultState) ?? (_states.Count > 0 ? _states[0] : null);

    // ---- building ----

    public AnimatorController Parameter(string name, AnimatorParameterType type, float defaultFloat = 0, bool defaultBool = false)
    {
        _parameters.RemoveAll(p => p.Name == name);
        _parameters.Add(new AnimatorParameter(name, type, defaultFloat, defaultBool));
        _version++;
        return this;
    }

    public AnimatorController Float(string name, float defaultValue = 0) => Parameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController Int(string name, int defaultValue = 0) => Parameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController Bool(string name, bool defaultValue = false) => Parameter(name, AnimatorParameterType.Bool, 0, defaultValue);
    public AnimatorController Trigger(string name) => Parameter(name, AnimatorParameterType.Trigger);

    /// <summary>Adds a state playing <paramref name="clip"/> (defaults to the state's name).</summary>
    public AnimatorController State(string name, string? clip = null, float speed = 1f, string? speedParameter = null, bool? loop = null)
    {
        if (_states.Exists(s => s.name == name)) throw new ArgumentException($"state '{name}' is declared twice in '{this.name}'");
        _states.Add(new AnimatorState(name, clip ?? name) { speed = speed, speedParameter = speedParameter, loop = loop });
        _version++;
        return this;
    }

    public AnimatorController Transition(string from, string to, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition { from = from, to = to, conditions = conditions });

    /// <summary>A transition taken when <paramref name="from"/> has played to <paramref name="exitTime"/> (and the conditions hold).</summary>
    public AnimatorController ExitTransition(string from, string to, float exitTime = 1f, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition { from = from, to = to, conditions = conditions, hasExitTime = true, exitTime = exitTime });

    public AnimatorController AnyState(string to, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition { from = null, to = to, conditions = conditions });

    public AnimatorController Add(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        _transitions.Add(transition);
        _version++;
        return this;
    }

    public AnimatorController Clip(string clipName, float length)
    {
        _clips.Add(new FigureClip(clipName, float.IsFinite(length) ? Math.Max(0, length) : 0));
        _version++;
        return this;
    }

    /// <summary>Lists every animation of the data as a clip, in the data's order.</summary>
    public AnimatorController ClipsFrom(SkeletonData data)
    {
        foreach (var a in data.Animations) Clip(a.name, a.duration);
        return this;
    }

    /// <summary>
    /// Checks that every transition and speed parameter names something declared; throws listing all the faults,
    /// so a broken controller fails when content loads rather than in a battle.
    /// </summary>
    public AnimatorController Validate()
    {
        var faults = new List<string>();
        foreach (var t in _transitions)
        {
            if (t.from != null && FindState(t.from) == null) faults.Add($"transition from unknown state '{t.from}'");
            if (FindState(t.to) == null) faults.Add($"transition to unknown state '{t.to}'");
            foreach (var c in t.conditions)
                if (FindParameter(c.Parameter) == null) faults.Add($"condition on unknown parameter '{c.Parameter}'");
        }
        foreach (var s in _states)
            if (s.speedParameter != null && FindParameter(s.speedParameter)?.Type != AnimatorParameterType.Float)
                faults.Add($"state '{s.name}' speed parameter '{s.speedParameter}' is not a float parameter");
        if (faults.Count > 0) throw new InvalidOperationException($"animator controller '{name}': {string.Join("; ", faults)}");
        return this;
    }

    public override string ToString() => $"AnimatorController {name}";
}
