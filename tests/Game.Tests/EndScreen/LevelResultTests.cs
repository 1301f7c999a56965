/*
 * Ends a battle with End and checks gold, gems, level, map and hero experience in Config straight
 * afterwards, along with the analytics records. InBattle comes first, and the starting amounts are
 * read between it and End, because the expected values are differences from them. UntilEndScreen
 * is called only where a label on the finished screen is read.
 */
using Game.Services;

namespace Game.Tests.EndScreen;

/// <summary>The result of a level is settled in the player data the moment the battle ends.</summary>
public sealed class LevelResultTests : EndScreenTestBase
{
    // base: the literal reward, or 0 for four times the level's base cost; times: the win's factor on it
    [Theory]
    [InlineData(0, true, 4, 1, 20, 1)]
    [InlineData(0, false, 4, 1, 0, 1)]
    [InlineData(4, true, 0, 1, 0, 5)]
    [InlineData(4, false, 0, 1, 0, 4)]
    [InlineData(5, true, 0, 10, 0, 6)]
    [InlineData(5, false, 0, 1, 0, 5)]
    [InlineData(7, true, 0, 10, 0, 8)]
    [InlineData(7, false, 0, 1, 0, 7)]
    [InlineData(10, true, 0, 10, 20, 11)]
    [InlineData(10, false, 0, 1, 0, 10)]
    [InlineData(20, true, 0, 10, 30, 21)]
    [InlineData(20, false, 0, 1, 0, 20)]
    public void The_result_pays_gold_and_gems_and_moves_the_level_at_once(int level, bool win, int literal, int times, int gems, int next)
    {
        InBattle(level);
        // Worked out before End, which moves the level on a win. Level 5 won gives base cost x 4 x
        // 10, level 4 won gives 4 x 1, and level 0 takes the literal 4.
        ulong reward = (literal > 0 ? (ulong)literal : Config.BaseCostOnLevel * 4) * (ulong)times;
        ulong gold = Config.GOLD;
        int gem = Config.GEM;

        End(win);

        Assert.Equal(gold + reward, Config.GOLD);
        Assert.Equal(gem + gems, Config.GEM);
        // A loss keeps the level, except on level 0, which leads to level 1 either way.
        Assert.Equal(next, Config.CURRENT_LEVEL);
        Assert.Equal(reward, Screen.rewardValue);
        Assert.Equal(!win, Config.lost);
        Assert.Equal(win ? 0 : 1, Config.FAIL_COUNT);
        if (win)
        {
            Assert.Equal([level], AnalyticsManager.levelWins);
            Assert.Equal(next, AnalyticsManager.unlockedLevel);
        }
        else Assert.Equal([(level, 1)], AnalyticsManager.levelLosses);
        Assert.Equal(win && times == 10, Screen.iconx10!.activeSelf);
    }

    [Theory]
    [InlineData(10, true, true)]
    [InlineData(20, true, true)]
    [InlineData(10, false, false)]
    [InlineData(0, true, false)]
    [InlineData(5, true, false)]
    public void A_win_on_a_tenth_level_frees_the_country(int level, bool win, bool freed)
    {
        InBattle(level);
        End(win);

        // The freed map is stored as the text "null", not as a null reference. Level 0 is a
        // multiple of ten too, yet winning it frees nothing.
        Assert.Equal(freed ? "null" : "2", Config.CURRENT_MAP);
        Assert.Equal(freed, Config.CONQUERED_MAPS.Contains("2"));
    }

    /// <summary>
    /// The gems are the level plus ten, capped at fifty: 30 gives 40, 40 gives 50, and 50 stays at
    /// 50 where the sum would be 60.
    /// </summary>
    [Theory]
    [InlineData(40, 50)]
    [InlineData(50, 50)]
    [InlineData(30, 40)]
    public void Gems_grow_with_the_block_up_to_fifty(int level, int gems)
    {
        InBattle(level);
        int before = Config.GEM;
        End(true);
        Assert.Equal(before + gems, Config.GEM);
    }

    [Fact]
    public void Losses_count_up_and_a_win_clears_them()
    {
        InBattle(4);
        // Starting from two earlier losses shows that the count is raised, not set to one, and
        // that analytics receives the new count.
        Config.FAIL_COUNT = 2;
        End(false);
        Assert.Equal(3, Config.FAIL_COUNT);
        Assert.Equal([(4, 3)], AnalyticsManager.levelLosses);
    }

    [Fact]
    public void The_rewards_are_stored_before_the_end_screen_shows_and_survive_a_restart()
    {
        InBattle(10);
        Config.HERO_EXP = 0;
        int requireBefore = Config.HERO_LEVEL_UP_EXP_REQUIRE;
        // Forty is the usual four base costs times the factor ten of this level.
        ulong gold = Config.GOLD, reward = Config.BaseCostOnLevel * 40;
        int gem = Config.GEM;

        End(true);
        // The panel is still hidden here, so whatever the relaunch finds was stored before the
        // screen appeared.
        Assert.False(Screen.endPanel!.gameObject.activeSelf);

        // the game is quit on the spot and started again over the same saved data
        Relaunch();
        Assert.Equal(gold + reward, Config.GOLD);
        Assert.Equal(gem + 20, Config.GEM);
        Assert.Equal(11, Config.CURRENT_LEVEL);
        Assert.Equal("null", Config.CURRENT_MAP);
        // A win gives one point of experience. If one point is all the next level needs, it is
        // spent on the level and the count returns to 0.
        Assert.Equal(requireBefore <= 1 ? 0 : 1, Config.HERO_EXP);
    }

    [Fact]
    public void A_win_that_fills_the_experience_raises_the_hero_level()
    {
        InBattle(4);
        int heroLevel = Config.HERO_LEVEL;
        // One point short, so the single point from this win completes the level.
        Config.HERO_EXP = Config.HERO_LEVEL_UP_EXP_REQUIRE - 1;

        End(true);

        Assert.Equal(heroLevel + 1, Config.HERO_LEVEL);
        Assert.Equal(0, Config.HERO_EXP);
        UntilEndScreen();
        // The level rose by one and the label counts from one, hence plus two.
        Assert.Equal((heroLevel + 2).ToString(), Screen.levelTxt!.text);
    }
}
