using Engine.Hosting;
using Engine.Net;
using Engine.UI;
using Game.App;
using Game.Art;
using Game.Battle;
using Game.Meta;
using Game.Screens;
using Game.Services;
using Game.Tests.Core;
using Game.Tests.Fakes;

namespace Game.Tests.FirstRun;

/// <summary>
/// A new player on a fresh store: the whole build list, the boot scene as the first scene, rewarded ads answered by
/// the case, the network up. The helpers press what a player sees: countries, cards, buy cards, troops, buttons.
/// </summary>
public abstract class FirstRunTestBase : ConfigTestBase
{
    protected readonly HeadlessHost Host;
    protected readonly List<string> Loaded = [];
    protected readonly TestAds Ads;
    /// <summary>Rewarded ad requests, by reason; each is watched to its end unless the case says otherwise.</summary>
    protected readonly List<AnalyticsManager.RewardFor> AdReasons = [];
    protected Func<AnalyticsManager.RewardFor, AdsManager.ADS_CALLBACK_STATE> AdAnswer = _ => AdsManager.ADS_CALLBACK_STATE.SUCCESS;

    protected FirstRunTestBase()
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        Log.Capture = true;
        UIManagerBased.skipStartPopups = false;
        DateTimeManager.ProbeRequest = _ => Task.FromResult(true);
        DateTimeManager.Settings = NetSettings.Default;
        BootLoader.StartupWork = null;
        Reachability.Override = true;
        WorldMapAds.isBlockingConsent = false;
        Host.SetBuildList(GameApp.BuildList());
        Host.Runtime.Scenes.SceneLoaded += s => Loaded.Add(s.name);
        Ads = TestAds.Install(Host);
        Ads.OnRequest = (reason, reply) =>
        {
            AdReasons.Add(reason);
            reply(AdAnswer(reason));
        };
    }

    public override void Dispose()
    {
        Engine.Timing.Time.timeScale = 1;
        Host.Dispose();
        BattleFieldManager.ResetBattleFlags();
        BoardManager.Instance = null;
        GameManager.Instance = null;
        DateTimeManager.ProbeRequest = null;
        DateTimeManager.Settings = NetSettings.Default;
        BootLoader.StartupWork = null;
        Reachability.Override = null;
        WorldMapAds.isBlockingConsent = false;
        base.Dispose();
    }

    protected static UIManagerBased Root => UIManagerBased.Instance!;
    protected static Transform Canvas => Root.transform;
    protected static GameObject At(string path) => Canvas.Find(path)!.gameObject;
    protected static BattleFieldManager Field => BattleFieldManager.Instance!;
    protected static BattleUI EndScreen => Root.battleUI!;

    /// <summary>Waits for the switch to the named scene and for its iris to open fully (taps do not pass it).</summary>
    protected void UntilScene(string name, float seconds = 8)
    {
        Assert.True(Host.RunUntil(() => { CloseAnInterstitial(); return Loaded.Contains(name); }, (int)(seconds * 60)),
            $"scene '{name}' did not load (loaded: {string.Join(", ", Loaded)}, active: {Host.ActiveScene.name})");
        Host.Step();
        bool open = Host.RunUntil(() =>
        {
            CloseAnInterstitial();
            return !Ads.AdOnScreen && SceneTransition.Instance?.unmask is not { BlocksInput: true };
        }, 60 * 8);
        Assert.True(open, $"the iris did not open (ad on screen: {Ads.AdOnScreen} {Ads.Services.Screen.Current?.Kind}, time scale {Engine.Timing.Time.timeScale})");
        Loaded.Clear();
    }

    /// <summary>An interstitial (or the app-open ad of a returning launch) is closed with its close control once it may be.</summary>
    protected void CloseAnInterstitial()
    {
        if (Ads.Services.Screen.Current is not { Kind: not Platform.Ads.FullScreenKind.Rewarded, CanClose: true }) return;
        Interstitials++;
        Host.Tap(Platform.Ads.AdScreen.CloseControl().centre);
    }

    protected int Interstitials;

    /// <summary>Taps an object where it is drawn (it must be on the screen) and lets a frame run.</summary>
    protected void Press(GameObject go)
    {
        Assert.True(go.activeInHierarchy, $"'{go.Name}' is not on screen");
        Host.Tap(OnScreen(go));
        Host.Step();
    }

    /// <summary>Where a player can touch an object: its point on the screen, which must lie inside the screen.</summary>
    protected Vector2 OnScreen(GameObject go)
    {
        var p = Host.ScreenPointOf(go);
        Assert.True(p.X >= 0 && p.Y >= 0 && p.X <= Engine.Rendering.Screen.width && p.Y <= Engine.Rendering.Screen.height, $"'{go.Name}' lies off the screen at {p}");
        return p;
    }

    protected void Press(Component c) => Press(c.gameObject);

    protected void Press(string path) => Press(At(path));

    protected static IEnumerable<ButtonCountry> Countries => EngineObject.FindObjectsOfType<ButtonCountry>();

    /// <summary>Presses on one board slot's troop, carries it to another slot over a few frames and lets go.</summary>
    protected void DragTroop(int from, int to)
    {
        var a = OnScreen(BoardManager.Instance!.slots[from].gameObject);
        var b = OnScreen(BoardManager.Instance!.slots[to].gameObject);
        Host.DragAlong(a, b);
    }

    /// <summary>What each board slot holds, as its saved record.</summary>
    protected static string[] BoardRecords() => Enumerable.Range(0, 15).Select(Config.GetBoardSlot).ToArray();

    protected static int CountOnBoard(Troop.Class c) => BoardManager.Instance!.troops.Count(t => t && t!.troopClass == c);
}
