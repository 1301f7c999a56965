using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioSynthTests
{
    public static TheoryData<string> Effects() => new(AudioSynth.EffectNames.Concat(AudioSynth.AmbientNames));

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_and_ambient_name_makes_a_short_audible_clip(string name)
    {
        var clip = new AudioSynth().Get(name);
        Assert.InRange(clip.length, 0.03f, 5f);
        var data = clip.GetData();
        Assert.Equal(clip.samples, data.Length);
        Assert.All(data, x => Assert.InRange(x, -1f, 1f));
        Assert.True(data.Max(MathF.Abs) > 0.3f, $"{name} is silent");
        Assert.Equal(AudioSynth.KindOf(name) == SoundKind.Ambient, AudioSynth.AmbientNames.Contains(name));
    }

    [Fact]
    public void A_music_bed_runs_over_a_minute_is_generated_only_when_used_and_starts_and_ends_quiet()
    {
        var synth = new AudioSynth();
        var bed = synth.Get("BattleBGM");
        Assert.True(bed.length >= 60f);
        Assert.False(bed.IsGenerated);
        var data = bed.GetData();
        Assert.True(bed.IsGenerated);
        Assert.True(data.Max(MathF.Abs) > 0.3f);
        Assert.True(MathF.Abs(data[0]) < 1e-3f && MathF.Abs(data[^1]) < 1e-3f); // the loop point does not click
        // Still sounding near the seek point used at battle start.
        int at = (int)(55.5f * bed.frequency);
        Assert.True(data.Skip(at).Take(bed.frequency / 2).Max(MathF.Abs) > 0.05f);
    }

    [Fact]
    public void Unknown_names_get_a_stable_beep_and_variants_differ()
    {
        var a = new AudioSynth().Get("NoSuchSound").GetData();
        var b = new AudioSynth().Get("NoSuchSound").GetData();
        Assert.Equal(a, b);
        Assert.True(a.Max(MathF.Abs) > 0.3f);

        var synth = new AudioSynth();
        Assert.Same(synth.Get("Warrior"), synth.Get("Warrior"));
        var v1 = synth.Get("Warrior", 1);
        Assert.NotEqual(synth.Get("Warrior").GetData(), v1.GetData());
        Assert.Equal("Warrior#1", v1.name);
    }
}
