using Engine.Core;

namespace Game;

/// <summary>Gem income and spending of the reward features and the shops (written to the log; kept for tests).</summary>
public partial class AnalyticsManager
{
    /// <summary>Gems earned, oldest first, with where they came from.</summary>
    internal static readonly List<(ulong amount, string source)> gemsEarned = [];
    /// <summary>Gems spent, oldest first, with what they paid for.</summary>
    internal static readonly List<(int amount, string item)> gemsSpent = [];

    public static void LogEarnGem(ulong amount, string source)
    {
        gemsEarned.Add((amount, source));
        Log.Info($"analytics: earn {amount} gems ({source})");
    }

    public static void LogSpendGem(int amount, string item)
    {
        gemsSpent.Add((amount, item));
        Log.Info($"analytics: spend {amount} gems ({item})");
    }
}
