using System.Diagnostics;

namespace Bench;

public static class Median
{
    /// <summary>Median milliseconds per call of <paramref name="action"/> over <paramref name="samples"/> timed calls (after a warm-up).</summary>
    public static double PerCallMs(Action action, int samples, int warmup = 30)
    {
        for (int i = 0; i < warmup; i++) action();
        var times = new double[samples];
        var sw = new Stopwatch();
        for (int i = 0; i < samples; i++)
        {
            sw.Restart();
            action();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[samples / 2];
    }
}
