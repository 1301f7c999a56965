namespace Game.Battle;

/// <summary>
/// The drag handle of a board troop: a press picks the troop up (or, in deploy mode, swaps it into the barrack),
/// moving the pointer carries it, and the release hands it to the board's drop rules.
/// </summary>
public class Dragable : DragHandle<Dragable>
{
    Troop? _troop;
    Troop? Unit => _troop ??= GetComponent<Troop>();

    protected override bool PressPicksUp()
    {
        var board = BoardManager.Instance;
        // Nothing on the board answers until every saved troop is back on it.
        if (board != null && board.restoring) return false;
        if (board != null && board.deployMode)
        {
            var t = Unit;
            if (t != null && t.troopClass is not (Troop.Class.Hero or Troop.Class.Statue)) board.SwapToBarrack(t, currentPos);
            return false;
        }
        return true;
    }

    protected override void PickedUp() => Unit?.Dragged(true);

    // the carried troop stands one step nearer the camera than the board
    protected override Vector3 Carried(Vector3 travel) => objectStartPos + travel - new Vector3(0, 0, 1);

    protected override void Dropped() => Unit?.Dragged(false);
}
