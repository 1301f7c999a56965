/*
 * Brings analytics up and holds the gate that outgoing events pass through. Awake claims Instance,
 * Start awaits the dependency check, and only an Available result leads on to InitializeAnalytics,
 * which enables collection, sets analyticsInitialized and then starts the remote configuration. A
 * failure before that flag is set leaves sending off, as nothing here retries. Send and
 * SendProperty test Ready on every call and log what the service throws, so callers need no try
 * block.
 */
using Platform.Analytics;

namespace Game.Services;

/// <summary>
/// Turns the game's moments into analytics events (and one user property). It lives on a persistent object of
/// the first scene, starts the analytics service and then the remote configuration. Until the service has
/// started no event is sent: they are dropped, not queued.
/// </summary>
public partial class AnalyticsManager : Behaviour
{
    public static AnalyticsManager? Instance { get; private set; }

    public bool analyticsInitialized;

    protected override void Awake()
    {
        transform.SetParent(null);
        Application.targetFrameRate = 60;
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            // The duplicate's OnDestroy compares references, so the first copy stays in Instance.
            DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override async void Start()
    {
        var service = GameServices.Analytics;
        if (service == null)
        {
            Log.Error("analytics: no analytics service; analytics stays off for this run");
            return;
        }
        DependencyStatus status;
        // Start is async void, so no caller could catch an exception from this await.
        try { status = await service.CheckAndFixDependenciesAsync(); }
        catch (Exception e)
        {
            Log.Error($"analytics: the dependency check failed: {e.GetType().Name}: {e.Message}");
            return;
        }
        // The object may have been destroyed during the await.
        if (!this) return;
        if (status == DependencyStatus.Available) InitializeAnalytics();
        else Log.Error($"analytics: could not resolve all dependencies: {status}");
    }

    void InitializeAnalytics()
    {
        Log.Info("Enabling data collection.");
        try { GameServices.Analytics?.SetAnalyticsCollectionEnabled(true); }
        catch (Exception e) { Log.Error($"analytics: enabling collection failed: {e.GetType().Name}"); return; }
        // Set before the remote configuration starts, so a failure there does not stop events.
        analyticsInitialized = true;
        try { InitRemoteConfig(); }
        catch (Exception e) { Log.Error($"remote config: start failed: {e.GetType().Name}: {e.Message}"); }
    }

    static bool Ready => Instance != null && Instance.analyticsInitialized && GameServices.Analytics != null;

    static void Send(string name, params AnalyticsParameter[] parameters)
    {
        if (!Ready) return;
        try { GameServices.Analytics!.LogEvent(name, parameters); }
        catch (Exception e) { Log.Error($"analytics: '{name}' failed: {e.GetType().Name}"); }
    }

    static void SendProperty(string name, string value)
    {
        if (!Ready) return;
        try { GameServices.Analytics!.SetUserProperty(name, value); }
        catch (Exception e) { Log.Error($"analytics: property '{name}' failed: {e.GetType().Name}"); }
    }

    /// <summary>
    /// Three digits are a minimum: 7 gives "007", 1234 stays "1234".
    /// </summary>
    static string Padded(int level) => level.ToString("000", System.Globalization.CultureInfo.InvariantCulture);
    static string Plain(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
