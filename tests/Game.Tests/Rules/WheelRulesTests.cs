/*
 * Calls WheelRules directly, from the free spin's cooldown through the draw to the payout and its
 * doubling. Draw returns an index into the table, Pay turns a row into a Win and credits it, and
 * PayAgain credits the same amount once more. Dates, currencies and owned skins live in the static
 * Config, so later steps of a test build on what earlier ones paid.
 */
using Game.Meta;

namespace Game.Tests.PanelRules;

/// <summary>The lucky wheel's rules: the free spin's cooldown, the stored date, the draw and what a segment and its x2 pay.</summary>
public class WheelRulesTests : RulesTestBase
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(240 * 60, false)]      // the cooldown itself is not enough
    [InlineData(240 * 60 + 1, true)]
    [InlineData(-60, false)]           // a last spin ahead of the clock
    public void The_free_spin_comes_back_only_past_the_cooldown(int secondsSince, bool free) =>
        Assert.Equal(free, WheelRules.IsFree(TimeSpan.FromSeconds(secondsSince), RewardTables.WheelCooldownMinutes));

    [Fact]
    public void A_stored_date_that_does_not_read_frees_the_spin_and_a_later_one_is_kept()
    {
        Config.LAST_SPIN = "not a date";
        bool noted = false;
        var last = WheelRules.ReadLastSpin(ref noted);
        // An unreadable date must come back as one far enough in the past to clear the cooldown,
        // so a damaged save does not lock the free spin.
        Assert.True(WheelRules.IsFree(Config.GetDateTimeNow() - last, RewardTables.WheelCooldownMinutes));

        var ahead = Config.GetDateTimeNow().AddHours(3);
        WheelRules.StampFreeSpin(ahead);
        // The flag is passed by reference and may have been set by the first read, so it is
        // cleared to show that the date ahead of the clock sets it.
        noted = false;
        // Both sides go through FormatDate, so any precision the stored text drops does not
        // matter.
        Assert.Equal(Config.FormatDate(ahead), Config.FormatDate(WheelRules.ReadLastSpin(ref noted)));
        Assert.True(noted);
    }

    [Fact]
    public void Gold_pays_its_multiple_of_the_cheapest_troop_gems_pay_as_they_stand_and_x2_pays_each_once_more()
    {
        ulong cheap = Config.CheapestTroopPrice(), start = Config.GOLD;
        var gold = WheelRules.Pay(Row(Config.prizeType.Gold, 5));
        Assert.Equal(new WheelRules.Win(Config.prizeType.Gold, 5 * cheap), gold);
        Assert.Equal(start + 5 * cheap, Config.GOLD);

        var gems = WheelRules.Pay(Row(Config.prizeType.Gem, 30));
        Assert.Equal(30, Config.GEM);
        Assert.Equal(["analytics: LogEarnGem(30, luckyWheel)"], LogLines.Where(l => l.StartsWith("analytics: LogEarnGem", StringComparison.Ordinal)));

        // PayAgain takes the amount already won, not the row's multiple: 5 times the cheapest
        // price is added again, which makes 10 times in total.
        Assert.True(WheelRules.PayAgain(gold.Kind, gold.Quantity));
        Assert.True(WheelRules.PayAgain(gems.Kind, gems.Quantity));
        Assert.Equal((start + 10 * cheap, 60), (Config.GOLD, Config.GEM));
        // A skin cannot be doubled, so the call reports false and leaves the wallet alone.
        Assert.False(WheelRules.PayAgain(Config.prizeType.Hero, 0));
        Assert.Equal((start + 10 * cheap, 60), (Config.GOLD, Config.GEM));
    }

    [Fact]
    public void A_skin_segment_gives_an_unowned_normal_skin_and_weighs_nothing_once_none_is_left()
    {
        var table = RewardTables.Wheel();
        var won = new List<int>();
        // Each payout makes its skin owned, which shrinks the next choice, so four payouts use up
        // heroes 1 to 4 without a repeat.
        for (int i = 0; i < 4; i++)
        {
            var win = WheelRules.Pay(Row(Config.prizeType.Hero, 1));
            Assert.False(win.Doubles);
            won.Add(win.SkinId);
        }
        // the four normal heroes not owned, never the arena one
        Assert.Equal([1, 2, 3, 4], won.Order());
        // With no hero left the win carries no skin and a quantity of 0.
        Assert.Equal(new WheelRules.Win(Config.prizeType.Hero, 0), WheelRules.Pay(Row(Config.prizeType.Hero, 1)));

        WheelRules.DropOwnedSkinSegments(table);
        // Used-up segments stay in the list with weight 0 instead of being removed, so the drawn
        // index still matches its segment.
        Assert.All(table.Where(r => r.prizeName == Config.prizeType.Hero), r => Assert.Equal(0, r.probability));
        Assert.All(table.Where(r => r.prizeName == Config.prizeType.Statue), r => Assert.NotEqual(0, r.probability));
        for (int i = 0; i < 200; i++) Assert.NotEqual(Config.prizeType.Hero, table[WheelRules.Draw(table)].prizeName);
    }

    [Fact]
    public void A_table_of_zero_weights_lands_on_its_first_currency_segment()
    {
        var table = new List<Config.Prize> { Row(Config.prizeType.Hero, 1, 0), Row(Config.prizeType.Gem, 10, 0), Row(Config.prizeType.Gold, 2, 0) };
        // Index 0 is a skin and is passed over; the gem row at index 1 is the first that pays a
        // currency.
        Assert.Equal(1, WheelRules.Draw(table));
        Assert.Equal(1, Warnings("lucky wheel: every segment weighs 0"));
        // With no currency segment to fall back on, the draw returns -1, which a caller must not
        // use as an index.
        Assert.Equal(-1, WheelRules.Draw([Row(Config.prizeType.Hero, 1, 0)]));
    }
}
