using Game.Services;

namespace Game.Screens;

/// <summary>
/// The rules of a level's result: the reward table (gold by level, ×10 on some wins, gems on every tenth level),
/// what a win or a loss changes in the player data (the next level, a freed country, the fail count, the hero's
/// experience) and what the lucky multiplier pays. Settling stores all of it at once, in one commit, so that
/// leaving the game on the end screen loses only the multiplier.
/// </summary>
public sealed class LevelResult
{
    /// <summary>The multiplier is free below this level (the level after the result), a rewarded ad from there.</summary>
    public const int AdMultiplyLevel = 3;

    /// <summary>The level played (before a win raised it).</summary>
    public int Level { get; }
    public bool Won { get; }
    /// <summary>Gold paid by the result (×10 included), the amount the multiplier multiplies.</summary>
    public ulong Gold { get; }
    public int Gems { get; }
    /// <summary>The hero's level and experience before this result, for the bar to move from.</summary>
    public int HeroLevelBefore { get; private set; }
    public int ExpBefore { get; private set; }
    public int ExpRequireBefore { get; private set; }
    /// <summary>This win's experience raised the hero a level.</summary>
    public bool LeveledUp { get; private set; }

    LevelResult(int level, bool won, ulong gold, int gems)
    {
        Level = level;
        Won = won;
        Gold = gold;
        Gems = gems;
    }

    // ---------- the reward table ----------

    /// <summary>The base gold reward of level <paramref name="level"/> (win or loss).</summary>
    public static ulong BaseReward(int level) => level switch
    {
        <= 1 => 4,
        2 => 40,
        _ => SaturatingMultiply(Config.BaseCostOnLevel, 4),
    };

    /// <summary>A win on these levels pays ten times the base reward.</summary>
    public static bool PaysTimesTen(int level) => level == 5 || level == 7 || level >= 10;

    /// <summary>Gems of a win: on every tenth level (0 included) 20, 30, 40 and from level 40 on 50.</summary>
    public static int GemReward(int level) =>
        level >= 0 && level % 10 == 0 ? 10 * Math.Min(Math.Max(level / 10, 1), 4) + 10 : 0;

    /// <summary>A win on every tenth level above 5 frees the country.</summary>
    public static bool FreesCountry(int level) => level % 10 == 0 && level > 5;

    /// <summary>The multiplier of the level after the result is free (no ad).</summary>
    public static bool MultiplierIsFree(int levelAfter) => levelAfter < AdMultiplyLevel;

    /// <summary>What the multiplier pays: the result's gold <paramref name="times"/> over (a negative multiplier pays nothing).</summary>
    public static ulong Multiplied(ulong gold, int times) => SaturatingMultiply(gold, (ulong)Math.Max(0, times));

    /// <summary>Pays the multiplied gold on top of what the result paid already.</summary>
    public static void PayMultiplied(ulong gold, int times) => Config.GOLD = SaturatingAdd(Config.GOLD, Multiplied(gold, times));

    static ulong SaturatingMultiply(ulong a, ulong b) => b != 0 && a > ulong.MaxValue / b ? ulong.MaxValue : a * b;
    static ulong SaturatingAdd(ulong a, ulong b) => a > ulong.MaxValue - b ? ulong.MaxValue : a + b;

    // ---------- settling ----------

    /// <summary>
    /// A win of the current level: the reward, the next level (unless the last), a freed country on every tenth
    /// level above 5, the fail count back to 0 and one experience point for the hero, in one commit.
    /// </summary>
    public static LevelResult SettleWin()
    {
        int level = Config.CURRENT_LEVEL;
        Config.lost = false;
        ulong gold = BaseReward(level);
        int gems = GemReward(level);
        AnalyticsManager.LogLevelWin(level);
        if (PaysTimesTen(level)) gold = SaturatingMultiply(gold, 10);
        var result = new LevelResult(level, true, gold, gems);
        // the freed country, the next level and the rewards are one commit: a win is kept whole or not at all
        using (Config.Batch())
        {
            if (FreesCountry(level))
            {
                Config.AddConqueredMap(Config.CURRENT_MAP);
                Config.CURRENT_MAP = "null";
            }
            if (!Config.MAX_LEVEL)
            {
                Log.Info("CURRENT LEVEL: " + level);
                Config.CURRENT_LEVEL = level + 1;
                Log.Info("CURRENT LEVEL AFTER: " + Config.CURRENT_LEVEL);
            }
            AnalyticsManager.SetUnlockedLevel(Config.CURRENT_LEVEL);
            Config.FAIL_COUNT = 0;
            result.Pay();
        }
        return result;
    }

    /// <summary>A loss: the base reward, one more fail; the first level counts as passed even when lost.</summary>
    public static LevelResult SettleLoss()
    {
        Config.lost = true;
        Config.FAIL_COUNT++;
        var result = new LevelResult(Config.CURRENT_LEVEL, false, BaseReward(Config.CURRENT_LEVEL), 0);
        AnalyticsManager.LogLevelLose(Config.CURRENT_LEVEL, Config.FAIL_COUNT);
        using (Config.Batch())
        {
            if (Config.CURRENT_LEVEL == 0) Config.CURRENT_LEVEL = 1;
            result.Pay();
        }
        return result;
    }

    /// <summary>Stores the gold, the gems and (on a win) the hero's experience, noting what the hero had before.</summary>
    void Pay()
    {
        Config.GOLD = SaturatingAdd(Config.GOLD, Gold);
        if (Gems > 0) Config.GEM = (int)Math.Min(int.MaxValue, (long)Config.GEM + Gems);

        HeroLevelBefore = Config.HERO_LEVEL;
        ExpBefore = Config.HERO_EXP;
        ExpRequireBefore = Config.HERO_LEVEL_UP_EXP_REQUIRE;
        if (!Won) return;
        Config.HERO_EXP = ExpBefore + 1;
        if (Config.HERO_EXP >= Config.HERO_LEVEL_UP_EXP_REQUIRE)
        {
            Config.HERO_LEVEL = HeroLevelBefore + 1;
            LeveledUp = true;
        }
    }
}
