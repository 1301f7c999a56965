/*
 * Checks the price and experience arithmetic of Config against worked numbers. A level picks a
 * price step, the step gives a base cost, and the buy count of a class raises that base to the
 * price of its next troop. The tests assign CURRENT_LEVEL and the buy counts through static
 * properties and then read the derived values, so the inputs have to be set before the reads.
 * Extreme steps and levels are covered too, where an amount must stop at ulong.MaxValue instead of
 * wrapping to a small one.
 */
using Game.Battle;

namespace Game.Tests.Core;

/// <summary>Troop prices, base cost steps and the hero experience rule.</summary>
public class ConfigFormulaTests : ConfigTestBase
{
    [Theory]
    [InlineData(0, 16UL)]
    [InlineData(1, 80UL)]
    [InlineData(2, 250UL)]
    [InlineData(3, 610UL)]
    [InlineData(4, 1260UL)]
    [InlineData(5, 2330UL)]
    [InlineData(6, 3970UL)]
    [InlineData(7, 6360UL)]
    [InlineData(8, 9690UL)]
    [InlineData(9, 14190UL)]
    // Single-precision steps drift from a double-precision computation (7,646,220) by step 51.
    [InlineData(51, 7646210UL)]
    public void Base_cost_steps(int step, ulong cost) => Assert.Equal(cost, Config.CalculateBaseCostForJump(step));

    [Fact]
    public void Base_cost_never_wraps_at_high_steps()
    {
        ulong previous = 0;
        // Neighbouring steps may cost the same here, but a drop would mean that a conversion or
        // multiplication had wrapped.
        for (int step = 0; step <= 3000; step++)
        {
            ulong cost = Config.CalculateBaseCostForJump(step);
            Assert.True(cost >= previous, $"step {step}: {cost} < {previous}");
            previous = cost;
        }
        // The loop accepts equal costs, so a cost stuck at a 32-bit limit would pass it. These two
        // lines demand a real rise beyond int.MaxValue.
        Assert.True(Config.CalculateBaseCostForJump(215) > Config.CalculateBaseCostForJump(214));
        Assert.True(Config.CalculateBaseCostForJump(215) > int.MaxValue);
        // The cost grows with the fourth power of the step; it reaches the top near step 65,000.
        Assert.Equal(ulong.MaxValue, Config.CalculateBaseCostForJump(100_000));
    }

    /// <summary>
    /// Levels 0 to 5 share step 0, 6 and 7 give step 1, and 8 and 10 give step 2. From level 11 the
    /// tested steps equal the level minus 8, so level 30 gives 22.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 3)]
    [InlineData(30, 22)]
    public void Price_step_of_a_level(int level, int step)
    {
        Config.CURRENT_LEVEL = level;
        Assert.Equal(step, Config.PriceJumpLevel);
        Assert.Equal(Config.CalculateBaseCostForJump(step), Config.BaseCostOnLevel);
    }

    /// <summary>
    /// Below level 3 the price is a flat 2 whatever the buy count. From level 3 the rows fit base *
    /// (1 + 0.8 * buys) with the fraction dropped: level 3 with one buy is 16 * 1.8 = 28.8, stored
    /// as 28, and level 6 with two buys is 80 * 2.6 = 208.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 2UL)]
    [InlineData(2, 9, 2UL)]
    [InlineData(3, 1, 28UL)]
    [InlineData(5, 0, 16UL)]
    [InlineData(6, 2, 208UL)]
    [InlineData(7, 0, 80UL)]
    [InlineData(10, 0, 250UL)]
    [InlineData(11, 0, 610UL)]
    [InlineData(11, 1, 1098UL)]
    [InlineData(12, 0, 1260UL)]
    public void Troop_price_by_level_and_buy_count(int level, int buyCount, ulong price)
    {
        Config.CURRENT_LEVEL = level;
        Config.WARRIOR_BUY_COUNT = buyCount;
        Config.ARCHER_BUY_COUNT = buyCount;
        Config.MAGE_BUY_COUNT = buyCount;
        Config.GUARDIAN_BUY_COUNT = buyCount;

        Assert.Equal(price, Config.WARRIOR_PRICE);
        Assert.Equal(price, Config.ARCHER_PRICE);
        Assert.Equal(price, Config.MAGE_PRICE);
        Assert.Equal(price, Config.GUARDIAN_PRICE);
        // With equal counts the four prices coincide, so the highest and the lowest must both be
        // that same price.
        Assert.Equal(price, Config.MostExpensiveTroopPrice());
        Assert.Equal(price, Config.CheapestTroopPrice());
    }

