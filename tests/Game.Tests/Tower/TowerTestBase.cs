using Engine.Hosting;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Services;
using Game.Tests.Core;
using Game.Tests.Fakes;
using Game.Tower;

namespace Game.Tests.Tower;

/// <summary>
/// A fresh store, the full build list, the asset registry and the scene transition; the "Tower" scene loaded at a
/// chosen level (of the built-in table or of a table the case writes). The hero is moved by dragging it with the
/// pointer, as a player does; rewarded ads come from a fake source that answers when the case says so.
/// </summary>
public abstract class TowerTestBase : ConfigTestBase
{
    protected HeadlessHost Host { get; }
    protected readonly List<string> Loaded = [];
    protected readonly TestAds Ads;
    protected readonly List<(AnalyticsManager.RewardFor reason, Action<AdsManager.ADS_CALLBACK_STATE> reply)> AdRequests = [];

    protected TowerTestBase()
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        Log.Capture = true;
        Host.SetBuildList(GameApp.BuildList());
        Host.Runtime.Scenes.SceneLoaded += s => Loaded.Add(s.name);
        new GameObject("AssetsManager").AddComponent<AssetsManager>();
        Ads = TestAds.Install(Host);
        Ads.OnRequest = (reason, reply) => AdRequests.Add((reason, reply));
        AnalyticsManager.towerStarts.Clear();
        Config.OWNED_HERO_SKINS = [0];
        Config.CURRENT_MAP = "2";
    }

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }

    /// <summary>Replaces the tower table with these lines (joined by "\n") before the scene loads.</summary>
    protected static void UseTable(params string[] lines)
    {
        Config.allTowerData = string.Join("\n", lines);
        AssetsManager.Instance!.LoadLevelData();
    }

    /// <summary>Loads "Tower" at <paramref name="level"/> and lets it build.</summary>
    protected TowerManager LoadTower(int level, bool withTransition = false)
    {
        Config.CURRENT_TOWER_LEVEL = level;
        if (withTransition && SceneTransition.Instance == null) SceneTransition.Create();
        Host.LoadScene(SceneNames.Tower);
        Host.Step(3);
        Loaded.Clear();
        return Manager;
    }

    /// <summary>Taps do not pass an opening iris; waits until it is fully open.</summary>
    protected void UntilIrisOpen() =>
        Assert.True(Host.RunUntil(() => SceneTransition.Instance?.unmask is not { BlocksInput: true }, 60 * 3), "the iris did not open");

    protected static TowerManager Manager => TowerManager.Instance ?? throw new InvalidOperationException("no tower manager");
    protected static TowerUnit Hero => Manager.hero!.GetComponent<TowerUnit>()!;
    protected static bool HeroAlive => Manager.hero;

    /// <summary>Room <paramref name="room"/> (bottom first) of enemy tower <paramref name="tower"/> (1 = nearest).</summary>
    protected static TowerRoom Room(int tower, int room) =>
        Manager.towers[tower].GetComponentsInChildren<TowerRoom>(true)[room];

    /// <summary>Drags the hero by its body to where it would stand in the room, holds a moment and lets go.</summary>
    protected void DragHeroTo(Vector3 feet, int frames = 8)
    {
        HoldHeroAt(feet, frames);
        Host.Release();
    }

    /// <summary>Presses on the hero and carries it until its feet are at <paramref name="feet"/>, without letting go.</summary>
    protected void HoldHeroAt(Vector3 feet, int frames = 8)
    {
        var hero = Manager.hero!;
        var grab = hero.transform.position + new Vector3(0, 0.8f, 0);
        var from = Host.ScreenPointOf(Marker(grab));
        var to = Host.ScreenPointOf(Marker(feet + new Vector3(0, 0.8f, 0)));
        Host.Press(from);
        for (int i = 1; i <= frames; i++)
        {
            Host.Move(Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }
        Host.Step(2);
    }

    GameObject? _marker;
    GameObject Marker(Vector3 at)
    {
        _marker ??= new GameObject("PointerMark");
        _marker.transform.position = at;
        return _marker;
    }

    /// <summary>Drops the hero into a room and waits until the meeting has played out.</summary>
    protected void DropInto(TowerRoom room)
    {
        DragHeroTo(room.transform.Find("HeroPos")!.position);
        Host.RunSeconds(2.5f);
    }

    protected static string Shown(TowerUnit unit) => unit.valueTxt!.gameObject.activeSelf ? unit.valueTxt.text : "";

    protected void TapButton(Button? button)
    {
        Assert.NotNull(button);
        Host.TapObject(button!.gameObject);
        Host.Step();
    }
}
