using System.Globalization;

namespace Game.Tests.Core;

/// <summary>Stored dates under every culture and calendar: never a throw, and every written date reads back as itself.</summary>
public class StoredDateCultureTests : ConfigTestBase
{
    static readonly DateTime[] Dates =
    [
        new(2024, 3, 10, 14, 30, 15),
        new(2026, 12, 29, 23, 59, 59, 999),   // the fraction is not kept: whole seconds, as in the culture text
        new(2024, 2, 29, 0, 0, 0),
        new(1850, 6, 1, 12, 0, 0),            // before some calendars begin
        new(2100, 1, 1, 6, 7, 8),             // after some calendars end
        new(1, 1, 1, 0, 0, 0),
        new(9999, 12, 31, 23, 59, 59),
    ];

    static DateTime Whole(DateTime d) => new(d.Ticks - d.Ticks % TimeSpan.TicksPerSecond);

    /// <summary>The failures of writing and reading <see cref="Dates"/> under <paramref name="culture"/> (set as the thread's culture).</summary>
    static IEnumerable<string> RoundTripFailures(CultureInfo culture)
    {
        var before = CultureInfo.CurrentCulture;
        var failures = new List<string>();
        try
        {
            CultureInfo.CurrentCulture = culture;
            foreach (var date in Dates)
            {
                string text = Config.FormatDate(date);
                if (!Config.TryParseDate(text, out var back) || back != Whole(date))
                    failures.Add($"{culture.Name} ({culture.Calendar.GetType().Name}): {date:O} was written \"{text}\" and read {back:O}");
            }
        }
        finally { CultureInfo.CurrentCulture = before; }
        return failures;
    }

    static void AssertRoundTrips(CultureInfo culture) => Assert.Empty(RoundTripFailures(culture));

    [Fact]
    public void Every_culture_writes_dates_that_read_back_as_the_same_instant()
    {
        var cultures = CultureInfo.GetCultures(CultureTypes.AllCultures);
        Assert.Contains(cultures, c => c.Name == "dz-BT");
        // Each culture's first use loads its data; the cultures are spread over threads (each sets its own culture).
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(cultures, culture => { foreach (var f in RoundTripFailures(culture)) failures.Add(f); });
        Assert.Empty(failures);
    }

    [Theory]
    [InlineData("ar-SA")]
    [InlineData("dz")]
    [InlineData("dz-BT")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    [InlineData("he-IL")]
    [InlineData("ja-JP")]
    [InlineData("zh-TW")]
    [InlineData("ko-KR")]
    [InlineData("ar-EG")]
    [InlineData("en-US")]
    public void Every_calendar_a_culture_offers_writes_dates_that_read_back(string name)
    {
        var baseCulture = CultureInfo.GetCultureInfo(name);
        foreach (var calendar in baseCulture.OptionalCalendars)
        {
            var culture = (CultureInfo)baseCulture.Clone();
            try { culture.DateTimeFormat.Calendar = calendar; }
            catch (ArgumentOutOfRangeException) { continue; } // not usable with this culture's formats
            AssertRoundTrips(culture);
        }
    }

    [Theory]
    [InlineData("ar-SA")]
    [InlineData("dz-BT")]
    [InlineData("th-TH")]
    public void Date_keys_read_and_write_without_a_throw_when_the_clock_is_outside_the_calendar(string name)
    {
        UseCulture(name);
        foreach (var now in new[] { new DateTime(1899, 2, 3, 4, 5, 6, DateTimeKind.Utc), new DateTime(2090, 7, 8, 9, 10, 11, DateTimeKind.Utc) })
        {
            Clock.UtcNow = now;
            Prefs.DeleteKey("last_spin");
            string spin = Config.LAST_SPIN; // stores 100 days back
            Assert.True(Config.TryParseDate(spin, out var spinDate));
            Assert.Equal(now.AddDays(-100), spinDate);
            Assert.Equal(spin, Config.LAST_SPIN); // read back, not restarted

            Config.DAILY_REWARD_TIME = now;
            Assert.Equal(now, Config.DAILY_REWARD_TIME);
            Prefs.DeleteKey("leaderboard_reset_datetime");
            Assert.Equal(now.AddDays(-7), Config.LEADERBOARD_RESET_DATETIME);
            Assert.DoesNotContain(LogLines, l => l.Contains("cannot be read"));
        }
    }

    [Fact]
    public void A_culture_text_never_has_the_round_trip_shape_so_old_saves_read_as_before()
    {
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.AllCultures))
        {
            foreach (var date in Dates)
            {
                string text;
                try { text = date.ToString("G", culture); }
                catch (ArgumentOutOfRangeException) { continue; }
                Assert.False(DateTime.TryParseExact(text, Config.RoundTripDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _),
                    $"{culture.Name} writes \"{text}\"");
            }
        }
        // Where the culture text works it is still what is written.
        UseCulture("de-DE");
        Assert.Equal("24.12.2024 18:05:09", Config.FormatDate(new DateTime(2024, 12, 24, 18, 5, 9)));
        UseCulture("ar-SA");
        Assert.Equal(new DateTime(2024, 12, 24, 18, 5, 9).ToString("G", CultureInfo.CurrentCulture), Config.FormatDate(new DateTime(2024, 12, 24, 18, 5, 9)));
    }
}
