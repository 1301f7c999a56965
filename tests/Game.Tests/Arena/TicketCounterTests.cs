using Game.Arena;
using Game.Battle;
using Game.Meta;
using Game.Screens;

namespace Game.Tests.Arena;

/// <summary>
/// The ticket counter under a fake clock: the catch-up for the time away, one free ticket per cooldown while the
/// counter runs, counts above the free stock, and the daily reset of bought tickets through the counter's button.
/// </summary>
public class TicketCounterTests : TicketTestBase
{
    const int Cooldown = RewardTables.TicketCooldownMinutes;

    [Fact]
    public void A_first_visit_without_a_stored_count_shows_five_tickets_and_no_countdown()
    {
        OpenHall();
        Host.Step(5);

        Assert.Equal("5", ShownTickets);
        Assert.Null(ShownCountdown);
        Assert.True(Prefs.HasKey(Config.PVP_TICKET_KEY));
        Assert.Equal(5, Config.PVP_TICKET);
    }

    [Theory]
    // held, regenerating, cooldown start (minutes before now; negative: later than now), held after the first
    // frame, cooldown restarted at the first frame
    [InlineData(1, true, 65.5, 4, true)]     // the catch-up adds 2 (66 / 30), the first frame one more
    [InlineData(3, true, 10.0, 3, false)]    // a third of a cooldown: nothing yet
    [InlineData(4, true, 29.5, 5, false)]    // the elapsed minutes round up: 30 / 30 gives the last one
    [InlineData(2, true, 1000.0, 5, false)]  // a long time away fills the stock, no more
    [InlineData(0, true, 59.0, 2, true)]     // 59 / 30 gives one, the first frame another
    [InlineData(2, false, 45.0, 3, false)]   // the catch-up does not ask whether a ticket was regenerating
    [InlineData(2, true, -120.0, 2, false)]  // a cooldown start later than now adds nothing
    [InlineData(7, true, 65.5, 7, false)]    // bought tickets above the free stock stay, and stop the countdown
    public void The_counter_adds_the_tickets_of_the_time_away_when_it_starts(
        int held, bool regenerating, double minutesAgo, int expected, bool restarted)
    {
        var start = Now - TimeSpan.FromMinutes(minutesAgo);
        StoreTickets(held, regenerating, start);

        OpenHall();

        Assert.Equal(expected, Config.PVP_TICKET);
        Assert.Equal(expected.ToString(), ShownTickets);
        bool stillRegenerating = regenerating && expected < 5;
        Assert.Equal(stillRegenerating, Config.IS_TICKET_CD);
        Assert.Equal(stillRegenerating, ShownCountdown != null);
        Assert.True(Config.TryParseDate(Config.LAST_PVP_SET_TICKET, out var stored));
        if (restarted) Assert.InRange(stored, Now.AddSeconds(-1), Now);
        else Assert.Equal(Config.FormatDate(start), Config.LAST_PVP_SET_TICKET);
    }

    [Fact]
    public void While_the_counter_runs_one_ticket_comes_back_per_cooldown_until_the_stock_is_full()
    {
        // one second short of ten minutes ago, so the first frame's countdown reads a whole 20 minutes
        StoreTickets(3, true, Now - TimeSpan.FromMinutes(10) + TimeSpan.FromSeconds(1));
        OpenHall();
        Assert.Equal("Free ticket: 00:20:00", ShownCountdown);

        Advance(TimeSpan.FromMinutes(19));
        Host.Step(2);
        Assert.Equal("3", ShownTickets);
        Assert.Equal("Free ticket: 00:01:00", ShownCountdown);

        // the frame that sees the cooldown run out counts the time; the next one gives the ticket
        Advance(TimeSpan.FromMinutes(1) + TimeSpan.FromSeconds(1));
        Host.Step(3);
        Assert.Equal("4", ShownTickets);
        Assert.True(Config.IS_TICKET_CD);
        Assert.StartsWith("Free ticket: 00:29:", ShownCountdown);
        Assert.True(Config.TryParseDate(Config.LAST_PVP_SET_TICKET, out var restart));
        Assert.InRange(restart, Now.AddSeconds(-1), Now);

        Advance(TimeSpan.FromMinutes(Cooldown));
        Host.Step(3);
        Assert.Equal(5, Config.PVP_TICKET);
        Assert.Equal("5", ShownTickets);
        Assert.False(Config.IS_TICKET_CD);
        Assert.Null(ShownCountdown);

        // a full stock stays full
        Advance(TimeSpan.FromMinutes(3 * Cooldown));
        Host.Step(3);
        Assert.Equal(5, Config.PVP_TICKET);
    }

