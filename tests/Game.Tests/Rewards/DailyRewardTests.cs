/*
 * Plays the seven-day reward track through its panel and checks balances, the stored day index and
 * the log. A test sets the clock, loads a level, calls Open, presses a button and compares with
 * values taken just before. Ad requests collect in Ads and stay pending until the test replies,
 * which lets it play failed, late and repeated answers in a chosen order. Gold prizes are a table
 * quantity times the dearest troop price, so that price is read after the level has loaded.
 */
using Engine.UI;
using Game.Meta;
using Game.Services;

namespace Game.Tests.Rewards;

/// <summary>The seven-day track on the trusted clock: one claim per calendar day, x2 for an ad, the next cycle, damaged stores.</summary>
public class DailyRewardTests : RewardTestBase
{
    static readonly DateTime Day1 = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Fetches the panel again on each call and asserts that it is showing, so a press in a test
    /// cannot land on a panel that failed to open.
    /// </summary>
    DailyRewardPanel Open()
    {
        UI.OpenDailyRewardPanel(false);
        Host.Step(2);
        var p = Panel<DailyRewardPanel>();
        Assert.True(p.gameObject.activeSelf);
        return p;
    }

    /// <summary>
    /// Each pass claims one day, tries the same day again, then moves the clock on by 24 hours. The
    /// last pass closes the cycle, and the next level load has to prepare new skins.
    /// </summary>
    [Fact]
    public void Seven_days_pay_the_table_once_each_and_the_next_cycle_offers_unowned_skins()
    {
        SetNow(Day1);
        LoadLevel(10);
        ulong dear = Config.MostExpensiveTroopPrice();
        var table = RewardTables.Daily();
        for (int day = 0; day < 7; day++)
        {
            var p = Open();
            // Read after opening and before the press, so the differences below come from this
            // claim alone.
            ulong gold = Config.GOLD; int gem = Config.GEM;
            var ownedHeroes = Config.OWNED_HERO_SKINS.Count; var ownedStatues = Config.OWNED_STATUE_SKINS.Count;
            Assert.True(p.collectBtns[day].interactable, $"day {day} button");
            Press(p.collectBtns[day]);
            Host.RunSeconds(0.6f);
            // The index wraps after the last day: claiming day 0 gives 1, and claiming day 6 gives
            // 7 % 7 = 0.
            Assert.True(Config.DAILY_REWARD_INDEX == (day + 1) % 7, $"day {day} not claimed: {Config.DAILY_REWARD_INDEX}");
            Assert.False(p.gameObject.activeSelf);
            var row = table[day];
            // For gold the quantity multiplies the dearest price and for gems it is the amount,
            // but for a hero or statue it is the skin id. The count must also grow by one, which
            // proves that the skin was not owned before.
            switch (row.prizeName)
            {
                case Config.prizeType.Gold: Assert.Equal(gold + (ulong)(row.quantity * dear), Config.GOLD); break;
                case Config.prizeType.Gem: Assert.Equal(gem + (int)row.quantity, Config.GEM); break;
                case Config.prizeType.Hero: Assert.Contains((int)row.quantity, Config.OWNED_HERO_SKINS); Assert.Equal(ownedHeroes + 1, Config.OWNED_HERO_SKINS.Count); break;
                case Config.prizeType.Statue: Assert.Contains((int)row.quantity, Config.OWNED_STATUE_SKINS); Assert.Equal(ownedStatues + 1, Config.OWNED_STATUE_SKINS.Count); break;
            }

            // the same day again: the panel opens but nothing pays
            p = Open();
            gold = Config.GOLD; gem = Config.GEM;
            Assert.All(p.collectBtns, b => Assert.False(b.interactable));
            Assert.False(p.collectBtn!.interactable);
            Press(p.collectBtn);
            // Bypasses the disabled button, so the method itself has to refuse a second claim on
            // the same day.
            p.CollectDailyReward();
            Assert.Equal((gold, gem), (Config.GOLD, Config.GEM));
            UI.HideDailyRewardPanel(false);
            Advance(TimeSpan.FromDays(1));
        }
        Assert.Equal(0, Config.DAILY_REWARD_INDEX);
        Assert.Equal(1, Config.DAILY_REWARD_CYCLE_COUNT);

        // the next level scene prepares the second cycle: a hero and a statue the player does not own
        LoadLevel(11);
        var next = Open();
        int hero = Config.DAILY_REWARD_HERO, statue = Config.DAILY_REWARD_STATUE;
        Assert.True(hero >= 0 && !Config.CheckOwnedHeroSkin(hero));
        Assert.True(statue >= 0 && !Config.CheckOwnedStatueSkin(statue));
        // The last day of the track carries the hero drawn for this cycle, with its id stored as
        // the quantity.
        Assert.Equal(hero, (int)next.prizes[6].quantity);
        Assert.True(next.collectBtns[0].interactable);
        Assert.All(next.collectBtns, b => Assert.False(b.transform.Find("Claimed")!.gameObject.activeSelf));
        // opening again in the same scene draws nothing new
        UI.HideDailyRewardPanel(false);
        Open();
        Assert.Equal((hero, statue), (Config.DAILY_REWARD_HERO, Config.DAILY_REWARD_STATUE));
    }

    /// <summary>
    /// The clock goes from 2 March to 27 February. The two dates differ, so a check that only asked
    /// whether the day had changed would pay again; a stored date later than now has to block the
    /// claim.
    /// </summary>
    [Fact]
    public void A_clock_set_back_after_a_claim_pays_nothing_more_that_day()
    {
        SetNow(Day1);
        LoadLevel(10);
        var p = Open();
        Press(p.collectBtn);
        ulong gold = Config.GOLD;
        Assert.Equal(1, Config.DAILY_REWARD_INDEX);

        SetNow(Day1 - TimeSpan.FromDays(3));
        Assert.False(DailyRewardPanel.IsDue());
        p = Open();
        Press(p.collectBtn);
        Assert.Equal(gold, Config.GOLD);
        Assert.Equal(1, Config.DAILY_REWARD_INDEX);
        Assert.Contains(LogLines, l => l.Contains("later than now"));
    }

