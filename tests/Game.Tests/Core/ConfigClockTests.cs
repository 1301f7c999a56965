/*
 * Pins down how Config tells the time and stores dates as text in Prefs. The current time is the
 * device clock plus timeDifference, an offset that changes only when GetNetworkTime gets an answer
 * from TimeServerQuery. An absent date is handled in one of two ways, depending on the property:
 * its default is stored on first read, or it is worked out again on each read and never stored.
 * Cases move time with Clock and replace the server with a delegate, so the delegate has no effect
 * until GetNetworkTime runs.
 */
using System.Globalization;

namespace Game.Tests.Core;

/// <summary>The trusted clock, the time-server offset and the defaults of the stored dates.</summary>
public class ConfigClockTests : ConfigTestBase
{
    /// <summary>
    /// The "G" pattern ends at whole seconds and follows the current culture, so the result changes
    /// after UseCulture.
    /// </summary>
    static string Text(DateTime date) => date.ToString("G", CultureInfo.CurrentCulture);

    [Fact]
    public void The_trusted_clock_is_device_UTC_until_a_query_succeeds()
    {
        Assert.Equal(Start, Config.GetDateTimeNow());
        Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(Start.AddMinutes(5), Config.GetDateTimeNow());
    }

    /// <summary>
    /// A server 90 minutes behind the device gives an offset of -90 minutes. An hour later the
    /// clock reads network time plus one hour without a second query.
    /// </summary>
    [Fact]
    public void A_successful_query_sets_the_offset_and_returns_network_time()
    {
        var network = Start.AddMinutes(-90);
        Config.TimeServerQuery = () => network;

        Assert.Equal(network, Config.GetNetworkTime());
        Assert.Equal(TimeSpan.FromMinutes(-90), Config.timeDifference);
        Assert.Contains(LogLines, l => l.StartsWith("Server time is "));

        Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(network.AddHours(1), Config.GetDateTimeNow());
    }

    /// <summary>
    /// The three failures are a null answer, an exception and no delegate at all. Afterwards the
    /// two methods disagree: GetNetworkTime returns the plain device time, while GetDateTimeNow
    /// still adds the earlier two hours.
    /// </summary>
    [Fact]
    public void A_failed_query_returns_device_time_and_keeps_the_previous_offset()
    {
        Config.TimeServerQuery = () => Start.AddHours(2);
        Config.GetNetworkTime();

        foreach (Func<DateTime?>? failing in new Func<DateTime?>?[] { () => null, () => throw new TimeoutException("no reply"), null })
        {
            Config.TimeServerQuery = failing;
            // Clears the previous round's message, so the line found below must come from this
            // failure.
            Log.ClearCaptured();

            Assert.Equal(Start, Config.GetNetworkTime());
            Assert.Equal(TimeSpan.FromHours(2), Config.timeDifference);
            Assert.Equal(Start.AddHours(2), Config.GetDateTimeNow());
            Assert.Contains("Unable to get server time, using device time", LogLines);
        }
    }

    /// <summary>
    /// The offset lives in memory only and has to be queried again after each launch.
    /// </summary>
    [Fact]
    public void A_new_launch_starts_with_no_offset()
    {
        Config.TimeServerQuery = () => Start.AddHours(2);
        Config.GetNetworkTime();
        Relaunch();
        Assert.Equal(TimeSpan.Zero, Config.timeDifference);
    }

    /// <summary>
    /// The bytes 12 34 56 78 come back as 78 56 34 12.
    /// </summary>
    [Fact]
    public void Swap_endianness_reverses_the_bytes() =>
        Assert.Equal(0x78563412u, Config.SwapEndianness(0x12345678u));

    /// <summary>
    /// Each key listed here needs an arm in ReadTextDate, or its case ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string> StoresNow => new()
    {
        "last_refresh_time", "last_open_chest", "last_pvp_load_data_cd",
        "last_pvp_ticket_add_check_key", "last_set_ticket_key", "last_buff_dmg_key",
    };

