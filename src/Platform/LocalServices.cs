using Engine.Core;
using Platform.Ads;
using Platform.Analytics;
using Platform.AppOpenAds;
using Platform.Attribution;
using Platform.Social;

namespace Platform;

/// <summary>The ad units and key the game is configured with (placeholders until the game has its own).</summary>
public sealed record AdUnitIds(string Interstitial, string Rewarded, string Banner, string MRec, string AppOpen, string SdkKey);

/// <summary>
/// The local stand-ins of the outside services, built together for one engine runtime: the ad screen is
/// installed above the game, the analytics and attribution records go to the data folder (or memory).
/// </summary>
public sealed class LocalServices
{
    public AdScreen Screen { get; }
    public LocalAdMediation Mediation { get; }
    public LocalAppOpenAds AppOpen { get; }
    public LocalAnalytics Analytics { get; }
    public LocalAttribution Attribution { get; }
    public LocalSocialSdk Social { get; } = new();
    public AdScript Script { get => Mediation.Script; set => Mediation.Script = value; }

    public LocalServices(EngineRuntime runtime, string? dataFolder, AdUnitIds units, AdScript script)
    {
        Screen = new AdScreen();
        Mediation = new LocalAdMediation(Screen, script, units.Interstitial, units.Rewarded, units.Banner, units.MRec);
        AppOpen = new LocalAppOpenAds(Screen, () => Mediation.Script, units.AppOpen);
        Analytics = new LocalAnalytics(dataFolder);
        Attribution = new LocalAttribution(dataFolder, Guid.NewGuid().ToString());
        runtime.AddModalLayer(Screen);
        runtime.Render.AddOverlay(Screen);
    }
}
