namespace Game.Battle;

/// <summary>The tap target of a board slot; in deploy mode a tap on an empty slot deploys the picked barrack entry there.</summary>
public class Slot : Behaviour
{
    /// <summary>The slot's board index (its place among its siblings).</summary>
    public int Index => transform.GetSiblingIndex();

    protected override void OnMouseDown()
    {
        if (Dragable.PointerOverUI()) return;
        var board = BoardManager.Instance;
        if (board == null || board.restoring || !board.deployMode) return;
        if (transform.childCount > 0) return;
        board.DeployFromBarrack(Index);
    }
}
