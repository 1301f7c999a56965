using Engine.Core;

namespace Game;

/// <summary>Events of the level screen's panels (for now written to the log; kept for tests).</summary>
public partial class AnalyticsManager
{
    /// <summary>Star counts submitted in the rating prompt, oldest first.</summary>
    internal static readonly List<int> rateStars = [];
    internal static int towerOpens;

    public static void LogRateStar(int star)
    {
        rateStars.Add(star);
        Log.Info($"analytics: rate {star} stars");
    }

    public static void LogTowerOpen()
    {
        towerOpens++;
        Log.Info("analytics: tower open");
    }
}
