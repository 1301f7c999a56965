/*
 * Blocks a clip's generator on a gate to show that two requests share one task, that readiness is
 * answered false meanwhile, and that a single run supplies the samples.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>A clip being generated never holds up a caller asking whether it is ready.</summary>
public class AudioClipRepeatTests
{
    [Fact]
    public async Task Readiness_is_answered_at_once_while_the_samples_are_made_elsewhere_and_they_are_made_once()
    {
        using var gate = new ManualResetEventSlim();
        int runs = 0;
        var clip = new AudioClip("slow", 1000, 100, () => { Interlocked.Increment(ref runs); gate.Wait(5000); return new float[100]; });
        var first = clip.GenerateInBackground();
        var second = clip.GenerateInBackground();
        Assert.Same(first, second);
        // Waits until the generator has been entered, so that readiness is asked in the middle of
        // a run and not before it has begun.
        SpinWait.SpinUntil(() => Volatile.Read(ref runs) == 1, 2000);
        var asked = Task.Run(() => clip.IsGenerated);
        Assert.Same(asked, await Task.WhenAny(asked, Task.Delay(2000))); // asking must not wait for the generator
        Assert.False(await asked);
        gate.Set();
        await first.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(clip.IsGenerated);
        Assert.Equal(100, clip.GetData().Length);
        Assert.Equal(1, runs);
        Assert.False(clip.repeats);
    }
}
