using Game.App;
using Platform;
using Platform.Ads;
using Platform.Analytics;
using Platform.AppOpenAds;
using Platform.Attribution;
using Platform.Backend;
using Platform.Backend.Http;
using Platform.Social;

namespace Game.Services;

/// <summary>
/// The outside services the game talks to, as interfaces. The host picks the implementations at start-up
/// (<see cref="UseLocal"/>); with none chosen, ads are never ready and events go nowhere.
/// </summary>
public static class GameServices
{
    public static IAdMediation? Ads { get; set; }
    public static IAppOpenAdPlatform? AppOpenAds { get; set; }
    public static IAnalyticsService? Analytics { get; set; }
    public static IAttributionService? Attribution { get; set; }
    public static ISocialSdk? Social { get; set; }
    /// <summary>The game backend; none leaves the player unsigned (no cloud profile, no arena data).</summary>
    public static IGameBackend? Backend { get; set; }
    /// <summary>The unit identifiers and key in use (never logged).</summary>
    public static AdUnitIds Units { get; set; } = AdSettings.Placeholders;

    /// <summary>The local services in use, when the host chose them.</summary>
    public static LocalServices? Local { get; private set; }

    /// <summary>
    /// Chooses the local stand-ins for a runtime: their records go to <paramref name="dataFolder"/> (null: memory
    /// only); the ad units, key and ad script come from the folder's settings unless <paramref name="script"/> is given.
    /// </summary>
    public static LocalServices UseLocal(EngineRuntime runtime, string? dataFolder, AdScript? script = null)
    {
        var settings = string.IsNullOrEmpty(dataFolder) ? new AdSettings.Values(AdSettings.Placeholders, new AdScript()) : AdSettings.Load(dataFolder!);
        var local = new LocalServices(runtime, dataFolder, settings.Units, script ?? settings.Script);
        Local = local;
        Units = settings.Units;
        Ads = local.Mediation;
        AppOpenAds = local.AppOpen;
        Analytics = local.Analytics;
        Attribution = local.Attribution;
        Social = local.Social;
        return local;
    }

    /// <summary>
    /// Chooses the backend of the settings for a runtime, its calls stepped by the runtime: the backend server at
    /// the settings' address when they name one (plain http only to this machine), else the embedded one over
    /// backend.db in <paramref name="dataFolder"/> (in memory when null). An address that cannot be used is logged
    /// and the game runs without signing in. Returns the backend to dispose at the end (null when there is none).
    /// </summary>
    public static IDisposable? UseBackend(EngineRuntime runtime, string? dataFolder, BackendSettings settings)
    {
        if (settings.Url != null)
        {
            var client = HttpGameBackend.Create(settings.Url, BackendCalls.Attach(runtime), out var problem);
            if (client == null) Log.Warning($"settings.json names a backend server that cannot be used ({problem}); the game runs without signing in");
            Backend = client;
            return client;
        }
        var backend = EmbeddedGameBackend.Open(dataFolder, BackendContentFromGame.Build(), settings.Script, BackendCalls.Attach(runtime));
        Backend = backend;
        return backend;
    }

    /// <summary>Forgets every service (tests call it between cases).</summary>
    public static void Reset()
    {
        Local = null;
        Ads = null;
        AppOpenAds = null;
        Analytics = null;
        Attribution = null;
        Social = null;
        Backend = null;
        Units = AdSettings.Placeholders;
    }
}
