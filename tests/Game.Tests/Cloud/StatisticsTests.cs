/*
 * Checks the numbers the game sends to the backend and the answers it gets back through
 * CloudManager. Apart from the pure conversion test, each test launches the game, waits until it
 * is signed in, calls a Cloud method and advances the host until a log line, a callback or a set
 * time has passed. Callbacks store their answer in a local that starts as null or empty, and that
 * local is what Until watches. The error callbacks fail the test with the backend's report.
 */
using Game.App;
using Game.Arena;
using Platform.Backend;
using Rules;

namespace Game.Tests.Cloud;

/// <summary>The statistics the save sends, the leaderboard reads, the arena registration and the fight report.</summary>
public sealed class StatisticsTests : CloudTestBase
{
    /// <summary>
    /// The degree counts steps of a thousand, so the power is about troopPower / 10 * 1000^degree:
    /// 25 with degree 2 stands for 2.5 million, and 123 with degree 1 for 12.3 thousand. The cut
    /// happens before the multiplication by 10, which is why 123,456 gives 1230 and not 1235.
    /// </summary>
    [Theory]
    [InlineData(12_345UL, 123, 1)]   // 12.3k
    [InlineData(123_456UL, 1230, 1)] // the text 123.5 is cut to 123
    [InlineData(999UL, 9990, 0)]
    [InlineData(5UL, 50, 0)]
    [InlineData(2_500_000UL, 25, 2)]
    public void The_power_statistics_are_the_short_form_times_10_and_the_degree(ulong power, int troopPower, int degree) =>
        Assert.Equal((troopPower, degree), CloudManager.PowerStatistics(power));

    [Fact]
    public void The_troop_power_waits_for_a_power_and_one_upload_serves_every_call_meanwhile()
    {
        Launch();
        UntilScene(SceneNames.WorldMap);
        Until(() => Cloud.isAuthenticated, 2, "the sign-in");
        // Zero means that no power is known yet. It is set before the calls so that all three of
        // them have to wait.
        Config.PLAYER_POWER = 0;
        Cloud.SetTroopPower();
        Cloud.SetTroopPower();
        Cloud.SetTroopPower();
        Host.RunSeconds(2);
        Assert.Equal(0, Wire.Count(nameof(IGameBackend.UpdateStatistics)));

        Config.PLAYER_POWER = 12_345;
        Host.RunSeconds(1);
        // Two calls are what one upload costs; an upload for each of the three waiting requests
        // would have made six.
        Assert.Equal(2, Wire.Count(nameof(IGameBackend.UpdateStatistics)));
        var stats = Backend.StoredStatistics(Config.CURRENT_PLAYER_ID);
        Assert.Equal(123, stats[BackendNames.TroopPower]);
        Assert.Equal(1, stats[BackendNames.Degree]);
    }

    [Fact]
    public void The_save_sends_the_equipped_skin_and_the_power_of_the_board_the_level_shows()
    {
        ReturningPlayer(12);
        Config.OWNED_HERO_SKINS = [0, 4];
        Config.EQUIPPED_HERO_SKINS = 4;
        Launch();
        UntilScene(GameApp.GenericLevelScene);
        UntilLogged("EquippedSkin Updated");
        UntilLogged("TroopPower Updated");
        // Leaves time for the remaining statistics answers, since only two of them are awaited by
        // their log lines.
        Host.RunSeconds(1);
        ulong power = Config.PLAYER_POWER;
        Assert.NotEqual(0UL, power);
        var stats = Backend.StoredStatistics(Config.CURRENT_PLAYER_ID);
        Assert.Equal(4, stats[BackendNames.EquippedSkin]);
        // Repeats the sender's arithmetic on the same power: short form with at most one decimal,
        // times 10, then cut to an int. The check for a non-zero power above keeps this from
        // passing on an empty board.
        Assert.Equal((int)(Config.ToShort(power, "0.#") * 10f), stats[BackendNames.TroopPower]);
        Assert.Equal(Config.GetDegree(power), stats[BackendNames.Degree]);
    }

