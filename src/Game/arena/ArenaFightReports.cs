using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Platform.Backend;

namespace Game.Arena;

/// <summary>
/// One arena fight whose report the backend has not answered yet: the fight's own id (made here), the opponent, the
/// result, and what the history row of the fight shows of the opponent.
/// </summary>
public sealed class PendingFightReport
{
    public string FightId { get; set; } = "";
    public string OpponentId { get; set; } = "";
    public bool Won { get; set; }
    public string OpponentName { get; set; } = "";
    public string OpponentPower { get; set; } = "";
    public int OpponentSkin { get; set; }
    /// <summary>When the fight ended (date text).</summary>
    public string Date { get; set; } = "";
}

[JsonSerializable(typeof(List<PendingFightReport>))]
internal partial class FightReportJsonContext : JsonSerializerContext
{
}

// The reports of arena fights that wait for an answer, kept with the player's data.

/// <summary>
/// The score change of an arena fight goes to the backend as a report: the fight's id, the opponent and the
/// result. The backend adds the change once per fight id and answers with the score before and after. A report is
/// kept with the player's data before it is sent and dropped when it is answered; until then it is sent again at
/// every arena entry (<see cref="SendPending"/>), which can never count a fight twice.
/// </summary>
public static partial class ArenaFightReports
{
    /// <summary>Arena points a won fight pays.</summary>
    public const int WinArenaPoints = 10;

    /// <summary>Fight ids of reports on their way, so one report is never out twice at once.</summary>
    static readonly HashSet<string> InFlight = new(StringComparer.Ordinal);

    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\z")]
    private static partial Regex FightIdPattern();

    /// <summary>A fight id the backend takes: 1 to 64 letters, digits, "_" or "-".</summary>
    public static bool IsFightId(string? id) => id != null && FightIdPattern().IsMatch(id);

    /// <summary>
    /// The fight has ended: its report is kept as pending and, for a win, the arena points are paid, in one commit,
    /// before anything is sent. Returns the report to send.
    /// </summary>
    public static PendingFightReport Settle(bool won, string opponentId, string opponentName, string opponentPower, int opponentSkin)
    {
        var report = new PendingFightReport
        {
            FightId = Guid.NewGuid().ToString("N"),
            OpponentId = opponentId ?? "",
            Won = won,
            OpponentName = opponentName ?? "",
            OpponentPower = opponentPower ?? "",
            OpponentSkin = opponentSkin,
            Date = Config.FormatDate(Config.GetDateTimeNow()),
        };
        using (Config.Batch())
        {
            var pending = Config.PVP_PENDING_FIGHTS;
            pending.Add(report);
            Config.PVP_PENDING_FIGHTS = pending;
            if (won) Config.ARENA_POINT = SaturatingAdd(Config.ARENA_POINT, WinArenaPoints);
        }
        Log.Info($"arena: fight {report.FightId} ({(won ? "won" : "lost")}) kept for its report");
        return report;
    }

    /// <summary>
    /// Sends one report. <paramref name="answered"/> gets the backend's answer and whether this answer is the first
    /// one this device took for the fight (the report was still pending, and is now dropped); a report answered
    /// before gets false, so nothing is done twice for it. <paramref name="failed"/> gets the error; the report
    /// stays pending, unless the backend refused it outright.
    /// </summary>
    public static void Send(PendingFightReport report, Action<FightResult, bool> answered, Action<BackendError> failed)
    {
        var cloud = CloudManager.Instance;
        if (cloud == null)
        {
            failed(new BackendError(BackendErrorCode.NotSignedIn, "there is no cloud manager"));
            return;
        }
        if (!InFlight.Add(report.FightId))
        {
            Log.Info($"arena: the report of fight {report.FightId} is already on its way");
            return;
        }
        cloud.SetLeaderboardScore(report.FightId, report.OpponentId, report.Won,
            result =>
            {
                InFlight.Remove(report.FightId);
                bool first = Answered(report.FightId);
                answered(result, first);
            },
            error =>
            {
                InFlight.Remove(report.FightId);
                if (error.Code is BackendErrorCode.InvalidArgument or BackendErrorCode.NotFound) Refused(report, error);
                failed(error);
            });
    }

