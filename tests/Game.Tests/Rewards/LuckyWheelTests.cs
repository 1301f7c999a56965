/*
 * Drives the lucky wheel from the tap or key press to the stop and the prize popup. A spin draws
 * its segment and pays at the start; the turning only shows the result, so the cases compare
 * Wallet before the press, after it and after WaitForStop. The free spin stamps Config.LAST_SPIN,
 * and until the cooldown from that stamp has run out a spin waits for an ad reply given through
 * Answer. The popup must be closed before the next spin.
 */
using Engine.UI;
using Game.Meta;
using Game.Screens;
using Game.Services;

namespace Game.Tests.Rewards;

/// <summary>The lucky wheel: the free spin and its cooldown, ad spins, the stop on the drawn segment, the x2 repeats.</summary>
public class LuckyWheelTests : RewardTestBase
{
    LuckyWheel Open()
    {
        UI.OpenLuckyWheelPanel(false);
        Host.Step(2);
        return Panel<LuckyWheel>();
    }

    /// <summary>
    /// Tuples compare by value, so one Assert on two of these catches a change in gold, gems,
    /// heroes or statues, whichever prize was drawn.
    /// </summary>
    static (ulong gold, int gem, int heroes, int statues) Wallet() =>
        (Config.GOLD, Config.GEM, Config.OWNED_HERO_SKINS.Count, Config.OWNED_STATUE_SKINS.Count);

    /// <summary>
    /// The limit makes a wheel that never stops fail the case instead of hanging it.
    /// </summary>
    void WaitForStop(LuckyWheel w) => Assert.True(Host.RunUntil(() => !w.Spinning, 60 * 7), "the wheel did not stop");

    [Fact]
    public void The_first_spin_is_free_pays_at_once_and_stops_on_the_drawn_segment()
    {
        LoadLevel(12);
        // The dot on the level screen's own button, which must go out when the free spin is used.
        var noti = UI.transform.Find("StrategyPhase/TopLeftCorner/LuckySpin/LuckySpinNoti")!.gameObject;
        var w = Open();
        Assert.True(noti.activeSelf);
        Assert.False(w.adsIcon!.activeSelf);
        var before = Wallet();

        Press(w.spinBtn);
        Assert.True(w.Spinning);
        Assert.Empty(Ads);
        Assert.NotEqual(before, Wallet()); // paid before the wheel stops
        var paid = Wallet();
        Assert.False(w.spinBtn!.interactable);
        Assert.False(w.backBtn!.interactable);
        Press(w.spinBtn);
        // Back is ignored during a spin, so the panel stays open until the wheel has stopped.
        Press(w.backBtn);
        Assert.True(w.gameObject.activeSelf);

        WaitForStop(w);
        // The stop itself pays nothing more.
        Assert.Equal(paid, Wallet());
        Assert.True(w.rewardPopup!.activeSelf);
        int k = w.targetSegment;
        float rot = w.wheel!.localRotationZ;
        // Brings the angle between the wheel and its segment into -180 to 180. The remainder of a
        // negative number is negative in C#, so 540 is added first: a difference of -1435 gives
        // -355, then 185, then 5 degrees.
        float off = ((rot - w.anglePerItem * k) % 360f + 540f) % 360f - 180f;
        // Half a segment less one degree: the wheel never rests closer than that to a border,
        // where the winner would be hard to read.
        Assert.InRange(off, -(w.anglePerItem - 2) / 2 - 0.01f, (w.anglePerItem - 2) / 2 + 0.01f);
        // Here the full turns count: the wheel ends between two and six turns below the segment's
        // angle, give or take 25 degrees.
        Assert.InRange(rot, w.anglePerItem * k - 360f * 6 - 25, w.anglePerItem * k - 360f * 2 + 25);
        // The layout works out the segment at the top by itself, so the drawn prize and the one
        // the player sees must agree.
        Assert.Equal(k, w.wheel.GetComponent<WheelLayout>()!.SegmentAtTop());

        // now cooling down: blue button, ad marker, the countdown from the cooldown, the dot out
        Assert.True(w.adsIcon.activeSelf);
        Assert.False(noti.activeSelf);
        // Matches 03:59:50 to 03:59:59. The cooldown starts with the spin, so the seconds the
        // wheel took to stop are already gone.
        Assert.StartsWith("03:59:5", w.cooldownTimer!.text);
        Assert.True(Config.TryParseDate(Config.LAST_SPIN, out var last));
        Assert.True((Config.GetDateTimeNow() - last).TotalSeconds < 10);
    }

