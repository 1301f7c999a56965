using Engine.Net;
using Engine.Scenes;
using Engine.UI;
using Game.Battle;
using Game.Screens.Legacy;
using Game.Tests.Rewards;

namespace Game.Tests.Legacy;

/// <summary>
/// A small scene of its own for the legacy level controller: the level field (board, battlefield, cameras) and the
/// legacy canvas, with nothing of the level UI root. Rewarded ads answer when the case says so; the network is up
/// and no daily reward is due unless the case says otherwise.
/// </summary>
public abstract class LegacyTestBase : RewardTestBase
{
    protected const string SceneName = "LegacyLevel";

    protected LegacyTestBase()
    {
        UseLegacyScene();
        Reachability.Override = true;
        Config.DAILY_REWARD_TIME = Config.GetDateTimeNow();
        Config.RATE = true;
    }

    public override void Dispose()
    {
        Reachability.Override = null;
        base.Dispose();
    }

    /// <summary>The host's build list is the legacy scene alone.</summary>
    protected void UseLegacyScene() => Host.SetBuildList([new SceneDefinition(SceneName, _ =>
    {
        LevelScene.BuildField();
        LegacyLevelCanvas.Create();
    })]);

    protected static new UIManager UI => UIManager.Instance!;
    protected static Transform Canvas => UI.transform;

    /// <summary>Loads the scene at <paramref name="level"/> and lets its start run: the board restored, the screen slid in.</summary>
    protected void Load(int level)
    {
        Config.CURRENT_LEVEL = level;
        Host.LoadScene(SceneName);
        Host.Step();
        Assert.True(Host.RunUntil(() => BoardManager.Instance is { restoring: false }, 60), "the board restore did not end");
        Host.RunSeconds(0.5f);
    }

    /// <summary>Taps the object at <paramref name="path"/> under the legacy canvas and lets the panels move.</summary>
    protected void TapAt(string path, float seconds = 0.4f)
    {
        var go = Canvas.Find(path)?.gameObject;
        Assert.True(go != null && go.activeInHierarchy, $"nothing on screen at '{path}'");
        Host.TapObject(go!);
        Host.Step();
        Host.RunSeconds(seconds);
    }

    /// <summary>The legacy panels on screen, by object name.</summary>
    protected static IEnumerable<string> PanelsShown() =>
        Canvas.GetComponentsInChildren<UIAnimation>(includeInactive: true)
            .Where(a => a.transform.parent == Canvas && a.gameObject.activeSelf && a.transform.Find("BG") != null)
            .Select(a => a.gameObject.Name);

    protected static string? Text(string path) => Canvas.Find(path)?.GetComponent<Label>()?.text;

    protected static void FullBoard()
    {
        var records = Enumerable.Repeat("Mage|1", 15).ToArray();
        records[BoardManager.HeroSlot] = "Hero|0";
        SaveBoard(records);
    }
}