    [Fact]
    public void The_leaderboard_reads_keep_the_season_the_backend_gives()
    {
        ReturningPlayer(12);
        Launch();
        UntilScene(GameApp.GenericLevelScene);
        Until(() => Cloud.isAuthenticated, 2, "the sign-in");

        LeaderboardResult? top = null, around = null, past = null;
        Cloud.GetLeaderboardTopScore(r => top = r, e => Assert.Fail(e.Report));
        Cloud.GetLeaderboardAroundPlayer(r => around = r, e => Assert.Fail(e.Report));
        Until(() => top != null && around != null, 2, "the leaderboard reads");

        Assert.InRange(top!.Entries.Count, 1, 100);
        // Positions count from 0 without gaps, so the first row of the board is position 0.
        Assert.Equal(Enumerable.Range(0, top.Entries.Count), top.Entries.Select(e => e.Position));
        Assert.InRange(around!.Entries.Count, 1, 7);
        // The player has reported no fight in this test, yet the read around the player must still
        // contain their row, with a score of 0.
        Assert.Contains(around.Entries, e => e.AccountId == Config.CURRENT_PLAYER_ID && e.StatValue == 0);
        Assert.All(around.Entries, e => Assert.Contains(e.Statistics, s => s.Name == BackendNames.TroopPower));
        // the season and its end are the backend's: the reset is a Monday 00:00 UTC ahead of now
        Assert.Equal(around.Version, Cloud.leaderboardVersion);
        Assert.Equal(around.NextResetUtc, Config.LEADERBOARD_RESET_DATETIME);
        Assert.Equal((DayOfWeek.Monday, TimeSpan.Zero), (around.NextResetUtc.DayOfWeek, around.NextResetUtc.TimeOfDay));
        // At most seven days ahead, because a season ends at the next Monday's reset.
        Assert.InRange((around.NextResetUtc - Config.GetDateTimeNow()).TotalDays, 0, 7);

        // the season before had no row of this player
        Cloud.GetSelfLeaderboardByVersion(around.Version - 1, r => past = r, e => Assert.Fail(e.Report));
        Until(() => past != null, 2, "the past season's read");
        Assert.Empty(past!.Entries);
        Assert.Equal(around.Version - 1, past.Version);
    }

    [Fact]
    public void The_arena_registration_waits_6_hours_after_a_save_and_a_fight_report_counts_once()
    {
        ReturningPlayer(12);
        Launch();
        UntilScene(GameApp.GenericLevelScene);
        // The registration is held back by the time of the last save, so the save has to be
        // complete before the first call.
        UntilLogged("Save Private Data Success");

        // just saved: the statistics go, the registration does not
        Cloud.SetLeaderboardScore(0);
        Host.RunSeconds(1);
        Assert.Equal(0, Wire.Count(nameof(IGameBackend.EnsureArenaEntry)));

        Launch(TimeSpan.FromHours(6) + TimeSpan.FromMinutes(1));
        UntilScene(GameApp.GenericLevelScene);
        Until(() => Cloud.isAuthenticated, 2, "the sign-in");
        // This launch is itself due for a save, which would renew the stamp and hold the
        // registration back again. Setting the stamp seven hours back makes the registration due
        // whatever the level start did.
        Config.LAST_SAVE_CLOUD = Config.FormatDate(Config.GetDateTimeNow() - TimeSpan.FromHours(7));
        Cloud.SetLeaderboardScore(0);
        UntilLogged("Leaderboard Updated");
        Assert.Equal(1, Wire.Count(nameof(IGameBackend.EnsureArenaEntry)));

        LeaderboardResult? top = null;
        Cloud.GetLeaderboardTopScore(r => top = r, e => Assert.Fail(e.Report));
        Until(() => top != null, 2, "the top read");
        string opponent = top!.Entries.First(e => e.AccountId != Config.CURRENT_PLAYER_ID).AccountId;
        var answers = new List<FightResult>();
        Cloud.SetLeaderboardScore("fight-1", opponent, true, answers.Add, e => Assert.Fail(e.Report));
        Until(() => answers.Count == 1, 2, "the fight report");
        // The same fight id is sent again on purpose, as a client would do after losing an answer.
        Cloud.SetLeaderboardScore("fight-1", opponent, true, answers.Add, e => Assert.Fail(e.Report));
        Until(() => answers.Count == 2, 2, "the fight reported again");
        Assert.Equal(0, answers[0].ScoreBefore);
        Assert.InRange(answers[0].ScoreAfter, 22, 27);
        // Had the second report counted, its ScoreBefore would be the first ScoreAfter instead of
        // 0, so equal answers prove that the score moved once.
        Assert.Equal(answers[0], answers[1]);

        // GetOpponentData takes no id; it reads this field, so the field must be set before the
        // call.
        Cloud.opponentPVPID = opponent;
        IReadOnlyDictionary<string, string>? board = null;
        Cloud.GetOpponentData(d => board = d);
        Until(() => board != null, 2, "the opponent's data");
        Assert.True(BoardRecord.TryParse(board![BackendNames.TroopKey], out _, out _));
        // Another player's read returns the public board but must leave out the private profile.
        Assert.DoesNotContain(BackendNames.PrivateDataKey, board.Keys);
    }
}
