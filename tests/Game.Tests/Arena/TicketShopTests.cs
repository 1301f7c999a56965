/*
 * Plays purchases in the ticket shop and compares three stored numbers after them: gems, tickets
 * held and tickets bought today. StoreTickets and the Config values set the scene before OpenHall,
 * since the counter reads them when the hall starts; OpenShopByCounter then opens the panel. Gem
 * purchases are checked through the keys written in a commit, ad purchases through the captured
 * requests in Ads, which the case answers itself. The day's cap is five bought tickets, counted
 * across gems and ads.
 */
using Engine.UI;
using Game.Arena;
using Game.Meta;
using Game.Services;

namespace Game.Tests.Arena;

/// <summary>
/// The hall's ticket shop, opened from the ticket counter as a player does: tickets for gems (the price, the day's
/// cap, not enough gems, a double tap) and for a rewarded ad, with the shop's notices in the hall's toast.
/// </summary>
public class TicketShopTests : TicketTestBase
{
    /// <summary>
    /// The label checks spell out 20 and 60, so a change of this price needs those texts changed as
    /// well, along with the gem amounts chosen to fit it.
    /// </summary>
    const int Price = RewardTables.TicketGemPrice;

    static string Label(Label? l) => l!.text;

    [Fact]
    public void Gems_buy_the_chosen_tickets_in_one_commit_up_to_the_days_cap_and_the_shop_closes_at_the_cap()
    {
        // Five minutes into a cooldown the catch-up adds nothing, so the count is still 4 when the
        // shop opens.
        StoreTickets(4, true, Now - TimeSpan.FromMinutes(5));
        Config.GEM = 100;
        OpenHall();
        var shop = OpenShopByCounter();
        Assert.Equal("1", Label(shop.txt_TicketNumber));
        Assert.Equal("20", Label(shop.txt_TicketGem));
        Assert.Equal("Available: 5", Label(shop.txt_Available));

        Press(shop.btn_Add);
        Press(shop.btn_Add);
        Assert.Equal("3", Label(shop.txt_TicketNumber));
        Assert.Equal("60", Label(shop.txt_TicketGem));
        var commits = CommitsMadeDuring(() => Press(shop.btn_ClaimTicketByGem));

        // the gems, the tickets and the day's count in one commit
        var purchase = Assert.Single(commits, c => c.Contains(Config.GEM_KEY));
        Assert.Contains(Config.PVP_TICKET_KEY, purchase);
        Assert.Contains(Config.PVP_TICKET_ADD_KEY, purchase);
        Assert.Equal(100 - 3 * Price, Config.GEM);
        Assert.Equal(7, Config.PVP_TICKET);
        Assert.Equal(3, Config.PVP_TICKET_ADD);
        // Five a day less the three just bought leaves two, while the chosen number stays at 3 and
        // is not cut down to fit.
        Assert.Equal("Available: 2", Label(shop.txt_Available));
        Assert.Equal("3", Label(shop.txt_TicketNumber));
        Assert.True(ShopShown);
        // above the free stock the countdown stops on the next frame
        Host.Step();
        Assert.Equal("7", ShownTickets);
        Assert.False(Config.IS_TICKET_CD);
        Assert.Null(ShownCountdown);

        // three chosen, two left today
        Press(shop.btn_Add);
        Assert.Equal("3", Label(shop.txt_TicketNumber));
        Press(shop.btn_ClaimTicketByGem);
        Assert.Equal("Ticket available: 2", HallNotice);
        Assert.Equal(7, Config.PVP_TICKET);

        // Two tickets cost 40, which is what is left of the 100 gems after 60 were spent. The
        // purchase brings the tickets from 7 to 9 and the day's count from 3 to 5, the cap, which
        // closes the shop.
        Press(shop.btn_Minus);
        Press(shop.btn_ClaimTicketByGem);
        Assert.Equal(0, Config.GEM);
        Assert.Equal(9, Config.PVP_TICKET);
        Assert.Equal(5, Config.PVP_TICKET_ADD);
        Host.RunSeconds(0.5f);
        Assert.False(ShopShown);

        // the rest of the day neither gems nor ads buy a ticket
        Config.GEM = 500;
        // The clock is still on the same day, so the counter's button keeps the count at 5 instead
        // of starting it again.
        shop = OpenShopByCounter();
        Assert.Equal("Available: 0", Label(shop.txt_Available));
        Press(shop.btn_ClaimTicketByGem);
        Assert.Equal(PVPArenaTicketShop.NoMoreTicketsNotice, HallNotice);
        Press(shop.btn_ClaimTicketByAds);
        // The refusal comes before an ad is requested, so a player at the cap does not watch one
        // for nothing.
        Assert.Empty(Ads);
        Assert.Equal(PVPArenaTicketShop.NoMoreTicketsNotice, HallNotice);
        Assert.Equal((500, 9, 5), (Config.GEM, Config.PVP_TICKET, Config.PVP_TICKET_ADD));
    }

