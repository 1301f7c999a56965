using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays a clip on one voice (music, an ambient loop) and any number of one-shots on top. The play position is
/// kept on the audio clock, so <see cref="isPlaying"/> and <see cref="time"/> are exact with or without a sound
/// device. Volume is <see cref="volume"/> × the <see cref="channel"/>'s volume × master. Disabling the source
/// stops it.
/// </summary>
public class AudioSource : Behaviour
{
    enum State { Stopped, Scheduled, Playing, Paused }

    sealed class OneShot { public int Voice; public AudioClip Clip = null!; public float Scale; public float EndsAt; }

    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    MixerChannel _channel = MixerChannel.Master;
    State _state;
    int _voice;
    float _startAt;       // scheduled start (audio clock)
    float _playStart;     // audio clock when the position was last anchored
    float _anchor;        // position (seconds into the clip) at _playStart
    float _pending;       // position the next start begins at
    readonly List<OneShot> _oneShots = new();
    AudioSystem? _system;

    /// <summary>Changing the clip stops what was playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_state != State.Stopped) StopMain();
            _clip = value;
        }
    }

    public float volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1); ApplyVolume(); }
    }

    /// <summary>Playback speed; applies from the next start.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) || value <= 0 ? 1 : value;
    }

    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public bool mute { get; set; }

    public MixerChannel channel
    {
        get => _channel;
        set { _channel = value; ApplyVolume(); }
    }

    /// <summary>True while the clip plays or waits for its delayed start (one-shots do not count).</summary>
    public bool isPlaying => _state is State.Playing or State.Scheduled;

    /// <summary>Number of one-shots still sounding.</summary>
    public int oneShotCount => _oneShots.Count;

    /// <summary>The back end's voice of the clip (0 when none).</summary>
    public int Voice => _state == State.Playing ? _voice : 0;

    /// <summary>
    /// Seconds into the clip. Setting it seeks: while playing the voice restarts there; before a (delayed) start,
    /// the start begins there.
    /// </summary>
    public float time
    {
        get => _state switch
        {
            State.Playing => Position(AudioSystem.Now),
            State.Paused => _anchor,
            _ => _pending,
        };
        set
        {
            float t = ClampPosition(value);
            switch (_state)
            {
                case State.Playing:
                    _anchor = t; _playStart = AudioSystem.Now;
                    StartVoice(t);
                    break;
                case State.Paused: _anchor = t; break;
                default: _pending = t; break;
            }
        }
    }

    AudioSystem System => _system ??= AudioSystem.Current;

    protected override void OnEnable()
    {
        if (playOnAwake && _clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        _system?.Untrack(this);
    }

    public void Play()
    {
        if (_clip == null) { Log.Warning($"audio source '{Name}' has no clip to play"); return; }
        if (!isActiveAndEnabled) return;
        if (_state != State.Stopped) StopMain();
        Begin();
    }

    /// <summary>Starts the clip after <paramref name="delay"/> seconds of audio time; isPlaying is true meanwhile.</summary>
    public void PlayDelayed(float delay)
    {
        if (_clip == null) { Log.Warning($"audio source '{Name}' has no clip to play"); return; }
        if (!isActiveAndEnabled) return;
        if (_state != State.Stopped) StopMain();
        if (!(delay > 0)) { Begin(); return; }
        _state = State.Scheduled;
        _startAt = AudioSystem.Now + delay;
        System.Track(this);
    }

    /// <summary>Plays a clip once over whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) { Log.Warning($"audio source '{Name}' was asked to play no clip"); return; }
        if (!isActiveAndEnabled) return;
        var shot = new OneShot
        {
            Voice = System.NewVoice(),
            Clip = oneShot,
            Scale = float.IsNaN(volumeScale) ? 0 : Math.Max(0, volumeScale),
            EndsAt = AudioSystem.Now + oneShot.length / _pitch,
        };
        _oneShots.Add(shot);
        System.Track(this);
        System.Backend.Play(shot.Voice, oneShot, Loudness() * shot.Scale, false, 0, _pitch, _channel);
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        if (_system != null) foreach (var s in _oneShots) _system.Backend.Stop(s.Voice);
        _oneShots.Clear();
        _system?.Untrack(this);
    }

    public void Pause()
    {
        if (_state == State.Scheduled) { _state = State.Stopped; return; }
        if (_state != State.Playing) return;
        _anchor = Position(AudioSystem.Now);
        System.Backend.Stop(_voice);
        _state = State.Paused;
    }

    public void UnPause()
    {
        if (_state != State.Paused || _clip == null) return;
        _state = State.Playing;
        _playStart = AudioSystem.Now;
        StartVoice(_anchor);
    }

    void Begin()
    {
        _state = State.Playing;
        _anchor = _pending;
        _pending = 0;
        _playStart = AudioSystem.Now;
        System.Track(this);
        StartVoice(_anchor);
    }

    void StartVoice(float offset)
    {
        var sys = System;
        if (_voice != 0) sys.Backend.Stop(_voice);
        _voice = sys.NewVoice();
        sys.Backend.Play(_voice, _clip!, Loudness(), loop, offset, _pitch, _channel);
    }

    void StopMain()
    {
        if (_state == State.Playing || _state == State.Paused)
        {
            if (_voice != 0) _system?.Backend.Stop(_voice);
        }
        _voice = 0;
        _state = State.Stopped;
        _pending = 0;
        _anchor = 0;
    }

    float Loudness() => mute ? 0 : _volume * (_system ?? AudioSystem.Current).Mixer.Effective(_channel);

    internal void ApplyVolume()
    {
        if (_system == null) return;
        float v = Loudness();
        if (_state == State.Playing && _voice != 0) _system.Backend.SetVolume(_voice, v);
        foreach (var s in _oneShots) _system.Backend.SetVolume(s.Voice, v * s.Scale);
    }

    float Position(float now)
    {
        if (_clip == null) return 0;
        float p = _anchor + (now - _playStart) * _pitch;
        if (loop && _clip.length > 0) p %= _clip.length;
        return MathF.Min(p, _clip.length);
    }

    float ClampPosition(float t)
    {
        if (float.IsNaN(t) || t < 0) t = 0;
        if (_clip == null) return t;
        float len = _clip.length;
        if (t < len) return t;
        if (loop && len > 0) return t % len;
        Log.Warning($"seek to {t:0.##} s is past the end of '{_clip.name}' ({len:0.##} s)");
        return len;
    }

    /// <summary>The audio system's per-frame step: delayed starts, clip ends, finished one-shots.</summary>
    internal void Advance()
    {
        float now = AudioSystem.Now;
        if (_state == State.Scheduled && now + 1e-4f >= _startAt) Begin();
        if (_state == State.Playing && !loop && _clip != null && _anchor + (now - _playStart) * _pitch >= _clip.length)
            StopMain();
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (now + 1e-4f < _oneShots[i].EndsAt) continue;
            _system?.Backend.Stop(_oneShots[i].Voice);
            _oneShots.RemoveAt(i);
        }
        if (_state == State.Stopped && _oneShots.Count == 0) _system?.Untrack(this);
    }
}
