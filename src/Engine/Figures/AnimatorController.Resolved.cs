namespace Engine.Figures;

public sealed partial class AnimatorController
{
    int _version;
    Resolved? _resolved;

    /// <summary>
    /// The controller with every name looked up once: states, parameters, clips and transitions by index. Rebuilt
    /// after the controller is changed.
    /// </summary>
    internal Resolved Resolve()
    {
        var r = _resolved;
        if (r == null || r.Version != _version) _resolved = r = new Resolved(this, _version);
        return r;
    }

    internal readonly struct ResolvedCondition
    {
        /// <summary>Parameter index; -1 for a name the controller does not declare (reads as unset).</summary>
        public readonly int Parameter;
        public readonly AnimatorConditionMode Mode;
        public readonly float Threshold;
        public readonly bool IsTrigger;

        public ResolvedCondition(int parameter, AnimatorConditionMode mode, float threshold, bool isTrigger)
        {
            Parameter = parameter; Mode = mode; Threshold = threshold; IsTrigger = isTrigger;
        }
    }

    internal sealed class ResolvedTransition
    {
        /// <summary>Target state index; -1 for an unknown state (never taken).</summary>
        public int To;
        public bool HasExitTime;
        public float ExitTime;
        public bool CanTransitionToSelf;
        public ResolvedCondition[] Conditions = [];
    }

    internal sealed class Resolved
    {
        public readonly int Version;
        public readonly AnimatorState[] States;
        public readonly AnimatorParameter[] Parameters;
        readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
        readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
        /// <summary>The default state's index, -1 without states.</summary>
        public readonly int Default;
        /// <summary>Any-state transitions in check order.</summary>
        public readonly ResolvedTransition[] AnyState;
        /// <summary>Per state: its own transitions in check order.</summary>
        public readonly ResolvedTransition[][] From;
        /// <summary>Per state: the length of its clip from the controller's list, or -1 when the list lacks it.</summary>
        public readonly float[] ListedClipLength;
        /// <summary>Per state: its speed parameter's index, -1 for an undeclared one, -2 for none.</summary>
        public readonly int[] SpeedParameter;

        public Resolved(AnimatorController c, int version)
        {
            Version = version;
            States = c._states.ToArray();
            Parameters = c._parameters.ToArray();
            for (int i = 0; i < States.Length; i++) _stateIndex.TryAdd(States[i].name, i);
            for (int i = 0; i < Parameters.Length; i++) _parameterIndex.TryAdd(Parameters[i].Name, i);
            Default = c._defaultState != null && _stateIndex.TryGetValue(c._defaultState, out int d) ? d : States.Length > 0 ? 0 : -1;

            var clips = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var clip in c._clips) clips.TryAdd(clip.name, clip.length);
            ListedClipLength = new float[States.Length];
            SpeedParameter = new int[States.Length];
            for (int i = 0; i < States.Length; i++)
            {
                ListedClipLength[i] = clips.TryGetValue(States[i].clip, out float len) ? len : -1f;
                var sp = States[i].speedParameter;
                SpeedParameter[i] = sp == null ? -2 : ParameterIndex(sp);
            }

            var any = new List<ResolvedTransition>();
            var from = new List<ResolvedTransition>[States.Length];
            for (int i = 0; i < from.Length; i++) from[i] = new List<ResolvedTransition>();
            foreach (var t in c._transitions)
            {
                var conditions = new ResolvedCondition[t.conditions.Count];
                for (int k = 0; k < conditions.Length; k++)
                {
                    var cond = t.conditions[k];
                    int p = ParameterIndex(cond.Parameter);
                    conditions[k] = new ResolvedCondition(p, cond.Mode, cond.Threshold, p >= 0 && Parameters[p].Type == AnimatorParameterType.Trigger);
                }
                var r = new ResolvedTransition
                {
                    To = StateIndex(t.to),
                    HasExitTime = t.hasExitTime,
                    ExitTime = t.exitTime,
                    CanTransitionToSelf = t.canTransitionToSelf,
                    Conditions = conditions,
                };
                if (t.from == null) any.Add(r);
                else if (_stateIndex.TryGetValue(t.from, out int f)) from[f].Add(r);
            }
            AnyState = any.ToArray();
            From = new ResolvedTransition[States.Length][];
            for (int i = 0; i < from.Length; i++) From[i] = from[i].ToArray();
        }

        public int StateIndex(string? name) => name != null && _stateIndex.TryGetValue(name, out int i) ? i : -1;
        public int ParameterIndex(string? name) => name != null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;
    }
}
