/*
 * Runs a campaign as a parent process with one worker per seed and ads mode. Run checks the
 * options, starts the workers through RunChild with a limit on how many run at once, and hands the
 * sorted outcomes to CampaignReport. The workers are this same program started again with the
 * arguments from CampaignOptions.WorkerArgs; WorkerMain is their side. The two sides talk over the
 * worker's standard output, one record a line, so anything else printed there must be kept away.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Text;
using Game.Core;

namespace ContentGen.Campaign;

/// <summary>
/// The campaign player's command: every (seed, ads mode) pair plays in a child process of its own, several at
/// once; their lines are gathered and printed as one table per level with a verdict per ads mode.
/// </summary>
static class Campaign
{
    /// <summary>
    /// Returns the exit code: 0 for a finished report or the help text, 1 when the report says the
    /// tool failed, 2 for bad options.
    /// </summary>
    public static int Run(string[] args)
    {
        // Looked for before parsing, because Parse refuses these flags as unknown options.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(CampaignOptions.Usage);
            return 0;
        }
        CampaignOptions o;
        try { o = CampaignOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CampaignOptions.Usage);
            return 2;
        }

        // Each line with a colon counts as one level, and levels start at 0: a table of 250 such
        // lines allows --to up to 249.
        int levels = CampaignWorker.LevelTable(o.Committed).Split('\n').Count(l => l.Contains(':'));
        if (o.To >= levels)
        {
            Console.Error.WriteLine($"--to {o.To} lies past the last level of the table ({levels - 1})");
            return 2;
        }

        var clock = Stopwatch.StartNew();
        var runs = (from mode in o.Modes from seed in Enumerable.Range(1, o.Seeds) select (seed, mode)).ToList();
        var outcomes = new ConcurrentBag<RunOutcome>();
        Console.Error.WriteLine($"campaign: {runs.Count} runs of levels 0..{o.To}, {Math.Min(o.Jobs, runs.Count)} at once");
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = o.Jobs }, run =>
        {
            var outcome = RunChild(run.seed, run.mode, o);
            outcomes.Add(outcome);
            // The order of the cases matters: a run without an end record failed outright, an
            // error goes before a wall, and a negative Wall means that none was hit.
            string how = outcome.End is not { } end ? "failed"
                : end.Error != null ? $"stopped at level {end.ErrorLevel}"
                : end.Wall >= 0 ? $"wall at level {end.Wall}"
                : $"levels 0..{o.To}";
            Console.Error.WriteLine($"  seed {run.seed} {run.mode}: {how} in {outcome.Seconds:0.0} s");
        });

        // The bag holds outcomes in no fixed order, so they are sorted to keep the report the same
        // from run to run whichever worker finishes first.
        var report = new CampaignReport(o, outcomes.OrderBy(r => r.Seed).ThenBy(r => r.Mode, StringComparer.Ordinal).ToList(), clock.Elapsed.TotalSeconds);
        foreach (string line in report.Lines()) Console.WriteLine(line);
        return report.ToolFailed ? 1 : 0;
    }

    public static int WorkerMain(string[] args)
    {
        (int seed, bool watchAds, int to, bool committed) w;
        try { w = CampaignOptions.ParseWorker(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // Only worker lines go to stdout; whatever else the game might print goes to stderr.
        var lines = Console.Out;
        Console.SetOut(Console.Error);
        return CampaignWorker.Run(w.seed, w.watchAds, w.to, w.committed, lines);
    }

    /// <summary>What one child process gave back.</summary>
    public sealed record RunOutcome(int Seed, string Mode, List<LevelRecord> Levels, RunEnd? End, string Failure, double Seconds);

    /// <summary>
    /// Starts one worker and blocks until it exits. Failures come back in the outcome and not as
    /// exceptions, with the levels read so far kept, so one broken run does not stop the others.
    /// </summary>
    static RunOutcome RunChild(int seed, string mode, CampaignOptions o)
    {
        var clock = Stopwatch.StartNew();
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        // The tool runs either as its own executable or as "dotnet ContentGen.dll".
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        // When the process is the dotnet host, the assembly path has to be its first argument,
        // ahead of the worker's options.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (string a in CampaignOptions.WorkerArgs(seed, mode, o.To, o.Committed)) start.ArgumentList.Add(a);

        var levels = new List<LevelRecord>();
        RunEnd? end = null;
        var errors = new StringBuilder();
        using var child = new Process { StartInfo = start };
        // Called on other threads while this one reads standard output, hence the lock. Null data
        // marks the end of the stream. The cap is tested before appending, so the text can pass
        // 20,000 characters by one line.
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) if (errors.Length < 20_000) errors.AppendLine(e.Data);
        };
        try
        {
            child.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new RunOutcome(seed, mode, levels, null, $"cannot start the worker: {e.Message}", clock.Elapsed.TotalSeconds);
        }
        // Standard error must be drained alongside standard output; a worker blocked on a full
        // error pipe would never finish the output awaited below.
        child.BeginErrorReadLine();
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (WorkerLine.Read(line) is not { } w) continue;
            if (w.Level != null) levels.Add(w.Level);
            if (w.End != null) end = w.End;
        }
        // Without a timeout this also waits for the redirected error stream to end, so the text is
        // complete when it goes into the failure message.
        child.WaitForExit();
        string failure = end == null ? $"the worker exited with code {child.ExitCode} without its last line\n{errors}" : "";
        return new RunOutcome(seed, mode, levels, end, failure, clock.Elapsed.TotalSeconds);
    }
}
