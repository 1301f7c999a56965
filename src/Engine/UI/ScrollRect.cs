/*
 * Moves a content rect inside a clipping viewport by drag, wheel, glide, spring or a normalized
 * position. Pointer handlers set the position directly, and LateUpdate adds glide and spring while
 * no drag is on, or measures the speed during one. Everything rests on two cached rects in the
 * viewport's space: UpdateBounds refreshes them, and CalculateOffset then tells how far the
 * content lies off its edges, so the first must run before the second.
 */
using Engine.Core;
using Engine.Input;
using Engine.Timing;

namespace Engine.UI;

public enum MovementType
{
    /// <summary>
    /// No edges at all: CalculateOffset returns zero, so there is neither spring nor limit.
    /// </summary>
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content never leaves its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (which clips it); after the
/// finger lifts the content glides on with <see cref="velocity"/> slowing by <see cref="decelerationRate"/> per
/// second. Runs on unscaled time, so it scrolls while the game is paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    RectTransform? _viewport;
    Vector2 _velocity;
    bool _dragging;
    /// <summary>
    /// The pointer start is in the space of the content's parent, the content start is its anchored
    /// position at that moment. The previous position is the one LateUpdate left, used to measure
    /// drag speed.
    /// </summary>
    Vector2 _pointerStart, _contentStart, _prevPosition;
    /// <summary>
    /// Both are in the viewport's local space and go stale when the content or the layout changes.
    /// </summary>
    Rect _contentBounds, _viewBounds;

    public RectTransform? content { get; set; }

    /// <summary>The clipping area; the scroll view's own rect when not set. It gets a <see cref="RectMask"/>.</summary>
    public RectTransform? viewport
    {
        get => _viewport;
        set { _viewport = value; EnsureMask(); }
    }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>Spring-back time in seconds for elastic movement.</summary>
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>Content speed in canvas units per second; set it to zero to stop a glide.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public bool isDragging => _dragging;

    /// <summary>
    /// Without a viewport the object's own transform must be a RectTransform.
    /// </summary>
    RectTransform View => _viewport ?? (RectTransform)transform;

    protected override void Awake() => EnsureMask();
    protected override void OnEnable() => EnsureMask();

