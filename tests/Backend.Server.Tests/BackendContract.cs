/*
 * Checks that two backends answer the same calls alike: the tests sit in an abstract class, and
 * two sealed classes supply the backend through NewDevice, As and Roster. A test signs in players,
 * makes each player's calls through As, and reads the outcome with Value for a result or Code for
 * a refusal. The harness H is created per test case, and its device clock drives both the backend
 * and the expected season, so the two agree on the version. Expected boards, powers and statistics
 * are worked out here from Content, Roster and the Rules classes, not copied from replies. On the
 * embedded leg the signed-in account is shared state, so a player's calls must go through As.
 */
using System.Globalization;
using Game;
using Game.Arena;
using Game.Services;
using Platform.Backend;
using Rules;

namespace Backend.Server.Tests;

/// <summary>
/// What every backend must do alike, run against the embedded backend and against the server (through the
/// game's HTTP client). A player is a device; the leg decides how a device's calls reach the backend. Device ids
/// are unique per test, so the server's tests can share one database.
/// </summary>
public abstract class BackendContract : IDisposable
{
    /// <summary>
    /// A board with one hero and troop levels within 0 to 14, which the tests save as a valid one.
    /// The BadFields rows depart from such a board to be refused.
    /// </summary>
    protected static readonly string GoodBoard = TestBoards.Of((0, "W3"), (2, "A0"), (12, "H2"));
    /// <summary>
    /// Built once and shared by the tests. The embedded backend is opened with this same object,
    /// and the tests compute expected power and pick valid skins from it.
    /// </summary>
    protected static readonly BackendContent Content = BackendContentFromGame.Build();
    protected readonly ClientHarness H = new();

    /// <summary>A device that has logged in once: its account and the secret it keeps.</summary>
    protected sealed record Player(string Device, string AccountId, string? Secret, IGameBackend Client);

    /// <summary>A client for a new device (not logged in).</summary>
    protected abstract IGameBackend NewDevice();

    /// <summary>The backend acting as <paramref name="p"/> (the embedded leg logs that device in again when needed).</summary>
    protected abstract IGameBackend As(Player p);

    /// <summary>
    /// Must be the roster of the backend under test, because the tests compare its ids, boards and
    /// statistics with the replies.
    /// </summary>
    protected abstract ComputerRoster Roster { get; }

    /// <summary>
    /// Runs after each test case. An override releases what depends on H first and calls this last.
    /// </summary>
    public virtual void Dispose() => H.Dispose();

    /// <summary>
    /// Hands back the plain result, so the tests stay synchronous and one call has ended before the
    /// next begins.
    /// </summary>
    protected T Value<T>(Task<BackendResult<T>> call) => H.Value(call);

    /// <summary>
    /// Compares refusals by code only, which leaves the wording of an error out of the contract.
    /// </summary>
    protected int Code<T>(Task<BackendResult<T>> call) => H.Fails(call).Code;

    /// <summary>A new device's first login.</summary>
    protected Player SignIn(string name)
    {
        // Adds the first 8 of a GUID's 32 hex digits to the name. Without them a second run of
        // SignIn with the same name, as in each theory row, would meet an existing account in the
        // server's shared database and fail the NewlyCreated check.
        string device = name + "-" + Guid.NewGuid().ToString("N")[..8];
        var client = NewDevice();
        // The secret is null because a new device has none yet; the one in the reply is kept in
        // Player for later logins.
        var login = Value(client.LoginWithDeviceId(device, null));
        Assert.True(login.NewlyCreated);
        return new Player(device, login.AccountId, login.Secret, client);
    }

    protected DateTime Now => H.Host.DeviceClock.UtcNow;

    /// <summary>
    /// The first computer player; the fight test takes Players[1] when it needs a second opponent.
    /// </summary>
    protected ComputerPlayer AComputer => Roster.Players[0];

