/*
 * Plays child tweens and callbacks on one shared timeline. The building methods check that editing
 * is allowed, claim the tween through Adopt and store it with Place, which keeps entries sorted by
 * start time. During play the base class turns elapsed time into a loop number and a time inside
 * it; RenderLoop finishes skipped loops and hands a position to MoveTo, which sends every started
 * or due child to its own local time. The playhead, loop counter and fired flags carry over
 * between steps, so they must be reset together when the timeline rewinds.
 */
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Build it before it first plays (the next frame step); tweens put in
/// it stop playing on their own and follow the sequence's clock. Callbacks fire when the timeline passes them going
/// forward. Loops restart or yoyo the whole timeline (incremental loops play as restart).
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Holds either a tween or a callback; a null tween marks a callback entry, which takes no
    /// time.
    /// </summary>
    sealed class Entry
    {
        public float at;
        public Tween? tween;
        public Action? callback;
        /// <summary>
        /// Set when the playhead passes the callback and cleared on rewind or when moving back
        /// before it, so it runs once per forward pass.
        /// </summary>
        public bool fired;
        /// <summary>
        /// With delay 0.5, duration 2 and 3 loops this is 6.5 seconds.
        /// </summary>
        public float Span => tween == null ? 0f : tween.delay + tween.Duration * Math.Max(1, tween.loops);
    }

    readonly List<Entry> _entries = new(); // ordered by start time, insertion order among equals
    /// <summary>
    /// Keeps trailing empty time that no entry covers; a 2 second tween followed by a 1 second
    /// interval gives a duration of 3.
    /// </summary>
    float _intervalEnd;
    float _lastStart;
    /// <summary>
    /// The loop the children currently reflect, which may lag behind the loop being asked for.
    /// </summary>
    int _curLoop;
    /// <summary>
    /// Last position inside the loop; MoveTo compares against it to choose forward or backward.
    /// </summary>
    double _local;

    internal Sequence() { }

    public override float Duration
    {
        get
        {
            float d = _intervalEnd;
            foreach (var e in _entries) d = Math.Max(d, e.at + e.Span);
            return d;
        }
    }

    // ---------- building ----------

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) { float at = Duration; if (Adopt(tween)) { Place(at, tween, null); _lastStart = at; } return this; }

    /// <summary>Adds a tween starting together with the last appended or inserted one.</summary>
    public Sequence Join(Tween tween) { if (Adopt(tween)) Place(_lastStart, tween, null); return this; }

    /// <summary>Adds a tween starting at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        atPosition = Math.Max(0f, atPosition);
        if (Adopt(tween)) { Place(atPosition, tween, null); _lastStart = atPosition; }
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit()) return this;
        _intervalEnd = Duration + Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds empty time at the start, pushing everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit()) return this;
        seconds = Math.Max(0f, seconds);
        // Entries, trailing end and join position shift by the same amount, so a later Join still
        // lines up with its partner.
        foreach (var e in _entries) e.at += seconds;
        _intervalEnd += seconds;
        _lastStart += seconds;
        return this;
    }

    /// <summary>Adds a callback at the current end.</summary>
    public Sequence AppendCallback(Action callback) { if (CanEdit()) Place(Duration, null, callback); return this; }

    /// <summary>Adds a callback at <paramref name="atPosition"/> seconds.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanEdit()) return this;
        atPosition = Math.Max(0f, atPosition);
        Place(atPosition, null, callback);
        _intervalEnd = Math.Max(_intervalEnd, atPosition);
        return this;
    }

    bool CanEdit()
    {
        if (started || killed) { Log.Error("a sequence cannot change once it has started or been killed"); return false; }
        return true;
    }

    /// <summary>
    /// Rejects unsuitable tweens before changing anything. Setting the parent hands control to the
    /// sequence and also stops the child from killing itself on completion, so it can be replayed
    /// in later loops.
    /// </summary>
    bool Adopt(Tween tween)
    {
        if (!CanEdit()) return false;
        if (tween == null) { Log.Error("cannot add a missing tween to a sequence"); return false; }
        if (tween == this || Contains(tween, this)) { Log.Error("a sequence cannot contain itself"); return false; }
        if (tween.killed || tween.started || tween.parent != null)
        {
            Log.Error("only a fresh tween (not started, killed or in another sequence) can be added to a sequence");
            return false;
        }
        if (tween.loops < 0)
        {
            Log.Warning("an endless tween inside a sequence plays one loop");
            // With -1 the child's full length is infinite, so it would never complete although
            // Span counts one loop.
            tween.loops = 1;
        }
        tween.parent = this;
        tween.playing = true;
        return true;
    }

    /// <summary>
    /// Searches nested sequences too, since a cycle would make Duration recurse without end.
    /// </summary>
    static bool Contains(Tween tween, Sequence needle)
    {
        if (tween is not Sequence s) return false;
        foreach (var e in s._entries)
            if (e.tween == needle || (e.tween != null && Contains(e.tween, needle))) return true;
        return false;
    }

    void Place(float at, Tween? tween, Action? callback)
    {
        var entry = new Entry { at = at, tween = tween, callback = callback };
        // Scans from the back and stops at the first entry not later, so inserting 1 into 0, 1, 1,
        // 2 lands after both ones.
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].at > at) i--;
        _entries.Insert(i, entry);
    }

    // ---------- playing ----------

    private protected override void Startup() { }

    bool IsBack(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    private protected override void RenderLoop(int loop, float inner)
    {
        float d = Duration;
        // One step may cross several loops, and each is played to its end so no callback is
        // skipped. For a 2 second yoyo going from loop 0 to 0.5 seconds into loop 2, the playhead
        // visits 2, 0, then 0.5.
        while (_curLoop < loop && !killed)
        {
            MoveTo(IsBack(_curLoop) ? 0 : d);
            _curLoop++;
            if (loopType != LoopType.Yoyo) RewindChildren();
        }
        if (killed) return;
        MoveTo(IsBack(loop) ? d - inner : inner);
    }

    private protected override void RenderEnd() => MoveTo(Duration);

    private protected override void Rewind()
    {
        RewindChildren();
        _curLoop = 0;
    }

    void RewindChildren()
    {
        // Goes last to first, so when several tweens change the same value the earliest one's
        // start value is restored last. Unstarted tweens are skipped because Goto(0) could begin
        // them.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            e.fired = false;
            if (e.tween is { started: true, killed: false } t && !t.TargetGone) t.Goto(0);
        }
        _local = 0;
    }

    void MoveTo(double to)
    {
        if (to >= _local)
        {
            _local = to;
            int n = _entries.Count;
            // Rent may return a longer array, so loops are bounded by n; clearing on return keeps
            // the pool from holding entries alive.
            var list = System.Buffers.ArrayPool<Entry>.Shared.Rent(n);
            _entries.CopyTo(list);
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var e = list[i];
                    if (e.tween != null)
                    {
                        var t = e.tween;
                        // An unstarted tween waits until its time comes, so it captures start
                        // values after earlier tweens have acted.
                        if (t.killed || (to < e.at && !t.started)) continue;
                        if (t.TargetGone) { t.KillCore(true); continue; }
                        // For a start of 1 and a span of 2, position 2 gives 1 and position 5
                        // gives 2, its end.
                        t.Goto(Math.Clamp(to - e.at, 0, e.Span));
                    }
                    else if (!e.fired && e.at <= to)
                    {
                        // Marked before the call, so a callback that moves the timeline again
                        // cannot fire itself twice.
                        e.fired = true;
                        Call(e.callback, "sequence callback");
                    }
                    // A callback or child handler may have killed the sequence.
                    if (killed) return;
                }
            }
            finally { System.Buffers.ArrayPool<Entry>.Shared.Return(list, clearArray: true); }
        }
        else
        {
            _local = to;
            int n = _entries.Count;
            var list = System.Buffers.ArrayPool<Entry>.Shared.Rent(n);
            _entries.CopyTo(list);
            try
            {
                // Reverse order lets earlier tweens have the last word on shared values.
                for (int i = n - 1; i >= 0; i--)
                {
                    var e = list[i];
                    if (e.tween == null) { if (e.at > to) e.fired = false; continue; }
                    var t = e.tween;
                    if (t.killed || !t.started) continue;
                    if (t.TargetGone) { t.KillCore(true); continue; }
                    t.Goto(Math.Clamp(to - e.at, 0, e.Span));
                    if (killed) return;
                }
            }
            finally { System.Buffers.ArrayPool<Entry>.Shared.Return(list, clearArray: true); }
        }
    }

    /// <summary>Kills the sequence and every tween in it.</summary>
    internal void KillChildren()
    {
        // Children die quietly: their OnKill is not called, but their waiters are released.
        foreach (var e in _entries)
            if (e.tween is { } t)
            {
                if (t is Sequence s) s.KillChildren();
                t.KillCore(true);
            }
    }
}
