using System.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Game;

namespace Bench;

/// <summary>A full battle of fifteen against fifteen units of level 14: time per simulated frame and frames per battle.</summary>
public static class BattleBench
{
    const string Army15 = "W14|A14|M14|G14|W14|A14|M14|G14|W14|A14|H14|G14|W14|A14|M14";
    const int Battles = 5;

    public static void Run()
    {
        var store = new MemoryStore();
        Config.Init(store, store);
        var frameTimes = new List<double>();
        var frames = new List<int>();
        var winners = new List<string>();
        for (int seed = 0; seed <= Battles; seed++)
        {
            bool warmup = seed == 0;
            using var host = new HeadlessHost(new HeadlessOptions { Seed = 100 + seed, CaptureLog = false });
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
            var sw = new Stopwatch();
            int n = 0;
            while (!BattleFieldManager.battleEnded && n < BattleSimulator.DefaultMaxFrames)
            {
                sw.Restart();
                host.Step();
                if (!warmup) frameTimes.Add(sw.Elapsed.TotalMilliseconds);
                n++;
            }
            if (warmup) continue;
            frames.Add(n);
            winners.Add(BattleFieldManager.battleEnded ? (BattleFieldManager.Instance!.isWin ? "A" : "B") : "-");
        }
        frameTimes.Sort();
        frames.Sort();
        Console.WriteLine($"battle 15 v 15 at level 14: median {frameTimes[frameTimes.Count / 2] * 1000:0.0} us per frame, " +
                          $"median {frames[frames.Count / 2]} frames per battle ({frames[frames.Count / 2] / 60f:0.0} s simulated), " +
                          $"{Battles} battles, winners {string.Join("", winners)}");
    }
}