    [BackendFact]
    public void A_device_gets_one_account()
    {
        var a = SignIn("device-one");
        Assert.Matches("^[0-9A-F]{16}$", a.AccountId);
        // The name comes back trimmed. Display names are fixed texts and must be unique in a
        // database the server's tests share, so a new test needs a name that no other test here
        // stores.
        Assert.Equal("Duke Ember", Value(As(a).UpdateDisplayName(" Duke Ember ")));

        var again = Value(a.Client.LoginWithDeviceId(a.Device, a.Secret));
        Assert.False(again.NewlyCreated);
        Assert.Equal(a.AccountId, again.AccountId);
        Assert.Equal("Duke Ember", again.DisplayName);
        // Has to come before the sign-in of the second device: on the embedded leg both players
        // hold the same client, whose AccountId then changes to the newer account.
        Assert.Equal(a.AccountId, a.Client.AccountId);
        Assert.NotEqual(a.AccountId, SignIn("device-two").AccountId);
    }

    [BackendFact]
    public void Calls_before_a_login_are_refused()
    {
        // No sign-in may precede this in the test, since the embedded leg returns its single
        // backend here and would already have an account.
        var fresh = NewDevice();
        Assert.Null(fresh.AccountId);
        Assert.Equal(BackendErrorCode.NotSignedIn, Code(fresh.EnsureArenaEntry()));
        Assert.Equal(BackendErrorCode.NotSignedIn, Code(fresh.UpdateDisplayName("Early Bird")));
        Assert.Equal(BackendErrorCode.InvalidArgument, Code(fresh.LoginWithDeviceId("", null)));
        Assert.Equal(BackendErrorCode.InvalidArgument, Code(fresh.LoginWithDeviceId(new string('x', 129), null)));
        Assert.Equal(BackendErrorCode.InvalidArgument, Code(fresh.LoginWithDeviceId("tab\tin", null)));
        // The three refused logins must not leave the client half signed in.
        Assert.Null(fresh.AccountId);
    }

    [BackendFact]
    public void Names_are_unique_ignoring_case()
    {
        var a = SignIn("device-a");
        Assert.Equal("Iron Duke", Value(As(a).UpdateDisplayName("Iron Duke")));
        Assert.Equal("IRON DUKE", Value(As(a).UpdateDisplayName("IRON DUKE"))); // its own name, in other letters

        var b = SignIn("device-b");
        // The stored name is now "IRON DUKE"; DisplayNameRule.Key turns both texts into "iron
        // duke", so they collide.
        Assert.Equal(BackendErrorCode.NameNotAvailable, Code(As(b).UpdateDisplayName("iron duke")));
        // A computer player's name is taken too.
        string computer = Value(As(b).GetLeaderboard(0, 100)).Rows.First(r => r.AccountId == AComputer.AccountId).DisplayName;
        Assert.Equal(BackendErrorCode.NameNotAvailable, Code(As(b).UpdateDisplayName(computer.ToUpperInvariant())));
        Assert.Equal("Iron Duke 2", Value(As(b).UpdateDisplayName("Iron Duke 2")));
    }

    /// <summary>
    /// Under DisplayNameRule.ForStorage the first two trim to nothing and the third has 26
    /// characters against a limit of 20. The colour tag text has exactly 20, so only its characters
    /// refuse it. The tab and the line break stand inside the text, where trimming does not reach
    /// them.
    /// </summary>
    public static TheoryData<string> BadNames => new()
    {
        "", "     ", "a name far too long for it", "<color=red>x</color>", "<b>Bold</b>", "tab\there", "line\nbreak",
        new string('n', 10_000),
    };

    [BackendTheory]
    [MemberData(nameof(BadNames))]
    public void Bad_names_are_refused(string name)
    {
        var p = SignIn("device-names");
        Assert.Equal(BackendErrorCode.InvalidArgument, Code(As(p).UpdateDisplayName(name)));
        // A fresh login reports the stored name, so null shows that the refused one was not kept.
        Assert.Null(Value(p.Client.LoginWithDeviceId(p.Device, p.Secret)).DisplayName);
    }

