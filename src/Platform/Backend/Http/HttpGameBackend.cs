using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Core;

namespace Platform.Backend.Http;

/// <summary>
/// The game backend on a backend server, over HTTP. Requests run off the main thread; their answers come back
/// through <see cref="BackendCalls"/>, on the main thread in a later frame, within its time-out (the request is
/// cancelled then). Plain http is used only to a loopback host; anything else must be https. The login's device id
/// and secret are kept in memory for one new login when the server says the session has expired; the session
/// token never leaves this object. None of them is written to the log.
/// </summary>
public sealed class HttpGameBackend : IGameBackend, IDisposable
{
    /// <summary>The largest answer read, in bytes (a full leaderboard page is far below it).</summary>
    public const int MaxAnswerBytes = 512 * 1024;

    readonly BackendCalls _calls;
    readonly HttpClient _http;
    readonly Uri _base;
    readonly SemaphoreSlim _relogin = new(1, 1);
    readonly object _gate = new();
    // The session and the credentials of the last login; touched by request threads.
    string? _token;
    string? _sessionAccount;
    string? _deviceId;
    string? _secret;
    string? _accountId;
    bool _disposed;

    HttpGameBackend(Uri baseUrl, BackendCalls calls, HttpMessageHandler? handler)
    {
        _base = baseUrl;
        _calls = calls;
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false, // a redirect could lead the bearer token elsewhere
            UseCookies = false,
            UseProxy = !IsLoopback(baseUrl.Host),
            ConnectTimeout = TimeSpan.FromSeconds(BackendCalls.TimeoutSeconds),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        _http = new HttpClient(handler, disposeHandler: true)
        {
            BaseAddress = baseUrl,
            // The calls' own time-out cancels a request; this only keeps a stuck one from living forever.
            Timeout = TimeSpan.FromSeconds(BackendCalls.TimeoutSeconds * 3),
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
        _http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    /// <summary>
    /// A client of the server at <paramref name="url"/> (an absolute http or https address, http only to a
    /// loopback host), or null with the reason in <paramref name="problem"/>.
    /// </summary>
    public static HttpGameBackend? Create(string? url, BackendCalls calls, out string? problem, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(calls);
        if (CheckAddress(url, out Uri? baseUrl) is { } why)
        {
            problem = why;
            return null;
        }
        problem = null;
        return new HttpGameBackend(baseUrl!, calls, handler);
    }

    /// <summary>Null when the address may be used, else why not.</summary>
    public static string? CheckAddress(string? url, out Uri? baseUrl)
    {
        baseUrl = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
            return "the backend address is not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            return "the backend address must be http or https";
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri.Host))
            return "plain http is used only to this machine (127.0.0.1, ::1 or localhost); another host needs https";
        if (!string.IsNullOrEmpty(uri.UserInfo)) return "the backend address must not hold a user name or password";
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
            return "the backend address must not have a query or a fragment";
        // The routes are appended to the address's path.
        string path = uri.AbsolutePath.EndsWith('/') ? uri.AbsolutePath : uri.AbsolutePath + "/";
        baseUrl = new UriBuilder(uri) { Path = path }.Uri;
        return null;
    }

