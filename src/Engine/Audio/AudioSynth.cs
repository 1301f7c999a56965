namespace Engine.Audio;

public enum SoundKind { Effect, Music, Ambient }

/// <summary>
/// Makes every sound of the game from oscillators and noise: short envelopes for effects (clicks, whooshes,
/// coins, hits, fanfares), looping ambient beds and music beds a little over a minute long. Clips are created
/// with their final length at once and their samples are generated on first use; a music bed keeps only its
/// sixteen-beat loop, which repeats exactly over the bed's length. Unknown names get a short
/// beep whose pitch comes from the name. Variants of a name (for groups of alternatives) shift the pitch a
/// little and change the noise.
/// </summary>
public sealed class AudioSynth
{
    public const int SampleRate = 22050;

    /// <summary>Seconds of each music bed; a seek to 55 s and more lands inside it.</summary>
    public const float MusicSeconds = 64f;

    public static AudioSynth Shared { get; } = new();

    public static IReadOnlyList<string> EffectNames { get; } = new[]
    {
        "Button", "PopupOpen", "PopupClose", "Reward", "Reward2", "SelectUI", "DragStart", "DragEnd", "Spawn",
        "Upgrade", "Warrior", "Archer", "Mage", "Guardian", "Boss", "TroopDead", "BossDead", "StatueFall",
        "Lightning", "Victory", "Defeat", "MapClear", "Chest", "ChestJump", "Spin",
    };

    public static IReadOnlyList<string> MusicNames { get; } = new[] { "MenuBGM", "BattleBGM" };
    public static IReadOnlyList<string> AmbientNames { get; } = new[] { "ChestRun", "TroopCheer", "BossCheer" };

    readonly Dictionary<(string, int), AudioClip> _cache = new();

    public static SoundKind KindOf(string name) =>
        MusicNames.Contains(name) ? SoundKind.Music : AmbientNames.Contains(name) ? SoundKind.Ambient : SoundKind.Effect;

    public static bool IsKnown(string name) => EffectNames.Contains(name) || MusicNames.Contains(name) || AmbientNames.Contains(name);

    /// <summary>The clip for a name (made once; samples on first use).</summary>
    public AudioClip Get(string name, int variant = 0)
    {
        name ??= "";
        variant = Math.Max(0, variant);
        lock (_cache)
        {
            if (_cache.TryGetValue((name, variant), out var c)) return c;
            c = Create(name, variant);
            _cache[(name, variant)] = c;
            return c;
        }
    }

    /// <summary>
    /// Generates the samples of every named sound on the thread pool, so the first play of a long music bed
    /// does not stall a frame. Optional: clips generate themselves on first use anyway.
    /// </summary>
    public Task PrepareAllAsync(CancellationToken cancel = default)
    {
        var clips = EffectNames.Concat(AmbientNames).Concat(MusicNames).Select(n => Get(n)).ToArray();
        return Task.Run(() =>
        {
            foreach (var c in clips)
            {
                if (cancel.IsCancellationRequested) return;
                c.GetLoopData();
            }
        }, cancel);
    }

    static AudioClip Create(string name, int variant)
    {
        float seconds = LengthOf(name);
        int count = (int)MathF.Round(seconds * SampleRate);
        string clipName = variant == 0 ? name : $"{name}#{variant}";
        if (MusicBpm(name) is { } bpm)
        {
            // the bed's pattern repeats every sixteen beats: keep one repeat, not a minute of samples
            int loop = (int)MathF.Round(LoopBeats * 60f / bpm * SampleRate);
            return new AudioClip(clipName, SampleRate, count, () => Render(name, variant, loop), loop);
        }
        return new AudioClip(clipName, SampleRate, count, () => Render(name, variant, count));
    }

    /// <summary>Beats of one repeat of a music bed: four chords of four beats.</summary>
    const int LoopBeats = 16;

    static int? MusicBpm(string name) => name switch { "MenuBGM" => 90, "BattleBGM" => 120, _ => null };

