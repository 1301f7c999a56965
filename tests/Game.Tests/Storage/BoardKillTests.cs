using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Game.Tests.Storage;

/// <summary>
/// The level scene is played headless in a child process (drags, merges, purchases, barrack deploys and merges)
/// and killed with SIGKILL at random moments, then played again over the same save, many times over. Every save
/// left behind must open cleanly and hold a board that existed: the one after the last finished action, or the
/// one the action under way was making, never a mix (no second hero, no troop lost or copied).
/// </summary>
public sealed class BoardKillTests(ITestOutputHelper output) : KillTestBase("kill", output)
{
    const int Lanes = 4;
    const int RunsPerLane = 20;
    static readonly TimeSpan Budget = TimeSpan.FromSeconds(16);

    /// <summary>The built board child, which the kill tests start and kill.</summary>
    internal static string ChildDll()
    {
        string? path = typeof(BoardKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "BoardCrashChild")?.Value;
        Assert.False(string.IsNullOrEmpty(path), "the test assembly does not name the board child");
        path = Path.GetFullPath(path!);
        Assert.True(File.Exists(path), $"board child not built at {path}");
        return path;
    }

    [Fact]
    public async Task A_level_scene_killed_at_random_moments_always_leaves_a_board_that_existed()
    {
        string child = ChildDll();
        var failures = new ConcurrentQueue<string>();
        int kills = 0, changedByKilledAction = 0;
        var clock = Stopwatch.StartNew();

        await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(async () =>
        {
            string folder = Path.Combine(Root, $"lane{lane}");
            var random = new Random(1000 + lane);
            State? saved = null;
            for (int run = 0; run < RunsPerLane && clock.Elapsed < Budget && failures.IsEmpty; run++)
            {
                var (lines, error) = await RunAndKill(child, folder, lane * 1000 + run, random);
                if (error != null) { failures.Enqueue($"lane {lane} run {run}: {error}"); return; }
                Interlocked.Increment(ref kills);

                var first = State.Parse(lines[0]);
                if (saved != null && first != saved)
                    failures.Enqueue($"lane {lane} run {run}: the scene restored\n  {first}\nfrom the save\n  {saved}");

                string? problem = OpenCleanly(folder, out var restored);
                if (problem != null) { failures.Enqueue($"lane {lane} run {run}: {problem}"); return; }

                var last = State.Parse(lines[^1]);
                if (restored != last)
                {
                    string? why = NotOneActionAfter(last, restored!);
                    if (why != null) failures.Enqueue($"lane {lane} run {run}: after the kill the save holds\n  {restored}\nwhich is no board that existed after\n  {last}\n({why})");
                    else Interlocked.Increment(ref changedByKilledAction);
                }
                saved = restored;
            }
        })));

        Output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:0.0} s; {changedByKilledAction} of them kept the action under way");
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
        Assert.True(kills >= 2 * Lanes, $"only {kills} kills ran in the time given");
    }

    /// <summary>
    /// Starts the child, lets it play a random number of actions and kills it: half the time a few milliseconds
    /// after a finished action, half the time just as it says it is about to write (between the writes of an action).
    /// </summary>
    static async Task<(List<string> Lines, string? Error)> RunAndKill(string child, string folder, int seed, Random random)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        int wanted = 1 + random.Next(12);
        bool atWrite = random.Next(2) == 0;
        // A child stuck behind something no random tap closes stops announcing writes: it is killed then, as at any
        // other moment.
        bool timedOut = false;
        using var patience = new Timer(_ =>
        {
            timedOut = true;
            try { process.Kill(); } catch (InvalidOperationException) { }
        }, null, TimeSpan.FromSeconds(10), Timeout.InfiniteTimeSpan);
        try
        {
            string? line;
            while ((line = await process.StandardOutput.ReadLineAsync()) != null)
            {
                if (line == "w")
                {
                    if (atWrite && lines.Count >= wanted) break;
                    continue;
                }
                lines.Add(line);
                if (!atWrite && lines.Count >= wanted) break;
            }
            if (line == null && !timedOut) return (lines, $"the child stopped early: {await stderr}");
            if (!atWrite) Thread.Sleep(random.Next(25));
            process.Kill(); // SIGKILL: no handler runs, nothing is flushed or closed
            while ((line = await process.StandardOutput.ReadLineAsync()) != null)
                if (line.StartsWith("S ", StringComparison.Ordinal) && line.Count(c => c == ';') == 3) lines.Add(line); // a torn last line was never confirmed
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            await process.WaitForExitAsync();
        }
        await stderr;
        // The last line may be torn by the kill only if it is the last one; a whole one has four fields.
        if (lines.Count > 0 && lines[^1].Count(c => c == ';') != 3) lines.RemoveAt(lines.Count - 1);
        return lines.Count == 0 ? (lines, "no state was printed") : (lines, null);
    }

    /// <summary>The save passes SQLite's own check, opens as ours and is read as a board; null when all is well.</summary>
    static string? OpenCleanly(string folder, out State? state)
    {
        State? read = null;
        string? problem = OpenCleanly(folder, store => read = State.Read(store));
        state = read;
        return problem;
    }

    /// <summary>
    /// Null when <paramref name="after"/> is what one action makes of <paramref name="before"/>: one hero at its
    /// level; per class the troops' worth (2^level summed over the board and the barrack, which a merge keeps)
    /// unchanged, or, when gold was paid, one class one new troop richer and its purchase counted.
    /// </summary>
    static string? NotOneActionAfter(State before, State after)
    {
        if (after.Heroes.Count != 1) return $"{after.Heroes.Count} heroes";
        if (after.Heroes[0] != before.Heroes[0]) return "the hero's level changed";
        var b = before.Worth();
        var a = after.Worth();
        var grown = Enumerable.Range(0, 4).Where(c => a[c] != b[c]).ToList();
        if (after.Gold == before.Gold)
        {
            if (grown.Count > 0) return $"troops of class {grown[0]} were {(a[grown[0]] > b[grown[0]] ? "copied" : "lost")} without a purchase";
            if (!after.Counts.SequenceEqual(before.Counts)) return "a purchase was counted without gold";
            return null;
        }
        if (after.Gold > before.Gold) return "gold came back";
        if (grown.Count != 1 || a[grown[0]] - b[grown[0]] != 1) return "gold was paid without exactly one new troop";
        int c0 = grown[0];
        for (int c = 0; c < 4; c++)
            if (after.Counts[c] != before.Counts[c] + (c == c0 ? 1 : 0)) return "the purchase count does not match the troop bought";
        return null;
    }

    sealed record State(string Board, string Barrack, ulong Gold, int[] Counts)
    {
        static readonly string[] Classes = ["Warrior", "Archer", "Mage", "Guardian"];
        static readonly string Letters = "WAMG";

        public static State Parse(string line)
        {
            var f = line["S ".Length..].Split(';');
            return new State(f[0], f[1], ulong.Parse(f[2], CultureInfo.InvariantCulture),
                f[3].Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray());
        }

        public static State Read(SqliteStore store)
        {
            string board = string.Join(',', Enumerable.Range(0, 15).Select(i => store.GetString(Config.BoardSlotKey(i), Config.EMPTY_SLOT)));
            string barrack = string.Join(',', store.GetString(Config.BARRACK_KEY, "").Split('|', StringSplitOptions.RemoveEmptyEntries));
            ulong gold = ulong.Parse(store.GetString(Config.GOLD_KEY, "4"), CultureInfo.InvariantCulture);
            int[] counts = [store.GetInt(Config.WARRIOR_BUY_COUNT_KEY), store.GetInt(Config.ARCHER_BUY_COUNT_KEY),
                store.GetInt(Config.MAGE_BUY_COUNT_KEY), store.GetInt(Config.GUARDIAN_BUY_COUNT_KEY)];
            return new State(board, barrack, gold, counts);
        }

        public List<string> Heroes => Board.Split(',').Where(r => r.StartsWith("Hero|", StringComparison.Ordinal)).ToList();

        /// <summary>Per class (W, A, M, G): the sum of 2^level over its troops on the board and in the barrack.</summary>
        public long[] Worth()
        {
            var worth = new long[4];
            foreach (var record in Board.Split(','))
            {
                var p = record.Split('|');
                int c = Array.IndexOf(Classes, p[0]);
                if (c >= 0) worth[c] += 1L << int.Parse(p[1], CultureInfo.InvariantCulture);
            }
            foreach (var entry in Barrack.Split(',', StringSplitOptions.RemoveEmptyEntries))
                worth[Letters.IndexOf(entry[0])] += 1L << int.Parse(entry[1..], CultureInfo.InvariantCulture);
            return worth;
        }

        public bool Equals(State? other) => other != null && Board == other.Board && Barrack == other.Barrack
                                            && Gold == other.Gold && Counts.SequenceEqual(other.Counts);

        public override int GetHashCode() => HashCode.Combine(Board, Barrack, Gold);

        public override string ToString() => $"{Board} ; barrack {Barrack} ; gold {Gold} ; bought {string.Join(',', Counts)}";
    }
}
