/*
 * Follows the timed chest from its countdown to a claim by moving the device clock instead of
 * waiting. MakeReady passes the cooldown, pressing the chest opens the popup, and a card adds its
 * troop to the board or, when that is full, to the barrack. Config.LAST_OPENED_CHEST holds the
 * time the cooldown counts from, so several tests check whether it or the countdown text changed.
 * A level must be loaded first, as the chest and its popup are looked up under the UI.
 */
using Engine.UI;
using Game.Battle;
using Game.Meta;
using Game.Screens;
using Game.Services;

namespace Game.Tests.Rewards;

/// <summary>The timed chest: hidden up to level 4, ready after its cooldown, two troop cards, board or barrack, one claim.</summary>
public class TimedChestTests : RewardTestBase
{
    const string ChestPath = "StrategyPhase/Footer/BottomRightCorner/Chest";

    static Chest ChestButton => UI.transform.Find(ChestPath)!.GetComponent<Chest>()!;
    /// <summary>
    /// The popup is found while closed as well, which is why the tests can ask for its active state
    /// before it was opened.
    /// </summary>
    static Transform Cards => UI.transform.Find("ActiveRewardPopup(Clone)/BG")!;
    static GameObject Popup => UI.transform.Find("ActiveRewardPopup(Clone)")!.gameObject;

    /// <summary>
    /// One minute beyond the cooldown avoids the exact border, and the frame after it lets the
    /// chest read the new time.
    /// </summary>
    void MakeReady()
    {
        Advance(TimeSpan.FromMinutes(RewardTables.ChestCooldownMinutes + 1));
        Host.Step();
    }

    /// <summary>
    /// Fills fifteen slots and then puts the hero into his own, so no slot is left for a reward.
    /// </summary>
    static void SaveFullBoard()
    {
        var records = Enumerable.Repeat("Mage|1", 15).ToArray();
        records[BoardManager.HeroSlot] = "Hero|0";
        SaveBoard(records);
    }

    /// <summary>
    /// Levels 4 and 5 are the two sides of the border.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_chest_shows_from_level_five(int level, bool shown)
    {
        LoadLevel(level);
        Assert.Equal(shown, UI.transform.Find(ChestPath)!.gameObject.activeSelf);
    }