    /// <summary>
    /// Sends every pending report again (the arena entry calls this). An answer drops its report and writes the
    /// fight to the history in one commit; a failure keeps it for the next time.
    /// </summary>
    public static void SendPending()
    {
        var pending = Config.PVP_PENDING_FIGHTS;
        if (pending.Count == 0) return;
        Log.Info($"arena: sending {pending.Count} pending fight report(s) again");
        foreach (var report in pending)
        {
            Send(report, (result, first) =>
            {
                if (first) KeepInHistory(report, result);
            }, error => Log.Warning($"arena: the report of fight {report.FightId} is still not answered ({error.Report}); it is kept"));
        }
    }

    /// <summary>
    /// The first answer to a report: the report is dropped. True when it was still pending; false for an answer to
    /// a report answered before.
    /// </summary>
    static bool Answered(string fightId)
    {
        var pending = Config.PVP_PENDING_FIGHTS;
        int removed = pending.RemoveAll(r => r.FightId == fightId);
        if (removed == 0)
        {
            Log.Info($"arena: fight {fightId} was answered before; this answer changes nothing");
            return false;
        }
        Config.PVP_PENDING_FIGHTS = pending;
        return true;
    }

    /// <summary>A report the backend refuses outright (no such opponent, an id it cannot take) would fail forever: it is dropped.</summary>
    static void Refused(PendingFightReport report, BackendError error)
    {
        var pending = Config.PVP_PENDING_FIGHTS;
        if (pending.RemoveAll(r => r.FightId == report.FightId) == 0) return;
        Config.PVP_PENDING_FIGHTS = pending;
        Log.Warning($"arena: the backend refuses the report of fight {report.FightId} ({error.Report}); it is dropped");
    }

    /// <summary>A fight answered after its scene had gone: its history row, and the own entry's score, in one commit.</summary>
    internal static void KeepInHistory(PendingFightReport report, FightResult result)
    {
        var record = RecordOf(report, result, rankUp: 0);
        if (!Config.TryParseDate(report.Date, out record.m_Date)) record.m_Date = Config.GetDateTimeNow();
        using (Config.Batch())
        {
            Config.SavePVPRecord(record);
            RaiseOwnScore(result);
        }
        Log.Info($"arena: fight {report.FightId} answered: score {result.ScoreBefore} -> {result.ScoreAfter}");
    }

    /// <summary>The history row of an answered fight.</summary>
    public static PVPRecord RecordOf(PendingFightReport report, FightResult result, int rankUp) => new()
    {
        m_Name = report.OpponentName,
        m_Power = report.OpponentPower,
        isWin = report.Won,
        m_Date = Config.GetDateTimeNow(),
        m_Score = result.ScoreAfter,
        m_ScoreUp = Math.Max(0, result.ScoreAfter - result.ScoreBefore),
        m_RankUp = rankUp,
        m_SkinIndex = report.OpponentSkin,
    };

    /// <summary>
    /// The own entry takes the score and position of an answer, unless it already holds a higher score (an older
    /// answer never lowers it).
    /// </summary>
    public static void RaiseOwnScore(FightResult result)
    {
        var self = Config.SELF_DATA;
        if (self.AccountId.Length > 0 && self.AccountId != Config.CURRENT_PLAYER_ID) return;
        if (self.StatValue > result.ScoreAfter) return;
        self.AccountId = Config.CURRENT_PLAYER_ID;
        self.StatValue = result.ScoreAfter;
        self.Position = Math.Max(0, result.Position);
        Config.SELF_DATA = self;
    }

    static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, 0, int.MaxValue);

    /// <summary>For tests: no report is on its way.</summary>
    internal static void ResetInFlight() => InFlight.Clear();

}
