using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Cameras;

/// <summary>
/// Sits on the object of the real <see cref="Camera"/> and shows the best live <see cref="VirtualCamera"/>:
/// each late update it moves the virtual cameras toward their targets, picks the one of highest priority
/// (ties: the one activated or raised last) and copies its position and orthographic size onto the camera.
/// When the pick changes, the camera blends from where it is to the new one over <see cref="DefaultBlend"/>
/// seconds, easing in and out. The very first pick is a cut.
/// </summary>
public class CameraBrain : Behaviour
{
    Camera? _camera;
    VirtualCamera? _active;
    Vector3 _fromPosition;
    float _fromSize;
    float _blendElapsed;
    float _blendDuration;

    /// <summary>Seconds of a blend between two virtual cameras; 0 cuts.</summary>
    public float DefaultBlend { get; set; } = 2f;
    /// <summary>Run on unscaled time (keeps moving while the game is paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? ActiveVirtualCamera => _active != null ? _active : null;
    public bool IsBlending => _blendDuration > 0 && _blendElapsed < _blendDuration;
    /// <summary>0..1 progress of the running blend (1 when none runs).</summary>
    public float BlendProgress => IsBlending ? _blendElapsed / _blendDuration : 1f;

    public Camera? OutputCamera => _camera != null ? _camera : (_camera = GetComponent<Camera>());

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected internal override void LateUpdate()
    {
        float dt = IgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        ManualUpdate(dt);
    }

    /// <summary>One step of the brain (late update calls it with the frame's delta).</summary>
    public void ManualUpdate(float dt)
    {
        var cam = OutputCamera;
        var registry = VirtualCamera.Registry(create: false);
        if (cam == null || registry == null) return;

        foreach (var v in registry.Cameras.ToArray()) if (v.IsLive) v.UpdateState(dt);

        var best = registry.Best();
        if (best == null) { _active = null; _blendDuration = 0; return; }

        if (!ReferenceEquals(best, _active))
        {
            bool first = _active is null;
            _active = best;
            if (first || DefaultBlend <= 0)
            {
                _blendDuration = 0;
            }
            else
            {
                _fromPosition = cam.transform.position;
                _fromSize = cam.orthographicSize;
                _blendElapsed = 0;
                _blendDuration = DefaultBlend;
            }
        }
        else if (IsBlending)
        {
            _blendElapsed += MathF.Max(0, dt);
        }

        var goal = best.State;
        float size = best.OrthographicSize;
        if (IsBlending)
        {
            float t = _blendElapsed / _blendDuration;
            float e = t * t * (3f - 2f * t);
            goal = Vector3.Lerp(_fromPosition, goal, e);
            size = _fromSize + (size - _fromSize) * e;
        }
        else _blendDuration = 0;

        cam.transform.position = goal;
        cam.orthographicSize = size;
    }
}
