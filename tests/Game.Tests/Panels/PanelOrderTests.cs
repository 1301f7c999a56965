using Engine.UI;
using Game.Meta;
using Game.Screens;

namespace Game.Tests.Panels;

/// <summary>What the level canvas draws on top: the panel shown last, then the wallet; reward bursts and the arena
/// reminder under a popup that opens over them.</summary>
public sealed class PanelOrderTests : LevelPanelsTestBase
{
    /// <summary>The first and last place in the frame's draw list of anything under <paramref name="root"/> (-1 when nothing).</summary>
    (int first, int last) Drawn(GameObject root)
    {
        var mine = root.GetComponentsInChildren<Graphic>(true).Cast<object>().ToHashSet();
        var commands = Host.LastFrame.Commands;
        int first = -1, last = -1;
        for (int i = 0; i < commands.Count; i++)
        {
            if (commands[i].Source is not { } source || !mine.Contains(source)) continue;
            if (first < 0) first = i;
            last = i;
        }
        return (first, last);
    }

    void AssertDrawnAbove(GameObject upper, GameObject lower)
    {
        var (top, _) = Drawn(upper);
        var (bottom, end) = Drawn(lower);
        Assert.True(top >= 0 && bottom >= 0, $"{upper.Name} or {lower.Name} is not drawn");
        Assert.True(top > end, $"{upper.Name} is drawn under {lower.Name}");
    }

    GameObject Wallet => UI.transform.Find("Wallet")!.gameObject;

    [Theory]
    [InlineData("gift board")]
    [InlineData("daily reward")]
    public void A_panel_opened_over_the_lottery_is_on_top_and_takes_the_taps_and_the_lottery_comes_back_to_the_front(string which)
    {
        Load(12);
        UI.OpenLotteryPanel(true);
        Host.RunSeconds(0.6f);
        if (which == "gift board") UI.OpenGiftPanel(true); else UI.OpenDailyRewardPanel(true);
        Host.RunSeconds(0.6f);
        BasePanel newer = which == "gift board" ? Panel<GiftPanel>() : Panel<DailyRewardPanel>();
        var lottery = Panel<LotteryPanel>();

        AssertDrawnAbove(newer.gameObject, lottery.gameObject);
        AssertDrawnAbove(Wallet, newer.gameObject);
        Tap(newer.transform.Find("BG/CloseBtn")!.GetComponent<Button>()!);
        Host.RunSeconds(0.6f);
        Assert.False(newer.gameObject.activeInHierarchy);
        Assert.True(lottery.gameObject.activeInHierarchy);

        // the older one, shown again, is the newest now
        if (which == "gift board") UI.OpenGiftPanel(true); else UI.OpenDailyRewardPanel(true);
        UI.OpenLotteryPanel(true);
        Host.RunSeconds(0.6f);
        AssertDrawnAbove(lottery.gameObject, newer.gameObject);
    }

    [Fact]
    public void Coins_flying_when_a_popup_opens_stay_under_it_and_the_wallet_stays_above_both()
    {
        Load(4);
        // the reinforcement pays its coins, then opens its popup
        Panel<ReinforcementPopup>().OpenReinforcementdPanel();
        Host.Step(5);
        var coins = UI.coinFX!;
        Assert.True(coins.isPlaying);
        AssertDrawnAbove(Panel<ReinforcementPopup>().gameObject, coins.gameObject);
        AssertDrawnAbove(Wallet, Panel<ReinforcementPopup>().gameObject);

        // coins paid by the popup on top fly over it
        UI.PlayCoinFX();
        Host.Step(5);
        AssertDrawnAbove(coins.gameObject, Panel<ReinforcementPopup>().gameObject);
        Host.RunSeconds(1); // the popup's show animation ends
    }

    [Fact]
    public void The_arena_reminder_flies_under_the_gift_board_that_opens_on_the_arenas_level()
    {
        StartPopupsAsNew();
        Load(Config.arena_unlock);
        Assert.True(Showing<GiftPanel>());
        var remind = UI.tf_ArenaRemind!;
        Host.RunSeconds(UIManagerBased.ArenaRemindDelay + 0.3f);
        Assert.True(remind.gameObject.activeInHierarchy);
        AssertDrawnAbove(Panel<GiftPanel>().gameObject, remind.gameObject);
    }
}
