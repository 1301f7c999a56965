using System.Globalization;
using Game.Tower;

namespace ContentGen;

/// <summary>
/// Plays a tower level line by the game's rules and searches for an order of drops that wins it: a drop meets the
/// next unit of any room that still holds one; buffs add, multipliers multiply, traps subtract, enemies (and a
/// princess met first) are beaten only by a larger number and add their value; numbers saturate at the 32-bit
/// limits. A room whose units are all met is cleared, a tower whose rooms are all cleared is cleared; the second
/// clear wins a level of two enemy towers and the fourth a level of four; a princess who becomes a room's next
/// unit right after a meeting wins any level.
/// </summary>
public static class TowerSolver
{
    public sealed record Result(int Level, int Towers, int Start, bool Won, IReadOnlyList<(int Tower, int Room)> Order,
        long PlannedEnd, long TopUnit, int Searched, string? Error);

    const int SearchLimit = 2_000_000;

    record struct Token(char Kind, long Value);

    /// <summary>Solves one line "level:init:data".</summary>
    public static Result Solve(string line)
    {
        string[] fields = line.Split(':');
        int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level);
        if (fields.Length < 3) return Fail(level, "fewer than three fields");
        if (!int.TryParse(fields[1].Split('-')[0], NumberStyles.None, CultureInfo.InvariantCulture, out int start))
            return Fail(level, "no hero value");
        var rooms = new List<Token[]>();
        var towerOf = new List<int>();
        string[] towers = fields[2].Split("//");
        for (int t = 0; t < towers.Length; t++)
            foreach (string room in towers[t].Split('|'))
            {
                var tokens = new List<Token>();
                foreach (string text in room.Split(';'))
                {
                    int dash = text.IndexOf('-');
                    if (text.Length < 3 || dash < 2 || !"WGBCpPt".Contains(text[0]) || !char.IsAsciiDigit(text[1])
                        || !long.TryParse(text[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out long v))
                        return Fail(level, $"token \"{text}\" does not read");
                    tokens.Add(new Token(text[0], v));
                }
                rooms.Add(tokens.ToArray());
                towerOf.Add(t);
            }

        long planned = PlayInOrder(rooms, start);
        long top = rooms.SelectMany(r => r).Where(k => k.Kind is 'W' or 'G' or 'B').Select(k => k.Value).DefaultIfEmpty(0).Max();
        var search = new Search(rooms, towerOf, towers.Length);
        var path = new List<int>();
        bool won = search.Run(new int[rooms.Count], start, 0, path);
        var order = path.Select(r => (towerOf[r] + 1, r - towerOf.IndexOf(towerOf[r]) + 1)).ToList();
        return new Result(level, towers.Length, start, won, order, planned, top, search.Visited,
            won ? null : search.Visited >= SearchLimit ? "search limit reached" : "no order of drops wins");
    }

    static Result Fail(int level, string error) => new(level, 0, 0, false, [], 0, 0, 0, error);

    static long Saturate(long v) => Math.Clamp(v, int.MinValue, int.MaxValue);

    /// <summary>The hero's number after taking every room in order (towers left to right, rooms bottom up); 0 when that dies.</summary>
    static long PlayInOrder(List<Token[]> rooms, long hero)
    {
        foreach (var room in rooms)
            foreach (var t in room)
            {
                if (t.Kind == 'C') continue;
                if (!Meet(ref hero, t)) return 0;
            }
        return hero;
    }

    /// <summary>One meeting; false when the hero dies.</summary>
    static bool Meet(ref long hero, Token t)
    {
        switch (t.Kind)
        {
            case 'p': hero = Saturate(hero + t.Value); return true;
            case 'P': hero = Saturate(hero * t.Value); return true;
            case 't':
                if (t.Value >= hero) return false;
                hero -= t.Value;
                return true;
            default:
                if (t.Value >= hero) return false;
                hero = Saturate(hero + t.Value);
                return true;
        }
    }

    sealed class Search(List<Token[]> rooms, List<int> towerOf, int towers)
    {
        readonly HashSet<string> _seen = [];
        public int Visited => _seen.Count;

