/*
 * Checks over HTTP whom the server lets in, what one account can see or change of another, and how
 * it answers input that is malformed, too large or out of range. The tests share one server over
 * the database "security", so each logs in with device names of its own and leaves the others'
 * accounts alone. Most requests go through RawClient, which shows the status and error body and
 * can send what the game's client would not; ClientHarness is used where the client's own
 * behaviour matters. After a refusal the tests read the data back, through the server or straight
 * from the database, to show that nothing was stored. Session expiry is tested by moving the
 * shared server's clock, which is set back around each test.
 */
using System.Text.Json;
using Dapper;
using Game.Battle;
using Platform.Backend;
using Platform.Backend.Http;

namespace Backend.Server.Tests;

/// <summary>
/// Who may do what on the server, and what it does with bad input: device secrets, sessions, other players'
/// data, body and page limits, fields out of range, fight reports sent twice or together.
/// </summary>
[RequiresPostgres]
[Collection(PostgresCollection.Name)]
public sealed class ServerSecurityTests : IClassFixture<ServerPerClass>, IDisposable
{
    readonly ServerHost _server;
    readonly ClientHarness _h = new();
    readonly RawClient _raw;

    public ServerSecurityTests(PostgresFixture pg, ServerPerClass server)
    {
        _server = server.Start(pg, "security");
        // The clock belongs to the shared server, so it is set back both here and in Dispose. An
        // offset left behind would place this test's logins a day ahead.
        _server.Clock.Offset = TimeSpan.Zero;
        _raw = new RawClient(_server.BaseUrl);
    }

    public void Dispose()
    {
        _server.Clock.Offset = TimeSpan.Zero;
        _raw.Dispose();
        _h.Dispose();
    }

    /// <summary>
    /// Built from the game's own data, it lets the power test work out the expected figures
    /// independently of the server's reply.
    /// </summary>
    static readonly BackendContent Content = Game.Services.BackendContentFromGame.Build();

    /// <summary>
    /// The random ending makes each call a new device, and so a new account. A test that logs in
    /// twice as the same device must keep the returned string.
    /// </summary>
    static string Device(string name) => name + "-" + Guid.NewGuid().ToString("N")[..8];

    static string Json<T>(T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) => JsonSerializer.Serialize(value, info);

    /// <summary>
    /// A public write of the board alone. The flag covers the whole request, so private data has to
    /// go in a request of its own.
    /// </summary>
    static string PublicWrite(string board) =>
        Json(new UserDataRequest(new Dictionary<string, string> { [BackendNames.TroopKey] = board }, true), BackendWire.Strict.UserDataRequest);

    static readonly string Board = TestBoards.Of((0, "W3"), (2, "A0"));