    [BackendFact]
    public void Another_account_reads_only_the_public_data()
    {
        var a = SignIn("device-reader-a");
        var publicData = new Dictionary<string, string>
        {
            [BackendNames.TroopKey] = GoodBoard, [BackendNames.SkinEquippedKey] = HeroSkin.ToString(CultureInfo.InvariantCulture),
            [BackendNames.StatueEquippedKey] = StatueSkin.ToString(CultureInfo.InvariantCulture),
        };
        Value(As(a).UpdateUserData(publicData, isPublic: true));
        Value(As(a).UpdateUserData(new Dictionary<string, string> { [BackendNames.PrivateDataKey] = PrivateRecord(gold: 77) }, isPublic: false));
        var own = Value(As(a).GetUserData(a.AccountId));
        // Three public fields and one private: the owner reads both kinds in one answer, although
        // they were written by separate calls because isPublic covers a whole call.
        Assert.Equal(4, own.Count);
        Assert.Equal(PrivateRecord(gold: 77), own[BackendNames.PrivateDataKey]);

        var b = SignIn("device-reader-b");
        var seen = Value(As(b).GetUserData(a.AccountId));
        // Equality with publicData also proves that the private record is absent. Both sides are
        // sorted by key because a dictionary promises no order.
        Assert.Equal(publicData.OrderBy(x => x.Key), seen.OrderBy(x => x.Key));
        Assert.Empty(Value(As(b).GetUserData(b.AccountId)));
        // An id of the right form, 16 hex digits, without an account is NotFound; a text that is
        // no id at all is InvalidArgument.
        Assert.Equal(BackendErrorCode.NotFound, Code(As(b).GetUserData("0123456789ABCDEF")));
        Assert.Equal(BackendErrorCode.InvalidArgument, Code(As(b).GetUserData("../../etc")));

        // A computer's board is the one it fights with, and its power is that board's.
        var computer = Value(As(b).GetUserData(AComputer.AccountId));
        var season = Roster.SeasonOf(AComputer, SeasonCalendar.VersionAt(Now));
        Assert.Equal(season.Board, computer[BackendNames.TroopKey]);
        Assert.True(BoardRecord.TryParse(computer[BackendNames.TroopKey], out var board, out _));
        // Recomputes the statistics from the published board text: parse it, sum the troop powers,
        // then shorten the sum. This ties the season's numbers to the board a player would really
        // meet.
        Assert.Equal(PowerStatistics.Of(Content.Power.OfBoard(board)), (season.TroopPower, season.Degree));
    }

    /// <summary>
    /// The third value is the isPublic flag of the call, so a key can also be tried under the wrong
    /// visibility. "W03" and "07" test that a number with a leading zero is refused.
    /// </summary>
    public static TheoryData<string, string, bool> BadFields => new()
    {
        { BackendNames.TroopKey, TestBoards.Of(16, (0, "W3")), true },                // 17 pieces
        { BackendNames.TroopKey, TestBoards.Of(13, (0, "W3")), true },                // 13 entries
        { BackendNames.TroopKey, TestBoards.Of((0, "W3")).TrimEnd('|'), true },       // no closing separator
        { BackendNames.TroopKey, TestBoards.Of((0, "X3")), true },                    // unknown letter
        { BackendNames.TroopKey, TestBoards.Of((0, "W15")), true },                   // troop level past 14
        { BackendNames.TroopKey, TestBoards.Of((0, "H1"), (2, "H2")), true },         // two heroes
        { BackendNames.TroopKey, TestBoards.Of((0, "W-1")), true },
        { BackendNames.TroopKey, TestBoards.Of((0, "W03")), true },
        { BackendNames.SkinEquippedKey, "999999", true },
        { BackendNames.SkinEquippedKey, "07", true },
        { BackendNames.StatueEquippedKey, "-1", true },
        { BackendNames.PrivateDataKey, "{\"Gold\":1}", true },                        // private data as public
        { BackendNames.TroopKey, TestBoards.Empty, false },                           // a public key as private
        { BackendNames.PrivateDataKey, "not json", false },
        { BackendNames.PrivateDataKey, "[1, 2]", false },
        { "Gold", "100", false },
        { "Troop ", TestBoards.Empty, true },
    };

