namespace Game.Battle;

public partial class BattleFieldManager
{
    /// <summary>The first level with a running chest.</summary>
    public const int RunningChestFromLevel = 11;

    /// <summary>Whether this level's battle gets a running chest: from level 11, in 4 of 10 levels, and always after a loss.</summary>
    public static bool RollRunningChest(int level, bool lostBefore) =>
        level >= RunningChestFromLevel && (GameRandom.Range(0, 10) < 4 || lostBefore);
}
