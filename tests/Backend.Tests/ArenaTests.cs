/*
 * Checks the arena of the embedded backend: fight reports that move a score, the leaderboard built
 * from player and computer rows, and the change of season. The tests sign in through the harness,
 * report fights against a computer player and read the result back with EnsureArenaEntry or the
 * leaderboard calls. The season follows from the host's device clock, so a test changes season by
 * setting that clock. Two reads, EnsureArenaEntry and GetLeaderboardAroundPlayer for the current
 * season, also create the player's missing row, which makes the order of calls matter.
 */
using Platform.Backend;
using Rules;

namespace Backend.Tests;

/// <summary>Seasons, the leaderboard reads and fight reports on the embedded backend.</summary>
public sealed class ArenaTests : IDisposable
{
    readonly BackendHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Read from the current backend at each use. A computer player serves as opponent because a
    /// report must name an account that exists and is not the player's own.
    /// </summary>
    string Opponent => _h.Backend.Roster.Players[0].AccountId;

    [Fact]
    public void One_fight_id_reported_twice_is_applied_once()
    {
        _h.Login("device-fighter");
        var first = _h.Value(_h.Backend.ReportFight("fight-1", Opponent, won: true));
        Assert.Equal(0, first.ScoreBefore);
        // A win adds 22 to 27 points, both ends included.
        Assert.InRange(first.ScoreAfter, 22, 27);
        Assert.Equal(SeasonCalendar.VersionAt(BackendHarness.MondayNoon), first.Version);

        // The repeat claims a loss, yet the answer is that of the first report, equal in all its
        // values: the fight id decides, and the new result is ignored.
        var again = _h.Value(_h.Backend.ReportFight("fight-1", Opponent, won: false));
        Assert.Equal(first, again);
        Assert.Equal(first.ScoreAfter, _h.Value(_h.Backend.EnsureArenaEntry()).Score);

        var loss = _h.Value(_h.Backend.ReportFight("fight-2", Opponent, won: false));
        Assert.Equal(first.ScoreAfter, loss.ScoreBefore);
        Assert.InRange(loss.ScoreAfter - loss.ScoreBefore, 7, 11); // a loss raises the score too
        var row = _h.Value(_h.Backend.EnsureArenaEntry());
        Assert.Equal(loss.ScoreAfter, row.Score);
        // The position in a report's answer is the one the leaderboard row has after the score
        // change, not before it.
        Assert.Equal(loss.Position, row.Position);
    }

    [Fact]
    public void A_report_that_timed_out_was_applied_once_and_its_resend_gets_that_answer()
    {
        _h.Login("device-retry");
        // Longer than the time-out, so the caller gives up first while the request is still on its
        // way.
        _h.Backend.Script = _h.Backend.Script with { LatencyMs = 11_000 };
        Assert.Equal(BackendErrorCode.TimedOut, _h.Wait(_h.Backend.ReportFight("fight-slow", Opponent, won: true)).Error!.Code);
        // The request is carried out 11 seconds after it was sent and the call gave up at about
        // 10, so 2 more seconds take the clock past that point. Without them the resend could
        // arrive first, and the test would no longer show a repeated report.
        _h.Host.RunSeconds(2);

        _h.Backend.Script = _h.Backend.Script with { LatencyMs = 0 };
        var resent = _h.Value(_h.Backend.ReportFight("fight-slow", Opponent, won: true));
        // Had the resend counted as a new fight, it would start from the first win's points and
        // not from 0.
        Assert.Equal(0, resent.ScoreBefore);
        Assert.Equal(resent.ScoreAfter, _h.Value(_h.Backend.EnsureArenaEntry()).Score);
    }

    [Fact]
    public void Score_changes_cover_the_arena_ranges()
    {
        _h.Login("device-many");
        var wins = new HashSet<int>();
        var losses = new HashSet<int>();
        for (int i = 0; i < 120; i++)
        {
            // The ids must differ from round to round, because a repeated id returns its earlier
            // answer and would add no new score change.
            var r = _h.Value(_h.Backend.ReportFight($"w{i}", Opponent, won: true));
            wins.Add(r.ScoreAfter - r.ScoreBefore);
            r = _h.Value(_h.Backend.ReportFight($"l{i}", Opponent, won: false));
            losses.Add(r.ScoreAfter - r.ScoreBefore);
        }
        // The second argument of Range is a count: 22 with 6 means 22 to 27, and 7 with 5 below
        // means 7 to 11. The sets must match exactly, so a value that never turns up fails the
        // test just as one outside the range does.
        Assert.Equal(Enumerable.Range(22, 6), wins.Order());
        Assert.Equal(Enumerable.Range(7, 5), losses.Order());
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("fight id with spaces", false)]
    [InlineData("x", true)]
    public void Fight_reports_check_their_fields(string fightId, bool idIsGood)
    {
        string me = _h.Login("device-check").AccountId;
        if (!idIsGood)
        {
            Assert.Equal(BackendErrorCode.InvalidArgument, _h.Wait(_h.Backend.ReportFight(fightId, Opponent, true)).Error!.Code);
            return;
        }
        // The same good id is used for both refused reports. The second gets its own error code,
        // so a refusal is not kept as the answer to that fight id.
        Assert.Equal(BackendErrorCode.InvalidArgument, _h.Wait(_h.Backend.ReportFight(fightId, me, true)).Error!.Code);
        Assert.Equal(BackendErrorCode.NotFound, _h.Wait(_h.Backend.ReportFight(fightId, "0123456789ABCDEF", true)).Error!.Code);
        Assert.Equal(0, _h.Value(_h.Backend.EnsureArenaEntry()).Score);
    }

