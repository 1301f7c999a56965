using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can show: where to look and how much of the world to frame.
/// The live virtual camera with the highest priority is shown; among equals, the one activated or raised last.
/// With a follow target, the camera's own position chases the target (plus the offset) with damping; without one
/// it stays where it is placed. An orthographic view has no direction, so a look-at target alone is centred the
/// same way as a follow target.
/// </summary>
public class VirtualCamera : Behaviour
{
    static long _stampSource;
    int _priority = 10;
    bool _snapNext = true;

    /// <summary>Order of the last activation or raise; later wins a priority tie.</summary>
    internal long stamp;

    public int Priority
    {
        get => _priority;
        set
        {
            if (value > _priority) stamp = ++_stampSource;
            _priority = value;
        }
    }

    /// <summary>The transform to follow (null: stay put).</summary>
    public Transform? Follow { get; set; }
    /// <summary>Centred when there is no follow target.</summary>
    public Transform? LookAt { get; set; }
    /// <summary>Added to the target's position; z keeps the camera in front of the world.</summary>
    public Vector3 FollowOffset { get; set; } = new(0, 0, -10);
    /// <summary>Seconds to cover most (95%) of the way to the target on x and y; 0 follows rigidly.</summary>
    public Vector2 Damping { get; set; } = new(1f, 1f);
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Live: enabled on an active object; only live cameras can be shown.</summary>
    public bool IsLive => isActiveAndEnabled;

    /// <summary>Where the camera is right now (its own transform).</summary>
    public Vector3 State => transform.position;

    protected override void OnEnable()
    {
        stamp = ++_stampSource;
        _snapNext = true;
        Registry(create: true)!.Add(this);
    }

    protected override void OnDisable() => Registry(create: false)?.Remove(this);

    /// <summary>Moves toward the target by one step of <paramref name="dt"/> seconds (the brain calls this).</summary>
    public void UpdateState(float dt)
    {
        var target = Follow ?? LookAt;
        if (target == null) { _snapNext = false; return; }
        var goal = target.position + FollowOffset;
        var p = transform.position;
        if (_snapNext)
        {
            transform.position = goal;
            _snapNext = false;
            return;
        }
        transform.position = new Vector3(Approach(p.X, goal.X, Damping.X, dt), Approach(p.Y, goal.Y, Damping.Y, dt), goal.Z);
    }

    static float Approach(float from, float to, float damping, float dt)
    {
        if (damping <= 0) return to;
        if (dt <= 0) return from;
        // 3 time constants cover 95% of the gap.
        float k = 1f - MathF.Exp(-3f * dt / damping);
        return from + (to - from) * k;
    }

    internal static VirtualCameraRegistry? Registry(bool create)
    {
        var rt = create ? EngineRuntime.Require() : EngineRuntime.Current;
        if (rt == null) return null;
        var reg = rt.GetService<VirtualCameraRegistry>();
        if (reg == null && create) { reg = new VirtualCameraRegistry(); rt.SetService(reg); }
        return reg;
    }
}

/// <summary>The live virtual cameras of one runtime.</summary>
public sealed class VirtualCameraRegistry
{
    readonly List<VirtualCamera> _cams = new();
    public IReadOnlyList<VirtualCamera> Cameras => _cams;
    internal void Add(VirtualCamera c) { if (!_cams.Contains(c)) _cams.Add(c); }
    internal void Remove(VirtualCamera c) => _cams.Remove(c);

    /// <summary>The live camera of highest priority; ties go to the one activated or raised last.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var c in _cams)
        {
            if (!c.IsLive) continue;
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.stamp > best.stamp)) best = c;
        }
        return best;
    }
}
