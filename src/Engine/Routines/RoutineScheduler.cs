/*
 * Drives each coroutine as a stack of enumerators. Start runs a routine at once up to its first
 * wait; after that, Resume is called with a phase, Ready tests each recorded wait against it, and
 * Advance steps the routine until it waits again or ends. Finish marks a routine done and drops it
 * from its owner's list, but its entry in the running list stays until Resume sweeps it. That
 * split lets routines start and stop one another in the middle of a walk.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>Runs routines: started on a component, resumed once a frame after Update (or at end of frame / after a fixed step).</summary>
internal sealed class RoutineScheduler
{
    readonly List<Coroutine> _running = new();
    readonly Dictionary<Behaviour, List<Coroutine>> _byOwner = new();

    /// <summary>
    /// Includes finished routines that Resume has not swept out yet.
    /// </summary>
    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine { owner = owner };
        co.stack.Push(routine);
        _running.Add(co);
        if (!_byOwner.TryGetValue(owner, out var list)) _byOwner[owner] = list = new List<Coroutine>();
        list.Add(co);
        // The first step runs inside this call, so a routine that never waits is already done when
        // its handle is returned.
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co);
    }

    public void StopAll(Behaviour owner)
    {
        if (!_byOwner.TryGetValue(owner, out var list)) return;
        // Finish removes from this same list, so the walk needs a copy.
        foreach (var co in list.ToArray()) Finish(co);
        _byOwner.Remove(owner);
    }

    void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.stack.Clear();
        co.waitingOn = null;
        if (co.owner != null && _byOwner.TryGetValue(co.owner, out var list)) list.Remove(co);
    }

    /// <summary>Steps the routine until it yields something to wait on, or ends.</summary>
    void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // A failure in a nested enumerator ends the whole routine; the outer enumerators
                // get no chance to catch it.
                Log.Error($"routine on '{co.owner?.Name}' failed: {e}");
                Finish(co);
                return;
            }
            // Finish has already emptied the stack in that case, so the Pop below would throw.
            if (co.IsDone) return; // stopped from inside
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { Finish(co); return; }
                continue;
            }
            var y = top.Current;
            co.waitFrame = Time.frameCount;
            switch (y)
            {
                case null:
                    co.waitKind = WaitKind.NextFrame; co.waitingOn = null; return;
                case WaitForSeconds w:
                    // Yielding 0.5 seconds at time 2.0 resumes in the first later frame whose time
                    // is at least 2.5; 0 seconds still waits one frame.
                    co.waitKind = WaitKind.ScaledSeconds; co.waitUntil = Time.time + w.Seconds; co.waitingOn = null; return;
                case WaitForEndOfFrame:
                    co.waitKind = WaitKind.EndOfFrame; co.waitingOn = null; return;
                case WaitForFixedUpdate:
                    co.waitKind = WaitKind.FixedStep; co.waitingOn = null; return;
                case Task t:
                    co.waitKind = WaitKind.Task; co.waitingOn = t; return;
                case IRoutineWait rw:
                    // Reading KeepWaiting here also starts the clock of a WaitForSecondsRealtime.
                    // A wait that is already over still costs one frame, while a finished
                    // coroutine lets the loop go on at once.
                    if (!rw.KeepWaiting && rw is not Coroutine) { co.waitKind = WaitKind.NextFrame; co.waitingOn = null; return; }
                    if (rw is Coroutine c2 && c2.IsDone) continue;
                    co.waitKind = WaitKind.Poll; co.waitingOn = rw; return;
                case IEnumerator nested:
                    // The nested enumerator takes its first step in this same loop, and when it
                    // ends the outer one continues without losing a frame.
                    co.stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame.
                    co.waitKind = WaitKind.NextFrame; co.waitingOn = null; return;
            }
        }
    }

    /// <summary>
    /// The frame comparison keeps a routine that yielded in frame 10 from resuming before frame 11.
    /// End-of-frame, fixed-step and task waits have no such check and can end within the frame they
    /// began in.
    /// </summary>
    bool Ready(Coroutine co, WaitKind phase)
    {
        switch (co.waitKind)
        {
            case WaitKind.NextFrame: return phase == WaitKind.NextFrame && Time.frameCount > co.waitFrame;
            case WaitKind.ScaledSeconds: return phase == WaitKind.NextFrame && Time.frameCount > co.waitFrame && Time.time >= co.waitUntil;
            case WaitKind.EndOfFrame: return phase == WaitKind.EndOfFrame;
            case WaitKind.FixedStep: return phase == WaitKind.FixedStep;
            // IsCompleted is also true for a failed or cancelled task; the routine then simply
            // continues, and no exception is raised in it.
            case WaitKind.Task: return phase == WaitKind.NextFrame && ((Task)co.waitingOn!).IsCompleted;
            case WaitKind.Poll: return phase == WaitKind.NextFrame && Time.frameCount > co.waitFrame && !((IRoutineWait)co.waitingOn!).KeepWaiting;
            default: return false;
        }
    }

    /// <summary>Resumes every routine whose wait ended, for the given phase of the frame.</summary>
    public void Resume(WaitKind phase)
    {
        if (_running.Count == 0) return;
        // a pooled copy: routines started or finished while resuming do not disturb the walk
        int n = _running.Count;
        // Rent may return an array longer than n, so the loop is bounded by n and not by the
        // array's length.
        var snapshot = System.Buffers.ArrayPool<Coroutine>.Shared.Rent(n);
        _running.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var co = snapshot[i];
                if (co.IsDone) continue;
                // An inactive object ends its routines for good rather than pausing them;
                // disabling just the component does not.
                if (co.owner != null && (co.owner.IsDestroyed || !co.owner.gameObject.activeInHierarchy)) { Finish(co); continue; }
                if (!Ready(co, phase)) continue;
                co.waitKind = WaitKind.None;
                Advance(co);
            }
        }
        finally { System.Buffers.ArrayPool<Coroutine>.Shared.Return(snapshot, clearArray: true); }
        _running.RemoveAll(static c => c.IsDone);
    }
}
