using Engine.Net;
using Engine.Timing;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Screens;
using Game.Services;
using Game.Tests.Board;
using Game.Tests.Fakes;

namespace Game.Tests.LevelStart;

/// <summary>
/// The full build list (the tutorial scenes "0", "1", "2" and the generic level scene), the event bus and the audio
/// manager, a returning player with a hero skin and a country, the network up; rewarded ads answered by the case.
/// </summary>
public abstract class LevelStartTestBase : BoardTestBase
{
    /// <summary>Rewarded ad requests: the reason and the one-shot reply.</summary>
    protected readonly List<(AnalyticsManager.RewardFor reason, Action<AdsManager.ADS_CALLBACK_STATE> reply)> AdRequests = [];
    protected readonly List<string> Loaded = [];
    protected readonly TestAds Ads;

    protected LevelStartTestBase()
    {
        StartPopupsAsNew();
        Host.SetBuildList(GameApp.BuildList());
        Host.Runtime.Scenes.SceneLoaded += s => Loaded.Add(s.name);
        new GameObject("EventDispatcher").AddComponent<EventDispatcher>();
        new GameObject("AudioManager").AddComponent<AudioManager>();
        Ads = TestAds.Install(Host);
        Ads.OnRequest = (reason, reply) => AdRequests.Add((reason, reply));
        Reachability.Override = true;
        Config.OWNED_HERO_SKINS = [0];
        Config.CURRENT_MAP = "2";
        Config.PLAYER_NAME = "Tester";
    }

    public override void Dispose()
    {
        Reachability.Override = null;
        LevelStartHooks.ResumeInterstitial = null;
        LevelStartHooks.IsAuthenticated = null;
        LevelStartHooks.SavePlayerData = null;
        Time.timeScale = 1;
        base.Dispose();
        GameManager.Instance = null;
    }

    protected static UIManagerBased Root => UIManagerBased.Instance!;
    protected static Transform Canvas => Root.transform;
    protected static GameObject At(string path) => Canvas.Find(path)!.gameObject;
    protected static BattleFieldManager Field => BattleFieldManager.Instance!;

    /// <summary>Loads a scene of the build by name (the tutorial levels have their own) and lets its first frame run.</summary>
    protected void LoadNamed(string scene, int level)
    {
        Config.CURRENT_LEVEL = level;
        Host.LoadScene(scene);
        Host.Step();
    }

    /// <summary>Waits until the board and the enemy army stand, the strategy screen has slid in and a tutorial
    /// has had the time to point at its first control.</summary>
    protected void UntilSettled()
    {
        Assert.True(Host.RunUntil(StrategyUI.ArmiesStand, 120), "the armies did not come to stand");
        Host.RunSeconds(0.8f);
    }

    protected void Tap(string path)
    {
        Host.TapObject(At(path));
        Host.Step();
    }

    protected void TapFight() => Tap("StrategyPhase/FightButton");


    protected static int CountOnBoard(Troop.Class c) => BoardManager.Instance!.troops.Count(t => t && t!.troopClass == c);

    /// <summary>Presses on one board slot's troop, carries it to another slot over a few frames and lets go.</summary>
    protected void DragTroop(int from, int to) => DragSlot(from, to);

    protected static Label LabelAt(string path) => Canvas.Find(path)!.GetComponent<Label>()!;
}
