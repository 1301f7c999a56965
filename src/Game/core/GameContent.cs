using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Core;

/// <summary>
/// The game's built-in content files (embedded under "content/"): the level, tower and boss tables,
/// the skin catalogues, the troop power data and the sound names. A missing or unreadable file gives
/// an empty table with one error line, never an exception.
/// </summary>
public static class GameContent
{
    public const string LevelsFile = "levels.txt";
    public const string TowerLevelsFile = "tower_levels.txt";
    public const string BossStatsFile = "boss_stats.txt";
    public const string HeroSkinsFile = "hero_skins.json";
    public const string StatueSkinsFile = "statue_skins.json";
    public const string TroopPowerFile = "troop_power.json";
    public const string SoundsFile = "sounds.txt";

    /// <summary>The text of a content file, or "" when it is missing.</summary>
    public static string ReadText(string file)
    {
        using var stream = typeof(GameContent).Assembly.GetManifestResourceStream("content/" + file);
        if (stream == null)
        {
            Log.Error($"Content file \"{file}\" is missing.");
            return "";
        }
        using var reader = new StreamReader(stream, new UTF8Encoding(false));
        return reader.ReadToEnd();
    }

    /// <summary>The hero skin catalogue.</summary>
    public static HeroSkins LoadHeroSkins() => ParseHeroSkins(ReadText(HeroSkinsFile));

    /// <summary>A hero skin catalogue from its JSON text; an unreadable text gives an empty catalogue.</summary>
    internal static HeroSkins ParseHeroSkins(string text)
    {
        var catalogue = Parse(HeroSkinsFile, text, ContentJsonContext.Default.HeroSkins) ?? new HeroSkins();
        catalogue.skinInfos ??= [];
        for (int i = 0; i < catalogue.skinInfos.Length; i++)
        {
            ref SkinInfo s = ref catalogue.skinInfos[i];
            s.skinName ??= "";
            s.skinSkeletonName ??= "";
            s.skeletonDataName ??= "";
            s.armor ??= "";
            s.animatorControllerName ??= "";
        }
        return catalogue;
    }

    /// <summary>The statue skin catalogue.</summary>
    public static StatueSkins LoadStatueSkins() => ParseStatueSkins(ReadText(StatueSkinsFile));

    /// <summary>A statue skin catalogue from its JSON text; an unreadable text gives an empty catalogue.</summary>
    internal static StatueSkins ParseStatueSkins(string text)
    {
        var catalogue = Parse(StatueSkinsFile, text, ContentJsonContext.Default.StatueSkins) ?? new StatueSkins();
        catalogue.skinInfos ??= [];
        for (int i = 0; i < catalogue.skinInfos.Count; i++)
        {
            var s = catalogue.skinInfos[i];
            s.skinName ??= "";
            s.statueSpriteName ??= "";
            catalogue.skinInfos[i] = s;
        }
        return catalogue;
    }

    /// <summary>The base power records (one per class, indexed by <see cref="Troop.Class"/>) and the scale lists.</summary>
    public static TroopPowerData LoadTroopPower() => ParseTroopPower(ReadText(TroopPowerFile));

    /// <summary>The troop power content from its JSON text; an unreadable text gives empty records.</summary>
    internal static TroopPowerData ParseTroopPower(string text)
    {
        var data = Parse(TroopPowerFile, text, ContentJsonContext.Default.TroopPowerData) ?? new TroopPowerData();
        data.baseTroopPower ??= [];
        data.troopPowerScaleByLevel ??= new TroopPowerScaleByLevel();
        var scales = data.troopPowerScaleByLevel;
        scales.m_ArcherLevelScale ??= [];
        scales.m_WarriorLevelScale ??= [];
        scales.m_GuardianLevelScale ??= [];
        scales.m_MageLevelScale ??= [];
        return data;
    }

    /// <summary>Sound names by kind ("sound", "music", "ambient"), in file order.</summary>
    public static IReadOnlyList<(string Kind, string Name)> LoadSoundNames() => ParseSoundNames(ReadText(SoundsFile));

    /// <summary>Sound names from the text of a sound list; lines that are not "kind name" are skipped.</summary>
    internal static IReadOnlyList<(string Kind, string Name)> ParseSoundNames(string text)
    {
        var names = new List<(string, string)>();
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2)
            {
                Log.Error($"Sound list line \"{line}\" is not \"kind name\"; skipped.");
                continue;
            }
            names.Add((parts[0], parts[1]));
        }
        return names;
    }

    static T? Parse<T>(string file, string text, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> typeInfo) where T : class
    {
        if (text.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize(text, typeInfo);
        }
        // ArgumentException: the text holds a broken UTF-16 pair, which cannot be JSON.
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            Log.Error($"Content file \"{file}\" cannot be read: {e.Message}");
            return null;
        }
    }
}

/// <summary>The troop power content: base records by class and the per-level scale lists.</summary>
public sealed class TroopPowerData
{
    public BaseTroopPower[] baseTroopPower = [];
    public TroopPowerScaleByLevel troopPowerScaleByLevel = new();
}

/// <summary>Type information of the content files (plain JSON with fields, enums by name).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true, WriteIndented = true)]
[JsonSerializable(typeof(HeroSkins))]
[JsonSerializable(typeof(StatueSkins))]
[JsonSerializable(typeof(TroopPowerData))]
public partial class ContentJsonContext : JsonSerializerContext
{
}
