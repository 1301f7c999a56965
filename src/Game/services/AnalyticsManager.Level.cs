using Engine.Core;

namespace Game;

/// <summary>Level results (for now written to the log; the results are kept for tests).</summary>
public partial class AnalyticsManager
{
    /// <summary>Levels won, oldest first.</summary>
    internal static readonly List<int> levelWins = [];
    /// <summary>Levels lost with the fail count at the time, oldest first.</summary>
    internal static readonly List<(int level, int failCount)> levelLosses = [];
    /// <summary>The last unlocked level reported, or -1.</summary>
    internal static int unlockedLevel = -1;

    public static void LogLevelWin(int level)
    {
        levelWins.Add(level);
        Log.Info($"analytics: level win {level}");
    }

    public static void LogLevelLose(int level, int failCount)
    {
        levelLosses.Add((level, failCount));
        Log.Info($"analytics: level lose {level} (fail {failCount})");
    }

    /// <summary>The player's furthest level, as a user property.</summary>
    public static void SetUnlockedLevel(int level)
    {
        unlockedLevel = level;
        Log.Info($"analytics: unlocked level {level}");
    }
}
