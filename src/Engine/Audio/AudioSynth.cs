namespace Engine.Audio;

public enum SoundKind { Effect, Music, Ambient }

/// <summary>
/// How one named sound is made: its kind, its length, and what it mixes into a fresh buffer (given the pitch
/// factor of the variant asked for). A looping bed may keep only one repeat of <see cref="LoopSeconds"/>, which
/// must tile its whole length exactly.
/// </summary>
public sealed record SoundRecipe(string Name, SoundKind Kind, float Seconds, Action<SynthBuffer, float> Render,
    float LoopSeconds = 0);

/// <summary>
/// Makes sounds from oscillators and noise by the recipes registered with it (the game registers its own at
/// start-up). Clips are created with their final length at once and their samples are generated on first use;
/// a bed with a loop keeps only that loop, which repeats exactly over the bed's length. Unknown names get a short
/// beep whose pitch comes from the name. Variants of a name (for groups of alternatives) shift the pitch a
/// little and change the noise.
/// </summary>
public sealed class AudioSynth
{
    public const int SampleRate = 22050;

    public static AudioSynth Shared { get; } = new();

    readonly Dictionary<(string, int), AudioClip> _cache = new();
    readonly Dictionary<string, SoundRecipe> _recipes = new();
    readonly List<string> _order = new();

    /// <summary>
    /// Adds recipes by name; a name registered again with another recipe replaces it (and its clips made so far).
    /// Registering the same recipes twice changes nothing.
    /// </summary>
    public void Register(IEnumerable<SoundRecipe> recipes)
    {
        lock (_cache)
        {
            foreach (var r in recipes)
            {
                if (_recipes.TryGetValue(r.Name, out var old))
                {
                    if (ReferenceEquals(old, r)) continue;
                    foreach (var key in _cache.Keys.Where(k => k.Item1 == r.Name).ToArray()) _cache.Remove(key);
                }
                else _order.Add(r.Name);
                _recipes[r.Name] = r;
            }
        }
    }

    /// <summary>The registered names of a kind, in the order they were registered.</summary>
    public IReadOnlyList<string> NamesOf(SoundKind kind)
    {
        lock (_cache) return _order.Where(n => _recipes[n].Kind == kind).ToArray();
    }

    /// <summary>The kind of a registered name; anything else is an effect.</summary>
    public SoundKind KindOf(string name)
    {
        lock (_cache) return _recipes.TryGetValue(name ?? "", out var r) ? r.Kind : SoundKind.Effect;
    }

    public bool IsKnown(string name)
    {
        lock (_cache) return _recipes.ContainsKey(name ?? "");
    }

    /// <summary>The clip for a name (made once; samples on first use).</summary>
    public AudioClip Get(string name, int variant = 0)
    {
        name ??= "";
        variant = Math.Max(0, variant);
        lock (_cache)
        {
            if (_cache.TryGetValue((name, variant), out var c)) return c;
            c = Create(name, variant, _recipes.GetValueOrDefault(name));
            _cache[(name, variant)] = c;
            return c;
        }
    }

    /// <summary>
    /// Generates the samples of every registered sound on the thread pool, so the first play of a long music bed
    /// does not stall a frame. Optional: clips generate themselves on first use anyway.
    /// </summary>
    public Task PrepareAllAsync(CancellationToken cancel = default)
    {
        string[] names;
        lock (_cache) names = _order.ToArray();
        var clips = names.Select(n => Get(n)).ToArray();
        return Task.Run(() =>
        {
            foreach (var c in clips)
            {
                if (cancel.IsCancellationRequested) return;
                c.GetLoopData();
            }
        }, cancel);
    }

    static AudioClip Create(string name, int variant, SoundRecipe? recipe)
    {
        float seconds = recipe?.Seconds ?? 0.15f;
        int count = (int)MathF.Round(seconds * SampleRate);
        string clipName = variant == 0 ? name : $"{name}#{variant}";
        if (recipe is { LoopSeconds: > 0 })
        {
            // keep one repeat of the bed's pattern, not a minute of samples
            int loop = (int)MathF.Round(recipe.LoopSeconds * SampleRate);
            return new AudioClip(clipName, SampleRate, count, () => Render(name, variant, loop, recipe), loop);
        }
        return new AudioClip(clipName, SampleRate, count, () => Render(name, variant, count, recipe));
    }

    /// <summary>A stable hash (the runtime's string hash changes from run to run).</summary>
    internal static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s) { h ^= ch; h *= 16777619; }
        return h;
    }

    static float[] Render(string name, int variant, int count, SoundRecipe? recipe)
    {
        var b = new SynthBuffer(count, SampleRate, (int)(Hash(name) ^ (uint)(variant * 7919)));
        // Variants alternate up and down by a semitone and a half.
        float v = variant == 0 ? 1f : MathF.Pow(2f, ((variant + 1) / 2) * (variant % 2 == 1 ? 1.5f : -1.5f) / 12f);
        if (recipe != null) recipe.Render(b, v);
        else
        {
            uint h = Hash(name);
            float f = 300 + h % 900;
            b.Tone(0, 0.14f, f * v, f * v * 0.9f, SynthWave.Triangle, 0.6f, 0.004f, 0.1f);
        }
        bool bed = recipe != null && recipe.Kind != SoundKind.Effect;
        if (bed) b.EdgeFade(0.005f); // the loop point never clicks
        b.Normalize(bed ? 0.7f : 0.9f);
        return b.Data;
    }
}

