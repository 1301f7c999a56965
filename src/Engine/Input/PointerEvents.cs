using Engine.Core;

namespace Engine.Input;

/// <summary>One hit of a pointer raycast.</summary>
public struct RaycastResult
{
    public GameObject gameObject;
    /// <summary>True when the hit came from a UI canvas.</summary>
    public bool isUI;
    /// <summary>Hit point in world space (world hits) or screen space (UI hits).</summary>
    public Vector3 worldPosition;
    public float distance;
    public int sortingLayer;
    public int sortingOrder;
    public int depth;
    public IRaycaster? module;
}

/// <summary>Finds what lies under a screen point. UI canvases and the world colliders each provide one.</summary>
public interface IRaycaster
{
    /// <summary>Higher goes first. UI canvases use 1000 + their sort order; world colliders use 0.</summary>
    int RaycastPriority { get; }
    bool IsUI { get; }
    /// <summary>Adds hits, front-most first.</summary>
    void Raycast(Vector2 screenPoint, List<RaycastResult> results);
}

public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public GameObject? pointerClick;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;
    public Vector2 scrollDelta;
    /// <summary>Real seconds since the press.</summary>
    public float pressDuration;
    public bool used;
    public void Use() => used = true;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }

/// <summary>Event routing like the UI expects: the first object up the parent chain that handles an event gets it.</summary>
public static class ExecuteEvents
{
    static bool Handles<T>(GameObject go) where T : class
    {
        foreach (var c in go.components)
        {
            if (c is not T || c.IsDestroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            return true;
        }
        return false;
    }

    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (t.gameObject.activeInHierarchy && Handles<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Sends to every handler component on <paramref name="go"/>; returns whether any handled it.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> send) where T : class
    {
        if (go == null || !go.activeInHierarchy) return false;
        bool any = false;
        foreach (var c in go.components.ToArray())
        {
            if (c is not T h || c.IsDestroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            any = true;
            try { send(h); }
            catch (Exception e) { Log.Error($"{typeof(T).Name} on '{go.Name}' failed: {e}"); }
        }
        return any;
    }

    public static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> send) where T : class
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, send);
        return target;
    }
}
