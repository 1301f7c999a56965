/*
 * Keeps accounts, sessions, user data and statistics in PostgreSQL and the computer roster in
 * memory. PrepareAsync has to complete before requests arrive: it migrates the schema, settles the
 * roster seed and fills Roster and _computerNames, which the arena methods and GetUserDataAsync
 * read. LoginAsync issues a token, AuthenticateAsync turns it back into an account id, and the
 * other methods receive that id as me. Input is checked before a connection is opened, and the
 * writes of boards and statistics meet in StorePowerAsync, which derives the power from the stored
 * board.
 */
using System.Data;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Dapper;
using Npgsql;
using Platform.Backend;
using Platform.Backend.Http;
using Rules;

namespace Backend.Server;

/// <summary>
/// The game backend over PostgreSQL: accounts and sessions, user data, statistics, the weekly arena seasons and
/// the computer roster the embedded backend has (the same seed gives the same players). Every write acts on the
/// account of the session; what needs several statements runs in one transaction, so a failure midway leaves
/// nothing behind. Refusals are <see cref="ApiException"/>s naming the field.
/// </summary>
sealed partial class BackendService
{
    /// <summary>
    /// The SQLSTATE for a violated unique key. Here it means a taken display name or a fight id
    /// that was stored concurrently.
    /// </summary>
    const string PostgresUniqueViolation = "23505";

    /// <summary>
    /// Ends with \z and not $, because $ would also accept a line feed after the sixteenth
    /// character. Lower-case digits are refused, so an id has one spelling and can be compared as
    /// plain text.
    /// </summary>
    [GeneratedRegex(@"^[0-9A-F]{16}\z")]
    private static partial Regex AccountIdPattern();

    /// <summary>
    /// The hyphen is escaped so that it stands for itself and does not form a range; \z refuses a
    /// trailing line feed here too.
    /// </summary>
    [GeneratedRegex(@"^[0-9A-Za-z_\-]{1,64}\z")]
    private static partial Regex FightIdPattern();

    readonly NpgsqlDataSource _db;
    readonly BackendContent _content;
    readonly FieldChecks _checks;
    readonly ServerSettings _settings;
    readonly ILogger _log;
    /// <summary>
    /// Maps the account id of a computer player to the name it received in this database, which can
    /// differ from the roster's. Having an entry is what marks an id as a computer in use. The
    /// dictionary is replaced as a whole and not changed after that, so readers need no lock.
    /// </summary>
    Dictionary<string, string> _computerNames = new(StringComparer.Ordinal);

    /// <summary>Called at named points inside transactions (tests use it to break the database midway).</summary>
    internal Func<NpgsqlConnection, string, Task>? FaultPoint { get; set; }

    /// <summary>
    /// Null until PrepareRosterAsync has committed; methods that touch the arena or computer
    /// players depend on that.
    /// </summary>
    public ComputerRoster Roster { get; private set; } = null!;

    public BackendService(NpgsqlDataSource db, BackendContent content, ServerSettings settings, ILogger<BackendService> log)
    {
        _db = db;
        _content = content;
        _checks = new FieldChecks(content);
        _settings = settings;
        _log = log;
    }

    /// <summary>The server's time, to the microsecond the database keeps.</summary>
    DateTime Now()
    {
        long ticks = _settings.Clock.GetUtcNow().UtcTicks;
        // One tick is 100 ns, so dropping the remainder of 10 leaves whole microseconds: ticks
        // ending in 1237 become 1230. Without this a time in memory would differ from the same
        // time read back, and the equality on reached_at in the ranking would fail.
        return new DateTime(ticks - ticks % 10, DateTimeKind.Utc);
    }

    /// <summary>
    /// Does nothing unless FaultPoint is set. An exception from the delegate surfaces inside the
    /// caller's transaction, which is then rolled back.
    /// </summary>
    async Task Fault(NpgsqlConnection conn, string point)
    {
        if (FaultPoint is { } f) await f(conn, point);
    }

    // ---------- start ----------

    /// <summary>Migrates the schema and puts the computer roster in place.</summary>
    public async Task PrepareAsync(CancellationToken ct)
    {
        // The schema comes first, because preparing the roster already reads and writes the meta
        // and accounts tables.
        await Schema.MigrateAsync(_db, _log, ct);
        await PrepareRosterAsync(ct);
    }

