using Engine.Hosting;
using Engine.Rendering;
using Game.App;
using Game.Art;
using Game.Battle;
using Game.Meta;
using Game.Services;
using Game.Tests.Core;
using Game.Tests.Fakes;

namespace Game.Tests.Map;

/// <summary>
/// The full build list with the asset registry and the scene transition in place; scenes are entered through the
/// transition, as the boot scene leaves for them, and the player taps and drags on the screen.
/// </summary>
public abstract class MapTestBase : ConfigTestBase
{
    protected readonly HeadlessHost Host;
    protected readonly List<string> Loaded = [];
    protected readonly TestAds Ads;
    protected readonly List<(AnalyticsManager.RewardFor reason, Action<AdsManager.ADS_CALLBACK_STATE> reply)> AdRequests = [];

    protected MapTestBase()
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        Log.Capture = true;
        Host.SetBuildList(GameApp.BuildList());
        new GameObject("AssetsManager").AddComponent<AssetsManager>();
        Host.Runtime.Scenes.SceneLoaded += s => Loaded.Add(s.name);
        SceneTransition.Create();
        WorldMapAds.isBlockingConsent = false;
        Ads = TestAds.Install(Host);
        Ads.OnRequest = (reason, reply) => AdRequests.Add((reason, reply));
    }

    public override void Dispose()
    {
        WorldMapAds.isBlockingConsent = false;
        Host.Dispose();
        BattleFieldManager.ResetBattleFlags();
        BoardManager.Instance = null;
        base.Dispose();
    }

    /// <summary>Asks the transition for <paramref name="scene"/> and waits until the scene that really loads is open.</summary>
    protected void Enter(string scene)
    {
        Host.Step();
        SceneTransition.Instance!.LoadScene(scene);
        Assert.True(Host.RunUntil(() => Loaded.Count > 0, 420), $"no scene loaded for '{scene}'");
        Host.Step();
        UntilIrisOpen();
    }

    /// <summary>Taps do not pass an opening iris; a player waits for it, so do the tests.</summary>
    protected void UntilIrisOpen() =>
        Assert.True(Host.RunUntil(() => SceneTransition.Instance?.unmask is not { BlocksInput: true }, 60 * 3), "the iris did not open");

    /// <summary>Waits (at most <paramref name="seconds"/>) until the next scene has loaded.</summary>
    protected void UntilLoaded(float seconds = 3)
    {
        Assert.True(Host.RunUntil(() => Loaded.Count > 0, (int)(seconds * 60)), "no scene was loaded");
        Host.Step();
    }

    protected static Camera MainCamera => Camera.main!;

    protected static IEnumerable<ButtonCountry> Countries => EngineObject.FindObjectsOfType<ButtonCountry>();

    protected static GameObject Country(string name) => Countries.Single(c => c.gameObject.Name == name).gameObject;

    protected void TapCountry(string name) => Host.TapObject(Country(name));

    protected void Tap(Component c)
    {
        Host.TapObject(c.gameObject);
        Host.Step();
    }

    /// <summary>A screen point over the sea between two neighbouring countries.</summary>
    protected Vector2 Between(string a, string b)
    {
        var pa = Host.ScreenPointOf(Country(a));
        var pb = Host.ScreenPointOf(Country(b));
        return (pa + pb) / 2;
    }
}
