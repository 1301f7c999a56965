using Engine.Scenes;
using Game.Battle;

namespace Game.Arena;

/// <summary>
/// The arena fight scene "Arena": the level scene's field (the player's board, the battlefield, the cameras) in
/// game mode PVP, with the chosen opponent's board as the enemy side and the arena's own UI root.
/// </summary>
public static class ArenaScene
{
    /// <summary>The enemy side's name until the opponent's board is built on it (it then becomes "TeamB").</summary>
    public const string OpponentBoardName = "BoardEnemyPVP";

    public static void Build(Scene scene)
    {
        BattleFieldManager.ResetBattleFlags();
        if (AssetsManager.Instance is { } assets) assets.m_GameMode = GameMode.PVP;

        // The UI root first: the battlefield hides its back button while it waits for the opponent's board.
        UIArenaManager.Create();
        var side = LevelScene.BuildField(OpponentBoardName);
        BuildOpponentBoard(side);
    }

    /// <summary>The enemy side of the field becomes the opponent's board: its slots and statue, no rescue cage.</summary>
    static BoardEnemyPVP BuildOpponentBoard(GameObject side)
    {
        if (side.transform.Find("Cage") is { } cage) EngineObject.DestroyImmediate(cage.gameObject);
        var board = side.AddComponent<BoardEnemyPVP>();
        for (int i = 0; i < LevelScene.SlotCount; i++) board.slotsEnemyPVP[i] = side.transform.Find("Slot" + i)!;
        board.spr_Statue = side.transform.Find("Statue")?.GetComponentInChildren<SpriteRenderer>();
        board.warriorPrefab = UnitTemplates.Unit(Troop.Class.Warrior);
        board.archerPrefab = UnitTemplates.Unit(Troop.Class.Archer);
        board.magePrefab = UnitTemplates.Unit(Troop.Class.Mage);
        board.guardianPrefab = UnitTemplates.Unit(Troop.Class.Guardian);
        board.heroPrefab = UnitTemplates.Unit(Troop.Class.Hero);
        return board;
    }
}
