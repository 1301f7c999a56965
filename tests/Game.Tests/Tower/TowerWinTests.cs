/*
 * Plays tower levels on a headless host and checks when they end, what they pay and which level
 * comes next. Each test writes a level table, loads the tower scene and drops the hero into rooms,
 * then reads Manager, Config and the TowerEnd panel as simulated time runs on. Table and load must
 * come before the first drop, and the panel's labels, slots and buttons are read only after a wait
 * for the panel. Ads are answered by hand: a tap adds an entry to AdRequests, and the test calls
 * its reply with FAIL or SUCCESS, sometimes twice or late.
 */
using Engine.Cameras;
using Engine.UI;
using Game.Services;
using Game.Tower;

namespace Game.Tests.Tower;

/// <summary>How a tower level is won, once, and what the end panel pays: the gems, the multiplier and the skip.</summary>
public sealed class TowerWinTests : TowerTestBase
{
    [Theory]
    // enemy towers (one room of one weak warrior each), the clear that wins (0 = none)
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    public void Clearing_towers_wins_two_and_four_tower_levels_only(int towers, int winningClear)
    {
        // The second row gives a win somewhere to go, so CURRENT_TOWER_LEVEL moving from 1 to 2
        // can be told from staying put.
        UseTable("1:100-0:" + string.Join("//", Enumerable.Repeat("W0-1", towers)), "2:10-0:W0-1");
        LoadTower(1);
        var second = GameObject.Find("SecondCam")!.GetComponent<VirtualCamera>()!;
        int secondPriority = second.Priority;
        // the second tower first, so that the hero stands in tower 1 at the second clear
        int[] order = towers == 1 ? [1] : [2, 1, .. Enumerable.Range(3, towers - 2)];
        // Four towers give the order 2, 1, 3, 4 and two give 2, 1. A single tower needs its own
        // case because Enumerable.Range throws on a negative count (3, -1).
        for (int i = 0; i < order.Length; i++)
        {
            // Checked before each drop, so a level of four that ended at its second or third clear
            // would fail here and not only in the final count.
            Assert.False(Manager.levelEnded, $"ended before clear {i + 1}");
            DropInto(Room(order[i], 0));
            Host.RunSeconds(1f);
            Assert.Equal(i + 1, Manager.towerCleared);
            if (i == 1 && towers >= 3)
            {
                // a long level moves the hero into the next towers and the view follows
                Host.RunSeconds(0.6f);
                // The hero was dropped into tower 1 last, so finding it under tower 2's HeroPos
                // shows that the level moved it there by itself. The priority must be up by
                // exactly one.
                Assert.Equal(secondPriority + 1, second.Priority);
                Assert.Same(Room(2, 0).transform.Find("HeroPos"), Manager.hero!.transform.parent);
                Assert.Equal(Vector3.Zero, Manager.hero.transform.localPosition);
            }
        }
        // With one, three or five towers the loop has cleared them all, yet the level must still
        // be open and the level number unchanged.
        Assert.Equal(winningClear > 0, Manager.levelEnded);
        if (winningClear > 0) Assert.Equal(2, Config.CURRENT_TOWER_LEVEL);
        else Assert.Equal(1, Config.CURRENT_TOWER_LEVEL);
        if (towers < 3) Assert.Equal(secondPriority, second.Priority);
    }

    [Fact]
    public void A_level_ends_once_the_hero_takes_no_drag_after_it_and_the_win_pays_one_to_five_gems_at_once()
    {
        // Tower 2 holds a much stronger enemy (50 against 1). One drop into tower 1's first room
        // must end the level while that room still stands, which leaves a target for the late
        // drag.
        UseTable("1:10-0:W0-1;C0-0//W0-50", "2:10-0:W0-1");
        LoadTower(1);
        DropInto(Room(1, 0));
        Host.RunSeconds(1f);
        Assert.True(Manager.levelEnded);
        var end = UITowerManager.Instance!.towerEnd!;
        Assert.InRange(end.rewardValue, 1, 5);
        // The reward differs within 1 to 5, so it is compared with the panel's own value. The
        // equality also relies on the test starting with no gems.
        Assert.Equal(end.rewardValue, Config.GEM); // paid before the panel shows
        Assert.Equal(2, Config.CURRENT_TOWER_LEVEL);
        // a later drop into the deadly room changes nothing
        var hero = Manager.hero!;
        var parent = hero.transform.parent;
        DragHeroTo(Room(2, 0).transform.Find("HeroPos")!.position);
        Host.RunSeconds(2f);
        // An unchanged parent means the drop was not taken; the checks below make sure that the
        // win was neither repeated nor turned into a loss.
        Assert.Same(parent, hero.transform.parent);
        Assert.True(hero);
        Assert.Equal(2, Config.CURRENT_TOWER_LEVEL);
        Assert.True(end.winBack!.activeSelf);
        Assert.False(end.loseBack!.activeSelf);
    }

