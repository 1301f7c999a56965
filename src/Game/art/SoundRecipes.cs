/*
 * Builds a table of recipes, each a name, a kind, a length in seconds and a delegate that draws
 * the sound into a SynthBuffer. Filling the table only stores the delegates; nothing is drawn
 * until one is called with a buffer b and a pitch factor v. Some effects are composed from layer
 * factories that return such delegates, others call the buffer and the drawing helpers directly.
 * Start times count in seconds from the beginning of the sound. The name lists are filtered from
 * the table, so it has to be initialised before them.
 */
using Engine.Audio;

namespace Game.Art;

/// <summary>
/// Every sound of the game, made by the engine's synthesizer: short envelopes for effects (clicks, whooshes,
/// coins, hits, fanfares), looping ambient beds and music beds a little over a minute long, of which only the
/// sixteen-beat loop is kept. <see cref="AddTo"/> registers them; the game does it at start-up and whenever its
/// sound libraries are built, so a scene built on its own has them too.
/// </summary>
public static class SoundRecipes
{
    /// <summary>Seconds of each music bed; a seek to 55 s and more lands inside it.</summary>
    public const float MusicSeconds = 64f;

    /// <summary>Beats of one repeat of a music bed: four chords of four beats.</summary>
    const int LoopBeats = 16;