    [Fact]
    public void Before_its_cooldown_the_chest_is_not_ready_and_after_it_offers_two_cards_of_the_cheapest_class()
    {
        LoadLevel(12);
        // Pressed straight after loading, with the cooldown still running: a notice appears and
        // the popup stays shut.
        Press(UI.transform, ChestPath);
        Assert.False(Popup.activeSelf);
        Assert.Equal(Chest.NotReadyNotice, UI.notice!.GetComponentInChildren<Label>(true)!.text);
        Assert.Matches(@"^\d\d:\d\d$", ChestButton.countdownTxt!.text);
        Assert.False(ChestButton.activeChestNoti!.activeSelf);

        MakeReady();
        Assert.Equal(Chest.ReadyText, ChestButton.countdownTxt.text);
        Assert.True(ChestButton.activeChestNoti.activeSelf);
        Press(UI.transform, ChestPath);
        Host.RunSeconds(0.5f);
        Assert.True(Popup.activeSelf);
        // The class is kept from before the claim, so that the troops are counted by the same
        // class before and after it.
        var cls = Config.CheapestTroop();
        // The titles are compared letter by letter, so these names have to be spelled as the cards
        // show them.
        string format = cls switch { Troop.Class.Warrior => "Mercernary", Troop.Class.Archer => "S.W.A.T", Troop.Class.Mage => "Navy", _ => "Marine" };
        // Cards show the stored level plus one. If the lowest level were 0, the free card would
        // read 1 and the ad card 2, while the troops are stored as 0 and 1.
        Assert.Equal($"{format} Lvl. {Config.MIN_TROOP_LEVEL + 1}", TextAt(Cards, "TroopInfo/Name"));
        Assert.Equal($"{format} Lvl. {Config.MIN_TROOP_LEVEL + 2}", TextAt(Cards, "TroopInfoAd/Name"));
        Assert.NotEqual("", TextAt(Cards, "TroopInfo/Info/HP/HPTxt"));
        // Different hit points show that the ad card describes the stronger troop and does not
        // repeat the free one.
        Assert.NotEqual(TextAt(Cards, "TroopInfo/Info/HP/HPTxt"), TextAt(Cards, "TroopInfoAd/Info/HP/HPTxt"));

        // the free card: one troop on the board however often it is pressed, and the cooldown starts again
        int before = BoardManager.Instance!.troops.Count(t => t && t!.troopClass == cls);
        Press(Cards, "TroopInfo");
        // The second press falls on a claimed chest and must not add another troop.
        Press(Cards, "TroopInfo");
        Host.RunSeconds(0.5f);
        Assert.Equal(before + 1, BoardManager.Instance!.troops.Count(t => t && t!.troopClass == cls));
        Assert.False(Popup.activeSelf);
        Assert.Empty(Ads);
        Assert.Matches(@"^\d\d:\d\d$", ChestButton.countdownTxt.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_full_board_the_troop_goes_to_the_barrack(bool ad)
    {
        SaveFullBoard();
        LoadLevel(12);
        MakeReady();
        Press(UI.transform, ChestPath);
        Host.RunSeconds(0.5f);
        // A barrack entry is the class letter followed by the stored level, so an archer of level
        // 1 is A1.
        char letter = Config.CheapestTroop() switch { Troop.Class.Warrior => 'W', Troop.Class.Archer => 'A', Troop.Class.Mage => 'M', _ => 'G' };
        if (ad)
        {
            Press(Cards, "TroopInfoAd");
            Press(Cards, "TroopInfoAd");
            Assert.Single(Ads);
            Assert.Equal(AnalyticsManager.RewardFor.ActiveDoubleReward, Ads[0].reason);
            Answer(Success);
        }
        else Press(Cards, "TroopInfo");
        // One entry after two presses on the ad card proves a single claim; the ad raises the
        // level by one.
        Assert.Equal([$"{letter}{Config.MIN_TROOP_LEVEL + (ad ? 1 : 0)}"], Config.BARRACK);
        Assert.Equal(GameManager.BoardFullNotice, UI.notice!.GetComponentInChildren<Label>(true)!.text);
    }

    [Fact]
    public void A_failed_ad_keeps_the_chest_ready_and_a_late_one_gives_nothing()
    {
        LoadLevel(12);
        MakeReady();
        // Kept to show later that a failed ad does not restart the cooldown.
        string stamp = Config.LAST_OPENED_CHEST;
        Press(UI.transform, ChestPath);
        Host.RunSeconds(0.5f);
        int troops = BoardManager.Instance!.troops.Count(t => t);
        Press(Cards, "TroopInfoAd");
        Answer(Fail);
        Assert.True(Popup.activeSelf);
        Assert.Equal(stamp, Config.LAST_OPENED_CHEST);
        // The free card must still be usable after the failure.
        Assert.True(Cards.Find("TroopInfo")!.GetComponent<Button>()!.interactable);

        // closed with its own button: no claim, still ready; the ad that comes back then pays nothing
        Press(Cards, "TroopInfoAd");
        // the ad covers the screen; the panel is closed behind it (its close action runs)
        Cards.Find("CloseBtn")!.GetComponent<Button>()!.onClick.Invoke();
        // The close takes effect before the ad is answered, so the success below reaches a closed
        // popup.
        Host.Step();
        Answer(Success);
        Assert.False(Popup.activeSelf);
        // Board and barrack are both checked, since a reward could land in either.
        Assert.Equal(troops, BoardManager.Instance!.troops.Count(t => t));
        Assert.Equal(Chest.ReadyText, ChestButton.countdownTxt!.text);
        Assert.Empty(Config.BARRACK);
    }

    [Fact]
    public void A_claim_date_in_the_future_is_kept_and_the_chest_waits_its_cooldown_from_then()
    {
        var future = Host.DeviceClock.UtcNow.AddDays(10);
        // Stored in the game's own format, so it can be read back and compared as text at the end.
        string stored = Config.FormatDate(future);
        Config.LAST_OPENED_CHEST = stored;
        LoadLevel(12);
        // Loading reports the future date exactly once in the log.
        Assert.Single(LogLines, l => l.StartsWith("timed chest:", StringComparison.Ordinal) && l.Contains("later than now"));
        // This moves the clock by the cooldown and a minute, still far short of the date ten days
        // ahead, so the chest stays unready and the stored date stays untouched.
        MakeReady();
        Assert.NotEqual(Chest.ReadyText, ChestButton.countdownTxt!.text);
        Press(UI.transform, ChestPath);
        Assert.False(Popup.activeSelf);
        Assert.Equal(stored, Config.LAST_OPENED_CHEST);

        // the cooldown runs from the stored claim
        SetNow(future.AddMinutes(RewardTables.ChestCooldownMinutes + 1));
        // Only now, a cooldown and a minute after the stored claim, does the chest become ready.
        Host.Step();
        Assert.Equal(Chest.ReadyText, ChestButton.countdownTxt.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_reinforcement_popup_restarts_the_countdown_of_the_chest_on_screen_unless_instant(bool instant)
    {
        LoadLevel(12);
        MakeReady();
        Assert.Equal(Chest.ReadyText, ChestButton.countdownTxt!.text);
        var popup = UI.GetPanel<ReinforcementPopup>()!;
        popup.OpenReinforcementdPanel();
        Host.RunSeconds(0.5f);
        popup.CloseReinforcementPanel(instant);
        Host.Step();
        // An instant close leaves the chest ready; the ordinary one starts a new cooldown.
        if (instant) Assert.Equal(Chest.ReadyText, ChestButton.countdownTxt.text);
        else
        {
            // Checks down to the tens of seconds, leaving ten seconds for the frames that have
            // passed: a cooldown of 30 minutes would have to read between 29:50 and 29:59.
            Assert.StartsWith($"{RewardTables.ChestCooldownMinutes - 1:00}:5", ChestButton.countdownTxt.text);
            Assert.False(ChestButton.activeChestNoti!.activeSelf);
            Press(UI.transform, ChestPath);
            Assert.False(Popup.activeSelf);
        }
    }
}
