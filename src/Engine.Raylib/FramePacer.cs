using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// Holds the window to 60 frames a second by sleeping until each frame's moment on the monotonic clock. The
/// window library's own pacing spins on the clock for the last part of every wait to be exact, which costs about
/// as much CPU as drawing a quiet frame; an absolute sleep is as exact on Linux (to a tenth of a millisecond)
/// without it. A frame that comes late starts the count again from now instead of rushing the next ones.
/// </summary>
sealed class FramePacer
{
    const long NanosPerSecond = 1_000_000_000;
    readonly long _interval;
    long _next;

    FramePacer(int framesPerSecond) => _interval = NanosPerSecond / framesPerSecond;

    /// <summary>A pacer where the system has an absolute monotonic sleep (Linux); else null (the library paces).</summary>
    public static FramePacer? TryCreate(int framesPerSecond)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var pacer = new FramePacer(framesPerSecond);
            pacer._next = Now() + pacer._interval;
            return pacer;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Sleeps until this frame's moment has come (at once when it already has).</summary>
    public void Wait()
    {
        long now = Now();
        if (now >= _next)
        {
            _next = now + _interval;
            return;
        }
        var until = new TimeSpec { Seconds = _next / NanosPerSecond, Nanoseconds = _next % NanosPerSecond };
        // an interrupted sleep (a signal) goes on to the same moment
        while (clock_nanosleep(ClockMonotonic, TimerAbsolute, ref until, IntPtr.Zero) == Interrupted) { }
        _next += _interval;
    }

    static long Now()
    {
        clock_gettime(ClockMonotonic, out var t);
        return t.Seconds * NanosPerSecond + t.Nanoseconds;
    }

    const int ClockMonotonic = 1, TimerAbsolute = 1, Interrupted = 4;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    static extern int clock_nanosleep(int clockId, int flags, ref TimeSpec request, IntPtr remain);

    [DllImport("libc", SetLastError = false)]
    static extern int clock_gettime(int clockId, out TimeSpec time);
}
