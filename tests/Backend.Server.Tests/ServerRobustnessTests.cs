/*
 * Drives the backend server over HTTP while limits run out, its database connections are cut and
 * it is restarted, and compares its computer players with the embedded backend's. Most tests share
 * one server, started by the first test over the database "robust"; tests that need other settings
 * or a restart start their own with StartServer and stop it in a finally block. Requests go
 * through the game's client, made by ClientHarness, or through RawClient where the HTTP status
 * matters. xUnit builds a new instance for each test, so the constructor and Dispose run around
 * each one, and Dispose must undo what a test set on the shared server.
 */
using System.Text.Json;
using Dapper;
using Npgsql;
using Platform.Backend;
using Platform.Backend.Http;

namespace Backend.Server.Tests;

/// <summary>
/// The server under pressure and after faults: rate limits, a database that goes away midway or refuses
/// connections, what its log holds, its schema across starts, and its computer roster beside the embedded one.
/// </summary>
[RequiresPostgres]
[Collection(PostgresCollection.Name)]
public sealed class ServerRobustnessTests : IClassFixture<ServerPerClass>, IDisposable
{
    readonly PostgresFixture _pg;
    readonly ServerHost _server;
    readonly ClientHarness _h = new();
    readonly RawClient _raw;

    /// <summary>
    /// Start creates the server only on its first call; later instances get the same host back,
    /// with the accounts and log lines earlier tests left in it.
    /// </summary>
    public ServerRobustnessTests(PostgresFixture pg, ServerPerClass server)
    {
        _pg = pg;
        _server = server.Start(pg, "robust");
        _raw = new RawClient(_server.BaseUrl);
    }

    public void Dispose()
    {
        // The server outlives this instance. A fault point left set would break requests of the
        // next test, and a clock source left set would go on reading the harness disposed below.
        _server.Service.FaultPoint = null;
        _server.Clock.Source = null;
        _raw.Dispose();
        _h.Dispose();
    }

    /// <summary>
    /// Eight random hex digits follow the name, as in "device-fault-3f09ac1e", so a login here
    /// meets no account that another test made in the shared database.
    /// </summary>
    static string Device(string name) => name + "-" + Guid.NewGuid().ToString("N")[..8];

    static string Json<T>(T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) => JsonSerializer.Serialize(value, info);

    /// <summary>
    /// Task.Run keeps the awaits off the test thread's synchronization context, which this blocking
    /// wait would otherwise hold up. GetAwaiter().GetResult() rethrows the startup exception
    /// itself, not an AggregateException around it; the schema test depends on that.
    /// </summary>
    static ServerHost StartServer(string connection, Func<ServerSettings, ServerSettings>? adjust = null) =>
        Task.Run(() => ServerHost.StartAsync(connection, adjust)).GetAwaiter().GetResult();

    static void Stop(ServerHost host) => Task.Run(() => host.DisposeAsync().AsTask()).GetAwaiter().GetResult();

    [BackendFact]
    public void The_rate_limit_per_account_answers_429()
    {
        // Only the account limit is lowered. The address limit keeps the 1,000,000 of StartAsync,
        // so a refusal here can come only from the account's count.
        var limited = StartServer(_pg.Cluster.CreateDatabase("limit_account"), s => s with { PerAccountPerMinute = 3 });
        try
        {
            var client = _h.Client(limited.BaseUrl);
            _h.Value(client.LoginWithDeviceId(Device("device-busy"), null));
            // Three calls use up the allowance and the fourth is refused. The login before them
            // must not count against it, or the third call would already fail.
            for (int i = 0; i < 3; i++) _h.Value(client.EnsureArenaEntry());
            var refused = _h.Fails(client.EnsureArenaEntry());
            Assert.Equal(BackendErrorCode.RateLimited, refused.Code);
            // Both limits answer with the same code, so the word in the message tells which one
            // refused.
            Assert.Contains("account", refused.Message);

            // Another account from the same address is not held back.
            using var raw = new RawClient(limited.BaseUrl);
            var other = raw.Login(Device("device-calm"));
            var answer = raw.Send(HttpMethod.Post, BackendRoutes.ArenaEntry, token: other.Token);
            Assert.Equal(200, answer.Status);
        }
        finally { Stop(limited); }
    }

