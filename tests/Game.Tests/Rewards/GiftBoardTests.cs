/*
 * Exercises the four-slot hero board: its daily redraw at 06:00, paid redraws, recruiting by ads
 * and recovery from bad stored data. Most tests set the clock, load a level and call Open, then
 * compare Config.GIFT_SKINS with a board remembered earlier. Loading a level again stands for a
 * new scene reading the stored board and date, while moving the clock with the panel open tests
 * the running countdown. As with other ad rewards, a request counts only when the test answers it.
 */
using Engine.UI;
using Game.Meta;
using Game.Services;

namespace Game.Tests.Rewards;

/// <summary>The gift board: the 06:00 daily refresh on the trusted clock, paid refreshes, slot ads and recruiting, damaged boards.</summary>
public class GiftBoardTests : RewardTestBase
{
    /// <summary>
    /// Noon is past the 06:00 refresh, so the next one falls on the following day, 18 hours on.
    /// </summary>
    static readonly DateTime Noon = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc);

    GiftPanel Open()
    {
        UI.OpenGiftPanel(false);
        Host.Step(2);
        var p = Panel<GiftPanel>();
        // a fourth slot whose skin needs a single ad needs none: it recruits when shown
        if (p.gotNewSkinPopup!.activeSelf)
        {
            Assert.True(p.giftInfos[3].skinInfo.adPrice <= 1);
            Press(p.closeNewSkinBtn);
        }
        return p;
    }

    static string Countdown(GiftPanel p) => p.refreshCountdown!.text;

    /// <summary>
    /// Follows one board over its whole life: drawn at noon, unchanged at 05:59, replaced at 06:00
    /// while the panel is open, and unchanged again that evening.
    /// </summary>
    [Fact]
    public void The_board_refreshes_at_six_across_a_day_boundary_and_never_twice_a_day()
    {
        SetNow(Noon);
        LoadLevel(12);
        var p = Open();
        var first = Config.GIFT_SKINS!;
        Assert.Equal(4, first.Count);
        // Leaves out the fourth hero, because Open may already have recruited it.
        Assert.All(first.Take(3), id => Assert.False(Config.CheckOwnedHeroSkin(id)));
        Assert.Equal(4, p.giftInfos.Count);
        Assert.Equal(Noon.Date.AddDays(1).AddHours(6), p.nextAutoRefreshTime);
        // Opening the panel uses up a moment of the 18 hours, so the text stands a little under
        // 18:00:00. The check stops at the tens of seconds and does not depend on the exact step.
        Assert.StartsWith("Auto-refresh in: 17:59:5", Countdown(p));
        Assert.True(Config.OPENED_GIFT);

        // 05:59 the next day: the same board, one minute to go
        LoadLevel(12);
        SetNow(Noon.Date.AddDays(1).AddHours(5).AddMinutes(59));
        p = Open();
        Assert.Equal(first, Config.GIFT_SKINS);
        Assert.Equal(Noon.Date.AddDays(1).AddHours(6), p.nextAutoRefreshTime);
        Assert.StartsWith("Auto-refresh in: 00:00:5", Countdown(p));
        // From 05:59:00 this passes 06:00 by a second with the panel still open, so the redraw has
        // to come from the running panel and not from opening it.
        Advance(TimeSpan.FromSeconds(61));
        Host.Step(2);
        Assert.NotEqual(first, Config.GIFT_SKINS);
        var second = Config.GIFT_SKINS!;
        Assert.StartsWith("Auto-refresh in: 23:59", Countdown(p));

        // later that day, in a new scene: no second daily refresh
        SetNow(Noon.Date.AddDays(1).AddHours(20));
        LoadLevel(12);
        Open();
        Assert.Equal(second, Config.GIFT_SKINS);
    }

    /// <summary>
    /// Tests both sides of the price: with exactly 20 gems the gem button shows, with 19 the ad
    /// button takes its place.
    /// </summary>
    [Fact]
    public void A_refresh_costs_twenty_gems_or_one_ad_and_a_failed_ad_changes_nothing()
    {
        SetNow(Noon);
        LoadLevel(12);
        Config.GEM = 20;
        var p = Open();
        var board = Config.GIFT_SKINS!;
        Assert.True(p.gemRefresh!.gameObject.activeSelf);
        Assert.False(p.adRefresh!.gameObject.activeSelf);
        var next = p.nextAutoRefreshTime;
        Press(p.gemRefresh);
        Assert.Equal(0, Config.GEM);
        Assert.Empty(Ads);
        Assert.Equal(["analytics: LogSpendGem(20, refreshGift)"], GemEvents("LogSpendGem"));
        // A paid redraw does not postpone the free one: the next daily time stays the same.
        Assert.Equal(next, p.nextAutoRefreshTime);
        Assert.Equal(4, p.giftInfos.Count);

        Config.GEM = 19;
        // Closes and reopens the panel so that it chooses its refresh button for the new gem
        // balance.
        UI.HideGiftPanel(false);
        p = Open();
        Assert.True(p.adRefresh!.gameObject.activeSelf);
        // Read again because the gem refresh has redrawn the board; the failed ad must leave this
        // one in place.
        board = Config.GIFT_SKINS!;
        Press(p.adRefresh);
        Press(p.adRefresh);
        Assert.Single(Ads);
        Assert.Equal(AnalyticsManager.RewardFor.RefreshGift, Ads[0].reason);
        Answer(Fail);
        Assert.Equal(board, Config.GIFT_SKINS);
        Assert.Equal(19, Config.GEM);
    }

    [Fact]
    public void Slot_ads_recruit_the_hero_once_and_late_or_double_ads_count_nothing()
    {
        SetNow(Noon);
        LoadLevel(12);
        var p = Open();
        var fourth = p.giftInfos[3];
        // The fourth slot asks for one ad fewer than its price and never for less than zero: a
        // price of 3 needs 2, and a price of 1 or 0 needs none.
        int needed = Math.Max(0, fourth.skinInfo.adPrice - 1);
        Assert.Equal($"{needed}", fourth.progressTxt!.text.Split('/')[1]);
        var slot = p.giftInfos[1];

        // a double press asks once; an answer after the panel closed counts nothing
        Press(slot.watchAdsBtn);
        Press(slot.watchAdsBtn);
        Assert.Single(Ads);
        Assert.Equal(AnalyticsManager.RewardFor.Gift, Ads[0].reason);
        UI.HideGiftPanel(false);
        Answer(Success);
        // The answer was a success, but the panel had closed before it arrived, so no slot may
        // count it.
        Assert.Equal([0, 0, 0, 0], Config.GIFT_ADS_COUNT);

        p = Open();
        slot = p.giftInfos[0];
        int id = slot.skinInfo.id;
        for (int i = 0; i < slot.skinInfo.adPrice; i++)
        {
            // Checked before each ad, so the hero must not be owned until the last one has been
            // answered.
            Assert.False(Config.CheckOwnedHeroSkin(id));
            Press(slot.watchAdsBtn);
            Answer(Success);
        }
        Assert.True(Config.CheckOwnedHeroSkin(id));
        Assert.Equal(1, Config.GIFT_CLAIMED[0]);
        Assert.True(p.gotNewSkinPopup!.activeSelf);
        Assert.Contains(slot.skinInfo.skinName, p.txt_Rescused!.text);
        Assert.Equal(GiftInfo.RecruitedLabel, TextAt(slot.claimBtn!.transform, "Text"));
        Assert.False(slot.claimBtn.interactable);
        Assert.False(slot.watchAdsBtn!.gameObject.activeSelf);
        int owned = Config.OWNED_HERO_SKINS.Count;
        // Pressing the spent button must not add the hero a second time.
        Press(slot.claimBtn);
        Assert.Equal(owned, Config.OWNED_HERO_SKINS.Count);

        // the board of a new scene shows the slot recruited without a popup
        LoadLevel(12);
        p = Open();
        Assert.False(p.gotNewSkinPopup!.activeSelf);
        Assert.Equal(GiftInfo.RecruitedLabel, TextAt(p.giftInfos[0].claimBtn!.transform, "Text"));
    }

    /// <summary>
    /// The first row reads as numbers but names an unknown skin; the second does not read as
    /// numbers at all. An empty expected text skips the log check.
    /// </summary>
    [Theory]
    [InlineData("999|1|2|3", "unknown skin")]
    [InlineData("x|y", "")]
    public void A_damaged_board_is_drawn_again_with_a_log_line(string stored, string logged)
    {
        SetNow(Noon);
        Prefs.SetString(Config.GIFT_SKINS_KEY, stored);
        // Dates the last refresh to now, so the daily refresh is not due and cannot be what
        // replaces the damaged board.
        Config.LAST_AUTO_REFRESH_TIME = Config.FormatDate(Noon);
        LoadLevel(12);
        var p = Open();
        var board = Config.GIFT_SKINS!;
        Assert.Equal(4, board.Count);
        Assert.All(board, id => Assert.NotNull(MetaUI.ActiveHero(id)));
        Assert.Equal(4, p.giftInfos.Count);
        if (logged.Length > 0) Assert.Contains(LogLines, l => l.Contains(logged));
    }

    /// <summary>
    /// Covers two bad dates in a row, one unreadable and one 30 days ahead. Neither may count as
    /// due, or each new scene would hand out a fresh board.
    /// </summary>
    [Fact]
    public void A_refresh_date_that_does_not_parse_or_lies_in_the_future_refreshes_nothing_twice()
    {
        SetNow(Noon);
        LoadLevel(12);
        Open();
        var board = Config.GIFT_SKINS!;
        Prefs.SetString(Config.LAST_AUTO_REFRESH_TIME_KEY, "garbage");
        LoadLevel(12);
        Open();
        Assert.Equal(board, Config.GIFT_SKINS);
        Config.LAST_AUTO_REFRESH_TIME = Config.FormatDate(Noon.AddDays(30));
        LoadLevel(12);
        Open();
        Assert.Equal(board, Config.GIFT_SKINS);
        Assert.Contains(LogLines, l => l.Contains("later than now"));
    }

    /// <summary>
    /// The day part appears from exactly 24 hours on: 86400 seconds give "1d 00:00:00", one second
    /// less gives "23:59:59". The first row is 244799 seconds, two days and 19:59:59, and negative
    /// time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(68 * 3600 - 1, "Auto-refresh in: 2d 19:59:59")]
    [InlineData(24 * 3600, "Auto-refresh in: 1d 00:00:00")]
    [InlineData(24 * 3600 - 1, "Auto-refresh in: 23:59:59")]
    [InlineData(59, "Auto-refresh in: 00:00:59")]
    [InlineData(-5, "Auto-refresh in: 00:00:00")]
    public void The_countdown_shows_whole_days_while_a_day_or_more_is_left(int seconds, string shown) =>
        Assert.Equal(shown, GiftPanel.CountdownText(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// The last refresh was on 2 March at noon and the clock goes back to 28 February at noon. The
    /// target stays 06:00 on 3 March, so 66 hours remain, shown as just under 2d 18:00:00.
    /// </summary>
    [Fact]
    public void With_the_clock_set_back_the_countdown_runs_to_the_six_after_the_last_refresh_and_shows_its_days()
    {
        SetNow(Noon);
        LoadLevel(12);
        Open();
        var board = Config.GIFT_SKINS;
        // two days back: the next daily board is due at 06:00 after the last one, 66 hours on
        SetNow(Noon.AddDays(-2));
        LoadLevel(12);
        var p = Open();
        Assert.Equal(Noon.Date.AddDays(1).AddHours(6), p.nextAutoRefreshTime);
        Assert.StartsWith("Auto-refresh in: 2d 17:59:5", Countdown(p));
        Assert.Equal(board, Config.GIFT_SKINS);
    }
}
