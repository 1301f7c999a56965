/*
 * Turns the finished runs of a campaign into lines of text. Lines walks the levels and the ads
 * modes, gathers the matching records through At, reduces them with Median and lays them out with
 * Row. It then adds a Verdict per mode, the ads comparison when both modes were played, the runs
 * that failed and the totals. Nothing here changes the runs or keeps results between calls, so
 * each method works straight from the constructor's arguments. Median gives NaN when it has no
 * values, and the number formatters print that as a dash.
 */
using System.Globalization;

namespace ContentGen.Campaign;

/// <summary>
/// The table of a campaign: per level and ads mode the tries, the gold, both sides' shown power and real strength
/// at the first fight, the battle lengths; then a verdict per mode against the shape a campaign should have, and
/// how watching ads compares.
/// </summary>
sealed class CampaignReport(CampaignOptions options, IReadOnlyList<Campaign.RunOutcome> runs, double wallSeconds)
{
    /// <summary>The shape a campaign should have.</summary>
    public const double MaxMedianTries = 3, MaxTries = 6, MaxBattleSeconds = 60;

    /// <summary>A run could not be played to its end (the player found no way on, or the worker failed).</summary>
    public bool ToolFailed => runs.Any(r => r.End == null || r.End.Error != null);

    /// <summary>
    /// Passed to the number formatters so that table cells keep a dot as decimal separator whatever
    /// the machine's locale.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    IEnumerable<string> Modes => options.Modes;

    IEnumerable<Campaign.RunOutcome> RunsOf(string mode) => runs.Where(r => r.Mode == mode);

    /// <summary>
    /// A run that ended before this level has no record here, so the count of the result is the
    /// number of seeds that reached the level, not the number of runs.
    /// </summary>
    List<LevelRecord> At(string mode, int level) =>
        RunsOf(mode).SelectMany(r => r.Levels).Where(l => l.Level == level).OrderBy(l => l.Seed).ToList();

    /// <summary>
    /// An iterator: the work is done while the caller enumerates, and a second enumeration computes
    /// it all again.
    /// </summary>
    public IEnumerable<string> Lines()
    {
        // With no records at all this is -1, which puts the loop's upper end below any level from
        // 0 up, so the table keeps only its headings.
        int last = runs.SelectMany(r => r.Levels).Select(l => l.Level).DefaultIfEmpty(-1).Max();
        int to = Math.Min(options.To, last);
        string tables = options.Committed ? "the built-in tables" : "the tables the generator makes now";
        yield return $"campaign of levels {options.From}..{options.To} on {tables}; seeds 1..{options.Seeds}";
        yield return "per level and ads mode, over the seeds that reached it: seeds that won it; tries (median, most); gold before the";
        yield return "first try and after the win, the shown power of both sides and the real strength ratio (HP x damage per second) at";
        yield return "the first fight (medians); battle lengths in game seconds over every try (median, longest)";
        yield return "";
        yield return Row("level", "mode", "won", "tries", "", "gold", "", "power", "", "", "strength", "battle s", "");
        yield return Row("", "", "", "med", "max", "before", "after", "player", "enemy", "ratio", "ratio", "med", "max");
        for (int level = options.From; level <= to; level++)
        {
            bool firstMode = true;
            foreach (string mode in Modes)
            {
                var recs = At(mode, level);
                // Skipping leaves firstMode true, so the level number moves to the first mode that
                // does print a row.
                if (recs.Count == 0) continue;
                // Battles are pooled over seeds, so a seed that needed five tries weighs five
                // times as much in the median length as one that won at once.
                var battles = recs.SelectMany(r => r.Battles).ToList();
                var won = recs.Where(r => r.Won).ToList();
                // The records are not empty and the powers are whole numbers, so the median can't
                // be NaN here; the cast drops the half that an even count may give.
                ulong enemy = (ulong)Median(recs.Select(r => (double)r.EnemyPower));
                double player = Median(recs.Select(r => (double)r.PlayerPower));
                int stalls = recs.Sum(r => r.Stalls);
                string line = Row(
                    firstMode ? level.ToString(Inv) : "",
                    mode,
                    $"{won.Count}/{recs.Count}",
                    Num(Median(recs.Select(r => (double)r.Tries))),
                    recs.Max(r => r.Tries).ToString(Inv),
                    Si(Median(recs.Select(r => (double)r.GoldBefore))),
                    won.Count > 0 ? Si(Median(won.Select(r => (double)r.GoldAfter))) : "-",
                    Si(player),
                    Si(enemy),
                    enemy > 0 ? Ratio(player / enemy) : "-",
                    Ratio(Median(recs.Select(r => r.Strength))),
                    battles.Count > 0 ? Median(battles).ToString("0.0", Inv) : "-",
                    battles.Count > 0 ? battles.Max().ToString("0.0", Inv) : "-");
                // Added after the row is laid out, since it has no column of its own and would
                // otherwise need a width.
                if (stalls > 0) line += $"  {stalls} stalled";
                yield return line;
                firstMode = false;
            }
        }
        yield return "";
        foreach (string mode in Modes) yield return Verdict(mode);
        if (options.AdsOffMode && options.AdsOnMode) yield return AdsComparison();
        // The same condition as ToolFailed, so a failed report names each run that made it fail. A
        // run with an end shows the player's error, one without shows the worker's failure text.
        foreach (var r in runs.Where(r => r.End == null || r.End.Error != null))
            yield return r.End is { } e
                ? $"run seed {r.Seed} {r.Mode} stopped at level {e.ErrorLevel}: {e.Error}"
                : $"run seed {r.Seed} {r.Mode} failed: {r.Failure.TrimEnd()}";
        long frames = runs.Sum(r => r.End?.Frames ?? 0);
        double slowest = runs.Select(r => r.Seconds).DefaultIfEmpty(0).Max();
        // Frames become game time at 60 a second: 216,000 frames make 1.0 h.
        yield return $"{runs.Count} runs in {wallSeconds:0.0} s wall ({Math.Min(options.Jobs, Math.Max(1, runs.Count))} at once; slowest run {slowest:0.0} s); " +
                     $"{frames / 1e6:0.00} M frames ({frames / 60.0 / 3600:0.0} h of game time)";
    }

