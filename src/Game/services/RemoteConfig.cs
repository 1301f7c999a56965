using Engine.Routines;
using Engine.Scenes;
using Platform.RemoteConfig;

namespace Game.Services;

// Remote values: fetched once per launch, activated and copied into the tuning values of the game and the ad
// manager. Until then, and for the whole run when the fetch fails, the defaults in code stand. Nothing fetched
// is stored on the device.
public partial class AnalyticsManager
{
    public const int RemoteFetchTimeoutMilliseconds = 5000;

    /// <summary>The remote-values service; when none is set, the local one over the data folder's file is used.</summary>
    public static IRemoteConfigService? RemoteConfigService { get; set; }

    /// <summary>The fetched values have been applied.</summary>
    public static bool remoteConfigInitialized;

    static bool _remoteConfigStarted;

    /// <summary>The defaults registered with the service, in this order.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> RemoteDefaults { get; } =
    [
        new("DISABLE_SKINS", ""),
        new("LEVEL_DATA", ""),
        new("TOWER_DATA", ""),
        new("BOSS_STATS", ""),
        new("START_LEVEL", 0),
        new("LEVEL_REQUIRE_CONNECTION", 10),
        new("SHOW_STARS", "true"),
        new("MIN_LEVEL_SHOW_AD", 4),
        new("AD_COOLDOWN_AFTER_REWARD", 30),
        new("SHOW_BANNER", "true"),
        new("EVENT", "false"),
        new("SHOW_BOOSTER_LEVEL", 3),
        new("BOOSTER_ADS_LEVEL", 5),
        new("ads_interval", 25),
        new("APP_OPEN_ADS", true),
        new("resume_ads", true),
        new("rating_popup", true),
        new("rating_location", 2),
        new("ARENA_UNLOCK", 11),
    ];

    /// <summary>
    /// Starts the remote values once per launch: settings, then defaults, then the fetch. Does nothing without
    /// a service (no data folder) or when it already ran.
    /// </summary>
    public static void InitRemoteConfig()
    {
        if (_remoteConfigStarted) return;
        var service = RemoteConfigService;
        if (service == null && !string.IsNullOrEmpty(Application.persistentDataPath))
            service = RemoteConfigService = new LocalRemoteConfigService(Path.Combine(Application.persistentDataPath, LocalRemoteConfigService.FileName));
        if (service == null)
        {
            Log.Info("remote values: no service; the defaults stand");
            return;
        }
        _remoteConfigStarted = true;
        RunRemoteConfig(service).Forget();
    }

    static async Task RunRemoteConfig(IRemoteConfigService service)
    {
        await service.SetConfigSettingsAsync(new RemoteConfigSettings(RemoteFetchTimeoutMilliseconds, 0));
        Log.Info("start Init RemoteConfig");
        await service.SetDefaultsAsync(RemoteDefaults.ToDictionary(p => p.Key, p => p.Value));
        Log.Info("Set Default finish");
        await FetchDataAsync(service);
    }

    /// <summary>Fetches the values and hands the outcome to <see cref="FetchComplete"/>.</summary>
    internal static async Task FetchDataAsync(IRemoteConfigService service)
    {
        Task fetch = service.FetchAsync();
        try { await fetch; }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is not OutOfMemoryException) { Log.Debug($"remote values: {e.Message}"); }
        await FetchComplete(service, fetch);
    }

    internal static async Task FetchComplete(IRemoteConfigService service, Task fetchTask)
    {
        var info = service.Info;
        // Nothing to fetch is the usual case without a remote project: one plain line, and the defaults stand.
        bool noValues = info.LastFetchStatus == LastFetchStatus.Failure && info.LastFetchFailureReason == FetchFailureReason.NoValues;
        if (noValues)
        {
            string why = fetchTask.Exception?.GetBaseException() is RemoteConfigFetchException e ? " (" + e.Message + ")" : "";
            Log.Info($"No remote values are set{why}; the defaults in code stand.");
        }
        else if (fetchTask.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted) Log.Info("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Log.Info("Fetch completed successfully!");

        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                try { await service.ActivateAsync(); }
                catch (Exception e) when (e is not OutOfMemoryException) { Log.Warning($"remote values: activation failed ({e.GetType().Name})"); }
                ApplyRemoteValues(service.AllValues, info.FetchTime);
                break;
            case LastFetchStatus.Failure:
                if (!noValues)
                    Log.Info(info.LastFetchFailureReason == FetchFailureReason.Throttled
                        ? "Fetch throttled until " + info.ThrottledEndTime
                        : "Fetch failed for unknown reason");
                RequestLevelSceneFromBoot();
                break;
            case LastFetchStatus.Pending:
                RequestLevelSceneFromBoot();
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>
    /// Leads into the game when the fetch did not succeed. Only while the boot scene is still showing: once a
    /// level (or any other scene) is up, a late answer must not reload it under the player, and a switch already
    /// under way (its splash is up) is not started over.
    /// </summary>
    static void RequestLevelSceneFromBoot()
    {
        if (EngineRuntime.Current == null || SceneManager.GetActiveScene().buildIndex != 0) return;
        if (SceneTransition.Instance is not { } transition) return;
        if (transition.splash != null && transition.splash.activeSelf) return;
        Log.Info("remote values: leaving the boot scene for the current level");
        transition.LoadScene(SceneNames.Level(Config.CURRENT_LEVEL), 0f);
    }

    /// <summary>Forgets that the remote values ran (a new process in tests).</summary>
    internal static void ResetRemoteConfig()
    {
        _remoteConfigStarted = false;
        remoteConfigInitialized = false;
        RemoteConfigService = null;
    }
}
