using Engine.Hosting;
using Engine.Net;
using Engine.UI;
using Game.App;
using Game.Arena;
using Game.Battle;
using Game.Meta;
using Game.Screens;
using Game.Services;
using Game.Tests.Core;
using Game.Tests.Fakes;
using Game.Tests.Rewards;
using Platform.Backend;

namespace Game.Tests.Cloud;

/// <summary>
/// Whole launches of the game against the embedded backend: each launch is a new host (a new process) over the
/// player's store and the same backend.db in a private temporary folder, started from the boot scene, with the
/// network up and rewarded ads answered at once. The device clock runs on from one launch to the next, plus
/// whatever time the case lets pass in between.
/// </summary>
public abstract class CloudTestBase : ConfigTestBase
{
    /// <summary>A quick embedded backend: answers after a tenth of a second.</summary>
    protected static readonly EmbeddedBackendScript Quick = new() { LatencyMs = 100, RosterSeed = 7 };

    protected readonly string Folder = Path.Combine(Path.GetTempPath(), "mergeholt-tests", "cloud-" + Guid.NewGuid().ToString("N"));
    protected readonly List<string> Loaded = [];
    protected HeadlessHost Host = null!;
    protected TestBackend Backend = null!;
    protected TestAds Ads = null!;
    internal FakePreferenceStore Store;
    /// <summary>The commits of this launch's writes to the store.</summary>
    internal CommitCountingStore Commits = null!;
    FakeSaveFile _saveFile;
    DateTime _deviceNow = new(2026, 3, 4, 9, 0, 0, DateTimeKind.Utc);

    protected CloudTestBase()
    {
        Directory.CreateDirectory(Folder);
        Store = Prefs;
        _saveFile = Save;
        UIManagerBased.skipStartPopups = false;
        WorldMapAds.isBlockingConsent = false;
    }

