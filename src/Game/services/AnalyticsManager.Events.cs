using Engine.Core;

namespace Game;

/// <summary>Analytics events (for now written to the log; the level starts are kept for tests).</summary>
public partial class AnalyticsManager
{
    /// <summary>The levels whose start was logged, oldest first.</summary>
    internal static readonly List<int> levelStarts = [];

    /// <summary>A level's battle begins.</summary>
    public static void LogLevelStart(int level)
    {
        levelStarts.Add(level);
        Log.Info($"analytics: level start {level}");
    }
}
