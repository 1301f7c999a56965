using System.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Game;
using Game.Battle;
using Game.Core;

namespace Bench;

/// <summary>
/// A full battle of fifteen against fifteen units of level 14: time per simulated frame, frames per battle and
/// allocation per frame, with the draw list built only when read (the headless default) and built every frame.
/// The figures are the steady state: whole passes over the battles (both modes) run first unmeasured, so what is
/// timed is compiled code at its final tier and warm caches, not the first battles' compilation.
/// </summary>
public static class BattleBench
{
    const string Army15 = "W14|A14|M14|G14|W14|A14|M14|G14|W14|A14|H14|G14|W14|A14|M14";
    const int Battles = 5;
    /// <summary>Unmeasured passes before the measured one: the runtime promotes hot methods to optimised code in the background.</summary>
    const int WarmupPasses = 4;

    public sealed record Result(string Mode, double MedianUs, double MinUs, double MaxUs, int MedianFrames, double BytesPerFrame,
                                int Gen0, int Gen1, int Gen2, string Winners, double FirstPassUs);

    public static readonly List<Result> Results = new();

    public static void Run()
    {
        Results.Clear();
        var store = new MemoryStore();
        Config.Init(store, store);
        // the first pass is kept to show what a cold process sees
        var first = new[] { RunMode(false, null), RunMode(true, null) };
        for (int p = 1; p < WarmupPasses; p++) { RunMode(false, null); RunMode(true, null); }
        Results.Add(RunMode(false, first[0]));
        Results.Add(RunMode(true, first[1]));
        foreach (var r in Results)
            Console.WriteLine($"battle 15 v 15 at level 14, {r.Mode}, steady state after {WarmupPasses} passes: median {r.MedianUs:0.0} us per frame " +
                              $"(battle medians {r.MinUs:0.0}-{r.MaxUs:0.0}; the first pass {r.FirstPassUs:0.0}), " +
                              $"median {r.MedianFrames} frames per battle ({r.MedianFrames / 60f:0.0} s simulated), " +
                              $"{r.BytesPerFrame:0} B allocated per frame, GC {r.Gen0}/{r.Gen1}/{r.Gen2} (gen 0/1/2) over {Battles} battles, winners {r.Winners}");
        // one line per mode for scripts (bench/run-all.sh reads them)
        foreach (var r in Results)
            Console.WriteLine(FormattableString.Invariant(
                $"## battle {(r.Mode.Contains("demand") ? "ondemand" : "everyframe")} median={r.MedianUs:0.0} min={r.MinUs:0.0} max={r.MaxUs:0.0} first={r.FirstPassUs:0.0} bytes={r.BytesPerFrame:0} gen0={r.Gen0} gen1={r.Gen1} gen2={r.Gen2} frames={r.MedianFrames}"));
    }

    /// <summary>One pass: the battles of one draw mode (<paramref name="firstPass"/> is carried into the result).</summary>
    static Result RunMode(bool drawEveryFrame, Result? firstPass)
    {
        var frameTimes = new List<double>();
        var battleMedians = new List<double>();
        var frames = new List<int>();
        var winners = new List<string>();
        long bytes = 0, frameCount = 0;
        int g0 = 0, g1 = 0, g2 = 0;
        for (int seed = 1; seed <= Battles; seed++)
        {
            using var host = new HeadlessHost(new HeadlessOptions { Seed = 100 + seed, CaptureLog = false, DrawOnDemand = !drawEveryFrame });
            host.SetBuildList([BattleTestScene.Definition()]);
            host.LoadScene(BattleTestScene.SceneName);
            var a = Army.Parse(Army15);
            var b = Army.Parse(Army15.Replace("H14", "M14", StringComparison.Ordinal));
            for (int i = 0; i < Army.Slots; i++)
            {
                if (a[i] is { } ua) BattleTestScene.Place(Team.A, i, ua.Class, ua.Level);
                if (b[i] is { } ub) BattleTestScene.Place(Team.B, i, ub.Class, ub.Level);
            }
            host.Step(2);
            BattleTestScene.StartFight();
            var times = new List<double>(6000);
            int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            int n = 0;
            while (!BattleFieldManager.battleEnded && n < BattleSimulator.DefaultMaxFrames)
            {
                long s = Stopwatch.GetTimestamp();
                host.Step();
                times.Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
                n++;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            g0 += GC.CollectionCount(0) - c0; g1 += GC.CollectionCount(1) - c1; g2 += GC.CollectionCount(2) - c2;
            bytes += allocated; frameCount += n;
            frameTimes.AddRange(times);
            times.Sort();
            battleMedians.Add(times[times.Count / 2] * 1000);
            frames.Add(n);
            winners.Add(BattleFieldManager.battleEnded ? (BattleFieldManager.Instance!.isWin ? "A" : "B") : "-");
        }
        frameTimes.Sort();
        frames.Sort();
        double median = frameTimes[frameTimes.Count / 2] * 1000;
        return new Result(drawEveryFrame ? "draw list every frame" : "draw list on demand",
            median, battleMedians.Min(), battleMedians.Max(), frames[frames.Count / 2],
            (double)bytes / frameCount, g0, g1, g2, string.Join("", winners), firstPass?.MedianUs ?? median);
    }
}