    public override void Dispose()
    {
        EndLaunch();
        DateTimeManager.ProbeRequest = null;
        DateTimeManager.Settings = NetSettings.Default;
        BootLoader.StartupWork = null;
        Reachability.Override = null;
        WorldMapAds.isBlockingConsent = false;
        base.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    protected WireBackend Wire => Backend.Wire;
    protected static CloudManager Cloud => CloudManager.Instance!;
    protected Engine.Scenes.Scene Active => Host.ActiveScene;

    /// <summary>
    /// Starts the game <paramref name="after"/> the end of the last launch: a new host over the same store and
    /// backend.db, the boot scene loaded. <paramref name="wire"/> prepares the backend's traffic before anything
    /// is sent.
    /// </summary>
    protected void Launch(TimeSpan? after = null, EmbeddedBackendScript? script = null, Action<WireBackend>? wire = null, DateTime? at = null,
        bool appOpenAd = false)
    {
        EndLaunch();
        _deviceNow = at ?? _deviceNow + (after ?? TimeSpan.Zero);
        Commits = new CommitCountingStore(Store);
        Config.Init(Commits, _saveFile);
        AnalyticsManager.ResetRemoteConfig();
        // no full-screen ad over the scenes (the app-open ad of a returning player, the resume interstitial)
        Config.APP_OPEN_ADS = appOpenAd;
        Config.RESUME_ADS = false;
        Host = new HeadlessHost(new HeadlessOptions { Seed = 7, DeviceUtcStart = _deviceNow });
        DateTimeManager.ProbeRequest = _ => Task.FromResult(true);
        DateTimeManager.Settings = NetSettings.Default;
        BootLoader.StartupWork = null;
        Reachability.Override = true;
        Host.SetBuildList(GameApp.BuildList());
        Host.Runtime.Scenes.SceneLoaded += s => Loaded.Add(s.name);
        var ads = Ads = TestAds.Install(Host);
        ads.OnRequest = (_, reply) => reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Backend = TestBackend.Install(Host, Folder, script ?? Quick);
        wire?.Invoke(Backend.Wire);
        Host.LoadScene(0);
        Loaded.Clear();
    }

    /// <summary>The game ends (the window closes): the host and the backend go; the store and backend.db stay.</summary>
    protected void EndLaunch()
    {
        if (Host == null) return;
        _deviceNow = Host.DeviceClock.UtcNow;
        Engine.Timing.Time.timeScale = 1;
        Host.Dispose();
        Backend.Dispose();
        BattleFieldManager.ResetBattleFlags();
        BoardManager.Instance = null;
        GameManager.Instance = null;
        UIManagerBased.Instance = null;
        AssetsManager.Instance = null;
        GameServices.Reset();
        TestAds.ResetStatics();
        Host = null!;
    }

    /// <summary>
    /// A new install on this device: the progress is gone, only the device's login is kept (the backend knows the
    /// device, so it signs in to the same account).
    /// </summary>
    protected void FreshInstallKeepingTheDevice()
    {
        var fresh = new FakePreferenceStore();
        foreach (var key in new[] { Config.DEVICE_ID_KEY, Config.BACKEND_SECRET_KEY })
            if (Store.Raw(key) is string value) fresh.SetString(key, value);
        Store = fresh;
        _saveFile = new FakeSaveFile();
        Config.Init(Store, _saveFile);
    }

    /// <summary>Another device: a store of its own, with a device id of its own once it signs in.</summary>
    protected void AnotherDevice()
    {
        Store = new FakePreferenceStore();
        _saveFile = new FakeSaveFile();
        Config.Init(Store, _saveFile);
    }

    /// <summary>A returning player on this device: a hero skin, a country, a name and a board with the hero.</summary>
    protected static void ReturningPlayer(int level, string name = "Tester")
    {
        Config.OWNED_HERO_SKINS = [0];
        Config.CURRENT_MAP = "1";
        Config.CURRENT_LEVEL = level;
        Config.PLAYER_NAME = name;
        SaveBoard("Warrior|3", "", "Archer|0", "", "", "", "", "", "", "", "Hero|0");
    }

    protected static void SaveBoard(params string[] records)
    {
        for (int i = 0; i < 15; i++) Config.SetBoardSlot(i, i < records.Length && records[i].Length > 0 ? records[i] : Config.EMPTY_SLOT);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="seconds"/>.</summary>
    protected void Until(Func<bool> condition, float seconds, string what) =>
        Assert.True(Host.RunUntil(condition, (int)(seconds * 60) + 1),
            $"timed out waiting for {what} (loaded: {string.Join(", ", Loaded)}); the log ends:\n" + string.Join("\n", LogLines.TakeLast(25)));

    /// <summary>Waits until the boot scene has given way to <paramref name="scene"/> and its iris is open, closing any interstitial.</summary>
    protected void UntilScene(string scene, float seconds = 25)
    {
        Until(() => { CloseAnInterstitial(); return Loaded.Contains(scene); }, seconds, $"scene '{scene}'");
        Until(() => { CloseAnInterstitial(); return !Ads.AdOnScreen && SceneTransition.Instance?.unmask is not { BlocksInput: true }; }, 8, "the iris to open");
    }

    /// <summary>Closes a full-screen ad that is not a rewarded one, once it may be closed.</summary>
    protected void CloseAnInterstitial()
    {
        if (Ads.Services.Screen.Current is { Kind: not Platform.Ads.FullScreenKind.Rewarded, CanClose: true })
            Host.Tap(Platform.Ads.AdScreen.CloseControl().centre);
    }

    /// <summary>Waits until the full-screen ad may be closed and closes it.</summary>
    protected void CloseTheAd()
    {
        Until(() => Ads.Services.Screen.Current is { CanClose: true }, 5, "the ad's close control");
        Host.Tap(Platform.Ads.AdScreen.CloseControl().centre);
    }

    /// <summary>Waits until the log has a line containing <paramref name="text"/>.</summary>
    protected void UntilLogged(string text, float seconds = 5) =>
        Until(() => Logged(text), seconds, $"the log line \"{text}\"");

    protected static bool Logged(string text) => LogLines.Any(l => l.Contains(text, StringComparison.Ordinal));

    protected static UIManagerBased Root => UIManagerBased.Instance!;

    /// <summary>Taps an object where it is drawn and lets a frame run.</summary>
    protected void Press(GameObject go)
    {
        Assert.True(go.activeInHierarchy, $"'{go.Name}' is not on screen");
        Host.TapObject(go);
        Host.Step();
    }
}
