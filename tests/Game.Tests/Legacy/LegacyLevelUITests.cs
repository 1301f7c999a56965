/*
 * Runs the legacy level screen through a simulated host and checks what the player would see and
 * be paid. A case writes the Config values that the start reads, calls Load to build the scene and
 * wait for the board restore, then taps controls by path or calls the controller through UI.
 * Checks read the open panels, labels, stored wallet and time scale. Rewarded ads stay open until
 * Answer gives their result, so a case can look at the state between request and reply. Anything
 * that the start acts on must be set before Load; wallets are zeroed after it, so payouts compare
 * exactly.
 */
using Engine.Net;
using Engine.UI;
using Game.Battle;
using Game.Meta;
using Game.Screens;
using Game.Screens.Legacy;
using Game.Services;
using Game.Tests.Board;

namespace Game.Tests.Legacy;

/// <summary>The legacy level controller on its own scene: its start, the timed chest, the rewards, the switch to the battle, pause, deploy and consent.</summary>
public class LegacyLevelUITests : LegacyTestBase
{
    /// <summary>
    /// Both paths are relative to the legacy canvas, as TapAt and Text look names up from there.
    /// </summary>
    const string ChestBtn = "StrategyPhase/Footer/Chest";
    const string Rows = "ActiveRewardPanel/BG";

    [Fact]
    public void A_second_controller_destroys_its_own_object_and_the_first_one_stays()
    {
        Load(5);
        // Kept in a local because UI reads UIManager.Instance on each use and would follow a
        // replaced instance without showing the change.
        var first = UI;
        LegacyLevelCanvas.Create();
        Host.Step();
        Assert.Same(first, UIManager.Instance);
        // Counting root objects shows that the whole second canvas is gone, not just its
        // controller component.
        Assert.Single(Host.ActiveScene.GetRootGameObjects(), r => r.Name == LegacyLevelCanvas.Name);
    }

    /// <summary>
    /// Level 0 is shown as "level 1" while level 4 is shown as "level 4", so the label is not
    /// simply the level plus one. The last column covers both sides of the limit: chest and tower
    /// are hidden at 4 and shown at 5.
    /// </summary>
    [Theory]
    [InlineData(0, "level 1", false)]
    [InlineData(4, "level 4", false)]
    [InlineData(5, "level 5", true)]
    [InlineData(23, "level 23", true)]
    public void The_start_writes_the_level_hides_the_chest_and_tower_up_to_level_4_and_ends_a_trial(int level, string text, bool shown)
    {
        // A running trial is stored before Load so that the -1 checked below can only come from
        // the start itself.
        Config.TRY_HERO_SKINS = 3;
        Load(level);
        Assert.Equal(text, Text("StrategyPhase/Top/Level/LevelTxt"));
        Assert.Equal(shown, UI.activeChestBtn!.gameObject.activeSelf);
        Assert.Equal(shown, UI.towerBtn!.gameObject.activeSelf);
        Assert.Equal(-1, Config.TRY_HERO_SKINS);
        Assert.False(UI.battlePhase!.activeSelf);
    }

