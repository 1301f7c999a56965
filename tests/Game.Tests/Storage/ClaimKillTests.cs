using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Storage;
using Game.Screens;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Game.Tests.Storage;

/// <summary>
/// Every claim, purchase and payout is played in the board's child process (tests/BoardCrashChild, "claim" mode)
/// through the panels' buttons, and the child is killed with SIGKILL after each write the action makes, after the
/// action, and at random moments. Each save left behind must hold the state before the action or after it, never a
/// mix; then the child plays the action again over that save, and the player must end with no more than one claim
/// would have given (after a finished claim, no more than a second one gives).
/// </summary>
public sealed class ClaimKillTests(ITestOutputHelper output) : KillTestBase("claims", output)
{
    /// <summary>The child's name of each action and the table's.</summary>
    static readonly (string Id, string Name)[] Actions =
    [
        ("daily", "daily reward"), ("gift-claim", "gift claim"), ("gift-refresh", "gift refresh"),
        ("lottery-box", "lottery box"), ("wheel-spin", "wheel spin"), ("chest-card", "timed chest card"),
        ("offline", "offline reward"), ("rescued-offer", "rescued-hero offer"), ("gem-pack-ad", "gem pack by ad"),
        ("no-ads-pack", "no-ads pack"), ("skin-purchase", "skin purchase"), ("statue-purchase", "statue purchase"),
        ("level-win", "level win payout"), ("tower-win", "tower win payout"),
    ];

    const int RandomKills = 4;
    const int Seed = 1;
    static readonly TimeSpan ChildPatience = TimeSpan.FromSeconds(30);
    /// <summary>The child's own mark that its fresh save was given what the action needs.</summary>
    const string ReadyKey = "kill_test_ready";

    sealed record Row(string Name, int Kills, int Torn, int PaidTwice, List<string> Problems);