    [BackendFact]
    public void A_known_device_needs_the_secret_its_first_login_gave()
    {
        string device = Device("device-secret");
        var client = _h.Client(_server.BaseUrl);
        var first = _h.Value(client.LoginWithDeviceId(device, null));
        Assert.True(first.NewlyCreated);
        // The pattern allows only URL-safe base64 characters; 43 of them are what 32 bytes take
        // without padding.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", first.Secret!);

        // A second client holds no stored secret, so it stands for another machine that has
        // learned only the device id.
        var thief = _h.Client(_server.BaseUrl);
        Assert.Equal(BackendErrorCode.Unauthorized, _h.Fails(thief.LoginWithDeviceId(device, null)).Code);
        // Differs from the issued secret in the last character alone, so comparing just a part of
        // it would not be enough to refuse.
        Assert.Equal(BackendErrorCode.Unauthorized, _h.Fails(thief.LoginWithDeviceId(device, first.Secret![..^1] + "x")).Code);
        // Two failed logins must not leave the client believing it is signed in.
        Assert.Null(thief.AccountId);
        // The same refusal sent raw, because the client's result shows the error code but not the
        // HTTP status.
        var raw = _raw.Send(HttpMethod.Post, BackendRoutes.Login, Json(new LoginRequest(device, null), BackendWire.Strict.LoginRequest));
        Assert.Equal(401, raw.Status);
        Assert.Equal(BackendErrorCode.Unauthorized, raw.Error!.Code);

        // The client refused above now gets in, so the missing secret was the only obstacle and
        // the failures did not lock the device.
        var again = _h.Value(thief.LoginWithDeviceId(device, first.Secret));
        Assert.Equal(first.AccountId, again.AccountId);
        Assert.False(again.NewlyCreated);
        Assert.Null(again.Secret); // issued once

        // The database keeps only hashes of the device id, the secret and the tokens.
        using var db = _server.Open();
        // The escape encoding leaves printable ASCII bytes readable, so a device id or secret
        // stored as plain bytes would appear in this text. In hex it would go unnoticed. concat_ws
        // skips null columns, so accounts without a key or hash still give a line.
        string dump = string.Join("\n", db.Query<string>(
            "SELECT concat_ws(' ', id, encode(device_key, 'escape'), encode(secret_hash, 'escape')) FROM accounts " +
            "UNION ALL SELECT encode(token_hash, 'escape') FROM sessions"));
        Assert.DoesNotContain(device, dump);
        Assert.DoesNotContain(first.Secret!, dump);
    }

    [BackendFact]
    public void A_second_client_cannot_write_the_first_accounts_data()
    {
        var a = _raw.Login(Device("device-owner"));
        var b = _raw.Login(Device("device-other"));
        Assert.Equal(200, _raw.Send(HttpMethod.Put, BackendRoutes.OwnData, PublicWrite(Board), a.Token).Status);

        // No request names an account to write: a member naming one is refused, and the routes of another account only read.
        var named = _raw.Send(HttpMethod.Put, BackendRoutes.OwnData,
            $$"""{"data":{"Troop":"{{TestBoards.Empty}}"},"public":true,"accountId":"{{a.AccountId}}"}""", b.Token);
        // The extra member is refused and not silently ignored, and the message names it.
        Assert.Equal(400, named.Status);
        Assert.Contains("accountId", named.Error!.Message);
        var elsewhere = _raw.Send(HttpMethod.Put, BackendRoutes.AccountDataOf(a.AccountId), PublicWrite(TestBoards.Empty), b.Token);
        // The route exists but takes no PUT, hence 405 and not 404. The error still comes as the
        // server's own JSON with a code.
        Assert.Equal(405, elsewhere.Status);
        Assert.Equal(BackendErrorCode.InvalidArgument, elsewhere.Error!.Code);

        // B's own write lands on B.
        Assert.Equal(200, _raw.Send(HttpMethod.Put, BackendRoutes.OwnData, PublicWrite(TestBoards.Empty), b.Token).Status);
        var seen = _raw.Send(HttpMethod.Get, BackendRoutes.AccountDataOf(a.AccountId), token: b.Token).Read(BackendWire.Lenient.UserDataReply);
        // A's board is unchanged after both refused requests and after B's accepted write of an
        // empty board.
        Assert.Equal(Board, seen.Data[BackendNames.TroopKey]);
        var own = _raw.Send(HttpMethod.Get, BackendRoutes.AccountDataOf(b.AccountId), token: b.Token).Read(BackendWire.Lenient.UserDataReply);
        Assert.Equal(TestBoards.Empty, own.Data[BackendNames.TroopKey]);
    }

