using Engine.Core;

namespace Game;

/// <summary>The analytics layer. For now it only writes the events to the log and keeps the level starts.</summary>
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