    /// <summary>One mode against the shape: every level won, median tries, most tries, longest battle.</summary>
    string Verdict(string mode)
    {
        var mine = RunsOf(mode).ToList();
        // Only levels inside the asked range are judged for tries, battles and stalls, while walls
        // and early stops count wherever they happened.
        var recs = mine.SelectMany(r => r.Levels).Where(l => l.Level >= options.From && l.Level <= options.To).ToList();
        var problems = new List<string>();
        var parts = new List<string>();

        // Sorted by level, so the first entry is the earliest wall, the one named in the verdict.
        // Level 0 is a valid wall; only a negative value means none.
        var walls = mine.Where(r => r.End is { Wall: >= 0 }).Select(r => (r.End!.Wall, r.Seed)).OrderBy(w => w.Wall).ToList();
        var stopped = mine.Where(r => r.End == null || r.End.Error != null).ToList();
        int reachedAll = mine.Count(r => r.End is { Wall: < 0, Error: null });
        if (walls.Count > 0)
        {
            parts.Add($"WALL at level {walls[0].Wall} (seed {walls[0].Seed}{(walls.Count > 1 ? $"; {walls.Count} seeds walled" : "")})");
            problems.Add("wall");
        }
        if (stopped.Count > 0)
        {
            parts.Add($"{stopped.Count} run(s) stopped early (see below)");
            problems.Add("stopped");
        }
        if (walls.Count == 0 && stopped.Count == 0 && reachedAll == mine.Count) parts.Add($"{options.From}..{options.To} all won");

        var byLevel = recs.GroupBy(r => r.Level).Select(g => (level: g.Key, median: Median(g.Select(r => (double)r.Tries)))).ToList();
        if (byLevel.Count > 0)
        {
            var worst = byLevel.OrderByDescending(x => x.median).ThenBy(x => x.level).First();
            // Rounded up for display only: a worst median of 2.5 prints as "<= 3", while the check
            // below compares the 2.5 itself.
            double bound = Math.Ceiling(worst.median);
            parts.Add($"median tries <= {Num(bound)} (worst: level {worst.level} median {Num(worst.median)})");
            if (worst.median > MaxMedianTries) problems.Add("median tries");

            var most = recs.OrderByDescending(r => r.Tries).ThenBy(r => r.Level).ThenBy(r => r.Seed).First();
            parts.Add($"max tries {most.Tries} (level {most.Level}, seed {most.Seed})");
            if (most.Tries > MaxTries) problems.Add("max tries");
        }

        // With no battles the default tuple has length 0, so both tests below fail and nothing is
        // reported.
        var longest = recs.SelectMany(r => r.Battles.Select(s => (s, r.Level, r.Seed))).OrderByDescending(x => x.s).FirstOrDefault();
        if (longest.s > 0) parts.Add($"longest battle {longest.s:0.0} s (level {longest.Level}, seed {longest.Seed})");
        if (longest.s > MaxBattleSeconds) problems.Add("battle length");

        var stalls = recs.Where(r => r.Stalls > 0).ToList();
        if (stalls.Count > 0)
        {
            parts.Add($"{stalls.Sum(r => r.Stalls)} stalled battle(s) (" +
                      string.Join(", ", stalls.Take(6).Select(r => $"level {r.Level} seed {r.Seed}")) + (stalls.Count > 6 ? ", ..." : "") + ")");
            problems.Add("stalls");
        }

        // One problem of any kind fails the mode. A wall fails it here without setting ToolFailed,
        // because the run itself still ended properly.
        parts.Add(problems.Count == 0 ? "PASS" : "FAIL");
        return $"verdict {mode}: " + string.Join("; ", parts);
    }

