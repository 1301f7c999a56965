using Engine.Hosting;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Screens;
using Game.Services;
using Game.Tests.Board;
using Game.Tests.Fakes;

namespace Game.Tests.Rewards;

/// <summary>
/// A level scene at a chosen level and a chosen trusted-clock time, rewarded ads from a scripted source that
/// answers when the case says so, and helpers to open panels and press their buttons as a player does.
/// </summary>
public abstract class RewardTestBase : BoardTestBase
{
    /// <summary>Ad requests so far, with the reply each one waits for.</summary>
    protected readonly List<(AnalyticsManager.RewardFor reason, Action<AdsManager.ADS_CALLBACK_STATE> reply)> Ads = [];

    /// <summary>The case's store, counting its commits.</summary>
    internal readonly CommitCountingStore Store;

    protected RewardTestBase()
    {
        Store = new CommitCountingStore(Prefs);
        Config.Init(Store, Save);
        TestAds.Install(Host).OnRequest = (reason, reply) => Ads.Add((reason, reply));
        Config.OWNED_HERO_SKINS = [0];
        SaveBoard("", "", "", "", "", "", "", "", "", "", "Hero|0");
    }

    /// <summary>
    /// Ends the game as closing the window does (its quit handlers run) and starts it again over the same save
    /// and at the same time: a new host, nothing of the old process kept in memory. With
    /// <paramref name="wholeGame"/> the new host has the whole build list and no scene yet.
    /// </summary>
    protected void RelaunchGame(bool wholeGame = false)
    {
        var now = Host.DeviceClock.UtcNow;
        Engine.Timing.Time.timeScale = 1;
        Host.Dispose();
        BattleFieldManager.ResetBattleFlags();
        BoardManager.Instance = null;
        GameManager.Instance = null;
        UIManagerBased.Instance = null;
        TestAds.ResetStatics();
        Config.ResetTuning();
        Config.Init(Store, Save);
        if (wholeGame)
        {
            // the whole build list; the case loads the boot scene, which makes the managers
            Host = new HeadlessHost(new HeadlessOptions { Seed = 7 });
            Log.Capture = true;
            Host.SetBuildList(GameApp.BuildList());
        }
        else Host = NewHost();
        Host.DeviceClock.UtcNow = now;
        Ads.Clear();
        TestAds.Install(Host).OnRequest = (reason, reply) => Ads.Add((reason, reply));
    }

    /// <summary>Commits the store makes while <paramref name="action"/> runs.</summary>
    protected int CommitsDuring(Action action)
    {
        int before = Store.Commits;
        action();
        return Store.Commits - before;
    }

    /// <summary>
    /// The button's click arrives twice in one frame (a double delivery, or two fingers): each goes through the
    /// button as a tap does; then the frame runs.
    /// </summary>
    protected void ClickTwiceInOneFrame(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.gameObject.activeInHierarchy, $"'{button.gameObject.Name}' is not on screen");
        button.OnPointerClick(new Engine.Input.PointerEventData());
        button.OnPointerClick(new Engine.Input.PointerEventData());
        Host.Step();
    }

    public override void Dispose()
    {
        base.Dispose();
        GameManager.Instance = null;
    }

    protected static UIManagerBased UI => UIManagerBased.Instance!;

    /// <summary>Sets the device clock (the trusted clock has no offset in tests).</summary>
    protected void SetNow(DateTime utc) => Host.DeviceClock.UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    protected void Advance(TimeSpan span) => Host.DeviceClock.Advance(span);

    protected static T Panel<T>() where T : BasePanel => UI.GetPanel<T>()!;

    /// <summary>Presses a button as a player does (a press and release on its centre) and lets a frame pass.</summary>
    protected void Press(Button? button)
    {
        Assert.NotNull(button);
        Host.TapObject(button!.gameObject);
        Host.Step();
    }

    protected void Press(Transform root, string path) => Press(root.Find(path)?.GetComponent<Button>());

    /// <summary>Answers the ad request at <paramref name="index"/> (the last one by default) and lets the reply arrive.</summary>
    protected void Answer(AdsManager.ADS_CALLBACK_STATE state, int index = -1)
    {
        var (_, reply) = Ads[index < 0 ? Ads.Count + index : index];
        reply(state);
        Host.Step(2);
    }

    protected const AdsManager.ADS_CALLBACK_STATE Success = AdsManager.ADS_CALLBACK_STATE.SUCCESS;
    protected const AdsManager.ADS_CALLBACK_STATE Fail = AdsManager.ADS_CALLBACK_STATE.FAIL;

    /// <summary>The gem analytics events of the case so far, as their log lines.</summary>
    protected static List<string> GemEvents(string kind) => LogLines.Where(l => l.StartsWith("analytics: " + kind + "(", StringComparison.Ordinal)).ToList();

    protected static string? TextAt(Transform root, string path) => root.Find(path)?.GetComponent<Label>()?.text;
}