    [BackendFact]
    public void The_rate_limit_per_address_answers_429_before_any_work()
    {
        // The reverse of the account test: four requests per address, with the account limit left
        // out of reach.
        var limited = StartServer(_pg.Cluster.CreateDatabase("limit_address"), s => s with { PerAddressPerMinute = 4 });
        try
        {
            using var raw = new RawClient(limited.BaseUrl);
            // Device runs anew in each pass, so these are four different accounts, and only the
            // address they share can add up to the limit.
            for (int i = 0; i < 4; i++) raw.Login(Device("device-crowd"));
            var answer = raw.Send(HttpMethod.Post, BackendRoutes.Login, Json(new LoginRequest(Device("device-late")), BackendWire.Strict.LoginRequest));
            Assert.Equal(429, answer.Status);
            Assert.Equal(BackendErrorCode.RateLimited, answer.Error!.Code);
            Assert.Contains("address", answer.Error.Message);
            using var db = limited.Open();
            // The computer players have rows in accounts too, so they are left out of the count.
            // Four rows mean that the refused fifth login created no account.
            Assert.Equal(4, db.ExecuteScalar<int>("SELECT count(*) FROM accounts WHERE NOT computer"));
        }
        finally { Stop(limited); }
    }

    /// <summary>Ends the server's own database connection at a named point of its transaction, as a database that goes away.</summary>
    void BreakAt(string point) =>
        _server.Service.FaultPoint = async (conn, at) =>
        {
            // The server passes through several named points; only the chosen one breaks. The
            // fault stays set, so later requests that reach the same point fail too, until
            // FaultPoint is replaced or cleared.
            if (at != point) return;
            await using var admin = new NpgsqlConnection(_server.ConnectionString);
            await admin.OpenAsync();
            // The order to end the server's session has to come from a second connection. The
            // 10,000 ms timeout makes PostgreSQL wait for that session to be gone before it
            // returns, so the server's next command on it fails instead of racing the shutdown.
            await admin.ExecuteAsync("SELECT pg_terminate_backend(@pid, 10000)", new { pid = conn.ProcessID });
        };

