/*
 * Simulates an ad-mediation service locally, with one unit each for interstitial, rewarded, banner
 * and MREC, each with its own state. Nothing runs on a timer of its own: the screen's Ticked event
 * drives Advance, which first counts down initialisation and then pending loads. Initialize must
 * have completed before a load is accepted, and a load before a full-screen show. Shows hand an ad
 * to the screen, whose Closed callback returns the unit to idle. Every outcome except
 * initialisation goes through Raise, which picks the thread and logs handler exceptions.
 */
using System.Globalization;
using Engine.Core;

namespace Platform.Ads;

/// <summary>
/// The local ad mediation: ads drawn on the <see cref="AdScreen"/>, loads that take the script's latency, and
/// notifications raised on the main thread or, when the script says so, on a worker thread. Only the unit
/// identifiers it was built with are served; any other unit fails to load.
/// </summary>
public sealed class LocalAdMediation : IAdMediation
{
    public const string NetworkName = "LocalHouseAds";
    const double InterstitialRevenue = 0.0042, RewardedRevenue = 0.0120, BannerRevenue = 0.0004;

    /// <summary>
    /// A full-screen unit moves Idle, Loading, Ready, Showing and back to Idle, and a failure also
    /// returns it to Idle. The banner stays Ready while visible, so only _bannerShown and the
    /// screen tell whether it is displayed.
    /// </summary>
    enum UnitState { Idle, Loading, Ready, Showing }

    sealed class Unit(string id, string format, AdUnitEvents events, Func<AdUnitScript> script)
    {
        public readonly string Id = id, Format = format;
        public readonly AdUnitEvents Events = events;
        /// <summary>
        /// A delegate rather than a stored script, so replacing the Script property takes effect at
        /// the next read without rebuilding the units.
        /// </summary>
        public readonly Func<AdUnitScript> Script = script;
        public UnitState State;
        public float LoadLeft;
    }

    readonly AdScreen _screen;
    readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    readonly Unit _interstitial, _rewarded, _banner, _mrec;
    /// <summary>
    /// Negative means no start is pending, either because none was requested or because it has
    /// finished; IsInitialized tells the two apart.
    /// </summary>
    float _initLeft = -1;
    /// <summary>
    /// _bannerShown records that the game wants the banner, even while it is still loading; Advance
    /// uses it to reveal the banner once loaded.
    /// </summary>
    bool _bannerCreated, _bannerShown;

    public AdScript Script { get; set; }
    public bool IsInitialized { get; private set; }
    public SdkConfiguration? Configuration { get; private set; }
    public string PlatformName => "localmediation";
    public AdUnitEvents Interstitial { get; } = new();
    public AdUnitEvents Rewarded { get; } = new();
    public AdUnitEvents Banner { get; } = new();
    public AdUnitEvents MRec { get; } = new();
    public event Action<SdkConfiguration>? Initialized;

    /// <summary>Every call the game made, in order (tests read it).</summary>
    public List<string> Calls { get; } = new();

    public LocalAdMediation(AdScreen screen, AdScript script, string interstitialUnit, string rewardedUnit, string bannerUnit, string mrecUnit)
    {
        _screen = screen;
        Script = script;
        _interstitial = Add(interstitialUnit, "INTER", Interstitial, () => Script.Interstitial);
        _rewarded = Add(rewardedUnit, "REWARDED", Rewarded, () => Script.Rewarded);
        _banner = Add(bannerUnit, "BANNER", Banner, () => Script.Banner);
        _mrec = Add(mrecUnit, "MREC", MRec, () => Script.MRec);
        // The screen raises Ticked with unscaled time even while an ad pauses the game, so loads
        // keep progressing behind it.
        screen.Ticked += Advance;
        screen.BannerClicked = () => Raise(_banner, u => u.Events.RaiseClicked(u.Id, Info(u)));
    }

    Unit Add(string id, string format, AdUnitEvents events, Func<AdUnitScript> script)
    {
        var u = new Unit(id, format, events, script);
        // The identifiers must differ: a repeated one replaces the earlier entry, and Advance
        // would then never progress the earlier unit's loads.
        _units[id] = u;
        return u;
    }

    public void SetVerboseLogging(bool on) => Calls.Add("verbose");
    public void SetSdkKey(string key) => Calls.Add("key"); // never logged

    public void Initialize()
    {
        Calls.Add("init");
        // A repeated call, during the countdown or after it, neither restarts the countdown nor
        // raises Initialized again.
        if (IsInitialized || _initLeft >= 0) return;
        _initLeft = 0.1f;
    }

    // ---------- loads ----------

    public void LoadInterstitial(string unit) => Load(unit, _interstitial);
    public void LoadRewarded(string unit) => Load(unit, _rewarded);
    public bool IsInterstitialReady(string unit) => IsReady(unit, _interstitial);
    public bool IsRewardedReady(string unit) => IsReady(unit, _rewarded);

    bool IsReady(string unit, Unit expected) => IsInitialized && unit == expected.Id && expected.State == UnitState.Ready;