    [BackendTheory]
    [MemberData(nameof(BadFields))]
    public void Every_written_field_is_checked_and_a_refused_write_keeps_nothing(string key, string value, bool isPublic)
    {
        var p = SignIn("device-fields");
        // Starts with a good field of the same visibility, so that most rows send a good and a bad
        // field together; the empty read at the end then shows that the good one was not stored
        // either.
        var data = new Dictionary<string, string>
        {
            [isPublic ? BackendNames.StatueEquippedKey : BackendNames.PrivateDataKey] =
                isPublic ? StatueSkin.ToString(CultureInfo.InvariantCulture) : PrivateRecord(gold: 5),
        };
        // Assigned by index, not added: a row about the statue or the private record replaces the
        // good field, where Add would throw on the duplicate key.
        data[key] = value;
        Assert.Equal(BackendErrorCode.InvalidArgument, Code(As(p).UpdateUserData(data, isPublic)));
        Assert.Empty(Value(As(p).GetUserData(p.AccountId)));
    }

    /// <summary>
    /// 10,000 lies past the largest value PowerStatistics yields, 9990 (999 times 10), and degree 9
    /// lies past the eight suffix letters. The leaderboard score is refused because a client may
    /// change it only by reporting fights.
    /// </summary>
    public static TheoryData<string, int> BadStatistics => new()
    {
        { BackendNames.TroopPower, 10_000 }, { BackendNames.TroopPower, -1 }, { BackendNames.Degree, 9 }, { BackendNames.Degree, -1 },
        { BackendNames.EquippedSkin, 999_999 }, { BackendNames.LeaderboardStatistic, 25 }, { "Gold", 1 },
    };

    [BackendTheory]
    [MemberData(nameof(BadStatistics))]
    public void Statistics_are_checked(string name, int value)
    {
        var p = SignIn("device-statistics");
        Assert.Equal(BackendErrorCode.InvalidArgument,
            Code(As(p).UpdateStatistics(new Dictionary<string, int> { [BackendNames.EquippedSkin] = HeroSkin, [name] = value })));
        // The refused call also carried a valid skin in the rows about other statistics; an empty
        // set shows that it was dropped with the bad value.
        Assert.Empty(Value(As(p).EnsureArenaEntry()).Statistics);
    }

    [BackendFact]
    public void The_leaderboard_ranks_everyone_and_carries_the_season()
    {
        var p = SignIn("device-ranked");
        Value(As(p).UpdateDisplayName("Ranked One"));
        SaveBoard(p, GoodBoard);
        var mine = Value(As(p).EnsureArenaEntry());
        Assert.Equal(0, mine.Score);
        Assert.Equal(StatisticsOf(GoodBoard), mine.Statistics);

        var page = Value(As(p).GetLeaderboard(0, 500));
        Assert.Equal(SeasonCalendar.VersionAt(Now), page.Version);
        Assert.Equal(SeasonCalendar.NextReset(Now), page.NextResetUtc);
        // The least is the computers plus this player. The count is a range because players of
        // other tests may stand on the server's board as well.
        Assert.InRange(page.Rows.Count, ComputerRoster.Size + 1, EmbeddedGameBackend.MaxPageSize); // capped at 100
        Assert.Equal(Enumerable.Range(0, page.Rows.Count), page.Rows.Select(r => r.Position));
        // Pairs each row with the next: scores 30, 25, 25 give (30, 25) and (25, 25), so ties pass
        // and a rise fails.
        Assert.True(page.Rows.Zip(page.Rows.Skip(1)).All(x => x.First.Score >= x.Second.Score));
        Assert.Contains(page.Rows, r => r.AccountId == p.AccountId && r.DisplayName == "Ranked One" && r.Position == mine.Position);
        Assert.Equal(ComputerRoster.Size, page.Rows.Count(r => Roster.Find(r.AccountId) != null));
        foreach (var row in page.Rows)
        {
            if (Roster.Find(row.AccountId) is not { } c) continue;
            // Uses the version the page reports, so the expected statistics belong to the season
            // the rows came from.
            var season = Roster.SeasonOf(c, page.Version);
            Assert.Equal(season.TroopPower, row.Statistics[BackendNames.TroopPower]);
            Assert.Equal(season.Degree, row.Statistics[BackendNames.Degree]);
            Assert.Equal(c.HeroSkin, row.Statistics[BackendNames.EquippedSkin]);
        }

        var second = Value(As(p).GetLeaderboard(10, 5));
        // Rows 10 to 14 must be the same in both pages, positions included, so a page's positions
        // count from the top of the board and not from the page's start.
        Assert.Equal(page.Rows.Skip(10).Take(5), second.Rows, RowComparer.Instance);
        // A start beyond the last row is a valid request with an empty answer, unlike the negative
        // start and the zero count below.
        Assert.Empty(Value(As(p).GetLeaderboard(100_000, 10)).Rows);
        Assert.Equal(BackendErrorCode.InvalidArgument, Code(As(p).GetLeaderboard(-1, 10)));
        Assert.Equal(BackendErrorCode.InvalidArgument, Code(As(p).GetLeaderboard(0, 0)));
    }

