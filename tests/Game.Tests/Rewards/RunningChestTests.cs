/*
 * Plays the running chest through a loaded level, a started battle and its popup, so the checks
 * cover the whole path from the roll to the gold. ChestInBattle brings a level to the point where
 * the chest stands at its stop, TapChest opens the popup, and the inherited Press and Answer act
 * out the ad button and the ad's outcome. The tests work on static state, above all
 * Time.timeScale, Config.lost and Config.GOLD, so the order of reading a balance, answering an ad
 * and changing the level matters.
 */
using Engine.Timing;
using Engine.UI;
using Game.Battle;
using Game.Meta;
using Game.Screens;
using Game.Services;

namespace Game.Tests.Rewards;

/// <summary>The running chest: its chance, its run, the frozen game while its popup is open, and its one ad-paid payout.</summary>
public class RunningChestTests : RewardTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs ahead of every test body and
    /// before any level is loaded.
    /// </summary>
    public RunningChestTests() => NoStartPopups();

    /// <summary>
    /// Time.timeScale and Config.lost are static and outlive the test instance. xUnit disposes the
    /// instance after a failed assertion too, so a test that stops with the popup open does not
    /// hand a frozen clock to the next one.
    /// </summary>
    public override void Dispose()
    {
        Time.timeScale = 1;
        Config.lost = false;
        base.Dispose();
    }

    [Fact]
    public void Four_in_ten_levels_get_a_chest_and_every_level_after_a_loss_from_level_eleven()
    {
        // For a chance of 0.4 over 20,000 rolls the standard deviation of the share is about
        // 0.0035, so the band of 0.015 to either side spans more than four deviations. The seed
        // makes the rolls repeatable.
        GameRandom.Seed(2024);
        const int rolls = 20_000;
        int hits = Enumerable.Range(0, rolls).Count(_ => BattleFieldManager.RollRunningChest(11, false));
        Assert.InRange(hits / (double)rolls, 0.385, 0.415);
        Assert.All(Enumerable.Range(0, 200), _ => Assert.True(BattleFieldManager.RollRunningChest(30, true)));
        // Level 10 is the border from below: even after a loss, none of the 200 rolls gives a
        // chest.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.False(BattleFieldManager.RollRunningChest(10, true)));
    }

    /// <summary>
    /// Returns a chest standing at its stop while the battle still runs. The level must be eleven
    /// or higher, because the loss set here makes the roll certain only from there.
    /// </summary>
    RunningChest ChestInBattle(int level = 12)
    {
        Config.lost = true;
        // two tough Guardians keep the battle going while the chest runs
        SaveBoard("", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "Guardian|6", "Guardian|6");
        // The loss flag and the saved board have to be in place before this call, since
        // willChestAppear is already read right after loading.
        LoadLevel(level);
        var field = BattleFieldManager.Instance!;
        Assert.True(field.willChestAppear);
        field.StartCoroutine(field.StartBattle());
        Host.Step();
        UIManagerBased.Instance!.GetPanel<BoostersPopup>()?.ClosePopup();
        Host.RunSeconds(1.5f);
        // The chest does not come with the start of the battle; the null here and the limit on the
        // next wait bracket its arrival.
        Assert.Null(RunningChest.Current);
        Assert.True(Host.RunUntil(() => RunningChest.Current != null, 120));
        var chest = RunningChest.Current!;
        // The half unit of tolerance leaves room for a chest that has already moved a little when
        // the wait returns.
        Assert.True(Vector3.Distance(BattleFieldManager.ChestSpawnPosition, chest.transform.position) < 0.5f);
        Assert.True(Host.RunUntil(() => !chest.runningForward && chest.transform.position.X >= chest.targetX, 60 * 15), "the chest did not reach its stop");
        return chest;
    }

    /// <summary>
    /// The lookup also finds the popup while it is inactive, which is what lets the tests assert
    /// that it is closed.
    /// </summary>
    static GameObject Popup => UIManagerBased.Instance!.transform.Find("RunningChestPopup(Clone)")!.gameObject;

    void TapChest(RunningChest chest)
    {
        Host.TapObject(chest.gameObject);
        Host.Step();
    }

    [Fact]
    public void A_tap_freezes_the_battle_and_a_successful_ad_pays_the_shown_gold_once()
    {
        var chest = ChestInBattle();
        ulong price = Config.MostExpensiveTroopPrice();
        Assert.Contains(chest.rewardAmount, new[] { 2 * price, 3 * price, 4 * price, 5 * price });
        Assert.Equal(Config.ToSI(chest.rewardAmount, "0.#"), chest.rewardTxt!.text);

        TapChest(chest);
        // A second tap while the popup is open must leave it open and the time stopped.
        TapChest(chest);
        Assert.True(Popup.activeSelf);
        Assert.Equal(0, Time.timeScale);
        // Thirty frames pass at a time scale of zero, and the position is compared exactly, so the
        // slightest movement fails the test.
        var x = chest.transform.position.X;
        Host.Step(30);
        Assert.Equal(x, chest.transform.position.X);

        ulong gold = Config.GOLD;
        Press(Popup.transform, "BG/AdsBtn");
        // The first ad is still unanswered, so this press must not ask for another.
        Press(Popup.transform, "BG/AdsBtn");
        Assert.Single(Ads);
        Assert.Equal(AnalyticsManager.RewardFor.RunningChest, Ads[0].reason);
        Answer(Success);
        Assert.Equal(gold + chest.rewardAmount, Config.GOLD);
        Assert.Equal(1, Time.timeScale);
        Host.RunSeconds(0.5f);
        Assert.False(Popup.activeSelf);
        // The chest is still on the field after paying, but a tap no longer opens its popup.
        TapChest(chest);
        Assert.False(Popup.activeSelf);
        Assert.True(Host.RunUntil(() => chest.transform.position.X >= RunningChest.OffFieldX, 60 * 20));
        // the battle may have ended meanwhile: its own reward is the only other gold
        var end = UIManagerBased.Instance!.transform.Find("BattlePhase")!.GetComponent<BattleUI>()!;
        Assert.Equal(gold + chest.rewardAmount + (BattleFieldManager.battleEnded ? end.rewardValue : 0), Config.GOLD);
    }

    [Fact]
    public void Closing_lets_the_chest_be_tapped_again_and_a_late_or_failed_ad_pays_nothing()
    {
        var chest = ChestInBattle();
        ulong gold = Config.GOLD;
        TapChest(chest);
        Press(Popup.transform, "BG/AdsBtn");
        // the ad covers the screen; the popup is closed behind it
        Popup.transform.Find("BG/CloseBtn")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, Time.timeScale);
        Answer(Success);
        Assert.Equal(gold, Config.GOLD);

        // the next press of the ad button asks exactly one ad; a failure sends the chest off with nothing
        TapChest(chest);
        Assert.True(Popup.activeSelf);
        Press(Popup.transform, "BG/AdsBtn");
        // One ad from before the popup was closed and one from this press: the late answer left no
        // request behind that would block or double the new one.
        Assert.Equal(2, Ads.Count);
        Answer(Fail);
        Assert.Equal(gold, Config.GOLD);
        Assert.Equal(1, Time.timeScale);
        Host.RunSeconds(0.5f);
        Assert.False(Popup.activeSelf);
        TapChest(chest);
        Assert.False(Popup.activeSelf);
    }

    [Fact]
    public void An_ad_that_comes_back_after_the_scene_changed_pays_nothing_and_leaves_the_time_alone()
    {
        var chest = ChestInBattle();
        TapChest(chest);
        Press(Popup.transform, "BG/AdsBtn");
        Config.lost = false;
        ulong gold = Config.GOLD;
        // the ad ends, and the scene changes before its reward is delivered
        Ads[^1].reply(Success);
        // A scale of 0.5 is neither the frozen 0 nor the normal 1, so a late reward or a popup
        // clean-up that writes either value is caught.
        Time.timeScale = 0.5f;
        LoadLevel(13);
        // These frames give the waiting reward its chance to arrive in the new scene.
        Host.Step(3);
        Assert.Equal(gold, Config.GOLD);
        Assert.Equal(0.5f, Time.timeScale);
        Time.timeScale = 1;
    }
}