    [Fact]
    public void A_fight_from_a_full_stock_stamps_the_cooldown_start_and_the_counter_brings_the_ticket_back_after_one_cooldown()
    {
        Assert.Equal(5, Config.PVP_TICKET);
        SaveBoard("Archer|2", "", "", "", "", "", "", "", "", "", "Hero|0", "", "", "", "Warrior|3");
        LoadLevel(12);
        AssetsManager.Instance!.m_GameMode = GameMode.PVP;
        Host.Step();
        Host.TapObject(UIManagerBased.Instance!.transform.Find("StrategyPhase/FightButton")!.gameObject);
        Host.Step();
        Assert.True(BattleFieldManager.battleStarted);
        var fought = Now;
        Assert.Equal(4, Config.PVP_TICKET);
        Assert.True(Config.IS_TICKET_CD);

        Advance(TimeSpan.FromMinutes(5));
        BattleFieldManager.ResetBattleFlags();
        OpenHall();
        Assert.Equal("4", ShownTickets);
        Assert.StartsWith("Free ticket: 00:24:", ShownCountdown);

        SetNow(fought + TimeSpan.FromMinutes(Cooldown) + TimeSpan.FromSeconds(1));
        Host.Step(3);
        Assert.Equal("5", ShownTickets);
        Assert.Null(ShownCountdown);
        Assert.False(Config.IS_TICKET_CD);
    }

    [Fact]
    public void A_cooldown_start_later_than_now_gives_nothing_until_its_cooldown_has_run_from_then()
    {
        var ahead = Now + TimeSpan.FromHours(2);
        StoreTickets(2, true, ahead);
        OpenHall();
        Advance(TimeSpan.FromHours(2) + TimeSpan.FromMinutes(Cooldown - 1));
        Host.Step(3);
        Assert.Equal(2, Config.PVP_TICKET);
        Assert.Equal(Config.FormatDate(ahead), Config.LAST_PVP_SET_TICKET);
        Assert.Single(LogLines, l => l.Contains("later than now"));

        Advance(TimeSpan.FromMinutes(1));
        Host.Step(3);
        Assert.Equal(3, Config.PVP_TICKET);
    }

    [Fact]
    public void A_counter_with_a_cooldown_below_one_minute_uses_one_minute()
    {
        StoreTickets(2, true, Now - TimeSpan.FromMinutes(10));
        var canvas = MapParts.Canvas("TicketCanvas", out _);
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        holder.transform.SetParent(canvas.transform, false);
        var timer = TicketTimer.Create(holder.transform);
        timer.cooldown = 0;
        holder.SetActive(true);
        Host.Step(3);

        Assert.Equal(5, Config.PVP_TICKET);
        Assert.Equal(1, timer.cooldown);
        Assert.Single(LogLines, l => l.Contains("cooldown of 0 minutes"));
    }

    [Theory]
    // bought today before, the day of that count (hours from now), bought today after the button
    [InlineData(3, -1.0, 3)]    // an hour ago, the same day
    [InlineData(5, -12.5, 0)]   // yesterday evening
    [InlineData(4, -48.0, 0)]
    [InlineData(2, 36.0, 2)]    // a day later than now (the clock was set back): the count stands
    public void The_counter_button_starts_the_bought_ticket_count_again_on_a_new_day(int bought, double dayHoursFromNow, int expected)
    {
        Config.PVP_TICKET_ADD = bought;
        string day = Config.FormatDate(Now + TimeSpan.FromHours(dayHoursFromNow));
        Config.LAST_TICKET_ADD_CHECK = day;
        OpenHall();
        Assert.Equal(bought, Config.PVP_TICKET_ADD);

        Press(Counter.btn_AddTicket);

        Assert.Equal(expected, Config.PVP_TICKET_ADD);
        if (expected == bought) Assert.Equal(day, Config.LAST_TICKET_ADD_CHECK);
        else
        {
            Assert.True(Config.TryParseDate(Config.LAST_TICKET_ADD_CHECK, out var stamped));
            Assert.Equal(Now.Date, stamped.Date);
        }
    }
}