    static bool IsLoopback(string host)
    {
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        string bare = host.StartsWith('[') && host.EndsWith(']') ? host[1..^1] : host;
        return IPAddress.TryParse(bare, out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>The server's address.</summary>
    public Uri BaseAddress => _base;

    public string? AccountId => _accountId;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _http.Dispose();
    }

    // ---------- calls ----------

    public async Task<BackendResult<LoginResult>> LoginWithDeviceId(string deviceId, string? secret)
    {
        var result = await _calls.Await(nameof(LoginWithDeviceId), async ct =>
        {
            var reply = await Login(deviceId, secret, ct).ConfigureAwait(false);
            return reply.Ok
                ? BackendResult<LoginResult>.Success(new LoginResult(reply.Value!.AccountId, reply.Value.NewlyCreated,
                    reply.Value.DisplayName, reply.Value.Secret))
                : BackendResult<LoginResult>.Failure(reply.Error!);
        });
        // On the main thread: the account counts as signed in once the caller hears so.
        if (result.Ok) _accountId = result.Value!.AccountId;
        return result;
    }

    public Task<BackendResult<string>> UpdateDisplayName(string name) =>
        Signed(nameof(UpdateDisplayName), HttpMethod.Put, BackendRoutes.Name, new NameRequest(name ?? ""),
            BackendWire.Strict.NameRequest, BackendWire.Lenient.NameReply, r => r.Name);

    public Task<BackendResult<IReadOnlyDictionary<string, string>>> GetUserData(string accountId) =>
        Signed<EmptyReply, UserDataReply, IReadOnlyDictionary<string, string>>(nameof(GetUserData), HttpMethod.Get,
            BackendRoutes.AccountDataOf(accountId ?? ""), null, null, BackendWire.Lenient.UserDataReply,
            r => r.Data ?? new Dictionary<string, string>());

    public Task<BackendResult<Unit>> UpdateUserData(IReadOnlyDictionary<string, string> data, bool isPublic) =>
        Signed(nameof(UpdateUserData), HttpMethod.Put, BackendRoutes.OwnData,
            new UserDataRequest(data == null ? [] : new Dictionary<string, string>(data), isPublic),
            BackendWire.Strict.UserDataRequest, BackendWire.Lenient.EmptyReply, _ => default(Unit));

    public Task<BackendResult<Unit>> UpdateStatistics(IReadOnlyDictionary<string, int> statistics) =>
        Signed(nameof(UpdateStatistics), HttpMethod.Put, BackendRoutes.Statistics,
            new StatisticsRequest(statistics == null ? [] : new Dictionary<string, int>(statistics)),
            BackendWire.Strict.StatisticsRequest, BackendWire.Lenient.EmptyReply, _ => default(Unit));

    public Task<BackendResult<LeaderboardRow>> EnsureArenaEntry() =>
        Signed<EmptyReply, RowReply, LeaderboardRow>(nameof(EnsureArenaEntry), HttpMethod.Post, BackendRoutes.ArenaEntry,
            null, null, BackendWire.Lenient.RowReply, RowOf);

    public Task<BackendResult<LeaderboardPage>> GetLeaderboard(int start, int max) =>
        Signed<EmptyReply, PageReply, LeaderboardPage>(nameof(GetLeaderboard), HttpMethod.Get,
            FormattableString.Invariant($"{BackendRoutes.Leaderboard}?start={start}&max={max}"), null, null,
            BackendWire.Lenient.PageReply, PageOf);

    public Task<BackendResult<LeaderboardPage>> GetLeaderboardAroundPlayer(int max, int? version) =>
        Signed<EmptyReply, PageReply, LeaderboardPage>(nameof(GetLeaderboardAroundPlayer), HttpMethod.Get,
            FormattableString.Invariant($"{BackendRoutes.LeaderboardAround}?max={max}")
            + (version is { } v ? FormattableString.Invariant($"&version={v}") : ""), null, null,
            BackendWire.Lenient.PageReply, PageOf);

    public Task<BackendResult<FightResult>> ReportFight(string fightId, string opponentId, bool won) =>
        Signed(nameof(ReportFight), HttpMethod.Post, BackendRoutes.Fights, new FightRequest(fightId ?? "", opponentId ?? "", won),
            BackendWire.Strict.FightRequest, BackendWire.Lenient.FightReply,
            r => new FightResult(r.FightId, r.Version, r.ScoreBefore, r.ScoreAfter, r.Position));

    static LeaderboardRow RowOf(RowReply r) =>
        new(r.AccountId, r.DisplayName ?? "", r.Position, r.Score, r.Statistics ?? new Dictionary<string, int>());

    static LeaderboardPage PageOf(PageReply p) =>
        new(p.Version, DateTime.SpecifyKind(p.NextResetUtc.ToUniversalTime(), DateTimeKind.Utc),
            (p.Rows ?? []).Select(RowOf).ToList());

    // ---------- requests ----------

    /// <summary>A call that needs the session: one new login and one retry when the server says it has expired.</summary>
    Task<BackendResult<TResult>> Signed<TBody, TReply, TResult>(string name, HttpMethod method, string route, TBody? body,
        JsonTypeInfo<TBody>? bodyInfo, JsonTypeInfo<TReply> replyInfo, Func<TReply, TResult> map)
        where TBody : class where TReply : class
    {
        return _calls.Await(name, async ct =>
        {
            string? token;
            lock (_gate) token = _token;
            if (token == null) return BackendResult<TResult>.Failure(BackendErrorCode.NotSignedIn, "nobody is signed in");
            var reply = await Send(method, route, body, bodyInfo, replyInfo, token, ct).ConfigureAwait(false);
            if (reply.Error is { Code: BackendErrorCode.NotSignedIn })
            {
                if (await Relogin(token, ct).ConfigureAwait(false) is not { } fresh) return BackendResult<TResult>.Failure(reply.Error);
                reply = await Send(method, route, body, bodyInfo, replyInfo, fresh, ct).ConfigureAwait(false);
            }
            return reply.Ok ? BackendResult<TResult>.Success(map(reply.Value!)) : BackendResult<TResult>.Failure(reply.Error!);
        });
    }

    /// <summary>
    /// A new session after <paramref name="expired"/> was refused, by the credentials of the last login; null when
    /// there are none or the login fails. Calls that fail together share one new login.
    /// </summary>
    async Task<string?> Relogin(string expired, CancellationToken ct)
    {
        await _relogin.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            string? device, secret, current;
            lock (_gate) { device = _deviceId; secret = _secret; current = _token; }
            if (current != null && current != expired) return current; // another call has logged in again already
            if (device == null) return null;
            Log.Info("[backend] the session has expired; logging in again");
            var login = await Login(device, secret, ct).ConfigureAwait(false);
            if (!login.Ok) Log.Warning($"[backend] the new login failed: {login.Error!.Report}");
            return login.Ok ? login.Value!.Token : null;
        }
        finally { _relogin.Release(); }
    }

