using System.Collections.Concurrent;
using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// The main loop's synchronization context: continuations of game tasks posted here run on the main thread
/// when the loop pumps it, once a frame.
/// </summary>
public sealed class MainLoopContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();
    public int MainThreadId { get; }

    public MainLoopContext(int mainThreadId) => MainThreadId = mainThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Post(s => { try { d(s); } finally { done.Set(); } }, state);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call (work posted while pumping waits for the next pump).</summary>
    internal void Pump()
    {
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var item))
        {
            try { item.cb(item.state); }
            catch (Exception e) { Log.Error($"task continuation failed: {e}"); }
        }
    }
}

/// <summary>A locked queue that accepts work from any thread; the main loop drains it once a frame.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();

    public void Enqueue(Action action) => _queue.Enqueue(action);

    public int Count => _queue.Count;

    internal void Drain()
    {
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Error($"queued work failed: {e}"); }
        }
    }
}
