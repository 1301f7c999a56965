using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Platform.Backend;
using Platform.Backend.Http;

namespace Backend.Server.Tests;

/// <summary>
/// The game's HTTP client on its own, against a stand-in for the network: which addresses it uses, when its
/// answers arrive, its time-out, what it makes of answers that are not the server's JSON, and its one new login.
/// </summary>
public sealed class HttpClientTests : IDisposable
{
    readonly ClientHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>Answers requests with a function of the request; records what it was asked.</summary>
    sealed class StandIn(Func<HttpRequestMessage, string?, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public readonly ConcurrentQueue<string> Asked = new();

        // The network's side: nothing of it runs on the game's main thread.
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct) => Task.Run(async () =>
        {
            string? body = request.Content == null ? null : await request.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
            Asked.Enqueue($"{request.Method} {request.RequestUri!.PathAndQuery} {request.Headers.Authorization} {body}");
            return await answer(request, body, ct).ConfigureAwait(false);
        });
    }

    static HttpResponseMessage Answer(HttpStatusCode status, string body, string type = "application/json") =>
        new(status) { Content = new StringContent(body, Encoding.UTF8, type) };

    static HttpResponseMessage LoginAnswer(string token, string? secret = "kept-secret") =>
        Answer(HttpStatusCode.OK, JsonSerializer.Serialize(new LoginReply("0123456789ABCDEF", secret != null, token,
            DateTime.UtcNow.AddDays(1), null, secret), BackendWire.Strict.LoginReply));

    HttpGameBackend Client(StandIn standIn, string url = "http://127.0.0.1:5180") =>
        HttpGameBackend.Create(url, _h.Calls, out string? problem, standIn) ?? throw new InvalidOperationException(problem);

    [Theory]
    [InlineData("http://127.0.0.1:5180", true)]
    [InlineData("http://localhost:5180/", true)]
    [InlineData("http://[::1]:8080", true)]
    [InlineData("http://127.0.0.2", true)]
    [InlineData("https://backend.example.org", true)]
    [InlineData("https://backend.example.org/game/", true)]
    [InlineData("http://backend.example.org", false)]
    [InlineData("http://10.0.0.1:5180", false)]
    [InlineData("http://localhost.example.org", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("127.0.0.1:5180", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://player:password@backend.example.org", false)]
    [InlineData("https://backend.example.org/?server=1", false)]
    public void Plain_http_is_used_only_to_this_machine(string? url, bool usable)
    {
        var client = HttpGameBackend.Create(url, _h.Calls, out string? problem);
        Assert.Equal(usable, client != null);
        Assert.Equal(usable, problem == null);
        client?.Dispose();
    }

    [Fact]
    public void Routes_go_under_the_address_path_and_the_session_is_a_bearer_token()
    {
        var standIn = new StandIn((r, _, _) => Task.FromResult(r.RequestUri!.AbsolutePath.EndsWith(BackendRoutes.Login)
            ? LoginAnswer("token-1")
            : Answer(HttpStatusCode.OK, """{"version":3,"nextResetUtc":"2024-01-29T00:00:00Z","rows":[],"extra":1}""")));
        using var client = Client(standIn, "https://backend.example.org/game");
        var login = _h.Value(client.LoginWithDeviceId("device-x", null));
        Assert.Equal("kept-secret", login.Secret);
        var page = _h.Value(client.GetLeaderboard(5, 7));
        Assert.Equal(3, page.Version);
        Assert.Equal(DateTimeKind.Utc, page.NextResetUtc.Kind);
        Assert.Equal(
            [
                "POST /game/v1/login  {\"deviceId\":\"device-x\",\"secret\":null}",
                "GET /game/v1/leaderboard?start=5&max=7 Bearer token-1 ",
            ],
            standIn.Asked);
    }

    [Fact]
    public void An_answer_arrives_on_the_main_thread_in_a_later_frame_never_inside_the_call()
    {
        var answered = new ManualResetEventSlim();
        var standIn = new StandIn((_, _, _) =>
        {
            answered.Set();
            return Task.FromResult(LoginAnswer("token-1"));
        });
        using var client = Client(standIn);
        int frame = _h.Host.FramesRun;
        var call = client.LoginWithDeviceId("device-x", null);
        Assert.False(call.IsCompleted);
        Assert.True(answered.Wait(TimeSpan.FromSeconds(30)));
        Thread.Sleep(100); // the network has answered; without a frame the game hears nothing
        Assert.False(call.IsCompleted);
        Assert.Null(client.AccountId);

        int thread = Environment.CurrentManagedThreadId;
        int? heardOn = null;
        var heard = call.ContinueWith(_ => heardOn = Environment.CurrentManagedThreadId, TaskScheduler.FromCurrentSynchronizationContext());
        _h.Wait(call);
        _h.Host.Step(2);
        Assert.True(heard.IsCompleted);
        Assert.Equal(thread, heardOn);
        Assert.True(_h.Host.FramesRun > frame);
        Assert.Equal("0123456789ABCDEF", client.AccountId);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_the_request_is_given_up()
    {
        var givenUp = new ManualResetEventSlim();
        var standIn = new StandIn(async (_, _, ct) =>
        {
            try { await Task.Delay(Timeout.Infinite, ct).ConfigureAwait(false); }
            catch (OperationCanceledException) { givenUp.Set(); throw; }
            throw new InvalidOperationException("unreachable");
        });
        using var client = Client(standIn);
        var error = _h.Wait(client.LoginWithDeviceId("device-x", null), paced: false).Error!;
        Assert.Equal(BackendErrorCode.TimedOut, error.Code);
        Assert.True(givenUp.Wait(TimeSpan.FromSeconds(30)));
        Assert.Null(client.AccountId);
    }

    [Fact]
    public void Nothing_listening_is_a_network_error()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var client = HttpGameBackend.Create($"http://127.0.0.1:{port}", _h.Calls, out _)!;
        Assert.Equal(BackendErrorCode.Network, _h.Fails(client.LoginWithDeviceId("device-x", null)).Code);
    }

    public static TheoryData<int, string, string, int> OddAnswers => new()
    {
        { 500, "<html>oops</html>", "text/html", BackendErrorCode.ServerError },
        { 502, "", "text/plain", BackendErrorCode.ServerError },
        { 429, "", "text/plain", BackendErrorCode.RateLimited },
        { 404, "not here", "text/plain", BackendErrorCode.NotFound },
        { 400, "{\"code\":\"x\"}", "application/json", BackendErrorCode.InvalidArgument },
        { 200, "{\"accountId\":", "application/json", BackendErrorCode.ServerError },
        { 200, "[]", "application/json", BackendErrorCode.ServerError },
        { 200, "{\"accountId\":\"A\",\"newlyCreated\":true,\"token\":\"\",\"expiresAtUtc\":\"2030-01-01T00:00:00Z\"}", "application/json", BackendErrorCode.ServerError },
        { 409, "{\"code\":1058,\"message\":\"taken\"}", "application/json", BackendErrorCode.NameNotAvailable },
    };

    [Theory]
    [MemberData(nameof(OddAnswers))]
    public void An_answer_that_is_not_the_servers_json_is_an_error_never_a_crash(int status, string body, string type, int code)
    {
        var standIn = new StandIn((_, _, _) => Task.FromResult(Answer((HttpStatusCode)status, body, type)));
        using var client = Client(standIn);
        Assert.Equal(code, _h.Fails(client.LoginWithDeviceId("device-x", null)).Code);
        Assert.Null(client.AccountId);
    }

    [Fact]
    public void A_message_from_the_server_is_cut_and_stripped_of_control_characters()
    {
        string message = "line\nbreak\u0007" + new string('m', 500);
        var standIn = new StandIn((_, _, _) => Task.FromResult(Answer(HttpStatusCode.BadRequest,
            JsonSerializer.Serialize(new ErrorReply(BackendErrorCode.InvalidArgument, message), BackendWire.Strict.ErrorReply))));
        using var client = Client(standIn);
        var error = _h.Fails(client.LoginWithDeviceId("device-x", null));
        Assert.StartsWith("line?break?mmm", error.Message);
        Assert.InRange(error.Message.Length, 150, 210);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_expired_session_gets_one_new_login_with_the_kept_secret(bool stillRefused)
    {
        int logins = 0;
        var standIn = new StandIn((r, body, _) =>
        {
            if (r.RequestUri!.AbsolutePath.EndsWith(BackendRoutes.Login))
                return Task.FromResult(++logins == 1 ? LoginAnswer("token-1") : LoginAnswer("token-2", secret: null));
            bool fresh = r.Headers.Authorization?.Parameter == "token-2" && !stillRefused;
            return Task.FromResult(fresh
                ? Answer(HttpStatusCode.OK, """{"accountId":"0123456789ABCDEF","displayName":"","position":3,"score":40,"statistics":{}}""")
                : Answer(HttpStatusCode.Unauthorized, """{"code":1002,"message":"the session token is not valid or has expired"}"""));
        });
        using var client = Client(standIn);
        _h.Value(client.LoginWithDeviceId("device-x", null));
        var entry = _h.Wait(client.EnsureArenaEntry());
        if (stillRefused) Assert.Equal(BackendErrorCode.NotSignedIn, entry.Error!.Code);
        else Assert.Equal(40, entry.Value!.Score);
        Assert.Equal(
            [
                "POST /v1/login  {\"deviceId\":\"device-x\",\"secret\":null}",
                "POST /v1/arena/entry Bearer token-1 ",
                "POST /v1/login  {\"deviceId\":\"device-x\",\"secret\":\"kept-secret\"}",
                "POST /v1/arena/entry Bearer token-2 ",
            ],
            standIn.Asked);
    }
}