    [Fact]
    public void Prices_of_each_class_follow_its_own_buy_count()
    {
        Config.CURRENT_LEVEL = 6; // base 80
        Config.WARRIOR_BUY_COUNT = 3;
        Config.ARCHER_BUY_COUNT = 0;
        Config.MAGE_BUY_COUNT = 5;
        Config.GUARDIAN_BUY_COUNT = 1;

        // Worked from base 80: three buys give 80 * 3.4 = 272, none gives 80, five give 80 * 5 =
        // 400 and one gives 80 * 1.8 = 144.
        Assert.Equal((272UL, 80UL, 400UL, 144UL), (Config.WARRIOR_PRICE, Config.ARCHER_PRICE, Config.MAGE_PRICE, Config.GUARDIAN_PRICE));
        // The 400 belongs to the Mage although level 6 is below the Mage's gate in CheapestTroop,
        // so the highest price is taken without that gate.
        Assert.Equal(400UL, Config.MostExpensiveTroopPrice());
        Assert.Equal(80UL, Config.CheapestTroopPrice());
    }

    [Fact]
    public void Prices_at_very_high_levels_saturate_instead_of_wrapping()
    {
        Config.CURRENT_LEVEL = 100_000;
        // The base is already at the top here, so the factor for ten buys would overflow unless
        // the product is capped as well.
        Config.WARRIOR_BUY_COUNT = 10;
        Assert.Equal(ulong.MaxValue, Config.WARRIOR_PRICE);

        // Level 223 maps to step 215, so the price must not fall below the base cost of the step
        // before it.
        Config.CURRENT_LEVEL = 223;
        Assert.True(Config.ARCHER_PRICE >= Config.CalculateBaseCostForJump(214));
    }

    [Theory]
    // level, warrior, archer, mage, guardian buy counts -> cheapest
    [InlineData(7, 3, 3, 0, 3, Troop.Class.Warrior)]  // the Mage counts only from level 8
    [InlineData(8, 3, 3, 0, 3, Troop.Class.Mage)]
    [InlineData(7, 3, 2, 0, 3, Troop.Class.Archer)]
    [InlineData(4, 3, 3, 3, 0, Troop.Class.Warrior)]  // the Guardian counts only from level 5
    [InlineData(5, 3, 3, 3, 0, Troop.Class.Guardian)]
    [InlineData(9, 1, 1, 1, 1, Troop.Class.Warrior)]  // ties keep the earlier class
    [InlineData(9, 2, 1, 1, 1, Troop.Class.Archer)]
    public void Cheapest_troop_with_its_level_gates(int level, int w, int a, int m, int g, Troop.Class cheapest)
    {
        Config.CURRENT_LEVEL = level;
        Config.WARRIOR_BUY_COUNT = w;
        Config.ARCHER_BUY_COUNT = a;
        Config.MAGE_BUY_COUNT = m;
        Config.GUARDIAN_BUY_COUNT = g;
        Assert.Equal(cheapest, Config.CheapestTroop());
    }

    [Fact]
    public void Hero_experience_requirement()
    {
        // The requirement grows by 3, 3, then 5 three times, then 7 three times, then 9, starting
        // from 3 at level 0.
        int[] expected = [3, 6, 9, 14, 19, 24, 31, 38, 45, 54];
        Assert.Equal(expected, Enumerable.Range(0, 10).Select(Config.CalculateExpRequireForLevel));
    }

    /// <summary>
    /// Other tests overwrite some of these static values, such as START_LEVEL and isEvent, so the
    /// defaults hold only while such changes do not leak between tests.
    /// </summary>
    [Fact]
    public void Tuning_defaults()
    {
        Assert.Equal((0, 30, 30, 10, 5, 11, 3, 5), (Config.START_LEVEL, Config.LEVELS_COUNT, Config.TOWER_LEVELS_COUNT,
            Config.LEVEL_REQUIRE_CONNECTION, Config.tower_unlock, Config.arena_unlock, Config.SHOW_BOOSTER_LEVEL, Config.BOOSTER_ADS_LEVEL));
        Assert.Equal((true, 2, true, true, false, false, 22), (Config.rating_popup, Config.rating_location, Config.APP_OPEN_ADS,
            Config.RESUME_ADS, Config.SHOW_STARS, Config.isEvent, Config.eventSkinID));
        Assert.Equal((360d, 360d, 360d, 5), (Config.GetLeaderboardTopThreshold, Config.GetLeaderboardAroundThreshold,
            Config.cloudSaveThreshold, Config.PVP_TICKET_ADD_MAX));
        Assert.Equal((0, -1, 0, false), (Config.MIN_TROOP_LEVEL, Config.RESCUED_HERO_SKIN, Config.FAIL_COUNT, Config.lost));
        Assert.Empty(Config.disabledSkins);
        Assert.Equal("Gramdek", Config.warriorNames[0]);
        Assert.Equal("Amonar", Config.mageNames[9]);
        // Index 9 above is the last valid one, because each name list holds exactly ten entries.
        Assert.All(new[] { Config.warriorNames, Config.archerNames, Config.guardianNames, Config.mageNames }, n => Assert.Equal(10, n.Length));
    }
}
