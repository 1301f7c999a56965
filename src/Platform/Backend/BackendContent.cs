using System.Globalization;
using Engine.Core;
using Rules;

namespace Platform.Backend;

/// <summary>
/// The game's content the backend needs: the level table's enemy lines (the computer players' armies), the power
/// data, the skins computer players wear, and the checks of skin ids a player stores. The game fills it from its
/// own tables.
/// </summary>
public sealed class BackendContent
{
    readonly Dictionary<int, string[]> _enemyLines;

    /// <param name="levelTable">The level table's text: lines "N:" followed by "|" and the 15 enemy entries.</param>
    /// <param name="power">The power data of the shared formula.</param>
    /// <param name="computerHeroSkins">Hero skin ids a computer player may wear (the ordinary catalogue entries).</param>
    /// <param name="computerStatueSkins">Statue skin ids a computer player may show.</param>
    /// <param name="isHeroSkin">True for a hero skin id a player may store as equipped.</param>
    /// <param name="isStatueSkin">True for a statue skin id a player may store as equipped.</param>
    public BackendContent(string levelTable, PowerTable power, IReadOnlyList<int> computerHeroSkins,
        IReadOnlyList<int> computerStatueSkins, Func<int, bool> isHeroSkin, Func<int, bool> isStatueSkin)
    {
        Power = power ?? throw new ArgumentNullException(nameof(power));
        ComputerHeroSkins = computerHeroSkins?.ToArray() ?? [];
        ComputerStatueSkins = computerStatueSkins?.ToArray() ?? [];
        IsHeroSkin = isHeroSkin ?? throw new ArgumentNullException(nameof(isHeroSkin));
        IsStatueSkin = isStatueSkin ?? throw new ArgumentNullException(nameof(isStatueSkin));
        _enemyLines = ParseLevelTable(levelTable ?? "");
        LastLevel = _enemyLines.Count == 0 ? 0 : _enemyLines.Keys.Max();
    }

    public PowerTable Power { get; }
    public IReadOnlyList<int> ComputerHeroSkins { get; }
    public IReadOnlyList<int> ComputerStatueSkins { get; }
    public Func<int, bool> IsHeroSkin { get; }
    public Func<int, bool> IsStatueSkin { get; }
    /// <summary>The highest level the table has a line for.</summary>
    public int LastLevel { get; }

    /// <summary>The 15 enemy entries of a level ("A2", "", "B0"...), or null when the table has no such level.</summary>
    public IReadOnlyList<string>? EnemyLine(int level) => _enemyLines.GetValueOrDefault(level);

    /// <summary>Lines of "N:|e1|...|e15"; the first line of a level wins, lines that name no level are skipped.</summary>
    static Dictionary<int, string[]> ParseLevelTable(string text)
    {
        var lines = new Dictionary<int, string[]>();
        int skipped = 0;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0) continue;
            int colon = line.IndexOf(':');
            if (colon < 0 || !int.TryParse(line.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            {
                skipped++;
                continue;
            }
            string[] pieces = line.Split('|');
            var entries = new string[BoardRecord.Slots];
            for (int i = 0; i < entries.Length; i++) entries[i] = i + 1 < pieces.Length ? pieces[i + 1].Trim() : "";
            lines.TryAdd(level, entries);
        }
        if (skipped > 0) Log.Warning($"[backend] {skipped} lines of the level table name no level; skipped");
        return lines;
    }
}