    [BackendFact]
    public void Reading_around_the_player_makes_a_row_only_in_the_current_season()
    {
        var p = SignIn("device-around");
        int version = SeasonCalendar.VersionAt(Now);
        var past = Value(As(p).GetLeaderboardAroundPlayer(7, version - 1));
        Assert.Equal(version - 1, past.Version);
        Assert.Empty(past.Rows);
        // Asked a second time because a row wrongly made by the first read would only show now.
        Assert.Empty(Value(As(p).GetLeaderboardAroundPlayer(7, version - 1)).Rows);

        // A null version means the current season, and this read creates the player's row with
        // score 0 without an EnsureArenaEntry call.
        var around = Value(As(p).GetLeaderboardAroundPlayer(7, null));
        Assert.Equal(version, around.Version);
        Assert.Equal(7, around.Rows.Count);
        var me = Assert.Single(around.Rows, r => r.AccountId == p.AccountId);
        Assert.Equal(0, me.Score);
        // The rows must be neighbours on the board: if the first has position 20, the seven run
        // from 20 to 26.
        Assert.Equal(Enumerable.Range(around.Rows[0].Position, 7), around.Rows.Select(r => r.Position));

        var own = Value(As(p).GetLeaderboardAroundPlayer(1, version));
        Assert.Equal(p.AccountId, Assert.Single(own.Rows).AccountId);
        Assert.Equal(BackendErrorCode.InvalidArgument, Code(As(p).GetLeaderboardAroundPlayer(0, null)));
        Assert.Equal(BackendErrorCode.InvalidArgument, Code(As(p).GetLeaderboardAroundPlayer(7, -1)));
    }

    [BackendFact]
    public void A_fight_report_is_applied_once_and_an_entry_never_lowers_the_score()
    {
        var p = SignIn("device-fighter");
        var won = Value(As(p).ReportFight("fight-1", AComputer.AccountId, won: true));
        Assert.Equal(0, won.ScoreBefore);
        Assert.InRange(won.ScoreAfter, 22, 27);
        Assert.Equal(SeasonCalendar.VersionAt(Now), won.Version);

        // The fight id alone identifies a report. Applying it again would give a ScoreBefore above
        // 0, so equality with the first result proves that nothing was added, even when the next
        // line claims the opposite outcome.
        Assert.Equal(won, Value(As(p).ReportFight("fight-1", AComputer.AccountId, won: true)));
        Assert.Equal(won, Value(As(p).ReportFight("fight-1", AComputer.AccountId, won: false))); // the first answer stands

        var lost = Value(As(p).ReportFight("fight-2", Roster.Players[1].AccountId, won: false));
        Assert.Equal(won.ScoreAfter, lost.ScoreBefore);
        // A lost fight also adds points, fewer than a win. The score before it is compared with
        // the returned ScoreAfter, since the exact gain is not fixed here.
        Assert.InRange(lost.ScoreAfter - lost.ScoreBefore, 7, 11);

        // The row exists by now, so EnsureArenaEntry must return it as it stands and not start it
        // again at 0.
        var entry = Value(As(p).EnsureArenaEntry());
        Assert.Equal(lost.ScoreAfter, entry.Score);
        Assert.Equal(lost.Position, entry.Position);
        Assert.Equal(lost.ScoreAfter, Value(As(p).EnsureArenaEntry()).Score);
    }

