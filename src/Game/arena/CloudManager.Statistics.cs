using Engine.Routines;
using Game.Screens;
using Platform.Backend;

namespace Game.Arena;

/// <summary>A leaderboard read: its entries and the season the backend says they are of.</summary>
public sealed class LeaderboardResult
{
    public List<LeaderboardEntry> Entries { get; init; } = [];
    /// <summary>The season (leaderboard version) of the entries.</summary>
    public int Version { get; init; }
    /// <summary>When the current season ends, as the backend says (UTC).</summary>
    public DateTime NextResetUtc { get; init; }

    public static LeaderboardResult From(LeaderboardPage page) => new()
    {
        Entries = page.Rows.Select(EntryOf).ToList(),
        Version = page.Version,
        NextResetUtc = page.NextResetUtc,
    };

    /// <summary>The game's entry of a backend row (names stay as sent: whoever shows them shows them as plain text).</summary>
    public static LeaderboardEntry EntryOf(LeaderboardRow row) => new()
    {
        AccountId = row.AccountId ?? "",
        DisplayName = row.DisplayName ?? "",
        Position = row.Position,
        StatValue = row.Score,
        Statistics = (row.Statistics ?? new Dictionary<string, int>())
            .Select(s => new PlayerStatistic { Name = s.Key, Value = s.Value }).ToList(),
    };
}

// The player's statistics, the arena leaderboard and the arena's choice of opponent.
public partial class CloudManager
{
    public string LeaderBoardID = BackendNames.LeaderboardStatistic;
    public string TroopPowerID = BackendNames.TroopPower;
    public string DegreeID = BackendNames.Degree;
    public string SkinEquippedID = BackendNames.EquippedSkin;

    // The arena's choice, carried from the arena hall to the fight.
    /// <summary>Backend account id of the chosen opponent.</summary>
    public string opponentPVPID = "";
    /// <summary>The chosen opponent's leaderboard entry.</summary>
    public LeaderboardEntry opponentLeaderboardEntry = new();
    /// <summary>The chosen opponent's hero skin id.</summary>
    public int opponentSkinIndex;
    /// <summary>The current season, as the last around-player read said.</summary>
    public int leaderboardVersion;
    /// <summary>A 0-based position of the player.</summary>
    public int leaderboardRank;
    /// <summary>The player's equipped hero skin as a ranking row set it up; nothing reads it.</summary>
    public int playerSkinIndex;

    bool _troopPowerPending;

    /// <summary>Sends the equipped hero skin statistic.</summary>
    public void SetEquippedSkin() => SendStatistics(new Dictionary<string, int> { [SkinEquippedID] = Config.EQUIPPED_HERO_SKINS }, "EquippedSkin Updated").Forget();

    /// <summary>
    /// Sends the troop power (its short form times 10) and its degree once the power of the board is known (it is 0
    /// until the level screen has worked it out). One upload waits at a time: calls meanwhile join it.
    /// </summary>
    public void SetTroopPower()
    {
        if (_troopPowerPending) return;
        _troopPowerPending = true;
        SendTroopPower().Forget();
    }

    async Task SendTroopPower()
    {
        ulong power;
        try
        {
            await GameTask.WaitUntil(() => Config.PLAYER_POWER != 0, destroyCancellationToken);
            power = Config.PLAYER_POWER;
        }
        finally { _troopPowerPending = false; }
        var (p, d) = PowerStatistics(power);
        SendStatistics(new Dictionary<string, int> { [TroopPowerID] = p }, "TroopPower Updated").Forget();
        SendStatistics(new Dictionary<string, int> { [DegreeID] = d }, "TroopPower Updated").Forget();
    }

    /// <summary>The power statistics: the short form of the power times 10, truncated, and its thousands degree.</summary>
    public static (int TroopPower, int Degree) PowerStatistics(ulong power)
    {
        int p = (int)(Config.ToShort(power, "0.#") * 10f);
        int d = Config.GetDegree(power);
        return (p, d < 0 ? 1 : d);
    }

    async Task SendStatistics(Dictionary<string, int> statistics, string done)
    {
        var reply = await Call("the statistics", b => b.UpdateStatistics(statistics));
        if (reply.Ok) Log.Info(done);
        else Log.Warning("REsult: " + reply.Error!.Report);
    }

    /// <summary>
    /// The arena entry's registration: the statistics, then, when the last private save is more than
    /// <see cref="Config.cloudSaveThreshold"/> minutes old, a row in the current season. The row never lowers a
    /// score (the score itself only changes through fight reports), so <paramref name="score"/> is not sent.
    /// </summary>
    public void SetLeaderboardScore(int score, Action<BackendError>? errorCallback = null)
    {
        SetEquippedSkin();
        SetTroopPower();
        if (!SaveIsDue(Config.LAST_SAVE_CLOUD)) return;
        EnsureEntry(errorCallback).Forget();
    }

