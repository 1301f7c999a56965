using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The drag handle of a board troop: a press picks the troop up (or, in deploy mode, swaps it into the barrack),
/// moving the pointer carries it, and the release hands it to the board's drop rules.
/// </summary>
public class Dragable : Behaviour
{
    public delegate void DragDeletgate(Dragable dragable);
    public delegate void DragEndedDeletgate(Dragable dragable);

    /// <summary>The board slot the troop stands on.</summary>
    public int currentPos;
    /// <summary>Called with the handle on every drag step.</summary>
    public DragDeletgate? dragCallback;
    /// <summary>Called with the handle when the drag ends.</summary>
    public DragEndedDeletgate? dragEndedCallback;
    /// <summary>World positions of the pointer and of the troop when the drag began.</summary>
    public Vector3 mouseStarPos, objectStartPos;
    public bool dragStarted;

    Troop? _troop;
    Troop? Unit => _troop ??= GetComponent<Troop>();

    protected override void OnMouseDown()
    {
        if (PointerOverUI()) return;
        var board = BoardManager.Instance;
        // Nothing on the board answers until every saved troop is back on it.
        if (board != null && board.restoring) return;
        if (board != null && board.deployMode)
        {
            var t = Unit;
            if (t != null && t.troopClass is not (Troop.Class.Hero or Troop.Class.Statue)) board.SwapToBarrack(t, currentPos);
            return;
        }
        dragStarted = true;
        mouseStarPos = PointerWorld();
        objectStartPos = transform.position;
        Unit?.Dragged(true);
        AudioManager.Instance?.PlaySound2D("DragStart");
    }

    protected override void OnMouseDrag()
    {
        if (!dragStarted) return;
        dragCallback?.Invoke(this);
        transform.position = objectStartPos + (PointerWorld() - mouseStarPos) - new Vector3(0, 0, 1);
    }

    protected override void OnMouseUp()
    {
        if (!dragStarted) return;
        dragStarted = false;
        dragEndedCallback?.Invoke(this);
        Unit?.Dragged(false);
        // "DragEnd" is played by the board's drop, once per drop.
    }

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
