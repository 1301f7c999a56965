/*
 * Simulates loading and showing app-open ads on timers driven by the screen's ticks. Initialize
 * and Load queue callbacks that Advance runs once their delay is used up, so neither answers
 * inside the call. A filled load yields an Ad, whose Show reads the script afresh, asks the shared
 * screen to present and then raises its events.
 */
using Engine.Core;
using Platform.Ads;

namespace Platform.AppOpenAds;

/// <summary>The local app-open ad service: loads take the script's latency and the ad shows on the <see cref="AdScreen"/>.</summary>
public sealed class LocalAppOpenAds : IAppOpenAdPlatform
{
    public const string SourceName = "LocalHouseAds", InstanceName = "local-app-open", AdapterClass = "LocalHouseAdsAdapter";
    /// <summary>What one shown app-open ad pays: millionths of the currency unit.</summary>
    public const long PaidMicros = 1500;

    readonly AdScreen _screen;
    readonly Func<AdScript> _script;
    readonly string _unit;
    readonly List<(float left, Action done)> _pending = new();

    /// <summary>How many ads were loaded and shown this run (tests read it).</summary>
    public int Loads { get; private set; }
    public int Shows { get; private set; }

    public LocalAppOpenAds(AdScreen screen, Func<AdScript> script, string unit)
    {
        _screen = screen;
        _script = script;
        _unit = unit;
        screen.Ticked += Advance;
    }

    public void Initialize(Action onComplete) => After(0.05f, onComplete);

    public void Load(string unit, Action<IAppOpenAd?, string?> callback)
    {
        // Counts requests, so a wrong unit or a load without fill adds one too.
        Loads++;
        var s = _script().AppOpen;
        After(s.LoadLatencySeconds, () =>
        {
            if (unit != _unit) callback(null, "the unit is not served here");
            else if (!s.Fill) callback(null, "No fill");
            else callback(new Ad(this), null);
        });
    }

    void After(float seconds, Action action) => _pending.Add((seconds, action));

    /// <summary>
    /// Takes dt off each wait and runs what reaches zero: with ticks of 0.02, a 0.05 wait goes
    /// 0.03, 0.01, -0.01 and fires on the third. A callback queued by another during the pass is
    /// appended and loses the same dt at once.
    /// </summary>
    void Advance(float dt)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var (left, done) = _pending[i];
            left -= dt;
            if (left > 0) { _pending[i] = (left, done); continue; }
            // Removed before it runs, so a callback that throws is not run again; stepping i back
            // keeps the next entry from being skipped.
            _pending.RemoveAt(i--);
            try { done(); }
            catch (Exception e) { Log.Error($"app-open ads: a callback failed: {e.Message}"); }
        }
    }

    sealed class Ad(LocalAppOpenAds owner) : IAppOpenAd
    {
        bool _shown;
        public AppOpenResponseInfo ResponseInfo { get; } = new(AdapterClass, SourceName, InstanceName);
        public event Action? Opened;
        public event Action? ImpressionRecorded;
        public event Action? Closed;
        public event Action<string>? FailedToShow;
        public event Action<long, string>? Paid;

        public void Show()
        {
            var s = owner._script();
            if (_shown || s.AppOpen.FailToShow)
            {
                FailedToShow?.Invoke(_shown ? "the ad was already shown" : "the ad could not be presented");
                return;
            }
            var ad = new FullScreenAd
            {
                Kind = FullScreenKind.AppOpen,
                CloseAfterSeconds = s.InterstitialCloseSeconds,
                AutoClose = s.AppOpen.AutoClose,
                LeaveEarly = s.AppOpen.DismissEarly,
                Closed = _ => Closed?.Invoke(),
            };
            // A refusal returns before _shown is set, so the same ad can be shown later.
            if (!owner._screen.Present(ad))
            {
                FailedToShow?.Invoke("another ad is on screen");
                return;
            }
            // Set before the events, so a handler that calls Show again gets FailedToShow instead
            // of a second presentation.
            _shown = true;
            owner.Shows++;
            Opened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(PaidMicros, CurrencyCode);
        }
    }

    /// <summary>The currency the local service pays in (not US dollars, so the report's currency matters).</summary>
    public const string CurrencyCode = "EUR";
}
