/*
 * Times 10,000 preference writes and then 10,000 reads of the same keys, in five runs, and prints
 * the median of each. Every run opens a store in a new folder and deletes the folder afterwards,
 * so no run starts with another's data.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Storage;

namespace Bench;

/// <summary>Preference writes and cached reads against a SQLite store in a temp folder.</summary>
public static class StorageBench
{
    const int Operations = 10_000;
    const int Runs = 5;

    public static void Run()
    {
        // The log switch is shared by the whole process, so its old value is put back even if a
        // run throws.
        bool logToConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            var writes = new List<double>();
            var reads = new List<double>();
            // Uses the read results and serves as a check: if reads return the last value written,
            // a run adds 48,745,000 from the ints and 25,000 from the texts, so five runs give
            // 243,850,000.
            long checksum = 0;
            for (int run = 0; run < Runs; run++)
            {
                string folder = Path.Combine(Path.GetTempPath(), "mergeholt-bench", Guid.NewGuid().ToString("N"));
                try
                {
                    // Disposed on leaving the try block, before the finally deletes the folder
                    // under it.
                    using var store = SqliteStore.Open(folder);
                    var sw = Stopwatch.StartNew();
                    for (int i = 0; i < Operations; i++)
                    {
                        // Even steps write ints and odd ones texts, which makes 250 keys of each
                        // kind, written 20 times: step 500 overwrites int-0.
                        if ((i & 1) == 0) store.SetInt($"int-{i % 500}", i);
                        else store.SetString($"text-{i % 500}", "value");
                    }
                    writes.Add(sw.Elapsed.TotalMilliseconds);

                    sw.Restart();
                    for (int i = 0; i < Operations; i++)
                    {
                        if ((i & 1) == 0) checksum += store.GetInt($"int-{i % 500}");
                        else checksum += store.GetString($"text-{i % 500}").Length;
                    }
                    reads.Add(sw.Elapsed.TotalMilliseconds);
                }
                finally
                {
                    // A folder that can't be deleted is left behind rather than failing the bench.
                    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
                }
            }

            double w = Median(writes), r = Median(reads);
            Console.WriteLine($"storage: {Operations} preference writes (int/text alternating) median {w:F1} ms ({w * 1000 / Operations:F1} us each) over {Runs} runs");
            Console.WriteLine($"storage: {Operations} cached reads median {r:F2} ms ({r * 1_000_000 / Operations:F0} ns each) [checksum {checksum}]");
        }
        finally
        {
            Log.ToConsole = logToConsole;
        }
    }

    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