    [Fact]
    public void Spins_during_the_cooldown_cost_an_ad_and_a_failed_ad_changes_nothing()
    {
        LoadLevel(12);
        var w = Open();
        Press(w.spinBtn);
        WaitForStop(w);
        Press(w.closeRewardBtn);
        // Kept to show later that a spin paid by an ad does not restart the cooldown.
        string stamp = Config.LAST_SPIN;

        var before = Wallet();
        Press(w.spinBtn);
        // The second press comes while the first request still waits and must not add another.
        Press(w.spinBtn);
        Assert.Single(Ads);
        Assert.Equal(AnalyticsManager.RewardFor.LuckyWheel, Ads[0].reason);
        Answer(Fail);
        Assert.False(w.Spinning);
        Assert.Equal(before, Wallet());
        Assert.True(w.spinBtn!.interactable);

        Press(w.spinBtn);
        Answer(Success);
        Assert.True(w.Spinning);
        WaitForStop(w);
        Assert.Equal(stamp, Config.LAST_SPIN); // an ad spin stamps nothing
        Press(w.closeRewardBtn);

        // a second short of the cooldown is not enough; a minute past it is
        Assert.True(Config.TryParseDate(stamp, out var last));
        // The clock is set from the stored stamp and not from the present time, so the time spent
        // spinning does not matter. The frame after it lets the panel look at the clock again.
        SetNow(last.AddMinutes(RewardTables.WheelCooldownMinutes).AddSeconds(-1));
        Host.Step();
        Assert.True(w.adsIcon!.activeSelf);
        SetNow(last.AddMinutes(RewardTables.WheelCooldownMinutes + 1));
        Host.Step();
        Assert.False(w.adsIcon.activeSelf);
        // Ads still holds the earlier requests, so a free spin shows as an unchanged count, not as
        // an empty list.
        int ads = Ads.Count;
        Press(w.spinBtn);
        Assert.Equal(ads, Ads.Count);
        Assert.True(w.Spinning);
    }

    [Fact]
    public void Each_x2_ad_pays_the_currency_prize_once_more_and_late_answers_pay_nothing()
    {
        LoadLevel(12);
        var w = Open();
        // only gems on the wheel
        foreach (var r in w.prizes) { r.prizeName = Config.prizeType.Gem; r.quantity = 10; }
        Press(w.spinBtn);
        WaitForStop(w);
        // The gem balance starts at 0 here. The spin makes it 10, the two successful x2 ads make
        // it 20 and 30, and the failed and the late one leave it as it is.
        Assert.Equal(10, Config.GEM);

        Press(w.x2RewardBtn);
        Press(w.x2RewardBtn);
        Assert.Single(Ads);
        Assert.Equal(AnalyticsManager.RewardFor.LuckyWheelDoubleReward, Ads[0].reason);
        Answer(Success);
        Assert.Equal(20, Config.GEM);
        Press(w.x2RewardBtn);
        Answer(Fail);
        Assert.Equal(20, Config.GEM);
        Press(w.x2RewardBtn);
        Answer(Success);
        Assert.Equal(30, Config.GEM);
        // Only the spin itself logs this event; the x2 payments add gems without another line.
        Assert.Equal(["analytics: LogEarnGem(10, luckyWheel)"], GemEvents("LogEarnGem"));

        Press(w.x2RewardBtn);
        // the ad covers the screen; the popup is closed behind it
        w.closeRewardBtn!.onClick.Invoke();
        Answer(Success);
        Assert.Equal(30, Config.GEM);
    }

    [Fact]
    public void Skin_segments_weigh_nothing_once_every_skin_is_owned()
    {
        Config.OWNED_HERO_SKINS = Enumerable.Range(0, 30).ToList();
        // Heroes 0 to 29 and statues 0 to 13 are the full sets here.
        Config.OWNED_STATUE_SKINS = Enumerable.Range(0, 14).ToList();
        LoadLevel(12);
        var w = Open();
        Press(w.spinBtn);
        // Checked after the press, on the panel's own rows. A weight of 0 keeps a segment on the
        // wheel but out of the draw, because the wheel's draw skips such rows.
        Assert.All(w.prizes.Where(r => r.prizeName is Config.prizeType.Hero or Config.prizeType.Statue), r => Assert.Equal(0, r.probability));
        // The target is known as soon as the spin starts, so there is no need to wait for the
        // stop.
        Assert.Contains(w.prizes[w.targetSegment].prizeName, new[] { Config.prizeType.Gold, Config.prizeType.Gem });
    }

    [Fact]
    public void The_key_S_spins_as_the_spin_button_does_while_that_button_could_be_pressed()
    {
        LoadLevel(12);
        // with the wheel closed the key does nothing
        var before = Wallet();
        Host.Key(Engine.Input.KeyCode.S);
        Assert.Equal(before, Wallet());
        var w = Open();
        Host.Key(Engine.Input.KeyCode.S);
        Assert.True(w.Spinning);
        Assert.NotEqual(before, Wallet());
        var paid = Wallet();
        // A second key press during the spin must neither pay nor start another one, which the
        // unchanged wallet shows after the stop.
        Host.Key(Engine.Input.KeyCode.S);
        WaitForStop(w);
        Assert.Equal(paid, Wallet());
        // the prize popup covers the spin button: no key spin under it
        Assert.True(w.rewardPopup!.activeSelf);
        Host.Key(Engine.Input.KeyCode.S);
        Assert.False(w.Spinning);
        Assert.Empty(Ads);
        Press(w.closeRewardBtn);
        // cooling down now: the key asks for an ad, as the button does
        Host.Key(Engine.Input.KeyCode.S);
        Assert.Single(Ads);
        Assert.Equal(AnalyticsManager.RewardFor.LuckyWheel, Ads[0].reason);
    }
}