    /// <summary>
    /// Returns the end panel of a won level once it is active and its multiplier slots are laid
    /// out, waiting at most 240 frames. Both conditions matter, because the needle can only be
    /// matched to a slot when slots exist. The loss test waits for the panel alone, since its
    /// slider is hidden.
    /// </summary>
    TowerEnd UntilPanel()
    {
        var end = UITowerManager.Instance!.towerEnd!;
        Assert.True(Host.RunUntil(() => end.endPanel!.activeSelf && end.slots.Count > 0, 60 * 4), "the end panel did not show");
        Host.Step(2);
        return end;
    }

    static string ButtonText(TowerEnd end) => end.getMultiplyBtn!.GetComponentInChildren<Label>(true)!.text;

    /// <summary>
    /// Winning level 2 of 3 moves on to 3 while the panel still says 2; winning level 3 of 3 leaves
    /// both at 3. The label therefore cannot simply be read from CURRENT_TOWER_LEVEL, which has
    /// already moved when the panel shows.
    /// </summary>
    [Theory]
    // the level played, the levels in the table, the level after the win, the level shown
    [InlineData(2, 3, 3, 2)]
    [InlineData(3, 3, 3, 3)]   // the last level stays
    public void A_win_raises_the_level_only_below_the_last_and_the_panel_shows_the_level_played(int level, int count, int after, int shown)
    {
        UseTable(Enumerable.Range(1, count).Select(l => $"{l}:10-0:W0-1;C0-0").ToArray());
        LoadTower(level, withTransition: true);
        DropInto(Room(1, 0));
        var end = UntilPanel();
        Assert.Equal(after, Config.CURRENT_TOWER_LEVEL);
        Assert.Equal($"Level {shown}", end.levelTxt!.text);
        Host.RunSeconds(0.6f);
        Assert.Equal($"You earned {end.rewardValue}", end.rewardTxt!.text);
        // no thanks appears once the ad mark is up, and reloads "Tower"
        Assert.True(Host.RunUntil(() => end.noThanksBtn!.gameObject.activeSelf, 60 * 3));
        TapButton(end.noThanksBtn);
        Assert.True(Host.RunUntil(() => Loaded.Contains(SceneNames.Tower), 120));
    }

