using Engine.Input;

namespace Game.Core;

/// <summary>
/// What a drag handle on a world object does whatever it carries: a press away from the UI that the handle's own
/// rules let through picks the object up, moving the pointer carries it by the pointer's travel since the press,
/// the release ends the drag. Each handle says when a press picks up and where the carried object stands in depth.
/// </summary>
public abstract class DragHandle<T> : Behaviour where T : DragHandle<T>
{
    public delegate void DragDeletgate(T dragable);
    public delegate void DragEndedDeletgate(T dragable);

    /// <summary>Where the object stands (the board slot, the tower index).</summary>
    public int currentPos;
    /// <summary>Called with the handle on every drag step, before the object moves.</summary>
    public DragDeletgate? dragCallback;
    /// <summary>Called with the handle when the drag ends.</summary>
    public DragEndedDeletgate? dragEndedCallback;
    /// <summary>World positions of the pointer and of the object when the drag began.</summary>
    public Vector3 mouseStarPos, objectStartPos;
    public bool dragStarted;

    /// <summary>A press on the object: true picks it up; a handle may act on the press itself and answer false.</summary>
    protected virtual bool PressPicksUp() => true;

    /// <summary>The object was picked up (before the pick-up sound).</summary>
    protected virtual void PickedUp() { }

    /// <summary>Where the carried object stands once moved by <paramref name="travel"/> from its start.</summary>
    protected abstract Vector3 Carried(Vector3 travel);

    /// <summary>The drag ended, after the drag-ended callback.</summary>
    protected virtual void Dropped() { }

    protected override void OnMouseDown()
    {
        if (PointerOverUI() || !PressPicksUp()) return;
        dragStarted = true;
        mouseStarPos = PointerWorld();
        objectStartPos = transform.position;
        PickedUp();
        AudioManager.Instance?.PlaySound2D("DragStart");
    }

    protected override void OnMouseDrag()
    {
        if (!dragStarted) return;
        dragCallback?.Invoke((T)this);
        transform.position = Carried(PointerWorld() - mouseStarPos);
    }

    protected override void OnMouseUp()
    {
        if (!dragStarted) return;
        dragStarted = false;
        dragEndedCallback?.Invoke((T)this);
        Dropped();
        // "DragEnd" is played by the drop that the callback makes, once per drop.
    }

    /// <summary>The pointer is over a UI element.</summary>
    internal static bool PointerOverUI() => EventSystem.current?.IsPointerOverGameObject() ?? false;

    static Vector3 PointerWorld()
    {
        var cam = Camera.main;
        if (cam == null) return Vector3.Zero;
        var p = Input.mousePosition;
        var w = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0));
        return new Vector3(w.X, w.Y, 0);
    }
}
