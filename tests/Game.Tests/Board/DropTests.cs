using Game.Battle;

namespace Game.Tests.Board;

/// <summary>Dropping a dragged troop on another slot: back, move, merge or swap, by the level and the two troops.</summary>
public class DropTests : BoardTestBase
{
    const int From = 5, To = 6;

    [Theory]
    // level, dragged, target ("" empty) -> slot From, slot To after the drop
    [InlineData(5, "Warrior|3", "", "NULL", "Warrior|3")]                // move
    [InlineData(2, "Warrior|3", "", "Warrior|3", "NULL")]                // no moves on the first levels
    [InlineData(5, "Warrior|3", "Warrior|3", "NULL", "Warrior|4")]       // merge
    [InlineData(2, "Warrior|3", "Warrior|3", "NULL", "Warrior|4")]       // merges work on the first levels
    [InlineData(0, "Archer|0", "Archer|0", "NULL", "Archer|1")]
    [InlineData(5, "Warrior|3", "Warrior|4", "Warrior|4", "Warrior|3")]  // same class, other level: swap
    [InlineData(2, "Warrior|3", "Warrior|4", "Warrior|4", "Warrior|3")]
    [InlineData(5, "Warrior|3", "Archer|3", "Archer|3", "Warrior|3")]    // other class: swap
    [InlineData(3, "Mage|0", "Guardian|7", "Guardian|7", "Mage|0")]
    [InlineData(2, "Warrior|3", "Archer|3", "Warrior|3", "Archer|3")]    // other class on the first levels: back
    [InlineData(5, "Warrior|13", "Warrior|13", "NULL", "Warrior|14")]    // up to the top level
    [InlineData(5, "Warrior|14", "Warrior|14", "Warrior|14", "Warrior|14")] // two at the top swap
    [InlineData(5, "Guardian|14", "Guardian|13", "Guardian|13", "Guardian|14")]
    public void A_drop_on_another_slot(int level, string dragged, string target, string fromAfter, string toAfter)
    {
        var records = Enumerable.Repeat("", 15).ToArray();
        records[From] = dragged;
        records[To] = target;
        records[BoardManager.HeroSlot] = "Hero|0";
        SaveBoard(records);
        var board = LoadLevel(level);
        var draggedTroop = board.troops[From]!;
        var targetTroop = board.troops[To];

        DragSlot(From, To);

        Assert.Equal(fromAfter, Config.GetBoardSlot(From));
        Assert.Equal(toAfter, Config.GetBoardSlot(To));
        Assert.Equal("Hero|0", Config.GetBoardSlot(BoardManager.HeroSlot));
        AssertBoardConsistent();
        Assert.True(board.firstDragging);
        if (toAfter == "NULL" || fromAfter == "NULL") return;
        // a swap or a return keeps both troops alive; a merge keeps only the target
        Assert.True(draggedTroop);
        if (targetTroop != null) Assert.True(targetTroop);
    }

    [Fact]
    public void A_merge_keeps_the_target_and_removes_the_dragged_troop()
    {
        SaveBoard("", "", "", "", "", "Archer|6", "Archer|6", "", "", "", "Hero|0");
        var board = LoadLevel(5);
        var dragged = board.troops[From]!;
        var target = board.troops[To]!;

        DragSlot(From, To);

        Assert.False(dragged);
        Assert.Same(target, board.troops[To]);
        Assert.Equal(7, target.level);
        Assert.Null(board.troops[From]);
        Assert.Equal(0, SlotObject(From).transform.childCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drop_on_its_own_slot_or_between_slots_returns_the_troop_and_saves(bool betweenSlots)
    {
        SaveBoard("", "", "", "", "", "Warrior|2", "", "", "", "", "Hero|0");
        var board = LoadLevel(5);
        var troop = board.troops[From]!;
        Config.SetBoardSlot(14, "stale");

        var start = Host.ScreenPointOf(SlotObject(From));
        var end = betweenSlots
            ? (Host.ScreenPointOf(SlotObject(From)) + Host.ScreenPointOf(SlotObject(From + 1))) / 2
            : start + new Vector2(4, 12);
        DragScreen(start, end);

        Assert.Same(troop, board.troops[From]);
        Assert.Equal("Warrior|2", Config.GetBoardSlot(From));
        Assert.Equal("NULL", Config.GetBoardSlot(14));
        AssertBoardConsistent();
    }
}