    [Fact]
    public void The_multiplier_is_paid_once_for_the_slot_under_the_needle_after_a_rewarded_ad()
    {
        UseTable("1:10-0:W0-1;C0-0", "2:10-0:W0-1");
        LoadTower(1, withTransition: true);
        DropInto(Room(1, 0));
        var end = UntilPanel();
        // The plain reward is in the balance by now, and the multiplier comes on top of it: with a
        // reward of 3 and a multiplier of 2 the balance goes from 3 to 9, not to 6.
        int gems = Config.GEM;
        Assert.Equal(end.rewardValue, gems);
        Host.RunSeconds(0.3f);
        Assert.StartsWith("+", ButtonText(end));

        TapButton(end.getMultiplyBtn);
        TapButton(end.getMultiplyBtn); // a second press while the ad is out asks for nothing
        Assert.Single(AdRequests);
        Assert.Equal(AnalyticsManager.RewardFor.MultiplyRewardTower, AdRequests[0].reason);
        int m = end.multiplier;
        Assert.Contains(m, TowerScene.LuckyMultipliers);

        // a failed ad restarts the needle and pays nothing
        AdRequests[0].reply(AdsManager.ADS_CALLBACK_STATE.FAIL);
        Host.Step(2);
        Assert.Equal(gems, Config.GEM);
        // After a failed ad the player must be able to try again, so the needle has to run and the
        // button has to take presses.
        Assert.True(end.slideTween is { IsActive: true });
        Assert.True(end.getMultiplyBtn!.interactable);

        TapButton(end.getMultiplyBtn);
        Assert.Equal(2, AdRequests.Count);
        // Read again after the second press, because the needle has moved since the failed try and
        // may have stopped on another slot.
        int paidMultiplier = end.multiplier;
        AdRequests[1].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(2);
        Assert.Equal(gems + end.rewardValue * paidMultiplier, Config.GEM);
        AdRequests[1].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS); // a repeated answer pays nothing more
        AdRequests[0].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS); // nor the old request's
        Host.Step(2);
        // Once paid, the button must not ask for a third ad; the scene then reloads without any
        // further tap.
        TapButton(end.getMultiplyBtn);
        Assert.Equal(2, AdRequests.Count);
        Assert.Equal(gems + end.rewardValue * paidMultiplier, Config.GEM);
        Assert.True(Host.RunUntil(() => Loaded.Contains(SceneNames.Tower), 150));
        Assert.Equal(2, Config.CURRENT_TOWER_LEVEL);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]   // a skip at the last level plays it again
    public void A_loss_offers_the_skip_for_a_rewarded_ad_which_raises_the_level_once(int level, int after)
    {
        // Both rows are lost at the first drop, and level 2 is the last row, so a skip there has
        // no higher level to go to.
        UseTable("1:10-0:W0-50", "2:10-0:W0-50");
        LoadTower(level, withTransition: true);
        DropInto(Room(1, 0));
        var end = UITowerManager.Instance!.towerEnd!;
        Assert.True(Host.RunUntil(() => end.endPanel!.activeSelf, 60 * 4));
        Host.RunSeconds(0.8f);
        Assert.Equal(0, Config.GEM);
        Assert.Equal("You earned 0", end.rewardTxt!.text);
        // The skip uses the same button as the multiplier, with another label and with the gem
        // icon and slider hidden.
        Assert.Equal("SKIP", ButtonText(end));
        Assert.False(end.getMultiplyBtn!.transform.Find("Amount/GemIcon")!.gameObject.activeSelf);
        Assert.False(end.luckySlider!.parent!.gameObject.activeSelf);
        Assert.True(end.loseBack!.activeSelf);

        TapButton(end.getMultiplyBtn);
        AdRequests[0].reply(AdsManager.ADS_CALLBACK_STATE.FAIL);
        Host.Step(2);
        Assert.Equal(level, Config.CURRENT_TOWER_LEVEL);
        TapButton(end.getMultiplyBtn);
        TapButton(end.getMultiplyBtn);
        // Three taps make two requests: the first one failed, and of the two taps after it only
        // one gets through.
        Assert.Equal(2, AdRequests.Count);
        Assert.All(AdRequests, r => Assert.Equal(AnalyticsManager.RewardFor.SkipLevelTower, r.reason));
        AdRequests[1].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        AdRequests[1].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(2);
        Assert.Equal(after, Config.CURRENT_TOWER_LEVEL);
        Assert.True(Host.RunUntil(() => Loaded.Contains(SceneNames.Tower), 150));
        // Read again after the reload, so that a change made on the way to the new scene would
        // show too.
        Assert.Equal(after, Config.CURRENT_TOWER_LEVEL);
    }

    [Fact]
    public void The_needle_at_a_slots_exact_start_belongs_to_the_slot_before()
    {
        UseTable("1:10-0:W0-1;C0-0");
        LoadTower(1, withTransition: true);
        DropInto(Room(1, 0));
        var end = UntilPanel();
        // A running tween would move the needle away from the positions set below.
        end.slideTween?.Kill();
        float w = end.rightBorder - end.leftBorder;
        var needle = end.sliderIndicator!;
        // Maps a share of the bar to a local x: 0 is the left border and 1 the right. With borders
        // at -200 and 200, -0.5 lands at -400, well off the bar.
        void At(float fraction) => needle.localPosition = new Vector3(end.leftBorder + fraction * w, 0, 0);
        At(end.slots[1].start);
        // A slot's start is exclusive: exactly on slot 1's start still reads slot 0, while 0.01
        // past slot 2's start reads slot 2. The off-bar check below depends on that last reading,
        // so the order of the three matters.
        Assert.Equal(TowerScene.LuckyMultipliers[0], end.GetMultiplier());
        At(end.slots[2].start + 0.01f);
        Assert.Equal(TowerScene.LuckyMultipliers[2], end.GetMultiplier());
        At(-0.5f); // off the bar: the last one read stays
        Assert.Equal(TowerScene.LuckyMultipliers[2], end.GetMultiplier());
    }
}
