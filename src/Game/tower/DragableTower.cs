namespace Game.Tower;

/// <summary>
/// The tower hero's drag handle: a press picks the hero up, moving the pointer carries it (the tower manager's
/// hover test sees the position of the frame before), the release hands it to the manager's drop.
/// </summary>
public class DragableTower : DragHandle<DragableTower>
{
    /// <summary>True when a UI raycast at the pointer hits any UI element.</summary>
    public static bool IsPointerOverUIObject() => PointerOverUI();

    // no pick-up once the level has ended
    protected override bool PressPicksUp() => TowerManager.Instance is not { levelEnded: true };

    // the carried hero keeps its depth
    protected override Vector3 Carried(Vector3 travel)
    {
        var p = objectStartPos + travel;
        return new Vector3(p.X, p.Y, objectStartPos.Z);
    }
}
