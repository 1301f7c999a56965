using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Arena;

/// <summary>Kinds of season reward. Reward widgets are indexed by this value; index 5 is the arena points given instead of a skin.</summary>
public enum PLayerPVPRewardType { GEM = 0, ARENA_POINT = 1, ARENA_SKIN = 2, ARENA_STATUE_GOLD = 3, ARENA_STATUE_DIAMOND = 4 }

/// <summary>One reward of a row: its kind and quantity (a skin reward grants one skin whatever its quantity).</summary>
public class PLayerPVPRewardList
{
    public PLayerPVPRewardType pLayerPVPRewardType;
    public int qty;
}

/// <summary>One row of the season reward table: the 1-based final ranks it covers (both included) and its rewards.</summary>
public class PlayerPVPRewardInfo
{
    public int m_RankMin;
    public int m_RankMax;
    public List<PLayerPVPRewardList> pLayerPVPRewardList = [];

    public bool Covers(int rank) => m_RankMin <= rank && rank <= m_RankMax;
}

/// <summary>
/// The season reward table, from the content file arena_season_rewards.json. Rows that cannot be used (ranks out of
/// order or below 1, a negative quantity, an unknown kind) are left out with a log line; a file that cannot be read
/// gives an empty table, and every rank then pays nothing.
/// </summary>
public class PVPRankingRewardConfig
{
    public const string File = "arena_season_rewards.json";
    /// <summary>Arena points paid instead of a skin of a kind the player owns every one of.</summary>
    public const int HeroSkinSubstitute = 300, GoldStatueSubstitute = 500, DiamondStatueSubstitute = 1000;
    /// <summary>Widget index of the arena points given instead of a skin.</summary>
    public const int SubstituteWidget = 5;
    public const int WidgetCount = 6;

    public List<PlayerPVPRewardInfo> playerPVPRewardInfos = [];

    static PVPRankingRewardConfig? _current;

    /// <summary>The built-in table, read once.</summary>
    public static PVPRankingRewardConfig Current => _current ??= Parse(GameContent.ReadText(File));

    /// <summary>Replaces the table for this process (null: the built-in one again).</summary>
    internal static void UseTable(PVPRankingRewardConfig? table) => _current = table;

    /// <summary>The first row whose range holds the 1-based <paramref name="rank"/>, else a row without rewards.</summary>
    public PlayerPVPRewardInfo GetReward(int rank) =>
        playerPVPRewardInfos.FirstOrDefault(r => r.Covers(rank)) ?? new PlayerPVPRewardInfo();

    /// <summary>The table from its JSON text.</summary>
    public static PVPRankingRewardConfig Parse(string text)
    {
        var table = new PVPRankingRewardConfig();
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error($"arena: the season reward table \"{File}\" is empty; seasons pay nothing");
            return table;
        }
        PVPRankingRewardConfig? read;
        try { read = JsonSerializer.Deserialize(text, SeasonRewardJsonContext.Default.PVPRankingRewardConfig); }
        catch (JsonException e)
        {
            Log.Error($"arena: the season reward table \"{File}\" cannot be read ({e.Message}); seasons pay nothing");
            return table;
        }
        foreach (var row in read?.playerPVPRewardInfos ?? [])
        {
            if (row == null) continue;
            var rewards = row.pLayerPVPRewardList ?? [];
            var bad = rewards.FirstOrDefault(r => r != null && (r.qty < 0 || !Enum.IsDefined(r.pLayerPVPRewardType)));
            string? problem = row.m_RankMin < 1 ? $"its first rank {row.m_RankMin} is below 1"
                : row.m_RankMax < row.m_RankMin ? $"its ranks {row.m_RankMin} to {row.m_RankMax} are out of order"
                : rewards.Contains(null!) ? "it has an empty reward"
                : bad != null ? $"a reward of kind {(int)bad.pLayerPVPRewardType} with quantity {bad.qty} cannot be paid"
                : null;
            if (problem != null)
            {
                Log.Error($"arena: a season reward row is left out: {problem}");
                continue;
            }
            row.pLayerPVPRewardList ??= [];
            table.playerPVPRewardInfos.Add(row);
        }
        return table;
    }

    /// <summary>Whether the skins of a reward kind are all owned (a substitute is paid instead); false for gems and points.</summary>
    public static bool IsRunOut(PLayerPVPRewardType type) => type switch
    {
        PLayerPVPRewardType.ARENA_SKIN => Config.IsRunOutOfHeroArenaSkin(),
        PLayerPVPRewardType.ARENA_STATUE_GOLD => Config.IsRunOutOfStatueGold(),
        PLayerPVPRewardType.ARENA_STATUE_DIAMOND => Config.IsRunOutOfStatueDiamond(),
        _ => false,
    };

    /// <summary>The arena points paid instead of a skin of <paramref name="type"/> (0 for gems and points).</summary>
    public static int SubstituteOf(PLayerPVPRewardType type) => type switch
    {
        PLayerPVPRewardType.ARENA_SKIN => HeroSkinSubstitute,
        PLayerPVPRewardType.ARENA_STATUE_GOLD => GoldStatueSubstitute,
        PLayerPVPRewardType.ARENA_STATUE_DIAMOND => DiamondStatueSubstitute,
        _ => 0,
    };

    /// <summary>"RUN OUT OF ..." or "REWARD ..." for a skin reward, as the table and the claim log it.</summary>
    internal static void LogSkinReward(PLayerPVPRewardType type, bool runOut)
    {
        string kind = type switch
        {
            PLayerPVPRewardType.ARENA_STATUE_DIAMOND => "STATUE DIAMOND",
            PLayerPVPRewardType.ARENA_STATUE_GOLD => "STATUE GOLD",
            _ => "HERO SKIN",
        };
        Log.Info((runOut ? "RUN OUT OF " : "REWARD ") + kind);
    }

    /// <summary>The rank text of a row: "7" for a one-rank row, "4 - 10" for a range, "101+" for one with no end.</summary>
    public static string RankText(PlayerPVPRewardInfo row) =>
        row.m_RankMin == row.m_RankMax ? row.m_RankMax.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : row.m_RankMax == int.MaxValue ? row.m_RankMin.ToString(System.Globalization.CultureInfo.InvariantCulture) + "+"
        : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} - {1}", row.m_RankMin, row.m_RankMax);
}

/// <summary>Type information of the season reward table (fields, kinds by name or number).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(PVPRankingRewardConfig))]
public partial class SeasonRewardJsonContext : JsonSerializerContext
{
}
