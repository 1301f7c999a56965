using Engine.Core;
using Engine.UI;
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

    protected RewardTestBase()
    {
        TestAds.Install(Host).OnRequest = (reason, reply) => Ads.Add((reason, reply));
        Config.OWNED_HERO_SKINS = [0];
        SaveBoard("", "", "", "", "", "", "", "", "", "", "Hero|0");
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
