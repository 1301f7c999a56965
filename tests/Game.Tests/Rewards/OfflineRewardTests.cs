/*
 * Checks the gold offered for time away, first as plain arithmetic in GoldFor and then through the
 * popup of a loaded level. AwayFor writes Config.LAST_LOGIN, which must happen before LoadLevel,
 * since the offer is worked out as the level starts. The popup then pays through its claim button
 * or its x2 ad, and the stamp is cleared on payment. The last case covers the other end, where
 * losing focus writes the stamp.
 */
using Engine.Net;
using Engine.UI;
using Game.Meta;
using Game.Screens;
using Game.Services;

namespace Game.Tests.Rewards;

/// <summary>The offline reward: the away time from the network time, its amount, the popup's claim and x2, no network.</summary>
public class OfflineRewardTests : RewardTestBase
{
    public OfflineRewardTests()
    {
        // This override is static and outlives the case, so Dispose sets it back to null.
        Reachability.Override = true;
        AssetsManager.IsReachable = Reachability.IsNetworkAvailable;
    }

    public override void Dispose()
    {
        Reachability.Override = null;
        base.Dispose();
    }

    /// <summary>
    /// Looked up anew on each use, so after another LoadLevel it gives the popup of the new scene
    /// and not the old one.
    /// </summary>
    static GameObject Popup => UIManagerBased.Instance!.transform.Find("OfflineRewardPopup(Clone)")!.gameObject;

    /// <summary>
    /// Two hours at a price of 1000 give 2 * 1.5 * 1000 = 3000. Five hours count as three and give
    /// 4500. Thirty seconds at 100 give 1.25, cut to 1. A zero or negative time gives 0 and must
    /// not wrap round in the unsigned result.
    /// </summary>
    [Theory]
    [InlineData(7200, 1000UL, 3000UL)]
    [InlineData(18000, 1000UL, 4500UL)]
    [InlineData(30, 100UL, 1UL)]
    [InlineData(-3600, 1000UL, 0UL)]
    [InlineData(0, 1000UL, 0UL)]
    public void The_amount_is_one_and_a_half_prices_an_hour_for_up_to_three_hours(int seconds, ulong price, ulong gold) =>
        Assert.Equal(gold, OfflineRewardManager.GoldFor(TimeSpan.FromSeconds(seconds), price));

    /// <summary>
    /// A negative span puts the stamp in the future, which the bad stamp cases use.
    /// </summary>
    void AwayFor(TimeSpan away) => Config.LAST_LOGIN = Config.FormatDate(Host.DeviceClock.UtcNow - away);

    [Fact]
    public void After_two_hours_away_the_popup_pays_once_on_claim()
    {
        AwayFor(TimeSpan.FromHours(2));
        LoadLevel(12);
        Host.Step(3);
        ulong expected = OfflineRewardManager.GoldFor(TimeSpan.FromHours(2), Config.MostExpensiveTroopPrice());
        Assert.True(Popup.activeSelf);
        // the stamp stays until the claim pays
        string stamp = Config.LAST_LOGIN;
        Assert.NotEqual("", stamp);
        var panel = Popup.GetComponent<OfflineRewardPopup>()!;
        // The clock may move between the stamp and the offer, so the amount can differ slightly
        // from that for exactly two hours.
        Assert.InRange(panel.offlineGoldReward, expected - 2, expected + 2);
        Assert.Equal("+" + Config.ToSI(panel.offlineGoldReward, "0.#"), TextAt(Popup.transform, "BG/CurrencyRewardFrame/Rewards/Gold/Quantity"));
        ulong gold = Config.GOLD; int gem = Config.GEM;
        Press(Popup.transform, "BG/ClaimBtn");
        Host.RunSeconds(0.5f);
        // Calls the claim again directly, past the button, to show that the popup itself refuses a
        // second payment.
        panel.ClaimOfflineReward();
        Assert.Equal(gold + panel.offlineGoldReward, Config.GOLD);
        Assert.Equal(gem + panel.offlineGemReward, Config.GEM);
        Assert.Equal("", Config.LAST_LOGIN);
        Assert.False(Popup.activeSelf);

        // once per process: a later level scene offers nothing more
        AwayFor(TimeSpan.FromHours(2));
        LoadLevel(13);
        Host.Step(3);
        Assert.False(Popup.activeSelf);
    }