    void Load(string unitId, Unit expected)
    {
        Calls.Add("load " + expected.Format);
        if (!IsInitialized) return; // nothing exists before the service has started
        if (unitId != expected.Id)
        {
            Log.Warning($"ads: a load asked for a unit this service does not serve ({expected.Format})");
            // Reported through the expected format's events but with the identifier the caller
            // asked for; the real unit's state is untouched.
            Raise(expected, u => u.Events.RaiseLoadFailed(unitId, AdErrorCode.InvalidUnit));
            return;
        }
        // A duplicate request is dropped without a notification, and a load in progress keeps its
        // remaining latency.
        if (expected.State is UnitState.Loading or UnitState.Ready or UnitState.Showing) return;
        expected.State = UnitState.Loading;
        // Even a latency of 0 completes in a later pass of Advance, so Loaded is never raised from
        // inside the load call.
        expected.LoadLeft = expected.Script().LoadLatencySeconds;
    }

    void Advance(float dt)
    {
        if (_initLeft >= 0)
        {
            _initLeft -= dt;
            if (_initLeft < 0)
            {
                // Set before the event so that a handler can load straight away. Such a load is
                // already counted down in this same pass: a latency of 0.5 with a dt of 0.02
                // leaves 0.48.
                IsInitialized = true;
                Configuration = new SdkConfiguration(CountryCode());
                try { Initialized?.Invoke(Configuration); }
                catch (Exception e) { Log.Error($"ads: an initialised handler failed: {e.Message}"); }
            }
        }
        foreach (var u in _units.Values)
        {
            if (u.State != UnitState.Loading) continue;
            u.LoadLeft -= dt;
            if (u.LoadLeft > 0) continue;
            if (u.Script().Fill)
            {
                // The state changes before the notification, so a Loaded handler already finds the
                // unit ready and may show it.
                u.State = UnitState.Ready;
                Raise(u, x => x.Events.RaiseLoaded(x.Id, Info(x)));
                // Checked after Loaded has been delivered, so a handler that hides the banner
                // there is respected.
                if (u == _banner && _bannerShown) _screen.BannerVisible = true;
            }
            else
            {
                // Idle must come first: a handler that retries from LoadFailed would otherwise be
                // refused as still loading, or have its new load overwritten.
                u.State = UnitState.Idle;
                Raise(u, x => x.Events.RaiseLoadFailed(x.Id, AdErrorCode.NoFill));
            }
        }
    }

    static string CountryCode()
    {
        try
        {
            var r = RegionInfo.CurrentRegion.TwoLetterISORegionName;
            // Accepts two-character regions only, so a numeric one such as "001" falls back to
            // "US", as does "IV", which .NET reports for the invariant culture.
            return r.Length == 2 && r != "IV" ? r : "US";
        }
        catch (ArgumentException) { return "US"; }
    }

    // ---------- full-screen shows ----------

    public void ShowInterstitial(string unit) => ShowFullScreen(unit, _interstitial, FullScreenKind.Interstitial);
    public void ShowRewarded(string unit) => ShowFullScreen(unit, _rewarded, FullScreenKind.Rewarded);

    void ShowFullScreen(string unitId, Unit u, FullScreenKind kind)
    {
        Calls.Add("show " + u.Format);
        var script = u.Script();
        if (unitId != u.Id || u.State != UnitState.Ready)
        {
            // The state is left alone, so showing too early does not cancel a load in progress.
            Raise(u, x => x.Events.RaiseDisplayFailed(unitId, AdErrorCode.NotReady, null));
            return;
        }
        if (script.FailToShow)
        {
            // The loaded ad is used up by the failed show; the game must load again.
            u.State = UnitState.Idle;
            Raise(u, x => x.Events.RaiseDisplayFailed(x.Id, AdErrorCode.DisplayFailed, Info(x)));
            return;
        }
        var ad = new FullScreenAd
        {
            Kind = kind,
            CloseAfterSeconds = kind == FullScreenKind.Rewarded ? Script.RewardedCountdownSeconds : Script.InterstitialCloseSeconds,
            LeaveEarly = script.DismissEarly,
            AutoClose = script.AutoClose,
            Clicked = () => Raise(u, x => x.Events.RaiseClicked(x.Id, Info(x))),
            Closed = completed => OnClosed(u, kind, completed),
        };
        // Refused while another full-screen ad is up. This unit stays Ready, so it can be shown
        // later without a new load.
        if (!_screen.Present(ad))
        {
            Raise(u, x => x.Events.RaiseDisplayFailed(x.Id, AdErrorCode.DisplayFailed, Info(x)));
            return;
        }
        u.State = UnitState.Showing;
        Raise(u, x =>
        {
            x.Events.RaiseDisplayed(x.Id, Info(x));
            x.Events.RaiseRevenuePaid(x.Id, Info(x));
        });
    }