        public bool Run(int[] next, long hero, int cleared, List<int> path)
        {
            if (_seen.Count >= SearchLimit || !_seen.Add(string.Join(",", next) + ":" + hero)) return false;
            foreach (int r in Candidates(next, hero))
            {
                var t = rooms[r][next[r]];
                long h = hero;
                if (!Meet(ref h, t)) continue;
                var after = (int[])next.Clone();
                after[r]++;
                path.Add(r);
                int c = cleared;
                bool won = false;
                if (after[r] == rooms[r].Length)
                {
                    if (TowerCleared(after, towerOf[r]))
                    {
                        // c is the clears before this one; the scene's own tower makes the count one more
                        int n = towers + 1;
                        won = (c == 1 && n == 3) || (c == 3 && n == 5);
                        c++;
                    }
                }
                else if (rooms[r][after[r]].Kind == 'C') won = true;
                if (won || Run(after, h, c, path)) return true;
                path.RemoveAt(path.Count - 1);
            }
            return false;
        }

        bool TowerCleared(int[] next, int tower)
        {
            for (int i = 0; i < rooms.Count; i++)
                if (towerOf[i] == tower && next[i] < rooms[i].Length) return false;
            return true;
        }

        /// <summary>Rooms to try, the safest gains first: buffs, multipliers, then enemies and traps from the smallest.</summary>
        IEnumerable<int> Candidates(int[] next, long hero) =>
            Enumerable.Range(0, rooms.Count).Where(r => next[r] < rooms[r].Length)
                .OrderBy(r => rooms[r][next[r]].Kind switch { 'p' => 0, 'P' => rooms[r][next[r]].Value >= 2 ? 1 : 4, 't' => 3, _ => 2 })
                .ThenBy(r => rooms[r][next[r]].Value);
    }

    /// <summary>Checks that the numbers rise smoothly: start values rise, and each level's planned end and top enemy stay near the level before.</summary>
    public static List<string> SmoothnessProblems(IReadOnlyList<Result> results)
    {
        var problems = new List<string>();
        for (int i = 1; i < results.Count; i++)
        {
            var a = results[i - 1];
            var b = results[i];
            if (b.Start <= a.Start) problems.Add($"tower level {b.Level} starts at {b.Start}, not above {a.Start}");
            if (a.PlannedEnd <= 0 || b.PlannedEnd <= 0) continue;
            double end = b.PlannedEnd / (double)a.PlannedEnd;
            if (end < 1.0 || end > MaxStep) problems.Add($"tower level {b.Level} ends at {b.PlannedEnd} after {a.PlannedEnd} ({end:0.00}x)");
            double top = b.TopUnit / (double)Math.Max(1, a.TopUnit);
            if (top < 1 / MaxTopStep || top > MaxTopStep) problems.Add($"tower level {b.Level} top enemy {b.TopUnit} after {a.TopUnit} ({top:0.00}x)");
        }
        return problems;
    }

    /// <summary>Largest rise of the planned end value from one level to the next.</summary>
    public const double MaxStep = 1.5;
    /// <summary>Largest change of the top enemy from one level to the next, either way.</summary>
    public const double MaxTopStep = 1.6;

    /// <summary>The solver's lines for the content report, with a closing summary.</summary>
    public static IEnumerable<string> Report(string table)
    {
        var results = table.Split('\n').Where(l => l.Length > 0).Select(Solve).ToList();
        foreach (var r in results)
            yield return $"tower {r.Level,2}: {r.Towers} towers, start {r.Start,4}, planned end {r.PlannedEnd,6}, top enemy {r.TopUnit,6}, " +
                (r.Won ? $"won in {r.Order.Count} drops: {string.Join(" ", r.Order.Select(o => $"{o.Tower}.{o.Room}"))}" : $"NOT WON ({r.Error})");
        var problems = SmoothnessProblems(results);
        foreach (var p in problems) yield return "  not smooth: " + p;
        yield return $"tower levels: {results.Count}, won: {results.Count(r => r.Won)}, smoothness problems: {problems.Count}";
    }
}
