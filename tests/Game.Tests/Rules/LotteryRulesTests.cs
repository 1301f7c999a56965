/*
 * Calls LotteryRules straight on prize tables, with no screen in between. The tables come from
 * RewardTables or are built with Row, and the rules edit the list they are given, so what remains
 * in it is a result just like the return value. Payouts land in the static Config wallet and owned
 * skins, and the base constructor prepares that state again before every test. Warnings and
 * analytics calls are read back from LogLines.
 */
using Game.Meta;

namespace Game.Tests.PanelRules;

/// <summary>The lottery's rules: the table put right, the best prize, the free box, draws without replacement and what each row pays.</summary>
public class LotteryRulesTests : RulesTestBase
{
    [Fact]
    public void A_table_without_its_hero_row_first_or_short_of_rows_is_put_right_with_log_lines()
    {
        var rows = new List<Config.Prize> { Row(Config.prizeType.Gold, 3) };
        // Warnings counts log lines by how they start, so the lone gold row must lead to one line
        // about the hero row and four about the row count. Merging those four into one summary
        // line would break this test.
        LotteryRules.Validate(rows, RewardTables.LotteryBoxes);
        Assert.Equal(RewardTables.LotteryBoxes, rows.Count);
        Assert.Equal(Config.prizeType.Hero, rows[0].prizeName);
        Assert.Equal(1, Warnings("lottery: the prize table does not start with the hero row"));
        Assert.Equal(4, Warnings("lottery: the prize table has fewer rows than boxes"));

        var shipped = RewardTables.Lottery();
        LotteryRules.Validate(shipped, RewardTables.LotteryBoxes);
        // Validate works in place, so the result is compared with a second, untouched table. Only
        // kind and quantity are compared; a changed weight would not show here.
        Assert.Equal(RewardTables.Lottery().Select(r => (r.prizeName, r.quantity)), shipped.Select(r => (r.prizeName, r.quantity)));
    }

    [Fact]
    public void Every_row_is_drawn_once_and_then_the_table_is_empty()
    {
        var rows = RewardTables.Lottery();
        // Draw takes the row it returns out of the list and gives null once the list is empty,
        // which is what ends this loop.
        var drawn = new List<Config.Prize>();
        while (LotteryRules.Draw(rows) is { } row) drawn.Add(row);
        Assert.Empty(rows);
        Assert.Equal(RewardTables.Lottery().Count, drawn.Count);
        // The draw order is random, so both sides are sorted by kind and then quantity before they
        // are compared.
        Assert.Equal(RewardTables.Lottery().Select(r => (r.prizeName, r.quantity)).Order(), drawn.Select(r => (r.prizeName, r.quantity)).Order());
    }

    [Theory]
    [InlineData(8, 2, true, true)]
    [InlineData(9, 2, true, false)]   // from level 9 the free box draws
    [InlineData(0, -1, true, false)]  // no hero left to give
    [InlineData(3, 2, false, false)]  // the hero row was drawn already
    public void Below_level_nine_the_free_box_is_the_best_prize(int level, int hero, bool heroRowLeft, bool isHero)
    {
        var rows = RewardTables.Lottery();
        // This relies on the shipped table having its hero row at index 0.
        if (!heroRowLeft) rows.RemoveAt(0);
        Assert.Equal(isHero, LotteryRules.FreeBoxIsHero(level, hero, rows));
    }

    [Fact]
    public void The_best_prize_is_an_unowned_normal_hero_and_with_none_left_the_hero_row_pays_gems()
    {
        var rows = RewardTables.Lottery();
        int hero = LotteryRules.ChooseBestPrize(rows);
        // Of the registry's heroes 0 to 5, hero 0 is owned and hero 5 is an arena skin, which
        // leaves 1 to 4.
        Assert.Contains(hero, new[] { 1, 2, 3, 4 });
        Assert.Equal(Config.prizeType.Hero, rows[0].prizeName);

        LotteryRules.PayFreeHero(rows, hero);
        Assert.True(Config.CheckOwnedHeroSkin(hero));
        // Paying the free hero also removes its row, so a later draw cannot give it a second time.
        Assert.DoesNotContain(rows, r => r.prizeName == Config.prizeType.Hero);

        // With 0 to 4 owned only the arena hero is left, and it does not count: the choice is -1
        // and row 0 is turned into a gem row in place.
        Config.OWNED_HERO_SKINS = [0, 1, 2, 3, 4];
        rows = RewardTables.Lottery();
        Assert.Equal(-1, LotteryRules.ChooseBestPrize(rows));
        Assert.Equal(Config.prizeType.Gem, rows[0].prizeName);
    }

    [Fact]
    public void Gold_pays_its_multiple_of_the_cheapest_troop_gems_pay_twenty_to_fifty_and_the_hero_row_gives_the_best_prize()
    {
        ulong cheap = Config.CheapestTroopPrice(), start = Config.GOLD;
        Assert.Equal(new LotteryRules.Win(Config.prizeType.Gold, 8 * cheap), LotteryRules.Pay(Row(Config.prizeType.Gold, 8), 3));
        Assert.Equal(start + 8 * cheap, Config.GOLD);

        var seen = new HashSet<ulong>();
        int gems = 0;
        // The row's quantity is 1, yet the payout is one of four amounts. Forty payouts give all
        // four the chance to turn up, and the seeded random source makes the run repeatable.
        for (int i = 0; i < 40; i++)
        {
            var win = LotteryRules.Pay(Row(Config.prizeType.Gem, 1), 3);
            seen.Add(win.Quantity);
            gems += (int)win.Quantity;
        }
        Assert.Equal([20UL, 30UL, 40UL, 50UL], seen.Order());
        Assert.Equal(gems, Config.GEM);
        Assert.Equal(40, LogLines.Count(l => l.StartsWith("analytics: LogEarnGem(", StringComparison.Ordinal) && l.EndsWith(", lottery)", StringComparison.Ordinal)));

        Assert.False(Config.CheckOwnedHeroSkin(3));
        LotteryRules.Pay(Row(Config.prizeType.Hero, 1), 3);
        Assert.True(Config.CheckOwnedHeroSkin(3));
        // The hero row must leave both currencies as the gold and gem payouts left them.
        Assert.Equal((start + 8 * cheap, gems), (Config.GOLD, Config.GEM));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    public void Only_the_first_box_is_free(int opened, bool needsAd) => Assert.Equal(needsAd, LotteryRules.NeedsAd(opened));
}
