using Engine.Core;
using Engine.Timing;

namespace Platform.Backend;

/// <summary>
/// The timing every backend call shares: a call's task completes on the main thread in a later frame than the
/// one that asked (never inside the call), and within <see cref="TimeoutSeconds"/> of real time, or it ends with
/// <see cref="BackendErrorCode.TimedOut"/>; an answer that comes after that is dropped with a log line.
/// Real time is the engine's <see cref="Time.realtimeSinceStartupAsDouble"/> (virtual on the headless host).
/// <para>
/// It is stepped as a frame system of the engine runtime, so answers land with the game's other frame work and,
/// like it, wait while a full-screen ad pauses the game (as a phone holds its callbacks behind an ad). Whether an
/// answer beat its time-out is judged by when it was due or arrived, not by when the paused game next looks, so
/// an ad never turns an answered call into a time-out.
/// </para>
/// </summary>
public sealed class BackendCalls : IFrameSystem
{
    public const double TimeoutSeconds = 10;

    abstract class Pending
    {
        public required string Name;
        public int AskFrame;
        public double Deadline;
        public bool TimedOut;
        /// <summary>The real time the answer is (or was) ready, or +∞ while it is not known.</summary>
        public abstract double ReadyAt { get; }
        /// <summary>Produces the answer and hands it to the caller (false: dropped, too late).</summary>
        public abstract void Answer(bool inTime);
        public abstract void TimeOut();
    }

    sealed class Local<T> : Pending
    {
        public double Due;
        public required Func<BackendResult<T>> Work;
        public Action<BackendResult<T>>? Delivered;
        public readonly TaskCompletionSource<BackendResult<T>> Source = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public override double ReadyAt => Due;

        public override void Answer(bool inTime)
        {
            BackendResult<T> result;
            try { result = Work(); }
            catch (Exception e)
            {
                Log.Error($"[backend] {Name} failed: {e.GetType().Name}: {e.Message}");
                result = BackendResult<T>.Failure(BackendErrorCode.ServerError, $"{Name} failed on the backend");
            }
            if (!inTime)
            {
                Log.Warning($"[backend] the answer to {Name} came after its time-out and is dropped");
                return;
            }
            try { Delivered?.Invoke(result); }
            catch (Exception e) { Log.Error($"[backend] {Name}: {e.Message}"); }
            Source.TrySetResult(result);
        }

        public override void TimeOut() => Source.TrySetResult(TimedOutResult<T>(Name));
    }

    sealed class Remote<T> : Pending
    {
        public BackendResult<T>? Result;
        public double ArrivedAt = double.PositiveInfinity;
        public readonly TaskCompletionSource<BackendResult<T>> Source = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly CancellationTokenSource Cancel = new();
        public override double ReadyAt => Volatile.Read(ref ArrivedAt);

        public override void Answer(bool inTime)
        {
            Cancel.Dispose();
            if (!inTime)
            {
                Log.Warning($"[backend] the answer to {Name} came after its time-out and is dropped");
                return;
            }
            Source.TrySetResult(Result!.Value);
        }

        public override void TimeOut()
        {
            try { Cancel.Cancel(); }
            catch (ObjectDisposedException) { }
            Source.TrySetResult(TimedOutResult<T>(Name));
        }
    }

    readonly object _gate = new();
    readonly List<Pending> _pending = new();
    readonly Func<double> _realTime;
    readonly Func<int> _frame;

    /// <summary>Calls timed by the engine's real-time clock and frame count.</summary>
    public BackendCalls() : this(() => Time.realtimeSinceStartupAsDouble, () => Time.frameCount) { }

    /// <summary>Calls timed by the given clocks (seconds of real time, frame number).</summary>
    public BackendCalls(Func<double> realTime, Func<int> frame)
    {
        _realTime = realTime;
        _frame = frame;
    }

    /// <summary>Makes calls that a runtime steps every frame.</summary>
    public static BackendCalls Attach(EngineRuntime runtime)
    {
        var calls = new BackendCalls();
        runtime.AddSystem(calls);
        return calls;
    }

    /// <summary>
    /// A call answered on the main thread by <paramref name="work"/>, run once <paramref name="latencySeconds"/> of
    /// real time have passed (and never in the asking frame). With a latency at or past the time-out the call
    /// times out, and the work still runs at its time, as a slow server would, with its answer dropped.
    /// <paramref name="delivered"/> sees the answer just before the caller does, only when it is in time.
    /// </summary>
    public Task<BackendResult<T>> Run<T>(string name, double latencySeconds, Func<BackendResult<T>> work,
        Action<BackendResult<T>>? delivered = null)
    {
        double now = _realTime();
        var call = new Local<T>
        {
            Name = name, AskFrame = _frame(), Deadline = now + TimeoutSeconds,
            Due = now + Math.Max(0, latencySeconds), Work = work, Delivered = delivered,
        };
        lock (_gate) _pending.Add(call);
        return call.Source.Task;
    }

    /// <summary>
    /// A call answered by outside work (a request on another thread): its answer is handed over on the main thread
    /// in a later frame when it arrived in time. The work's token is cancelled at the time-out. A failure of the
    /// work itself is a network error.
    /// </summary>
    public Task<BackendResult<T>> Await<T>(string name, Func<CancellationToken, Task<BackendResult<T>>> work)
    {
        double now = _realTime();
        var call = new Remote<T> { Name = name, AskFrame = _frame(), Deadline = now + TimeoutSeconds };
        lock (_gate) _pending.Add(call);
        Task<BackendResult<T>> task;
        try { task = work(call.Cancel.Token); }
        catch (Exception e) { task = Task.FromException<BackendResult<T>>(e); }
        task.ContinueWith(t =>
        {
            var result = t.Status == TaskStatus.RanToCompletion
                ? t.Result
                : BackendResult<T>.Failure(BackendErrorCode.Network, $"{name} did not reach the backend");
            lock (_gate)
            {
                call.Result = result;
                Volatile.Write(ref call.ArrivedAt, _realTime());
            }
        }, TaskScheduler.Default);
        return call.Source.Task;
    }

    /// <summary>Hands over the answers that are ready and ends the calls whose time is up. Main thread, once a frame.</summary>
    public void Tick()
    {
        double now = _realTime();
        int frame = _frame();
        List<(Pending Call, bool InTime)>? answers = null;
        List<Pending>? timeouts = null;
        lock (_gate)
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (frame <= p.AskFrame) continue;
                double ready = p.ReadyAt;
                if (ready <= now)
                {
                    bool inTime = !p.TimedOut && ready < p.Deadline;
                    if (!inTime && !p.TimedOut) (timeouts ??= []).Add(p);
                    (answers ??= []).Add((p, inTime));
                    _pending.RemoveAt(i--);
                }
                else if (!p.TimedOut && p.Deadline <= now)
                {
                    p.TimedOut = true;
                    (timeouts ??= []).Add(p);
                }
            }
        }
        // Answers in the order they were asked; a time-out first where it was due before the late answer.
        if (timeouts != null)
            foreach (var p in timeouts)
            {
                p.TimedOut = true;
                Log.Warning($"[backend] {p.Name} had no answer within {TimeoutSeconds:0} s");
                p.TimeOut();
            }
        if (answers != null)
            foreach (var (p, inTime) in answers) p.Answer(inTime);
    }

    static BackendResult<T> TimedOutResult<T>(string name) =>
        BackendResult<T>.Failure(BackendErrorCode.TimedOut, $"{name} had no answer within {TimeoutSeconds:0} s");
}
