/*
 * Turns level, gem, ad, power-up, rating and tower moments into named analytics events and user
 * properties. The static methods build the name and parameters and hand them to Send or
 * SendProperty, which drop them while analytics is not ready. Several level and ad methods return
 * early while Config.MAX_LEVEL is true, and the tower start does so on Config.MAX_TOWER_LEVEL. The
 * lists, the tower counter and the unlocked level are written before sending, so they change even
 * when the event itself is dropped.
 */
using Platform.Analytics;
using static Platform.Analytics.AnalyticsParameter;

namespace Game.Services;

public partial class AnalyticsManager
{
    /// <summary>Levels whose start, win and loss were reported this run, oldest first (read by tests).</summary>
    internal static readonly List<int> levelStarts = [];
    /// <summary>
    /// Filled by the one-argument LogLevelWin; the overload with a play time leaves it alone.
    /// </summary>
    internal static readonly List<int> levelWins = [];
    internal static readonly List<(int level, int failCount)> levelLosses = [];
    /// <summary>The last unlocked level reported, or -1.</summary>
    internal static int unlockedLevel = -1;
    internal static readonly List<int> rateStars = [];
    internal static readonly List<int> towerStarts = [];
    internal static int towerOpens;

    /// <summary>A level's battle starts (not in the arena).</summary>
    public static void LogLevelStart(int level)
    {
        // Returns before the list is touched, so a capped start leaves neither a record nor an
        // event.
        if (Config.MAX_LEVEL) return;
        levelStarts.Add(level);
        Log.Debug($"analytics: LogLevelStart({level})");
        // Level 7 goes out as "Lv_007_S", then as "level_start" with the text "7", then as
        // "start_level_007".
        Send("Lv_" + Padded(level) + "_S");
        Send("level_start", Text("level", Plain(level)));
        // The limit tests the current level while the name carries the argument, so a caller
        // passing another level is still gated by the current one.
        if (Config.CURRENT_LEVEL <= 100) Send("start_level_" + Padded(level));
    }

    /// <summary>A level is won (with the level before it is raised).</summary>
    public static void LogLevelWin(int level)
    {
        if (Config.MAX_LEVEL) return;
        levelWins.Add(level);
        Log.Debug($"analytics: LogLevelWin({level})");
        // Goes out through Config and not through Send, so Ready is not tested here. The argument
        // decides whether it is sent, but Config.CURRENT_LEVEL names it: if level 5 were logged
        // after the raise, the name would end in 6.
        if (level <= 20) Config.LogByAttribution("completed_level_" + Plain(Config.CURRENT_LEVEL));
        if (Config.CURRENT_LEVEL <= 100) Send("win_level_" + Padded(level));
    }

    /// <summary>The win with its play time (nothing calls it).</summary>
    public static void LogLevelWin(int level, float timePlayed)
    {
        if (Config.MAX_LEVEL) return;
        Log.Debug($"analytics: LogLevelWin({level}, {timePlayed})");
        Send("Lv_" + Padded(level) + "_W");
        // The one-argument overload sends this same event, so calling both for one win would count
        // it twice.
        if (Config.CURRENT_LEVEL <= 100) Send("win_level_" + Padded(level));
    }

    /// <summary>The furthest level as the user property "Level_Unlocked".</summary>
    public static void SetUnlockedLevel(int level)
    {
        unlockedLevel = level;
        SendProperty("Level_Unlocked", Plain(level));
    }

    public static void LogLevelLose(int level, int failCount)
    {
        if (Config.MAX_LEVEL) return;
        levelLosses.Add((level, failCount));
        Log.Debug($"analytics: LogLevelLose({level}, {failCount})");
        Send("Lv_" + Padded(level) + "_L");
        // Both values travel as text: level 12 with fail count 3 gives "12" and "3", beside
        // "Lv_012_L" above.
        Send("level_fail", Text("level", Plain(level)), Text("failcount", Plain(failCount)));
    }

    public static void LogLevelComplete(int level, int count)
    {
        Log.Debug($"analytics: LogLevelComplete({level}, {count})");
        // Sent at the level cap too. The level is unpadded text, 12 becoming "lv_12", while the
        // count stays a number.
        Send("dlevel_completeie", Text("level", "lv_" + Plain(level)), Number("count", count));
    }