    [Fact]
    public void X2_pays_twice_for_a_successful_ad_and_a_failed_or_late_ad_pays_nothing()
    {
        // Five hours is well over the cap of three, so a few seconds more change nothing and the
        // amount below can be compared exactly.
        AwayFor(TimeSpan.FromHours(5));
        LoadLevel(12);
        Host.Step(3);
        var panel = Popup.GetComponent<OfflineRewardPopup>()!;
        ulong gold = Config.GOLD;
        Press(Popup.transform, "BG/AdsBtn");
        Press(Popup.transform, "BG/AdsBtn");
        // Claim is pressed while the ad is out. It must not pay, or the player could take the
        // plain reward and the double one; the unchanged gold after the failure shows this.
        Press(Popup.transform, "BG/ClaimBtn");
        Assert.Single(Ads);
        Assert.Equal(AnalyticsManager.RewardFor.OfflineDoubleReward, Ads[0].reason);
        Answer(Fail);
        Assert.True(Popup.activeSelf);
        Assert.Equal(gold, Config.GOLD);
        Press(Popup.transform, "BG/AdsBtn");
        Answer(Success);
        // The x2 pays twice the shown amount in all, not twice on top of a plain claim.
        Assert.Equal(gold + 2 * panel.offlineGoldReward, Config.GOLD);
        Assert.Equal(OfflineRewardManager.GoldFor(TimeSpan.FromHours(3), Config.MostExpensiveTroopPrice()), panel.offlineGoldReward);
        // The same reply is sent a second time, and the popup must not pay again for it.
        Ads[^1].reply(Success);
        Host.Step(2);
        Assert.Equal(gold + 2 * panel.offlineGoldReward, Config.GOLD);
    }

    [Theory]
    [InlineData("no network")]
    [InlineData("level 2")]
    [InlineData("future stamp")]
    [InlineData("bad stamp")]
    public void Nothing_is_offered_without_a_network_below_level_three_or_for_a_bad_stamp(string which)
    {
        // Starts from a stamp that would earn a reward, so each case below spoils just one
        // condition.
        AwayFor(TimeSpan.FromHours(2));
        if (which == "no network") Reachability.Override = false;
        if (which == "future stamp") AwayFor(TimeSpan.FromHours(-4));
        if (which == "bad stamp") Config.LAST_LOGIN = "yesterday-ish";
        string stamp = Config.LAST_LOGIN;
        ulong gold = Config.GOLD;
        LoadLevel(which == "level 2" ? 2 : 12);
        Host.Step(3);
        Assert.False(Popup.activeSelf);
        Assert.Equal(gold, Config.GOLD);
        // Without a network the stamp is kept, so the time away is not lost. In the other cases it
        // is cleared.
        Assert.Equal(which == "no network" ? stamp : "", Config.LAST_LOGIN);
    }

    [Fact]
    public void Losing_focus_stamps_the_network_time_and_a_failed_query_uses_the_device_clock()
    {
        LoadLevel(12);
        // A null answer stands for a failed time query.
        Config.TimeServerQuery = () => null;
        Host.SetFocus(false);
        Host.Step();
        Assert.True(Config.TryParseDate(Config.LAST_LOGIN, out var stamped));
        Assert.True(Math.Abs((stamped - Host.DeviceClock.UtcNow).TotalSeconds) < 2);
        // Half an hour ahead of the device, so with two seconds allowed the stamp can only have
        // come from the server.
        var server = Host.DeviceClock.UtcNow.AddMinutes(30);
        Config.TimeServerQuery = () => server;
        // Focus has to come back first, so that the next call is a real loss of focus and stamps
        // again.
        Host.SetFocus(true);
        Host.SetFocus(false);
        Host.Step();
        Assert.True(Config.TryParseDate(Config.LAST_LOGIN, out stamped));
        Assert.True(Math.Abs((stamped - server).TotalSeconds) < 2);
    }
}