public enum SynthWave { Sine, Square, Triangle, Saw }

/// <summary>A mono buffer that tones and noise are mixed into.</summary>
public sealed class SynthBuffer
{
    public readonly float[] Data;
    readonly int _rate;
    readonly Random _rng;

    internal SynthBuffer(int count, int rate, int seed) { Data = new float[count]; _rate = rate; _rng = new Random(seed); }

    public float Random() => (float)_rng.NextDouble();

    // Attack, then exponential fall (about -60 dB at 'decay' seconds); 'sustain' holds until a short release at the end.
    static float Envelope(float t, float dur, float attack, float decay, bool sustain)
    {
        if (t < attack) return t / MathF.Max(attack, 1e-5f);
        float env = sustain ? 1f : MathF.Exp(-6.9f * (t - attack) / MathF.Max(decay, 1e-4f));
        float rel = MathF.Min(0.01f, dur * 0.2f);
        if (t > dur - rel) env *= MathF.Max(0, (dur - t) / rel);
        return env;
    }

    public void Tone(float start, float dur, float f0, float f1, SynthWave wave, float amp, float attack, float decay,
        float lowPass = 0, float vibratoHz = 0, float vibratoDepth = 0, bool sustain = false)
    {
        int s0 = (int)(start * _rate), n = (int)(dur * _rate);
        if (s0 >= Data.Length || n <= 0 || f0 <= 0 || f1 <= 0) return;
        n = Math.Min(n, Data.Length - s0);
        double phase = 0;
        float lp = 0, a = lowPass > 0 ? 1f - MathF.Exp(-MathF.Tau * lowPass / _rate) : 1f;
        // Frequency glides exponentially from f0 to f1; the envelope falls by a fixed factor per sample.
        float f = f0, ratio = n > 1 && f0 != f1 ? MathF.Pow(f1 / f0, 1f / (n - 1)) : 1f;
        int attackN = Math.Max(1, (int)(attack * _rate));
        float fall = sustain ? 1f : MathF.Exp(-6.9f / MathF.Max(decay * _rate, 1f));
        int relN = Math.Max(1, (int)(MathF.Min(0.01f, dur * 0.2f) * _rate));
        float env = 1f;
        for (int i = 0; i < n; i++)
        {
            float fi = f;
            if (vibratoHz > 0) fi *= 1 + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * i / _rate);
            f *= ratio;
            phase += fi / _rate;
            if (phase >= 1) phase -= Math.Floor(phase);
            float p = (float)phase;
            float x = wave switch
            {
                SynthWave.Square => p < 0.5f ? 1f : -1f,
                SynthWave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                SynthWave.Saw => 2f * p - 1f,
                _ => MathF.Sin(MathF.Tau * p),
            };
            lp += a * (x - lp);
            float g;
            if (i < attackN) g = i / (float)attackN;
            else { g = env; env *= fall; }
            if (i > n - relN) g *= (n - i) / (float)relN;
            Data[s0 + i] += lp * amp * g;
        }
    }

    public void Noise(float start, float dur, float amp, float cutoffStart, float cutoffEnd, float attack, float decay,
        bool highPass = false, bool bandPass = false, bool sustain = false)
    {
        int s0 = (int)(start * _rate), n = (int)(dur * _rate);
        if (s0 >= Data.Length) return;
        n = Math.Min(n, Data.Length - s0);
        float lp = 0, lp2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)_rate;
            float k = n > 1 ? i / (float)(n - 1) : 0;
            float fc = cutoffStart + (cutoffEnd - cutoffStart) * k;
            float a = 1f - MathF.Exp(-MathF.Tau * fc / _rate);
            float x = (float)_rng.NextDouble() * 2f - 1f;
            lp += a * (x - lp);
            float y = lp;
            if (highPass) y = x - lp;
            else if (bandPass) { lp2 += a * 0.5f * (lp - lp2); y = (lp - lp2) * 2f; }
            Data[s0 + i] += y * amp * Envelope(t, dur, attack, decay, sustain);
        }
    }

    internal void EdgeFade(float seconds)
    {
        int n = Math.Min(Data.Length / 2, (int)(seconds * _rate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            Data[i] *= g;
            Data[Data.Length - 1 - i] *= g;
        }
    }

    internal void Normalize(float peak)
    {
        float max = 0;
        foreach (var x in Data) max = MathF.Max(max, MathF.Abs(x));
        if (max < 1e-6f) return;
        float g = peak / max;
        for (int i = 0; i < Data.Length; i++) Data[i] *= g;
    }
}