    [Fact]
    public void The_leaderboard_ranks_everyone_together_and_pages_carry_the_season()
    {
        string me = _h.Login("device-rank").AccountId;
        DateTime now = _h.Host.DeviceClock.UtcNow;
        // Reading the board from the top creates no row for the player, and 500 is more than there
        // are rows, so the whole board comes back.
        var top = _h.Value(_h.Backend.GetLeaderboard(0, 500));
        Assert.Equal(SeasonCalendar.VersionAt(now), top.Version);
        Assert.Equal(new DateTime(2026, 3, 9, 0, 0, 0, DateTimeKind.Utc), top.NextResetUtc);
        Assert.Equal(ComputerRoster.Size, top.Rows.Count);  // the player has no row yet
        Assert.DoesNotContain(top.Rows, r => r.AccountId == me);

        // A null version means the current season. This call adds the player's row with score 0,
        // which is why the next full read is one row longer.
        var around = _h.Value(_h.Backend.GetLeaderboardAroundPlayer(7, null));
        Assert.Equal(7, around.Rows.Count);
        var mine = Assert.Single(around.Rows, r => r.AccountId == me);
        Assert.Equal(0, mine.Score);

        top = _h.Value(_h.Backend.GetLeaderboard(0, 500));
        Assert.Equal(ComputerRoster.Size + 1, top.Rows.Count);
        // Positions count from 0 without gaps, so players with equal scores still have different
        // positions.
        Assert.Equal(Enumerable.Range(0, top.Rows.Count), top.Rows.Select(r => r.Position));
        for (int i = 1; i < top.Rows.Count; i++) Assert.True(top.Rows[i - 1].Score >= top.Rows[i].Score);
        Assert.Equal(mine.Position, top.Rows.Single(r => r.AccountId == me).Position);
        // The player's own row is left out because this test uploads no statistics for it.
        Assert.All(top.Rows.Where(r => r.AccountId != me), r => Assert.Equal(3, r.Statistics.Count));

        var page = _h.Value(_h.Backend.GetLeaderboard(10, 5));
        Assert.Equal(top.Rows.Skip(10).Take(5).Select(r => r.AccountId), page.Rows.Select(r => r.AccountId));
        // A start past the last row is no error and gives an empty page; a negative start or a
        // count of 0 is refused.
        Assert.Empty(_h.Value(_h.Backend.GetLeaderboard(1000, 5)).Rows);
        Assert.Equal(BackendErrorCode.InvalidArgument, _h.Wait(_h.Backend.GetLeaderboard(-1, 5)).Error!.Code);
        Assert.Equal(BackendErrorCode.InvalidArgument, _h.Wait(_h.Backend.GetLeaderboardAroundPlayer(0, null)).Error!.Code);
    }

    [Fact]
    public void A_new_season_starts_empty_and_a_past_one_is_read_without_creating_rows()
    {
        _h.Login("device-season");
        var fight = _h.Value(_h.Backend.ReportFight("before-reset", Opponent, won: true));
        int season = fight.Version;

        // A season the player never played has no entry: an empty list, and reading it creates none.
        Assert.Empty(_h.Value(_h.Backend.GetLeaderboardAroundPlayer(1, season - 1)).Rows);
        // Asked a second time because a row created by the first read would show up only now.
        Assert.Empty(_h.Value(_h.Backend.GetLeaderboardAroundPlayer(1, season - 1)).Rows);

        // One minute into the next season. That is early enough that the computer players may hold
        // one win at most, hence the limit of 27 at the end.
        _h.Host.DeviceClock.UtcNow = SeasonCalendar.StartOf(season + 1).AddMinutes(1);
        var past = _h.Value(_h.Backend.GetLeaderboardAroundPlayer(1, season));
        Assert.Equal(season, past.Version);
        // The reset time is counted from the clock and not from the season asked for: with the
        // clock in season + 1, the next reset is the start of season + 2.
        Assert.Equal(SeasonCalendar.StartOf(season + 2), past.NextResetUtc);
        Assert.Equal(fight.ScoreAfter, Assert.Single(past.Rows).Score);

        var entry = _h.Value(_h.Backend.EnsureArenaEntry());
        Assert.Equal(0, entry.Score);
        var next = _h.Value(_h.Backend.ReportFight("after-reset", Opponent, won: false));
        Assert.Equal((season + 1, 0), (next.Version, next.ScoreBefore));
        // The computer players start the new season at 0 too.
        Assert.All(_h.Value(_h.Backend.GetLeaderboard(0, 100)).Rows, r => Assert.True(r.Score <= 27, $"{r.DisplayName}: {r.Score}"));
    }

    [Fact]
    public void Ensuring_an_entry_never_lowers_a_score()
    {
        _h.Login("device-keep");
        var fight = _h.Value(_h.Backend.ReportFight("one", Opponent, won: true));
        Assert.Equal(fight.ScoreAfter, _h.Value(_h.Backend.EnsureArenaEntry()).Score);
        // This read creates a missing row with score 0, so it too must leave an existing row as it
        // is.
        Assert.Equal(fight.ScoreAfter, _h.Value(_h.Backend.GetLeaderboardAroundPlayer(7, null)).Rows.Single(r => r.AccountId == _h.Backend.AccountId).Score);
    }
}
