/*
 * Tests how a finished level is written to the save. SettleWin and SettleLoss read the level, map
 * and hero values from Config, store the outcome in one commit and return a LevelResult that
 * describes it. The multiplier is a separate step that pays on top of the settled gold, so its
 * tests call Multiplied and PayMultiplied directly. Starting values are set or read before
 * settling, because settling overwrites them.
 */
using Game.Screens;

namespace Game.Tests.PanelRules;

/// <summary>The level result's rules: settling a win or a loss in one commit, the hero's experience, and the multiplier's payout.</summary>
public class LevelResultRulesTests : RulesTestBase
{
    /// <summary>
    /// The rows show the base reward times ten from level 5 on, while gems and a freed country come
    /// on levels 10, 20 and 30, with 20, 30 and 40 gems.
    /// </summary>
    [Theory]
    [InlineData(4, false, 0, false, true)]
    [InlineData(5, true, 0, false, true)]
    [InlineData(10, true, 20, true, true)]
    [InlineData(20, true, 30, true, true)]
    [InlineData(29, true, 0, false, true)]
    [InlineData(30, true, 40, true, false)] // the last level of the table stays
    public void A_win_pays_the_table_advances_the_level_and_frees_the_country_on_tenth_levels(int level, bool timesTen, int gems, bool frees, bool advances)
    {
        // Guards the row for level 30, which means the last level only while the table has thirty.
        Assert.Equal(30, Config.LEVELS_COUNT);
        Config.CURRENT_LEVEL = level;
        Config.CURRENT_MAP = "3";
        // Starts above zero, so that the reset by a win can be seen.
        Config.FAIL_COUNT = 2;
        ulong gold = LevelResult.BaseReward(level) * (timesTen ? 10UL : 1UL), start = Config.GOLD;

        LevelResult? result = null;
        Assert.Equal(1, CommitsDuring(() => result = LevelResult.SettleWin()));

        Assert.Equal((level, true, gold, gems), (result!.Level, result.Won, result.Gold, result.Gems));
        Assert.Equal((start + gold, gems), (Config.GOLD, Config.GEM));
        Assert.Equal(advances ? level + 1 : level, Config.CURRENT_LEVEL);
        Assert.Equal(0, Config.FAIL_COUNT);
        Assert.False(Config.lost);
        Assert.Equal(frees, Config.CONQUERED_MAPS.Contains("3"));
        // A freed country leaves the text "null" as the current map, not a null reference.
        Assert.Equal(frees ? "null" : "3", Config.CURRENT_MAP);
    }

    [Fact]
    public void A_win_gives_the_hero_one_experience_point_and_a_level_when_that_fills_the_bar()
    {
        Config.CURRENT_LEVEL = 4;
        int require = Config.HERO_LEVEL_UP_EXP_REQUIRE;
        // Two points short of a full bar: the first win brings it to one short, the second fills
        // it, raises the level and sets the experience to 0.
        Config.HERO_EXP = require - 2;

        var first = LevelResult.SettleWin();
        // The result carries the values from before the win, which the save no longer holds.
        Assert.Equal((0, require - 2, require, false), (first.HeroLevelBefore, first.ExpBefore, first.ExpRequireBefore, first.LeveledUp));
        Assert.Equal(require - 1, Config.HERO_EXP);

        var second = LevelResult.SettleWin();
        Assert.True(second.LeveledUp);
        Assert.Equal((1, 0), (Config.HERO_LEVEL, Config.HERO_EXP));

        // A loss changes neither level nor experience.
        var loss = LevelResult.SettleLoss();
        Assert.False(loss.LeveledUp);
        Assert.Equal((1, 0), (Config.HERO_LEVEL, Config.HERO_EXP));
    }

    [Fact]
    public void A_loss_pays_the_base_reward_counts_a_fail_and_passes_only_the_first_level()
    {
        // Level 0 is the one passed in spite of a loss; the second half repeats the loss on level
        // 10, where the player stays.
        Config.CURRENT_LEVEL = 0;
        ulong start = Config.GOLD;
        var first = LevelResult.SettleLoss();
        Assert.Equal((0, 4UL, 0), (first.Level, first.Gold, first.Gems));
        Assert.Equal(1, Config.CURRENT_LEVEL);
        Assert.True(Config.lost);

        Config.CURRENT_LEVEL = 10;
        Assert.Equal(1, CommitsDuring(() => LevelResult.SettleLoss()));
        Assert.Equal(10, Config.CURRENT_LEVEL);
        // Both losses count, the one on the passed first level included.
        Assert.Equal(2, Config.FAIL_COUNT);
        Assert.Equal(0, Config.GEM);
        Assert.Equal(start + 4 + LevelResult.BaseReward(10), Config.GOLD);
    }

    /// <summary>
    /// Zero and negative factors pay nothing. Half the largest value times three would wrap around,
    /// so it is held at the largest value.
    /// </summary>
    [Theory]
    [InlineData(40UL, 3, 120UL)]
    [InlineData(40UL, 0, 0UL)]
    [InlineData(40UL, -2, 0UL)]
    [InlineData(ulong.MaxValue / 2, 3, ulong.MaxValue)]
    public void The_multiplier_pays_the_result_times_over_without_overflow(ulong gold, int times, ulong paid)
    {
        Assert.Equal(paid, LevelResult.Multiplied(gold, times));
        // With room for just 5 more, a payout of 120 must stop at the maximum, while a payout of 0
        // leaves the balance alone.
        Config.GOLD = ulong.MaxValue - 5;
        LevelResult.PayMultiplied(gold, times);
        Assert.Equal(paid == 0 ? ulong.MaxValue - 5 : ulong.MaxValue, Config.GOLD);
    }

    /// <summary>
    /// The argument is the level reached after the result, so 2 is the last one with a free
    /// multiplier.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_multiplier_is_free_on_the_first_levels(int levelAfter, bool free) =>
        Assert.Equal(free, LevelResult.MultiplierIsFree(levelAfter));
}
