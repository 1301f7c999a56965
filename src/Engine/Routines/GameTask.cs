using Engine.Core;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>
/// Awaitables on the main loop: frames, delays on a chosen clock, conditions. Continuations run on the main
/// thread. A cancelled token ends the wait with <see cref="OperationCanceledException"/>.
/// </summary>
public static class GameTask
{
    public static Task NextFrame(CancellationToken ct = default) => Frames(1, ct);

    public static Task Frames(int count, CancellationToken ct = default)
    {
        var rt = EngineRuntime.Require();
        int target = Time.frameCount + Math.Max(1, count);
        return rt.TaskWaits.Add(() => Time.frameCount >= target, ct);
    }

    /// <summary>Waits <paramref name="milliseconds"/> on the given clock (scaled game time by default).</summary>
    public static Task Delay(int milliseconds, TimeClock clock = TimeClock.Scaled, CancellationToken ct = default)
    {
        var rt = EngineRuntime.Require();
        double until = Time.Now(clock) + milliseconds / 1000.0;
        int frame = Time.frameCount;
        return rt.TaskWaits.Add(() => Time.frameCount > frame && Time.Now(clock) >= until, ct);
    }

    public static Task Delay(TimeSpan span, TimeClock clock = TimeClock.Scaled, CancellationToken ct = default)
        => Delay((int)Math.Ceiling(span.TotalMilliseconds), clock, ct);

    public static Task WaitUntil(Func<bool> condition, CancellationToken ct = default)
    {
        var rt = EngineRuntime.Require();
        if (condition()) return Task.CompletedTask;
        return rt.TaskWaits.Add(condition, ct);
    }

    public static Task WaitWhile(Func<bool> condition, CancellationToken ct = default) => WaitUntil(() => !condition(), ct);

    /// <summary>Completes when something pollable stops waiting (a tween, a scene load, a routine).</summary>
    public static Task Wait(IRoutineWait wait, CancellationToken ct = default) => WaitUntil(() => !wait.KeepWaiting, ct);

    /// <summary>Runs a task without awaiting it; a failure is logged, cancellation is quiet.</summary>
    public static async void Forget(this Task task)
    {
        try { await task; }
        catch (OperationCanceledException) { }
        catch (Exception e) { Log.Error($"background task failed: {e}"); }
    }
}

/// <summary>Conditions polled once a frame that complete tasks on the main thread.</summary>
internal sealed class TaskWaitList
{
    sealed class Waiter
    {
        public required Func<bool> Condition;
        public required TaskCompletionSource Tcs;
        public CancellationTokenRegistration Reg;
        public bool Done;
    }

    readonly List<Waiter> _waiters = new();
    readonly MainThreadQueue _queue;

    public TaskWaitList(MainThreadQueue queue) => _queue = queue;

    public int Count => _waiters.Count;

    public Task Add(Func<bool> condition, CancellationToken ct)
    {
        if (ct.IsCancellationRequested) return Task.FromCanceled(ct);
        var w = new Waiter { Condition = condition, Tcs = new TaskCompletionSource() };
        if (ct.CanBeCanceled)
            w.Reg = ct.Register(() => _queue.Enqueue(() => { if (!w.Done) { w.Done = true; w.Tcs.TrySetCanceled(ct); } }));
        _waiters.Add(w);
        return w.Tcs.Task;
    }

    public void Poll()
    {
        if (_waiters.Count == 0) return;
        var snapshot = _waiters.ToArray();
        _waiters.RemoveAll(w => w.Done);
        foreach (var w in snapshot)
        {
            if (w.Done) continue;
            bool ready;
            try { ready = w.Condition(); }
            catch (Exception e) { w.Done = true; w.Reg.Dispose(); w.Tcs.TrySetException(e); continue; }
            if (!ready) continue;
            w.Done = true;
            w.Reg.Dispose();
            w.Tcs.TrySetResult(); // continuation runs inline on the main thread
        }
        _waiters.RemoveAll(w => w.Done);
    }
}