    async Task PrepareRosterAsync(CancellationToken ct)
    {
        DateTime now = Now();
        int version = SeasonCalendar.VersionAt(now);
        await using var conn = await _db.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        // Held until the transaction ends, it makes servers starting on the same database take
        // turns. Without it two of them could each draw a seed on an empty database. The number
        // matters only in that they all use the same one.
        await conn.ExecuteAsync("SELECT pg_advisory_xact_lock(@k)", new { k = 0x4D47524FL }, tx);
        string? keptText = await conn.ExecuteScalarAsync<string?>("SELECT value FROM meta WHERE key = 'roster_seed'", transaction: tx);
        // Accepts plain digits only; a missing or unreadable value counts as no seed kept.
        ulong? kept = ulong.TryParse(keptText, NumberStyles.None, CultureInfo.InvariantCulture, out ulong k) ? k : null;
        // A configured seed wins over the stored one, and a random one is drawn when there is
        // neither. As it is stored below, later starts find the same computers again.
        ulong seed = _settings.RosterSeed ?? kept ?? BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
        string? sinceText = await conn.ExecuteScalarAsync<string?>("SELECT value FROM meta WHERE key = 'roster_since'", transaction: tx);
        // The roster keeps its first season as long as its seed stays. With seed 7 stored since
        // season 12, a start in season 20 keeps 12; a configured seed 9 starts anew at 20.
        int since = seed == kept && int.TryParse(sinceText, NumberStyles.None, CultureInfo.InvariantCulture, out int s) ? s : version;
        const string setMeta = "INSERT INTO meta (key, value) VALUES (@key, @value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        await conn.ExecuteAsync(setMeta, new { key = "roster_seed", value = seed.ToString(CultureInfo.InvariantCulture) }, tx);
        await conn.ExecuteAsync(setMeta, new { key = "roster_since", value = since.ToString(CultureInfo.InvariantCulture) }, tx);

        var roster = new ComputerRoster(seed, since, _content);
        string[] ids = roster.Players.Select(p => p.AccountId).ToArray();
        // Computers of another seed leave; fights against them keep their record without the opponent.
        await conn.ExecuteAsync("DELETE FROM accounts WHERE computer AND NOT (id = ANY(@ids))", new { ids }, tx);
        // Clears the computers' own names first, so the search below finds only names held by
        // players or given out in this run. Otherwise a restart would find each computer's name
        // taken by itself and number it.
        await conn.ExecuteAsync("UPDATE accounts SET display_name = NULL, name_key = NULL WHERE computer", transaction: tx);
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in roster.Players)
        {
            if (await conn.ExecuteScalarAsync<bool>("SELECT EXISTS (SELECT 1 FROM accounts WHERE id = @id AND NOT computer)",
                    new { id = p.AccountId }, tx)) continue; // a player's id
            // Starts from the roster's name; the loop below tries numbered variants until the
            // name's key is free.
            string name = p.DisplayName;
            // A player who took a computer's name keeps it; the computer takes a number.
            for (int n = 1; await conn.ExecuteScalarAsync<bool>("SELECT EXISTS (SELECT 1 FROM accounts WHERE name_key = @key)",
                     new { key = DisplayNameRule.Key(name) }, tx); n++)
            {
                // Index 3 gives 301 at the first collision and 302 at the next, so different
                // computers try different numbers for fewer than 100 attempts.
                string suffix = " " + (p.Index * 100 + n).ToString(CultureInfo.InvariantCulture);
                // Shortens the roster's name so that it fits the maximum length together with the
                // suffix. It starts from p.DisplayName on each round, so suffixes do not pile up.
                name = p.DisplayName[..Math.Min(p.DisplayName.Length, DisplayNameRule.MaxLength - suffix.Length)].TrimEnd() + suffix;
            }
            // A computer kept from an earlier start just gets its name back; its creation time
            // stays.
            await conn.ExecuteAsync(
                "INSERT INTO accounts (id, display_name, name_key, computer, created_at) VALUES (@id, @name, @key, true, @at) " +
                "ON CONFLICT (id) DO UPDATE SET display_name = excluded.display_name, name_key = excluded.name_key",
                new { id = p.AccountId, name, key = DisplayNameRule.Key(name), at = SeasonCalendar.StartOf(since) }, tx);
            names[p.AccountId] = name;
        }
        await tx.CommitAsync(ct);
        // Published after the commit, so a failed preparation does not leave names in memory that
        // the database does not have.
        Roster = roster;
        _computerNames = names;
        _log.LogInformation("computer roster ready: {Count} players", names.Count);
    }

    /// <summary>
    /// Asks the names before the roster, because the roster also knows computers that were left out
    /// in favour of a player's account. Those ids have to be treated as players.
    /// </summary>
    ComputerPlayer? Computer(string accountId) => _computerNames.ContainsKey(accountId) ? Roster.Find(accountId) : null;

    // ---------- accounts and sessions ----------

    public async Task<LoginReply> LoginAsync(LoginRequest r, CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(r.DeviceId) || r.DeviceId.Length > Credentials.MaxDeviceIdLength || r.DeviceId.Any(char.IsControl))
            throw ApiException.Invalid($"deviceId: not usable (1 to {Credentials.MaxDeviceIdLength} characters without control characters)");
        // Null is accepted here because a first login has no secret yet; whether one was needed is
        // decided once the device is looked up.
        if (r.Secret is { } given && (given.Length == 0 || given.Length > Credentials.MaxSecretLength))
            throw ApiException.Invalid($"secret: not usable (1 to {Credentials.MaxSecretLength} characters, or null at the first login)");
        DateTime now = Now();
        byte[] deviceKey = Credentials.DeviceKey(r.DeviceId);
        await using var conn = await _db.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        var found = (await conn.QueryAsync<(string Id, string? Name, byte[] SecretHash)>(
            "SELECT id, display_name, secret_hash FROM accounts WHERE device_key = @deviceKey AND NOT computer", new { deviceKey }, tx)).ToList();
        string id;
        string? name = null, issued = null;
        if (found.Count > 0)
        {
            var account = found[0];
            // Throwing leaves the transaction uncommitted, and disposing it rolls it back. A null
            // secret for a known device is passed to Matches as it is.
            if (!Credentials.Matches(r.Secret, account.SecretHash))
                throw new ApiException(StatusCodes.Status401Unauthorized, BackendErrorCode.Unauthorized,
                    "this device already has an account; its login needs the secret the first login gave");
            (id, name) = (account.Id, account.Name);
        }
        else
        {
            id = Credentials.NewAccountId();
            issued = Credentials.NewSecret();
            // Without a named target, ON CONFLICT covers the device key as well as the id. A
            // simultaneous first login therefore inserts 0 rows here instead of raising an
            // exception.
            int inserted = await conn.ExecuteAsync(
                "INSERT INTO accounts (id, device_key, secret_hash, computer, created_at) VALUES (@id, @deviceKey, @hash, false, @now) " +
                "ON CONFLICT DO NOTHING", new { id, deviceKey, hash = Credentials.Hash(issued), now }, tx);
            if (inserted == 0) // the same device's first login in another request just now
                throw new ApiException(StatusCodes.Status401Unauthorized, BackendErrorCode.Unauthorized,
                    "this device already has an account; its login needs the secret the first login gave");
        }
        string token = Credentials.NewSecret();
        DateTime expires = now + _settings.SessionLifetime;
        // Removes this account's expired sessions in passing; those still valid stay, so a new
        // login does not sign out the others. The <= complements the > in AuthenticateAsync: at
        // the exact moment of expiry a session is already over.
        await conn.ExecuteAsync("DELETE FROM sessions WHERE account = @id AND expires_at <= @now", new { id, now }, tx);
        // Only the hash of the token is stored, so the reply below is the one place where the
        // client can obtain the token.
        await conn.ExecuteAsync("INSERT INTO sessions (token_hash, account, created_at, expires_at) VALUES (@hash, @id, @now, @expires)",
            new { hash = Credentials.Hash(token), id, now, expires }, tx);
        await tx.CommitAsync(ct);
        if (issued != null) _log.LogInformation("a new account was created");
        // The secret is included just for a new account; an existing one gets null there, since
        // the database holds only its hash.
        return new LoginReply(id, issued != null, token, expires, name, issued);
    }

    /// <summary>The account of a bearer token that has not expired.</summary>
    public async Task<string> AuthenticateAsync(string? authorization, CancellationToken ct)
    {
        const string scheme = "Bearer ";
        if (authorization == null || !authorization.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            throw ApiException.NotSignedIn("sign in first: the request has no session token");
        string token = authorization[scheme.Length..].Trim();
        // The length is bounded before hashing and querying, so an oversized header costs no
        // database access.
        if (token.Length is 0 or > Credentials.MaxSecretLength) throw ApiException.NotSignedIn("the session token is not valid");
        await using var conn = await _db.OpenConnectionAsync(ct);
        // The token is found by its hash, and expiry is judged by the server's clock, not the
        // database's. No row gives null, which becomes the same refusal for an unknown and an
        // expired token.
        return await conn.ExecuteScalarAsync<string?>("SELECT account FROM sessions WHERE token_hash = @hash AND expires_at > @now",
                   new { hash = Credentials.Hash(token), now = Now() })
               ?? throw ApiException.NotSignedIn("the session token is not valid or has expired");
    }

    public async Task<NameReply> UpdateDisplayNameAsync(string me, NameRequest r, CancellationToken ct)
    {
        if (DisplayNameRule.ForStorage(r.Name, out string? problem) is not { } name) throw ApiException.Invalid("name: " + problem);
        await using var conn = await _db.OpenConnectionAsync(ct);
        try
        {
            // Uniqueness is left to the key on name_key instead of being asked beforehand, so two
            // accounts claiming a name at once cannot both succeed. Setting one's own name again
            // is no conflict, since the row is its own.
            await conn.ExecuteAsync("UPDATE accounts SET display_name = @name, name_key = @key WHERE id = @me",
                new { name, key = DisplayNameRule.Key(name), me });
        }
        catch (PostgresException e) when (e.SqlState == PostgresUniqueViolation)
        {
            throw new ApiException(StatusCodes.Status409Conflict, BackendErrorCode.NameNotAvailable, "name: the name is taken");
        }
        return new NameReply(name);
    }

    // ---------- user data and statistics ----------

    public async Task<UserDataReply> GetUserDataAsync(string me, string accountId, CancellationToken ct)
    {
        if (!AccountIdPattern().IsMatch(accountId)) throw ApiException.Invalid("id: not an account id of this backend");
        // Computer players have no rows in user_data; their answer is built from the roster, with
        // the board of the current season, and needs no connection.
        if (Computer(accountId) is { } computer)
        {
            var season = Roster.SeasonOf(computer, SeasonCalendar.VersionAt(Now()));
            return new UserDataReply(new Dictionary<string, string>
            {
                [BackendNames.TroopKey] = season.Board,
                [BackendNames.SkinEquippedKey] = computer.HeroSkin.ToString(CultureInfo.InvariantCulture),
                [BackendNames.StatueEquippedKey] = computer.StatueSkin.ToString(CultureInfo.InvariantCulture),
            });
        }
        await using var conn = await _db.OpenConnectionAsync(ct);
        // Tells an unknown account, which is a 404, from one that has not stored anything, which
        // is an empty answer.
        if (!await conn.ExecuteScalarAsync<bool>("SELECT EXISTS (SELECT 1 FROM accounts WHERE id = @accountId)", new { accountId }))
            throw ApiException.NotFound("id: there is no such account");
        // Another player's private data never leaves the database.
        var rows = await conn.QueryAsync<(string Key, string Value)>(accountId == me
                ? "SELECT key, value FROM user_data WHERE account = @accountId"
                : "SELECT key, value FROM user_data WHERE account = @accountId AND public",
            new { accountId });
        return new UserDataReply(rows.ToDictionary(x => x.Key, x => x.Value, StringComparer.Ordinal));
    }

    public async Task UpdateUserDataAsync(string me, UserDataRequest r, CancellationToken ct)
    {
        if (r.Data.Count == 0) throw ApiException.Invalid("data: there is nothing to write");
        // All pairs are checked before the first write, so one bad value refuses the whole
        // request.
        foreach (var (key, value) in r.Data)
            if (_checks.UserValue(key, value, r.Public) is { } problem) throw ApiException.Invalid(problem);
        await using var conn = await _db.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        // One statement per key, but in a shared transaction: if the third of five fails, the
        // first two are undone as well.
        foreach (var (key, value) in r.Data)
        {
            await conn.ExecuteAsync(
                "INSERT INTO user_data (account, key, value, public) VALUES (@me, @key, @value, @pub) " +
                "ON CONFLICT (account, key) DO UPDATE SET value = excluded.value",
                new { me, key, value, pub = r.Public }, tx);
            await Fault(conn, "user-data");
        }
        // Runs in the same transaction, so a board and the power derived from it become visible
        // together.
        if (r.Data.TryGetValue(BackendNames.TroopKey, out string? board)) await StorePowerAsync(conn, tx, me, board);
        await tx.CommitAsync(ct);
    }

    public async Task UpdateStatisticsAsync(string me, StatisticsRequest r, CancellationToken ct)
    {
        if (r.Statistics.Count == 0) throw ApiException.Invalid("statistics: there is nothing to write");
        foreach (var (name, value) in r.Statistics)
            if (_checks.Statistic(name, value) is { } problem) throw ApiException.Invalid(problem);
        await using var conn = await _db.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        // The equipped skin is taken from the request as sent, once the checks have passed it.
        if (r.Statistics.TryGetValue(BackendNames.EquippedSkin, out int skin))
            await conn.ExecuteAsync(
                "INSERT INTO statistics (account, name, value) VALUES (@me, @name, @skin) ON CONFLICT (account, name) DO UPDATE SET value = excluded.value",
                new { me, name = BackendNames.EquippedSkin, skin }, tx);
        // The values sent for power and degree are not stored. Their presence just triggers a new
        // calculation from the stored board, so a client reporting 9999 still gets the power its
        // board yields.
        if (r.Statistics.ContainsKey(BackendNames.TroopPower) || r.Statistics.ContainsKey(BackendNames.Degree))
        {
            // Null when the account has not stored a board; StorePowerAsync passes that on to
            // PowerOf.
            string? board = await conn.ExecuteScalarAsync<string?>(
                "SELECT value FROM user_data WHERE account = @me AND key = @key", new { me, key = BackendNames.TroopKey }, tx);
            await StorePowerAsync(conn, tx, me, board);
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// The troop power statistics are the server's own: computed from the stored board whenever the board or
    /// they are written, so the leaderboard's power is that of the board an opponent fights.
    /// </summary>
    async Task StorePowerAsync(NpgsqlConnection conn, IDbTransaction tx, string me, string? board)
    {
        // Both numbers come from one evaluation of the same board and are written in the caller's
        // transaction, so they cannot belong to different boards.
        var (troopPower, degree) = _checks.PowerOf(board);
        const string upsert = "INSERT INTO statistics (account, name, value) VALUES (@me, @name, @value) " +
                              "ON CONFLICT (account, name) DO UPDATE SET value = excluded.value";
        await conn.ExecuteAsync(upsert, new { me, name = BackendNames.TroopPower, value = troopPower }, tx);
        await Fault(conn, "statistics");
        await conn.ExecuteAsync(upsert, new { me, name = BackendNames.Degree, value = degree }, tx);
    }

    /// <summary>
    /// Used as an exception filter in ReportFightAsync, so other database errors pass on with their
    /// stack untouched.
    /// </summary>
    static bool IsUniqueViolation(Exception e) => e is PostgresException { SqlState: PostgresUniqueViolation };

    /// <summary>
    /// Checks the form of a report without touching the database; whether the opponent exists is
    /// asked later by ReportFightAsync.
    /// </summary>
    static void CheckFight(string me, FightRequest r)
    {
        if (!FightIdPattern().IsMatch(r.FightId)) throw ApiException.Invalid("fightId: 1 to 64 letters, digits, '_' or '-'");
        if (!AccountIdPattern().IsMatch(r.OpponentId)) throw ApiException.Invalid("opponentId: not an account id of this backend");
        // An exact comparison is enough, because the pattern above has already limited ids to
        // upper-case hexadecimal digits.
        if (r.OpponentId == me) throw ApiException.Invalid("opponentId: a player does not fight their own board");
    }
}
