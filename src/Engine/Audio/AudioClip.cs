namespace Engine.Audio;

/// <summary>
/// A mono sound: a name, a length and its samples (-1..1). Samples may come from a generator that runs on first
/// use, so a long music bed costs nothing until something really plays it. A repeating clip (a music bed) keeps
/// only one repeat in memory: its length is the whole bed, its samples repeat every <see cref="loopSamples"/>.
/// </summary>
public sealed class AudioClip
{
    readonly object _gate = new();
    Func<float[]>? _generator;
    float[]? _data;
    Task? _background;

    public string name { get; }
    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    /// <summary>Number of samples.</summary>
    public int samples { get; }
    /// <summary>Samples of one repeat: <see cref="samples"/> for a clip that does not repeat.</summary>
    public int loopSamples { get; }
    public bool repeats => loopSamples < samples;
    public int channels => 1;
    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;
    /// <summary>True once the samples exist (never waits for a generator that is running).</summary>
    public bool IsGenerated => Volatile.Read(ref _data) != null;

    public AudioClip(string name, int sampleRate, float[] data)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        frequency = sampleRate;
        _data = data ?? throw new ArgumentNullException(nameof(data));
        samples = loopSamples = data.Length;
    }

    /// <summary>
    /// A clip whose samples <paramref name="generator"/> makes on first use; it must return
    /// <paramref name="loopSampleCount"/> samples (by default all <paramref name="sampleCount"/>), which repeat to
    /// fill the clip's length.
    /// </summary>
    public AudioClip(string name, int sampleRate, int sampleCount, Func<float[]> generator, int? loopSampleCount = null)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        frequency = sampleRate;
        samples = Math.Max(0, sampleCount);
        loopSamples = Math.Clamp(loopSampleCount ?? samples, samples == 0 ? 0 : 1, samples);
        _generator = generator ?? throw new ArgumentNullException(nameof(generator));
    }

    /// <summary>One repeat of the samples (all of them for a clip that does not repeat), generated now if they were not yet. Do not change the array.</summary>
    public float[] GetLoopData()
    {
        var d = Volatile.Read(ref _data);
        if (d != null) return d;
        lock (_gate)
        {
            if (_data != null) return _data;
            d = _generator!();
            if (d.Length != loopSamples) Array.Resize(ref d, loopSamples);
            _generator = null;
            Volatile.Write(ref _data, d);
            return d;
        }
    }

    /// <summary>
    /// All the samples (generated now if they were not yet). A repeating clip builds the whole length anew on each
    /// call; players use <see cref="GetLoopData"/>. Do not change the array.
    /// </summary>
    public float[] GetData()
    {
        var loop = GetLoopData();
        if (!repeats) return loop;
        var all = new float[samples];
        for (int at = 0; at < samples; at += loop.Length) Array.Copy(loop, 0, all, at, Math.Min(loop.Length, samples - at));
        return all;
    }

    /// <summary>Starts generating the samples on the thread pool (once); a player checks <see cref="IsGenerated"/> later.</summary>
    public Task GenerateInBackground()
    {
        lock (_gate)
        {
            if (_data != null) return Task.CompletedTask;
            return _background ??= Task.Run(() => { GetLoopData(); });
        }
    }

    public override string ToString() => $"AudioClip {name} ({length:0.##} s)";
}
