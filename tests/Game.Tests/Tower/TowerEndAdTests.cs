/*
 * Wins a level with one drop, taps the end panel's multiply button and answers the ad request by
 * hand, then checks that the gems paid, the needle and the shown amount agree.
 */
using Engine.UI;
using Game.Services;
using Game.Tower;

namespace Game.Tests.Tower;

public sealed class TowerEndAdTests : TowerTestBase
{
    [Fact]
    public void After_a_watched_multiplier_ad_the_needle_and_the_amount_stay_on_what_was_paid()
    {
        UseTable("1:10-0:W0-1;C0-0", "2:10-0:W0-1");
        LoadTower(1, withTransition: true);
        DropInto(Room(1, 0));
        var end = UITowerManager.Instance!.towerEnd!;
        Assert.True(Host.RunUntil(() => end.endPanel!.activeSelf && end.slots.Count > 0, 60 * 4), "the end panel did not show");
        Host.RunSeconds(0.4f);
        int gems = Config.GEM;

        TapButton(end.getMultiplyBtn);
        Assert.Single(AdRequests);
        // Needle and multiplier are read while the ad is still unanswered; they are the reference
        // for the payment and for the later check that nothing moved on.
        var needle = end.sliderIndicator!.localPosition.X;
        int paid = end.multiplier;
        AdRequests[0].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS); // the ad closes, then its reward arrives
        Host.Step(3);
        Assert.Equal(gems + end.rewardValue * paid, Config.GEM);
        Host.RunSeconds(0.5f); // before the reload
        Assert.Equal(needle, end.sliderIndicator!.localPosition.X);
        Assert.Equal("+" + end.rewardValue * paid, end.getMultiplyBtn!.GetComponentInChildren<Label>(true)!.text);
    }
}
