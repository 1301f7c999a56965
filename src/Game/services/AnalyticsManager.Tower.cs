using Engine.Core;

namespace Game;

/// <summary>Tower mode analytics (written to the log; the starts are kept for tests).</summary>
public partial class AnalyticsManager
{
    /// <summary>The tower levels whose start was logged, oldest first.</summary>
    internal static readonly List<int> towerStarts = [];

    /// <summary>A tower level starts: "Tower_Lv_" + level as "000" + "_S"; nothing at the last tower level.</summary>
    public static void LogTowerStart(int level)
    {
        if (Config.MAX_TOWER_LEVEL) return;
        towerStarts.Add(level);
        Log.Info($"analytics: Tower_Lv_{level:000}_S; tower_level_start level {level}");
    }
}
