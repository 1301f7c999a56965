/*
 * Drives AdsManager through scripted ad services while the test moves time on by stepping the
 * host. A typical test installs the services with an AdScript, sets Config, asks for an ad, closes
 * it by tap or through the screen's Finish, and compares the callback states it collected. Watch
 * plays a whole rewarded request and returns its Outcome, and TapCloseControl is the player's tap.
 * Config, GameServices and AttributionSink are static, so a test sets the values it depends on
 * before it makes its request.
 */
using Engine.Scenes;
using Engine.Timing;
using Game.Battle;
using Game.Screens;
using Game.Services;
using Game.Tests.Board;
using Game.Tests.Fakes;
using Platform.Ads;
using static Game.Services.AdsManager;

namespace Game.Tests.Ads;

/// <summary>
/// The ad manager over the local ad services on the headless host: the interstitial gates, the rewarded
/// flow with one result per request whatever the service does, and the overlay a player watches.
/// </summary>
public class AdsManagerTests : BoardTestBase
{
    /// <summary>
    /// The manager's time stamps are compared on this clock, not on Time.time, which stands still
    /// while the overlay is up.
    /// </summary>
    static double Now => Time.realtimeSinceStartupAsDouble;

    /// <summary>
    /// The first row sits on all the limits at once: 20 s, 30 s and level 4. Each later row breaks
    /// a single condition while the others hold, so a wrong result points at one gate.
    /// </summary>
    [Theory]
    // no-ads, seconds since the last interstitial, since the last rewarded ad, level -> shown
    [InlineData(false, 20.0, 30.0, 4, true)]
    [InlineData(false, 19.99, 40.0, 4, false)]
    [InlineData(false, 40.0, 29.99, 4, false)]
    [InlineData(false, 40.0, 40.0, 3, false)]
    [InlineData(true, 40.0, 40.0, 10, false)]
    public void The_gated_interstitial_needs_both_cooldowns_and_the_minimum_level(bool noAds, double sinceInter, double sinceReward, int level, bool shown)
    {
        var ads = TestAds.Install(Host);
        Config.NO_ADS = noAds;
        Config.CURRENT_LEVEL = level;
        // The stamps are back-dated instead of running the host, which allows exact edges: a stamp
        // of Now - 19.99 leaves the gate 0.01 s short.
        ads.Manager.lastInterstitialTime = Now - sinceInter;
        ads.Manager.lastRewardTime = Now - sinceReward;

        ads.Manager.ShowInterstitialAd();

        // With nothing on screen Current is null, and null compared with Interstitial gives false,
        // so the refused rows need no separate check.
        Assert.Equal(shown, ads.Services.Screen.Current?.Kind == FullScreenKind.Interstitial);
    }

