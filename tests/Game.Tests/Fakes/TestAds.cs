using Engine.Hosting;
using Game.Services;
using Platform;
using Platform.Ads;

namespace Game.Tests.Fakes;

/// <summary>
/// The real ad manager over the local ad services, for tests of the features that pay by ad. Each rewarded ad
/// that starts playing is handed to <see cref="OnRequest"/> with its reason and a reply: SUCCESS watches it to
/// the end, FAIL makes it fail as it plays. The blocker's second before an ad is skipped unless
/// <paramref name="realPrepare"/>.
/// </summary>
public sealed class TestAds
{
    public LocalServices Services { get; }
    public AdsManager Manager { get; }
    public Action<AnalyticsManager.RewardFor, Action<AdsManager.ADS_CALLBACK_STATE>>? OnRequest { get; set; }

    TestAds(LocalServices services, AdsManager manager)
    {
        Services = services;
        Manager = manager;
        services.Mediation.Rewarded.Displayed += (_, _) =>
        {
            var on = OnRequest;
            if (on == null) return;
            var ad = services.Screen.Current;
            on(manager.rewardFor, state =>
            {
                if (ad == null || !ReferenceEquals(services.Screen.Current, ad)) return;
                if (state == AdsManager.ADS_CALLBACK_STATE.SUCCESS) services.Screen.Finish(true);
                else services.Mediation.FailShowing();
            });
        };
    }

    /// <summary>Ads that load at once, no banner, and the manager started on the host.</summary>
    public static TestAds Install(HeadlessHost host, AdScript? script = null, bool realPrepare = false, string? dataFolder = null)
    {
        script ??= new AdScript();
        script.Banner.Fill = false;
        script.Interstitial.LoadLatencySeconds = Math.Min(script.Interstitial.LoadLatencySeconds, 0.05f);
        script.Rewarded.LoadLatencySeconds = Math.Min(script.Rewarded.LoadLatencySeconds, 0.05f);
        var services = GameServices.UseLocal(host.Runtime, dataFolder, script);
        if (!MainThreadDispatcher.Exists()) new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        var manager = AdsManager.Instance ?? AdsManager.CreateObject();
        AdsManager.prepareSeconds = realPrepare ? AdsManager.PrepareSeconds : 0;
        host.RunUntil(() => services.Mediation.IsRewardedReady(GameServices.Units.Rewarded), 60);
        return new TestAds(services, manager);
    }


    /// <summary>No ad loads from now on, and the ones loaded are gone.</summary>
    public void NoFill()
    {
        Services.Script.Rewarded.Fill = false;
        Services.Script.Interstitial.Fill = false;
        Services.Mediation.DropLoadedAds();
    }

    /// <summary>Whether a full-screen ad is on screen.</summary>
    public bool AdOnScreen => Services.Screen.Current != null;

    /// <summary>Clears what one case left behind in the ad statics.</summary>
    public static void ResetStatics()
    {
        GameServices.Reset();
        AdsManager.Instance = null;
        AdsManager.prepareSeconds = AdsManager.PrepareSeconds;
        AdsManager.ResetTuning();
    }
}