    [BackendFact]
    public void Another_players_private_profile_is_never_returned()
    {
        var a = _raw.Login(Device("device-private"));
        var b = _raw.Login(Device("device-nosy"));
        // A number unlikely to turn up by chance, so finding it in a reply means that A's private
        // record was returned.
        const string marker = "\"Gold\":918273645";
        // Replace finds its text only while the record holds Gold = 5 and ToJson writes it without
        // spaces. Were the marker not put in, the last assertion of this test would fail.
        string record = BackendContract_PrivateRecord().Replace("\"Gold\":5", marker);
        Assert.Equal(200, _raw.Send(HttpMethod.Put, BackendRoutes.OwnData,
            Json(new UserDataRequest(new Dictionary<string, string> { [BackendNames.PrivateDataKey] = record }, false), BackendWire.Strict.UserDataRequest),
            a.Token).Status);
        // With a public board stored as well, B's read has something to return, and the private
        // key must be missing from a reply that is not empty.
        Assert.Equal(200, _raw.Send(HttpMethod.Put, BackendRoutes.OwnData, PublicWrite(Board), a.Token).Status);
        // The arena entry gives A a row in the ranking, so the leaderboard replies below have a
        // chance to expose the record.
        Assert.Equal(200, _raw.Send(HttpMethod.Post, BackendRoutes.ArenaEntry, token: a.Token).Status);

        var other = _raw.Send(HttpMethod.Get, BackendRoutes.AccountDataOf(a.AccountId), token: b.Token);
        Assert.Equal(200, other.Status);
        Assert.DoesNotContain("918273645", other.Body);
        Assert.DoesNotContain(BackendNames.PrivateDataKey, other.Body);
        foreach (string route in new[] { BackendRoutes.Leaderboard + "?start=0&max=100", BackendRoutes.LeaderboardAround + "?max=100" })
            Assert.DoesNotContain("918273645", _raw.Send(HttpMethod.Get, route, token: b.Token).Body);
        // The owner does get the number back. This shows that it was stored, without which the
        // absences above would prove nothing.
        Assert.Contains("918273645", _raw.Send(HttpMethod.Get, BackendRoutes.AccountDataOf(a.AccountId), token: a.Token).Body);
    }

    /// <summary>
    /// A complete record, because the server checks the members of private data and refuses bad
    /// ones, as the OutOfRange rows show.
    /// </summary>
    static string BackendContract_PrivateRecord() => new Game.Arena.UserData
    {
        Gold = 5, Gem = 3, ArenaPoint = 0, Level = 12, WarriorLevel = 0, ArcherLevel = 0, GuardianLevel = -1, MageLevel = -1,
        MapBG = "bg_0", Map = "0", ownedSkin = [], ownedStatue = [], troopsBuyCount = [1, 2, 0, 0],
    }.ToJson();

