/*
 * Builds the game's sounds from their recipes in a new AudioSynth and checks the sample data that
 * comes back. Synth() is the common start: it makes the synth and lets SoundRecipes register with
 * it before any Get call. The tests then fetch clips by name and look at range, loudness, looping,
 * lazy generation and caching, while the last one compares the recipe list itself with the content
 * list.
 */
using Engine.Audio;
using Game.Art;

namespace Game.Tests.Art;

/// <summary>The game's sounds as the synthesizer makes them from its recipes.</summary>
public class SoundRecipesTests
{
    static AudioSynth Synth()
    {
        var synth = new AudioSynth();
        SoundRecipes.AddTo(synth);
        return synth;
    }

    public static TheoryData<string> Effects() => new(SoundRecipes.EffectNames.Concat(SoundRecipes.AmbientNames));

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_and_ambient_name_makes_a_short_audible_clip(string name)
    {
        var synth = Synth();
        var clip = synth.Get(name);
        Assert.InRange(clip.length, 0.03f, 5f);
        var data = clip.GetData();
        Assert.Equal(clip.samples, data.Length);
        Assert.All(data, x => Assert.InRange(x, -1f, 1f));
        Assert.True(data.Max(MathF.Abs) > 0.3f, $"{name} is silent");
        // Compares two booleans, so it fails both ways: for an ambient clip missing from
        // AmbientNames, and for a listed ambient name whose clip has another kind.
        Assert.Equal(synth.KindOf(name) == SoundKind.Ambient, SoundRecipes.AmbientNames.Contains(name));
    }

    [Fact]
    public void A_music_bed_runs_over_a_minute_is_generated_only_when_used_and_starts_and_ends_quiet()
    {
        var synth = Synth();
        var bed = synth.Get("BattleBGM");
        Assert.True(bed.length >= 60f);
        // Must come before GetData(), which generates the samples; reading the length alone has to
        // leave the bed ungenerated.
        Assert.False(bed.IsGenerated);
        var data = bed.GetData();
        Assert.True(bed.IsGenerated);
        Assert.True(data.Max(MathF.Abs) > 0.3f);
        Assert.True(MathF.Abs(data[0]) < 1e-3f && MathF.Abs(data[^1]) < 1e-3f); // the loop point does not click
        // Still sounding near the seek point used at battle start.
        int at = (int)(55.5f * bed.frequency);
        // Skips 55.5 seconds of samples and looks at the next half second, which is frequency / 2
        // samples.
        Assert.True(data.Skip(at).Take(bed.frequency / 2).Max(MathF.Abs) > 0.05f);
    }

    [Theory]
    [InlineData("MenuBGM", 6)]
    [InlineData("BattleBGM", 8)]
    public void A_music_bed_keeps_one_loop_that_tiles_its_whole_length(string name, int repeats)
    {
        var bed = Synth().Get(name);
        Assert.True(bed.repeats);
        Assert.Equal(bed.samples, bed.loopSamples * repeats);
        var loop = bed.GetLoopData();
        Assert.Equal(bed.loopSamples, loop.Length);
        var all = bed.GetData();
        Assert.Equal(bed.samples, all.Length);
        for (int r = 0; r < repeats; r++)
            Assert.True(all.AsSpan(r * loop.Length, loop.Length).SequenceEqual(loop), $"repeat {r} differs");
        Assert.True(MathF.Abs(loop[0]) < 1e-3f && MathF.Abs(loop[^1]) < 1e-3f); // the loop point does not click
    }

    [Fact]
    public void A_sound_is_made_once_and_its_variants_differ()
    {
        var synth = Synth();
        Assert.Same(synth.Get("Warrior"), synth.Get("Warrior"));
        var v1 = synth.Get("Warrior", 1);
        Assert.NotEqual(synth.Get("Warrior").GetData(), v1.GetData());
        Assert.Equal("Warrior#1", v1.name);
    }

    [Fact]
    public void The_recipes_are_exactly_the_sounds_of_the_content_list()
    {
        var listed = GameContent.LoadSoundNames();
        var made = SoundRecipes.All.Select(r => (r.Kind switch
        {
            SoundKind.Music => "music",
            SoundKind.Ambient => "ambient",
            _ => "sound",
        }, r.Name));
        // Sorting both sides makes their order irrelevant, but a missing, extra or wrongly typed
        // entry still breaks the sequence comparison.
        Assert.Equal(listed.OrderBy(n => n.Name), made.OrderBy(n => n.Name));
    }
}