    static float LengthOf(string name) => name switch
    {
        "MenuBGM" or "BattleBGM" => MusicSeconds,
        "ChestRun" => 2f,
        "TroopCheer" or "BossCheer" => 4f,
        "Button" => 0.07f,
        "SelectUI" => 0.09f,
        "PopupOpen" => 0.24f,
        "PopupClose" => 0.22f,
        "DragStart" => 0.12f,
        "DragEnd" => 0.16f,
        "Spawn" => 0.2f,
        "Upgrade" => 0.55f,
        "Reward" => 0.5f,
        "Reward2" => 0.7f,
        "Warrior" => 0.25f,
        "Archer" => 0.22f,
        "Mage" => 0.38f,
        "Guardian" => 0.28f,
        "Boss" => 0.4f,
        "TroopDead" => 0.32f,
        "BossDead" => 0.95f,
        "StatueFall" => 1.1f,
        "Lightning" => 0.8f,
        "Victory" => 1.7f,
        "Defeat" => 1.7f,
        "MapClear" => 1.3f,
        "Chest" => 0.55f,
        "ChestJump" => 0.32f,
        "Spin" => 1.3f,
        _ => 0.15f,
    };

    /// <summary>A stable hash (the runtime's string hash changes from run to run).</summary>
    internal static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s) { h ^= ch; h *= 16777619; }
        return h;
    }

    static float[] Render(string name, int variant, int count)
    {
        var b = new SynthBuffer(count, SampleRate, (int)(Hash(name) ^ (uint)(variant * 7919)));
        // Variants alternate up and down by a semitone and a half.
        float v = variant == 0 ? 1f : MathF.Pow(2f, ((variant + 1) / 2) * (variant % 2 == 1 ? 1.5f : -1.5f) / 12f);
        switch (name)
        {
            case "Button":
                b.Tone(0, 0.06f, 1400 * v, 1000 * v, SynthWave.Square, 0.5f, 0.002f, 0.04f);
                b.Noise(0, 0.01f, 0.3f, 6000, 6000, 0.001f, 0.006f);
                break;
            case "SelectUI":
                b.Tone(0, 0.08f, 1800 * v, 2300 * v, SynthWave.Sine, 0.7f, 0.003f, 0.05f);
                break;
            case "PopupOpen":
                b.Tone(0, 0.22f, 350 * v, 900 * v, SynthWave.Sine, 0.5f, 0.02f, 0.15f);
                b.Noise(0, 0.22f, 0.35f, 500, 4000, 0.05f, 0.15f);
                break;
            case "PopupClose":
                b.Tone(0, 0.2f, 900 * v, 300 * v, SynthWave.Sine, 0.5f, 0.01f, 0.15f);
                b.Noise(0, 0.2f, 0.35f, 4000, 500, 0.02f, 0.15f);
                break;
            case "DragStart":
                b.Tone(0, 0.1f, 500 * v, 800 * v, SynthWave.Triangle, 0.7f, 0.003f, 0.07f);
                break;
            case "DragEnd":
                b.Tone(0, 0.15f, 220 * v, 110 * v, SynthWave.Sine, 0.9f, 0.002f, 0.1f);
                b.Noise(0, 0.03f, 0.4f, 2500, 800, 0.001f, 0.02f);
                break;
            case "Spawn":
                b.Tone(0, 0.06f, 300 * v, 1200 * v, SynthWave.Sine, 0.8f, 0.002f, 0.05f);
                b.Tone(0.05f, 0.15f, 1200 * v, 1200 * v, SynthWave.Sine, 0.35f, 0.005f, 0.1f);
                break;
            case "Upgrade":
                Arpeggio(b, 0, 0.1f, 0.2f, SynthWave.Triangle, 0.6f, v, 523.25f, 659.25f, 783.99f, 1046.5f);
                break;
            case "Reward":
                Coin(b, 0, 987.77f * v, 0.07f, 0.4f);
                Coin(b, 0.07f, 1318.5f * v, 0.42f, 0.4f);
                break;
            case "Reward2":
                Coin(b, 0, 1318.5f * v, 0.1f, 0.35f);
                Coin(b, 0.1f, 1568f * v, 0.1f, 0.35f);
                Coin(b, 0.2f, 1975.5f * v, 0.5f, 0.4f);
                break;
            case "Warrior":
                b.Noise(0, 0.08f, 0.6f, 7000, 3000, 0.001f, 0.05f, highPass: true);
                foreach (var f in new[] { 1800f, 2650f, 3900f }) b.Tone(0, 0.24f, f * v, f * v * 0.98f, SynthWave.Sine, 0.22f, 0.001f, 0.16f);
                break;
            case "Archer":
                b.Tone(0, 0.18f, 180 * v, 150 * v, SynthWave.Triangle, 0.6f, 0.002f, 0.1f);
                b.Noise(0.02f, 0.18f, 0.4f, 2500, 6000, 0.03f, 0.1f, highPass: true);
                break;
            case "Mage":
                b.Tone(0, 0.36f, 700 * v, 200 * v, SynthWave.Square, 0.35f, 0.005f, 0.25f, vibratoHz: 40, vibratoDepth: 0.08f);
                b.Noise(0, 0.3f, 0.2f, 5000, 2000, 0.01f, 0.2f);
                break;
            case "Guardian":
                b.Tone(0, 0.26f, 120 * v, 60 * v, SynthWave.Sine, 1f, 0.002f, 0.16f);
                b.Noise(0, 0.1f, 0.5f, 1500, 400, 0.001f, 0.07f);
                break;
            case "Boss":
                b.Tone(0, 0.38f, 75 * v, 38 * v, SynthWave.Sine, 1f, 0.003f, 0.3f);
                b.Noise(0, 0.25f, 0.7f, 1200, 200, 0.002f, 0.2f);
                break;
            case "TroopDead":
                b.Tone(0, 0.3f, 500 * v, 120 * v, SynthWave.Triangle, 0.7f, 0.005f, 0.22f);
                b.Noise(0, 0.1f, 0.2f, 2000, 600, 0.002f, 0.08f);
                break;
            case "BossDead":
                b.Tone(0, 0.9f, 90 * v, 30 * v, SynthWave.Sine, 0.9f, 0.01f, 0.7f);
                b.Noise(0, 0.9f, 0.6f, 900, 150, 0.01f, 0.6f);
                break;
            case "StatueFall":
                b.Noise(0, 1.05f, 0.6f, 1200, 200, 0.01f, 0.8f);
                for (int i = 0; i < 14; i++)
                {
                    float t = b.Random() * 0.9f;
                    b.Noise(t, 0.05f, 0.3f + b.Random() * 0.4f, 3000, 1500, 0.001f, 0.03f);
                }
                b.Tone(0, 0.6f, 70 * v, 40 * v, SynthWave.Sine, 0.6f, 0.01f, 0.45f);
                break;
            case "Lightning":
                b.Noise(0, 0.12f, 1f, 9000, 4000, 0.0005f, 0.08f);
                b.Noise(0.05f, 0.75f, 0.6f, 800, 120, 0.05f, 0.55f);
                break;
            case "Victory":
                Arpeggio(b, 0, 0.15f, 0.2f, SynthWave.Saw, 0.35f, v, 523.25f, 659.25f, 783.99f);
                foreach (var f in new[] { 523.25f, 659.25f, 783.99f, 1046.5f })
                    b.Tone(0.45f, 1.2f, f * v, f * v, SynthWave.Saw, 0.18f, 0.02f, 0.9f, lowPass: 2500);
                break;
            case "Defeat":
                Arpeggio(b, 0, 0.3f, 0.35f, SynthWave.Triangle, 0.5f, v, 392f, 311.13f, 261.63f);
                b.Tone(0.9f, 0.8f, 130.81f * v, 130.81f * v, SynthWave.Triangle, 0.5f, 0.02f, 0.6f);
                break;
            case "MapClear":
                Arpeggio(b, 0, 0.1f, 0.3f, SynthWave.Triangle, 0.5f, v, 783.99f, 1046.5f, 1318.5f, 1568f);
                foreach (var f in new[] { 1046.5f, 1318.5f, 1568f }) b.Tone(0.4f, 0.9f, f * v, f * v, SynthWave.Sine, 0.2f, 0.02f, 0.7f);
                for (int i = 0; i < 8; i++) Coin(b, 0.4f + i * 0.09f, (2000 + b.Random() * 1500) * v, 0.12f, 0.12f);
                break;
            case "Chest":
                b.Tone(0, 0.2f, 180 * v, 90 * v, SynthWave.Sine, 0.9f, 0.002f, 0.12f);
                b.Noise(0, 0.06f, 0.4f, 2000, 800, 0.001f, 0.04f);
                for (int i = 0; i < 5; i++) Coin(b, 0.12f + i * 0.07f, (2200 + i * 300) * v, 0.15f, 0.15f);
                break;
            case "ChestJump":
                b.Tone(0, 0.15f, 200 * v, 600 * v, SynthWave.Sine, 0.8f, 0.005f, 0.1f);
                b.Tone(0.14f, 0.17f, 600 * v, 300 * v, SynthWave.Sine, 0.6f, 0.005f, 0.12f, vibratoHz: 18, vibratoDepth: 0.05f);
                break;
            case "Spin":
                {
                    float t = 0, gap = 0.05f;
                    while (t < 1.2f) { b.Noise(t, 0.02f, 0.5f, 5000, 3000, 0.0005f, 0.01f); b.Tone(t, 0.03f, 2000 * v, 1800 * v, SynthWave.Sine, 0.25f, 0.001f, 0.015f); t += gap; gap *= 1.12f; }
                    break;
                }
            case "ChestRun":
                for (int i = 0; i < 8; i++)
                {
                    float t = i * 0.25f;
                    b.Tone(t, 0.1f, 110 * v, 70 * v, SynthWave.Sine, 0.6f, 0.002f, 0.06f);
                    b.Noise(t + 0.05f, 0.08f, 0.15f, 6000, 4000, 0.002f, 0.05f, highPass: true);
                }
                break;
            case "TroopCheer":
                Crowd(b, 4f, 1000 * v, 0.5f);
                break;
            case "BossCheer":
                Crowd(b, 4f, 450 * v, 0.7f);
                b.Tone(0, 4f, 55 * v, 55 * v, SynthWave.Saw, 0.12f, 0.3f, 3.5f, lowPass: 300, vibratoHz: 3, vibratoDepth: 0.04f);
                break;
            case "MenuBGM":
                Music(b, bpm: MusicBpm(name)!.Value, battle: false, v);
                break;
            case "BattleBGM":
                Music(b, bpm: MusicBpm(name)!.Value, battle: true, v);
                break;
            default:
                {
                    uint h = Hash(name);
                    float f = 300 + h % 900;
                    b.Tone(0, 0.14f, f * v, f * v * 0.9f, SynthWave.Triangle, 0.6f, 0.004f, 0.1f);
                    break;
                }
        }
        bool music = KindOf(name) != SoundKind.Effect;
        if (music) b.EdgeFade(0.005f); // the loop point never clicks
        b.Normalize(music ? 0.7f : 0.9f);
        return b.Data;
    }

    static void Coin(SynthBuffer b, float start, float f, float dur, float amp)
    {
        b.Tone(start, dur, f, f, SynthWave.Sine, amp, 0.002f, dur * 0.8f);
        b.Tone(start, dur, f * 3, f * 3, SynthWave.Sine, amp * 0.25f, 0.002f, dur * 0.5f);
    }

    static void Arpeggio(SynthBuffer b, float start, float step, float hold, SynthWave w, float amp, float v, params float[] notes)
    {
        for (int i = 0; i < notes.Length; i++)
            b.Tone(start + i * step, hold, notes[i] * v, notes[i] * v, w, amp, 0.005f, hold * 0.8f, lowPass: 3000);
    }

    static void Crowd(SynthBuffer b, float seconds, float centre, float amp)
    {
        b.Noise(0, seconds, amp * 0.5f, centre, centre, 0.2f, seconds, bandPass: true, sustain: true);
        for (int i = 0; i < 10; i++)
        {
            float t = b.Random() * (seconds - 0.6f);
            b.Noise(t, 0.5f, amp * (0.4f + b.Random() * 0.4f), centre * (0.8f + b.Random() * 0.6f), centre, 0.1f, 0.4f, bandPass: true);
        }
    }

    // Chords by scale degree root (semitones from the key) and quality.
    static void Music(SynthBuffer b, int bpm, bool battle, float v)
    {
        float beat = 60f / bpm;
        int beats = LoopBeats;
        float key = (battle ? 220f : 261.63f) * v; // A minor-ish / C major
        int[][] prog = battle
            ? new[] { new[] { 0, 3, 7 }, new[] { -4, 0, 3 }, new[] { 3, 7, 10 }, new[] { -2, 2, 5 } } // i VI III VII
            : new[] { new[] { 0, 4, 7 }, new[] { -3, 0, 4 }, new[] { -7, -3, 0 }, new[] { -5, -1, 2 } }; // I vi IV V
        float N(float semis) => key * MathF.Pow(2f, semis / 12f);
        var melody = battle ? new[] { 0, 3, 7, 10, 7, 3, 5, 7 } : new[] { 0, 4, 7, 12, 7, 4, 2, 4 };
        for (int bt = 0; bt < beats; bt++)
        {
            float t = bt * beat;
            var chord = prog[(bt / 4) % prog.Length];
            if (bt % 4 == 0)
                foreach (var s in chord) b.Tone(t, beat * 4, N(s), N(s), SynthWave.Sine, battle ? 0.08f : 0.12f, beat, beat * 2.5f, sustain: true);
            // bass
            if (battle)
            {
                b.Tone(t, beat / 2, N(chord[0] - 24), N(chord[0] - 24), SynthWave.Saw, 0.25f, 0.005f, beat * 0.4f, lowPass: 500);
                b.Tone(t + beat / 2, beat / 2, N(chord[0] - 12), N(chord[0] - 12), SynthWave.Saw, 0.2f, 0.005f, beat * 0.4f, lowPass: 500);
                b.Tone(t, 0.15f, 120, 45, SynthWave.Sine, 0.6f, 0.001f, 0.12f); // kick
                b.Noise(t + beat / 2, 0.04f, 0.12f, 8000, 8000, 0.001f, 0.03f, highPass: true); // hat
                if (bt % 2 == 1) b.Noise(t, 0.15f, 0.25f, 3000, 1500, 0.001f, 0.1f); // snare
            }
            else
            {
                if (bt % 2 == 0) b.Tone(t, beat * 1.8f, N(chord[0] - 12), N(chord[0] - 12), SynthWave.Triangle, 0.3f, 0.01f, beat * 1.2f);
            }
            // arpeggio / lead in eighths
            for (int e = 0; e < 2; e++)
            {
                int step = (bt * 2 + e) % melody.Length;
                int pick = melody[step];
                float f = N(chord[0] + pick + (battle ? 12 : 12));
                b.Tone(t + e * beat / 2, beat / 2, f, f, battle ? SynthWave.Square : SynthWave.Triangle, battle ? 0.06f : 0.1f, 0.004f, beat * 0.35f, lowPass: 2500);
            }
        }
    }
}

internal enum SynthWave { Sine, Square, Triangle, Saw }

/// <summary>A mono buffer that tones and noise are mixed into.</summary>
internal sealed class SynthBuffer
{
    public readonly float[] Data;
    readonly int _rate;
    readonly Random _rng;

    public SynthBuffer(int count, int rate, int seed) { Data = new float[count]; _rate = rate; _rng = new Random(seed); }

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

    public void EdgeFade(float seconds)
    {
        int n = Math.Min(Data.Length / 2, (int)(seconds * _rate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            Data[i] *= g;
            Data[Data.Length - 1 - i] *= g;
        }
    }

    public void Normalize(float peak)
    {
        float max = 0;
        foreach (var x in Data) max = MathF.Max(max, MathF.Abs(x));
        if (max < 1e-6f) return;
        float g = peak / max;
        for (int i = 0; i < Data.Length; i++) Data[i] *= g;
    }
}
