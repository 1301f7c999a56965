using System.Globalization;
using Game.Arena;
using Game.Screens;
using Game.Services;
using Game.Tests.Fakes;

namespace Game.Tests.Core;

/// <summary>
/// Each case gets a fresh store, a fake device clock at <see cref="Start"/>, default tuning,
/// no scene objects, English (US) culture and a captured log.
/// </summary>
public abstract class ConfigTestBase : IDisposable
{
    protected static readonly DateTime Start = new(2024, 3, 10, 14, 30, 15, DateTimeKind.Utc);

    internal readonly FakePreferenceStore Prefs = new();
    internal readonly FakeSaveFile Save = new();
    protected readonly FakeDeviceClock Clock = new(Start);
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    protected ConfigTestBase()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        DeviceClock.Current = Clock;
        GameRandom.Seed(1234);
        Config.ResetTuning();
        AdsManager.ResetTuning();
        AnalyticsManager.ResetRemoteConfig();
        Config.TimeServerQuery = null;
        Config.Init(Prefs, Save);
        AssetsManager.Instance = null;
        AudioManager.Instance = null;
        UIManagerBased.Instance = null;
        UIArenaManager.Instance = null;
        EventManager.Clear();
        AttributionSink.Handler = null;
        TestAds.ResetStatics();
        Log.ToConsole = false;
        Log.ClearCaptured();
        Log.Capture = true;
    }

    public virtual void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        DeviceClock.Current = new SystemDeviceClock();
        Config.TimeServerQuery = null;
        AssetsManager.Instance = null;
        AudioManager.Instance = null;
        UIManagerBased.Instance = null;
        UIArenaManager.Instance = null;
        EventManager.Clear();
        AttributionSink.Handler = null;
        TestAds.ResetStatics();
        AnalyticsManager.ResetRemoteConfig();
        Log.Capture = false;
        Log.ClearCaptured();
        GC.SuppressFinalize(this);
    }

    /// <summary>Simulates a new launch over the same saved data.</summary>
    protected void Relaunch() => Config.Init(Prefs, Save);

    protected static IEnumerable<string> LogLines => Log.Captured.Select(e => e.Message);

    /// <summary>Sets the current culture for the rest of the case (restored on dispose).</summary>
    protected static void UseCulture(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
}