    /// <summary>
    /// Links a Prefs key to the property that reads it, so returned and stored text can be
    /// compared. The last two keys are not in StoresNow because their defaults lie in the past.
    /// </summary>
    static string ReadTextDate(string key) => key switch
    {
        "last_refresh_time" => Config.LAST_AUTO_REFRESH_TIME,
        "last_open_chest" => Config.LAST_OPENED_CHEST,
        "last_pvp_load_data_cd" => Config.LAST_PVP_LOAD_DATA_CD,
        "last_pvp_ticket_add_check_key" => Config.LAST_TICKET_ADD_CHECK,
        "last_set_ticket_key" => Config.LAST_PVP_SET_TICKET,
        "last_buff_dmg_key" => Config.LAST_PVP_BUFF_DMG,
        "last_spin" => Config.LAST_SPIN,
        "last_save_cloud_key" => Config.LAST_SAVE_CLOUD,
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// The 30 second offset shows that the default comes from the corrected clock, not the
    /// device's. The same text three days later shows that the first read stored it.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoresNow))]
    public void Absent_dates_of_the_first_kind_store_the_trusted_now(string key)
    {
        Config.TimeServerQuery = () => Start.AddSeconds(30);
        Config.GetNetworkTime();

        string text = ReadTextDate(key);

        Assert.Equal(Text(Start.AddSeconds(30)), text);
        Assert.Equal(text, Prefs.Raw(key));
        Clock.Advance(TimeSpan.FromDays(3));
        Assert.Equal(text, ReadTextDate(key));
    }

    [Fact]
    public void Last_spin_stores_a_date_100_days_back_and_keeps_it()
    {
        string text = Config.LAST_SPIN;
        Assert.Equal(Text(Start.AddDays(-100)), text);
        Assert.Equal(text, Prefs.Raw("last_spin"));

        Clock.Advance(TimeSpan.FromHours(5));
        Assert.Equal(text, Config.LAST_SPIN);
    }

    /// <summary>
    /// The default is worked out on each read, so it moves along with the clock and the key stays
    /// absent.
    /// </summary>
    [Fact]
    public void Last_cloud_save_returns_two_days_back_without_storing()
    {
        Assert.Equal(Text(Start.AddDays(-2)), Config.LAST_SAVE_CLOUD);
        Assert.False(Prefs.HasKey("last_save_cloud_key"));
        Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(Text(Start.AddDays(-2).AddHours(1)), Config.LAST_SAVE_CLOUD);
    }

    [Theory]
    [InlineData("daily_time", -1)]
    [InlineData("last_get_top", -1)]
    [InlineData("last_get_around", -1)]
    [InlineData("last_pvp_cached_time", -1)]
    [InlineData("leaderboard_reset_datetime", -7)]
    public void Absent_dates_returned_as_dates_are_only_returned(string key, int days)
    {
        // A new row needs its own arm here: an unlisted key falls through to the last one and
        // reads LEADERBOARD_RESET_DATETIME.
        Func<DateTime> read = key switch
        {
            "daily_time" => () => Config.DAILY_REWARD_TIME,
            "last_get_top" => () => Config.LAST_GET_TOP,
            "last_get_around" => () => Config.LAST_GET_AROUND,
            "last_pvp_cached_time" => () => Config.LAST_PVP_CACHED_TIME,
            _ => () => Config.LEADERBOARD_RESET_DATETIME,
        };
        var clockWithFraction = Start.AddMilliseconds(700);
        Clock.UtcNow = clockWithFraction;

        // The default goes through its date text, so it keeps whole seconds.
        Assert.Equal(Start.AddDays(days), read());
        Assert.False(Prefs.HasKey(key));
    }

    /// <summary>
    /// Day 24 cannot be a month, so mixing up day and month would fail instead of giving another
    /// valid date. The first half relies on a US English culture being current.
    /// </summary>
    [Fact]
    public void Date_setters_store_the_culture_text_of_the_date()
    {
        var date = new DateTime(2024, 12, 24, 18, 5, 9);
        Config.DAILY_REWARD_TIME = date;
        // ICU puts a narrow no-break space before the day period.
        Assert.Equal("12/24/2024 6:05:09 PM", ((string)Prefs.Raw("daily_time")!).Replace('\u202F', ' '));
        Assert.Equal(date, Config.DAILY_REWARD_TIME);

        UseCulture("de-DE");
        Config.LEADERBOARD_RESET_DATETIME = date;
        Assert.Equal("24.12.2024 18:05:09", Prefs.Raw("leaderboard_reset_datetime"));
        Assert.Equal(date, Config.LEADERBOARD_RESET_DATETIME);
    }

    /// <summary>
    /// Under German rules the text would mean month 24, so parsing falls back to the invariant
    /// form. The text property then returns the date rewritten for the current culture.
    /// </summary>
    [Fact]
    public void A_date_written_under_another_culture_still_reads_through_the_invariant_form()
    {
        // Written in the invariant form (as by an English device), read on a German one.
        Prefs.SetString("daily_time", "12/24/2024 18:05:09");
        Prefs.SetString("last_open_chest", "12/24/2024 18:05:09");
        UseCulture("de-DE");

        Assert.Equal(new DateTime(2024, 12, 24, 18, 5, 9), Config.DAILY_REWARD_TIME);
        string text = Config.LAST_OPENED_CHEST;
        Assert.Equal("24.12.2024 18:05:09", text);
        Assert.Equal(new DateTime(2024, 12, 24, 18, 5, 9), DateTime.Parse(text, CultureInfo.CurrentCulture));
    }

    /// <summary>
    /// An unreadable date follows its property's own rule for absent ones: last_spin is overwritten
    /// with the default, while last_get_top returns its default and leaves the bad text in place.
    /// </summary>
    [Fact]
    public void An_unreadable_date_reads_as_absent_with_a_log_line()
    {
        Prefs.SetString("last_spin", "garbage");
        Prefs.SetString("last_get_top", "garbage");
        Prefs.SetString("last_save_cloud_key", "");

        Assert.Equal(Text(Start.AddDays(-100)), Config.LAST_SPIN);
        Assert.Equal(Text(Start.AddDays(-100)), Prefs.Raw("last_spin"));

        Assert.Equal(Start.AddDays(-1), Config.LAST_GET_TOP);
        Assert.Equal("garbage", Prefs.Raw("last_get_top"));

        Assert.Equal(Text(Start.AddDays(-2)), Config.LAST_SAVE_CLOUD);
        Assert.Contains(LogLines, l => l.Contains("\"last_spin\""));
        Assert.Contains(LogLines, l => l.Contains("\"last_get_top\""));
    }

    /// <summary>
    /// The order matters for ambiguous dates: French reads 02/08 as 2 August, whereas the invariant
    /// culture would make it 8 February.
    /// </summary>
    [Fact]
    public void Date_helpers_use_the_current_culture_then_the_invariant_one()
    {
        var date = new DateTime(2023, 8, 2, 21, 20, 0);
        UseCulture("fr-FR");
        Assert.Equal("02/08/2023 21:20:00", Config.FormatDate(date));
        Assert.True(Config.TryParseDate("02/08/2023 21:20:00", out var parsed));
        Assert.Equal(date, parsed);
        Assert.False(Config.TryParseDate("", out _));
        Assert.False(Config.TryParseDate("not a date", out _));
    }
}
