using Engine.Hosting;
using Game.Services;
using Microsoft.Data.Sqlite;
using Platform.Backend;

namespace Game.Tests.Fakes;

/// <summary>
/// The embedded backend on a headless host, as the desktop chooses it: over backend.db in <see cref="Folder"/>
/// (in memory without one), its calls stepped by the host's frames, with the game's own content. The game talks to
/// it through <see cref="Wire"/>, which passes every call on and lets a case watch, hold or alter the traffic.
/// </summary>
public sealed class TestBackend : IDisposable
{
    public EmbeddedGameBackend Embedded { get; }
    public WireBackend Wire { get; }
    public string? Folder { get; }

    TestBackend(EmbeddedGameBackend embedded, string? folder)
    {
        Embedded = embedded;
        Folder = folder;
        Wire = new WireBackend(embedded);
    }

    /// <summary>Opens the backend on <paramref name="host"/> and makes it the game's backend.</summary>
    public static TestBackend Install(HeadlessHost host, string? folder = null, EmbeddedBackendScript? script = null)
    {
        var embedded = EmbeddedGameBackend.Open(folder, BackendContentFromGame.Build(), script, BackendCalls.Attach(host.Runtime));
        var backend = new TestBackend(embedded, folder);
        GameServices.Backend = backend.Wire;
        return backend;
    }

    /// <summary>The script the embedded backend answers with from now on.</summary>
    public EmbeddedBackendScript Script
    {
        get => Embedded.Script;
        set => Embedded.Script = value;
    }

    public void Dispose()
    {
        if (ReferenceEquals(GameServices.Backend, Wire)) GameServices.Backend = null;
        Wire.ReleaseAll();
        Embedded.Dispose();
    }

    // ---------- what backend.db holds ----------

    /// <summary>The user data rows of an account in backend.db: key to (value, public).</summary>
    public Dictionary<string, (string Value, bool Public)> StoredUserData(string accountId)
    {
        var rows = new Dictionary<string, (string, bool)>();
        Query("SELECT key, value, public FROM user_data WHERE account = $a", r => rows[r.GetString(0)] = (r.GetString(1), r.GetInt64(2) != 0), ("$a", accountId));
        return rows;
    }

    /// <summary>The display name backend.db keeps for an account (null when it has none).</summary>
    public string? StoredDisplayName(string accountId)
    {
        string? name = null;
        Query("SELECT display_name FROM accounts WHERE id = $a", r => name = r.IsDBNull(0) ? null : r.GetString(0), ("$a", accountId));
        return name;
    }

    /// <summary>The statistics backend.db keeps for an account: name to value.</summary>
    public Dictionary<string, long> StoredStatistics(string accountId)
    {
        var stats = new Dictionary<string, long>();
        Query("SELECT name, value FROM statistics WHERE account = $a", r => stats[r.GetString(0)] = r.GetInt64(1), ("$a", accountId));
        return stats;
    }

    /// <summary>The accounts of real players (not the computer roster) in backend.db.</summary>
    public List<string> PlayerAccounts()
    {
        var ids = new List<string>();
        Query("SELECT id FROM accounts WHERE computer = 0", r => ids.Add(r.GetString(0)));
        return ids;
    }

    void Query(string sql, Action<SqliteDataReader> row, params (string Name, object Value)[] args)
    {
        if (Embedded.FilePath is not { } path) throw new InvalidOperationException("the backend lives in memory; give it a folder to read backend.db");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) row(reader);
    }
}

/// <summary>
/// A backend that hands every call to another one. It keeps the names of the calls made (<see cref="Calls"/>), can
/// hold the replies of a call until <see cref="Release"/>, can stop answering at all (<see cref="Silent"/>), and can
/// replace what the profile read gives (<see cref="ProfileReply"/>), as a damaged or hostile server would.
/// </summary>
public sealed class WireBackend(IGameBackend inner) : IGameBackend
{
    readonly Dictionary<string, TaskCompletionSource> _holds = new(StringComparer.Ordinal);

    /// <summary>Every call made, by its name, in order.</summary>
    public List<string> Calls { get; } = [];
    /// <summary>The names the game asked to rename to, in order.</summary>
    public List<string> Renames { get; } = [];
    /// <summary>Nothing is answered any more (the calls still reach the inner backend).</summary>
    public bool Silent { get; set; }
    /// <summary>Replaces the user data of the signed-in account's own profile read.</summary>
    public Func<IReadOnlyDictionary<string, string>, IReadOnlyDictionary<string, string>>? ProfileReply { get; set; }

    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>From now on the replies of <paramref name="call"/> wait until it is released.</summary>
    public void Hold(string call)
    {
        if (!_holds.ContainsKey(call)) _holds[call] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>Lets the held replies of <paramref name="call"/> (and later ones) through.</summary>
    public void Release(string call)
    {
        if (_holds.Remove(call, out var hold)) hold.TrySetResult();
    }

    public void ReleaseAll()
    {
        foreach (var call in _holds.Keys.ToList()) Release(call);
    }

    async Task<BackendResult<T>> Pass<T>(string call, Func<Task<BackendResult<T>>> send)
    {
        Calls.Add(call);
        var hold = _holds.GetValueOrDefault(call)?.Task;
        var reply = await send();
        if (hold != null) await hold;
        if (Silent) await new TaskCompletionSource().Task;
        return reply;
    }

    public string? AccountId => inner.AccountId;

    public Task<BackendResult<LoginResult>> LoginWithDeviceId(string deviceId, string? secret) =>
        Pass(nameof(LoginWithDeviceId), () => inner.LoginWithDeviceId(deviceId, secret));

    public Task<BackendResult<string>> UpdateDisplayName(string name)
    {
        Renames.Add(name);
        return Pass(nameof(UpdateDisplayName), () => inner.UpdateDisplayName(name));
    }

    public Task<BackendResult<IReadOnlyDictionary<string, string>>> GetUserData(string accountId) =>
        Pass(nameof(GetUserData), async () =>
        {
            var reply = await inner.GetUserData(accountId);
            if (reply.Ok && ProfileReply is { } replace && accountId == inner.AccountId)
                return BackendResult<IReadOnlyDictionary<string, string>>.Success(replace(reply.Value!));
            return reply;
        });

    public Task<BackendResult<Unit>> UpdateUserData(IReadOnlyDictionary<string, string> data, bool isPublic) =>
        Pass(nameof(UpdateUserData), () => inner.UpdateUserData(data, isPublic));

    public Task<BackendResult<Unit>> UpdateStatistics(IReadOnlyDictionary<string, int> statistics) =>
        Pass(nameof(UpdateStatistics), () => inner.UpdateStatistics(statistics));

    public Task<BackendResult<LeaderboardRow>> EnsureArenaEntry() => Pass(nameof(EnsureArenaEntry), inner.EnsureArenaEntry);

    public Task<BackendResult<LeaderboardPage>> GetLeaderboard(int start, int max) =>
        Pass(nameof(GetLeaderboard), () => inner.GetLeaderboard(start, max));

    public Task<BackendResult<LeaderboardPage>> GetLeaderboardAroundPlayer(int max, int? version) =>
        Pass(nameof(GetLeaderboardAroundPlayer), () => inner.GetLeaderboardAroundPlayer(max, version));

    public Task<BackendResult<FightResult>> ReportFight(string fightId, string opponentId, bool won) =>
        Pass(nameof(ReportFight), () => inner.ReportFight(fightId, opponentId, won));
}