    /// <summary>
    /// Covers four replies in turn: a failure, a success after the panel closed, a normal success
    /// and a repeated success. Only the third may pay and move the index.
    /// </summary>
    [Fact]
    public void X2_pays_twice_once_and_a_failed_early_or_late_ad_pays_nothing()
    {
        SetNow(Day1);
        LoadLevel(10);
        ulong price = Config.MostExpensiveTroopPrice();
        var p = Open();
        ulong gold = Config.GOLD;

        // a double press asks for one ad; a failure changes nothing and the buttons come back
        Press(p.collectx2Btn);
        Press(p.collectx2Btn);
        // The second press comes while the first request is unanswered, so it must not add
        // another.
        Assert.Single(Ads);
        Assert.Equal(AnalyticsManager.RewardFor.DailyReward, Ads[0].reason);
        Answer(Fail);
        Assert.Equal(gold, Config.GOLD);
        Assert.True(p.gameObject.activeSelf);
        Assert.True(p.collectx2Btn!.interactable);

        // an ad whose panel closed before it came back pays nothing
        Press(p.collectx2Btn);
        UI.HideDailyRewardPanel(false);
        Host.Step();
        Answer(Success);
        Assert.Equal(gold, Config.GOLD);
        // The day is still open after the late reply, which is why the next request can claim it.
        Assert.Equal(0, Config.DAILY_REWARD_INDEX);

        p = Open();
        Press(p.collectx2Btn);
        Answer(Success);
        // Day 1 pays one dearest troop price on a plain claim, so the doubled claim pays two of
        // them.
        Assert.Equal(gold + (ulong)(RewardTables.Daily()[0].quantity * price * 2), Config.GOLD);
        Assert.Equal(1, Config.DAILY_REWARD_INDEX);
        // a repeated success (a misbehaving ad layer) pays nothing more
        Ads[^1].reply(Success);
        // The reply was called directly on the request, so these steps give a delayed delivery the
        // chance to pay before the balance is checked.
        Host.Step(2);
        Assert.Equal(gold + (ulong)(RewardTables.Daily()[0].quantity * price * 2), Config.GOLD);
    }

    /// <summary>
    /// No step runs between the reply and the level load, so the reward is still undelivered when
    /// its scene goes away. It must be dropped, and the day must stay claimable.
    /// </summary>
    [Fact]
    public void An_ad_that_comes_back_after_the_scene_changed_pays_nothing()
    {
        SetNow(Day1);
        LoadLevel(10);
        var p = Open();
        Press(p.collectx2Btn);
        ulong gold = Config.GOLD;
        // the ad ends, and the scene changes before its reward is delivered
        Ads[^1].reply(Success);
        LoadLevel(11);
        Host.Step(3);
        Assert.Equal(gold, Config.GOLD);
        Assert.Equal(0, Config.DAILY_REWARD_INDEX);
        Assert.True(DailyRewardPanel.IsDue());
    }

    /// <summary>
    /// An index outside the track and an unreadable date both fall back to an unclaimed first day,
    /// which pays once. A readable date 400 days ahead is kept as "not due", so it pays nothing.
    /// </summary>
    [Theory]
    [InlineData("index", "42", "out of range")]
    [InlineData("index", "-3", "out of range")]
    [InlineData("date", "not a date", "daily_time")]
    [InlineData("date", "future", "later than now")]
    public void Damaged_stored_state_resets_with_a_log_line_and_pays_at_most_once(string what, string value, string logged)
    {
        SetNow(Day1);
        if (what == "index") Prefs.SetInt(Config.DAILY_REWARD_INDEX_KEY, int.Parse(value));
        else if (value == "future") Config.DAILY_REWARD_TIME = Day1 + TimeSpan.FromDays(400);
        else Prefs.SetString(Config.DAILY_REWARD_TIME_KEY, value);
        LoadLevel(10);
        ulong gold = Config.GOLD; int gem = Config.GEM;
        var p = Open();
        Press(p.collectBtn);
        // The second press checks the "at most once" part: a reset that ran again on each press
        // would pay twice.
        Press(p.collectBtn);
        Assert.Contains(LogLines, l => l.Contains(logged));
        if (value == "future")
        {
            Assert.Equal((gold, gem), (Config.GOLD, Config.GEM));
            Assert.Equal(0, Config.DAILY_REWARD_INDEX);
        }
        else
        {
            // the track starts at day 1 and pays that day once
            Assert.Equal(1, Config.DAILY_REWARD_INDEX);
            Assert.Equal(gold + Config.MostExpensiveTroopPrice(), Config.GOLD);
        }
    }

    [Fact]
    public void Every_gold_day_shows_its_amount_from_the_first_day_on()
    {
        SetNow(Day1);
        LoadLevel(10);
        ulong dear = Config.MostExpensiveTroopPrice();
        var p = Open();
        var table = RewardTables.Daily();
        var goldDays = Enumerable.Range(0, 7).Where(d => table[d].prizeName == Config.prizeType.Gold).ToList();
        // Days count from zero here, so gold falls on the first, third and sixth day.
        Assert.Equal([0, 2, 5], goldDays);
        foreach (int day in goldDays)
            Assert.Equal(Config.ToSI((ulong)(table[day].quantity * dear), "0.#"), TextAt(p.collectBtns[day].transform, "Amount"));
    }
}
