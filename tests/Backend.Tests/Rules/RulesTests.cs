/*
 * Pins rules that need no running backend: season weeks, the rounded power figure, the hero level
 * rebuilt from a win count, and display names. Many rows sit right at a boundary, so shifting a
 * limit by one breaks them. The tests share only the date parser, and one replays the hero rule
 * win by win to check the rebuild.
 */
using Rules;

namespace Backend.Tests.Rules;

/// <summary>The season calendar, the power statistics, the hero rebuild and the name rules.</summary>
public sealed class RulesTests
{
    /// <summary>
    /// An offset is converted and text without one is read as UTC, so the machine's time zone
    /// cannot shift an expected value.
    /// </summary>
    static DateTime Utc(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture,
        System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);

    /// <summary>
    /// The version counts whole weeks since Monday 2024-01-01: 2026-03-02 is 791 days later, and
    /// 791 / 7 = 113. The reset instant already belongs to the new season.
    /// </summary>
    [Theory]
    [InlineData("2024-01-01T00:00:00Z", 0, "2024-01-08T00:00:00Z")]
    [InlineData("2024-01-07T23:59:59.9999999Z", 0, "2024-01-08T00:00:00Z")]
    [InlineData("2024-01-08T00:00:00Z", 1, "2024-01-15T00:00:00Z")]
    [InlineData("2026-03-01T23:59:59Z", 112, "2026-03-02T00:00:00Z")]   // the Sunday before a Monday
    [InlineData("2026-03-02T00:00:00Z", 113, "2026-03-09T00:00:00Z")]   // that Monday at midnight
    [InlineData("2026-03-02T01:00:00+02:00", 112, "2026-03-02T00:00:00Z")] // 23:00 UTC on the Sunday
    [InlineData("2023-12-31T12:00:00Z", 0, "2024-01-08T00:00:00Z")]     // before the epoch
    public void Seasons_are_utc_weeks_from_a_monday(string instant, int version, string nextReset)
    {
        DateTime at = Utc(instant);
        Assert.Equal(version, SeasonCalendar.VersionAt(at));
        Assert.Equal(Utc(nextReset), SeasonCalendar.NextReset(at));
        Assert.Equal(DayOfWeek.Monday, SeasonCalendar.StartOf(version).DayOfWeek);
        // An instant before the epoch is clamped to version 0, whose start then lies after it.
        Assert.True(SeasonCalendar.StartOf(version) <= at || version == 0);
    }

    [Fact]
    public void A_local_time_counts_as_its_utc_instant()
    {
        var utc = new DateTime(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(SeasonCalendar.VersionAt(utc), SeasonCalendar.VersionAt(utc.ToLocalTime()));
        Assert.Equal(SeasonCalendar.VersionAt(utc) - 1, SeasonCalendar.VersionAt(utc.AddTicks(-1).ToLocalTime()));
    }

    /// <summary>
    /// The figure is in tenths of a unit, the unit being 1000 to the power of the degree: 12,345 is
    /// 12.3K, so 123 and 1. From 100 units up the decimal is dropped, so 123,456 gives 1230.
    /// </summary>
    [Theory]
    [InlineData(12_345UL, 123, 1)]
    [InlineData(123_456UL, 1230, 1)]
    [InlineData(999UL, 9990, 0)]
    [InlineData(1_000UL, 10, 1)]
    [InlineData(999_999UL, 10, 2)]       // carries to 1M
    [InlineData(7_654_321UL, 77, 2)]     // 7.7M
    [InlineData(0UL, 0, 1)]               // the formula's degree of 0 is negative
    [InlineData(ulong.MaxValue, 184, 6)]
    public void Power_statistics(ulong power, int troopPower, int degree) =>
        Assert.Equal((troopPower, degree), PowerStatistics.Of(power));

    /// <summary>
    /// Levels cost 3, 6, then 9 wins and the remainder is experience: 10 wins pay 3 + 6 and leave
    /// 1. A negative count acts as zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 1, 0)]
    [InlineData(9, 2, 0)]
    [InlineData(10, 2, 1)]
    [InlineData(18, 3, 0)]   // 3 + 6 + 9
    [InlineData(-5, 0, 0)]
    public void The_hero_after_a_number_of_wins(int wins, int level, int exp) =>
        Assert.Equal((level, exp), HeroProgress.AfterWins(wins));

    [Fact]
    public void The_rebuild_agrees_with_the_experience_rule_one_win_at_a_time()
    {
        int level = 0, exp = 0;
        for (int wins = 1; wins <= 3000; wins++)
        {
            // Experience grows by one, so it meets the requirement exactly and the reset to 0
            // loses no surplus.
            if (++exp >= HeroProgress.ExpRequireForLevel(level)) { level++; exp = 0; }
            Assert.Equal((level, exp), HeroProgress.AfterWins(wins));
        }
        Assert.True(HeroProgress.AfterWins(int.MaxValue).Level > 0);
        Assert.Equal([3, 6, 9, 14, 19, 24, 31, 38, 45, 54], Enumerable.Range(0, 10).Select(HeroProgress.ExpRequireForLevel));
    }

    [Theory]
    [InlineData("ab_1", NameRefusal.TooShort)]
    [InlineData("ab!", NameRefusal.TooShort)]           // the length rule first
    [InlineData("ab_12", NameRefusal.None)]
    [InlineData("     ", NameRefusal.None)]             // nothing is trimmed
    [InlineData("Hello!", NameRefusal.BadCharacters)]
    [InlineData("Jürgen", NameRefusal.BadCharacters)]
    [InlineData("abcde\n", NameRefusal.BadCharacters)]  // a trailing line break is no end of text
    [InlineData("<b>bold</b>", NameRefusal.BadCharacters)]
    public void The_name_panel_rule(string name, NameRefusal refusal) => Assert.Equal(refusal, DisplayNameRule.PanelRefusal(name));

    /// <summary>
    /// Storage trims first and then takes 1 to 20 characters, so five spaces pass the panel rule
    /// but fail here.
    /// </summary>
    [Theory]
    [InlineData("  Iron Duke  ", "Iron Duke")]
    [InlineData("ABCDEF0123456789", "ABCDEF0123456789")]   // an account id may stand as a name
    [InlineData("a", "a")]
    [InlineData("12345678901234567890", "12345678901234567890")]
    [InlineData("123456789012345678901", null)]
    [InlineData("     ", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    [InlineData("bad\u0000name", null)]
    [InlineData("[color=red]x", null)]
    public void The_stored_name_rule(string? name, string? stored)
    {
        Assert.Equal(stored, DisplayNameRule.ForStorage(name, out string? problem));
        // Exactly one of the stored name and the problem is null.
        Assert.Equal(stored == null, problem != null);
    }

    [Fact]
    public void A_ten_thousand_character_name_is_refused()
    {
        Assert.Null(DisplayNameRule.ForStorage(new string('a', 10_000), out string? problem));
        Assert.Contains("20", problem);
        Assert.Equal(DisplayNameRule.Key("Iron Duke"), DisplayNameRule.Key("IRON duke"));
    }
}
