/*
 * Puts five date-gated rewards through a claim, a clock change, a visit and a return, and checks
 * that the return pays nothing. Cases pairs each timer name with three clock positions, and the
 * name picks the branch in Claim, Visit, NothingIsDue and StoredDate, so these switches have to
 * agree on the strings. Claim leaves a stored date, Visit uses the same feature under the moved
 * clock, and NothingIsDue tries to claim again while Wallet is compared before and after. A second
 * theory plants an unreadable date under a preference key and checks the fallback state and the
 * single log line.
 */
using Engine.Net;
using Game.Meta;
using Game.Screens;

namespace Game.Tests.Rewards;

/// <summary>
/// The clock trick: claim at T, set the clock back (or far away), open the panel or start a level, set it back to
/// T. A stored date later than now is kept and means "not due yet", so returning to T grants nothing again.
/// </summary>
public class ClockRoundTripTests : RewardTestBase
{
    /// <summary>
    /// Noon leaves room on both sides: the return at T plus two minutes is still 2 March, so the
    /// daily reward cannot fall due just by crossing midnight.
    /// </summary>
    static readonly DateTime T = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new instance for each theory case, so this set-up and Dispose surround every
    /// case. The override is static and would otherwise leak into later tests.
    /// </summary>
    public ClockRoundTripTests()
    {
        Reachability.Override = true;
        AssetsManager.IsReachable = Reachability.IsNetworkAvailable;
    }

