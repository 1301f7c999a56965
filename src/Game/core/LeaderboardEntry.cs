using Game.Screens;

namespace Game.Core;

/// <summary>
/// One entry of the arena leaderboard as the backend gives it. Entries are compared by identity:
/// two entries are the same map key only when they are the same object, so look them up by account id.
/// </summary>
public sealed class LeaderboardEntry
{
    /// <summary>Backend account id of the player.</summary>
    public string AccountId { get; set; } = "";
    /// <summary>Display name; may be empty.</summary>
    public string DisplayName { get; set; } = "";
    /// <summary>0-based position on the leaderboard.</summary>
    public int Position { get; set; }
    /// <summary>The statistic value (the arena score).</summary>
    public int StatValue { get; set; }
    /// <summary>The profile's named statistics.</summary>
    public List<PlayerStatistic> Statistics { get; set; } = [];
}

/// <summary>A named statistic of a player's profile.</summary>
public sealed class PlayerStatistic
{
    public string Name { get; set; } = "";
    public int Value { get; set; }
}

/// <summary>One pair of a cached leaderboard map as it is saved (the map keeps its order).</summary>
public sealed class LeaderboardCacheItem
{
    public LeaderboardEntry Entry { get; set; } = new();
    public Config.EntityInfo Info { get; set; } = new();
}
