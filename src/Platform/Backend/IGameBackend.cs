namespace Platform.Backend;

/// <summary>
/// The game backend: accounts, the cloud profile, statistics and the weekly arena leaderboard. Every call
/// answers on the main thread in a later frame than the one that asked (never inside the call), within
/// <see cref="BackendCalls.TimeoutSeconds"/> of real time: a reply that comes later is dropped and the call
/// ends with <see cref="BackendErrorCode.TimedOut"/>. Calls other than the login need a signed-in session.
/// Every write acts on the signed-in account; reading another account gives its public data only.
/// </summary>
public interface IGameBackend
{
    /// <summary>The signed-in account's id, or null before a successful login.</summary>
    string? AccountId { get; }

    /// <summary>
    /// Logs in by the device's id, creating the account when none has it. <paramref name="secret"/> is what an
    /// earlier login of this device returned (null on the first login); a server refuses a known device without it.
    /// </summary>
    Task<BackendResult<LoginResult>> LoginWithDeviceId(string deviceId, string? secret);

    /// <summary>Sets the signed-in account's display name; <see cref="BackendErrorCode.NameNotAvailable"/> (1058) when another account has it (ignoring case).</summary>
    Task<BackendResult<string>> UpdateDisplayName(string name);

    /// <summary>The user data of an account: all of it for the signed-in account, the public keys only for another.</summary>
    Task<BackendResult<IReadOnlyDictionary<string, string>>> GetUserData(string accountId);

    /// <summary>Writes keys of the signed-in account's user data with the given visibility.</summary>
    Task<BackendResult<Unit>> UpdateUserData(IReadOnlyDictionary<string, string> data, bool isPublic);

    /// <summary>Writes the signed-in account's statistics ("TroopPower", "Degree", "EquippedSkin"); the arena score is not one of them.</summary>
    Task<BackendResult<Unit>> UpdateStatistics(IReadOnlyDictionary<string, int> statistics);

    /// <summary>Makes sure the signed-in account has a row in the current season (score 0 when new); never lowers a score.</summary>
    Task<BackendResult<LeaderboardRow>> EnsureArenaEntry();

    /// <summary>The current season's rows from a 0-based position, at most <paramref name="max"/> (capped at 100), with statistics.</summary>
    Task<BackendResult<LeaderboardPage>> GetLeaderboard(int start, int max);

    /// <summary>
    /// At most <paramref name="max"/> rows around the signed-in account, with statistics, in the current season
    /// (which creates the account's row with score 0) or in <paramref name="version"/> (which creates nothing: no
    /// entry gives an empty list).
    /// </summary>
    Task<BackendResult<LeaderboardPage>> GetLeaderboardAroundPlayer(int max, int? version);

    /// <summary>
    /// Reports one arena fight of the signed-in account. The backend draws the score change (a win 22 to 27,
    /// a loss 7 to 11, never below 0) and applies it once per <paramref name="fightId"/>: the same id again
    /// answers with the first answer and changes nothing.
    /// </summary>
    Task<BackendResult<FightResult>> ReportFight(string fightId, string opponentId, bool won);
}

/// <summary>No value.</summary>
public readonly record struct Unit;

/// <summary>The numeric error codes of the backend.</summary>
public static class BackendErrorCode
{
    public const int InvalidArgument = 1000;
    public const int NotFound = 1001;
    public const int NotSignedIn = 1002;
    public const int Unauthorized = 1003;
    /// <summary>The display name is taken.</summary>
    public const int NameNotAvailable = 1058;
    public const int RateLimited = 1199;
    public const int TimedOut = 9001;
    public const int Network = 9002;
    public const int ServerError = 9003;
}

/// <summary>An error of a backend call: its numeric code and a message (never a credential).</summary>
public sealed record BackendError(int Code, string Message)
{
    /// <summary>A printable report for the log.</summary>
    public string Report => $"error {Code}: {Message}";
    public override string ToString() => Report;
}

/// <summary>A value or an error.</summary>
public readonly struct BackendResult<T>
{
    public T? Value { get; }
    public BackendError? Error { get; }
    public bool Ok => Error == null;

    BackendResult(T? value, BackendError? error) { Value = value; Error = error; }

    public static BackendResult<T> Success(T value) => new(value, null);
    public static BackendResult<T> Failure(BackendError error) => new(default, error);
    public static BackendResult<T> Failure(int code, string message) => new(default, new BackendError(code, message));
    public static implicit operator BackendResult<T>(BackendError error) => Failure(error);
}

/// <summary>What a login gives back.</summary>
/// <param name="Secret">A secret issued at the first login of a device, for later logins (null when none is issued).</param>
public sealed record LoginResult(string AccountId, bool NewlyCreated, string? DisplayName, string? Secret);

/// <summary>One row of the arena leaderboard.</summary>
/// <param name="Statistics">"TroopPower", "Degree" and "EquippedSkin" where the player has them.</param>
public sealed record LeaderboardRow(string AccountId, string DisplayName, int Position, int Score,
    IReadOnlyDictionary<string, int> Statistics);

/// <summary>A leaderboard read: the season it is of and when the current season ends.</summary>
public sealed record LeaderboardPage(int Version, DateTime NextResetUtc, IReadOnlyList<LeaderboardRow> Rows);

/// <summary>The answer to a fight report.</summary>
public sealed record FightResult(string FightId, int Version, int ScoreBefore, int ScoreAfter, int Position);

/// <summary>Names both sides of the backend agree on.</summary>
public static class BackendNames
{
    public const string LeaderboardStatistic = "Leaderboard_Win";
    public const string TroopPower = "TroopPower";
    public const string Degree = "Degree";
    public const string EquippedSkin = "EquippedSkin";

    /// <summary>Public user data: the compact board and the equipped skins.</summary>
    public const string TroopKey = "Troop";
    public const string StatueEquippedKey = "StatueEquipped";
    public const string SkinEquippedKey = "SkinEquipped";
    /// <summary>Private user data: the progress record.</summary>
    public const string PrivateDataKey = "PrivateData";
}
