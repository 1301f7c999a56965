/*
 * Runs the app-open ad from launch to close as one chain of callbacks. Start initializes the
 * platform, whose completion callback starts the load, whose result callback stores the ad and
 * goes straight on to the show checks. appOpenAd holds the ad from a good load until Detach, which
 * the close and failure handlers both call. A check that says no ends the chain with the ad still
 * held.
 */
using Platform.AppOpenAds;

namespace Game.Services;

/// <summary>
/// At most one app-open ad per launch: loaded once at start, shown only when the load ends while the first
/// scene is still on screen, past level 1 and with ads on. No reload after a close, a failure or a failed load.
/// </summary>
public sealed class AOAManager : Behaviour
{
    string _unit = "";
    IAppOpenAd? appOpenAd;
    bool isShowingAppOpenAd;
    /// <summary>
    /// Set before the load is asked for and not reset, so a failed load or an exception also uses
    /// up the single attempt.
    /// </summary>
    bool _loadedOnce;

    /// <summary>Whether an ad is loaded (nothing reads it).</summary>
    public bool IsAppOpenAdAvailable => appOpenAd != null;
    public bool IsShowing => isShowingAppOpenAd;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Start()
    {
        _unit = GameServices.Units.AppOpen;
        var platform = GameServices.AppOpenAds;
        if (platform == null) { Log.Info("app-open ads: no service in this run"); return; }
        // Initialization may finish after this object is destroyed; the test of this keeps the
        // callback from loading for a dead manager.
        try { platform.Initialize(() => { if (this) LoadAppOpenAd(); }); }
        catch (Exception e) { Log.Error($"app-open ads: start failed: {e.GetType().Name}: {e.Message}"); }
    }

    void LoadAppOpenAd()
    {
        var platform = GameServices.AppOpenAds;
        if (platform == null || _loadedOnce) return;
        _loadedOnce = true;
        try
        {
            platform.Load(_unit, (ad, error) =>
            {
                if (!this) return;
                if (ad == null)
                {
                    Log.Info(string.Format("Failed to load the ad. (reason: {0})", error));
                    return;
                }
                Log.Info("AOA LOADED");
                appOpenAd = ad;
                ShowAppOpenAdIfAvailable();
            });
        }
        catch (Exception e) { Log.Error($"app-open ads: load failed: {e.GetType().Name}: {e.Message}"); }
    }

    void ShowAppOpenAdIfAvailable()
    {
        // The fallback to loading can't loop: after the first attempt LoadAppOpenAd returns at
        // _loadedOnce.
        if (appOpenAd == null) { LoadAppOpenAd(); return; }
        if (isShowingAppOpenAd) return;
        if (Config.CURRENT_LEVEL <= 1) return;
        if (Config.NO_ADS) return;
        // Without a running engine the left side is null, and null != 0 is true, so that case
        // stops here too.
        if (EngineRuntime.Current?.Scenes.ActiveScene.buildIndex != 0) return;
        Log.Info("SHOW AOA");
        if (!Config.APP_OPEN_ADS) return;
        var ad = appOpenAd;
        // The handlers go on before Show so that no event raised during the call is missed; an
        // exception from Show takes the same path as a reported failure.
        ad.Opened += OnOpened;
        ad.ImpressionRecorded += OnImpression;
        ad.Closed += OnClosed;
        ad.FailedToShow += OnFailedToShow;
        ad.Paid += OnPaid;
        try { ad.Show(); }
        catch (Exception e) { OnFailedToShow(e.Message); }
    }

    void OnOpened() { Log.Info("Displayed app open ad"); isShowingAppOpenAd = true; }
    void OnImpression() => Log.Info("Recorded ad impression");

    void OnClosed()
    {
        Log.Info("Closed app open ad");
        Detach();
        isShowingAppOpenAd = false;
    }

    void OnFailedToShow(string message)
    {
        Log.Info(string.Format("Failed to present the ad (reason: {0})", message));
        Detach();
    }

    void OnPaid(long valueMicros, string currency)
    {
        Log.Info(string.Format("Received paid event. (currency: {0}, value: {1}", currency, valueMicros));
        // Read while the ad is still held, since Detach clears the field; a missing detail is
        // reported as empty text.
        var info = appOpenAd?.ResponseInfo;
        AnalyticsRevenueAds.ReportAppOpenRevenue(valueMicros, currency, info?.MediationAdapterClassName ?? "", info?.AdSourceName ?? "", info?.AdSourceInstanceName ?? "");
    }

    void Detach()
    {
        var ad = appOpenAd;
        if (ad == null) return;
        ad.Opened -= OnOpened;
        ad.ImpressionRecorded -= OnImpression;
        ad.Closed -= OnClosed;
        ad.FailedToShow -= OnFailedToShow;
        ad.Paid -= OnPaid;
        appOpenAd = null;
    }
}
