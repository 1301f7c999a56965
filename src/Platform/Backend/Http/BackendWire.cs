using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Backend.Http;

// The backend server's HTTP interface, shared by the server and the game's client so both read and write the
// same JSON. Member names are camelCase on the wire. A request names no account to write: every write acts on
// the account of the bearer token.

/// <summary>The routes of the backend server.</summary>
public static class BackendRoutes
{
    /// <summary>POST <see cref="LoginRequest"/> → <see cref="LoginReply"/>. The only call without a bearer token.</summary>
    public const string Login = "/v1/login";
    /// <summary>PUT <see cref="NameRequest"/> → <see cref="NameReply"/>.</summary>
    public const string Name = "/v1/me/name";
    /// <summary>PUT <see cref="UserDataRequest"/> → <see cref="EmptyReply"/>.</summary>
    public const string OwnData = "/v1/me/data";
    /// <summary>PUT <see cref="StatisticsRequest"/> → <see cref="EmptyReply"/>.</summary>
    public const string Statistics = "/v1/me/statistics";
    /// <summary>GET /v1/accounts/{id}/data → <see cref="UserDataReply"/>.</summary>
    public const string AccountData = "/v1/accounts/{id}/data";
    /// <summary>POST (no body) → <see cref="RowReply"/>.</summary>
    public const string ArenaEntry = "/v1/arena/entry";
    /// <summary>POST <see cref="FightRequest"/> → <see cref="FightReply"/>.</summary>
    public const string Fights = "/v1/arena/fights";
    /// <summary>GET ?start=N&amp;max=N → <see cref="PageReply"/>.</summary>
    public const string Leaderboard = "/v1/leaderboard";
    /// <summary>GET ?max=N[&amp;version=N] → <see cref="PageReply"/>.</summary>
    public const string LeaderboardAround = "/v1/leaderboard/around";

    public static string AccountDataOf(string accountId) => "/v1/accounts/" + Uri.EscapeDataString(accountId) + "/data";
}

/// <param name="Secret">What the device's first login gave; absent or null at the first login.</param>
public sealed record LoginRequest(string DeviceId, string? Secret = null);

/// <param name="Secret">Issued once, at the device's first login; the device keeps it for every later login.</param>
/// <param name="Token">The session's bearer token.</param>
public sealed record LoginReply(string AccountId, bool NewlyCreated, string Token, DateTime ExpiresAtUtc,
    string? DisplayName = null, string? Secret = null);

public sealed record NameRequest(string Name);

public sealed record NameReply(string Name);

public sealed record UserDataRequest(Dictionary<string, string> Data, bool Public);

public sealed record UserDataReply(Dictionary<string, string> Data);

public sealed record StatisticsRequest(Dictionary<string, int> Statistics);

public sealed record RowReply(string AccountId, string DisplayName, int Position, int Score, Dictionary<string, int> Statistics);

public sealed record PageReply(int Version, DateTime NextResetUtc, List<RowReply> Rows);

public sealed record FightRequest(string FightId, string OpponentId, bool Won);

public sealed record FightReply(string FightId, int Version, int ScoreBefore, int ScoreAfter, int Position);

/// <summary>Every error answer: a code of <see cref="BackendErrorCode"/> and a message.</summary>
public sealed record ErrorReply(int Code, string Message);

public sealed record EmptyReply;

/// <summary>
/// The wire's JSON. <see cref="Strict"/> reads what a server is sent: a member the record does not have, a
/// missing or null required member, or a member given twice is refused. <see cref="Lenient"/> reads what a client
/// is answered, skipping members a newer server may add.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    NumberHandling = JsonNumberHandling.Strict,
    MaxDepth = 8)]
[JsonSerializable(typeof(LoginRequest))]
[JsonSerializable(typeof(LoginReply))]
[JsonSerializable(typeof(NameRequest))]
[JsonSerializable(typeof(NameReply))]
[JsonSerializable(typeof(UserDataRequest))]
[JsonSerializable(typeof(UserDataReply))]
[JsonSerializable(typeof(StatisticsRequest))]
[JsonSerializable(typeof(RowReply))]
[JsonSerializable(typeof(PageReply))]
[JsonSerializable(typeof(FightRequest))]
[JsonSerializable(typeof(FightReply))]
[JsonSerializable(typeof(ErrorReply))]
[JsonSerializable(typeof(EmptyReply))]
public partial class BackendWire : JsonSerializerContext
{
    public static BackendWire Strict => Default;

    static BackendWire? _lenient;

    public static BackendWire Lenient => _lenient ??= new BackendWire(new JsonSerializerOptions(Default.Options)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    });
}
