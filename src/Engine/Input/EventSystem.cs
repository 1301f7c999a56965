/*
 * Turns the pointer state held by Input into UI-style events and OnMouse messages on game objects.
 * Process drives it: it reads position and button edges, then runs press start, move and end in
 * that order, then the wheel and hover, and last the separate collider messages. The steps of one
 * press share a single PointerEventData, kept in _press from button down to button up, so handlers
 * see the same object throughout. Targets come from registered raycasters, asked in descending
 * priority, and delivery goes through ExecuteEvents.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Input;

/// <summary>
/// Routes the pointer: raycasts UI canvases first (highest priority first), then world colliders through the
/// main camera, and sends down, up, click, drag and scroll events up the parent chain of the hit.
/// Independently, objects with a collider under the pointer get OnMouseDown / OnMouseDrag / OnMouseUp.
/// </summary>
public sealed class EventSystem
{
    readonly List<IRaycaster> _raycasters = new();
    readonly List<RaycastResult> _hits = new();
    readonly WorldRaycaster _world = new();
    PointerEventData? _press;
    /// <summary>
    /// Object whose collider was hit at button down; it keeps receiving drag and up messages
    /// wherever the pointer goes.
    /// </summary>
    GameObject? _mouseTarget;
    Vector2 _lastPos;
    GameObject? _hover;

    public static EventSystem? current => EngineRuntime.Current?.Events;

    /// <summary>Distance in screen pixels the pointer must move before a drag begins.</summary>
    public float pixelDragThreshold { get; set; } = 10f;
    public bool enabled { get; set; } = true;
    public PointerEventData? CurrentPress => _press;

    internal EventSystem() => _raycasters.Add(_world);

    /// <summary>
    /// The Contains check keeps a raycaster from being listed twice, which would duplicate its
    /// hits.
    /// </summary>
    public void AddRaycaster(IRaycaster r) { if (!_raycasters.Contains(r)) _raycasters.Add(r); }
    public void RemoveRaycaster(IRaycaster r) => _raycasters.Remove(r);

    /// <summary>Every hit under a screen point, UI first, front-most first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        RaycastInto(screenPoint, results);
        return results;
    }

    /// <summary>
    /// Scratch list reused between raycasts; being empty marks it as free. A raycast started from
    /// inside another finds it filled and takes a new list, so the outer walk is not disturbed.
    /// </summary>
    readonly List<IRaycaster> _sortedRaycasters = new();

    void RaycastInto(Vector2 screenPoint, List<RaycastResult> results)
    {
        // a raycaster may add or remove raycasters; the walk is over this frame's copy
        var sorted = _sortedRaycasters.Count == 0 ? _sortedRaycasters : new List<IRaycaster>();
        sorted.AddRange(_raycasters);
        // Descending priority makes the first hit in the results the top one. List.Sort is not
        // stable, so raycasters of equal priority have no guaranteed order.
        sorted.Sort(static (a, b) => b.RaycastPriority.CompareTo(a.RaycastPriority));
        try
        {
            for (int i = 0; i < sorted.Count; i++)
            {
                // A failing raycaster is logged and the rest still run; hits it had already added
                // stay in the results.
                try { sorted[i].Raycast(screenPoint, results); }
                catch (Exception e) { Log.Error($"raycast failed: {e.Message}"); }
            }
        }
        finally { sorted.Clear(); }
    }

    /// <summary>True when a UI element lies under the pointer.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverUI(Input.pointerPosition);

    public bool IsPointerOverUI(Vector2 screenPoint)
    {
        foreach (var h in RaycastAll(screenPoint)) if (h.isUI) return true;
        return false;
    }

    RaycastResult Top(Vector2 pos)
    {
        // RaycastInto only appends, so hits of the previous call must go first. With no hit the
        // default result has a null gameObject, which the ExecuteEvents helpers accept.
        _hits.Clear();
        RaycastInto(pos, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    internal void Process()
    {
        var pos = Input.pointerPosition;
        // Down and up cannot both be true in one frame: down needs the button held now, up needs
        // it released now.
        bool down = Input.GetMouseButtonDown(0);
        bool up = Input.GetMouseButtonUp(0);
        bool held = Input.GetMouseButton(0);

        if (enabled)
        {
            if (down) PressStart(pos);
            // Also runs on the release frame, so the last movement reaches the drag handler before
            // PressEnd closes the press.
            if (_press != null && (held || up)) PressMove(pos);
            if (up && _press != null) PressEnd(pos);
            var wheel = Input.mouseScrollDelta;
            if (wheel.Y != 0)
            {
                var hit = Top(pos);
                var target = ExecuteEvents.GetEventHandler<IScrollHandler>(hit.gameObject);
                if (target != null) ExecuteEvents.Execute<IScrollHandler>(target, h => h.OnScroll(new PointerEventData { position = pos, scrollDelta = wheel, pointerCurrentRaycast = hit }));
            }
            UpdateHover(pos, held);
        }
        // Outside the enabled check: collider messages continue while event routing is switched
        // off.
        MouseMessages(pos, down, up, held);
        _lastPos = pos;
    }

    void UpdateHover(Vector2 pos, bool held)
    {
        // Hover is frozen during a press; on the release frame held is already false, so enter and
        // exit catch up then.
        if (held && _press != null) return;
        var hit = Top(pos);
        var target = hit.gameObject;
        if (target == _hover) return;
        var e = new PointerEventData { position = pos, pointerCurrentRaycast = hit };
        var old = _hover;
        _hover = target;
        if (old) ExecuteEvents.ExecuteHierarchy<IPointerExitHandler>(old, h => h.OnPointerExit(e));
        if (target) ExecuteEvents.ExecuteHierarchy<IPointerEnterHandler>(target, h => h.OnPointerEnter(e));
    }

    void PressStart(Vector2 pos)
    {
        var hit = Top(pos);
        var e = new PointerEventData
        {
            position = pos, pressPosition = pos, pointerCurrentRaycast = hit, pointerPressRaycast = hit,
            eligibleForClick = true, clickTime = Time.unscaledTime, rawPointerPress = hit.gameObject,
        };
        // Stored before any handler runs, so CurrentPress is already set inside OnPointerDown.
        _press = e;
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit.gameObject, h => h.OnPointerDown(e));
        // With no down handler up the chain, the click handler's object counts as the pressed one.
        pressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.gameObject);
        e.pointerPress = pressed;
        e.pointerClick = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.gameObject);
        e.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit.gameObject);
        if (e.pointerDrag != null) ExecuteEvents.Execute<IInitializePotentialDragHandler>(e.pointerDrag, h => h.OnInitializePotentialDrag(e));
    }

    void PressMove(Vector2 pos)
    {
        var e = _press!;
        e.delta = pos - e.position;
        e.position = pos;
        e.pressDuration = Time.unscaledTime - e.clickTime;
        if (e.pointerDrag == null) return;
        if (!e.dragging)
        {
            // Measured straight from the press point, not along the path. With the default 10, a
            // press at (100, 100) becomes a drag at (106, 108), since the length of (6, 8) is
            // exactly 10.
            bool passed = !e.useDragThreshold || (pos - e.pressPosition).Length() >= pixelDragThreshold;
            if (!passed) return;
            e.dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler>(e.pointerDrag, h => h.OnBeginDrag(e));
            // When another object takes over the drag, such as a list around a button, the pressed
            // object gets its up event now and loses the click. Clearing pointerPress stops
            // PressEnd from sending a second up.
            if (e.pointerPress != e.pointerDrag)
            {
                var p = e.pointerPress;
                if (p != null) ExecuteEvents.Execute<IPointerUpHandler>(p, h => h.OnPointerUp(e));
                e.eligibleForClick = false;
                e.pointerPress = null;
            }
        }
        // A still pointer sends no OnDrag. The first one carries only this frame's delta, not the
        // whole distance since the press.
        if (e.dragging && e.delta != Vector2.Zero)
            ExecuteEvents.Execute<IDragHandler>(e.pointerDrag, h => h.OnDrag(e));
    }

    void PressEnd(Vector2 pos)
    {
        var e = _press!;
        _press = null;
        var hit = Top(pos);
        e.pointerCurrentRaycast = hit;
        e.position = pos;
        if (e.pointerPress != null) ExecuteEvents.Execute<IPointerUpHandler>(e.pointerPress, h => h.OnPointerUp(e));
        var clickUnder = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.gameObject);
        // Compares click handlers, not raw hits: pressing one child of a button and releasing over
        // another still clicks.
        if (e.eligibleForClick && e.pointerClick != null && clickUnder == e.pointerClick)
        {
            e.clickCount++;
            ExecuteEvents.Execute<IPointerClickHandler>(e.pointerClick, h => h.OnPointerClick(e));
        }
        if (e.dragging)
        {
            // The object under the release point gets OnDrop before the dragged one gets
            // OnEndDrag.
            ExecuteEvents.ExecuteHierarchy<IDropHandler>(hit.gameObject, h => h.OnDrop(e));
            if (e.pointerDrag != null) ExecuteEvents.Execute<IEndDragHandler>(e.pointerDrag, h => h.OnEndDrag(e));
        }
        // Cleared last, so the up, click, drop and end-drag handlers can still read whether this
        // press was a drag.
        e.dragging = false;
    }

    void MouseMessages(Vector2 pos, bool down, bool up, bool held)
    {
        var cam = Camera.main;
        // Without a main camera the target is forgotten, so no OnMouseUp follows for it.
        if (cam == null) { _mouseTarget = null; return; }
        if (down)
        {
            var w = cam.ScreenToWorldPoint(new Vector3(pos, 0));
            var hit = Physics2D.OverlapPoint(new Vector2(w.X, w.Y));
            _mouseTarget = hit?.gameObject;
            Send(_mouseTarget, b => b.OnMouseDown());
        }
        else if (held && _mouseTarget)
        {
            Send(_mouseTarget, b => b.OnMouseDrag());
        }
        if (up && _mouseTarget)
        {
            var target = _mouseTarget;
            // Cleared before the callbacks; the local copy serves the remaining messages.
            _mouseTarget = null;
            Send(target, b => b.OnMouseUp());
            var w = cam.ScreenToWorldPoint(new Vector3(pos, 0));
            var hit = Physics2D.OverlapPoint(new Vector2(w.X, w.Y));
            // Sent after OnMouseUp, and only if the release point still hits the object that was
            // pressed.
            if (hit != null && hit.gameObject == target) Send(target, b => b.OnMouseUpAsButton());
        }
    }

    static void Send(GameObject? go, Action<Behaviour> call)
    {
        if (!go || !go!.activeInHierarchy) return;
        // Iterates over a copy because a callback may add or remove components.
        foreach (var c in go.components.ToArray())
        {
            if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
            try { call(b); } catch (Exception e) { Log.Error($"mouse callback on '{go.Name}' failed: {e}"); }
        }
    }

    /// <summary>
    /// Drops the press, mouse target and hover without sending up, end-drag or exit events.
    /// </summary>
    internal void Reset() { _press = null; _mouseTarget = null; _hover = null; }

    /// <summary>World colliders seen through the main camera.</summary>
    sealed class WorldRaycaster : IRaycaster
    {
        public int RaycastPriority => 0;
        public bool IsUI => false;
        public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
        {
            var cam = Camera.main;
            if (cam == null) return;
            var w = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0));
            // Hits keep the order OverlapPointAll returns; nothing here sorts them by the layer
            // and order stored below.
            foreach (var c in Physics2D.OverlapPointAll(new Vector2(w.X, w.Y)))
            {
                var key = Physics2D.SortKey(c.gameObject);
                results.Add(new RaycastResult { gameObject = c.gameObject, worldPosition = new Vector3(w.X, w.Y, c.transform.position.Z), isUI = false, sortingLayer = key.layer, sortingOrder = key.order, module = this });
            }
        }
    }
}
