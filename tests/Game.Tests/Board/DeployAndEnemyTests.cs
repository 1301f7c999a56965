/*
 * Checks two ways troops reach the field: from the barrack or the Create methods onto the player's
 * board, and from the level table onto the enemy's slots. The deploy tests set the barrack list
 * and the board records, load a level, enter deploy mode through the panel's event and then tap a
 * slot. Results are read both from the scene and from the saved records, which must agree. Barrack
 * entries are written as a letter and a level, such as A4, while board records put a bar between
 * the two.
 */
using Game.Battle;
using Game.Screens;

namespace Game.Tests.Board;

/// <summary>Deploying a barrack entry on the board, and the level's enemy army.</summary>
public class DeployAndEnemyTests : BoardTestBase
{
    /// <summary>The barrack panel picks entry <paramref name="index"/> and enters deploy mode.</summary>
    static void EnterDeploy(int index)
    {
        // Set before the event is raised, so that the chosen entry is already known when deploy
        // mode begins.
        Board!.deployTroopIndex = index;
        BarrackPanel.RaiseEnter();
    }

    [Theory]
    // barrack, board troop on slot 0 ("" empty) -> slot 0 after, barrack after
    [InlineData("A4", "A|4", "Archer|5", "")]             // an equal troop merges
    [InlineData("A4", "W|2", "Archer|4", "W2")]           // another troop goes to the barrack
    [InlineData("W14|G1", "W|14", "Warrior|14", "G1|W14")] // two at the top swap
    [InlineData("G5", "", "Guardian|5", "")]              // an empty slot takes the entry
    [InlineData("M3|M3", "M|3", "Mage|4", "M3")]
    public void A_tap_in_deploy_mode(string barrack, string onSlot, string slotAfter, string barrackAfter)
    {
        Config.BARRACK = barrack.Split('|').ToList();
        SaveBoard(onSlot, "", "", "", "", "", "", "", "", "", "Hero|0");
        var board = LoadLevel(5);

        EnterDeploy(0);
        Assert.True(board.deployMode);
        TapSlot(0);

        Assert.Equal(slotAfter, Config.GetBoardSlot(0));
        // The empty case is handled apart because splitting an empty string gives a list with one
        // empty string, not an empty list. A troop sent back goes to the end: W14|G1 becomes
        // G1|W14.
        Assert.Equal(barrackAfter.Length == 0 ? [] : barrackAfter.Split('|').ToList(), Config.BARRACK);
        Assert.False(board.deployMode);
        Assert.Empty(board.mergableFX);
        AssertBoardConsistent();
        // Counts the slot's children to show that a merged or replaced troop leaves no object
        // behind under the new one.
        Assert.Equal(1, SlotObject(0).transform.childCount);
    }

    [Fact]
    public void Deploy_mode_marks_the_equal_troops_and_a_tap_on_the_hero_does_nothing()
    {
        Config.BARRACK = ["A4"];
        SaveBoard("A|4", "A|4", "A|3", "", "", "", "", "", "", "", "Hero|0");
        var board = LoadLevel(5);

        EnterDeploy(0);
        // Two markers, not three: the archer on slot 2 has level 3 and cannot merge with the level
        // 4 entry.
        Assert.Equal(2, board.mergableFX.Count);
        TapSlot(BoardManager.HeroSlot);

        Assert.True(board.deployMode);
        Assert.Equal(["A4"], Config.BARRACK);
        Assert.Equal("Hero|0", Config.GetBoardSlot(BoardManager.HeroSlot));

        BarrackPanel.RaiseExit();
        Assert.False(board.deployMode);
        Assert.Empty(board.mergableFX);
        // An ordinary drag must work again once the mode is left; the two level 4 archers merge
        // into a level 5 one.
        DragSlot(0, 1);
        Assert.Equal("Archer|5", Config.GetBoardSlot(1));
    }

    [Fact]
    public void The_enemy_army_follows_the_level_line_and_an_unknown_letter_leaves_its_slot_empty()
    {
        // Replaced before the load, which reads it. The first piece, "7:", is the label, so X3
        // belongs to slot 0, W2 to slot 1, B12 to slot 3 and M0 to slot 5; an empty or blank piece
        // still uses up its slot.
        Config.levelDataDictionary["7"] = "7:|X3|W2||B12| |M0".Split('|');

        LoadLevel(7);
        Host.Step(8);

        var teamB = Engine.Core.GameObject.Find("TeamB")!.transform;
        // Reads the unit from the slot's first child, and gives null for a slot without children.
        Troop? At(int slot) => teamB.GetChild(slot).childCount == 0 ? null : teamB.GetChild(slot).GetChild(0).GetComponent<Troop>();
        Assert.Null(At(0));
        Assert.Equal((Troop.Class.Warrior, 2), (At(1)!.troopClass, At(1)!.level));
        Assert.Null(At(2));
        Assert.Equal((Troop.Class.Boss, 12), (At(3)!.troopClass, At(3)!.level));
        Assert.Null(At(4));
        Assert.Equal((Troop.Class.Mage, 0), (At(5)!.troopClass, At(5)!.level));
        Assert.Equal(Team.B, At(1)!.team);
        // The unknown entry is not dropped silently: its text must appear in quotes in the log.
        Assert.Contains(LogLines, l => l.Contains("\"X3\"", StringComparison.Ordinal));
        for (int i = 6; i < 15; i++) Assert.Null(At(i));
    }

    [Fact]
    public void Created_troops_take_free_slots_by_class_and_a_full_board_creates_nothing()
    {
        SaveBoard("", "W|1", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "");
        var board = LoadLevel(5);

        // Passing -1 leaves the choice to the class rule. With slots 1 and 10 taken, the archer
        // gets the lowest free slot, 0, and the guardian the highest, 14.
        Assert.Equal(0, board.CreateArcher(0, -1)!.transform.parent!.GetSiblingIndex());
        Assert.Equal(14, board.CreateGuardian(0, -1)!.transform.parent!.GetSiblingIndex());
        // a slot that is taken sends the troop to the free-slot rule
        Assert.Equal(2, board.CreateMage(0, 1)!.transform.parent!.GetSiblingIndex());
        // The troop that held the requested slot stays as it was; the mage went to slot 2 instead.
        Assert.Equal("Warrior|1", Config.GetBoardSlot(1));
        while (board.troops.Any(t => t == null)) board.CreateWarrior(0, -1);
        // Taken once the loop has filled the board, so the refused archer can be shown to change
        // no record.
        var before = Records();

        Assert.Null(board.CreateArcher(0, -1));
        Assert.Equal(before, Records());
        AssertBoardConsistent();
    }
}