    /// <summary>
    /// "self" and "computer" are placeholders, because static theory data cannot know the account
    /// ids; the test swaps them for real ones and sends other texts unchanged.
    /// </summary>
    public static TheoryData<string, string, int> BadFights => new()
    {
        { "fight-x", "self", BackendErrorCode.InvalidArgument },
        { "fight-x", "0123456789ABCDEF", BackendErrorCode.NotFound },
        { "fight-x", "not an id", BackendErrorCode.InvalidArgument },
        { "a fight", "computer", BackendErrorCode.InvalidArgument },
        { "", "computer", BackendErrorCode.InvalidArgument },
        { new string('f', 65), "computer", BackendErrorCode.InvalidArgument },
    };

    [BackendTheory]
    [MemberData(nameof(BadFights))]
    public void Bad_fight_reports_change_nothing(string fightId, string opponent, int code)
    {
        var p = SignIn("device-bad-fight");
        string opponentId = opponent switch { "self" => p.AccountId, "computer" => AComputer.AccountId, _ => opponent };
        Assert.Equal(code, Code(As(p).ReportFight(fightId, opponentId, won: true)));
        Assert.Equal(0, Value(As(p).EnsureArenaEntry()).Score);
    }

    [BackendFact]
    public void Two_players_see_each_other_and_can_fight_each_others_board()
    {
        var a = SignIn("device-first");
        Value(As(a).UpdateDisplayName("First Player"));
        // Differs from GoodBoard, so an answer that mixed up the two players' boards or statistics
        // would be noticed.
        SaveBoard(a, TestBoards.Of((0, "W5"), (1, "W5"), (2, "A4"), (10, "H3")));
        var b = SignIn("device-second");
        Value(As(b).UpdateDisplayName("Second Player"));
        SaveBoard(b, GoodBoard);
        // Both players need a row in the season before either reads the leaderboard, as Single
        // fails when the row is missing.
        Value(As(a).EnsureArenaEntry());
        Value(As(b).EnsureArenaEntry());

        var seenByA = Value(As(a).GetLeaderboard(0, 100)).Rows.Single(r => r.AccountId == b.AccountId);
        Assert.Equal("Second Player", seenByA.DisplayName);
        Assert.Equal(StatisticsOf(GoodBoard), seenByA.Statistics);
        Assert.Equal(GoodBoard, Value(As(a).GetUserData(b.AccountId))[BackendNames.TroopKey]);

        var fight = Value(As(a).ReportFight("a-vs-b", b.AccountId, won: true));
        Assert.InRange(fight.ScoreAfter, 22, 27);
        var seenByB = Value(As(b).GetLeaderboard(0, 100)).Rows.Single(r => r.AccountId == a.AccountId);
        Assert.Equal(fight.ScoreAfter, seenByB.Score);
        Assert.Equal(0, Value(As(b).EnsureArenaEntry()).Score); // the opponent's score is its own
    }

    // ---------- helpers ----------

    protected static int HeroSkin => Content.ComputerHeroSkins[0];
    protected static int StatueSkin => Content.ComputerStatueSkins[0];

    /// <summary>The game's own private record with its members in range.</summary>
    protected static string PrivateRecord(ulong gold) => new UserData
    {
        Gold = gold, Gem = 3, ArenaPoint = 0, Level = 12, WarriorLevel = 0, ArcherLevel = 0, GuardianLevel = -1, MageLevel = -1,
        MapBG = "bg_0", Map = "0", ownedSkin = [HeroSkin], ownedStatue = [StatueSkin], troopsBuyCount = [1, 2, 0, 0],
    }.ToJson();

    /// <summary>Saves a board with the statistics the game would send for it.</summary>
    protected void SaveBoard(Player p, string board)
    {
        // The data and the statistics are separate calls; deriving both from the same board text
        // keeps the published power in step with the board.
        Value(As(p).UpdateUserData(new Dictionary<string, string>
        {
            [BackendNames.TroopKey] = board, [BackendNames.SkinEquippedKey] = HeroSkin.ToString(CultureInfo.InvariantCulture),
            [BackendNames.StatueEquippedKey] = StatueSkin.ToString(CultureInfo.InvariantCulture),
        }, isPublic: true));
        Value(As(p).UpdateStatistics(StatisticsOf(board)));
    }

