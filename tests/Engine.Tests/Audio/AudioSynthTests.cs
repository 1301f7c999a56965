/*
 * Checks how the synthesizer turns recipes into clips: by name, kind, length and variant, with a
 * fallback beep for names it lacks. Each test builds its own synthesizer and needs no host. Clips
 * are cached per name until a different recipe is registered, and a looping bed stores one repeat
 * from which its full length is tiled.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The synthesizer makes the sounds registered with it by name; it knows none of its own.</summary>
public class AudioSynthTests
{
    [Fact]
    public void Unknown_names_get_a_stable_short_beep()
    {
        // Two separate synthesizers are used, so equal samples prove that the beep is
        // deterministic and not merely cached.
        var a = new AudioSynth().Get("NoSuchSound");
        var b = new AudioSynth().Get("NoSuchSound");
        Assert.Equal(a.GetData(), b.GetData());
        Assert.InRange(a.length, 0.14f, 0.16f);
        Assert.True(a.GetData().Max(MathF.Abs) > 0.3f);
        Assert.False(new AudioSynth().IsKnown("NoSuchSound"));
    }

    [Fact]
    public void Registered_recipes_give_their_names_kinds_and_lengths_and_registering_again_keeps_the_clips()
    {
        var synth = new AudioSynth();
        var zap = TestSounds.Beep("Zap", 0.3f);
        var hum = TestSounds.Bed("Hum", SoundKind.Ambient, 2f);
        synth.Register([zap, hum]);

        Assert.Equal(["Zap"], synth.NamesOf(SoundKind.Effect));
        Assert.Equal(["Hum"], synth.NamesOf(SoundKind.Ambient));
        Assert.Empty(synth.NamesOf(SoundKind.Music));
        Assert.Equal(SoundKind.Ambient, synth.KindOf("Hum"));
        // A name without a recipe counts as an effect, in line with the beep it gets.
        Assert.Equal(SoundKind.Effect, synth.KindOf("NoSuchSound"));
        var clip = synth.Get("Zap");
        Assert.Equal((int)MathF.Round(0.3f * AudioSynth.SampleRate), clip.samples);
        var data = clip.GetData();
        Assert.Equal(0.9f, data.Max(MathF.Abs), 3);              // effects are normalised louder than beds
        Assert.Equal(0.7f, synth.Get("Hum").GetData().Max(MathF.Abs), 3);

        // The same recipe object again is no change, so the clip handed out earlier stays the
        // cached one.
        synth.Register([zap]);
        Assert.Same(clip, synth.Get("Zap"));
        synth.Register([TestSounds.Beep("Zap", 0.6f)]);         // another recipe under the name replaces it
        Assert.Equal((int)MathF.Round(0.6f * AudioSynth.SampleRate), synth.Get("Zap").samples);
        // Replacing a recipe must not list its name twice.
        Assert.Equal(["Zap"], synth.NamesOf(SoundKind.Effect));
    }

    [Fact]
    public void A_bed_with_a_loop_keeps_one_repeat_that_tiles_its_length_without_a_click_and_variants_differ()
    {
        var synth = new AudioSynth();
        synth.Register([TestSounds.Bed("Loop", SoundKind.Music, 8f, 2f)]);
        var bed = synth.Get("Loop");
        Assert.True(bed.repeats);
        // Getting a clip only describes it; samples are made when data is asked for, so this check
        // must come before GetLoopData.
        Assert.False(bed.IsGenerated);
        // An 8 s bed with a 2 s loop holds 4 repeats.
        Assert.Equal(bed.samples, bed.loopSamples * 4);
        var loop = bed.GetLoopData();
        var all = bed.GetData();
        for (int r = 0; r < 4; r++)
            Assert.True(all.AsSpan(r * loop.Length, loop.Length).SequenceEqual(loop), $"repeat {r} differs");
        // Both ends of the repeat lie near zero, so the jump from its last sample to its first is
        // too small to click.
        Assert.True(MathF.Abs(loop[0]) < 1e-3f && MathF.Abs(loop[^1]) < 1e-3f);

        var v1 = synth.Get("Loop", 1);
        Assert.Equal("Loop#1", v1.name);
        // Arrays are compared by content here, so the variant must really sound different and not
        // just carry another name.
        Assert.NotEqual(loop, v1.GetLoopData());
    }
}
