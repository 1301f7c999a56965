using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>
/// Stand-in recipes for the audio tests, under the names and lengths the game's own sounds have (the game
/// registers its real ones at start-up; the engine knows none).
/// </summary>
static class TestSounds
{
    static readonly SoundRecipe[] Recipes =
    [
        Beep("Button", 0.07f), Beep("Reward", 0.5f), Beep("Warrior", 0.25f), Beep("Victory", 1.7f), Beep("Spin", 1.3f),
        Bed("MenuBGM", SoundKind.Music, 64f, 64f / 6), Bed("BattleBGM", SoundKind.Music, 64f, 8f),
        Bed("ChestRun", SoundKind.Ambient, 2f), Bed("TroopCheer", SoundKind.Ambient, 4f), Bed("BossCheer", SoundKind.Ambient, 4f),
    ];

    public static void AddTo(AudioSynth synth) => synth.Register(Recipes);

    public static SoundRecipe Beep(string name, float seconds, float hz = 880) =>
        new(name, SoundKind.Effect, seconds, (b, v) => b.Tone(0, seconds, hz * v, hz * v, SynthWave.Sine, 0.5f, 0.002f, seconds));

    public static SoundRecipe Bed(string name, SoundKind kind, float seconds, float loopSeconds = 0) =>
        new(name, kind, seconds, (b, v) =>
        {
            float repeat = loopSeconds > 0 ? loopSeconds : seconds;
            b.Tone(0, repeat, 220 * v, 220 * v, SynthWave.Triangle, 0.4f, 0.05f, repeat, sustain: true);
            b.Noise(0, repeat, 0.1f, 2000, 2000, 0.05f, repeat, sustain: true);
        }, loopSeconds);
}
