using Engine.Core;

namespace Engine.Figures;

/// <summary>An animation event as raised during playback.</summary>
public readonly record struct FigureEvent(string Name, float Time);

/// <summary>One animation playing (or queued) on a track.</summary>
public sealed class TrackEntry
{
    internal TrackEntry? next;
    internal bool completedOnce;
    internal bool started;

    public int TrackIndex { get; internal set; }
    public FigureAnimation Animation { get; }
    public bool Loop { get; set; }
    /// <summary>Multiplies this entry's playback (on top of the state's time scale).</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds played since the entry started (grows past the duration while looping or holding).</summary>
    public float TrackTime { get; set; }
    /// <summary>Track time of the previous entry at which this queued entry starts.</summary>
    public float Delay { get; internal set; }
    public TrackEntry? Next => next;

    /// <summary>Position within the animation: wraps while looping, holds at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.duration, t = Math.Max(0, TrackTime);
            if (d <= 0) return 0;
            return Loop ? t % d : Math.Min(t, d);
        }
    }

    /// <summary>Played fraction: grows past 1 while looping (2.5 = half-way through the third loop).</summary>
    public float NormalizedTime => Animation.duration <= 0 ? 1f : Math.Max(0, TrackTime) / Animation.duration;

    public bool IsComplete => Animation.duration <= 0 || TrackTime >= Animation.duration;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, FigureEvent>? Event;

    internal TrackEntry(int track, FigureAnimation animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseEvent(FigureEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"{Animation.name} on track {TrackIndex}";
}

/// <summary>
/// Plays animations of one skeleton data on numbered tracks. Each track has a current entry and a queue;
/// <see cref="Update"/> advances them by a delta times <see cref="TimeScale"/> times each entry's time scale and
/// raises the events whose times the playback crosses (again on every loop), completions and starts/ends.
/// </summary>
public sealed class AnimationState
{
    /// <summary>Loops handled in one update at most (a zero-length or tiny loop must not stall a frame).</summary>
    const int MaxLoopsPerUpdate = 64;

    readonly List<TrackEntry?> _tracks = new();

    public SkeletonData Data { get; }
    public float TimeScale { get; set; } = 1f;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    /// <summary>An animation event was crossed: the entry and the event (name, time in the animation).</summary>
    public event Action<TrackEntry, FigureEvent>? Event;

    public AnimationState(SkeletonData data) { Data = data ?? throw new ArgumentNullException(nameof(data)); }

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays an animation now on a track, dropping what played and what was queued there.</summary>
    /// <returns>The new entry, or null (with a log line) when the data has no such animation.</returns>
    public TrackEntry? SetAnimation(int track, string animationName, bool loop)
    {
        var anim = Find(animationName);
        return anim == null ? null : SetAnimation(track, anim, loop);
    }

    public TrackEntry SetAnimation(int track, FigureAnimation animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        var entry = new TrackEntry(track, animation, loop);
        var old = GetCurrent(track);
        Ensure(track);
        _tracks[track] = entry;
        if (old != null) EndEntry(old);
        StartEntry(entry);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one on the track. With <paramref name="delay"/> above 0 it starts when the
    /// previous entry has played that long; otherwise when the previous one completes (the end of its current loop
    /// for a looping one) plus <paramref name="delay"/>. On an empty track it starts after the delay.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string animationName, bool loop, float delay)
    {
        var anim = Find(animationName);
        return anim == null ? null : AddAnimation(track, anim, loop, delay);
    }

    public TrackEntry AddAnimation(int track, FigureAnimation animation, bool loop, float delay)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        var entry = new TrackEntry(track, animation, loop);
        var last = GetCurrent(track);
        if (last == null)
        {
            Ensure(track);
            _tracks[track] = entry;
            entry.TrackTime = -Math.Max(0, delay); // waits out the delay before its time reaches 0
            return entry;
        }
        while (last.next != null) last = last.next;
        if (delay <= 0)
        {
            float d = last.Animation.duration;
            float end = d;
            if (last.Loop && d > 0)
            {
                // the end of the loop the previous entry will be in when this one is reached
                float t = Math.Max(0, last == GetCurrent(track) ? last.TrackTime : 0);
                end = (MathF.Floor(t / d) + 1) * d;
            }
            delay = Math.Max(0, end + delay);
        }
        entry.Delay = delay;
        last.next = entry;
        return entry;
    }

    /// <summary>Stops a track (ending its entry and dropping its queue).</summary>
    public void ClearTrack(int track)
    {
        var cur = GetCurrent(track);
        if (cur == null) return;
        _tracks[track] = null;
        EndEntry(cur);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (before time scales).</summary>
    public void Update(float delta)
    {
        if (!(delta > 0) || !float.IsFinite(delta)) return;
        float scaled = delta * TimeScale;
        if (!(scaled > 0)) return;
        for (int i = 0; i < _tracks.Count; i++) UpdateTrack(i, scaled);
    }

    void UpdateTrack(int track, float delta)
    {
        var entry = _tracks[track];
        int guard = 0;
        while (entry != null && guard++ < 16)
        {
            float step = delta * entry.TimeScale;
            if (!(step > 0)) return;

            // an entry placed on an empty track with a delay waits before it plays
            if (entry.TrackTime < 0)
            {
                float wait = -entry.TrackTime;
                if (step < wait) { entry.TrackTime += step; return; }
                entry.TrackTime = 0;
                step -= wait;
                delta = step / entry.TimeScale;
                if (!entry.started) StartEntry(entry);
            }
            if (!entry.started) StartEntry(entry);

            var next = entry.next;
            float from = entry.TrackTime;
            float to = from + step;
            if (next != null && to >= next.Delay)
            {
                // play up to the switch point, then hand the rest of the delta to the next entry
                float until = Math.Max(from, next.Delay);
                Advance(entry, from, until);
                if (!ReferenceEquals(_tracks[track], entry)) return; // a callback replaced the track
                float leftover = (to - until) / entry.TimeScale;
                _tracks[track] = next;
                EndEntry(entry);
                StartEntry(next);
                entry = next;
                delta = leftover;
                if (!(delta > 0)) return;
                continue;
            }
            Advance(entry, from, to);
            return;
        }
    }

    /// <summary>Moves an entry's time from <paramref name="from"/> to <paramref name="to"/>, raising what it crosses.</summary>
    void Advance(TrackEntry entry, float from, float to)
    {
        entry.TrackTime = to;
        var anim = entry.Animation;
        float d = anim.duration;
        var events = anim.events;
        if (d <= 0)
        {
            if (from <= 0 && !entry.completedOnce)
            {
                for (int i = 0; i < events.Count; i++) Raise(entry, new FigureEvent(events[i].Name, events[i].Time));
                entry.completedOnce = true;
                RaiseComplete(entry);
            }
            return;
        }

        if (!entry.Loop)
        {
            // events at t in [from, to); those at the very end fire when the end is reached
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                bool hit = e.Time >= d ? from < d && to >= d : e.Time >= from && e.Time < to;
                if (hit && !Replaced(entry)) Raise(entry, new FigureEvent(e.Name, e.Time));
            }
            if (from < d && to >= d && !Replaced(entry)) RaiseComplete(entry);
            return;
        }

        int firstLoop = (int)MathF.Floor(from / d);
        int lastLoop = (int)MathF.Floor(to / d);
        if (lastLoop - firstLoop > MaxLoopsPerUpdate) firstLoop = lastLoop - MaxLoopsPerUpdate;
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            float start = loop * d;
            float a = Math.Max(from, start), b = Math.Min(to, start + d);
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // an event at the very end of a looping animation belongs to that loop's last instant
                float t = start + e.Time;
                bool hit = e.Time >= d ? a < start + d && to >= start + d : t >= a && t < b;
                if (hit)
                {
                    if (Replaced(entry)) return;
                    Raise(entry, new FigureEvent(e.Name, e.Time));
                }
            }
            if (to >= start + d && from < start + d)
            {
                if (Replaced(entry)) return;
                RaiseComplete(entry);
            }
        }
    }

    bool Replaced(TrackEntry entry) => !ReferenceEquals(GetCurrent(entry.TrackIndex), entry);

    void Raise(TrackEntry entry, FigureEvent e)
    {
        entry.RaiseEvent(e);
        Event?.Invoke(entry, e);
    }

    void RaiseComplete(TrackEntry entry)
    {
        entry.RaiseComplete();
        Complete?.Invoke(entry);
    }

    void StartEntry(TrackEntry entry)
    {
        if (entry.started) return;
        entry.started = true;
        entry.RaiseStart();
        Start?.Invoke(entry);
    }

    void EndEntry(TrackEntry entry)
    {
        entry.next = null;
        entry.RaiseEnd();
        End?.Invoke(entry);
    }

    FigureAnimation? Find(string animationName)
    {
        var anim = Data.FindAnimation(animationName);
        if (anim == null) Log.Warning($"figure '{Data.name}' has no animation '{animationName}'");
        return anim;
    }

    void Ensure(int track)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
    }
}