    public override void Dispose()
    {
        Reachability.Override = null;
        base.Dispose();
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var timer in new[] { "daily reward", "gift board", "lucky wheel", "timed chest", "offline reward" })
            foreach (var clock in new[] { "a day back", "1601", "9999" })
                data.Add(timer, clock);
        return data;
    }

    /// <summary>
    /// Two positions lie before T and one after it, which decides the log line expected later. The
    /// 9999 value is an hour short of the end of that year, so adding a day to it would overflow
    /// DateTime.
    /// </summary>
    static DateTime Moved(string clock) => clock switch
    {
        "a day back" => T.AddDays(-1),
        "1601" => new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc),
        _ => new DateTime(9999, 12, 31, 23, 0, 0, DateTimeKind.Utc),
    };

    /// <summary>
    /// Tuples compare element by element, so one Assert.Equal covers every kind of prize. Skins,
    /// troops and barrack entries are compared by count; troops are the filled slots among board
    /// indices 0 to 14.
    /// </summary>
    static (ulong gold, int gem, int heroes, int statues, int troops, int barrack) Wallet() =>
        (Config.GOLD, Config.GEM, Config.OWNED_HERO_SKINS.Count, Config.OWNED_STATUE_SKINS.Count,
         Enumerable.Range(0, 15).Count(i => Config.GetBoardSlot(i) != Config.EMPTY_SLOT), Config.BARRACK.Count);

    const string ChestPath = "StrategyPhase/Footer/BottomRightCorner/Chest";
    /// <summary>
    /// These properties search the UI tree on each access instead of holding an object. The two
    /// popups have to exist while hidden too, because the tests read activeSelf as false on them.
    /// </summary>
    static Chest ChestButton => UI.transform.Find(ChestPath)!.GetComponent<Chest>()!;
    static GameObject ChestCards => UI.transform.Find("ActiveRewardPopup(Clone)")!.gameObject;
    static GameObject OfflinePopup => UI.transform.Find("OfflineRewardPopup(Clone)")!.gameObject;

    /// <summary>
    /// The order matters: claim at T, visit under the moved clock, return, then try again. Leaving
    /// out the visit would miss code that overwrites the stored date merely by looking at it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_claim_is_not_due_again_after_the_clock_goes_away_and_comes_back(string timer, string clock)
    {
        // the claim at T
        SetNow(T);
        string stored = Claim(timer);

        // the clock goes away: start a level and open the panel there
        SetNow(Moved(clock));
        // Drops the lines logged during the claim, so the count below covers the visit alone.
        Log.ClearCaptured();
        Visit(timer);
        // At 9999 the stored date is in the past, so no line is expected and the visit may store a
        // new date. For the two earlier clocks the stored date is in the future: exactly one line,
        // and the date must stay as it was.
        Assert.Equal(clock == "9999" ? 0 : 1,
            LogLines.Count(l => l.StartsWith(timer + ":", StringComparison.Ordinal) && l.Contains("the clock was set back")));
        if (clock != "9999") Assert.Equal(stored, StoredDate(timer)); // kept, never rewritten to now
        // Taken after the visit, because a visit at 9999 may draw a new board. Only the return has
        // to leave the board alone.
        var board = Config.GIFT_SKINS;

        // back to T (the offline reward pays for any time after its last measurement, so it comes back to T itself)
        SetNow(timer == "offline reward" ? T : T.AddMinutes(2));
        // Taken after the return but before any level loads there, so a payment made by the load
        // itself would also show as a difference.
        var before = Wallet();
        NothingIsDue(timer);
        Assert.Equal(before, Wallet());
        if (timer == "gift board") Assert.Equal(board, Config.GIFT_SKINS);
    }

    static string StoredDate(string timer) => timer switch
    {
        "daily reward" => Config.FormatDate(Config.DAILY_REWARD_TIME),
        "gift board" => Config.LAST_AUTO_REFRESH_TIME,
        "lucky wheel" => Config.LAST_SPIN,
        "timed chest" => Config.LAST_OPENED_CHEST,
        _ => Config.OFFLINE_PAID_UNTIL,
    };

    /// <summary>Makes the timer's claim at the current time as a player does; returns the stored date it left.</summary>
    string Claim(string timer)
    {
        // Each branch first makes its reward due, then claims it through the UI and asserts that
        // the claim happened. Without those asserts a claim that silently failed would make the
        // later "nothing is due" checks meaningless.
        switch (timer)
        {
            case "daily reward":
            {
                LoadLevel(10);
                UI.OpenDailyRewardPanel(false);
                Host.Step(2);
                Press(Panel<DailyRewardPanel>().collectBtn);
                Host.RunSeconds(0.6f);
                Assert.Equal(1, Config.DAILY_REWARD_INDEX);
                break;
            }
            case "gift board":
            {
                LoadLevel(12);
                // The board has no claim button of its own: opening the panel draws it and stores
                // the refresh date.
                OpenGift();
                Assert.NotNull(Config.GIFT_SKINS);
                break;
            }
            case "lucky wheel":
            {
                LoadLevel(12);
                var w = OpenWheel();
                Press(w.spinBtn);
                // Waits for the wheel to stop, with 420 as the limit, because the reward can only
                // be closed after the spin.
                Assert.True(Host.RunUntil(() => !w.Spinning, 60 * 7));
                Press(w.closeRewardBtn);
                break;
            }
            case "timed chest":
            {
                // Puts the last opening one minute further back than the cooldown, so the chest is
                // ready at T. It is written before the level loads, and opening the chest then
                // replaces it.
                Config.LAST_OPENED_CHEST = Config.FormatDate(T.AddMinutes(-RewardTables.ChestCooldownMinutes - 1));
                LoadLevel(12);
                Press(UI.transform, ChestPath);
                Host.RunSeconds(0.5f);
                Assert.True(ChestCards.activeSelf);
                Press(ChestCards.transform, "BG/TroopInfo");
                Host.RunSeconds(0.5f);
                Assert.False(ChestCards.activeSelf);
                break;
            }
            case "offline reward":
            {
                // Two hours away before T give the popup something to offer when the level loads.
                Config.LAST_LOGIN = Config.FormatDate(T.AddHours(-2));
                LoadLevel(12);
                Host.Step(3);
                Assert.True(OfflinePopup.activeSelf);
                ulong gold = Config.GOLD;
                Press(OfflinePopup.transform, "BG/ClaimBtn");
                Assert.True(Config.GOLD > gold);
                break;
            }
        }
        return StoredDate(timer);
    }

    /// <summary>Starts a level (a new launch for the offline reward) and opens the timer's panel.</summary>
    void Visit(string timer)
    {
        // Nothing is claimed here; the point is to run the code that reads the stored date. The
        // chest needs only the level, since its button is part of the level UI.
        switch (timer)
        {
            case "daily reward":
                StartPopupsAsNew();
                LoadLevel(10);
                NoStartPopups();
                // Closes the panel in case the level load already opened it, so the next call is a
                // real opening.
                UI.HideDailyRewardPanel(false);
                UI.OpenDailyRewardPanel(false);
                Host.Step(2);
                break;
            case "gift board":
                LoadLevel(12);
                OpenGift();
                // Keeps the board open for another second, so a refresh triggered while it runs
                // would show as well as one triggered by opening it.
                Host.RunSeconds(1);
                break;
            case "lucky wheel":
                LoadLevel(12);
                OpenWheel();
                break;
            case "timed chest":
                LoadLevel(12);
                Host.Step(2);
                break;
            case "offline reward":
                RelaunchGame();
                LoadLevel(12);
                Host.Step(3);
                break;
        }
    }

    /// <summary>
    /// Tries to claim in each branch instead of only reading the display. The gift board branch
    /// asserts nothing itself: the caller compares the board and the wallet afterwards.
    /// </summary>
    void NothingIsDue(string timer)
    {
        switch (timer)
        {
            case "daily reward":
            {
                StartPopupsAsNew();
                LoadLevel(10);
                NoStartPopups();
                Assert.DoesNotContain(nameof(DailyRewardPanel), UI.panelOpenRequests);
                UI.OpenDailyRewardPanel(false);
                Host.Step(2);
                var p = Panel<DailyRewardPanel>();
                Assert.All(p.collectBtns, b => Assert.False(b.interactable));
                Press(p.collectBtn);
                // Calls the collect method directly after the press, so the refusal must come from
                // the method too and not only from the disabled button. The index stays at 1,
                // where Claim left it.
                p.CollectDailyReward();
                Assert.Equal(1, Config.DAILY_REWARD_INDEX);
                break;
            }
            case "gift board":
                LoadLevel(12);
                OpenGift();
                Host.RunSeconds(1);
                break;
            case "lucky wheel":
            {
                LoadLevel(12);
                var w = OpenWheel();
                Assert.True(w.adsIcon!.activeSelf);
                int ads = Ads.Count;
                // The ad request is left unanswered, so the press may add one request but must not
                // start the wheel.
                Press(w.spinBtn);
                Assert.False(w.Spinning);
                Assert.Equal(ads + 1, Ads.Count); // a spin now costs an ad
                break;
            }
            case "timed chest":
                LoadLevel(12);
                Host.Step(2);
                Assert.NotEqual(Chest.ReadyText, ChestButton.countdownTxt!.text);
                Press(UI.transform, ChestPath);
                Host.RunSeconds(0.5f);
                Assert.False(ChestCards.activeSelf);
                break;
            case "offline reward":
                RelaunchGame();
                LoadLevel(12);
                Host.Step(3);
                Assert.False(OfflinePopup.activeSelf);
                Assert.Equal("", Config.LAST_LOGIN);
                break;
        }
    }

    /// <summary>
    /// Opening a board can recruit its fourth hero at once and show the new-skin popup, which is
    /// closed here so that callers see the plain board.
    /// </summary>
    void OpenGift()
    {
        UI.OpenGiftPanel(false);
        Host.Step(2);
        var p = Panel<GiftPanel>();
        if (p.gotNewSkinPopup!.activeSelf) Press(p.closeNewSkinBtn);
    }

    LuckyWheel OpenWheel()
    {
        UI.OpenLuckyWheelPanel(false);
        Host.Step(2);
        return Panel<LuckyWheel>();
    }

    /// <summary>
    /// Each row names the preference key to damage and the timer that reads it. The offline reward
    /// has two rows because it depends on two dates with different fallbacks.
    /// </summary>
    [Theory]
    [InlineData("daily reward", Config.DAILY_REWARD_TIME_KEY)]
    [InlineData("gift board", Config.LAST_AUTO_REFRESH_TIME_KEY)]
    [InlineData("lucky wheel", Config.LAST_SPIN_KEY)]
    [InlineData("timed chest", Config.LAST_OPENED_CHEST_KEY)]
    [InlineData("offline reward", Config.LAST_LOGIN_KEY)]
    [InlineData("offline reward", Config.OFFLINE_PAID_UNTIL_KEY)]
    public void A_damaged_stored_date_reads_as_its_default_with_one_log_line(string timer, string key)
    {
        SetNow(T);
        if (key == Config.OFFLINE_PAID_UNTIL_KEY) Config.LAST_LOGIN = Config.FormatDate(T.AddHours(-1));
        // Written straight to the preferences, because Config.FormatDate could only produce a
        // readable date.
        Prefs.SetString(key, "31/31/31 25:61 and then some");
        Visit(timer);
        // Opens the three panels whatever the timer, so another reader of the same key that logged
        // again would break the single-line check below.
        UI.OpenDailyRewardPanel(false);
        UI.OpenGiftPanel(false);
        UI.OpenLuckyWheelPanel(false);
        Host.Step(3);
        Assert.Single(LogLines, l => l.Contains(key) || (l.StartsWith(timer + ":", StringComparison.Ordinal) && l.Contains("does not read as a date")));
        // The fallbacks differ: the daily reward and the wheel count as due, while the chest
        // starts out not ready. The gift board has no case, so only its log line is checked.
        switch (timer)
        {
            case "daily reward": Assert.True(DailyRewardPanel.IsDue()); break;
            case "lucky wheel": Assert.False(Panel<LuckyWheel>().adsIcon!.activeSelf); break; // the spin is free
            case "timed chest": Assert.NotEqual(Chest.ReadyText, ChestButton.countdownTxt!.text); break;
            case "offline reward":
                // a damaged stamp is dropped; a damaged paid time is ignored and the hour away is offered
                Assert.Equal(key == Config.LAST_LOGIN_KEY ? "" : Config.FormatDate(T.AddHours(-1)), Config.LAST_LOGIN);
                Assert.Equal(key == Config.OFFLINE_PAID_UNTIL_KEY, OfflinePopup.activeSelf);
                break;
        }
    }
}
