using System.Globalization;
using System.Text.Json;
using Engine.Core;

namespace Platform.Backend;

/// <summary>
/// How the embedded backend behaves for window runs and tests, from settings.json's
/// "Backend": { "Embedded": { "LatencyMs": 300, "Offline": false, "Fail": { "UpdateDisplayName": 1058 }, "RosterSeed": 7 } }.
/// A failure named for a call answers every call of that name with the code (after the latency); offline, every
/// call ends with <see cref="BackendErrorCode.Network"/>.
/// </summary>
public sealed record EmbeddedBackendScript
{
    public const int MaxLatencyMs = 600_000;
    public const int DefaultLatencyMs = 100;

    /// <summary>The call names a failure may be scripted for (the <see cref="IGameBackend"/> methods).</summary>
    public static readonly IReadOnlySet<string> CallNames = new HashSet<string>(StringComparer.Ordinal)
    {
        nameof(IGameBackend.LoginWithDeviceId), nameof(IGameBackend.UpdateDisplayName), nameof(IGameBackend.GetUserData),
        nameof(IGameBackend.UpdateUserData), nameof(IGameBackend.UpdateStatistics), nameof(IGameBackend.EnsureArenaEntry),
        nameof(IGameBackend.GetLeaderboard), nameof(IGameBackend.GetLeaderboardAroundPlayer), nameof(IGameBackend.ReportFight),
    };

    /// <summary>Milliseconds of real time before an answer.</summary>
    public int LatencyMs { get; init; } = DefaultLatencyMs;
    /// <summary>Every call ends with a network error.</summary>
    public bool Offline { get; init; }
    /// <summary>Call name to the error code every call of that name answers with.</summary>
    public IReadOnlyDictionary<string, int> Fail { get; init; } = new Dictionary<string, int>();
    /// <summary>The computer roster's seed (else the one kept in backend.db, made at random the first time).</summary>
    public ulong? RosterSeed { get; init; }

    public static EmbeddedBackendScript Default { get; } = new();

    /// <summary>The script of settings.json's "Backend" object (its "Embedded" member); defaults when it has none.</summary>
    public static EmbeddedBackendScript FromBackendSettings(JsonElement backend)
    {
        if (backend.ValueKind != JsonValueKind.Object)
        {
            Log.Warning("[backend] the settings' \"Backend\" is not an object; the embedded backend uses its defaults");
            return Default;
        }
        return backend.TryGetProperty("Embedded", out var embedded) ? Parse(embedded) : Default;
    }

    /// <summary>
    /// Reads the "Embedded" object. Unknown keys, wrong types and numbers out of range are logged and keep their
    /// defaults; a value that is not an object gives the defaults.
    /// </summary>
    public static EmbeddedBackendScript Parse(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning("[backend] the embedded backend's script is not an object; using the defaults");
            return Default;
        }
        var s = new EmbeddedBackendScript();
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "LatencyMs":
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int ms) && ms is >= 0 and <= MaxLatencyMs)
                        s = s with { LatencyMs = ms };
                    else Log.Warning($"[backend] script key 'LatencyMs' needs whole milliseconds from 0 to {MaxLatencyMs}; kept {s.LatencyMs}");
                    break;
                case "Offline":
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) s = s with { Offline = p.Value.GetBoolean() };
                    else Log.Warning("[backend] script key 'Offline' needs true or false; kept false");
                    break;
                case "Fail":
                    s = s with { Fail = ReadFailures(p.Value) };
                    break;
                case "RosterSeed":
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetUInt64(out ulong seed)) s = s with { RosterSeed = seed };
                    else Log.Warning("[backend] script key 'RosterSeed' needs a whole number of 0 or more; ignored");
                    break;
                default:
                    Log.Warning($"[backend] unknown script key '{Clip(p.Name)}'; ignored");
                    break;
            }
        }
        return s;
    }

    static Dictionary<string, int> ReadFailures(JsonElement e)
    {
        var fail = new Dictionary<string, int>(StringComparer.Ordinal);
        if (e.ValueKind != JsonValueKind.Object)
        {
            Log.Warning("[backend] script key 'Fail' needs an object of call names and error codes; ignored");
            return fail;
        }
        foreach (var p in e.EnumerateObject())
        {
            if (!CallNames.Contains(p.Name))
            {
                Log.Warning($"[backend] the script's 'Fail' names an unknown call '{Clip(p.Name)}'; ignored");
                continue;
            }
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int code) && code > 0)
                fail[p.Name] = code;
            else
                Log.Warning($"[backend] the script's failure for {p.Name} needs a positive error code; ignored");
        }
        return fail;
    }

    static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"latency {LatencyMs} ms{(Offline ? ", offline" : "")}{(Fail.Count > 0 ? ", failing " + string.Join(", ", Fail.Select(f => $"{f.Key}={f.Value}")) : "")}");
}
