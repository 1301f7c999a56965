using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The tower hero's drag handle: a press picks the hero up, moving the pointer carries it (the tower manager's
/// hover test sees the position of the frame before), the release hands it to the manager's drop.
/// </summary>
public class DragableTower : Behaviour
{
    public delegate void DragDeletgate(DragableTower dragable);
    public delegate void DragEndedDeletgate(DragableTower dragable);

    /// <summary>Index in <see cref="TowerManager.towers"/> of the tower the hero stands in.</summary>
    public int currentPos;
    public DragDeletgate? dragCallback;
    public DragEndedDeletgate? dragEndedCallback;
    public Vector3 mouseStarPos, objectStartPos;
    public bool dragStarted;

    public static bool IsPointerOverUIObject() => EventSystem.current?.IsPointerOverGameObject() ?? false;

    protected override void OnMouseDown()
    {
        if (IsPointerOverUIObject()) return;
        if (TowerManager.Instance is { levelEnded: true }) return;
        dragStarted = true;
        mouseStarPos = PointerWorld();
        objectStartPos = transform.position;
        AudioManager.Instance?.PlaySound2D("DragStart");
    }

    protected override void OnMouseDrag()
    {
        if (!dragStarted) return;
        dragCallback?.Invoke(this);
        var p = objectStartPos + (PointerWorld() - mouseStarPos);
        transform.position = new Vector3(p.X, p.Y, objectStartPos.Z);
    }

    protected override void OnMouseUp()
    {
        if (!dragStarted) return;
        dragStarted = false;
        dragEndedCallback?.Invoke(this);
        // "DragEnd" is played by the manager's drop, once per drop.
    }

    static Vector3 PointerWorld()
    {
        var cam = Camera.main;
        if (cam == null) return Vector3.Zero;
        var p = Input.mousePosition;
        var w = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0));
        return new Vector3(w.X, w.Y, 0);
    }
}
