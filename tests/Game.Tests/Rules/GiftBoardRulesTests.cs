/*
 * Tests the gift board's rules without opening a panel: GiftBoardRules takes the time as an
 * argument and keeps its board, ad counts and claims in Config. Each test therefore writes the
 * saved values first, calls a rule, and reads the result or Config back. The time rules come
 * first, then the drawing of a board, and last what a slot or a refresh costs.
 */
using Game.Battle;
using Game.Meta;

namespace Game.Tests.PanelRules;

/// <summary>The gift board's rules: the 06:00 daily refresh, damaged boards, the refresh price, slot ads and the claim.</summary>
public class GiftBoardRulesTests : RulesTestBase
{
    /// <summary>
    /// Keeps the dates in one month and in UTC, so the rows below need to name only day and hour.
    /// </summary>
    static DateTime At(int day, int hour, int minute = 0) => new(2026, 3, day, hour, minute, 0, DateTimeKind.Utc);

    /// <summary>
    /// Six o'clock itself already belongs to the next day's refresh, as the second row shows.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 59, 2, 6)]
    [InlineData(2, 6, 0, 3, 6)]
    [InlineData(2, 23, 30, 3, 6)]
    public void The_next_refresh_is_the_next_six_oclock(int day, int hour, int minute, int nextDay, int nextHour) =>
        Assert.Equal(At(nextDay, nextHour), GiftBoardRules.NextSixOClock(At(day, hour, minute)));

    [Theory]
    [InlineData("2026-03-01 12:00", 2, 5, false)]  // the next day, before six
    [InlineData("2026-03-01 12:00", 2, 6, true)]
    [InlineData("2026-03-02 06:30", 2, 20, false)] // once a day
    [InlineData("2026-03-05 06:30", 2, 20, false)] // a last refresh ahead of the clock
    [InlineData("garbage", 2, 20, true)]
    public void The_daily_refresh_is_due_on_a_later_day_from_six(string last, int day, int hour, bool due)
    {
        // Readable dates are turned into the stored format as UTC. Text that does not parse is
        // stored unchanged, which tests that an unreadable last refresh counts as due.
        Config.LAST_AUTO_REFRESH_TIME = DateTime.TryParse(last, System.Globalization.CultureInfo.InvariantCulture, out var t) ? Config.FormatDate(DateTime.SpecifyKind(t, DateTimeKind.Utc)) : last;
        Assert.Equal(due, GiftBoardRules.DailyRefreshDue(At(day, hour)));
    }

    [Fact]
    public void A_clock_set_back_keeps_the_next_refresh_after_the_last_one()
    {
        // With the last refresh on day 5 at 07:00 and the clock back on day 2, the next one is day
        // 6 at 06:00, counted from the last refresh and not from now.
        Config.LAST_AUTO_REFRESH_TIME = Config.FormatDate(At(5, 7));
        Assert.Equal(At(6, 6), GiftBoardRules.NextAutoRefresh(At(2, 12)));
        // once the clock has passed it again, the next six o'clock after now
        Assert.Equal(At(7, 6), GiftBoardRules.NextAutoRefresh(At(7, 3)));
    }

    [Fact]
    public void A_board_naming_an_unknown_skin_or_too_many_slots_is_drawn_again_and_a_new_board_clears_counts_and_claims()
    {
        Config.GIFT_SKINS = [1, 2, 3, 4];
        // A refresh stamped just now rules out the daily one, so only the state of the board can
        // make a new board due.
        Config.LAST_AUTO_REFRESH_TIME = Config.FormatDate(Config.GetDateTimeNow());
        Assert.False(GiftBoardRules.NewBoardDue(Config.GetDateTimeNow()));
        Config.GIFT_SKINS = [1, 2, 99];
        Assert.True(GiftBoardRules.NewBoardDue(Config.GetDateTimeNow()));
        // Five entries are one more than the board has slots.
        Config.GIFT_SKINS = [1, 2, 3, 4, 1];
        Assert.True(GiftBoardRules.BoardIsDamaged());

        // Gives slot 2 an ad and slot 1 a claim, so that the draw below has something to clear.
        GiftBoardRules.CountAd(2);
        Assert.True(GiftBoardRules.Claim(1, 1));
        var now = Config.GetDateTimeNow();
        // Only a daily draw returns a time for the next refresh; a draw in between returns null.
        Assert.Null(GiftBoardRules.DrawBoard(daily: false, now));
        Assert.Equal(GiftBoardRules.NextSixOClock(now), GiftBoardRules.DrawBoard(daily: true, now));
        Assert.Equal([0, 0, 0, 0], GiftBoardRules.SlotList(Config.GIFT_ADS_COUNT));
        Assert.False(GiftBoardRules.IsClaimed(1));
        // Skin 1 became the player's through the claim above, so the new board leaves it out.
        Assert.DoesNotContain(1, Config.GIFT_SKINS!);
    }

    /// <summary>
    /// The need is the ad price, less one for slot 3, and not below zero: a price of 0 in that slot
    /// gives 0 and not -1.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(3, 3, 2)] // the last slot needs one ad less
    [InlineData(3, 1, 0)]
    [InlineData(3, 0, 0)]
    public void A_slot_needs_its_skins_ads_and_the_last_one_less(int slot, int adPrice, int needed) =>
        Assert.Equal(needed, GiftBoardRules.AdsNeeded(slot, adPrice));

    [Fact]
    public void A_slot_completes_with_its_ads_and_its_claim_gives_the_hero_once_in_one_commit()
    {
        var skin = Hero(2, adPrice: 2);
        GiftBoardRules.CountAd(1);
        Assert.False(GiftBoardRules.IsComplete(1, skin));
        GiftBoardRules.CountAd(1);
        Assert.True(GiftBoardRules.IsComplete(1, skin));
        // Counting for slot 1 fills the list up to all four slots.
        Assert.Equal([0, 2, 0, 0], Config.GIFT_ADS_COUNT);

        // Ownership and the claim mark are saved together, so a save cannot hold one without the
        // other.
        Assert.Equal(1, CommitsDuring(() => Assert.True(GiftBoardRules.Claim(1, skin.id))));
        Assert.True(Config.CheckOwnedHeroSkin(2));
        // A repeated claim returns false and adds no second copy of the id.
        Assert.False(GiftBoardRules.Claim(1, skin.id));
        Assert.Equal(1, Config.OWNED_HERO_SKINS.Count(id => id == 2));
        // an owned hero's slot takes no more ads
        Assert.True(GiftBoardRules.IsComplete(0, Hero(0, adPrice: 5)));
    }

    /// <summary>
    /// Tries the price from both sides, one gem short and exact; paying the exact price leaves
    /// zero.
    /// </summary>
    [Fact]
    public void A_refresh_costs_its_gems_only_while_the_player_has_them()
    {
        Config.GEM = GiftBoardRules.RefreshGemPrice - 1;
        Assert.False(GiftBoardRules.RefreshPaysWithGems);
        Config.GEM = GiftBoardRules.RefreshGemPrice;
        Assert.True(GiftBoardRules.RefreshPaysWithGems);
        GiftBoardRules.PayRefresh();
        Assert.Equal(0, Config.GEM);
    }
}