    /// <summary>Watching ads against not: the tries in total over the levels both played, and the gold at the end.</summary>
    string AdsComparison()
    {
        var off = RunsOf(CampaignOptions.AdsOff).SelectMany(r => r.Levels).Where(l => l.Level >= options.From).ToList();
        var on = RunsOf(CampaignOptions.AdsOn).SelectMany(r => r.Levels).Where(l => l.Level >= options.From).ToList();
        // Tries are compared only on seed and level pairs that both modes played. If seed 1
        // reached level 10 without ads and 12 with them, its levels 11 and 12 are left out, so
        // getting further doesn't count as more tries.
        var both = off.Select(l => (l.Seed, l.Level)).Intersect(on.Select(l => (l.Seed, l.Level))).ToHashSet();
        int triesOff = off.Where(l => both.Contains((l.Seed, l.Level))).Sum(l => l.Tries);
        int triesOn = on.Where(l => both.Contains((l.Seed, l.Level))).Sum(l => l.Tries);
        string change = triesOn < triesOff ? $"{triesOff - triesOn} fewer with ads"
            : triesOn > triesOff ? $"{triesOn - triesOff} more with ads"
            : "the same";
        // The highest level that some seed played in both modes. The gold medians below take the
        // winners at that level, and the gold part is dropped unless each mode has one.
        int common = both.Select(b => b.Level).DefaultIfEmpty(-1).Max();
        string gold = "";
        if (common >= 0)
        {
            var gOff = off.Where(l => l.Level == common && l.Won).Select(l => (double)l.GoldAfter).ToList();
            var gOn = on.Where(l => l.Level == common && l.Won).Select(l => (double)l.GoldAfter).ToList();
            if (gOff.Count > 0 && gOn.Count > 0) gold = $"; median gold after level {common}: {Si(Median(gOn))} with ads, {Si(Median(gOff))} without";
        }
        int adsWatched = RunsOf(CampaignOptions.AdsOn).Sum(r => r.End?.AdsWatched ?? 0);
        return $"ads against no-ads: {triesOn} tries in total with ads, {triesOff} without ({change}){gold}; {adsWatched} ads watched";
    }

    // ---------- formatting ----------

    static readonly int[] Widths = [5, 7, 5, 5, 4, 9, 9, 9, 9, 7, 9, 7, 7];

    /// <summary>
    /// The mode column is aligned left and the others right. Widths must have an entry for every
    /// cell passed, or the index runs out of range; a cell wider than its column is not cut.
    /// </summary>
    static string Row(params string[] cells)
    {
        var parts = new string[cells.Length];
        for (int i = 0; i < cells.Length; i++)
            parts[i] = i == 1 ? cells[i].PadRight(Widths[i]) : cells[i].PadLeft(Widths[i]);
        return string.Join(" ", parts).TrimEnd();
    }

    /// <summary>
    /// NaN values are dropped first. An even count averages the middle two: 1, 2, 4, 9 gives 3.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToList();
        if (v.Count == 0) return double.NaN;
        int m = v.Count / 2;
        return v.Count % 2 == 1 ? v[m] : (v[m - 1] + v[m]) / 2;
    }

    static string Num(double v) => double.IsNaN(v) ? "-" : v == Math.Floor(v) && Math.Abs(v) < 1e6 ? v.ToString("0", Inv) : v.ToString("0.0", Inv);

    /// <summary>
    /// Infinity comes from dividing by a zero enemy strength or from a median that includes such a
    /// value. From 100 up the decimals are dropped.
    /// </summary>
    static string Ratio(double v) => double.IsNaN(v) ? "-" : double.IsInfinity(v) ? "inf" : v >= 100 ? v.ToString("0", Inv) : v.ToString("0.00", Inv);

    /// <summary>A count with a unit prefix and three significant digits: 950, 12.3K, 4.56M, 7.89B, 1.23T...</summary>
    public static string Si(double v)
    {
        if (double.IsNaN(v)) return "-";
        string[] units = ["", "K", "M", "B", "T", "Q"];
        int u = 0;
        // The limit is 999.5 rather than 1000 because that is where rounding would print four
        // digits: 999.6 becomes 1.00K. Past the last unit the number simply grows.
        while (Math.Abs(v) >= 999.5 && u < units.Length - 1)
        {
            v /= 1000;
            u++;
        }
        // The limits sit just under 10 and 100 for the same reason: 9.996 prints as 10.0, not
        // 10.00, which keeps three digits.
        string digits = u == 0 ? v.ToString("0", Inv) : Math.Abs(v) < 9.995 ? v.ToString("0.00", Inv) : Math.Abs(v) < 99.95 ? v.ToString("0.0", Inv) : v.ToString("0", Inv);
        return digits + units[u];
    }
}