    /// <summary>
    /// A chunked body declares no length, so the server can find it too long only by counting as it
    /// reads; the other case announces its length up front.
    /// </summary>
    [BackendTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_over_the_limit_is_refused(bool chunked)
    {
        var a = _raw.Login(Device("device-big"));
        // The 9,000 letters alone exceed the 8,192 bytes allowed. The 6,000-letter name in
        // BadInput stays under that limit and so reaches the check of the name itself.
        string big = Json(new NameRequest(new string('n', 9000)), BackendWire.Strict.NameRequest);
        var answer = _raw.Send(HttpMethod.Put, BackendRoutes.Name, big, a.Token, chunked);
        Assert.Equal(413, answer.Status);
        Assert.Equal(BackendErrorCode.InvalidArgument, answer.Error!.Code);
        Assert.Contains("8192", answer.Error.Message);
        Assert.Equal(200, _raw.Send(HttpMethod.Post, BackendRoutes.ArenaEntry, token: a.Token).Status); // still serving
    }

    /// <summary>
    /// Each row is well-formed and wrong in one place, so the message can name the field.
    /// PrivateData holds JSON inside a JSON string, hence the escaped quotes, and its errors name
    /// the inner member, such as Gem. The Troop value has 16 separators and so 17 pieces.
    /// </summary>
    public static TheoryData<string, string, string, string> OutOfRange => new()
    {
        // method, route, body, the field the message names
        { "PUT", BackendRoutes.Statistics, """{"statistics":{"Degree":99}}""", "statistics.Degree" },
        { "PUT", BackendRoutes.Statistics, """{"statistics":{"TroopPower":-5}}""", "statistics.TroopPower" },
        { "PUT", BackendRoutes.OwnData, """{"data":{"Troop":"W3||A0||||||||||||||"},"public":true}""", "data.Troop" },
        { "PUT", BackendRoutes.OwnData, """{"data":{"PrivateData":"{\"Gold\":1,\"Gem\":-1,\"ArenaPoint\":0,\"Level\":1,\"WarriorLevel\":0,\"ArcherLevel\":0,\"GuardianLevel\":0,\"MageLevel\":0,\"MapBG\":\"b\",\"Map\":\"0\",\"ownedSkin\":[],\"ownedStatue\":[],\"troopsBuyCount\":[0,0,0,0]}"},"public":false}""", "Gem" },
        { "PUT", BackendRoutes.OwnData, """{"data":{"PrivateData":"{\"Gold\":1,\"Gem\":0,\"ArenaPoint\":0,\"Level\":9999,\"WarriorLevel\":0,\"ArcherLevel\":0,\"GuardianLevel\":0,\"MageLevel\":0,\"MapBG\":\"b\",\"Map\":\"0\",\"ownedSkin\":[],\"ownedStatue\":[],\"troopsBuyCount\":[0,0,0,0]}"},"public":false}""", "Level" },
        { "PUT", BackendRoutes.OwnData, """{"data":{"PrivateData":"{\"Gold\":1,\"Cheat\":1}"},"public":false}""", "Cheat" },
        { "GET", BackendRoutes.Leaderboard + "?start=-1&max=10", "", "start" },
        { "GET", BackendRoutes.Leaderboard + "?start=0&max=abc", "", "max" },
        { "GET", BackendRoutes.Leaderboard + "?start=0", "", "max" },
        { "GET", BackendRoutes.LeaderboardAround + "?max=7&version=-3", "", "version" },
        { "POST", BackendRoutes.Fights, """{"fightId":"f 1","opponentId":"0123456789ABCDEF","won":true}""", "fightId" },
    };

    [BackendTheory]
    [MemberData(nameof(OutOfRange))]
    public void An_out_of_range_field_is_refused_naming_the_field(string method, string route, string body, string field)
    {
        var a = _raw.Login(Device("device-range"));
        // An empty string in the table stands for no body at all, as the GET rows need.
        var answer = _raw.Send(new HttpMethod(method), route, body.Length == 0 ? null : body, a.Token);
        Assert.Equal(400, answer.Status);
        Assert.Equal(BackendErrorCode.InvalidArgument, answer.Error!.Code);
        Assert.Contains(field, answer.Error.Message);
        // The account is new, so any entry here could only come from the refused request.
        var data = _raw.Send(HttpMethod.Get, BackendRoutes.AccountDataOf(a.AccountId), token: a.Token).Read(BackendWire.Lenient.UserDataReply);
        Assert.Empty(data.Data);
    }

    /// <summary>
    /// SELF stands for the id of the account the test logs in, which is not known when the table is
    /// built. The rows go from broken JSON through wrong types and missing or repeated members to
    /// well-formed requests that break a rule, an unknown path and a method the route does not
    /// take.
    /// </summary>
    public static TheoryData<string, string, string> BadInput => new()
    {
        { "PUT", BackendRoutes.Name, "{\"name\":" },                                   // malformed JSON
        { "PUT", BackendRoutes.Name, "not json at all" },
        { "PUT", BackendRoutes.Name, "" },                                             // no body
        { "PUT", BackendRoutes.Name, "null" },
        { "PUT", BackendRoutes.Name, "[\"Iron Duke\"]" },                             // wrong types
        { "PUT", BackendRoutes.Name, "{\"name\":42}" },
        { "PUT", BackendRoutes.Name, "{\"name\":null}" },
        { "PUT", BackendRoutes.Name, "{\"name\":\"Iron\",\"name\":\"Duke\"}" },        // a member twice
        { "PUT", BackendRoutes.Name, "{\"name\":\"Iron Duke\",\"admin\":true}" },      // unknown members
        { "PUT", BackendRoutes.Name, "{}" },                                           // a missing member
        { "PUT", BackendRoutes.Name, "{\"name\":\"" + new string('n', 6000) + "\"}" }, // a name of 6,000 characters
        { "PUT", BackendRoutes.Name, "{\"name\":\"<color=red>Duke</color>\"}" },       // markup
        { "PUT", BackendRoutes.Statistics, "{\"statistics\":{\"Degree\":\"1\"}}" },
        { "PUT", BackendRoutes.Statistics, "{\"statistics\":{\"Degree\":1.5}}" },
        { "PUT", BackendRoutes.Statistics, "{\"statistics\":{\"Degree\":99999999999}}" },
        { "PUT", BackendRoutes.OwnData, "{\"data\":{\"Troop\":\"W3||A0||||||||||||||\"},\"public\":true}" }, // 17 pieces
        { "PUT", BackendRoutes.OwnData, "{\"data\":{\"Troop\":null},\"public\":true}" },
        { "PUT", BackendRoutes.OwnData, "{\"data\":{\"Troop\":\"" + Board + "\"}}" },
        { "POST", BackendRoutes.Fights, "{\"fightId\":\"f1\",\"opponentId\":\"SELF\",\"won\":true}" },           // against oneself
        { "POST", BackendRoutes.Fights, "{\"fightId\":\"f1\",\"opponentId\":\"0123456789ABCDEF\",\"won\":true}" }, // unknown opponent
        { "POST", BackendRoutes.Fights, "{\"fightId\":\"f1\",\"opponentId\":\"SELF\",\"won\":\"yes\"}" },
        { "GET", "/v1/nowhere", "" },
        { "DELETE", BackendRoutes.Name, "" },
    };

    [BackendTheory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_gets_a_json_error_changes_nothing_and_the_server_keeps_serving(string method, string route, string body)
    {
        string device = Device("device-bad");
        var a = _raw.Login(device);
        // Only a GET turns an empty string into no body. The PUT row with "" passes the empty
        // string on, because an empty body is what it tests.
        var answer = _raw.Send(new HttpMethod(method), route, body.Length == 0 && method == "GET" ? null : body.Replace("SELF", a.AccountId), a.Token);
        // The rows fail for different reasons, so any client error will do; a 500 would mean that
        // the input got past the checks and broke something.
        Assert.InRange(answer.Status, 400, 499);
        Assert.NotNull(answer.Error);
        // Compares by the order of the enum, so the code must lie from InvalidArgument to
        // NameNotAvailable. A code moved or added outside that span would fail here.
        Assert.InRange(answer.Error!.Code, BackendErrorCode.InvalidArgument, BackendErrorCode.NameNotAvailable);
        Assert.False(string.IsNullOrWhiteSpace(answer.Error.Message));

        var entry = _raw.Send(HttpMethod.Post, BackendRoutes.ArenaEntry, token: a.Token);
        Assert.Equal(200, entry.Status);
        // Score, statistics, display name and stored data are what the routes in the table could
        // have written. On a new account they must still be zero, empty or null.
        Assert.Equal(0, entry.Read(BackendWire.Lenient.RowReply).Score);
        Assert.Empty(entry.Read(BackendWire.Lenient.RowReply).Statistics);
        // Logging in again as a known device needs the secret from the first login. The reply
        // carries the display name, which shows that none of the bad names was stored.
        Assert.Null(_raw.Login(device, a.Secret).DisplayName);
        Assert.Empty(_raw.Send(HttpMethod.Get, BackendRoutes.AccountDataOf(a.AccountId), token: a.Token).Read(BackendWire.Lenient.UserDataReply).Data);
    }

    [BackendFact]
    public void A_token_that_is_missing_forged_expired_or_another_accounts_is_refused_or_acts_as_its_own_account()
    {
        var a = _raw.Login(Device("device-token-a"));
        var b = _raw.Login(Device("device-token-b"));
        // No token, an empty one, made-up text, a real token with its last two characters changed,
        // and one of 500 characters. They get the same answer, so a caller cannot tell a near miss
        // from nonsense.
        foreach (string? token in new[] { null, "", "forged-token", a.Token[..^2] + "zz", new string('t', 500) })
        {
            var answer = _raw.Send(HttpMethod.Post, BackendRoutes.ArenaEntry, token: token);
            Assert.Equal(401, answer.Status);
            Assert.Equal(BackendErrorCode.NotSignedIn, answer.Error!.Code);
        }
        // Another account's token is that account: its write lands there.
        Assert.Equal(200, _raw.Send(HttpMethod.Put, BackendRoutes.OwnData, PublicWrite(Board), b.Token).Status);
        // B's write succeeded, yet A's data is still empty: the token alone decides whose data is
        // written.
        Assert.Empty(_raw.Send(HttpMethod.Get, BackendRoutes.AccountDataOf(a.AccountId), token: a.Token).Read(BackendWire.Lenient.UserDataReply).Data);

        // Only the server's clock moves. A's token, accepted a moment ago, is now 25 hours old and
        // past its life.
        _server.Clock.Offset = TimeSpan.FromHours(25);
        var expired = _raw.Send(HttpMethod.Post, BackendRoutes.ArenaEntry, token: a.Token);
        Assert.Equal(401, expired.Status);
        Assert.Equal(BackendErrorCode.NotSignedIn, expired.Error!.Code);
    }

    [BackendFact]
    public void The_game_client_logs_in_once_again_when_its_session_has_expired()
    {
        var client = _h.Client(_server.BaseUrl);
        string device = Device("device-expiry");
        var login = _h.Value(client.LoginWithDeviceId(device, null));
        _h.Value(client.EnsureArenaEntry());
        // Counts the account's rows in the database itself, because neither a second login nor an
        // old session left behind would show in the client's replies. It opens a connection of its
        // own for each count.
        int sessions() { using var db = _server.Open(); return db.ExecuteScalar<int>("SELECT count(*) FROM sessions WHERE account = @a", new { a = login.AccountId }); }
        Assert.Equal(1, sessions());

        _server.Clock.Offset = TimeSpan.FromHours(25);
        // The caller sees a plain success. The client must have kept the secret from its first
        // login, since the server refuses a known device without it.
        var row = _h.Value(client.EnsureArenaEntry());
        Assert.Equal(login.AccountId, row.AccountId);
        Assert.Equal(1, sessions()); // the expired one was cleared by the new login
        // A client that logged in before each call would also have passed the checks above; this
        // call must use the session it has just obtained.
        _h.Value(client.GetLeaderboard(0, 10));
        Assert.Equal(1, sessions()); // no further login while the new session lasts
    }

    [BackendFact]
    public void A_fight_report_sent_twice_at_once_is_applied_once()
    {
        var a = _raw.Login(Device("device-twice"));
        // Built once and sent eight times, so the reports share one fight id, as when a client
        // repeats a report whose answer it did not receive.
        string body = Json(new FightRequest("fight-same", _server.Service.Roster.Players[3].AccountId, true), BackendWire.Strict.FightRequest);
        var answers = Task.WhenAll(Enumerable.Range(0, 8).Select(_ => _raw.SendAsync(HttpMethod.Post, BackendRoutes.Fights, body, a.Token)))
            .GetAwaiter().GetResult();
        // A repeated report is not an error: the sender gets the same success as the first time.
        Assert.All(answers, x => Assert.Equal(200, x.Status));
        var results = answers.Select(x => x.Read(BackendWire.Lenient.FightReply)).Distinct().ToList();
        // Distinct folds equal replies into one, so a single result means that the repeats got the
        // recorded outcome and not a second calculation.
        var only = Assert.Single(results);
        Assert.InRange(only.ScoreAfter, 22, 27);
        using var db = _server.Open();
        Assert.Equal(1, db.ExecuteScalar<int>("SELECT count(*) FROM fights WHERE account = @a", new { a = a.AccountId }));
        // The stored score equals that of one win. Had two reports been applied, it would be
        // higher than the reply says, even with one row in fights.
        Assert.Equal(only.ScoreAfter, db.ExecuteScalar<int>("SELECT score FROM season_scores WHERE account = @a", new { a = a.AccountId }));
    }

    [BackendFact]
    public void Two_fight_reports_of_one_account_at_the_same_moment_both_apply()
    {
        var a = _raw.Login(Device("device-together"));
        string opponent = _server.Service.Roster.Players[4].AccountId;
        // Twelve different fights against one opponent, started together. Those with i = 0, 3, 6
        // and 9 are lost and the other eight won, so the run mixes both outcomes.
        var answers = Task.WhenAll(Enumerable.Range(0, 12).Select(i => _raw.SendAsync(HttpMethod.Post, BackendRoutes.Fights,
                Json(new FightRequest($"fight-{i}", opponent, i % 3 != 0), BackendWire.Strict.FightRequest), a.Token)))
            .GetAwaiter().GetResult();
        Assert.All(answers, x => Assert.Equal(200, x.Status));
        // The replies come back in the order of sending, which says nothing about the order in
        // which they were applied. Sorting by the starting score restores that order.
        var results = answers.Select(x => x.Read(BackendWire.Lenient.FightReply)).OrderBy(r => r.ScoreBefore).ToList();
        // Applied one after the other: each starts from the score the one before it left.
        Assert.Equal(0, results[0].ScoreBefore);
        // Pairs each reply with the next, eleven pairs for twelve fights. Two reports that read
        // the same starting score would break the chain, because one of the gains would be lost.
        Assert.All(results.Zip(results.Skip(1)), x => Assert.Equal(x.First.ScoreAfter, x.Second.ScoreBefore));
        int total = results.Sum(r => r.ScoreAfter - r.ScoreBefore);
        var entry = _raw.Send(HttpMethod.Post, BackendRoutes.ArenaEntry, token: a.Token).Read(BackendWire.Lenient.RowReply);
        // The sum of the changes and the end of the chain must both equal the score the server now
        // reports, so no update was overwritten.
        Assert.Equal(total, entry.Score);
        Assert.Equal(results[^1].ScoreAfter, entry.Score);
    }

    [BackendFact]
    public void The_server_computes_troop_power_from_the_stored_board()
    {
        var a = _raw.Login(Device("device-power"));
        string weak = TestBoards.Of((0, "W0"));
        Assert.Equal(200, _raw.Send(HttpMethod.Put, BackendRoutes.OwnData, PublicWrite(weak), a.Token).Status);
        // The figures the client claims are within the accepted range, so the request succeeds;
        // the point is that they are not what gets stored. The skin comes from the game's content
        // so that it is a valid one. Three dollar signs make three braces open an insertion, which
        // leaves the JSON's own braces as text.
        Assert.Equal(200, _raw.Send(HttpMethod.Put, BackendRoutes.Statistics,
            $$$"""{"statistics":{"TroopPower":9999,"Degree":8,"EquippedSkin":{{{Content.ComputerHeroSkins[0]}}}}}""", a.Token).Status);
        var row = _raw.Send(HttpMethod.Post, BackendRoutes.ArenaEntry, token: a.Token).Read(BackendWire.Lenient.RowReply);
        Assert.True(Rules.BoardRecord.TryParse(weak, out var board, out _));
        // The expected values come from the game's rules applied to the same board, so a server
        // that weighed pieces differently would fail here.
        var (power, degree) = Rules.PowerStatistics.Of(Content.Power.OfBoard(board));
        Assert.Equal(power, row.Statistics[BackendNames.TroopPower]);
        Assert.Equal(degree, row.Statistics[BackendNames.Degree]);
        // If this board really had a power of 9999, the comparison above could not tell the
        // computed value from the claimed one.
        Assert.NotEqual(9999, power);
    }

}
