using System.Globalization;
using Game.Battle;

namespace Game.Tower;

/// <summary>What a tower unit does to the hero.</summary>
public enum TowerUnitKind { Warrior, Guardian, Boss, Princess, Buff, Multi, Trap }

/// <summary>One tower unit token, such as "W3-12": kind letter, look level digit, value.</summary>
public readonly record struct TowerToken(char Letter, int Level, int Value)
{
    public TowerUnitKind Kind => TowerLevelLine.KindOf(Letter)!.Value;
    public override string ToString() => $"{Letter}{Level}-{Value}";
}

/// <summary>A tower level ready to build: the hero's start value and the towers' rooms' tokens, in meeting order.</summary>
public sealed class TowerPlan
{
    public int Level { get; init; }
    public int HeroValue { get; init; }
    /// <summary>Towers from left to right; each a list of rooms from the bottom; each room its tokens in meeting order.</summary>
    public List<List<List<TowerToken>>> Towers { get; init; } = [];
}

/// <summary>
/// Reads tower level lines: "level:init:data", init "hero-unused", data towers joined by "//", rooms by "|", tokens
/// by ";". A token that does not read (unknown letter, no look digit, no "-", a value that is not a number of 0 or
/// more) is skipped with a log line; a room left without tokens, and a tower left without rooms, are not built.
/// </summary>
public static class TowerLevelLine
{
    /// <summary>The unit kind of a token letter (case-sensitive), or null for a letter outside the table.</summary>
    public static TowerUnitKind? KindOf(char letter) => letter switch
    {
        'W' => TowerUnitKind.Warrior,
        'G' => TowerUnitKind.Guardian,
        'B' => TowerUnitKind.Boss,
        'C' => TowerUnitKind.Princess,
        'p' => TowerUnitKind.Buff,
        'P' => TowerUnitKind.Multi,
        't' => TowerUnitKind.Trap,
        _ => null,
    };

    /// <summary>Reads one token; the value is the text after the first "-", up to a second "-" or the end.</summary>
    public static bool TryParseToken(string? text, out TowerToken token, out string error)
    {
        token = default;
        text = text?.Trim() ?? "";
        if (text.Length == 0) { error = "empty token"; return false; }
        if (KindOf(text[0]) == null) { error = $"unknown unit letter '{text[0]}'"; return false; }
        if (text.Length < 2 || text[1] < '0' || text[1] > '9') { error = "no look digit"; return false; }
        int dash = text.IndexOf('-');
        if (dash < 0) { error = "no '-' before the value"; return false; }
        string rest = text[(dash + 1)..];
        int second = rest.IndexOf('-');
        if (second >= 0) rest = rest[..second];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int value))
        {
            error = $"value '{rest}' is not a number of 0 or more";
            return false;
        }
        token = new TowerToken(text[0], text[1] - '0', value);
        error = "";
        return true;
    }

    /// <summary>The hero's start value: the first number of the init field ("7-0" gives 7).</summary>
    public static bool TryParseHero(string? init, out int hero)
    {
        hero = 0;
        if (string.IsNullOrWhiteSpace(init)) return false;
        string first = init.Split('-')[0].Trim();
        return int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out hero);
    }

    /// <summary>
    /// The towers of a data field. Bad tokens are skipped with a log line naming <paramref name="level"/>; rooms
    /// that hold no token and towers that hold no room are left out (a room without units could never be
    /// cleared, and with it neither could its tower).
    /// </summary>
    public static List<List<List<TowerToken>>> ParseData(string? data, int level)
    {
        var towers = new List<List<List<TowerToken>>>();
        if (string.IsNullOrWhiteSpace(data)) return towers;
        string[] towerTexts = data.Split("//");
        for (int t = 0; t < towerTexts.Length; t++)
        {
            var rooms = new List<List<TowerToken>>();
            string[] roomTexts = towerTexts[t].Split('|');
            for (int r = 0; r < roomTexts.Length; r++)
            {
                var tokens = new List<TowerToken>();
                foreach (string text in roomTexts[r].Split(';'))
                {
                    if (TryParseToken(text, out var token, out string error)) tokens.Add(token);
                    else Log.Warning($"tower level {level}: tower {t + 1} room {r + 1}: token \"{text}\" skipped ({error})");
                }
                if (tokens.Count > 0) rooms.Add(tokens);
                else Log.Warning($"tower level {level}: tower {t + 1} room {r + 1} holds no unit and is left out");
            }
            if (rooms.Count > 0) towers.Add(rooms);
            else Log.Warning($"tower level {level}: tower {t + 1} holds no room and is left out");
        }
        return towers;
    }

    /// <summary>A whole level from its init and data fields; null (with a log line) when it does not read.</summary>
    public static TowerPlan? Parse(int level, string? init, string? data)
    {
        if (!TryParseHero(init, out int hero))
        {
            Log.Warning($"tower level {level}: init \"{init}\" does not start with the hero's value");
            return null;
        }
        var towers = ParseData(data, level);
        if (towers.Count == 0)
        {
            Log.Warning($"tower level {level}: data \"{data}\" holds no tower");
            return null;
        }
        return new TowerPlan { Level = level, HeroValue = hero, Towers = towers };
    }
}

/// <summary>The tower table as the tower scene reads it: the level to play and its plan.</summary>
public static class TowerTable
{
    /// <summary>A tower level clamped to the table's levels 1 to <see cref="Config.TOWER_LEVELS_COUNT"/>.</summary>
    public static int Clamp(int level) => Math.Clamp(level, 1, Math.Max(1, Config.TOWER_LEVELS_COUNT));

    /// <summary>The plan of a level's line, or null (with a log line) when the table has no readable line for it.</summary>
    public static TowerPlan? Line(int level)
    {
        string key = level.ToString(CultureInfo.InvariantCulture);
        if (!Config.towerInitDictionary.TryGetValue(key, out var init) || !Config.towerDataDictionary.TryGetValue(key, out var data))
        {
            Log.Warning($"tower level {level} has no line in the tower table");
            return null;
        }
        return TowerLevelLine.Parse(level, init, data);
    }

    /// <summary>
    /// The plan that level <paramref name="level"/> plays: its own line, else the nearest level below with a
    /// readable line, else the nearest above. Null when no line of the table reads.
    /// </summary>
    public static TowerPlan? Resolve(int level)
    {
        int count = Math.Max(1, Config.TOWER_LEVELS_COUNT);
        level = Math.Clamp(level, 1, count);
        if (Line(level) is { } own) return own;
        for (int l = level - 1; l >= 1; l--)
            if (Line(l) is { } below) { Log.Warning($"tower level {level} plays the line of level {l}"); return below; }
        for (int l = level + 1; l <= count; l++)
            if (Line(l) is { } above) { Log.Warning($"tower level {level} plays the line of level {l}"); return above; }
        Log.Error("the tower table has no readable line");
        return null;
    }
}