    public static void LogEarnGem(int value, string source)
    {
        Log.Debug($"analytics: LogEarnGem({value}, {source})");
        Send("earn_virtual_currency", Text("virtual_currency_name", "gem"), Number("value", value), Text("source", source));
    }

    public static void LogSpendGem(int value, string item)
    {
        Log.Debug($"analytics: LogSpendGem({value}, {item})");
        Send("spend_virtual_currency", Text("virtual_currency_name", "gem"), Number("value", value), Text("item_name", item));
    }

    public static void LogShowInter(int level)
    {
        if (Config.MAX_LEVEL) return;
        Log.Debug($"analytics: LogShowInter({level})");
        Send("Ads_Inter", Number("CurentLevel", level));
    }

    public static void LogClickBanner(int level)
    {
        Log.Debug($"analytics: LogClickBanner({level})");
        Send("Ads_Banner", Number("CurentLevel", level));
    }

    public static void LogShowNative(int level)
    {
        Log.Debug($"analytics: LogShowNative({level})");
        Send("Ads_Native", Number("CurentLevel", level));
    }

    public static void LogEligbleReward(int level, RewardFor rewardFor)
    {
        if (Config.MAX_LEVEL) return;
        Log.Debug($"analytics: LogEligbleReward({level}, {rewardFor})");
        // The reason is the enum member's name, such as "TrySkin", so renaming a member changes
        // the reported data.
        Send("Ad_Reward_Eligble", Number("CurentLevel", level), Text("RewardFor", rewardFor.ToString()));
    }

    public static void LogShowReward(int level, RewardFor rewardFor)
    {
        if (Config.MAX_LEVEL) return;
        Log.Debug($"analytics: LogShowReward({level}, {rewardFor})");
        Send("Ad_Reward_Show", Number("CurentLevel", level), Text("RewardFor", rewardFor.ToString()));
    }

    public static void LogRewarded(int level, RewardFor rewardFor)
    {
        if (Config.MAX_LEVEL) return;
        Log.Debug($"analytics: LogRewarded({level}, {rewardFor})");
        Send("Ads_Rewarded", Number("CurentLevel", level), Text("RewardFor", rewardFor.ToString()));
    }

    public static void LogCountAdIngameClick(int level, RewardFor rewardFor) => LogCountAdIngame("count_ad_in_game_click", level, rewardFor);
    public static void LogCountAdIngameFinish(int level, RewardFor rewardFor) => LogCountAdIngame("count_ad_in_game_finish", level, rewardFor);

    static void LogCountAdIngame(string name, int level, RewardFor rewardFor)
    {
        // Level 3 is the first one reported and goes out as "lv_1", level 10 as "lv_8"; lower
        // levels would come out as zero or less.
        if (level < 3 || Config.MAX_LEVEL) return;
        Log.Debug($"analytics: {name}({level}, {rewardFor})");
        Send(name, Text("level", "lv_" + Plain(level - 2)), Text("type", rewardFor.ToString()));
    }

    public static void LogUsePowerUp(string type, int level)
    {
        Log.Debug($"analytics: LogUsePowerUp({type}, {level})");
        // The type becomes part of the event name, so each distinct type is an event of its own.
        Send("PowerUp_" + type, Number("CurentLevel", level));
    }

    public static void LogRateStar(int star)
    {
        rateStars.Add(star);
        Log.Debug($"analytics: LogRateStar({star})");
        Send("Rate", Number("Star", star));
    }

    public static void LogTowerOpen()
    {
        towerOpens++;
        Send("Tower_open");
    }

    public static void LogTowerStart(int level)
    {
        // The tower has its own cap; Config.MAX_LEVEL plays no part here.
        if (Config.MAX_TOWER_LEVEL) return;
        towerStarts.Add(level);
        Log.Debug($"analytics: LogTowerStart({level})");
        Send("Tower_Lv_" + Padded(level) + "_S");
        Send("tower_level_start", Text("level", Plain(level)));
    }

    /// <summary>
    /// A user property holds one value, so a later call replaces the earlier one; the count comes
    /// from the caller and is not added up here.
    /// </summary>
    public static void SetInterCount(int count) => SendProperty("Ads_InterCount", Plain(count));
    public static void SetRewardCount(int count) => SendProperty("Ads_RewardCount", Plain(count));
    public static void SetRewardedCount(int count) => SendProperty("Ads_RewardedCount", Plain(count));
}