    [BackendFact]
    public void A_database_that_goes_away_midway_leaves_nothing_half_written_and_the_server_keeps_serving()
    {
        var a = _raw.Login(Device("device-fault"));
        string opponent = _server.Service.Roster.Players[2].AccountId;
        // The same body, with the same fight id, is sent again after the fault. It can count as a
        // new fight then only if the failed attempt left no record of it.
        string fight = Json(new FightRequest("fight-fault", opponent, true), BackendWire.Strict.FightRequest);
        using var db = _server.Open();

        BreakAt("fight"); // after the score is raised, before the fight is recorded
        var broken = _raw.Send(HttpMethod.Post, BackendRoutes.Fights, fight, a.Token);
        Assert.Equal(503, broken.Status);
        Assert.Equal(BackendErrorCode.ServerError, broken.Error!.Code);
        // The score had been raised inside the transaction when the connection ended, so zero rows
        // here show the rollback and not merely a step that was never reached.
        Assert.Equal(0, db.ExecuteScalar<int>("SELECT count(*) FROM season_scores WHERE account = @a", new { a = a.AccountId }));
        Assert.Equal(0, db.ExecuteScalar<int>("SELECT count(*) FROM fights WHERE account = @a", new { a = a.AccountId }));

        BreakAt("user-data"); // after the first of two keys
        // Two keys are needed so that there is a moment when one is written and the other is not.
        var data = new UserDataRequest(new Dictionary<string, string>
        {
            [BackendNames.TroopKey] = TestBoards.Of((0, "W1")), [BackendNames.SkinEquippedKey] = "0",
        }, true);
        Assert.Equal(503, _raw.Send(HttpMethod.Put, BackendRoutes.OwnData, Json(data, BackendWire.Strict.UserDataRequest), a.Token).Status);
        // Replaces the previous fault. This time the write gets past both keys and fails while the
        // statistics worked out from the board are being stored, so the empty user_data below
        // covers a later failure as well.
        BreakAt("statistics"); // between the two power statistics
        Assert.Equal(503, _raw.Send(HttpMethod.Put, BackendRoutes.OwnData, Json(data, BackendWire.Strict.UserDataRequest), a.Token).Status);
        Assert.Equal(0, db.ExecuteScalar<int>("SELECT count(*) FROM user_data WHERE account = @a", new { a = a.AccountId }));
        Assert.Equal(0, db.ExecuteScalar<int>("SELECT count(*) FROM statistics WHERE account = @a", new { a = a.AccountId }));

        // Without the fault the same requests must succeed on fresh connections. The fight starts
        // from score 0, which again shows that the broken attempt added nothing.
        _server.Service.FaultPoint = null;
        var applied = _raw.Send(HttpMethod.Post, BackendRoutes.Fights, fight, a.Token).Read(BackendWire.Lenient.FightReply);
        Assert.Equal(0, applied.ScoreBefore);
        Assert.Equal(200, _raw.Send(HttpMethod.Put, BackendRoutes.OwnData, Json(data, BackendWire.Strict.UserDataRequest), a.Token).Status);
        // Storing the board writes both power statistics, although the request carried none.
        Assert.Equal(2, db.ExecuteScalar<int>("SELECT count(*) FROM statistics WHERE account = @a", new { a = a.AccountId }));
        Assert.Contains(_server.Log.Lines, l => l.Contains("the database failed") && l.Contains(BackendRoutes.Fights));
    }

    [BackendFact]
    public void A_database_that_refuses_connections_gives_503_until_it_is_back()
    {
        var client = _h.Client(_server.BaseUrl);
        _h.Value(client.LoginWithDeviceId(Device("device-outage"), null));
        string database = new NpgsqlConnectionStringBuilder(_server.ConnectionString).Database!;
        // This session must be on another database: PostgreSQL does not let a session disallow
        // connections to the database it is using, and the termination below would end it as well.
        using var admin = new NpgsqlConnection(_pg.Cluster.ConnectionString());
        admin.Open();
        // A database name cannot be sent as a parameter, so it is quoted into the statement. New
        // connections are refused before the old ones are ended; in the other order the server
        // could reconnect in between.
        admin.Execute($"ALTER DATABASE \"{database}\" ALLOW_CONNECTIONS false");
        try
        {
            // ALLOW_CONNECTIONS affects only new sessions. Those the server already holds in its
            // pool would keep working, so they are ended here.
            admin.Execute("SELECT pg_terminate_backend(pid, 10000) FROM pg_stat_activity WHERE datname = @database", new { database });
            var refused = _h.Fails(client.GetLeaderboard(0, 10));
            Assert.Equal(BackendErrorCode.ServerError, refused.Code);
            // Login carries no token, so this shows the same 503 on a route that does not depend
            // on a session.
            var raw = _raw.Send(HttpMethod.Post, BackendRoutes.Login, Json(new LoginRequest(Device("device-outage")), BackendWire.Strict.LoginRequest));
            Assert.Equal(503, raw.Status);
            Assert.Equal(BackendErrorCode.ServerError, raw.Error!.Code);
        }
        finally { admin.Execute($"ALTER DATABASE \"{database}\" ALLOW_CONNECTIONS true"); }
        // The client goes on with the session it had before the outage. Other tests' accounts may
        // be on the board, so only rows found in the roster are counted.
        Assert.Equal(ComputerRoster.Size, _h.Value(client.GetLeaderboard(0, 100)).Rows.Count(r => _server.Service.Roster.Find(r.AccountId) != null));
    }