    /// <summary>
    /// Follows the path parse, total power, short number: a board power of 123,456 gives TroopPower
    /// 1230 and Degree 1. A board that does not parse fails the test with the parser's reason.
    /// </summary>
    protected static Dictionary<string, int> StatisticsOf(string board)
    {
        Assert.True(BoardRecord.TryParse(board, out var pieces, out string? problem), problem);
        var (troopPower, degree) = PowerStatistics.Of(Content.Power.OfBoard(pieces));
        return new Dictionary<string, int>
        {
            [BackendNames.TroopPower] = troopPower, [BackendNames.Degree] = degree, [BackendNames.EquippedSkin] = HeroSkin,
        };
    }

    sealed class RowComparer : IEqualityComparer<LeaderboardRow>
    {
        public static readonly RowComparer Instance = new();

        /// <summary>
        /// Compares the statistics entry by entry in key order, so two separately received rows are
        /// equal when their contents are. A null row equals nothing, not even another null.
        /// </summary>
        public bool Equals(LeaderboardRow? x, LeaderboardRow? y) =>
            x != null && y != null && x.AccountId == y.AccountId && x.DisplayName == y.DisplayName && x.Position == y.Position
            && x.Score == y.Score && x.Statistics.OrderBy(s => s.Key).SequenceEqual(y.Statistics.OrderBy(s => s.Key));

        /// <summary>
        /// Equal rows have equal account ids, so the id alone keeps the hash consistent with
        /// Equals.
        /// </summary>
        public int GetHashCode(LeaderboardRow obj) => obj.AccountId.GetHashCode();
    }
}

/// <summary>The contract against the embedded backend (in memory, the same roster seed as the server's).</summary>
public sealed class EmbeddedContractTests : BackendContract
{
    readonly EmbeddedGameBackend _backend;

    /// <summary>
    /// The base class has already created H when this runs. The clock is passed as a function, so
    /// the backend reads the device clock anew whenever it asks, and a test that moves the clock
    /// moves the backend too.
    /// </summary>
    public EmbeddedContractTests() =>
        _backend = EmbeddedGameBackend.Open(null, Content, new EmbeddedBackendScript { LatencyMs = 0, RosterSeed = 7 }, H.Calls,
            () => H.Host.DeviceClock.UtcNow);

    /// <summary>
    /// The same object for every device, so each Player.Client in a test is this backend, signed in
    /// as whoever logged in last.
    /// </summary>
    protected override IGameBackend NewDevice() => _backend;

    protected override IGameBackend As(Player p)
    {
        // After signing in a and then b, As(a) finds b's account and logs a in again with its
        // stored secret; a second As(a) changes nothing. A result of As must therefore not be kept
        // across a call to As for another player.
        if (_backend.AccountId != p.AccountId) Value(_backend.LoginWithDeviceId(p.Device, p.Secret));
        return _backend;
    }

    protected override ComputerRoster Roster => _backend.Roster;

    public override void Dispose()
    {
        // Closed before the harness, whose clock and calls it was opened with.
        _backend.Dispose();
        base.Dispose();
    }
}

/// <summary>
/// The contract against the server on the test cluster, through the game's HTTP client on Kestrel: one server and
/// database for the class (the embedded leg's roster seed), and a client of its own for each player.
/// </summary>
[RequiresPostgres]
[Collection(PostgresCollection.Name)]
public sealed class ServerContractTests : BackendContract, IClassFixture<ServerPerClass>
{
    readonly ServerHost _server;

    public ServerContractTests(PostgresFixture pg, ServerPerClass server)
    {
        // Runs for each test, whereas the fixture is created once for the class, so data stored by
        // earlier tests is still in the database.
        _server = server.Start(pg, "contract");
        // The server's clock is the test's device clock, as the embedded backend's is.
        _server.Clock.Source = () => H.Host.DeviceClock.UtcNow;
    }

    protected override IGameBackend NewDevice() => H.Client(_server.BaseUrl);

    /// <summary>
    /// Each player has a client with its own login, so there is no account to switch.
    /// </summary>
    protected override IGameBackend As(Player p) => p.Client;

    protected override ComputerRoster Roster => _server.Service.Roster;

    public override void Dispose()
    {
        // The server outlives the test, so its clock must let go of this test's harness before the
        // harness is disposed.
        _server.Clock.Source = null;
        base.Dispose();
    }
}