    [Fact]
    public void The_first_interstitial_waits_for_the_cooldowns_counted_from_the_start()
    {
        var ads = TestAds.Install(Host);
        Config.CURRENT_LEVEL = 5;
        ads.Manager.ShowInterstitialAd();
        Assert.False(ads.AdOnScreen);

        // The cooldown after a reward is the longer of the two (30 s against 20 s in the rows
        // above), so waiting it out clears both.
        Host.RunSeconds(AD_COOLDOWN_AFTER_REWARD + 0.5f);
        ads.Manager.ShowInterstitialAd();
        Assert.True(ads.AdOnScreen);
        Assert.Equal(1, Config.INTER_ADS_DISPLAYED_SUCCEED);

        // the player closes it: the callback hears SUCCESS and the next gate counts from now
        var results = new List<ADS_CALLBACK_STATE>();
        // The callback is set while the ad is already up, so the manager has to read it when the
        // ad closes, not when it is shown.
        ads.Manager.InterstitialAd_CallBack = results.Add;
        Host.RunSeconds(new AdScript().InterstitialCloseSeconds + 0.1f);
        TapCloseControl();
        Assert.False(ads.AdOnScreen);
        Assert.Equal([ADS_CALLBACK_STATE.SUCCESS], results);
        // One second is far inside the 20 s cooldown, so the refusal shows that the closed ad
        // restarted it.
        Host.RunSeconds(1);
        ads.Manager.ShowInterstitialAd();
        Assert.False(ads.AdOnScreen);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(7, true, false)]
    public void The_resume_interstitial_ignores_the_cooldowns_but_not_level_0_or_no_ads(int level, bool noAds, bool shown)
    {
        var ads = TestAds.Install(Host);
        Config.CURRENT_LEVEL = level;
        Config.NO_ADS = noAds;
        // Both stamps are set to the present, which would make the gated call refuse. The level 1
        // row can pass only if the cooldowns are not consulted.
        ads.Manager.lastInterstitialTime = ads.Manager.lastRewardTime = Now;

        ads.Manager.ShowInterstitialAdImmediately();

        Assert.Equal(shown, ads.AdOnScreen);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_reports_FAIL_and_the_loads_back_off()
    {
        var script = new AdScript();
        // Switched off before Install, so no load can succeed from the start.
        script.Interstitial.Fill = false;
        var ads = TestAds.Install(Host, script);
        var results = new List<ADS_CALLBACK_STATE>();
        ads.Manager.InterstitialAd_CallBack = results.Add;
        Config.CURRENT_LEVEL = 9;

        ads.Manager.ShowInterstitialAdImmediately();

        Assert.Equal([ADS_CALLBACK_STATE.FAIL], results);
        Assert.Contains("Interstitial ad is not ready yet.", LogLines);
        // The delay doubles with each attempt and stops growing at the sixth: 2 to the power of 6
        // is 64, and attempts 7 and 8 stay there.
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f], Enumerable.Range(1, 8).Select(RetryDelaySeconds));
        // the failed loads are retried on real time: after 2 + 4 + 8 s three more have failed
        int before = ads.Manager.interstitialRetryAttempt;
        // 14.5 s covers the waits of 2, 4 and 8 s but not the next one of 16 s, so exactly three
        // more failures are expected. They are counted from the earlier value because loads have
        // already failed by now.
        Host.RunSeconds(2 + 4 + 8 + 0.5f);
        Assert.Equal(before + 3, ads.Manager.interstitialRetryAttempt);
    }

    [Fact]
    public void The_fifth_interstitial_is_marked_for_attribution_and_the_sixth_is_not()
    {
        var events = new List<string>();
        // One event name is filtered out here, so the exact lists compared below leave it out.
        AttributionSink.Handler = (name, _) => { if (name != "af_inters_api_called") events.Add(name); };
        var ads = TestAds.Install(Host, new AdScript { InterstitialCloseSeconds = 0 });
        Config.CURRENT_LEVEL = 9;
        // Starting from 4 makes the first pass the fifth interstitial and the second pass the
        // sixth, without showing the earlier ones.
        Config.INTER_ADS_DISPLAYED_SUCCEED = 4;
        for (int i = 0; i < 2; i++)
        {
            events.Clear();
            // The second pass needs a newly loaded ad, so each pass waits until the unit is ready
            // before it asks.
            Host.RunUntil(() => ads.Services.Mediation.IsInterstitialReady(GameServices.Units.Interstitial), 60);
            ads.Manager.ShowInterstitialAdImmediately();
            Assert.True(ads.AdOnScreen);
            Assert.Equal(i == 0 ? ["af_inters_ad_eligible", "af_inters_displayed_5_times", "af_inters_displayed"] : ["af_inters_ad_eligible", "af_inters_displayed"], events);
            // Finish closes the ad without a tap and frees the screen for the next pass.
            ads.Services.Screen.Finish(true);
        }
    }

    // ---------- rewarded ads ----------

    sealed record Outcome(List<ADS_CALLBACK_STATE> Results, List<int> Threads, int Dismissed);

    /// <summary>Asks for a rewarded ad and lets it play out as the script says; a player closes it when it can be closed.</summary>
    Outcome Watch(TestAds ads)
    {
        var results = new List<ADS_CALLBACK_STATE>();
        var threads = new List<int>();
        int dismissed = 0;
        // The return value is dropped, since the test reads the callbacks while it steps the host
        // itself. Each result stores its thread id at the same index.
        _ = ShowRewardAd_CallBack(AnalyticsManager.RewardFor.BuyMage, s => { results.Add(s); threads.Add(Environment.CurrentManagedThreadId); }, () => dismissed++);
        // Waits for an ad or a result, because a request with no fill or a failed show can end
        // without an ad ever appearing.
        Host.RunUntil(() => ads.AdOnScreen || results.Count > 0, 120);
        if (ads.AdOnScreen)
        {
            // The ad may go away by itself when the script dismisses it early, so the wait also
            // ends on that. The order matters: Current is read only while an ad is up.
            Host.RunUntil(() => !ads.AdOnScreen || ads.Services.Screen.Current!.CanClose, 60 * 10);
            if (ads.AdOnScreen) TapCloseControl();
        }
        // Runs past the window for late rewards, so a reward that follows the close is still
        // counted and a second result would show up in the list.
        Host.RunSeconds(LateRewardSeconds + 0.5f);
        return new Outcome(results, threads, dismissed);
    }

    [Theory]
    // how the service behaves -> the one result
    [InlineData("watched", ADS_CALLBACK_STATE.SUCCESS)]
    [InlineData("reward after hidden", ADS_CALLBACK_STATE.SUCCESS)]
    [InlineData("worker thread", ADS_CALLBACK_STATE.SUCCESS)]
    [InlineData("worker thread, reward after hidden", ADS_CALLBACK_STATE.SUCCESS)]
    [InlineData("left early", ADS_CALLBACK_STATE.FAIL)]
    [InlineData("fails to show", ADS_CALLBACK_STATE.FAIL)]
    [InlineData("no fill", ADS_CALLBACK_STATE.FAIL)]
    public void Every_rewarded_request_ends_with_exactly_one_result_on_the_main_thread(string behaviour, ADS_CALLBACK_STATE expected)
    {
        var script = new AdScript { RewardedCountdownSeconds = 2 };
        var u = script.Rewarded;
        // The row's text is the switch: "worker thread, reward after hidden" sets both of the
        // first two flags, and "watched" sets none. "no fill" is applied after Install.
        u.RewardAfterHidden = behaviour.Contains("after hidden");
        u.CallbacksOnWorker = behaviour.Contains("worker");
        u.DismissEarly = behaviour == "left early";
        u.FailToShow = behaviour == "fails to show";
        var ads = TestAds.Install(Host, script, realPrepare: true);
        if (behaviour == "no fill") ads.NoFill();
        LoadLevel(3);
        // The test's own thread steps the host, so its id is the main thread's.
        int main = Environment.CurrentManagedThreadId;

        var outcome = Watch(ads);

        Assert.Equal([expected], outcome.Results);
        Assert.All(outcome.Threads, t => Assert.Equal(main, t));
        // The dismissed callback also runs once when there was no ad to show; only a failed show
        // leaves it uncalled.
        Assert.Equal(behaviour is "fails to show" ? 0 : 1, outcome.Dismissed);
        // The comparison works both ways: the notice must appear for "no fill", in the log or on
        // screen, and must be absent for the other rows.
        Assert.Equal(behaviour == "no fill", LogLines.Contains(AdsUnavailableNotice) || Host.IsTextVisible(AdsUnavailableNotice));
        // the manager is ready for the next request
        ads.Services.Script.Rewarded.Fill = true;
        // Only the failing settings are cleared. RewardAfterHidden and CallbacksOnWorker stay as
        // the row set them, so the second request runs under them too.
        ads.Services.Script.Rewarded.FailToShow = false;
        ads.Services.Script.Rewarded.DismissEarly = false;
        Assert.True(Host.RunUntil(() => ads.Services.Mediation.IsRewardedReady(GameServices.Units.Rewarded), 60 * 70), "the rewarded unit did not load again");
        Assert.Equal([ADS_CALLBACK_STATE.SUCCESS], Watch(ads).Results);
    }

    [Theory]
    // seconds between the ad's close and the service's reward notification -> paid (and reported)
    [InlineData(0.5f, true)]
    [InlineData(1.5f, false)]
    public void A_reward_is_paid_and_reported_only_when_it_comes_within_a_second_of_the_close(float lateBy, bool paid)
    {
        var ads = TestAds.Install(Host, new AdScript { RewardedCountdownSeconds = 1 });
        Config.CURRENT_LEVEL = 3;
        var results = new List<ADS_CALLBACK_STATE>();
        _ = ShowRewardAd_CallBack(AnalyticsManager.RewardFor.Gift, results.Add);
        Host.Step(2);
        Assert.True(ads.AdOnScreen);
        ads.Services.Screen.Finish(false); // closed, and the service holds the reward back
        Host.RunSeconds(lateBy);
        // The reward is raised by hand after the close. In the 1.5 s row the window has already
        // ended in FAIL, and this late reward must not add a second result.
        ads.Services.Mediation.Rewarded.RaiseRewardReceived(GameServices.Units.Rewarded,
            new AdInfo(GameServices.Units.Rewarded, "REWARDED", "local", "", 0.01));
        Host.RunSeconds(LateRewardSeconds + 0.5f);

        Assert.Equal([paid ? ADS_CALLBACK_STATE.SUCCESS : ADS_CALLBACK_STATE.FAIL], results);
        // Counting the lines, not just finding one, also catches a reward that is reported twice.
        Assert.Equal(paid ? 1 : 0, LogLines.Count(l => l.StartsWith("analytics: LogRewarded(", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_worker_thread_reward_arrives_on_the_main_thread_at_least_a_frame_later()
    {
        var script = new AdScript { RewardedCountdownSeconds = 1 };
        script.Rewarded.CallbacksOnWorker = true;
        var ads = TestAds.Install(Host, script);
        // -1 means "not heard yet", so a callback that never comes fails the final check.
        int rewardFrame = -1, resultFrame = -1;
        // Notes the frame in which the service raises the reward, to compare with the frame in
        // which the caller hears of it.
        ads.Services.Mediation.Rewarded.RewardReceived += (_, _) => rewardFrame = Time.frameCount;
        _ = ShowRewardAd_CallBack(AnalyticsManager.RewardFor.Gift, _ => resultFrame = Time.frameCount);
        Host.RunSeconds(1.2f);
        TapCloseControl();
        Host.RunSeconds(0.5f);

        Assert.True(rewardFrame > 0 && resultFrame > rewardFrame, $"reward at {rewardFrame}, result at {resultFrame}");
    }

    [Fact]
    public void The_overlay_counts_down_pauses_the_game_takes_every_tap_and_then_pays_once()
    {
        // With realPrepare the blocking canvas stays up for about a second before the ad. Tests
        // without it find the ad up after two steps.
        var ads = TestAds.Install(Host, new AdScript { RewardedCountdownSeconds = 3 }, realPrepare: true);
        LoadLevel(3);
        var results = new List<ADS_CALLBACK_STATE>();
        _ = ShowRewardAd_CallBack(AnalyticsManager.RewardFor.MultiplyReward, results.Add);

        // a second of the blocker first, then the ad
        Host.Step(2);
        Assert.True(ads.Manager.go_CanvasBlockingAds!.activeSelf);
        Assert.False(ads.AdOnScreen);
        Host.RunSeconds(1.1f);
        Assert.False(ads.Manager.go_CanvasBlockingAds!.activeSelf);
        Assert.True(ads.AdOnScreen);

        // Sampled once the ad is up; the exact equality a second later shows that game time has
        // stopped, not merely slowed.
        float gameTime = Time.time;
        Host.RunSeconds(1);
        Assert.Equal(gameTime, Time.time);
        // The ad has played for a little over 1 s of its 3 s, so about 1.9 s are left and the text
        // shows 2.
        Assert.True(Host.IsTextVisible(string.Format(AdScreen.RewardCountdownText, 2)));
        Assert.False(Host.IsTextVisible(AdScreen.CloseText));
        TapCloseControl(); // nothing to close yet
        Assert.True(ads.AdOnScreen);
        // taps on the game under the ad reach nothing
        int archers = Board!.troops.Count(t => t && t!.troopClass == Troop.Class.Archer);
        // Plenty of gold, so that a lack of money can't be the reason why the number of archers
        // stays the same.
        Config.GOLD = 1_000_000;
        Host.TapObject(UIManagerBased.Instance!.transform.Find("StrategyPhase/BuyButtons/Archer")!.gameObject);
        Assert.Equal(archers, Board!.troops.Count(t => t && t!.troopClass == Troop.Class.Archer));

        Host.RunSeconds(2.1f);
        Assert.True(Host.IsTextVisible(AdScreen.RewardEarnedText));
        Assert.True(Host.IsTextVisible(AdScreen.CloseText));
        // The reward is earned but not yet reported; the result comes only after the player closes
        // the ad.
        Assert.Empty(results);
        TapCloseControl();
        // The second tap comes when the ad has already been told to close and must not produce
        // another result.
        TapCloseControl();
        Host.Step(3);

        Assert.False(ads.AdOnScreen);
        Assert.Equal([ADS_CALLBACK_STATE.SUCCESS], results);
        Assert.True(Time.time > gameTime);
    }

    [Fact]
    public void A_second_request_while_one_is_pending_gets_its_own_one_result()
    {
        var ads = TestAds.Install(Host, new AdScript { RewardedCountdownSeconds = 1 }, realPrepare: true);
        LoadLevel(3);
        var first = new List<ADS_CALLBACK_STATE>();
        var second = new List<ADS_CALLBACK_STATE>();
        _ = ShowRewardAd_CallBack(AnalyticsManager.RewardFor.BuyWarrior, first.Add);
        // Both requests are made before the host steps, so this one arrives while the first is
        // still preparing. It ends in its own FAIL and leaves the first one's callback in place.
        _ = ShowRewardAd_CallBack(AnalyticsManager.RewardFor.BuyArcher, second.Add);
        Host.RunSeconds(1.1f);
        Assert.True(ads.AdOnScreen);
        Host.RunSeconds(1);
        TapCloseControl();
        Host.RunSeconds(2);

        Assert.Equal([ADS_CALLBACK_STATE.SUCCESS], first);
        Assert.Equal([ADS_CALLBACK_STATE.FAIL], second);
    }

    /// <summary>
    /// Gives the callback an owner that is destroyed along with its scene. The count is a plain
    /// field, so the test can still read it afterwards.
    /// </summary>
    sealed class Payer : Behaviour
    {
        public int paid;
        public void OnResult(ADS_CALLBACK_STATE state) { if (state == ADS_CALLBACK_STATE.SUCCESS) paid++; }
    }

    [Fact]
    public void A_result_for_an_owner_destroyed_by_a_scene_change_changes_nothing_and_throws_nothing()
    {
        Host.SetBuildList([new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => { })]);
        Host.LoadScene("A");
        var ads = TestAds.Install(Host, new AdScript { RewardedCountdownSeconds = 1 });
        var payer = new GameObject("Payer").AddComponent<Payer>();
        _ = ShowRewardAd_CallBack(AnalyticsManager.RewardFor.Lottery, payer.OnResult);
        Host.RunSeconds(1.1f);
        ads.Services.Screen.Finish(true);
        // The scene changes with no step after the ad finishes, so the owner is gone before the
        // result is delivered.
        Host.LoadScene("B");
        Host.RunSeconds(1);

        Assert.Equal(0, payer.paid);
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_service_that_throws_from_every_call_ends_each_request_with_one_FAIL()
    {
        // Set before the manager is created, so the calls it makes while starting up throw as
        // well.
        GameServices.Ads = new ThrowingMediation();
        new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        var manager = CreateObject();
        Host.Step(5);
        var results = new List<ADS_CALLBACK_STATE>();
        _ = ShowRewardAd_CallBack(AnalyticsManager.RewardFor.Gift, results.Add);
        Host.RunSeconds(2);
        // Level 8 is above the level limits, so the interstitial request gets as far as the
        // service.
        Config.CURRENT_LEVEL = 8;
        manager.ShowInterstitialAdImmediately();
        manager.ShowBannerAd();
        Host.Step(2);

        // Only the rewarded request feeds this list; the interstitial and banner calls just have
        // to return without throwing.
        Assert.Equal([ADS_CALLBACK_STATE.FAIL], results);
        Assert.Contains(LogLines, l => l.StartsWith("ads: the ad service failed on"));
    }

    [Fact]
    public void With_no_ads_bought_a_rewarded_ad_still_plays_and_pays_and_the_banner_hides()
    {
        var script = new AdScript { RewardedCountdownSeconds = 1 };
        var ads = TestAds.Install(Host, script);
        ads.Services.Script.Banner.Fill = true;
        ads.Services.Mediation.CreateBanner(GameServices.Units.Banner);
        Host.RunSeconds(1);
        ads.Manager.ShowBannerAd();
        Assert.True(ads.Services.Mediation.BannerOnScreen);

        // No step follows before the check, so setting the flag has to hide the banner at once.
        Config.NO_ADS = true;
        Assert.False(ads.Services.Mediation.BannerOnScreen);
        ads.Manager.ShowBannerAd();
        Assert.False(ads.Services.Mediation.BannerOnScreen);
        Assert.Equal([ADS_CALLBACK_STATE.SUCCESS], Watch(ads).Results);
    }

    /// <summary>
    /// Taps the spot whether or not the ad can be closed yet, which lets a test show that an early
    /// tap does nothing.
    /// </summary>
    void TapCloseControl()
    {
        var (centre, _) = AdScreen.CloseControl();
        Host.Tap(centre);
    }

    /// <summary>A mediation whose every call throws.</summary>
    sealed class ThrowingMediation : IAdMediation
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so that each member can be a single throw
        /// expression.
        /// </summary>
        static Exception Boom() => new InvalidOperationException("service down");
        public void SetVerboseLogging(bool on) => throw Boom();
        public void SetSdkKey(string key) => throw Boom();
        public void Initialize() => throw Boom();
        /// <summary>
        /// Even subscribing throws, so the manager can't count on its handlers being attached.
        /// </summary>
        public event Action<SdkConfiguration>? Initialized { add => throw Boom(); remove => throw Boom(); }
        public bool IsInitialized => throw Boom();
        public SdkConfiguration? Configuration => throw Boom();
        public string PlatformName => throw Boom();
        public AdUnitEvents Interstitial => throw Boom();
        public AdUnitEvents Rewarded => throw Boom();
        public AdUnitEvents Banner => throw Boom();
        public AdUnitEvents MRec => throw Boom();
        public void LoadInterstitial(string unit) => throw Boom();
        public bool IsInterstitialReady(string unit) => throw Boom();
        public void ShowInterstitial(string unit) => throw Boom();
        public void LoadRewarded(string unit) => throw Boom();
        public bool IsRewardedReady(string unit) => throw Boom();
        public void ShowRewarded(string unit) => throw Boom();
        public void CreateBanner(string unit) => throw Boom();
        public void SetBannerExtraParameter(string unit, string key, string value) => throw Boom();
        public void SetBannerBackgroundColor(string unit, float r, float g, float b, float a) => throw Boom();
        public void ShowBanner(string unit) => throw Boom();
        public void HideBanner(string unit) => throw Boom();
        public void CreateMRec(string unit, float x, float y) => throw Boom();
        public void ShowMRec(string unit) => throw Boom();
        public void HideMRec(string unit) => throw Boom();
    }
}