    /// <summary>
    /// Most rows pair a level that opens a panel with one that does not: a due daily reward shows
    /// at 9 but not at 8, and rescued skin 3 shows at 7 but not at 16. With the network down, level
    /// 11 adds NoConnectionPopup to its gift, while level 10 opens nothing.
    /// </summary>
    [Theory]
    [InlineData(9, true, -1, true, "DailyRewardPanel")]
    [InlineData(8, true, -1, true, "")]
    [InlineData(11, false, -1, true, "GiftPanel")]
    [InlineData(12, false, -1, true, "LotteryPanel")]
    [InlineData(7, false, 3, true, "RescueSkinPanel")]
    [InlineData(16, false, 3, true, "")]
    [InlineData(11, false, -1, false, "GiftPanel,NoConnectionPopup")]
    [InlineData(10, false, -1, false, "")]
    public void The_start_opens_the_panels_that_are_due(int level, bool dailyDue, int rescued, bool online, string expected)
    {
        // The base constructor stamps the daily reward as taken now, so it has to be moved back a
        // day to be due.
        if (dailyDue) Config.DAILY_REWARD_TIME = Config.GetDateTimeNow().AddDays(-1);
        Config.RESCUED_HERO_SKIN = rescued;
        Reachability.Override = online;
        Load(level);
        // Both sides are sorted because PanelsShown follows the canvas hierarchy, not the order of
        // opening. RemoveEmptyEntries turns "" into an empty list instead of one nameless panel.
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries).Order(), PanelsShown().Order());
    }

    [Fact]
    public void The_lottery_flag_is_set_by_its_opening_and_cleared_on_levels_that_are_no_multiple_of_6()
    {
        // The base constructor sets RATE to true; false is needed here for the rating prompt to
        // appear.
        Config.RATE = false;
        Load(12);
        Assert.True(Config.LOTTERY_OPENED);
        Assert.True(UI.ratePopup!.gameObject.activeSelf, "the rating prompt shows at level 12");
        RelaunchGame();
        // Load finds the scene by name in the build list, so the legacy list is set again after
        // the relaunch. Level 13 then shows the clearing, as 12 is a multiple of 6 and 13 is not.
        UseLegacyScene();
        Load(13);
        Assert.False(Config.LOTTERY_OPENED);
    }

    [Fact]
    public void The_first_gift_of_level_11_leaves_the_recall_reminder_when_it_closes_and_only_then()
    {
        Load(11);
        // The start opened the gift by itself at level 11; no tap was needed to set this flag.
        Assert.True(Config.OPENED_GIFT);
        TapAt("GiftPanel/BG/CloseBtn");
        Assert.DoesNotContain("GiftPanel", PanelsShown());
        Assert.True(UI.recallRemind!.activeSelf);

        // The reminder is hidden by hand so that the second closing is judged alone: if it brought
        // the reminder back, the last check would fail.
        UI.recallRemind.SetActive(false);
        TapAt("StrategyPhase/Side/Gift");
        Assert.Contains("GiftPanel", PanelsShown());
        TapAt("GiftPanel/BG/CloseBtn");
        Assert.False(UI.recallRemind.activeSelf);
    }

    [Fact]
    public void The_chest_counts_down_then_gives_its_free_troop_to_the_board_once_and_starts_again()
    {
        Load(13);
        TapAt(ChestBtn);
        Assert.Equal(Chest.NotReadyNotice, UI.notice!.GetComponentInChildren<Label>(true)!.text);
        Assert.DoesNotContain("ActiveRewardPanel", PanelsShown());
        Assert.Matches(@"^\d\d:\d\d$", Text(ChestBtn + "/Timer"));
        Assert.False(UI.activeChestNoti!.activeSelf);

        // One minute past the cooldown avoids testing at the exact limit, and the following step
        // lets the chest refresh its timer text and mark.
        Advance(TimeSpan.FromMinutes(UI.chestCooldown + 1));
        Host.Step();
        Assert.Equal(Chest.ReadyText, Text(ChestBtn + "/Timer"));
        Assert.True(UI.activeChestNoti.activeSelf);

        TapAt(ChestBtn);
        // The offer is built from the cheapest troop class: the free row at MIN_TROOP_LEVEL, the
        // ad row one level higher. The HP texts must differ too, so the ad row cannot merely carry
        // another name.
        var cls = Config.CheapestTroop();
        Assert.Contains("ActiveRewardPanel", PanelsShown());
        Assert.Equal(UIManager.NameFor(cls, Config.MIN_TROOP_LEVEL), Text(Rows + "/TroopInfo/Name"));
        Assert.Equal(UIManager.NameFor(cls, Config.MIN_TROOP_LEVEL + 1), Text(Rows + "/TroopInfoAd/Name"));
        Assert.NotEqual(Text(Rows + "/TroopInfo/Info/HP/HPTxt"), Text(Rows + "/TroopInfoAd/Info/HP/HPTxt"));

        // Empty slots are skipped by the test on t. The count is taken before the claim because
        // the restored board may already hold troops of this class.
        int before = BoardManager.Instance!.troops.Count(t => t && t!.troopClass == cls);
        var free = Canvas.Find(Rows + "/TroopInfo")!.GetComponent<Button>();
        // Two clicks before the next frame try to claim twice; the count may still rise by only
        // one.
        ClickTwiceInOneFrame(free);
        Host.RunSeconds(0.5f);
        Assert.Equal(before + 1, BoardManager.Instance!.troops.Count(t => t && t!.troopClass == cls));
        Assert.DoesNotContain("ActiveRewardPanel", PanelsShown());
        Assert.Empty(Ads);
        Assert.True(Config.TryParseDate(Config.LAST_OPENED_CHEST, out var stamped));
        // The cooldown restarts from the claim. The two seconds of slack cover the half second run
        // after the click.
        Assert.InRange(stamped, Config.GetDateTimeNow().AddSeconds(-2), Config.GetDateTimeNow());
        Assert.Matches(@"^\d\d:\d\d$", Text(ChestBtn + "/Timer"));
    }

    [Fact]
    public void On_a_full_board_the_ad_troop_goes_to_the_barrack_and_only_a_watched_ad_pays()
    {
        // Saved before Load, which restores the board from these records. With 14 Mages and the
        // hero, no slot is left for the reward.
        FullBoard();
        Config.BARRACK = [];
        Load(13);
        Advance(TimeSpan.FromMinutes(UI.chestCooldown + 1));
        Host.Step();
        TapAt(ChestBtn);

        TapAt(Rows + "/TroopInfoAd");
        Assert.Equal(AnalyticsManager.RewardFor.ActiveDoubleReward, Assert.Single(Ads).reason);
        // A failed ad must leave both the barrack and the panel as they were, so that the second
        // tap can ask again.
        Answer(Fail);
        Assert.Empty(Config.BARRACK);
        Assert.Contains("ActiveRewardPanel", PanelsShown());

        TapAt(Rows + "/TroopInfoAd");
        Answer(Success);
        Host.RunSeconds(0.5f);
        // A barrack record is the class letter followed by the level, here one above the minimum.
        // With a minimum of 0, a Warrior would be stored as "W1".
        char letter = Config.CheapestTroop() switch { Troop.Class.Warrior => 'W', Troop.Class.Archer => 'A', Troop.Class.Mage => 'M', _ => 'G' };
        Assert.Equal(new[] { letter + (Config.MIN_TROOP_LEVEL + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) }, Config.BARRACK);
        Assert.Equal(GameManager.BoardFullNotice, UI.notice!.GetComponentInChildren<Label>(true)!.text);
        Assert.DoesNotContain("ActiveRewardPanel", PanelsShown());
    }

    [Fact]
    public void The_counters_count_to_the_stored_wallet_in_half_a_second()
    {
        Load(13);
        Config.GOLD = 12_345;
        Config.GEM = 7;
        // Writing to Config does not by itself start the count asserted here; this call makes the
        // counters move towards the stored values.
        UI.UpdateWallet();
        // A quarter second is midway through the count, so the final text must not show yet.
        // Another 0.35 makes 0.6 seconds, just past the half second the count takes.
        Host.RunSeconds(0.25f);
        Assert.NotEqual("12.3k", UI.goldTxt!.text);
        Host.RunSeconds(0.35f);
        Assert.Equal("12.3k", UI.goldTxt.text);
        Assert.Equal("7", UI.gemTxt!.text);
        // The counter ends on the exact amount, though its label is shortened to 12.3k.
        Assert.Equal(12_345ul, UI.tempGold);
    }

    /// <summary>
    /// The rows fit a strip of ten levels: fill is ((level + 9) % 10) / 9 and x is 17 + 457.2 *
    /// fill. Level 23 gives 32 % 10 = 2, so fill is 2/9 and x is 17 + 101.6 = 118.6. Level 0 gives
    /// 9 / 9, a full strip, as does level 20, the one row with a boss.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0f, 17f, false, false)]
    [InlineData(0, 3, 1f, 474.2f, false, false)]
    [InlineData(23, 3, 2f / 9, 118.6f, true, false)]
    [InlineData(20, 100, 1f, 474.2f, false, true)]
    public void The_switch_to_the_battle_locks_the_strategy_screen_and_sets_the_strip(int level, int boosterLevel, float fill, float x, bool boosters, bool boss)
    {
        Load(level);
        // Set before SwapUI, as the popup depends on it: level 23 is past 3 and opens the
        // boosters, level 20 is below 100 and does not.
        Config.SHOW_BOOSTER_LEVEL = boosterLevel;
        UI.SwapUI();
        Host.RunSeconds(0.5f);
        Assert.True(UI.battlePhase!.activeSelf);
        Assert.False(UI.GetStrategyPhase());
        Assert.All(UI.strategyPhase!.GetComponentsInChildren<Button>(true), b => Assert.False(b.interactable));
        Assert.Equal(fill, UI.levelProgress!.fillAmount, 3);
        Assert.Equal(x, UI.levelCurrent!.anchoredPosition.X, 3);
        Assert.Equal(boosters, PanelsShown().Contains("BoostersPopup"));
        Assert.Equal(boss, UI.bossFight!.activeSelf);
        Assert.Equal(boss, UI.levelBossCurrent!.activeSelf);
        // The troops panel is moved under the battle screen rather than left with the strategy
        // screen.
        Assert.Same(UI.battlePhase.transform, UI.troopsPanel!.transform.parent);
    }

    /// <summary>
    /// The ad doubles gold and gems alike, 5000 and 3 becoming 10,000 and 6. The row without gems
    /// also checks that the gem line is hidden.
    /// </summary>
    [Theory]
    [InlineData(5000ul, 3, false, 5000ul, 3)]
    [InlineData(5000ul, 3, true, 10_000ul, 6)]
    [InlineData(2500ul, 0, true, 5000ul, 0)]
    public void The_offline_reward_pays_once_and_twice_for_a_watched_ad(ulong gold, int gem, bool ad, ulong paidGold, int paidGem)
    {
        Load(13);
        Config.GOLD = 0;
        Config.GEM = 0;
        UI.OpenOfflineRewardPanel(gold, gem);
        Host.RunSeconds(0.4f);
        Assert.Equal("+" + Config.ToSI(gold, "0.#"), Text("OfflineRewardPanel/BG/Gold/GoldTxt"));
        Assert.Equal(gem > 0, Canvas.Find("OfflineRewardPanel/BG/Gem")!.gameObject.activeSelf);
        if (ad)
        {
            TapAt("OfflineRewardPanel/BG/AdsBtn");
            Assert.Equal(AnalyticsManager.RewardFor.OfflineDoubleReward, Assert.Single(Ads).reason);
            // A second tap while the first ad is still unanswered must not request another, or one
            // panel could pay twice.
            TapAt("OfflineRewardPanel/BG/AdsBtn");
            Assert.Single(Ads);
            Answer(Success);
        }
        else ClickTwiceInOneFrame(Canvas.Find("OfflineRewardPanel/BG/ClaimBtn")!.GetComponent<Button>());
        Host.RunSeconds(0.5f);
        Assert.Equal(paidGold, Config.GOLD);
        Assert.Equal(paidGem, Config.GEM);
        Assert.DoesNotContain("OfflineRewardPanel", PanelsShown());
        // The gems reach the wallet without a LogEarnGem event, even in the rows that pay 3 or 6.
        Assert.Empty(GemEvents("LogEarnGem"));
    }

    [Fact]
    public void An_offline_ad_that_fails_pays_nothing_and_leaves_the_panel_to_claim()
    {
        Load(13);
        Config.GOLD = 0;
        UI.OpenOfflineRewardPanel(4000, 0);
        Host.RunSeconds(0.4f);
        TapAt("OfflineRewardPanel/BG/AdsBtn");
        Answer(Fail);
        Assert.Equal(0ul, Config.GOLD);
        // After the failed ad the plain claim still pays the single amount, 4000 and not 8000.
        TapAt("OfflineRewardPanel/BG/ClaimBtn");
        Assert.Equal(4000ul, Config.GOLD);
    }

    [Theory]
    [InlineData(true, 2500ul)]
    [InlineData(false, 0ul)]
    public void The_running_chest_stops_the_game_and_pays_its_gold_for_a_watched_ad(bool watch, ulong paid)
    {
        Load(13);
        Config.GOLD = 0;
        UI.OpenRunningChestPopup(2500);
        // The popup gets time to move in even though the game's time scale is 0.
        Host.RunSeconds(0.4f);
        Assert.Equal(0f, Engine.Timing.Time.timeScale);
        Assert.Equal("2.5k", Canvas.Find("RunningChestPopup/BG/CurrencyRewardFrame")!.GetComponentInChildren<Label>()!.text);
        if (watch)
        {
            TapAt("RunningChestPopup/BG/AdsBtn");
            Assert.Equal(AnalyticsManager.RewardFor.RunningChest, Assert.Single(Ads).reason);
            Answer(Success);
        }
        else TapAt("RunningChestPopup/BG/CloseBtn");
        // Either way out, the watched ad or the close button, must set the time scale back to 1,
        // or the level would stay frozen.
        Assert.Equal(1f, Engine.Timing.Time.timeScale);
        Assert.Equal(paid, Config.GOLD);
        Assert.DoesNotContain("RunningChestPopup", PanelsShown());
    }

    [Fact]
    public void Pause_stops_the_game_until_its_popup_closes()
    {
        Load(13);
        TapAt("StrategyPhase/Side/Pause");
        Assert.Equal(0f, Engine.Timing.Time.timeScale);
        Assert.Contains("PausePopup", PanelsShown());
        Assert.Contains(LogLines, l => l.Contains("no panel PausePanel is registered", StringComparison.Ordinal));
        TapAt("PausePopup/BG/CloseBtn");
        Assert.Equal(1f, Engine.Timing.Time.timeScale);
        Assert.DoesNotContain("PausePopup", PanelsShown());
    }

    [Fact]
    public void Deploy_mode_swaps_the_strategy_screen_for_the_deploy_group_and_tells_its_listeners()
    {
        Load(13);
        var told = new List<string>();
        // The exit listener records deployMode as it is when called. The expected "exit:True"
        // therefore fixes the order: listeners are told first, the flag drops afterwards.
        Action enter = () => told.Add("enter"), exit = () => told.Add("exit:" + UI.deployMode);
        UIManager.EnterDeployModeAction += enter;
        UIManager.ExitDeployModeAction += exit;
        // The actions are static, so handlers left attached by a failed check would carry over
        // into later cases; finally removes them either way.
        try
        {
            UI.EnterDeployMode(4);
            Assert.True(UI.deployMode);
            Assert.Equal(4, UI.deployTroopIndex);
            Assert.False(UI.strategyPhase!.activeSelf);
            Assert.True(UI.deployPhase!.activeSelf);
            UI.ExitDeployMode();
            Assert.False(UI.deployMode);
            Assert.True(UI.strategyPhase.activeSelf);
            Assert.False(UI.deployPhase.activeSelf);
            Assert.Equal(new[] { "enter", "exit:True" }, told);
        }
        finally
        {
            UIManager.EnterDeployModeAction -= enter;
            UIManager.ExitDeployModeAction -= exit;
        }
    }

    [Theory]
    [InlineData("Agree", 1)]
    [InlineData("No", 0)]
    public void A_consent_window_moves_under_the_last_tutorial_it_finds_and_keeps_the_answer_to_itself(string button, int consent)
    {
        Load(13);
        // Two tutorial objects are added so that the window has a choice; it has to end under
        // TutLvl1, the later one.
        UIBuild.Stretch(Canvas, "TutLvl0");
        var last = UIBuild.Stretch(Canvas, "TutLvl1");
        UI.OpenGDPR();
        Host.RunSeconds(0.4f);
        Assert.Same(last.transform, UI.GDPR!.transform.parent);
        // Tapped through its own transform, as the window now sits under the tutorial and not
        // directly under the canvas.
        Host.TapObject(UI.GDPR.transform.Find("BG/" + button)!.gameObject);
        Host.Step();
        Host.RunSeconds(0.4f);
        Assert.Equal(consent, UI.gdprConsent);
        Assert.False(UI.GDPR.gameObject.activeSelf);
        // The other consent value stays at -1, so an answer here does not count as an answer
        // there.
        Assert.Equal(-1, UI.ccpaConsent);
    }

    /// <summary>
    /// The name index equals the level at 3, but level 12 uses index 9, so the index does not
    /// follow the level all the way up.
    /// </summary>
    [Theory]
    [InlineData(Troop.Class.Archer, 3, 3)]
    [InlineData(Troop.Class.Mage, 12, 9)]
    public void A_new_troop_level_is_announced_with_its_name_and_stats_and_its_closing_starts_the_reminder(Troop.Class cls, int level, int nameIndex)
    {
        Load(13);
        UI.UnlockNewTroop(cls, level);
        Host.RunSeconds(0.4f);
        Assert.Contains("NewTroopPanel", PanelsShown());
        string[] names = cls == Troop.Class.Archer ? Config.archerNames : Config.mageNames;
        Assert.Equal(names[nameIndex], Text("NewTroopPanel/BG/Name"));
        Assert.NotEqual("", Text("NewTroopPanel/BG/Stats/HP"));
        Assert.Contains(LogLines, l => l == $"Unlock {cls} level {level}");
        TapAt("NewTroopPanel/BG/CloseBtn");
        Assert.DoesNotContain("NewTroopPanel", PanelsShown());
        Assert.True(UI.troopRemind!.activeSelf);
    }
}