    [Fact]
    public async Task Every_claim_killed_after_each_write_or_at_random_leaves_the_state_before_or_after_it_and_pays_once()
    {
        string child = BoardKillTests.ChildDll();
        using var lanes = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount - 1));
        var rows = await Task.WhenAll(Actions.Select(async a =>
        {
            await lanes.WaitAsync();
            // a lane of its own: its waits on the child block this thread, never the pool the kill timers run on
            try { return await Task.Factory.StartNew(() => PlayAction(child, a.Id, a.Name), TaskCreationOptions.LongRunning); }
            finally { lanes.Release(); }
        }));

        var table = new StringBuilder();
        table.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{"action",-20} {"kills",6} {"torn",6} {"paid twice",11}"));
        foreach (var r in rows) table.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{r.Name,-20} {r.Kills,6} {r.Torn,6} {r.PaidTwice,11}"));
        table.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"{"all",-20} {rows.Sum(r => r.Kills),6} {rows.Sum(r => r.Torn),6} {rows.Sum(r => r.PaidTwice),11}"));
        Output.WriteLine(table.ToString());

        var problems = rows.SelectMany(r => r.Problems.Select(p => $"{r.Name}: {p}")).ToList();
        Assert.True(problems.Count == 0, table + "\n" + string.Join("\n\n", problems));
    }

    /// <summary>The reference runs, then a kill after every write, one after the action and some at random, each followed by the claim again.</summary>
    Row PlayAction(string child, string id, string name)
    {
        var problems = new List<string>();
        int kills = 0, torn = 0, paidTwice = 0;
        string? firstDamaged = null;

        // the action played to its end, and once more over what it left
        string reference = Folder(id, "reference");
        var first = Run(child, id, reference, Plan.None);
        var after = first.Error == null ? ReadSave(reference, out firstDamaged) : null;
        if (after == null) return new Row(name, 0, 0, 0, [$"the reference run failed: {first.Error ?? firstDamaged}"]);
        var before = first.Before!;
        if (Wallet.Of(before) == Wallet.Of(after)) problems.Add("the action changed nothing the player holds: the panel or its button was not reached");
        var second = Run(child, id, reference, Plan.None);
        if (second.Error != null) return new Row(name, 0, 0, 0, [$"the second reference run failed: {second.Error}"]);
        var twice = ReadSave(reference, out string? damaged) ?? throw new InvalidOperationException(damaged);
        var changed = ChangedKeys(before, after);

        var plans = Enumerable.Range(1, first.Writes).Select(k => Plan.AfterWrite(k)).Append(Plan.AfterAction).ToList();
        var random = new Random(Array.FindIndex(Actions, a => a.Id == id) * 7919 + 0x4B11);
        for (int i = 0; i < RandomKills; i++)
            plans.Add(random.Next(2) == 0 && first.Writes > 0
                ? Plan.FreeAtWrite(1 + random.Next(first.Writes))
                : Plan.FreeAfter(TimeSpan.FromMilliseconds(random.NextDouble() * Math.Max(1, first.Span.TotalMilliseconds))));

        for (int n = 0; n < plans.Count; n++)
        {
            var plan = plans[n];
            string folder = Folder(id, "kill" + n.ToString(CultureInfo.InvariantCulture));
            var run = Run(child, id, folder, plan);
            if (run.Error != null) { problems.Add($"{plan}: {run.Error}"); continue; }
            if (!run.Killed) continue; // a random moment after the child had finished
            kills++;
            if (!SameOn(run.Before!, before, changed))
                problems.Add($"{plan}: the run did not start from the reference state ({Describe(run.Before!, before, changed)})");

            var left = ReadSave(folder, out damaged);
            if (left == null) { torn++; problems.Add($"{plan}: {damaged}"); continue; }
            var keys = changed.Union(ChangedKeys(before, left)).ToHashSet();
            bool isBefore = SameOn(left, before, keys), isAfter = SameOn(left, after, keys);
            if (!isBefore && !isAfter)
            {
                torn++;
                problems.Add($"{plan}: the save holds neither the state before nor after the action: {Describe(left, after, keys)}");
            }

            var again = Run(child, id, folder, Plan.None);
            if (again.Error != null) { problems.Add($"{plan}, claiming again: {again.Error}"); continue; }
            var end = ReadSave(folder, out damaged);
            if (end == null) { problems.Add($"{plan}, claiming again: {damaged}"); continue; }
            // most a clean history could hold: one claim from the state before, two from the state after (or a torn one)
            var most = Wallet.Of(isBefore ? after : twice) - Wallet.Of(before);
            var got = Wallet.Of(end) - Wallet.Of(before);
            if (got.Exceeds(most))
            {
                paidTwice++;
                problems.Add($"{plan}: claiming again over the save left {got} where at most {most} is due");
            }
        }
        if (kills < first.Writes + 1) problems.Add($"only {kills} kills for {first.Writes} writes");
        return new Row(name, kills, torn, paidTwice, problems);
    }

    string Folder(string id, string run) => Path.Combine(Root, id, run);

    // ---------- the child ----------

    /// <summary>Where a run is killed: after a write or after the action (the child waits there), or at a random moment.</summary>
    sealed record Plan(string Mode, int AtWrite, bool AfterTheAction, TimeSpan? Delay)
    {
        public static readonly Plan None = new("free", 0, false, null);
        public static readonly Plan AfterAction = new("step", 0, true, null);
        public static Plan AfterWrite(int k) => new("step", k, false, null);
        public static Plan FreeAtWrite(int k) => new("free", k, false, null);
        public static Plan FreeAfter(TimeSpan delay) => new("free", 0, false, delay);

        public override string ToString() =>
            AfterTheAction ? "killed after the action"
            : Delay is { } d ? string.Create(CultureInfo.InvariantCulture, $"killed {d.TotalMilliseconds:0.0} ms into the action")
            : Mode == "step" ? $"killed after write {AtWrite}"
            : $"killed just after write {AtWrite}";
    }

    sealed record Result(Dictionary<string, string>? Before, Dictionary<string, string>? After, int Writes, TimeSpan Span, bool Killed, string? Error);

    static Result Run(string child, string id, string folder, Plan plan)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        foreach (var a in new[] { child, "claim", id, folder, Seed.ToString(CultureInfo.InvariantCulture), plan.Mode }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        Dictionary<string, string>? before = null, after = null;
        int writes = 0;
        bool killed = false;
        var clock = new Stopwatch();
        var span = TimeSpan.Zero;
        var gate = new object();
        void Kill()
        {
            lock (gate)
            {
                if (killed || process.HasExited) return;
                killed = true;
                try { process.Kill(); } catch (InvalidOperationException) { } // SIGKILL: no handler runs, nothing is flushed
            }
        }
        void Go()
        {
            process.StandardInput.WriteLine("go");
            process.StandardInput.Flush();
        }
        using var patience = new Timer(_ => Kill(), null, ChildPatience, Timeout.InfiniteTimeSpan);
        Timer? moment = null;
        try
        {
            string? line;
            while (!killed && (line = process.StandardOutput.ReadLine()) != null)
            {
                if (line == "B")
                {
                    before = ReadLive(folder);
                    clock.Start();
                    if (plan.Delay is { } d) moment = new Timer(_ => Kill(), null, d, Timeout.InfiniteTimeSpan);
                    Go();
                }
                else if (line.StartsWith("w ", StringComparison.Ordinal))
                {
                    writes++;
                    if (plan.AtWrite == writes) { Kill(); break; }
                    if (plan.Mode == "step") Go();
                }
                else if (line == "A")
                {
                    span = clock.Elapsed;
                    if (plan.Mode == "step") after = ReadLive(folder);
                    if (plan.AfterTheAction) { Kill(); break; }
                    if (plan.Mode == "step") Go();
                }
            }
            process.WaitForExit();
        }
        catch (IOException) when (killed) { } // the pipe went with the child
        finally
        {
            moment?.Dispose();
            if (!process.HasExited) { process.Kill(); process.WaitForExit(); }
        }
        string err = stderr.Result;
        if (before == null) return new Result(null, null, writes, span, killed, $"the child never reached the action: {err}");
        if (!killed && process.ExitCode != 0) return new Result(before, after, writes, span, killed, $"the child ended with {process.ExitCode}: {err}");
        return new Result(before, after, writes, span, killed, null);
    }

    // ---------- the save ----------

    /// <summary>The preferences as they stand in the file, read beside the living child.</summary>
    static Dictionary<string, string> ReadLive(string folder) => ReadPrefs(Path.Combine(folder, SqliteStore.DefaultFileName));

    /// <summary>The save left behind: it passes SQLite's check and opens as ours; null (with why) when not.</summary>
    static Dictionary<string, string>? ReadSave(string folder, out string? problem)
    {
        problem = OpenCleanly(folder, _ => { });
        return problem == null ? ReadPrefs(Path.Combine(folder, SqliteStore.DefaultFileName)) : null;
    }

    static Dictionary<string, string> ReadPrefs(string db)
    {
        var prefs = new Dictionary<string, string>(StringComparer.Ordinal);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, int_value, text_value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            prefs[key] = reader.IsDBNull(1)
                ? "\"" + Convert.ToString(reader.GetValue(2), CultureInfo.InvariantCulture) + "\""
                : reader.GetInt64(1).ToString(CultureInfo.InvariantCulture);
        }
        return prefs;
    }

    static HashSet<string> ChangedKeys(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Keys.Union(b.Keys).Where(k => k != ReadyKey && Value(a, k) != Value(b, k)).ToHashSet();

    static string? Value(Dictionary<string, string> state, string key) => state.TryGetValue(key, out var v) ? v : null;

    static bool SameOn(Dictionary<string, string> a, Dictionary<string, string> b, IEnumerable<string> keys) =>
        keys.All(k => Value(a, k) == Value(b, k));

    static string Describe(Dictionary<string, string> state, Dictionary<string, string> wanted, IEnumerable<string> keys) =>
        string.Join(", ", keys.Where(k => Value(state, k) != Value(wanted, k)).Order(StringComparer.Ordinal)
            .Select(k => $"{k} {Value(state, k) ?? "absent"} (after the action: {Value(wanted, k) ?? "absent"})"));

    /// <summary>What the player holds: gold, gems, arena points, owned skins, no-ads and the troops' worth (2^level summed over board and barrack).</summary>
    readonly record struct Wallet(decimal Gold, long Gems, long ArenaPoints, int Heroes, int Statues, int NoAds, long Troops)
    {
        public static Wallet Of(Dictionary<string, string> s) => new(
            decimal.Parse(Text(s, "gold") is { Length: > 0 } g ? g : "4", CultureInfo.InvariantCulture),
            Int(s, "gem"), Int(s, "arena_point"), Items(s, "owned_hero_skins"), Items(s, "owned_statue_skins"), (int)Int(s, "no_ads"),
            Enumerable.Range(0, 15).Sum(i => Worth(Text(s, "Troop" + i.ToString(CultureInfo.InvariantCulture))?.Split('|')))
            + (Text(s, "barrack") ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries).Sum(e => Worth([e[..1], e[1..]])));

        public static Wallet operator -(Wallet a, Wallet b) => new(a.Gold - b.Gold, a.Gems - b.Gems, a.ArenaPoints - b.ArenaPoints,
            a.Heroes - b.Heroes, a.Statues - b.Statues, a.NoAds - b.NoAds, a.Troops - b.Troops);

        /// <summary>Beyond <paramref name="most"/> in the player's favour (more gained), or charged beyond it (more spent).</summary>
        public bool Exceeds(Wallet most)
        {
            static bool Past(decimal got, decimal bound) => bound >= 0 ? got > bound : got < bound;
            return Past(Gold, most.Gold) || Past(Gems, most.Gems) || Past(ArenaPoints, most.ArenaPoints) || Past(Heroes, most.Heroes)
                   || Past(Statues, most.Statues) || Past(NoAds, most.NoAds) || Past(Troops, most.Troops);
        }

        static string? Text(Dictionary<string, string> s, string key) => s.TryGetValue(key, out var v) && v.StartsWith('"') ? v[1..^1] : null;
        static long Int(Dictionary<string, string> s, string key) => s.TryGetValue(key, out var v) && !v.StartsWith('"') ? long.Parse(v, CultureInfo.InvariantCulture) : 0;
        static int Items(Dictionary<string, string> s, string key) => (Text(s, key) ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries).Length;

        static long Worth(string[]? record) =>
            record is [var cls, var lvl, ..] && cls is not ("Hero" or "H" or "NULL") && int.TryParse(lvl, CultureInfo.InvariantCulture, out int level) && level is >= 0 and < 40
                ? 1L << level : 0;
    }
}
