using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Game.Arena;
using Platform.Backend;

namespace Game.Core;

public static partial class Config
{
    public const string PVP_PENDING_FIGHTS_KEY = "pvp_pending_fights";

    /// <summary>
    /// The fight reports not answered yet, oldest first; a fresh copy on every read. A stored text that does not
    /// read, and entries without a usable fight id or opponent, are dropped with a log line.
    /// </summary>
    public static List<PendingFightReport> PVP_PENDING_FIGHTS
    {
        get
        {
            string text = ReadText(PVP_PENDING_FIGHTS_KEY, "");
            if (text.Length == 0) return [];
            List<PendingFightReport>? list;
            try { list = JsonSerializer.Deserialize(text, FightReportJsonContext.Default.ListPendingFightReport); }
            catch (JsonException e)
            {
                Log.Warning($"arena: the pending fight reports do not read ({e.Message}); they are dropped");
                return [];
            }
            var kept = new List<PendingFightReport>();
            foreach (var r in list ?? [])
            {
                if (r == null || !ArenaFightReports.IsFightId(r.FightId) || string.IsNullOrEmpty(r.OpponentId))
                {
                    Log.Warning("arena: a pending fight report without a usable fight id or opponent is dropped");
                    continue;
                }
                kept.Add(r);
            }
            return kept;
        }
        set => Prefs.SetString(PVP_PENDING_FIGHTS_KEY,
            value == null || value.Count == 0 ? "" : JsonSerializer.Serialize(value, FightReportJsonContext.Default.ListPendingFightReport));
    }
}
