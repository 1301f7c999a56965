namespace Engine.Audio;

/// <summary>
/// A mono sound: a name, a length and its samples (-1..1). Samples may come from a generator that runs on first
/// use, so a long music bed costs nothing until something really plays it.
/// </summary>
public sealed class AudioClip
{
    readonly object _gate = new();
    Func<float[]>? _generator;
    float[]? _data;

    public string name { get; }
    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    /// <summary>Number of samples.</summary>
    public int samples { get; }
    public int channels => 1;
    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;
    /// <summary>True once the samples exist.</summary>
    public bool IsGenerated { get { lock (_gate) return _data != null; } }

    public AudioClip(string name, int sampleRate, float[] data)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        frequency = sampleRate;
        _data = data ?? throw new ArgumentNullException(nameof(data));
        samples = data.Length;
    }

    /// <summary>A clip whose samples <paramref name="generator"/> makes on first use; it must return <paramref name="sampleCount"/> samples.</summary>
    public AudioClip(string name, int sampleRate, int sampleCount, Func<float[]> generator)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        frequency = sampleRate;
        samples = Math.Max(0, sampleCount);
        _generator = generator ?? throw new ArgumentNullException(nameof(generator));
    }

    /// <summary>The samples (generated now if they were not yet). Do not change the array.</summary>
    public float[] GetData()
    {
        lock (_gate)
        {
            if (_data != null) return _data;
            var d = _generator!();
            if (d.Length != samples) Array.Resize(ref d, samples);
            _data = d;
            _generator = null;
            return d;
        }
    }

    public override string ToString() => $"AudioClip {name} ({length:0.##} s)";
}