    /// <summary>
    /// In each entry the latest layer ends (start plus duration) within the entry's own length, so
    /// no tail is cut: Reward's second coin ends at 0.07 + 0.42 = 0.49 of 0.5 s. Keep this when
    /// changing a time.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        Effect("Button", 0.07f,
            Tone(0, 0.06f, 1400, 1000, SynthWave.Square, 0.5f, 0.002f, 0.04f),
            Noise(0, 0.01f, 0.3f, 6000, 6000, 0.001f, 0.006f)),
        Effect("PopupOpen", 0.24f,
            Tone(0, 0.22f, 350, 900, SynthWave.Sine, 0.5f, 0.02f, 0.15f),
            Noise(0, 0.22f, 0.35f, 500, 4000, 0.05f, 0.15f)),
        Effect("PopupClose", 0.22f,
            Tone(0, 0.2f, 900, 300, SynthWave.Sine, 0.5f, 0.01f, 0.15f),
            Noise(0, 0.2f, 0.35f, 4000, 500, 0.02f, 0.15f)),
        Effect("Reward", 0.5f, Coin(0, 987.77f, 0.07f, 0.4f), Coin(0.07f, 1318.5f, 0.42f, 0.4f)),
        Effect("Reward2", 0.7f, Coin(0, 1318.5f, 0.1f, 0.35f), Coin(0.1f, 1568f, 0.1f, 0.35f), Coin(0.2f, 1975.5f, 0.5f, 0.4f)),
        Effect("SelectUI", 0.09f, Tone(0, 0.08f, 1800, 2300, SynthWave.Sine, 0.7f, 0.003f, 0.05f)),
        Effect("DragStart", 0.12f, Tone(0, 0.1f, 500, 800, SynthWave.Triangle, 0.7f, 0.003f, 0.07f)),
        Effect("DragEnd", 0.16f,
            Tone(0, 0.15f, 220, 110, SynthWave.Sine, 0.9f, 0.002f, 0.1f),
            Noise(0, 0.03f, 0.4f, 2500, 800, 0.001f, 0.02f)),
        Effect("Spawn", 0.2f,
            Tone(0, 0.06f, 300, 1200, SynthWave.Sine, 0.8f, 0.002f, 0.05f),
            Tone(0.05f, 0.15f, 1200, 1200, SynthWave.Sine, 0.35f, 0.005f, 0.1f)),
        Effect("Upgrade", 0.55f, static (b, v) =>
            Arpeggio(b, 0, 0.1f, 0.2f, SynthWave.Triangle, 0.6f, v, 523.25f, 659.25f, 783.99f, 1046.5f)),
        Effect("Warrior", 0.25f, static (b, v) =>
        {
            b.Noise(0, 0.08f, 0.6f, 7000, 3000, 0.001f, 0.05f, highPass: true);
            // Three sines that are not whole multiples of one another sound like struck metal
            // rather than a chord; each sinks by 2 % over its length.
            foreach (var f in new[] { 1800f, 2650f, 3900f })
                b.Tone(0, 0.24f, f * v, f * v * 0.98f, SynthWave.Sine, 0.22f, 0.001f, 0.16f);
        }),
        Effect("Archer", 0.22f,
            Tone(0, 0.18f, 180, 150, SynthWave.Triangle, 0.6f, 0.002f, 0.1f),
            Noise(0.02f, 0.18f, 0.4f, 2500, 6000, 0.03f, 0.1f, highPass: true)),
        Effect("Mage", 0.38f,
            Tone(0, 0.36f, 700, 200, SynthWave.Square, 0.35f, 0.005f, 0.25f, vibratoHz: 40, vibratoDepth: 0.08f),
            Noise(0, 0.3f, 0.2f, 5000, 2000, 0.01f, 0.2f)),
        Effect("Guardian", 0.28f,
            Tone(0, 0.26f, 120, 60, SynthWave.Sine, 1f, 0.002f, 0.16f),
            Noise(0, 0.1f, 0.5f, 1500, 400, 0.001f, 0.07f)),
        Effect("Boss", 0.4f,
            Tone(0, 0.38f, 75, 38, SynthWave.Sine, 1f, 0.003f, 0.3f),
            Noise(0, 0.25f, 0.7f, 1200, 200, 0.002f, 0.2f)),
        Effect("TroopDead", 0.32f,
            Tone(0, 0.3f, 500, 120, SynthWave.Triangle, 0.7f, 0.005f, 0.22f),
            Noise(0, 0.1f, 0.2f, 2000, 600, 0.002f, 0.08f)),
        Effect("BossDead", 0.95f,
            Tone(0, 0.9f, 90, 30, SynthWave.Sine, 0.9f, 0.01f, 0.7f),
            Noise(0, 0.9f, 0.6f, 900, 150, 0.01f, 0.6f)),
        Effect("StatueFall", 1.1f, static (b, v) =>
        {
            b.Noise(0, 1.05f, 0.6f, 1200, 200, 0.01f, 0.8f);
            // Fourteen short cracks over the rumble. Each takes two draws from the buffer's
            // generator, first its start and then its loudness, so adding or reordering a draw
            // changes the later cracks. With draws from 0 to 1 the last one ends by 0.95 s.
            for (int i = 0; i < 14; i++)
            {
                float t = b.Random() * 0.9f;
                b.Noise(t, 0.05f, 0.3f + b.Random() * 0.4f, 3000, 1500, 0.001f, 0.03f);
            }
            b.Tone(0, 0.6f, 70 * v, 40 * v, SynthWave.Sine, 0.6f, 0.01f, 0.45f);
        }),
        Effect("Lightning", 0.8f,
            Noise(0, 0.12f, 1f, 9000, 4000, 0.0005f, 0.08f),
            Noise(0.05f, 0.75f, 0.6f, 800, 120, 0.05f, 0.55f)),
        Effect("Victory", 1.7f, static (b, v) =>
        {
            Arpeggio(b, 0, 0.15f, 0.2f, SynthWave.Saw, 0.35f, v, 523.25f, 659.25f, 783.99f);
            // The chord enters at 0.45 s, one step after the last arpeggio note at 0.3 s, and
            // holds until 1.65 s. Four voices at 0.18 add up to at most 0.72.
            foreach (var f in new[] { 523.25f, 659.25f, 783.99f, 1046.5f })
                b.Tone(0.45f, 1.2f, f * v, f * v, SynthWave.Saw, 0.18f, 0.02f, 0.9f, lowPass: 2500);
        }),
        Effect("Defeat", 1.7f, static (b, v) =>
        {
            Arpeggio(b, 0, 0.3f, 0.35f, SynthWave.Triangle, 0.5f, v, 392f, 311.13f, 261.63f);
            // An octave below the last arpeggio note, entering at 0.9 s while that note still
            // sounds until 0.95 s, so there is no gap between them.
            b.Tone(0.9f, 0.8f, 130.81f * v, 130.81f * v, SynthWave.Triangle, 0.5f, 0.02f, 0.6f);
        }),
        Effect("MapClear", 1.3f, static (b, v) =>
        {
            Arpeggio(b, 0, 0.1f, 0.3f, SynthWave.Triangle, 0.5f, v, 783.99f, 1046.5f, 1318.5f, 1568f);
            foreach (var f in new[] { 1046.5f, 1318.5f, 1568f })
                b.Tone(0.4f, 0.9f, f * v, f * v, SynthWave.Sine, 0.2f, 0.02f, 0.7f);
            for (int i = 0; i < 8; i++) Coin(b, 0.4f + i * 0.09f, (2000 + b.Random() * 1500) * v, 0.12f, 0.12f);
        }),
        Effect("Chest", 0.55f, static (b, v) =>
        {
            b.Tone(0, 0.2f, 180 * v, 90 * v, SynthWave.Sine, 0.9f, 0.002f, 0.12f);
            b.Noise(0, 0.06f, 0.4f, 2000, 800, 0.001f, 0.04f);
            // Pitches climb from 2200 to 3400 Hz. The fifth coin runs from 0.40 to 0.55 s, the
            // full length of the recipe, so a sixth would need a longer one.
            for (int i = 0; i < 5; i++) Coin(b, 0.12f + i * 0.07f, (2200 + i * 300) * v, 0.15f, 0.15f);
        }),
        Effect("ChestJump", 0.32f,
            Tone(0, 0.15f, 200, 600, SynthWave.Sine, 0.8f, 0.005f, 0.1f),
            Tone(0.14f, 0.17f, 600, 300, SynthWave.Sine, 0.6f, 0.005f, 0.12f, vibratoHz: 18, vibratoDepth: 0.05f)),
        Effect("Spin", 1.3f, static (b, v) =>
        {
            float t = 0, gap = 0.05f;
            // The ticks slow down because each gap is 12 % longer than the one before: they fall
            // at 0, 0.05, 0.106 s and so on. The twelfth comes at about 1.03 s; the next would be
            // at 1.21 s, past the limit.
            while (t < 1.2f)
            {
                b.Noise(t, 0.02f, 0.5f, 5000, 3000, 0.0005f, 0.01f);
                b.Tone(t, 0.03f, 2000 * v, 1800 * v, SynthWave.Sine, 0.25f, 0.001f, 0.015f);
                t += gap;
                gap *= 1.12f;
            }
        }),
        Music("MenuBGM", bpm: 90, battle: false),
        Music("BattleBGM", bpm: 120, battle: true),
        new("ChestRun", SoundKind.Ambient, 2f, static (b, v) =>
        {
            // Eight thumps a quarter second apart fill the 2 s evenly: the last starts at 1.75 s,
            // so when the sound loops its first thump follows at the same spacing.
            for (int i = 0; i < 8; i++)
            {
                float t = i * 0.25f;
                b.Tone(t, 0.1f, 110 * v, 70 * v, SynthWave.Sine, 0.6f, 0.002f, 0.06f);
                b.Noise(t + 0.05f, 0.08f, 0.15f, 6000, 4000, 0.002f, 0.05f, highPass: true);
            }
        }),
        new("TroopCheer", SoundKind.Ambient, 4f, static (b, v) => Crowd(b, 4f, 1000 * v, 0.5f)),
        new("BossCheer", SoundKind.Ambient, 4f, static (b, v) =>
        {
            // Crowd spreads its swells over the length it is given, so this 4 s has to match the
            // recipe's own length.
            Crowd(b, 4f, 450 * v, 0.7f);
            b.Tone(0, 4f, 55 * v, 55 * v, SynthWave.Saw, 0.12f, 0.3f, 3.5f, lowPass: 300, vibratoHz: 3, vibratoDepth: 0.04f);
        }),
    ];

    /// <summary>
    /// Static initialisers run from top to bottom, so these lists must stay below All; above it,
    /// NamesOf would find All still null and throw.
    /// </summary>
    public static IReadOnlyList<string> EffectNames { get; } = NamesOf(SoundKind.Effect);
    public static IReadOnlyList<string> MusicNames { get; } = NamesOf(SoundKind.Music);
    public static IReadOnlyList<string> AmbientNames { get; } = NamesOf(SoundKind.Ambient);

    /// <summary>Registers every sound of the game with a synthesizer (again changes nothing).</summary>
    public static void AddTo(AudioSynth synth) => synth.Register(All);

    static string[] NamesOf(SoundKind kind) => All.Where(r => r.Kind == kind).Select(r => r.Name).ToArray();

    /// <summary>An effect made of layers mixed in order; each is handed the variant's pitch factor.</summary>
    static SoundRecipe Effect(string name, float seconds, params Action<SynthBuffer, float>[] layers) =>
        new(name, SoundKind.Effect, seconds, layers.Length == 1 ? layers[0] : (b, v) =>
        {
            // A single layer becomes the recipe's delegate directly; this loop serves the other
            // counts, and with no layers it draws nothing.
            foreach (var layer in layers) layer(b, v);
        });

    /// <summary>A layer of one tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz at the variant's pitch.</summary>
    static Action<SynthBuffer, float> Tone(float start, float dur, float from, float to, SynthWave wave, float amp,
        float attack, float decay, float vibratoHz = 0, float vibratoDepth = 0) =>
        (b, v) => b.Tone(start, dur, from * v, to * v, wave, amp, attack, decay, vibratoHz: vibratoHz, vibratoDepth: vibratoDepth);

    /// <summary>A layer of filtered noise (the same at every pitch).</summary>
    static Action<SynthBuffer, float> Noise(float start, float dur, float amp, float cutoffStart, float cutoffEnd,
        float attack, float decay, bool highPass = false) =>
        (b, _) => b.Noise(start, dur, amp, cutoffStart, cutoffEnd, attack, decay, highPass: highPass);

    /// <summary>A layer of one coin ring at <paramref name="f"/> Hz at the variant's pitch.</summary>
    static Action<SynthBuffer, float> Coin(float start, float f, float dur, float amp) => (b, v) => Coin(b, start, f * v, dur, amp);

    /// <summary>
    /// The last argument is the length of one repeat: 16 beats take 8 s at 120 bpm and 10.67 s at
    /// 90, so 64 s hold exactly eight or six repeats. The 60f forces float division; in integers
    /// 960 / 90 would give 10 and shorten the loop.
    /// </summary>
    static SoundRecipe Music(string name, int bpm, bool battle) =>
        new(name, SoundKind.Music, MusicSeconds, (b, v) => MusicBed(b, bpm, battle, v), LoopBeats * 60f / bpm);

    /// <summary>
    /// Mixes the note and its third harmonic, which is a quarter as loud and fades sooner, so the
    /// ring starts bright and ends pure. f must already include the pitch factor; the layer
    /// overload multiplies by v before it calls this one.
    /// </summary>
    static void Coin(SynthBuffer b, float start, float f, float dur, float amp)
    {
        b.Tone(start, dur, f, f, SynthWave.Sine, amp, 0.002f, dur * 0.8f);
        b.Tone(start, dur, f * 3, f * 3, SynthWave.Sine, amp * 0.25f, 0.002f, dur * 0.5f);
    }

    /// <summary>
    /// Starts the notes step seconds apart and holds each for hold seconds, so a hold longer than
    /// step makes neighbours overlap. The run lasts (count - 1) * step + hold: Upgrade's four notes
    /// take 3 * 0.1 + 0.2 = 0.5 s.
    /// </summary>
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
            // Starts stay out of the last 0.6 s, so a 0.5 s swell has ended before the sound does;
            // a length under 0.6 s would give negative starts.
            float t = b.Random() * (seconds - 0.6f);
            b.Noise(t, 0.5f, amp * (0.4f + b.Random() * 0.4f), centre * (0.8f + b.Random() * 0.6f), centre, 0.1f, 0.4f, bandPass: true);
        }
    }

    // One loop of a bed: chords by scale degree root (semitones from the key) and quality, bass, drums and a lead.
    static void MusicBed(SynthBuffer b, int bpm, bool battle, float v)
    {
        float beat = 60f / bpm;
        int beats = LoopBeats;
        // The pitch factor enters here once and reaches the chords, bass and lead through N; the
        // drums use fixed frequencies and do not follow it.
        float key = (battle ? 220f : 261.63f) * v; // A minor-ish / C major
        int[][] prog = battle
            ? new[] { new[] { 0, 3, 7 }, new[] { -4, 0, 3 }, new[] { 3, 7, 10 }, new[] { -2, 2, 5 } } // i VI III VII
            : new[] { new[] { 0, 4, 7 }, new[] { -3, 0, 4 }, new[] { -7, -3, 0 }, new[] { -5, -1, 2 } }; // I vi IV V
        // Twelve semitones double the frequency: in battle, at v = 1, N(0) is 220 Hz, N(12) 440 Hz
        // and N(-24) 55 Hz.
        float N(float semis) => key * MathF.Pow(2f, semis / 12f);
        var melody = battle ? new[] { 0, 3, 7, 10, 7, 3, 5, 7 } : new[] { 0, 4, 7, 12, 7, 4, 2, 4 };
        for (int bt = 0; bt < beats; bt++)
        {
            float t = bt * beat;
            // Integer division holds a chord for four beats, so beats 4 to 7 use index 1. The
            // modulo only matters if a loop outgrows the progression.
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
                // Eight half-beat steps span four beats, so the pattern restarts with each chord.
                // The second half of beat 5 is step 11 % 8 = 3.
                int step = (bt * 2 + e) % melody.Length;
                int pick = melody[step];
                // The pick is counted from the chord's root and raised an octave: that step in
                // battle gives -4 + 10 + 12 = 18 semitones, about 622 Hz at v = 1.
                float f = N(chord[0] + pick + 12);
                b.Tone(t + e * beat / 2, beat / 2, f, f, battle ? SynthWave.Square : SynthWave.Triangle, battle ? 0.06f : 0.1f, 0.004f, beat * 0.35f, lowPass: 2500);
            }
        }
    }
}
