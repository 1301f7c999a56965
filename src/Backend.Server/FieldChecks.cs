using System.Globalization;
using System.Text.Json;
using Game;
using Game.Arena;
using Game.Art;
using Game.Core;
using Platform.Backend;
using Rules;

namespace Backend.Server;

/// <summary>
/// The checks of every field a player writes, by the shared rules and the game's own content: the board
/// grammar, skin ids inside the catalogues, the private profile as the game's typed record (unknown members
/// refused, size capped, every number in its range) and the statistics' ranges. Each problem names its field.
/// </summary>
sealed class FieldChecks(BackendContent content)
{
    /// <summary>The longest private profile kept, in characters (a real one is a few hundred).</summary>
    public const int MaxPrivateDataLength = 4096;

    public static readonly string[] PublicKeys = [BackendNames.TroopKey, BackendNames.StatueEquippedKey, BackendNames.SkinEquippedKey];
    public static readonly string[] PrivateKeys = [BackendNames.PrivateDataKey];

    /// <summary>What is wrong with a key and value of a user data write, or null.</summary>
    public string? UserValue(string key, string? value, bool isPublic)
    {
        if (!(isPublic ? PublicKeys : PrivateKeys).Contains(key))
            return $"data: \"{ApiException.Quote(key)}\" is not a {(isPublic ? "public" : "private")} user data key";
        if (value == null) return $"data.{key}: there is no value";
        switch (key)
        {
            case BackendNames.TroopKey:
                return BoardRecord.Validate(value) is { } board ? $"data.{key}: {board}" : null;
            case BackendNames.SkinEquippedKey:
                return ReadId(value) is { } hero && content.IsHeroSkin(hero) ? null : $"data.{key}: not a hero skin of the catalogue";
            case BackendNames.StatueEquippedKey:
                return ReadId(value) is { } statue && content.IsStatueSkin(statue) ? null : $"data.{key}: not a statue skin of the catalogue";
            default:
                return PrivateRecord(value) is { } problem ? $"data.{key}: {problem}" : null;
        }
    }

    /// <summary>The private profile: the game's record, read strictly, with its numbers in range.</summary>
    string? PrivateRecord(string json)
    {
        if (json.Length > MaxPrivateDataLength) return $"longer than {MaxPrivateDataLength} characters";
        UserData? u;
        try { u = JsonSerializer.Deserialize(json, CloudJsonContext.Default.UserData); }
        catch (JsonException e) { return "not the profile record: " + RequestBody.Describe(e); }
        if (u == null) return "not the profile record: null";
        int levels = content.LastLevel + 1;
        if (u.Gem < 0) return $"Gem {u.Gem} is negative";
        if (u.ArenaPoint < 0) return $"ArenaPoint {u.ArenaPoint} is negative";
        if (u.Level < 0 || u.Level > levels) return $"Level {u.Level} is outside 0 to {levels}";
        foreach (var (name, level) in new[] { ("WarriorLevel", u.WarriorLevel), ("ArcherLevel", u.ArcherLevel),
                     ("GuardianLevel", u.GuardianLevel), ("MageLevel", u.MageLevel) })
            if (level < -1 || level > Config.WARRIOR_MAX_LEVEL) return $"{name} {level} is outside -1 to {Config.WARRIOR_MAX_LEVEL}";
        if (u.Map == null || (u.Map != "null" && Countries.Find(u.Map) == null)) return $"Map \"{ApiException.Quote(u.Map)}\" is no country";
        if (string.IsNullOrEmpty(u.MapBG) || u.MapBG.Length > 64 || u.MapBG.Any(char.IsControl))
            return $"MapBG \"{ApiException.Quote(u.MapBG)}\" is no background name";
        if (u.ownedSkin == null) return "ownedSkin is missing";
        foreach (int id in u.ownedSkin)
            if (!content.IsHeroSkin(id)) return $"ownedSkin holds {id}, no hero skin of the catalogue";
        if (u.ownedStatue == null) return "ownedStatue is missing";
        foreach (int id in u.ownedStatue)
            if (!content.IsStatueSkin(id)) return $"ownedStatue holds {id}, no statue of the catalogue";
        if (u.troopsBuyCount is not { Count: 4 }) return $"troopsBuyCount has {u.troopsBuyCount?.Count ?? 0} items, not 4";
        if (u.troopsBuyCount.Any(c => c < 0)) return "troopsBuyCount holds a negative count";
        return null;
    }

    /// <summary>What is wrong with a statistic a player writes, or null. The arena score is not one of them.</summary>
    public string? Statistic(string name, int value)
    {
        string? problem = name switch
        {
            BackendNames.TroopPower => value is >= 0 and <= EmbeddedGameBackend.MaxTroopPowerStatistic
                ? null : $"{value} is outside 0 to {EmbeddedGameBackend.MaxTroopPowerStatistic}",
            BackendNames.Degree => value is >= 0 and <= EmbeddedGameBackend.MaxDegreeStatistic
                ? null : $"{value} is outside 0 to {EmbeddedGameBackend.MaxDegreeStatistic}",
            BackendNames.EquippedSkin => content.IsHeroSkin(value) ? null : $"{value} is not a hero skin of the catalogue",
            BackendNames.LeaderboardStatistic => "the arena score changes only through fight reports",
            _ => null,
        };
        if (problem == null && name is not (BackendNames.TroopPower or BackendNames.Degree or BackendNames.EquippedSkin))
            return $"statistics: \"{ApiException.Quote(name)}\" is not a statistic of this backend";
        return problem == null ? null : $"statistics.{name}: {problem}";
    }

    /// <summary>The troop power statistics of a stored board (an empty board without one), by the shared formula.</summary>
    public (int TroopPower, int Degree) PowerOf(string? board)
    {
        var pieces = board != null && BoardRecord.TryParse(board, out var parsed, out _) ? parsed : new BoardPiece?[BoardRecord.Slots];
        var (power, degree) = PowerStatistics.Of(content.Power.OfBoard(pieces));
        return (Math.Clamp(power, 0, EmbeddedGameBackend.MaxTroopPowerStatistic), Math.Clamp(degree, 0, EmbeddedGameBackend.MaxDegreeStatistic));
    }

    /// <summary>A skin id in plain decimal (no sign, spaces or leading zeros), or null.</summary>
    static int? ReadId(string text) =>
        text.Length is > 0 and <= 9 && text.All(char.IsAsciiDigit) && (text.Length == 1 || text[0] != '0')
            ? int.Parse(text, CultureInfo.InvariantCulture) : null;
}
