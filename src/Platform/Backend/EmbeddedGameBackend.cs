/*
 * Answers the game's backend calls from a SQLite store on the same machine. A public call goes
 * through SignedIn, or straight to Call for the login, and the work handed to BackendCalls runs
 * later: it checks its arguments, then reads or writes the store, in a transaction where several
 * steps belong together. The constructor must prepare the computer roster first, because rankings
 * and user data lookups depend on the names recorded there. A login must then have been answered
 * before the other calls find an account in the session field. Leaderboards are not stored as
 * such: Ranking merges the stored scores of players with the computed scores of computer players
 * on each read.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Core;
using Microsoft.Data.Sqlite;
using Rules;

namespace Platform.Backend;

/// <summary>
/// The game backend on the player's own machine: accounts, user data, statistics, the weekly arena seasons and a
/// roster of computer players, kept in backend.db in the data folder (or in memory without one). Every call is
/// answered through <see cref="BackendCalls"/> after the script's latency, on a later frame. The device id is the
/// login: it is kept only as a hash, and the secret of <see cref="IGameBackend.LoginWithDeviceId"/> is neither
/// needed nor issued (the file is the player's own). Every field a player writes is checked by the shared rules.
/// </summary>
public sealed partial class EmbeddedGameBackend : IGameBackend, IDisposable
{
    /// <summary>The largest private profile kept, in characters.</summary>
    public const int MaxPrivateDataLength = 16 * 1024;
    /// <summary>The most rows one leaderboard read gives.</summary>
    public const int MaxPageSize = 100;
    /// <summary>
    /// The longest device id accepted, inclusive. The refusal text in LoginWithDeviceId spells out
    /// 128 by hand, so change both together.
    /// </summary>
    public const int MaxDeviceIdLength = 128;
    /// <summary>The largest "TroopPower" statistic: a short number below 1000 times 10.</summary>
    public const int MaxTroopPowerStatistic = 9999;
    /// <summary>
    /// Inclusive upper bound for a degree a player writes; the degrees of computer players come
    /// from the roster and do not pass this check.
    /// </summary>
    public const int MaxDegreeStatistic = 8;

    /// <summary>
    /// The keys accepted when a write is public. A key added here also needs a case in
    /// CheckUserValue, or its values are refused as "unknown key".
    /// </summary>
    static readonly string[] PublicKeys = [BackendNames.TroopKey, BackendNames.StatueEquippedKey, BackendNames.SkinEquippedKey];
    /// <summary>
    /// The keys accepted when a write is private. They are stored with public = 0, which is what
    /// hides them when another account reads the data.
    /// </summary>
    static readonly string[] PrivateKeys = [BackendNames.PrivateDataKey];

    /// <summary>
    /// Matches what NewAccountId makes: 8 bytes as 16 upper-case hex digits, so lower-case ids are
    /// refused. The end is \z because $ would also accept a trailing newline.
    /// </summary>
    [GeneratedRegex(@"^[0-9A-F]{16}\z")]
    private static partial Regex AccountIdPattern();

    /// <summary>
    /// Keeps line breaks out of fight ids, which ReportFight relies on when it joins the account id
    /// and the fight id with a newline.
    /// </summary>
    [GeneratedRegex(@"^[0-9A-Za-z_\-]{1,64}\z")]
    private static partial Regex FightIdPattern();

    readonly BackendStore _store;
    readonly BackendCalls _calls;
    readonly BackendContent _content;
    readonly Func<DateTime> _utcNow;
    /// <summary>
    /// Account id to the name stored for each computer player, which may carry a number the
    /// roster's own name lacks. Having an entry here is what makes an id count as a computer
    /// player.
    /// </summary>
    readonly Dictionary<string, string> _computerNames = new(StringComparer.Ordinal);
    /// <summary>
    /// The signed-in account's id, null until a login succeeds. It is set in the login's delivered
    /// callback rather than in its work, so a failed login leaves the earlier session as it was.
    /// </summary>
    string? _session;
    bool _disposed;

    /// <summary>What the calls do: latency, offline, scripted failures. May be replaced between calls.</summary>
    public EmbeddedBackendScript Script { get; set; }

    /// <summary>
    /// Built once in the constructor. Replacing Script later changes how calls behave but not the
    /// roster, even when the new script has another seed.
    /// </summary>
    public ComputerRoster Roster { get; }

    /// <summary>The database file, or null when the backend lives in memory.</summary>
    public string? FilePath => _store.FilePath;

    public string? AccountId => _session;

    EmbeddedGameBackend(BackendStore store, BackendCalls calls, BackendContent content, EmbeddedBackendScript script, Func<DateTime> utcNow)
    {
        _store = store;
        _calls = calls;
        _content = content;
        _utcNow = utcNow;
        Script = script;
        // Must stay last: PrepareRoster uses the store, the content and the clock assigned above.
        Roster = PrepareRoster(script.RosterSeed);
    }

    /// <summary>
    /// Opens the backend over backend.db in <paramref name="dataFolder"/> (in memory when null). Its calls are
    /// answered through <paramref name="calls"/>, which the engine steps each frame; its clock is the device's
    /// calendar clock unless <paramref name="utcNow"/> is given.
    /// </summary>
    public static EmbeddedGameBackend Open(string? dataFolder, BackendContent content, EmbeddedBackendScript? script,
        BackendCalls calls, Func<DateTime>? utcNow = null)
    {
        // The arguments are checked before the store is opened, so a bad one cannot leave an open
        // database behind.
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(calls);
        var store = BackendStore.Open(dataFolder);
        var backend = new EmbeddedGameBackend(store, calls, content, script ?? EmbeddedBackendScript.Default,
            utcNow ?? (() => DeviceClock.UtcNow));
        Log.Info($"[backend] the embedded backend is ready ({(store.FilePath == null ? "in memory" : "in " + BackendStore.FileName)}, " +
                 $"{ComputerRoster.Size} computer players, {backend.Script})");
        return backend;
    }

    public void Dispose()
    {
        // The flag is set before the store closes. Calls still waiting for their latency see it
        // and answer with a network error instead of reaching a closed store. A second Dispose
        // does nothing.
        if (_disposed) return;
        _disposed = true;
        _store.Dispose();
    }

    /// <summary>
    /// SpecifyKind only labels the value as UTC and converts nothing, so a supplied clock must
    /// already give UTC; a local time would shift the season boundaries by its offset.
    /// </summary>
    DateTime Now => DateTime.SpecifyKind(_utcNow(), DateTimeKind.Utc);

    // ---------- the roster ----------

    ComputerRoster PrepareRoster(ulong? scripted)
    {
        int version = SeasonCalendar.VersionAt(Now);
        // Seed, starting season and account rows are written in one transaction, so a failure part
        // way cannot leave a new seed beside the old computer accounts.
        return _store.InTransaction(() =>
        {
            // Null when the entry is missing or is not plain digits, which then counts as having
            // no kept seed.
            ulong? kept = ulong.TryParse(_store.Meta("roster_seed"), NumberStyles.None, CultureInfo.InvariantCulture, out ulong k) ? k : null;
            // The script's seed wins, then the kept one, then 8 random bytes. The winner is
            // written back below, so a scripted seed stays in use on later starts without one.
            ulong seed = scripted ?? kept ?? BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
            // The starting season survives only while the seed stays the same. With seed 7 kept
            // since season 40 and a start in season 45, seed 7 keeps 40, while a change to seed 8
            // starts at 45. With no kept seed the comparison is false and the current season is
            // used.
            int since = seed == kept && int.TryParse(_store.Meta("roster_since"), NumberStyles.None, CultureInfo.InvariantCulture, out int s)
                ? s : version;
            _store.SetMeta("roster_seed", seed.ToString(CultureInfo.InvariantCulture));
            _store.SetMeta("roster_since", since.ToString(CultureInfo.InvariantCulture));

            var roster = new ComputerRoster(seed, since, _content);
            // Computer accounts are rebuilt at each start. Removing the old rows first also frees
            // their names, so the same roster does not clash with itself. Players' rows have
            // computer = 0 and stay.
            _store.Execute("DELETE FROM accounts WHERE computer = 1");
            foreach (var p in roster.Players)
            {
                // A skipped computer player gets no entry in _computerNames either, so it is also
                // left out of rankings and its id keeps leading to the account that holds it.
                if (_store.ScalarOf("SELECT 1 FROM accounts WHERE id = $id", ("$id", p.AccountId)) != null) continue; // a player's id
                string name = p.DisplayName;
                // Looks for a free name by adding a number. For index 3 the first clash gives the
                // suffix " 301", the next " 302".
                for (int n = 1; _store.ScalarOf("SELECT 1 FROM accounts WHERE name_key = $k", ("$k", DisplayNameRule.Key(name))) != null; n++)
                {
                    string suffix = " " + (p.Index * 100 + n).ToString(CultureInfo.InvariantCulture);
                    // Cuts from the roster's name each time, so suffixes do not pile up, and
                    // leaves room for the suffix within MaxLength. TrimEnd avoids a double space
                    // when the cut falls after a space.
                    name = p.DisplayName[..Math.Min(p.DisplayName.Length, DisplayNameRule.MaxLength - suffix.Length)].TrimEnd() + suffix;
                }
                // The row makes a computer player's id and name count as taken, and lets
                // ReportFight find it as an opponent. It has no device key, so no device can log
                // in to it.
                _store.Execute("INSERT INTO accounts (id, device_key, display_name, name_key, computer, created_at) VALUES ($id, NULL, $name, $key, 1, $at)",
                    ("$id", p.AccountId), ("$name", name), ("$key", DisplayNameRule.Key(name)), ("$at", SeasonCalendar.StartOf(since).Ticks));
                _computerNames[p.AccountId] = name;
            }
            return roster;
        });
    }

    /// <summary>
    /// The dictionary is asked first because the roster also knows players that were skipped over
    /// an id clash; for those this gives null and the stored account is used.
    /// </summary>
    ComputerPlayer? Computer(string accountId) =>
        _computerNames.ContainsKey(accountId) ? Roster.Find(accountId) : null;

    // ---------- the call layer ----------

    Task<BackendResult<T>> Call<T>(string name, Func<BackendResult<T>> work, Action<BackendResult<T>>? delivered = null)
    {
        // Taken when the call is made, so replacing Script affects only later calls. Whether the
        // backend is closed, and who is signed in, is looked up when the work runs.
        var script = Script;
        return _calls.Run(name, script.LatencyMs / 1000.0, () =>
        {
            // The order matters: closed, then offline, then a scripted failure, and only then the
            // real work. A call stopped by one of these neither reads nor changes the store.
            if (_disposed) return BackendResult<T>.Failure(BackendErrorCode.Network, "the backend is closed");
            if (script.Offline) return BackendResult<T>.Failure(BackendErrorCode.Network, "there is no connection to the backend");
            if (script.Fail.TryGetValue(name, out int code)) return BackendResult<T>.Failure(code, $"{name} failed (scripted)");
            try { return work(); }
            catch (SqliteException e)
            {
                // Only database errors become a ServerError answer; other exceptions leave this
                // delegate unchanged.
                Log.Error($"[backend] {name} could not use {BackendStore.FileName}: {e.Message}");
                return BackendResult<T>.Failure(BackendErrorCode.ServerError, $"{name} could not be carried out");
            }
        }, delivered);
    }

    /// <summary>
    /// The session is read when the answer is worked out, so a call made while a login is pending
    /// succeeds if that login is delivered first. Call's own checks come earlier: offline and
    /// signed out gives Network, not NotSignedIn.
    /// </summary>
    Task<BackendResult<T>> SignedIn<T>(string name, Func<string, BackendResult<T>> work) =>
        Call(name, () => _session is { } me ? work(me) : BackendResult<T>.Failure(BackendErrorCode.NotSignedIn, "nobody is signed in"));

    static BackendResult<T> Ok<T>(T value) => BackendResult<T>.Success(value);

    /// <summary>
    /// Gives a bare error that converts implicitly to the result type of the calling lambda, so one
    /// helper serves calls with different value types.
    /// </summary>
    static BackendError Invalid(string message) => new(BackendErrorCode.InvalidArgument, message);

    // ---------- accounts ----------

    public Task<BackendResult<LoginResult>> LoginWithDeviceId(string deviceId, string? secret) =>
        Call(nameof(LoginWithDeviceId), () =>
        {
            if (string.IsNullOrWhiteSpace(deviceId) || deviceId.Length > MaxDeviceIdLength || deviceId.Any(char.IsControl))
                return Invalid("the device id is not usable (1 to 128 characters without control characters)");
            string key = DeviceKey(deviceId);
            // Looking up the device and creating its account share a transaction, so the account
            // is either found or made as one step.
            return _store.InTransaction<BackendResult<LoginResult>>(() =>
            {
                var found = _store.Rows("SELECT id, display_name FROM accounts WHERE device_key = $k AND computer = 0",
                    r => (Id: r.GetString(0), Name: r.IsDBNull(1) ? null : r.GetString(1)), ("$k", key));
                // The second argument tells an account that was found (false) from one just
                // created (true, below).
                if (found.Count > 0) return Ok(new LoginResult(found[0].Id, false, found[0].Name, null));
                string id = NewAccountId();
                _store.Execute("INSERT INTO accounts (id, device_key, display_name, name_key, computer, created_at) VALUES ($id, $k, NULL, NULL, 0, $at)",
                    ("$id", id), ("$k", key), ("$at", Now.Ticks));
                Log.Info("[backend] a new account was created for this device");
                return Ok(new LoginResult(id, true, null, null));
            });
        }, result => { if (result.Ok) _session = result.Value!.AccountId; });

    /// <summary>The device id is a login credential: only its hash is kept.</summary>
    static string DeviceKey(string deviceId) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)));

    /// <summary>
    /// Draws 8 random bytes until the id is unused by players and computer players alike. It runs
    /// inside the login's transaction, together with the insert that claims the id.
    /// </summary>
    string NewAccountId()
    {
        while (true)
        {
            string id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
            if (_store.ScalarOf("SELECT 1 FROM accounts WHERE id = $id", ("$id", id)) == null) return id;
        }
    }

    public Task<BackendResult<string>> UpdateDisplayName(string name) =>
        SignedIn<string>(nameof(UpdateDisplayName), me =>
        {
            // ForStorage gives null for an unusable name and must then supply the problem text.
            // The trimmed form is what is stored and returned, so callers should show the answer
            // rather than their input.
            if (DisplayNameRule.ForStorage(name, out string? problem) is not { } trimmed) return Invalid(problem!);
            string key = DisplayNameRule.Key(trimmed);
            return _store.InTransaction<BackendResult<string>>(() =>
            {
                // Names are compared by key, and computer players' names count as taken. Leaving
                // out the player's own row lets them save a name with the same key again.
                if (_store.ScalarOf("SELECT 1 FROM accounts WHERE name_key = $k AND id <> $me", ("$k", key), ("$me", me)) != null)
                    return BackendResult<string>.Failure(BackendErrorCode.NameNotAvailable, "the name is taken");
                _store.Execute("UPDATE accounts SET display_name = $n, name_key = $k WHERE id = $me", ("$n", trimmed), ("$k", key), ("$me", me));
                return Ok(trimmed);
            });
        });

    // ---------- user data ----------

    public Task<BackendResult<IReadOnlyDictionary<string, string>>> GetUserData(string accountId) =>
        SignedIn<IReadOnlyDictionary<string, string>>(nameof(GetUserData), me =>
        {
            if (accountId == null || !AccountIdPattern().IsMatch(accountId)) return Invalid("the account id is not one of this backend's");
            // Computer players have no user_data rows; their answer is built from the roster for
            // the current season, so the board can differ after a season change.
            if (Computer(accountId) is { } computer)
            {
                var season = Roster.SeasonOf(computer, SeasonCalendar.VersionAt(Now));
                return Ok<IReadOnlyDictionary<string, string>>(new Dictionary<string, string>
                {
                    [BackendNames.TroopKey] = season.Board,
                    [BackendNames.SkinEquippedKey] = computer.HeroSkin.ToString(CultureInfo.InvariantCulture),
                    [BackendNames.StatueEquippedKey] = computer.StatueSkin.ToString(CultureInfo.InvariantCulture),
                });
            }
            // Separates an unknown account, which is an error, from one that has written nothing,
            // which gets an empty dictionary.
            if (_store.ScalarOf("SELECT 1 FROM accounts WHERE id = $id", ("$id", accountId)) == null)
                return BackendResult<IReadOnlyDictionary<string, string>>.Failure(BackendErrorCode.NotFound, "there is no such account");
            // The owner reads public and private values together; for another account the query
            // itself leaves out the private ones.
            bool own = accountId == me;
            var rows = _store.Rows(own
                    ? "SELECT key, value FROM user_data WHERE account = $a"
                    : "SELECT key, value FROM user_data WHERE account = $a AND public = 1",
                r => (r.GetString(0), r.GetString(1)), ("$a", accountId));
            return Ok<IReadOnlyDictionary<string, string>>(rows.ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal));
        });

    public Task<BackendResult<Unit>> UpdateUserData(IReadOnlyDictionary<string, string> data, bool isPublic) =>
        SignedIn<Unit>(nameof(UpdateUserData), me =>
        {
            if (data == null || data.Count == 0) return Invalid("there is no data to write");
            string[] allowed = isPublic ? PublicKeys : PrivateKeys;
            // Every entry is checked before the transaction starts, so one bad key or value means
            // nothing is written.
            foreach (var (key, value) in data)
            {
                if (!allowed.Contains(key))
                    return Invalid($"'{Clip(key)}' is not a {(isPublic ? "public" : "private")} user data key");
                if (CheckUserValue(key, value) is { } problem) return Invalid($"{key}: {problem}");
            }
            return _store.InTransaction<BackendResult<Unit>>(() =>
            {
                // Replaces just the keys given; the account's other keys keep their values.
                foreach (var (key, value) in data)
                    _store.Execute("INSERT OR REPLACE INTO user_data (account, key, value, public) VALUES ($a, $k, $v, $p)",
                        ("$a", me), ("$k", key), ("$v", value), ("$p", isPublic ? 1 : 0));
                return Ok(default(Unit));
            });
        });

    /// <summary>
    /// Gives null when the value may be stored, otherwise the reason, which the caller puts after
    /// the key.
    /// </summary>
    string? CheckUserValue(string key, string? value)
    {
        if (value == null) return "there is no value";
        switch (key)
        {
            case BackendNames.TroopKey:
                return BoardRecord.Validate(value);
            case BackendNames.SkinEquippedKey:
                // ReadId accepts "0" but not "007" or "+7". Its limit of nine digits keeps
                // int.Parse from overflowing, as 999999999 is below int.MaxValue.
                return ReadId(value) is { } hero && _content.IsHeroSkin(hero) ? null : "not a hero skin of the catalogue";
            case BackendNames.StatueEquippedKey:
                return ReadId(value) is { } statue && _content.IsStatueSkin(statue) ? null : "not a statue skin of the catalogue";
            case BackendNames.PrivateDataKey:
                // Checked before parsing, so oversized text is not parsed at all. Exactly 16384
                // characters still pass.
                if (value.Length > MaxPrivateDataLength) return $"longer than {MaxPrivateDataLength} characters";
                try
                {
                    // Nesting deeper than 8 levels raises a JsonException too, so it is refused as
                    // "not JSON".
                    using var doc = JsonDocument.Parse(value, new JsonDocumentOptions { MaxDepth = 8 });
                    return doc.RootElement.ValueKind == JsonValueKind.Object ? null : "not a JSON object";
                }
                catch (JsonException) { return "not JSON"; }
            default:
                return "unknown key";
        }
    }

    /// <summary>A skin id in plain decimal (no sign, spaces or leading zeros), or null.</summary>
    static int? ReadId(string text) =>
        text.Length is > 0 and <= 9 && text.All(char.IsAsciiDigit) && (text.Length == 1 || text[0] != '0')
            ? int.Parse(text, CultureInfo.InvariantCulture) : null;

    public Task<BackendResult<Unit>> UpdateStatistics(IReadOnlyDictionary<string, int> statistics) =>
        SignedIn<Unit>(nameof(UpdateStatistics), me =>
        {
            if (statistics == null || statistics.Count == 0) return Invalid("there are no statistics to write");
            foreach (var (name, value) in statistics)
            {
                // Null means the value is acceptable. The first problem ends the call before the
                // transaction, so no statistic of the batch is written.
                string? problem = name switch
                {
                    BackendNames.TroopPower => value is >= 0 and <= MaxTroopPowerStatistic ? null : $"needs 0 to {MaxTroopPowerStatistic}",
                    BackendNames.Degree => value is >= 0 and <= MaxDegreeStatistic ? null : $"needs 0 to {MaxDegreeStatistic}",
                    BackendNames.EquippedSkin => _content.IsHeroSkin(value) ? null : "not a hero skin of the catalogue",
                    BackendNames.LeaderboardStatistic => "the arena score changes only through fight reports",
                    _ => "is not a statistic of this backend",
                };
                if (problem != null) return Invalid($"{Clip(name)}: {problem}");
            }
            return _store.InTransaction<BackendResult<Unit>>(() =>
            {
                foreach (var (name, value) in statistics)
                    _store.Execute("INSERT OR REPLACE INTO statistics (account, name, value) VALUES ($a, $n, $v)",
                        ("$a", me), ("$n", name), ("$v", value));
                return Ok(default(Unit));
            });
        });

    // ---------- the arena ----------

    sealed record Ranked(string AccountId, string Name, int Score, long ReachedAt, ComputerPlayer? Computer);

    /// <summary>Everyone in a season, computer players among them, best first: score, then who reached it first, then the id.</summary>
    List<Ranked> Ranking(int version, DateTime now)
    {
        // Only players with a row for the season appear, which is why some callers use EnsureRow
        // first. A player without a name is listed with an empty one.
        var all = _store.Rows(
            "SELECT s.account, a.display_name, s.score, s.reached_at FROM season_scores s JOIN accounts a ON a.id = s.account " +
            "WHERE s.season = $v AND a.computer = 0",
            r => new Ranked(r.GetString(0), r.IsDBNull(1) ? "" : r.GetString(1), r.GetInt32(2), r.GetInt64(3), null),
            ("$v", version));
        // Computer scores are computed for the given moment, so two reads of the same season can
        // rank differently with no write in between.
        foreach (var p in Roster.Players)
        {
            if (!_computerNames.TryGetValue(p.AccountId, out string? name)) continue;
            var (score, reached) = Roster.ScoreOf(p, version, now);
            all.Add(new Ranked(p.AccountId, name, score, reached.Ticks, p));
        }
        // The id settles the last ties, so the order is the same on each read although List.Sort
        // is not stable. With scores 50 reached at 10:00, 50 at 09:00 and 60, the order is 60, 50
        // (09:00), 50 (10:00).
        all.Sort((a, b) =>
            a.Score != b.Score ? b.Score.CompareTo(a.Score)
            : a.ReachedAt != b.ReachedAt ? a.ReachedAt.CompareTo(b.ReachedAt)
            : string.CompareOrdinal(a.AccountId, b.AccountId));
        return all;
    }

    /// <summary>
    /// The position is the zero-based index in the ranking, so the leader has 0.
    /// </summary>
    LeaderboardRow RowOf(Ranked r, int position, int version)
    {
        var statistics = new Dictionary<string, int>(StringComparer.Ordinal);
        if (r.Computer is { } c)
        {
            // A computer player's figures belong to the requested season. The statistics table has
            // no season column, so players' rows show their latest values even for an earlier
            // season.
            var season = Roster.SeasonOf(c, version);
            statistics[BackendNames.TroopPower] = season.TroopPower;
            statistics[BackendNames.Degree] = season.Degree;
            statistics[BackendNames.EquippedSkin] = c.HeroSkin;
        }
        else
        {
            foreach (var (name, value) in _store.Rows("SELECT name, value FROM statistics WHERE account = $a",
                         x => (x.GetString(0), x.GetInt32(1)), ("$a", r.AccountId)))
                statistics[name] = value;
        }
        return new LeaderboardRow(r.AccountId, r.Name, position, r.Score, statistics);
    }

    /// <summary>
    /// The next reset is counted from now, not from the version, so a page of an earlier season
    /// carries it too.
    /// </summary>
    LeaderboardPage Page(int version, DateTime now, IReadOnlyList<LeaderboardRow> rows) =>
        new(version, SeasonCalendar.NextReset(now), rows);

    /// <summary>Gives the account a row with 0 in the season when it has none; never touches an existing score.</summary>
    void EnsureRow(string me, int version, DateTime now) =>
        _store.Execute("INSERT OR IGNORE INTO season_scores (season, account, score, reached_at) VALUES ($v, $a, 0, $t)",
            ("$v", version), ("$a", me), ("$t", now.Ticks));

    public Task<BackendResult<LeaderboardRow>> EnsureArenaEntry() =>
        SignedIn<LeaderboardRow>(nameof(EnsureArenaEntry), me =>
        {
            // One reading of the clock serves the whole call, so the row, the ranking and the
            // reported season cannot fall on two sides of a reset.
            DateTime now = Now;
            int version = SeasonCalendar.VersionAt(now);
            // Must come before Ranking: it guarantees that the player is found, and the index
            // below is used without a check for -1.
            EnsureRow(me, version, now);
            var ranking = Ranking(version, now);
            int position = ranking.FindIndex(r => r.AccountId == me);
            return Ok(RowOf(ranking[position], position, version));
        });

    public Task<BackendResult<LeaderboardPage>> GetLeaderboard(int start, int max) =>
        SignedIn<LeaderboardPage>(nameof(GetLeaderboard), me =>
        {
            if (start < 0) return Invalid("the start position is below 0");
            if (max < 1) return Invalid("a page needs at least one row");
            // A larger request is cut to the limit without an error, so callers must count the
            // rows they get.
            max = Math.Min(max, MaxPageSize);
            DateTime now = Now;
            int version = SeasonCalendar.VersionAt(now);
            var ranking = Ranking(version, now);
            var rows = new List<LeaderboardRow>();
            // A start beyond the last rank gives an empty page rather than an error.
            for (int i = start; i < ranking.Count && rows.Count < max; i++) rows.Add(RowOf(ranking[i], i, version));
            return Ok(Page(version, now, rows));
        });

    public Task<BackendResult<LeaderboardPage>> GetLeaderboardAroundPlayer(int max, int? version) =>
        SignedIn<LeaderboardPage>(nameof(GetLeaderboardAroundPlayer), me =>
        {
            if (max < 1) return Invalid("a page needs at least one row");
            // A null version passes, since comparing null with 0 is false; it means the current
            // season.
            if (version < 0) return Invalid("there is no season below 0");
            max = Math.Min(max, MaxPageSize);
            DateTime now = Now;
            int season = version ?? SeasonCalendar.VersionAt(now);
            // The player is entered only when no season was named, so asking for an earlier season
            // does not add them to it.
            if (version == null) EnsureRow(me, season, now);
            var ranking = Ranking(season, now);
            int position = ranking.FindIndex(r => r.AccountId == me);
            var rows = new List<LeaderboardRow>();
            // A player absent from the named season gets an empty page.
            if (position >= 0)
            {
                // Centres the page on the player and shifts it at the ends. With 50 ranks and max
                // 5, position 10 gives 8 to 12, position 1 gives 0 to 4 and position 49 gives 45
                // to 49. The inner Max keeps the upper bound from going below 0 when the ranking
                // is shorter than the page, where Clamp would throw.
                int first = Math.Clamp(position - (max - 1) / 2, 0, Math.Max(0, ranking.Count - max));
                for (int i = first; i < ranking.Count && rows.Count < max; i++) rows.Add(RowOf(ranking[i], i, season));
            }
            return Ok(Page(season, now, rows));
        });

    public Task<BackendResult<FightResult>> ReportFight(string fightId, string opponentId, bool won) =>
        SignedIn<FightResult>(nameof(ReportFight), me =>
        {
            if (fightId == null || !FightIdPattern().IsMatch(fightId))
                return Invalid("a fight id is 1 to 64 letters, digits, '_' or '-'");
            if (opponentId == null || !AccountIdPattern().IsMatch(opponentId)) return Invalid("the opponent is not an account of this backend");
            if (opponentId == me) return Invalid("a player does not fight their own board");
            return _store.InTransaction<BackendResult<FightResult>>(() =>
            {
                // A repeated fight id returns the first answer and changes nothing, so a client
                // may report again after losing the reply. The score before is rebuilt as
                // score_after minus delta, and the opponent and outcome of the repeat are ignored.
                var earlier = _store.Rows("SELECT season, delta, score_after, position FROM fights WHERE account = $a AND fight_id = $f",
                    r => new FightResult(fightId, r.GetInt32(0), r.GetInt32(2) - r.GetInt32(1), r.GetInt32(2), r.GetInt32(3)),
                    ("$a", me), ("$f", fightId));
                if (earlier.Count > 0) return Ok(earlier[0]);
                if (_store.ScalarOf("SELECT 1 FROM accounts WHERE id = $id", ("$id", opponentId)) == null)
                    return BackendResult<FightResult>.Failure(BackendErrorCode.NotFound, "there is no such opponent");

                DateTime now = Now;
                int version = SeasonCalendar.VersionAt(now);
                // Ensures the row that the SELECT and UPDATE below need for a player's first fight
                // of a season.
                EnsureRow(me, version, now);
                int before = Convert.ToInt32(_store.ScalarOf("SELECT score FROM season_scores WHERE season = $v AND account = $a",
                    ("$v", version), ("$a", me)), CultureInfo.InvariantCulture);
                // The seed depends only on the account and the fight id, so the same fight with
                // the same outcome gives the same change. The newline cannot occur in either id,
                // so different pairs cannot join into the same text.
                int change = ComputerRoster.FightChange(won, SplitMix64.Mix(SplitMix64.HashText(me + "\n" + fightId)));
                // Added as long so the sum cannot wrap round. From 2147483640 a change of 30 stops
                // at 2147483647.
                int after = (int)Math.Min(int.MaxValue, (long)before + change);
                _store.Execute("UPDATE season_scores SET score = $s, reached_at = $t WHERE season = $v AND account = $a",
                    ("$s", after), ("$t", now.Ticks), ("$v", version), ("$a", me));
                // Ranked after the update and inside the same transaction, so the position already
                // reflects the new score.
                int position = Ranking(version, now).FindIndex(r => r.AccountId == me);
                // The delta stored is the real difference, 7 in the capped case above and not 30,
                // so a repeated report rebuilds the right score before.
                _store.Execute("INSERT INTO fights (account, fight_id, opponent, season, won, delta, score_after, position) " +
                               "VALUES ($a, $f, $o, $v, $w, $d, $s, $p)",
                    ("$a", me), ("$f", fightId), ("$o", opponentId), ("$v", version), ("$w", won ? 1 : 0),
                    ("$d", after - before), ("$s", after), ("$p", position));
                return Ok(new FightResult(fightId, version, before, after, position));
            });
        });

    static string Clip(string? s) => s == null ? "" : BoardRecordShown(s);

    /// <summary>
    /// Makes caller-supplied text fit for an error message: control characters become '?', and 40
    /// characters become the first 32 and an ellipsis, hence the capacity of 33.
    /// </summary>
    static string BoardRecordShown(string s)
    {
        var b = new StringBuilder(Math.Min(s.Length, 33));
        foreach (char c in s.Length > 32 ? s[..32] : s) b.Append(char.IsControl(c) ? '?' : c);
        if (s.Length > 32) b.Append('…');
        return b.ToString();
    }
}
