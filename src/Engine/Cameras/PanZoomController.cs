using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// Lets the player move an orthographic camera: dragging pans so the world stays under the pointer, the wheel
/// (pinch on a phone) zooms about the pointer within [<see cref="MinOrthographicSize"/>, <see cref="MaxOrthographicSize"/>].
/// A drag that starts over UI is ignored until the pointer is released. With <see cref="WorldBounds"/> set, the
/// visible area is kept inside them. Put it on the object of the camera it moves.
/// </summary>
public class PanZoomController : Behaviour
{
    Camera? _camera;
    bool _pressed, _ignorePress, _dragging;
    Vector2 _pressPoint, _lastPoint;

    public bool PanEnabled { get; set; } = true;
    public bool ZoomEnabled { get; set; } = true;
    public float MinOrthographicSize { get; set; } = 1f;
    public float MaxOrthographicSize { get; set; } = 10f;
    /// <summary>Orthographic size change per wheel step.</summary>
    public float ZoomStep { get; set; } = 0.5f;
    /// <summary>World rectangle the view must stay inside (null: no limit).</summary>
    public Rect? WorldBounds { get; set; }
    /// <summary>Screen pixels the pointer must move before a press becomes a pan (so taps do not nudge the view).</summary>
    public float DragThreshold { get; set; } = 10f;

    public bool IsDragging => _dragging;
    public Camera? TargetCamera => _camera != null ? _camera : (_camera = GetComponent<Camera>());

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnDisable() => _pressed = _dragging = _ignorePress = false;

    protected internal override void Update()
    {
        var cam = TargetCamera;
        if (cam == null) return;
        var pointer = Input.Input.pointerPosition;

        if (Input.Input.GetMouseButtonDown(0))
        {
            _pressed = true;
            _dragging = false;
            _ignorePress = EventSystem.current?.IsPointerOverGameObject() == true;
            _pressPoint = _lastPoint = pointer;
        }

        if (_pressed && Input.Input.GetMouseButton(0))
        {
            if (!_ignorePress && PanEnabled)
            {
                if (!_dragging && Vector2.Distance(pointer, _pressPoint) >= DragThreshold) _dragging = true;
                if (_dragging && pointer != _lastPoint)
                {
                    var delta = (pointer - _lastPoint) / cam.PixelsPerUnit;
                    var p = cam.transform.position;
                    cam.transform.position = new Vector3(p.X - delta.X, p.Y - delta.Y, p.Z);
                    _lastPoint = pointer;
                    Clamp(cam);
                }
            }
        }
        else if (_pressed)
        {
            _pressed = _dragging = _ignorePress = false;
        }

        float wheel = Input.Input.mouseScrollDelta.Y;
        if (ZoomEnabled && wheel != 0 && !(EventSystem.current?.IsPointerOverGameObject() == true))
            Zoom(cam, wheel, pointer);
    }

    void Zoom(Camera cam, float wheel, Vector2 pointer)
    {
        float min = MathF.Max(1e-3f, MathF.Min(MinOrthographicSize, MaxOrthographicSize));
        float max = MathF.Max(min, MaxOrthographicSize);
        float size = Math.Clamp(cam.orthographicSize - wheel * ZoomStep, min, max);
        if (size == cam.orthographicSize) return;
        bool onScreen = pointer.X >= 0 && pointer.Y >= 0 && pointer.X <= Screen.width && pointer.Y <= Screen.height;
        if (onScreen)
        {
            // Keep the world point under the pointer where it is.
            var before = cam.ScreenToWorldPoint(new Vector3(pointer, 0));
            cam.orthographicSize = size;
            var after = cam.ScreenToWorldPoint(new Vector3(pointer, 0));
            var p = cam.transform.position;
            cam.transform.position = new Vector3(p.X + before.X - after.X, p.Y + before.Y - after.Y, p.Z);
        }
        else cam.orthographicSize = size;
        Clamp(cam);
    }

    void Clamp(Camera cam)
    {
        if (WorldBounds is not { } b) return;
        var view = cam.ViewRect;
        var p = cam.transform.position;
        float x = view.width >= b.width ? b.center.X : Math.Clamp(p.X, b.xMin + view.width / 2, b.xMax - view.width / 2);
        float y = view.height >= b.height ? b.center.Y : Math.Clamp(p.Y, b.yMin + view.height / 2, b.yMax - view.height / 2);
        cam.transform.position = new Vector3(x, y, p.Z);
    }
}