    [BackendFact]
    public void The_log_holds_no_device_id_secret_or_token()
    {
        string device = Device("device-quiet");
        var client = _h.Client(_server.BaseUrl);
        var login = _h.Value(client.LoginWithDeviceId(device, null));
        _h.Value(client.UpdateDisplayName("Quiet One"));
        _h.Value(client.EnsureArenaEntry());
        var raw = _raw.Login(device, login.Secret);
        // A refused login also carries the device id, so the failure path is covered besides the
        // successful one.
        _raw.Send(HttpMethod.Post, BackendRoutes.Login, Json(new LoginRequest(device, "wrong-secret"), BackendWire.Strict.LoginRequest));
        // The altered token still contains the whole real one, so logging the refused token would
        // be caught by the search below.
        _raw.Send(HttpMethod.Post, BackendRoutes.ArenaEntry, token: raw.Token + "x");
        // Thirty hours is past the life of a session, so the next call makes the client log in
        // again and send its device id and secret once more. Dispose does not reset Offset, hence
        // the finally.
        _server.Clock.Offset = TimeSpan.FromHours(30);
        try { _h.Value(client.GetLeaderboard(0, 5)); } // a new login behind the scenes
        finally { _server.Clock.Offset = TimeSpan.Zero; }

        string[] secrets = [device, login.Secret!, raw.Token];
        // The framework's own request logging is on at every level here, and did write.
        Assert.Contains(_server.Log.Lines, l => l.Contains("Request starting") && l.Contains(BackendRoutes.Login));
        foreach (string secret in secrets)
        {
            // The server's capture includes scopes, arguments and exceptions, so a secret passed
            // as a log argument is found even if the message text leaves it out.
            Assert.DoesNotContain(_server.Log.Lines, l => l.Contains(secret));
            // The client runs in this process too, and its own log must be just as silent.
            Assert.DoesNotContain(Engine.Core.Log.Captured, e => e.Message.Contains(secret));
        }
    }

    [BackendFact]
    public void The_schema_is_made_once_kept_across_starts_and_a_newer_one_is_refused()
    {
        // A database of its own, because three starts in turn use it and the last finds a schema
        // it must refuse.
        string connection = _pg.Cluster.CreateDatabase("schema");
        var first = StartServer(connection);
        LoginReply login;
        try
        {
            using var raw = new RawClient(first.BaseUrl);
            login = raw.Login(Device("device-stays"));
        }
        finally { Stop(first); }

        var second = StartServer(connection);
        try
        {
            using var db = second.Open();
            // Exactly one row with version 1 after two starts: the second found the schema in
            // place and did not record it again.
            Assert.Equal([1], db.Query<int>("SELECT version FROM schema_version"));
            using var raw = new RawClient(second.BaseUrl);
            Assert.Equal(200, raw.Send(HttpMethod.Post, BackendRoutes.ArenaEntry, token: login.Token).Status); // sessions outlive a restart
            // Plants a version above the server's own, which the next start has to notice.
            db.Execute("INSERT INTO schema_version (version, applied_at) VALUES (99, now())");
        }
        finally { Stop(second); }

        var refused = Assert.ThrowsAny<Exception>(() => StartServer(connection));
        // IsType accepts only this exact type, so a wrapped exception would fail. There is no host
        // to stop: StartAsync disposes the application when starting fails.
        Assert.IsType<SchemaTooNewException>(refused);
    }

