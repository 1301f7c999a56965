using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Game.Meta;
using Platform.Ads;

namespace Game.Services;

/// <summary>
/// The one component that talks to the ad mediation: it starts the service, keeps one interstitial, rewarded,
/// banner and MREC unit loaded, gates interstitials, pays rewarded ads through <see cref="ShowRewardAd_CallBack"/>
/// and keeps the banner on screen. It lives on a persistent object of the first scene.
/// </summary>
public partial class AdsManager : Behaviour
{
    /// <summary>The one ad manager, or null before it is created.</summary>
    public static AdsManager? Instance { get; internal set; }

    /// <summary>How an ad ended for the request that asked for it; only SUCCESS pays.</summary>
    public enum ADS_CALLBACK_STATE { SUCCESS, FAIL }

    public const string AdsUnavailableNotice = "Ads are unavailable at the moment";

    /// <summary>Full-screen input blocker shown while a rewarded ad is prepared.</summary>
    public GameObject? go_CanvasBlockingAds;
    /// <summary>The world-map tutorial hand and globe, switched on at start when set.</summary>
    public GameObject? go_HandTut, go_Globe;
    /// <summary>The world map's country buttons ignore taps while this is true.</summary>
    public bool isBlockingConsent = true;

    public string interstitialAdUnitId = "", rewardedAdUnitId = "", bannerAdUnitId = "", mrecAdUnitId = "";
    /// <summary>The mediation key, passed once at start (never logged).</summary>
    public string MediationSdkKey = "";

    public bool isBannerAd_Loaded;
    public bool isMRECAd_Loaded;
    /// <summary>Last interstitial shown or dismissed, and last rewarded ad shown or dismissed, in real seconds.</summary>
    public double lastInterstitialTime, lastRewardTime;
    public int interstitialRetryAttempt, rewardedRetryAttempt;

    public Action<ADS_CALLBACK_STATE> InterstitialAd_CallBack = _ => { };
    public Action<ADS_CALLBACK_STATE> RewardAd_CallBack = _ => { };
    public Action? DismissedAd_CallBack = () => { };
    public AnalyticsManager.RewardFor rewardFor;

    /// <summary>Finds the first-run world map's controller while it is on screen (the world map sets it).</summary>
    public static Func<IWorldMapControls?> FindWorldMap { get; set; } = DefaultFindWorldMap;

    static IWorldMapControls? DefaultFindWorldMap() => FindObjectOfType<PopupWorldMap>();

    IAdMediation? _sdk;
    int _mainThread;

    /// <summary>Seconds on the clock the ad gates use: real time, so neither the time scale nor a changed device clock moves it.</summary>
    static double Now => Time.realtimeSinceStartupAsDouble;

    protected override void Awake()
    {
        transform.SetParent(null);
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        _mainThread = Environment.CurrentManagedThreadId;
        lastInterstitialTime = lastRewardTime = Now;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
            Config.NoAdsPurchased -= HideBanner;
            Unsubscribe();
        }
    }

    protected override void Start()
    {
        isBlockingConsent = false;
        Config.NoAdsPurchased -= HideBanner;
        Config.NoAdsPurchased += HideBanner;
        StartCoroutine(StartUp());
    }

    IEnumerator StartUp()
    {
        var map = FindWorldMap();
        if (map != null) map.EnableMapControls();
        if (go_HandTut) go_HandTut!.SetActive(true);
        if (go_Globe) go_Globe!.SetActive(true);
        while (map != null && FindWorldMap() != null) yield return null;

        var units = GameServices.Units;
        interstitialAdUnitId = units.Interstitial;
        rewardedAdUnitId = units.Rewarded;
        bannerAdUnitId = units.Banner;
        mrecAdUnitId = units.MRec;
        MediationSdkKey = units.SdkKey;

        _sdk = GameServices.Ads;
        if (_sdk == null) Log.Info("ads: no ad service in this run; ads are never ready");
        else
        {
            Guard("start", () =>
            {
                _sdk.SetVerboseLogging(true);
                _sdk.Initialized -= OnSdkInitialized;
                _sdk.Initialized += OnSdkInitialized;
                _sdk.SetSdkKey(MediationSdkKey);
                _sdk.Initialize();
            });
        }
        lastInterstitialTime = lastRewardTime = Now;

        while (!isBannerAd_Loaded) yield return null;
        if (!Config.NO_ADS) ShowBannerAd();
    }

    void OnSdkInitialized(SdkConfiguration configuration) => OnMain(() =>
    {
        Log.Info("Ad mediation initialised");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        InitializeMRecAds();
    });

    void Unsubscribe()
    {
        var sdk = _sdk;
        if (sdk == null) return;
        Guard("unsubscribe", () =>
        {
            sdk.Initialized -= OnSdkInitialized;
            UnsubscribeInterstitial();
            UnsubscribeRewarded();
            UnsubscribeBanner();
        });
    }

    // ---------- plumbing ----------

    /// <summary>Runs a notification's handling on the main loop: at once when it came on the main thread, else on the next frame.</summary>
    void OnMain(Action action)
    {
        void Safe()
        {
            if (!this) return;
            try { action(); }
            catch (Exception e) { Log.Error($"ads: a notification failed: {e.GetType().Name}: {e.Message}"); }
        }
        if (Environment.CurrentManagedThreadId == _mainThread) Safe();
        else if (EngineRuntime.Current is { } rt) rt.MainThread.Enqueue(Safe);
    }

    /// <summary>Calls the service; a throw is logged and reported as false, never passed into the frame loop.</summary>
    static bool Guard(string what, Action call)
    {
        try { call(); return true; }
        catch (Exception e)
        {
            Log.Error($"ads: the ad service failed on {what}: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    static bool Ask(string what, Func<bool> query)
    {
        try { return query(); }
        catch (Exception e)
        {
            Log.Error($"ads: the ad service failed on {what}: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Calls a stored callback; one whose owner object was destroyed is dropped, a throw is logged.</summary>
    internal static void SafeInvoke(Delegate? callback, Action call)
    {
        if (callback == null) return;
        if (callback.Target is EngineObject owner && !owner) return;
        try { call(); }
        catch (Exception e) { Log.Error($"ads: an ad callback failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Delay before the next load after <paramref name="failures"/> failures in a row: 2^min(6, n) seconds.</summary>
    public static float RetryDelaySeconds(int failures) => MathF.Pow(2, Math.Min(6, Math.Max(1, failures)));

    /// <summary>Schedules a load on real time, so the boosters' time scale 0 does not freeze the retries.</summary>
    void RetryLater(Action load, float seconds) =>
        Timers.After(seconds, () => { if (this) load(); }, TimeClock.Realtime);

    static string ActiveSceneName
    {
        get
        {
            try { return EngineRuntime.Current?.Scenes.ActiveScene.name ?? ""; }
            catch (InvalidOperationException) { return ""; }
        }
    }
}

/// <summary>What the ad manager needs of the first-run world map while it is on screen.</summary>
public interface IWorldMapControls
{
    /// <summary>Switches the map's zoom buttons and touch camera on.</summary>
    void EnableMapControls();
}
