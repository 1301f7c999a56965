namespace Game;

/// <summary>The cloud profile and leaderboard service; for now only the arena's choice of opponent.</summary>
public partial class CloudManager
{
    /// <summary>The cooldown record of the opponent being chosen; an empty record (keys without an id) until one is.</summary>
    public static PVPPlayerCooldown pVPPlayerCooldown = new();
}
