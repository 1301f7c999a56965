/*
 * Runs the benches named on the command line in the order given, or the whole table when there are
 * no names, and returns 0 once they have finished.
 */
namespace Bench;

/// <summary>Benchmarks; run in Release: dotnet run -c Release --project bench/Bench [name ...]</summary>
public static class Program
{
    static readonly Dictionary<string, Action> Benches = new()
    {
        ["frames"] = FrameBench.Run,
        ["storage"] = StorageBench.Run,
        ["panels"] = PanelBench.Run,
        ["battle"] = BattleBench.Run,
        ["allocs"] = AllocationBench.Run,
    };

    public static int Main(string[] args)
    {
        Engine.Core.Log.ToConsole = false;
        var names = args.Length > 0 ? args : Benches.Keys.ToArray();
        foreach (var n in names)
        {
            // Names are checked as their turn comes: "frames foo battle" runs frames, then stops
            // with exit code 2 before battle.
            if (!Benches.TryGetValue(n, out var run)) { Console.Error.WriteLine($"unknown bench '{n}'; have: {string.Join(", ", Benches.Keys)}"); return 2; }
            Console.WriteLine($"== {n}");
            run();
        }
        return 0;
    }
}
