using Engine.Timing;

namespace Engine.Routines;

/// <summary>Anything a routine can wait on by polling once a frame.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}

/// <summary>Waits scaled seconds (game time; frozen at time scale 0).</summary>
public sealed class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : IRoutineWait
{
    double _until = double.NaN;
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public bool KeepWaiting
    {
        get
        {
            if (double.IsNaN(_until)) _until = Time.realtimeSinceStartupAsDouble + Seconds;
            if (Time.realtimeSinceStartupAsDouble >= _until) { _until = double.NaN; return false; }
            return true;
        }
    }
}

/// <summary>Resumes at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate { }

public sealed class WaitUntil : IRoutineWait
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting => !_condition();
}

public sealed class WaitWhile : IRoutineWait
{
    readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting => _condition();
}

/// <summary>Handle of a running routine; yield it to wait for its end.</summary>
public sealed class Coroutine : IRoutineWait
{
    internal readonly Stack<System.Collections.IEnumerator> stack = new();
    internal Core.Behaviour? owner;
    internal object? waitingOn;
    internal double waitUntil;
    internal int waitFrame;
    internal WaitKind waitKind;
    public bool IsDone { get; internal set; }
    bool IRoutineWait.KeepWaiting => !IsDone;
}

internal enum WaitKind { None, NextFrame, ScaledSeconds, Poll, EndOfFrame, FixedStep, Task }