    void OnClosed(Unit u, FullScreenKind kind, bool completed)
    {
        // The screen has already cleared its current ad, so with the unit Idle as well, a Hidden
        // handler can load the next one at once.
        u.State = UnitState.Idle;
        bool rewardAfter = u.Script().RewardAfterHidden;
        Raise(u, x =>
        {
            // An ad left early reports only Hidden. With a 5 second countdown and DismissEarly,
            // the screen closes it at about 2.5 seconds and completed is false.
            bool reward = kind == FullScreenKind.Rewarded && completed;
            if (reward && !rewardAfter) x.Events.RaiseRewardReceived(x.Id, Info(x));
            x.Events.RaiseHidden(x.Id, Info(x));
            if (reward && rewardAfter) x.Events.RaiseRewardReceived(x.Id, Info(x));
        });
    }

    // ---------- banner and MREC ----------

    public void CreateBanner(string unit)
    {
        Calls.Add("create BANNER");
        _bannerCreated = true;
        if (unit != _banner.Id) { Raise(_banner, x => x.Events.RaiseLoadFailed(unit, AdErrorCode.InvalidUnit)); return; }
        // Has an effect only after initialisation: before that Load returns silently, and nothing
        // here repeats the request later.
        Load(unit, _banner);
    }

    public void SetBannerExtraParameter(string unit, string key, string value) => Calls.Add($"banner param {key}={value}");
    /// <summary>
    /// The invariant culture keeps the decimal point, since a decimal comma would blend with the
    /// separators: 0.5 would read as "0,5".
    /// </summary>
    public void SetBannerBackgroundColor(string unit, float r, float g, float b, float a) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"banner colour {r},{g},{b},{a}"));

    public void ShowBanner(string unit)
    {
        Calls.Add("show BANNER");
        if (!_bannerCreated || unit != _banner.Id) return;
        _bannerShown = true;
        if (_banner.State == UnitState.Ready)
        {
            bool was = _screen.BannerVisible;
            _screen.BannerVisible = true;
            // Revenue is reported only when the banner goes from hidden to visible, so repeated
            // calls do not count it twice.
            if (!was) Raise(_banner, x => x.Events.RaiseRevenuePaid(x.Id, Info(x)));
        }
    }

    public void HideBanner(string unit)
    {
        Calls.Add("hide BANNER");
        // Clearing the wish stops a load still in progress from revealing the banner. A loaded
        // banner stays Ready and can reappear without a new load.
        _bannerShown = false;
        _screen.BannerVisible = false;
    }

    public void CreateMRec(string unit, float x, float y)
    {
        Calls.Add("create MREC");
        if (unit == _mrec.Id) Load(unit, _mrec);
    }

    // The medium rectangle is never drawn: nothing in the game shows it.
    public void ShowMRec(string unit) => Calls.Add("show MREC");
    public void HideMRec(string unit) => Calls.Add("hide MREC");

    public bool BannerOnScreen => _screen.BannerVisible;

    /// <summary>Forgets every loaded ad that is not on screen (a script change takes effect at once).</summary>
    public void DropLoadedAds()
    {
        foreach (var u in _units.Values)
        {
            if (u.State is not (UnitState.Ready or UnitState.Loading)) continue;
            // Idle before the notification lets a LoadFailed handler reload at once with the
            // current script. Reloading changes only unit state, not the dictionary, so the
            // enumeration stays valid.
            u.State = UnitState.Idle;
            Raise(u, x => x.Events.RaiseLoadFailed(x.Id, AdErrorCode.NoFill));
        }
    }

    /// <summary>The full-screen ad on screen fails as it plays: it leaves without closing and reports a display failure.</summary>
    public bool FailShowing()
    {
        var ad = _screen.Current;
        if (ad == null) return false;
        var u = ad.Kind == FullScreenKind.Rewarded ? _rewarded : _interstitial;
        // Remove does not invoke the ad's Closed callback, so OnClosed never runs: no Hidden or
        // reward follows, and the state has to be reset here.
        _screen.Remove();
        u.State = UnitState.Idle;
        Raise(u, x => x.Events.RaiseDisplayFailed(x.Id, AdErrorCode.DisplayFailed, Info(x)));
        return true;
    }

    // ---------- delivery ----------

    AdInfo Info(Unit u) => new(u.Id, u.Format, NetworkName, "", u == _rewarded ? RewardedRevenue : u == _banner ? BannerRevenue : InterstitialRevenue);

    /// <summary>Raises notifications on the main thread, or on a worker thread (joined) when the unit's script says so.</summary>
    void Raise(Unit u, Action<Unit> raise)
    {
        // One try covers the whole delegate, so when a handler throws, the remaining notifications
        // in that delegate are skipped, but the caller carries on.
        void Run()
        {
            try { raise(u); }
            catch (Exception e) { Log.Error($"ads: a {u.Format} notification handler failed: {e.Message}"); }
        }
        if (!u.Script().CallbacksOnWorker) { Run(); return; }
        var t = new Thread(Run) { IsBackground = true, Name = "ads-callbacks" };
        t.Start();
        // Joining keeps notifications in order and finished before the caller continues. The
        // calling thread is blocked meanwhile, so a handler must not wait for work on it.
        t.Join();
    }
}
