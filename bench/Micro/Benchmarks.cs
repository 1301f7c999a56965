/*
 * Four BenchmarkDotNet classes that measure the time and allocation of small operations: number
 * formatting, board power, preference writes and transform reads. Those that need a host or store
 * create it in a global set-up, which is not timed, and release it in the clean-up. Benchmarks
 * return their result where there is one, so that the work can't be optimised away.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game;
using Game.Core;

namespace Micro;

/// <summary>Short number texts (the power and gold labels).</summary>
[MemoryDiagnoser]
public class Formatting
{
    readonly double[] _values = { 7, 999, 1234, 56789, 1.25e6, 9.99e9, 3.3e13 };

    /// <summary>
    /// One operation is all seven conversions, so the reported time is for the set and not for one
    /// number.
    /// </summary>
    [Benchmark]
    public int ToSI()
    {
        int n = 0;
        foreach (var v in _values) n += Config.ToSI(v, "0.#").Length;
        return n;
    }
}

/// <summary>The player's power over a full board.</summary>
[MemoryDiagnoser]
public class Power
{
    HeadlessHost _host = null!;
    AssetsManager _assets = null!;
    readonly string[] _board = { "W3", "A4", "M2", "G5", "W7", "A1", "M9", "G2", "W4", "A6", "H3", "G8", "W1", "A2", "M3" };

    /// <summary>
    /// Config gets its store and the host is created before the component is added.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        var store = new MemoryStore();
        Config.Init(store, store);
        _host = new HeadlessHost(new HeadlessOptions { CaptureLog = false });
        _assets = new GameObject("AssetsManager").AddComponent<AssetsManager>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Each call passes a new copy, so the board stays the same whatever the callee does to its
    /// array. The copy's cost is part of the figure.
    /// </summary>
    [Benchmark]
    public ulong BoardPower() => _assets.GetTroopPowerScale((string[])_board.Clone());
}

/// <summary>Preference writes to the SQLite store: one value, and a board of fifteen slots.</summary>
[MemoryDiagnoser]
public class StorageWrites
{
    string _folder = "";
    SqliteStore _store = null!;
    int _i;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _folder = Path.Combine(Path.GetTempPath(), "mergeholt-micro", Guid.NewGuid().ToString("N"));
        _store = SqliteStore.Open(_folder);
    }

    /// <summary>
    /// The store is closed before its folder is deleted.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The counter rises with each call, so the store is given a new value rather than the one it
    /// already holds.
    /// </summary>
    [Benchmark]
    public void SetInt() => _store.SetInt("gold", _i++);

    [Benchmark]
    public void BoardOf15()
    {
        // Shifting the pattern by k changes ten of the fifteen slots between calls: with k = 0
        // slots 0, 3, 6, 9 and 12 are empty, with k = 1 it is 2, 5, 8, 11 and 14. The other five
        // are written again unchanged.
        int k = _i++;
        for (int s = 0; s < 15; s++) _store.SetString(Config.BoardSlotKey(s), (s + k) % 3 == 0 ? "" : "W" + (s % 9));
    }
}

/// <summary>World positions down a chain of eight transforms: read at rest, and after the root moved.</summary>
[MemoryDiagnoser]
public class TransformChain
{
    HeadlessHost _host = null!;
    Transform _root = null!, _leaf = null!;
    float _x;

    /// <summary>
    /// Builds the chain from the top: the first transform becomes the root and the last one the
    /// leaf. Links 0, 3 and 6 are turned and all are scaled, so the leaf's world position depends
    /// on more than a sum of offsets.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { CaptureLog = false });
        Transform? parent = null;
        for (int i = 0; i < 8; i++)
        {
            var t = new GameObject("n" + i).transform;
            if (parent != null) t.SetParent(parent, false);
            t.localPosition = new Vector3(0.5f, 0.25f, 0.1f);
            t.localRotationZ = i % 3 == 0 ? 15 : 0;
            t.localScale = new Vector3(1.1f, 0.9f, 1);
            _root ??= t;
            parent = t;
        }
        _leaf = parent!;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Nothing moves between calls, unlike in the next benchmark.
    /// </summary>
    [Benchmark]
    public Vector3 LeafPositionAtRest() => _leaf.position;

    [Benchmark]
    public Vector3 LeafPositionAfterRootMoved()
    {
        // A slightly different position each time, so the leaf's world position from the previous
        // call is out of date.
        _root.localPosition = new Vector3(_x += 0.001f, 0, 0);
        return _leaf.position;
    }
}