    /// <summary>
    /// The first two rows stand one gem below the cost, 3 * 20 = 60 and 1 * 20 = 20; the last holds
    /// no gems.
    /// </summary>
    [Theory]
    // gems held, tickets chosen
    [InlineData(59, 3)]
    [InlineData(19, 1)]
    [InlineData(0, 1)]
    public void Short_of_gems_the_shop_says_so_and_nothing_changes(int gems, int chosen)
    {
        Config.GEM = gems;
        OpenHall();
        var shop = OpenShopByCounter();
        // Starts at 1 because the shop opens with one ticket chosen, so three tickets take two
        // taps.
        for (int i = 1; i < chosen; i++) Press(shop.btn_Add);
        Assert.Equal((Price * chosen).ToString(), Label(shop.txt_TicketGem));

        int commits = CommitsDuring(() => Press(shop.btn_ClaimTicketByGem));

        Assert.Equal(PVPArenaTicketShop.NotEnoughGemNotice, HallNotice);
        Assert.Equal(0, commits);
        // Five is the free stock of a first visit, as no ticket count was stored before the hall
        // opened.
        Assert.Equal((gems, 5, 0), (Config.GEM, Config.PVP_TICKET, Config.PVP_TICKET_ADD));
    }

    [Fact]
    public void A_double_tap_on_the_gem_button_buys_once()
    {
        // Enough for five tickets, so a second purchase would not fail for lack of gems: 80 left
        // proves that the second click did not pay.
        Config.GEM = 100;
        OpenHall();
        var shop = OpenShopByCounter();

        var commits = CommitsMadeDuring(() => ClickTwiceInOneFrame(shop.btn_ClaimTicketByGem));

        var purchase = Assert.Single(commits, c => c.Contains(Config.GEM_KEY));
        Assert.Contains(Config.PVP_TICKET_KEY, purchase);
        Assert.Equal(100 - Price, Config.GEM);
        Assert.Equal(6, Config.PVP_TICKET);
        Assert.Equal(1, Config.PVP_TICKET_ADD);
    }

    [Fact]
    public void A_watched_ad_gives_one_ticket_toward_the_cap_and_each_request_pays_at_most_once()
    {
        StoreTickets(2, true, Now - TimeSpan.FromMinutes(5));
        Config.PVP_TICKET_ADD = 3;
        // Dating the count today keeps the counter's button from resetting it, which leaves 5 - 3
        // = 2 available.
        Config.LAST_TICKET_ADD_CHECK = Config.FormatDate(Now);
        OpenHall();
        var shop = OpenShopByCounter();
        Assert.Equal("Available: 2", Label(shop.txt_Available));

        ClickTwiceInOneFrame(shop.btn_ClaimTicketByAds);
        Assert.Single(Ads);
        Assert.Equal(AnalyticsManager.RewardFor.PVPTicketFree, Ads[0].reason);
        // The button stays locked while the request is unanswered and is released by the answer,
        // whether the ad succeeds or fails.
        Assert.False(shop.btn_ClaimTicketByAds!.interactable);
        var paid = Assert.Single(CommitsMadeDuring(() => Answer(Success)), c => c.Contains(Config.PVP_TICKET_KEY));
        Assert.Contains(Config.PVP_TICKET_ADD_KEY, paid);
        Assert.Equal(3, Config.PVP_TICKET);
        Assert.Equal(4, Config.PVP_TICKET_ADD);
        Assert.Equal("Available: 1", Label(shop.txt_Available));
        Assert.True(shop.btn_ClaimTicketByAds.interactable);
        // the counter's running cooldown goes on
        Host.Step();
        Assert.Equal("3", ShownTickets);
        Assert.NotNull(ShownCountdown);

        // an ad that fails gives nothing
        Press(shop.btn_ClaimTicketByAds);
        Answer(Fail);
        Assert.Equal((3, 4), (Config.PVP_TICKET, Config.PVP_TICKET_ADD));
        Assert.True(shop.btn_ClaimTicketByAds.interactable);

        // an ad that ends after the shop closed gives nothing
        Press(shop.btn_ClaimTicketByAds);
        // Closes the shop while the ad is still pending, so the success that follows reaches a
        // closed shop and must not pay.
        Hall.HidePVPTicketShop(false);
        Answer(Success);
        Assert.Equal((3, 4), (Config.PVP_TICKET, Config.PVP_TICKET_ADD));

        // the ad that reaches the cap closes the shop
        shop = OpenShopByCounter();
        // The request dropped by the closing must not leave the button locked when the shop opens
        // again.
        Assert.True(shop.btn_ClaimTicketByAds!.interactable);
        Press(shop.btn_ClaimTicketByAds);
        Answer(Success);
        // The day's count goes from 4 to 5 here, so this reward is still paid before the shop
        // closes.
        Assert.Equal((4, 5), (Config.PVP_TICKET, Config.PVP_TICKET_ADD));
        Host.RunSeconds(0.5f);
        Assert.False(ShopShown);
    }

    [Fact]
    public void The_start_button_without_tickets_opens_the_shop_on_the_old_days_count_and_the_counter_button_starts_a_new_day()
    {
        StoreTickets(0, true, Now - TimeSpan.FromMinutes(5));
        // A full count dated yesterday tells the two ways in apart: the start button shows it as
        // it stands, 5 - 5 = 0 available, while the counter's button resets it first and shows 5.
        Config.PVP_TICKET_ADD = 5;
        Config.LAST_TICKET_ADD_CHECK = Config.FormatDate(Now - TimeSpan.FromDays(1));
        Config.LEADERBOARD_RESET_DATETIME = Now + TimeSpan.FromDays(3);
        OpenHall();

        Press(Hall.btn_Start);
        Host.RunSeconds(0.5f);
        Assert.True(ShopShown);
        Assert.Equal("Available: 0", Label(Shop.txt_Available));
        CloseShop();

        var shop = OpenShopByCounter();
        Assert.Equal(0, Config.PVP_TICKET_ADD);
        Assert.Equal("Available: 5", Label(shop.txt_Available));
    }
}
