using System.Text.Json;
using System.Text.Json.Serialization;

namespace ContentGen.Campaign;

/// <summary>How one level went on one run: the tries, the gold, both sides as the first fight began, each battle's length.</summary>
sealed class LevelRecord
{
    public int Seed { get; set; }
    public string Ads { get; set; } = "";
    public int Level { get; set; }
    public bool Won { get; set; }
    public int Tries { get; set; }
    /// <summary>Battles that had not ended after the stall time (each counted as a lost try).</summary>
    public int Stalls { get; set; }
    /// <summary>Gold on the strategy screen before the first try's purchases.</summary>
    public ulong GoldBefore { get; set; }
    /// <summary>Gold when the won level's end screen was left.</summary>
    public ulong GoldAfter { get; set; }
    /// <summary>The power label's number at the first FIGHT.</summary>
    public ulong PlayerPower { get; set; }
    /// <summary>The enemy line's power by the same rule.</summary>
    public ulong EnemyPower { get; set; }
    /// <summary>Player's total HP × total damage per second over the enemy's, as the first fight began.</summary>
    public double Strength { get; set; }
    /// <summary>The board and the barrack as the first fight began ("W3|A2||H0|…" and "W1 A0 …").</summary>
    public string Board { get; set; } = "";
    public string Barrack { get; set; } = "";
    /// <summary>Game seconds of each try's battle, in order.</summary>
    public List<double> Battles { get; set; } = [];
}

/// <summary>The end of one run: where it stopped and why, and what it cost.</summary>
sealed class RunEnd
{
    public int Seed { get; set; }
    public string Ads { get; set; } = "";
    /// <summary>The level not won in the allowed tries, or -1.</summary>
    public int Wall { get; set; } = -1;
    /// <summary>What stopped the player when the game gave it no way on, or null.</summary>
    public string? Error { get; set; }
    public int ErrorLevel { get; set; } = -1;
    public long Frames { get; set; }
    public double WallSeconds { get; set; }
    public int AdsWatched { get; set; }
}

/// <summary>The line a worker writes on stdout: a level record or the run's end.</summary>
sealed class WorkerLine
{
    public LevelRecord? Level { get; set; }
    public RunEnd? End { get; set; }

    /// <summary>Worker lines start with this, so anything else on stdout is not mistaken for one.</summary>
    public const string Prefix = "@campaign ";

    public string Write() => Prefix + JsonSerializer.Serialize(this, CampaignJson.Default.WorkerLine);

    public static WorkerLine? Read(string? line)
    {
        if (line == null || !line.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        try { return JsonSerializer.Deserialize(line.AsSpan(Prefix.Length), CampaignJson.Default.WorkerLine); }
        catch (JsonException) { return null; }
    }
}

[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(WorkerLine))]
sealed partial class CampaignJson : JsonSerializerContext
{
}