    async Task EnsureEntry(Action<BackendError>? errorCallback)
    {
        var reply = await Call("the arena entry", b => b.EnsureArenaEntry());
        if (reply.Ok) Log.Info("Leaderboard Updated");
        else
        {
            Log.Warning("REsult: " + reply.Error!.Report);
            Deliver(errorCallback, reply.Error, null, "the arena entry");
        }
    }

    /// <summary>
    /// The end of an arena fight: the statistics, then the fight report. The backend adds the score change once per
    /// <paramref name="fightId"/> and answers with the score before and after; the same id again gets the same answer.
    /// </summary>
    public void SetLeaderboardScore(string fightId, string opponentId, bool won,
        Action<FightResult> successCallback, Action<BackendError> errorCallback)
    {
        SetEquippedSkin();
        SetTroopPower();
        ReportFight(fightId, opponentId, won, successCallback, errorCallback).Forget();
    }

    async Task ReportFight(string fightId, string opponentId, bool won, Action<FightResult> successCallback, Action<BackendError> errorCallback)
    {
        var reply = await Call("the fight report", b => b.ReportFight(fightId, opponentId, won));
        if (reply.Ok) Deliver(successCallback, reply.Value!, null, "the fight report");
        else
        {
            Log.Warning("REsult: " + reply.Error!.Report);
            Deliver(errorCallback, reply.Error, null, "the fight report");
        }
    }

    /// <summary>The first 100 rows of the current season.</summary>
    public void GetLeaderboardTopScore(Action<LeaderboardResult> resultCallback, Action<BackendError> errorCallback) =>
        ReadLeaderboard("the top scores", b => b.GetLeaderboard(0, 100), resultCallback, errorCallback, logFailure: "Get Leaderboard Top Score Failed: ").Forget();

    /// <summary>
    /// Up to 7 rows around the player in the current season. The season's version and its end are kept as the
    /// backend gives them.
    /// </summary>
    public void GetLeaderboardAroundPlayer(Action<LeaderboardResult> resultCallback, Action<BackendError> errorCallback) =>
        ReadLeaderboard("the rows around the player", b => b.GetLeaderboardAroundPlayer(7, null), result =>
        {
            leaderboardVersion = result.Version;
            Config.LEADERBOARD_RESET_DATETIME = result.NextResetUtc;
            Deliver(resultCallback, result, null, "the rows around the player");
        }, errorCallback, logFailure: null).Forget();

    /// <summary>The player's own row in a given season (an empty list when the player had none).</summary>
    public void GetSelfLeaderboardByVersion(int version, Action<LeaderboardResult> resultCallback, Action<BackendError> errorCallback) =>
        ReadLeaderboard("the player's row of a season", b => b.GetLeaderboardAroundPlayer(1, version), resultCallback, errorCallback, logFailure: null).Forget();

    async Task ReadLeaderboard(string what, Func<IGameBackend, Task<BackendResult<LeaderboardPage>>> read,
        Action<LeaderboardResult> resultCallback, Action<BackendError> errorCallback, string? logFailure, EngineObject? owner = null)
    {
        var reply = await Call(what, read);
        if (reply.Ok)
        {
            LeaderboardResult result;
            try { result = LeaderboardResult.From(reply.Value!); }
            catch (Exception e) when (e is NullReferenceException or ArgumentException)
            {
                var bad = new BackendError(BackendErrorCode.ServerError, $"{what}: the reply cannot be read");
                Log.Warning("cloud: " + bad.Message);
                Deliver(errorCallback, bad, owner, what);
                return;
            }
            Deliver(resultCallback, result, owner, what);
            return;
        }
        if (logFailure != null) Log.Error(logFailure + reply.Error!.Message);
        Deliver(errorCallback, reply.Error!, owner, what);
    }

    /// <summary>The chosen opponent's public data: "Troop", "SkinEquipped" and "StatueEquipped".</summary>
    public void GetOpponentData(Action<IReadOnlyDictionary<string, string>> resultCallback, Action<BackendError>? errorCallback = null) =>
        ReadOpponent(opponentPVPID, resultCallback, errorCallback).Forget();

    async Task ReadOpponent(string accountId, Action<IReadOnlyDictionary<string, string>> resultCallback, Action<BackendError>? errorCallback)
    {
        var reply = await Call("the opponent's data", b => b.GetUserData(accountId));
        if (reply.Ok) Deliver(resultCallback, reply.Value!, null, "the opponent's data");
        else
        {
            Log.Warning("Get data error: " + reply.Error!.Report);
            Deliver(errorCallback, reply.Error, errorCallback?.Target as EngineObject ?? resultCallback?.Target as EngineObject, "the opponent's data");
        }
    }
}
