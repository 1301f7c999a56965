/*
 * Runs callbacks once their time on a chosen clock has come. The static methods forward to the
 * running engine's TimerSystem, which hands back a handle and keeps it in a list until Tick finds
 * it finished. Tick handles delayed calls first, then intervals, and logs an exception from a
 * callback so the rest still run. Nothing here locks, so scheduling, cancelling and ticking belong
 * on one thread.
 */
namespace Engine.Timing;

/// <summary>A call scheduled after a delay; cancel it to drop it.</summary>
public sealed class DelayedCall
{
    internal double dueAt;
    internal Action? action;
    internal TimeClock clock;
    public bool IsDone { get; internal set; }
    public bool IsCancelled { get; private set; }
    public void Cancel() { if (!IsDone) { IsCancelled = true; IsDone = true; action = null; } }
}

/// <summary>A repeating timer; dispose it to stop.</summary>
public sealed class IntervalTimer : IDisposable
{
    internal double nextAt;
    internal double period;
    internal Action? tick;
    internal TimeClock clock;
    public bool IsDisposed { get; private set; }
    public void Dispose() { IsDisposed = true; tick = null; }
}

/// <summary>Delayed calls and interval timers, run once a frame on the main loop.</summary>
public static class Timers
{
    public static DelayedCall After(float seconds, Action action, TimeClock clock = TimeClock.Scaled)
        => Core.EngineRuntime.Require().TimerSystem.After(seconds, action, clock);

    /// <summary>Calls <paramref name="tick"/> every <paramref name="periodSeconds"/> (first call after one period).</summary>
    public static IntervalTimer Interval(float periodSeconds, Action tick, TimeClock clock = TimeClock.Scaled)
        => Core.EngineRuntime.Require().TimerSystem.Interval(periodSeconds, tick, clock);
}

internal sealed class TimerSystem
{
    readonly List<DelayedCall> _calls = new();
    readonly List<IntervalTimer> _intervals = new();
    readonly List<DelayedCall> _due = new();

    public DelayedCall After(float seconds, Action action, TimeClock clock)
    {
        // A negative delay counts as zero, so the call is due at the next Tick that looks at the
        // list.
        var c = new DelayedCall { dueAt = Time.Now(clock) + Math.Max(0, seconds), action = action, clock = clock };
        _calls.Add(c);
        return c;
    }

    public IntervalTimer Interval(float period, Action tick, TimeClock clock)
    {
        if (period <= 0) throw new ArgumentOutOfRangeException(nameof(period));
        var t = new IntervalTimer { period = period, nextAt = Time.Now(clock) + period, tick = tick, clock = clock };
        _intervals.Add(t);
        return t;
    }

    public void Tick()
    {
        if (_calls.Count > 0)
        {
            // A callback that re-enters Tick finds _due still being enumerated, so the nested pass
            // gets a list of its own.
            var due = _due.Count == 0 ? _due : new List<DelayedCall>();
            int kept = 0;
            for (int i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                if (c.IsDone) continue;
                if (Time.Now(c.clock) >= c.dueAt) { due.Add(c); continue; }
                // Compacts in place, keeping scheduling order; this ends before callbacks run, so
                // they can append to _calls.
                _calls[kept++] = c;
            }
            if (kept < _calls.Count) _calls.RemoveRange(kept, _calls.Count - kept);
            try
            {
                foreach (var c in due)
                {
                    var a = c.action;
                    // Marked done before the invoke, so a Cancel from inside the callback changes
                    // nothing. A call cancelled by an earlier callback in this pass has a null
                    // action and is skipped.
                    c.IsDone = true;
                    c.action = null;
                    try { a?.Invoke(); } catch (Exception e) { Core.Log.Error($"delayed call failed: {e}"); }
                }
            }
            finally { due.Clear(); }
        }
        if (_intervals.Count > 0)
        {
            _intervals.RemoveAll(t => t.IsDisposed);
            // Iterates a copy because a tick may add timers; those are first looked at in a later
            // Tick.
            foreach (var t in _intervals.ToArray())
            {
                double now = Time.Now(t.clock);
                int guard = 0;
                // Catches up at most 8 ticks per pass. With period 0.1, nextAt 1.0 and now 2.05,
                // it ticks for 1.0 to 1.7, then nextAt jumps from 1.8 to 2.15.
                while (!t.IsDisposed && now >= t.nextAt && guard++ < 8)
                {
                    t.nextAt += t.period;
                    try { t.tick?.Invoke(); } catch (Exception e) { Core.Log.Error($"interval timer failed: {e}"); }
                }
                if (now >= t.nextAt) t.nextAt = now + t.period; // fell far behind: skip missed ticks
            }
        }
    }
}
