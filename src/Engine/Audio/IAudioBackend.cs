namespace Engine.Audio;

/// <summary>
/// Where sound really goes. The engine keeps the play position on its own clock and tells the back end only
/// when a voice starts (with its start offset), stops or changes volume. A voice is one sound playing; its id
/// is chosen by the engine and is not reused. Calls come from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> on a voice, <paramref name="startOffset"/> seconds in (replacing whatever that voice played).</summary>
    void Play(int voice, AudioClip clip, float volume, bool loop, float startOffset, float pitch, MixerChannel channel);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Once per frame (streams are fed here).</summary>
    void Update();
}

/// <summary>One voice start as the recording back end saw it.</summary>
public sealed record AudioPlayRecord(int Voice, string Clip, float Volume, bool Loop, float Offset, float Pitch, MixerChannel Channel, float Time, int Frame);

/// <summary>
/// The back end of the headless host and of machines without a sound device: plays nothing and records every
/// start, stop and volume change so tests can ask what was heard.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly List<AudioPlayRecord> _played = new();
    readonly Dictionary<int, (AudioPlayRecord Start, float Volume)> _live = new();
    readonly List<int> _stopped = new();

    public IReadOnlyList<AudioPlayRecord> Played => _played;
    public IReadOnlyList<int> Stopped => _stopped;

    public void Play(int voice, AudioClip clip, float volume, bool loop, float startOffset, float pitch, MixerChannel channel)
    {
        var rec = new AudioPlayRecord(voice, clip.name, volume, loop, startOffset, pitch, channel, Timing.Time.unscaledTime, Timing.Time.frameCount);
        _played.Add(rec);
        _live[voice] = (rec, volume);
    }

    public void Stop(int voice)
    {
        if (_live.Remove(voice)) _stopped.Add(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_live.TryGetValue(voice, out var v)) _live[voice] = (v.Start, volume);
    }

    public bool IsPlaying(int voice) => _live.ContainsKey(voice);

    public void Update() { }

    /// <summary>Current volume of a live voice (null when it is not playing).</summary>
    public float? VolumeOf(int voice) => _live.TryGetValue(voice, out var v) ? v.Volume : null;

    /// <summary>Voices playing now, with their start and current volume.</summary>
    public IEnumerable<(AudioPlayRecord Start, float Volume)> Live => _live.Values;

    public IEnumerable<AudioPlayRecord> PlaysOf(string clip) => _played.Where(p => p.Clip == clip);

    public void Clear() { _played.Clear(); _stopped.Clear(); }
}
