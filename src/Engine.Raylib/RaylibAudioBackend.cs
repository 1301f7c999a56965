using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Plays the engine's voices on the sound device. Plain effects become sounds (one alias per voice, so the
/// same clip can overlap itself); looping clips and clips started part-way become music streams read from an
/// in-memory WAV, fed every frame in <see cref="Update"/>. When the machine has no sound device (or the native
/// library fails) it logs once and records instead, like the headless host.
/// A clip whose samples are not made yet is never made on the main thread: its voice waits silently (the
/// synthesizer works on the thread pool) and starts, at the place it has reached by then, once they are ready;
/// a short effect that could not start in time is dropped. Repeating clips (music beds) stream their one repeat
/// in a loop.
/// Create it on the main thread; dispose it after the last frame.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IHasRecordingFallback, IDisposable
{
    sealed class Voice
    {
        public bool IsStream;
        public Sound Sound;
        public Music Music;
    }

    readonly Dictionary<AudioClip, Sound> _sounds = new();
    readonly Dictionary<AudioClip, (IntPtr Data, int Size)> _wavs = new();
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _finished = new();
    readonly Dictionary<int, Pending> _pending = new();
    readonly List<int> _started = new();

    /// <summary>A voice asked for before its clip's samples existed.</summary>
    sealed class Pending
    {
        public required AudioClip Clip;
        public float Volume, Offset, Pitch;
        public bool Loop;
        public MixerChannel Channel;
        public double AskedAt;
    }

    /// <summary>Seconds a one-shot effect may start late; later it is dropped.</summary>
    const double EffectLateness = 0.15;
    bool _ready;
    bool _failedLogged;
    bool _disposed;

    public RecordingAudioBackend? Fallback { get; private set; }

    /// <summary>True when sound really reaches a device.</summary>
    public bool DeviceReady => _ready;

    public RaylibAudioBackend()
    {
        try
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            Log.Warning($"audio: the sound library failed to start ({e.GetType().Name}: {e.Message})");
            _ready = false;
        }
        if (!_ready) FallBack("no sound device; sounds are recorded, not played");
    }

    void FallBack(string why)
    {
        if (Fallback != null) return;
        Log.Warning($"audio: {why}");
        _ready = false;
        Fallback = new RecordingAudioBackend();
    }

    public void Play(int voice, AudioClip clip, float volume, bool loop, float startOffset, float pitch, MixerChannel channel)
    {
        if (!_ready) { Fallback!.Play(voice, clip, volume, loop, startOffset, pitch, channel); return; }
        Stop(voice);
        if (!clip.IsGenerated)
        {
            _pending[voice] = new Pending { Clip = clip, Volume = volume, Offset = startOffset, Pitch = pitch, Loop = loop, Channel = channel, AskedAt = Raylib.GetTime() };
            _ = clip.GenerateInBackground();
            return;
        }
        Start(voice, clip, volume, loop, startOffset, pitch);
    }

    void Start(int voice, AudioClip clip, float volume, bool loop, float startOffset, float pitch)
    {
        try
        {
            var v = new Voice { IsStream = loop || startOffset > 0 || clip.repeats };
            if (v.IsStream)
            {
                var (data, size) = WavOf(clip);
                v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)AsciiWav, (byte*)data, size);
                if (!Raylib.IsMusicValid(v.Music)) { Warn($"audio: could not open '{clip.name}' as a stream"); return; }
                // a repeating clip loops its one repeat; the engine stops it when a non-looping play reaches the end
                v.Music.Looping = loop || clip.repeats;
                Raylib.SetMusicVolume(v.Music, volume);
                Raylib.SetMusicPitch(v.Music, pitch);
                Raylib.PlayMusicStream(v.Music);
                float streamLength = clip.loopSamples / (float)clip.frequency;
                float at = clip.repeats ? startOffset % streamLength : startOffset;
                if (at > 0) Raylib.SeekMusicStream(v.Music, Math.Min(at, Math.Max(0, streamLength - 0.01f)));
            }
            else
            {
                v.Sound = Raylib.LoadSoundAlias(SoundOf(clip));
                Raylib.SetSoundVolume(v.Sound, volume);
                Raylib.SetSoundPitch(v.Sound, pitch);
                Raylib.PlaySound(v.Sound);
            }
            _voices[voice] = v;
        }
        catch (Exception e)
        {
            Warn($"audio: playing '{clip.name}' failed: {e.Message}");
        }
    }

    public void Stop(int voice)
    {
        if (!_ready) { Fallback?.Stop(voice); return; }
        _pending.Remove(voice);
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_ready) { Fallback?.SetVolume(voice, volume); return; }
        if (_pending.TryGetValue(voice, out var p)) p.Volume = volume;
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public bool IsPlaying(int voice)
    {
        if (!_ready) return Fallback?.IsPlaying(voice) ?? false;
        if (_pending.ContainsKey(voice)) return true;
        return _voices.TryGetValue(voice, out var v) && (v.IsStream ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound));
    }

    public void Update()
    {
        if (!_ready) return;
        StartReadyVoices();
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.IsStream)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music)) _finished.Add(id);
            }
            else if (!Raylib.IsSoundPlaying(v.Sound)) _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    void StartReadyVoices()
    {
        if (_pending.Count == 0) return;
        _started.Clear();
        double now = Raylib.GetTime();
        foreach (var (id, p) in _pending)
        {
            if (!p.Clip.IsGenerated) continue;
            _started.Add(id);
            float late = (float)(now - p.AskedAt) * p.Pitch;
            bool stream = p.Loop || p.Offset > 0 || p.Clip.repeats;
            if (!stream && late > EffectLateness) continue; // an effect heard this late would be out of place
            float at = p.Offset + late;
            if (!p.Loop && at >= p.Clip.length) continue;
            Start(id, p.Clip, p.Volume, p.Loop, p.Loop && p.Clip.length > 0 ? at % p.Clip.length : at, p.Pitch);
        }
        foreach (var id in _started) _pending.Remove(id);
    }

    static void Release(Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    void Warn(string message)
    {
        if (_failedLogged) return;
        _failedLogged = true;
        Log.Warning(message);
    }

    // ".wav" as a C string, kept for the process.
    static readonly IntPtr AsciiWav = Marshal.StringToHGlobalAnsi(".wav");

    Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var pcm = ToPcm16(clip.GetData());
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            s = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        _sounds[clip] = s;
        return s;
    }

    // A whole WAV file in native memory: the stream reads from it for as long as it plays.
    (IntPtr, int) WavOf(AudioClip clip)
    {
        if (_wavs.TryGetValue(clip, out var w)) return w;
        var pcm = ToPcm16(clip.GetLoopData());
        int dataBytes = pcm.Length * 2, size = 44 + dataBytes;
        var header = new byte[44];
        void Ascii(int at, string s) { for (int i = 0; i < 4; i++) header[at + i] = (byte)s[i]; }
        void U32(int at, uint v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(at), v);
        void U16(int at, ushort v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(at), v);
        Ascii(0, "RIFF"); U32(4, (uint)(size - 8)); Ascii(8, "WAVE");
        Ascii(12, "fmt "); U32(16, 16); U16(20, 1); U16(22, 1);
        U32(24, (uint)clip.frequency); U32(28, (uint)(clip.frequency * 2)); U16(32, 2); U16(34, 16);
        Ascii(36, "data"); U32(40, (uint)dataBytes);
        var mem = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(mem, size);
        header.CopyTo(span);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
        w = ((IntPtr)mem, size);
        _wavs[clip] = w;
        return w;
    }

    static short[] ToPcm16(float[] data)
    {
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++) pcm[i] = (short)(Math.Clamp(data[i], -1f, 1f) * 32767f);
        return pcm;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        _pending.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        foreach (var (data, _) in _wavs.Values) NativeMemory.Free((void*)data);
        _wavs.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}