    /// <summary>
    /// Drops the drag and the glide, so the view is at rest when enabled again.
    /// </summary>
    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    void EnsureMask()
    {
        // The viewport can be set before the component has an owner; Awake and OnEnable call this
        // again to add the mask then.
        if (owner == null || transform is not RectTransform) return;
        var v = View;
        if (v.gameObject.GetComponent<RectMask>() == null) v.gameObject.AddComponent<RectMask>();
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    // ---------- bounds ----------

    void UpdateBounds()
    {
        var view = View;
        _viewBounds = view.rect;
        // Equal rects mean no offset and nothing hidden, so callers need no special case for
        // missing content.
        if (content == null) { _contentBounds = _viewBounds; return; }
        // Content rect in viewport space.
        var m = content.LocalToWorld * view.WorldToLocal;
        var b = Canvas.ScreenBounds(content.rect, m);
        var size = b.size;
        var pos = b.center;
        // Content smaller than the view is treated as filling it, extended away from its pivot.
        // With a view 400 high, content 100 high and pivot Y 1, the centre moves down 150, so the
        // top edge stays and the content rests at the top.
        var excess = _viewBounds.size - size;
        var pv = content.pivot;
        if (excess.X > 0) { pos.X -= excess.X * (pv.X - 0.5f); size.X = _viewBounds.width; }
        if (excess.Y > 0) { pos.Y -= excess.Y * (pv.Y - 0.5f); size.Y = _viewBounds.height; }
        _contentBounds = new Rect(pos.X - size.X / 2, pos.Y - size.Y / 2, size.X, size.Y);
    }

    Vector2 CalculateOffset(Vector2 delta)
    {
        // Correction to add after moving by delta so that no gap shows at an edge. View 0 to 100,
        // content 0 to 300 and a delta of 20 on X leave a gap of 20 at the left, so X is -20. A
        // locked axis stays 0.
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min + delta;
        var max = _contentBounds.max + delta;
        if (horizontal)
        {
            if (min.X > _viewBounds.xMin) offset.X = _viewBounds.xMin - min.X;
            else if (max.X < _viewBounds.xMax) offset.X = _viewBounds.xMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < _viewBounds.yMax) offset.Y = _viewBounds.yMax - max.Y;
            else if (min.Y > _viewBounds.yMin) offset.Y = _viewBounds.yMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Dampens a pull past the edge, more so the further it goes, with viewSize as the limit. A
    /// pull of 100 in a view of 400 gives about 48.
    /// </summary>
    static float RubberDelta(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    /// <summary>
    /// Keeps locked axes where they are and refreshes the bounds only if the content moved.
    /// </summary>
    void SetContentPosition(Vector2 position)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) position.X = cur.X;
        if (!vertical) position.Y = cur.Y;
        if (position == cur) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    // ---------- pointer ----------

    bool PointerLocal(Vector2 screen, out Vector2 local)
    {
        // Measured in the parent's space because the content itself moves during the drag, which
        // would shift the pointer's local position along with it.
        var space = content?.parent as RectTransform ?? View;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(space, screen, out local);
    }

    /// <summary>
    /// Pressing on gliding content stops it even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null || !isActiveAndEnabled) return;
        UpdateBounds();
        if (!PointerLocal(e.position, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null) return;
        if (!PointerLocal(e.position, out var local)) return;
        UpdateBounds();
        // Counted from the start of the drag rather than from the last event, so the content stays
        // under the finger and errors do not add up.
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - content.anchoredPosition);
        // This puts the content exactly on its edge, where Clamped leaves it. Elastic then lets
        // part of the pull through: an offset of -100 in a view of 400 ends about 48 past the
        // edge.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity is kept on purpose of the glide, which LateUpdate continues.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null || !isActiveAndEnabled) return;
        UpdateBounds();
        var d = e.scrollDelta;
        d.Y = -d.Y;
        // A view with one free axis follows the stronger wheel direction, so a sideways wheel also
        // scrolls a vertical list.
        if (vertical && !horizontal) { if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X; d.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y; d.Y = 0; }
        var position = content.anchoredPosition + new Vector2(-d.X, d.Y) * scrollSensitivity;
        // Elastic content may be wheeled past its edge; LateUpdate springs it back.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentPosition(position);
    }

    // ---------- motion ----------

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        var before = content.anchoredPosition;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        // During a drag the pointer alone sets the position. The test on dt avoids steps of no
        // length.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float off = axis == 0 ? offset.X : offset.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // An axis past its edge springs back, starting from the glide's speed, while
                    // the other axis may go on gliding.
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // The power makes the slowing independent of frame rate: with 0.135, a speed
                    // of 1000 falls to 135 after one second, at 60 frames per second by about 3
                    // percent a frame.
                    v *= MathF.Pow(decelerationRate, dt);
                    // The decay alone would not reach zero, so speeds below 1 unit per second end
                    // the glide.
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { _velocity.X = v; position.X = p; } else { _velocity.Y = v; position.Y = p; }
            }
            if (movementType == MovementType.Clamped)
            {
                UpdateBounds();
                position += CalculateOffset(position - content.anchoredPosition);
            }
            SetContentPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            var v = (content.anchoredPosition - _prevPosition) / dt;
            // Blends the measured speed in gradually, about 16 percent at 0.016 s, so one uneven
            // frame before release does not decide the glide.
            _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1f, dt * 10));
        }
        if (!horizontal) _velocity.X = 0;
        if (!vertical) _velocity.Y = 0;
        // Must come after all movement here, so that the next frame's difference holds just what
        // the drag events did in between.
        _prevPosition = content.anchoredPosition;
        if (content.anchoredPosition != before) onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>
    /// Critically damped spring step, with exp approximating e to the power -x. The floor on
    /// smoothTime prevents a division by zero.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // If the step crosses the target it lands on it and stops, so the content does not swing
        // past its edge.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = 0;
        }
        return output;
    }

    // ---------- normalized position ----------

    /// <summary>0 = left/bottom edge shown, 1 = right/top edge shown.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    float GetNormalized(int axis)
    {
        // Lays the content out first, so a value read right after adding items reflects their
        // sizes.
        if (content != null) LayoutRebuilder.Rebuild(content);
        UpdateBounds();
        float cMin = LayoutUtility.Get(_contentBounds.min, axis), vMin = LayoutUtility.Get(_viewBounds.min, axis);
        float cSize = LayoutUtility.Get(_contentBounds.size, axis), vSize = LayoutUtility.Get(_viewBounds.size, axis);
        // Nothing is hidden, so the division below would be by about zero; the answer is simply
        // one end or the other.
        if (cSize <= vSize + 0.001f) return vMin > cMin ? 1 : 0;
        // Content 1000, view 400 and a content start 150 before the view's start give 150 / 600 =
        // 0.25.
        return (vMin - cMin) / (cSize - vSize);
    }

    void SetNormalized(float value, int axis)
    {
        if (content == null || float.IsNaN(value)) return;
        LayoutRebuilder.Rebuild(content);
        UpdateBounds();
        float cMin = LayoutUtility.Get(_contentBounds.min, axis), vMin = LayoutUtility.Get(_viewBounds.min, axis);
        float hidden = LayoutUtility.Get(_contentBounds.size, axis) - LayoutUtility.Get(_viewBounds.size, axis);
        // Inverse of GetNormalized: 0.25 with 600 hidden puts the content's start 150 before the
        // view's. Values outside 0 to 1 are not limited and go past the edges.
        float targetMin = vMin - value * hidden;
        float delta = targetMin - cMin;
        if (MathF.Abs(delta) < 0.001f) return;
        var ap = content.anchoredPosition;
        LayoutUtility.Set(ref ap, axis, LayoutUtility.Get(ap, axis) + delta);
        content.anchoredPosition = ap;
        // Keeps the jump from being measured as drag speed in the next LateUpdate; a velocity
        // already present is not cleared.
        _prevPosition = ap;
        UpdateBounds();
    }
}
