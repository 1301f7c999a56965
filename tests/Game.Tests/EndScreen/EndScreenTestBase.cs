using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Screens;
using Game.Services;
using Game.Tests.Board;
using Game.Tests.Fakes;

namespace Game.Tests.EndScreen;

/// <summary>
/// A level scene of the full build list with the scene transition in place, a returning player, the battle
/// started and the battle screen shown; the end is raised through the battlefield.
/// </summary>
public abstract class EndScreenTestBase : BoardTestBase
{
    protected readonly List<string> Loaded = [];
    protected readonly TestAds Ads;
    /// <summary>Rewarded ad requests: the reason and the one-shot reply.</summary>
    protected readonly List<(AnalyticsManager.RewardFor reason, Action<AdsManager.ADS_CALLBACK_STATE> reply)> AdRequests = [];

    protected EndScreenTestBase()
    {
        NoStartPopups();
        Host.SetBuildList(GameApp.BuildList());
        Host.Runtime.Scenes.SceneLoaded += s => Loaded.Add(s.name);
        AnalyticsManager.levelWins.Clear();
        AnalyticsManager.levelLosses.Clear();
        AnalyticsManager.unlockedLevel = -1;
        Ads = TestAds.Install(Host);
        Ads.OnRequest = (reason, reply) => AdRequests.Add((reason, reply));
        Config.OWNED_HERO_SKINS = [0];
        Config.CURRENT_MAP = "2";
        Config.FAIL_COUNT = 0;
        Config.lost = false;
    }

    public override void Dispose()
    {
        Config.FAIL_COUNT = 0;
        Config.lost = false;
        base.Dispose();
    }

    protected static BattleFieldManager Field => BattleFieldManager.Instance!;
    protected static GameObject BattlePhase => UIManagerBased.Instance!.transform.Find("BattlePhase")!.gameObject;
    protected static BattleUI Screen => BattlePhase.GetComponent<BattleUI>()!;

    /// <summary>Loads the level, starts its battle and shows the battle screen (<paramref name="beforeFight"/> runs on the strategy screen first).</summary>
    protected BattleUI InBattle(int level, Action? beforeFight = null)
    {
        SaveBoard("", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "Warrior|0");
        LoadLevel(level);
        SceneTransition.Create();
        Host.Step();
        beforeFight?.Invoke();
        Loaded.Clear();
        Field.StartCoroutine(Field.StartBattle());
        Host.Step();
        // From level 3 the boosters popup holds the battle; the player goes on without a booster.
        if (level >= Config.SHOW_BOOSTER_LEVEL) UIManagerBased.Instance!.GetPanel<BoostersPopup>()!.ClosePopup();
        // The switch to the battle screen shows it; the battle screen may already be up.
        if (!BattlePhase.activeSelf) BattlePhase.SetActive(true);
        Host.Step();
        return Screen;
    }

    /// <summary>Raises the battle's end within one frame, as the last unit standing does.</summary>
    protected void End(bool win)
    {
        Host.Runtime.MainThread.Enqueue(() => Field.SetBattleEnd(win ? Team.A : Team.B));
        Host.Step();
    }

    /// <summary>Runs until the end screen is up (its dim faded in, the hero fading in) and its slider runs.</summary>
    protected void UntilEndScreen()
    {
        Assert.True(Host.RunUntil(() => Screen.slideTween is { IsActive: true } && HeroShows, 60 * 5), "the end screen did not show");
    }

    static bool HeroShows => Screen.heroUI!.GetComponent<Engine.Figures.SkeletonGraphic>()!.color.a > 0;

    protected static string MultiplyLabel => Screen.getMultiplyBtn!.GetComponentInChildren<Label>(true)!.text;

    protected void Tap(Component button)
    {
        Host.TapObject(button.gameObject);
        Host.Step();
    }
}
