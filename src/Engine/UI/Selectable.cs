using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>How a control shows that it is pressed or locked.</summary>
public enum SelectionTransition { None, Scale, ColorTint }

/// <summary>
/// Base of controls that react to the pointer. A control reacts only when <see cref="interactable"/> and every
/// canvas group above it allow it. While pressed it shrinks slightly (Scale) or darkens its target graphic
/// (ColorTint); a locked control is drawn with <see cref="disabledTint"/>.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    bool _interactable = true;
    Graphic? _target;
    bool _targetSet;

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; if (!value) isPressed = false; RefreshState(); }
    }

    /// <summary>The graphic tinted by the control; defaults to the graphic on the same object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetSet ? _target : GetComponent<Graphic>();
        set { if (_target && _target != value) _target!.stateTint = Color.white; _target = value; _targetSet = true; }
    }

    public SelectionTransition transition { get; set; } = SelectionTransition.Scale;
    public float pressedScale { get; set; } = 0.95f;
    public Color pressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.6f);

    public bool isPressed { get; private set; }

    /// <summary>Scale applied to the control's drawing and hit area while pressed.</summary>
    public float visualScale => isPressed && transition == SelectionTransition.Scale && isActiveAndEnabled ? pressedScale : 1f;

    public bool IsInteractable() => _interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(gameObject);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPressed = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        isPressed = false;
        RefreshState();
    }

    protected override void OnDisable()
    {
        isPressed = false;
        var g = targetGraphic;
        if (g) g!.stateTint = Color.white;
    }

    /// <summary>Updates the target graphic's tint from the current state (the canvas calls it before drawing).</summary>
    public void RefreshState()
    {
        var g = targetGraphic;
        if (!g) return;
        if (transition == SelectionTransition.None) { g!.stateTint = Color.white; return; }
        bool live = _interactable && CanvasGroup.AllowsInteraction(gameObject);
        g!.stateTint = !live ? disabledTint
            : isPressed && transition == SelectionTransition.ColorTint ? pressedTint
            : Color.white;
    }
}

/// <summary>A tappable control: <see cref="onClick"/> runs when a press is released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>Reports the pointer going down on and coming up from its object (press-and-hold controls).</summary>
public sealed class PointerTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent onDown { get; } = new();
    public UIEvent onUp { get; } = new();
    public bool isHeld { get; private set; }

    public void OnPointerDown(PointerEventData e) { isHeld = true; onDown.Invoke(); }
    public void OnPointerUp(PointerEventData e) { if (!isHeld) return; isHeld = false; onUp.Invoke(); }

    protected override void OnDisable()
    {
        if (!isHeld) return;
        isHeld = false;
        onUp.Invoke();
    }
}

/// <summary>An on/off control. Its <see cref="graphic"/> (a check mark) is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;
    Graphic? _graphic;

    public UIEvent<bool> onValueChanged { get; } = new();

    public Graphic? graphic { get => _graphic; set { _graphic = value; ShowGraphic(); } }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool isOn { get => _isOn; set => Set(value, true); }

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        if (value) _group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowGraphic() { if (_graphic) _graphic!.enabled = _isOn; }

    protected override void OnEnable() => ShowGraphic();

    protected override void OnDestroy() => _group?.Unregister(this);

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (_isOn && _group != null && !_group.allowSwitchOff) return;
        isOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> _toggles = new();
    public bool allowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray()) if (t != on && t.isOn) t.isOn = false;
    }

}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along its
/// track; the fill rect stretches to the value and the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    float _min, _max = 1f, _value;
    bool _whole;
    RectTransform? _fill, _handle;

    public UIEvent<float> onValueChanged { get; } = new();
    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;

    public RectTransform? fillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }

    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Set(_min + (_max - _min) * value, true);
    }

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void OnEnable() => UpdateVisuals();

    void UpdateVisuals()
    {
        float t = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (_fill)
        {
            var min = _fill!.anchorMin; var max = _fill.anchorMax;
            if (Reversed) { Set(ref min, axis, 1 - t); Set(ref max, axis, 1); }
            else { Set(ref min, axis, 0); Set(ref max, axis, t); }
            _fill.anchorMin = min; _fill.anchorMax = max;
            var ap = _fill.anchoredPosition; Set(ref ap, axis, 0); _fill.anchoredPosition = ap;
        }
        if (_handle)
        {
            float at = Reversed ? 1 - t : t;
            var min = _handle!.anchorMin; var max = _handle.anchorMax;
            Set(ref min, axis, at); Set(ref max, axis, at);
            _handle.anchorMin = min; _handle.anchorMax = max;
            var ap = _handle.anchoredPosition; Set(ref ap, axis, 0); _handle.anchoredPosition = ap;
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    RectTransform Track => (_handle?.parent as RectTransform) ?? (_fill?.parent as RectTransform) ?? (RectTransform)transform;

    void SetFromPointer(Vector2 screen)
    {
        var track = Track;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screen, out var local)) return;
        var r = track.rect;
        float t = Vertical ? (r.height > 0 ? (local.Y - r.yMin) / r.height : 0) : (r.width > 0 ? (local.X - r.xMin) / r.width : 0);
        t = Math.Clamp(t, 0f, 1f);
        if (Reversed) t = 1 - t;
        normalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }
}
