using Engine.Core;
using Engine.Timing;

namespace Engine.Audio;

/// <summary>
/// The audio of one engine runtime: the back end, the mixer channels, the named clips and every playing
/// source. It ticks each frame (after routines, before late update) on unscaled time, so the game's time scale
/// never slows or stops sound. Made on first use with a <see cref="RecordingAudioBackend"/> unless the host
/// installed another back end first.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    readonly HashSet<AudioSource> _sources = new();
    readonly List<AudioSource> _tickList = new();
    int _nextVoice;

    public IAudioBackend Backend { get; }
    public AudioMixer Mixer { get; } = new();
    public AudioSynth Synth { get; }

    /// <summary>The recording back end in use, if any (tests read what played from it).</summary>
    public RecordingAudioBackend? Recorder => Backend as RecordingAudioBackend ?? (Backend as IHasRecordingFallback)?.Fallback;

    /// <summary>Seconds on the audio clock (unscaled frame time).</summary>
    public static float Now => Time.unscaledTime;

    AudioSystem(IAudioBackend backend, AudioSynth synth)
    {
        Backend = backend;
        Synth = synth;
        Mixer.Changed += _ => RefreshVolumes();
    }

    /// <summary>Registers audio on a runtime with the given back end (the desktop host calls this before the first scene).</summary>
    public static AudioSystem Install(EngineRuntime runtime, IAudioBackend backend, AudioSynth? synth = null)
    {
        var old = runtime.GetService<AudioSystem>();
        if (old != null) runtime.RemoveSystem(old);
        var sys = new AudioSystem(backend, synth ?? AudioSynth.Shared);
        runtime.SetService(sys);
        runtime.AddSystem(sys);
        return sys;
    }

    /// <summary>The current runtime's audio; installs the recording back end when none was installed.</summary>
    public static AudioSystem Current
    {
        get
        {
            var rt = EngineRuntime.Require();
            return rt.GetService<AudioSystem>() ?? Install(rt, new RecordingAudioBackend());
        }
    }

    /// <summary>A named clip from the synthesizer (variant 0 is the main one).</summary>
    public AudioClip GetClip(string name, int variant = 0) => Synth.Get(name, variant);

    internal int NewVoice() => ++_nextVoice;

    internal void Track(AudioSource s) => _sources.Add(s);
    internal void Untrack(AudioSource s) => _sources.Remove(s);

    void RefreshVolumes()
    {
        foreach (var s in _sources.ToArray()) s.ApplyVolume();
    }

    public void Tick()
    {
        _tickList.Clear();
        _tickList.AddRange(_sources);
        foreach (var s in _tickList)
        {
            try { s.Advance(); }
            catch (Exception e) { Log.Error($"audio source '{s.Name}' failed: {e.Message}"); }
        }
        try { Backend.Update(); }
        catch (Exception e) { Log.Error($"audio back end failed: {e.Message}"); }
    }
}

/// <summary>A back end that may fall back to recording (the desktop one without a sound device).</summary>
public interface IHasRecordingFallback
{
    RecordingAudioBackend? Fallback { get; }
}