    public static TheoryData<string> RowsTheDatabaseRefuses => new()
    {
        "INSERT INTO accounts (id, computer, created_at) VALUES ('not-hex', true, now())",
        "INSERT INTO accounts (id, display_name, name_key, computer, created_at) VALUES ('00000000000000AA', '<b>x</b>', '<b>x</b>', true, now())",
        "INSERT INTO accounts (id, display_name, name_key, computer, created_at) VALUES ('00000000000000AB', 'Mixed', 'Mixed', true, now())",
        "INSERT INTO accounts (id, computer, created_at) VALUES ('00000000000000AC', false, now())",
        "INSERT INTO season_scores (season, account, score, reached_at) VALUES (1, @computer, -1, now())",
        "INSERT INTO season_scores (season, account, score, reached_at) VALUES (1, 'FFFFFFFFFFFFFFFF', 1, now())",
        "INSERT INTO statistics (account, name, value) VALUES (@computer, 'Degree', 9)",
        "INSERT INTO statistics (account, name, value) VALUES (@computer, 'Leaderboard_Win', 1)",
        "INSERT INTO user_data (account, key, value, public) VALUES (@computer, 'Gold', '1', false)",
        "INSERT INTO user_data (account, key, value, public) VALUES (@computer, 'PrivateData', '{}', true)",
        "INSERT INTO fights (account, fight_id, opponent, season, won, change, score_after, position, reported_at) VALUES (@computer, 'f', @computer, 1, true, 22, 22, 0, now())",
        "INSERT INTO fights (account, fight_id, opponent, season, won, change, score_after, position, reported_at) VALUES (@computer, 'f', NULL, 1, false, 20, 20, 0, now())",
    };

    [BackendTheory]
    [MemberData(nameof(RowsTheDatabaseRefuses))]
    public void The_database_itself_refuses_rows_out_of_range(string sql)
    {
        using var db = _server.Open();
        var e = Assert.Throws<PostgresException>(() => db.Execute(sql, new { computer = _server.Service.Roster.Players[0].AccountId }));
        // A mistyped column or table would give a code of class 42, so the prefix also keeps a
        // broken statement from passing as a refusal. A failed check, for example, gives 23514.
        Assert.StartsWith("23", e.SqlState); // an integrity rule: check, key or reference
    }

    [BackendFact]
    public void The_servers_computer_players_are_the_embedded_backends_for_the_same_seed()
    {
        // Both backends read the harness's device clock, so no difference in time can show up as a
        // difference between the rosters.
        _server.Clock.Source = () => _h.Host.DeviceClock.UtcNow;
        // Seed 7 is the one ServerHost.StartAsync gives the server; the two must stay equal for
        // this comparison.
        using var embedded = EmbeddedGameBackend.Open(null, Game.Services.BackendContentFromGame.Build(),
            new EmbeddedBackendScript { LatencyMs = 0, RosterSeed = 7 }, _h.Calls, () => _h.Host.DeviceClock.UtcNow);
        var client = _h.Client(_server.BaseUrl);
        _h.Value(client.LoginWithDeviceId(Device("device-compare"), null));
        _h.Value(embedded.LoginWithDeviceId(Device("device-compare"), null));

        // Turns each computer player's row into one line of text. The statistics are sorted by key
        // because their order carries no meaning, while the rows keep the order of the
        // leaderboard, so a difference in ranking fails the comparison.
        static IEnumerable<string> Computers(IGameBackend b, ClientHarness h, ComputerRoster roster) =>
            h.Value(b.GetLeaderboard(0, 100)).Rows.Where(r => roster.Find(r.AccountId) != null)
                .Select(r => $"{r.AccountId} {r.DisplayName} {r.Score} {string.Join(",", r.Statistics.OrderBy(s => s.Key))}");

        var fromServer = Computers(client, _h, _server.Service.Roster).ToList();
        // Without this count two empty lists would compare as equal.
        Assert.Equal(ComputerRoster.Size, fromServer.Count);
        Assert.Equal(fromServer, Computers(embedded, _h, embedded.Roster));
        string id = _server.Service.Roster.Players[5].AccountId;
        Assert.Equal(_h.Value(embedded.GetUserData(id)).OrderBy(x => x.Key), _h.Value(client.GetUserData(id)).OrderBy(x => x.Key));
    }
}
