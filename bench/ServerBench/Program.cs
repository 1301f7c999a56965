/*
 * Starts the backend server in this process, fills it with players over HTTP and measures three
 * calls under rising numbers of clients. Main parses and checks the options and provides the
 * database; Run starts the server, creates accounts, boards and fights, and then calls Measure
 * three times per client count. Measure takes its requests from a callback that maps client and
 * request number to method, route and body. Requests go through Send, and Check turns any answer
 * but 200 into an exception, so a failing server ends the run instead of distorting the figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Backend.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Backend.Server.Tests;
using Platform.Backend;
using Platform.Backend.Http;

// The backend server's leaderboard read and fight report under concurrent clients, on Kestrel at 127.0.0.1 over a
// private PostgreSQL cluster (or the empty database --db names): requests per second and latency percentiles for
// each number of clients. Every loop is bounded by time and count.
//
//   dotnet run -c Release --project bench/ServerBench -- [--clients 1,8,32] [--seconds 5] [--players 300] [--db CONNECTION]
static class Program
{
    /// <summary>
    /// Returns 0 on success, 1 when PostgreSQL is missing and 2 for bad arguments.
    /// </summary>
    static async Task<int> Main(string[] args)
    {
        int[] clients = [1, 8, 32];
        double seconds = 5;
        int players = 300;
        string? db = null;
        for (int i = 0; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            // An option counts only when a value follows it, so a trailing "--db" ends in the
            // usage text. The extra i++ steps over the value.
            switch (args[i])
            {
                case "--clients" when next != null:
                    clients = next.Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray(); i++; break;
                case "--seconds" when next != null: seconds = double.Parse(next, CultureInfo.InvariantCulture); i++; break;
                case "--players" when next != null: players = int.Parse(next, CultureInfo.InvariantCulture); i++; break;
                case "--db" when next != null: db = next; i++; break;
                default:
                    Console.Error.WriteLine("usage: ServerBench [--clients 1,8,32] [--seconds 5] [--players 300] [--db CONNECTION]");
                    return 2;
            }
        }
        // At least two players are needed because an opponent must be a different account; with
        // one, the remainder by accounts.Count - 1 in the fight report would divide by zero.
        if (clients.Any(c => c is < 1 or > 256) || seconds is <= 0 or > 120 || players is < 2 or > 10_000)
        {
            Console.Error.WriteLine("clients 1 to 256, seconds up to 120, players 2 to 10000");
            return 2;
        }

        PostgresCluster? cluster = null;
        // A private cluster is created, and later disposed, only when no database was named; a
        // named one is left with the bench's data in it.
        if (db == null)
        {
            if (PostgresCluster.MissingReason is { } why) { Console.Error.WriteLine("no PostgreSQL: " + why); return 1; }
            cluster = new PostgresCluster();
            db = cluster.CreateDatabase("bench");
        }
        // The await has to be inside the try: returning the bare task would dispose the cluster
        // while the server still uses it.
        try { return await Run(db, clients, seconds, players); }
        finally { cluster?.Dispose(); }
    }

    static async Task<int> Run(string db, int[] clients, double seconds, int players)
    {
        Engine.Core.Log.ToConsole = false;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, and StartAsync returns the resulting address.
        // All clients share one network address, so the per-minute limits are set high enough not
        // to hold back the measurement.
        var settings = new ServerSettings
        {
            ConnectionString = db, Port = 0, RosterSeed = 7, PerAddressPerMinute = 1_000_000, PerAccountPerMinute = 1_000_000,
        };
        await using var app = BackendServer.Build(builder, settings);
        var url = await BackendServer.StartAsync(app);
        // One connection for each client and a few spare, so that requests don't wait in the
        // client for a free connection and add that to the latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients.Max() + 4, UseProxy = false })
        {
            BaseAddress = url, Timeout = TimeSpan.FromSeconds(30),
        };

        Console.Error.WriteLine($"== {players} players sign in, save a board and fight a little");
        var accounts = new List<(string Id, string Token)>();
        // A fixed seed gives the same boards and fights on each run.
        var random = new Random(7);
        for (int i = 0; i < players; i++)
        {
            var login = Read(await Send(http, HttpMethod.Post, BackendRoutes.Login, null,
                Json(new LoginRequest($"bench-device-{i}"), BackendWire.Strict.LoginRequest)), BackendWire.Lenient.LoginReply);
            accounts.Add((login.AccountId, login.Token));
            // Fifteen slots, each closed by a bar, with units in the first three: for example
            // "W3|W0|W7|" and then twelve more bars.
            string board = string.Concat(Enumerable.Range(0, 15).Select(s => (s < 3 ? "W" + random.Next(0, 10).ToString(CultureInfo.InvariantCulture) : "") + "|"));
            Check(await Send(http, HttpMethod.Put, BackendRoutes.OwnData, login.Token, Json(new UserDataRequest(
                new Dictionary<string, string> { [BackendNames.TroopKey] = board }, true), BackendWire.Strict.UserDataRequest)));
            Check(await Send(http, HttpMethod.Post, BackendRoutes.ArenaEntry, login.Token, null));
        }
        // A second loop, because each player reports 0 to 3 fights against the next account, which
        // must already exist; the last player meets the first.
        for (int i = 0; i < players; i++)
            for (int f = random.Next(0, 4); f > 0; f--)
                Check(await Send(http, HttpMethod.Post, BackendRoutes.Fights, accounts[i].Token,
                    Json(new FightRequest($"seed-{f}", accounts[(i + 1) % players].Id, random.Next(2) == 0), BackendWire.Strict.FightRequest)));

        var rows = new List<string>();
        // Fight reports add data, so the rows for later client counts run against a fuller
        // database than the first ones.
        foreach (int n in clients)
        {
            rows.Add(await Measure("leaderboard read (top 100)", n, seconds, http, accounts,
                (c, k) => (HttpMethod.Get, BackendRoutes.Leaderboard + "?start=0&max=100", null)));
            rows.Add(await Measure("leaderboard around the player (7)", n, seconds, http, accounts,
                (c, k) => (HttpMethod.Get, BackendRoutes.LeaderboardAround + "?max=7", null)));
            // Client and request number make the fight's seed text different for each request;
            // warm-up calls pass negative numbers and so don't clash with counted ones. The
            // opponent is 1 to Count - 1 places after the client's own account, so it is never the
            // same one: with 300 accounts, client 299 meets account 0 at k = 0 and account 298 at
            // k = 298.
            rows.Add(await Measure("fight report", n, seconds, http, accounts,
                (c, k) => (HttpMethod.Post, BackendRoutes.Fights, Json(new FightRequest($"bench-{n}-{c}-{k}",
                    accounts[(c % accounts.Count + 1 + Math.Abs(k) % (accounts.Count - 1)) % accounts.Count].Id, k % 2 == 0),
                    BackendWire.Strict.FightRequest))));
        }
        // The table goes to standard output and progress to the error stream, so the table can be
        // redirected alone.
        Console.WriteLine();
        Console.WriteLine($"## Backend server on 127.0.0.1 over PostgreSQL ({players} players and 60 computer players, {seconds:0.#} s a row)");
        Console.WriteLine();
        Console.WriteLine("| server call | clients | requests/s | p50 ms | p99 ms | requests |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (string row in rows) Console.WriteLine(row);
        await app.StopAsync();
        return 0;
    }

    /// <summary>
    /// <paramref name="n"/> clients, each with an account of its own, send requests one after another for the
    /// given time (at most 200,000 in all); a row of the table.
    /// </summary>
    static async Task<string> Measure(string name, int n, double seconds, HttpClient http, List<(string Id, string Token)> accounts,
        Func<int, int, (HttpMethod Method, string Route, string? Body)> request)
    {
        const int MaxRequests = 200_000;
        // A short warm-up that is not counted.
        for (int k = 0; k < 20; k++) { var (m, r, b) = request(0, -1 - k); Check(await Send(http, m, r, accounts[0].Token, b)); }
        // Each client fills a list in its own slot, so no lock is needed; the lists are merged
        // after all clients have finished.
        var latencies = new List<double>[n];
        int total = 0;
        var wall = Stopwatch.StartNew();
        var deadline = TimeSpan.FromSeconds(seconds);
        await Task.WhenAll(Enumerable.Range(0, n).Select(c => Task.Run(async () =>
        {
            var mine = latencies[c] = new List<double>();
            // With more clients than players, accounts are shared: of 10 players, client 12 uses
            // account 2. The fight report works out the client's own account in the same way.
            string token = accounts[c % accounts.Count].Token;
            // Both limits are tested before sending, so a request under way at the deadline is
            // finished and counted. The total is shared by all clients and needs the atomic
            // increment.
            for (int k = 0; wall.Elapsed < deadline && Interlocked.Increment(ref total) <= MaxRequests; k++)
            {
                var (method, route, body) = request(c, k);
                long start = Stopwatch.GetTimestamp();
                Check(await Send(http, method, route, token, body));
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })));
        // Read after the last client stops, so the rate is divided by the time really taken,
        // including requests that ran past the deadline.
        double elapsed = wall.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Takes the nearest rank in the sorted list: of 5 latencies, p50 gives Ceiling(2.5) - 1 =
        // index 2 and p99 gives Ceiling(4.95) - 1 = index 4, the slowest. Without any requests it
        // gives 0.
        double Percentile(double p) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)Math.Ceiling(p * all.Length) - 1)];
        string row = string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {n} | {all.Length / elapsed:0} | {Percentile(0.50):0.00} | {Percentile(0.99):0.00} | {all.Length} |");
        Console.Error.WriteLine(row);
        return row;
    }

    static string Json<T>(T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) => JsonSerializer.Serialize(value, info);

    /// <summary>
    /// Returns status and body without judging them. A null token sends no authorisation header, as
    /// for the login, and a null body sends no content.
    /// </summary>
    static async Task<(int Status, string Body)> Send(HttpClient http, HttpMethod method, string route, string? token, string? body)
    {
        using var request = new HttpRequestMessage(method, route);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Other success codes, such as 204, are refused too; the body goes into the message to show
    /// the server's reason.
    /// </summary>
    static void Check((int Status, string Body) answer)
    {
        if (answer.Status != 200) throw new InvalidOperationException($"the server answered {answer.Status}: {answer.Body}");
    }

    /// <summary>
    /// The status is checked first, so an error body is not parsed as if it were the expected
    /// reply.
    /// </summary>
    static T Read<T>((int Status, string Body) answer, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
    {
        Check(answer);
        return JsonSerializer.Deserialize(answer.Body, info)!;
    }
}