    async Task<BackendResult<LoginReply>> Login(string deviceId, string? secret, CancellationToken ct)
    {
        var reply = await Send(HttpMethod.Post, BackendRoutes.Login, new LoginRequest(deviceId ?? "", secret),
            BackendWire.Strict.LoginRequest, BackendWire.Lenient.LoginReply, null, ct).ConfigureAwait(false);
        if (reply.Ok)
        {
            var r = reply.Value!;
            if (string.IsNullOrEmpty(r.Token) || string.IsNullOrEmpty(r.AccountId))
                return BackendResult<LoginReply>.Failure(BackendErrorCode.ServerError, "the login's answer has no session");
            lock (_gate)
            {
                if (_sessionAccount != r.AccountId) _accountId = null; // another account: signed in once the caller hears so
                _token = r.Token;
                _sessionAccount = r.AccountId;
                _deviceId = deviceId;
                _secret = string.IsNullOrEmpty(r.Secret) ? secret : r.Secret;
            }
        }
        return reply;
    }

    /// <summary>One request; any failure becomes an error result (never an exception).</summary>
    async Task<BackendResult<TReply>> Send<TBody, TReply>(HttpMethod method, string route, TBody? body,
        JsonTypeInfo<TBody>? bodyInfo, JsonTypeInfo<TReply> replyInfo, string? token, CancellationToken ct)
        where TBody : class where TReply : class
    {
        if (_disposed) return BackendResult<TReply>.Failure(BackendErrorCode.Network, "the backend client is closed");
        using var request = new HttpRequestMessage(method, route.TrimStart('/'));
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body != null && bodyInfo != null)
            request.Content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body, bodyInfo))
            {
                Headers = { ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" } },
            };
        HttpResponseMessage response;
        byte[] bytes;
        try
        {
            response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, ct).ConfigureAwait(false);
            bytes = await response.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            return BackendResult<TReply>.Failure(BackendErrorCode.TimedOut, "the request was given up");
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return BackendResult<TReply>.Failure(BackendErrorCode.Network, $"the backend server cannot be reached ({e.GetType().Name})");
        }
        using (response)
        {
            if (response.IsSuccessStatusCode)
            {
                try
                {
                    if (JsonSerializer.Deserialize(bytes, replyInfo) is { } value) return BackendResult<TReply>.Success(value);
                }
                catch (JsonException) { }
                Log.Warning($"[backend] the answer to {method} {RouteShown(route)} ({(int)response.StatusCode}) does not read as expected");
                return BackendResult<TReply>.Failure(BackendErrorCode.ServerError, "the backend server's answer could not be read");
            }
            return BackendResult<TReply>.Failure(ErrorOf(response.StatusCode, bytes));
        }
    }

    /// <summary>The error of a refused request: the server's JSON error when it has one, else one for the status.</summary>
    static BackendError ErrorOf(HttpStatusCode status, byte[] bytes)
    {
        try
        {
            if (JsonSerializer.Deserialize(bytes, BackendWire.Lenient.ErrorReply) is { Code: > 0 } e)
                return new BackendError(e.Code, Clean(e.Message));
        }
        catch (JsonException) { }
        int code = (int)status switch
        {
            401 => BackendErrorCode.NotSignedIn,
            403 => BackendErrorCode.Unauthorized,
            404 => BackendErrorCode.NotFound,
            429 => BackendErrorCode.RateLimited,
            >= 500 => BackendErrorCode.ServerError,
            _ => BackendErrorCode.InvalidArgument,
        };
        return new BackendError(code, $"the backend server answered {(int)status}");
    }

    /// <summary>A message from the server made fit for the log and the screen: cut, control characters as "?".</summary>
    static string Clean(string? message)
    {
        if (string.IsNullOrEmpty(message)) return "";
        var b = new StringBuilder(Math.Min(message.Length, 201));
        foreach (char c in message.Length > 200 ? message[..200] : message) b.Append(char.IsControl(c) ? '?' : c);
        if (message.Length > 200) b.Append('…');
        return b.ToString();
    }

    /// <summary>A route for the log: the path without its query or account id.</summary>
    static string RouteShown(string route)
    {
        int q = route.IndexOf('?');
        string path = q < 0 ? route : route[..q];
        return path.StartsWith("/v1/accounts/", StringComparison.Ordinal) ? BackendRoutes.AccountData : path;
    }
}
