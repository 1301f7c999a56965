/*
 * Checks the ways code can wait for a tween: awaiting it, awaiting AsTask, and yielding it or its
 * handle from a coroutine. The frame number goes into a log on each side of the wait, so the tests
 * pin down the frame on which the waiter wakes. A wait must also end when the tween is killed or
 * loses its target, or the waiter would hang.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class RoutineRunner : Behaviour
{
    public readonly List<string> Log = new();

    /// <summary>
    /// Logs the frame before and after the wait, so a count of two entries means that the wait has
    /// ended. viaHandle picks between the two forms a routine may yield.
    /// </summary>
    public IEnumerator WaitOn(Tween tween, bool viaHandle)
    {
        Log.Add($"wait@{Time.frameCount}");
        if (viaHandle) yield return tween.WaitForCompletion();
        else yield return tween;
        Log.Add($"resumed@{Time.frameCount}");
    }
}

[Collection("engine")]
public class TweenWaitTests
{
    [Fact]
    public void Await_resumes_after_completion_and_after_a_kill()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var box = new Box();
        Tween? endless = null;
        async Task Play()
        {
            await box.To(1f, 0.5f).OnComplete(() => log.Add($"complete@{Time.frameCount}"));
            log.Add($"after@{Time.frameCount} v={box.Value}");
            endless = box.To(0f, 1f).SetLoops(-1);
            await endless.AsTask();
            log.Add($"killed@{Time.frameCount}");
        }
        // Play runs up to its first await right here, so the tween exists before the first step
        // and completes on frame 30.
        var task = Play();
        host.Step(30);
        Assert.Equal(new[] { "complete@30", "after@30 v=1" }, log);
        host.Step(5);
        Assert.False(task.IsCompleted);
        // An endless loop never completes, so only this kill can end the wait. The entry still
        // reads frame 35, the frame reached before the kill.
        endless!.Kill();
        host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("killed@35", log[^1]);
    }

    [Fact]
    public void A_cancelled_wait_ends_but_the_tween_plays_on()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var tween = box.To(1f, 1f);
        using var cts = new CancellationTokenSource();
        // The token belongs to the wait, not to the tween: cancelling ends the task and the tween
        // carries on to 1.
        var wait = tween.AsTask(cts.Token);
        host.Step(10);
        cts.Cancel();
        host.Step();
        Assert.True(wait.IsCanceled);
        Assert.True(tween.IsPlaying);
        host.Step(60);
        Assert.Equal(1f, box.Value);
        Assert.True(tween.AsTask().IsCompleted); // a finished tween does not block
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_yielding_a_tween_resumes_the_frame_after_it_completes(bool viaHandle)
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("runner").AddComponent<RoutineRunner>();
        var box = new Box();
        var tween = box.To(1f, 0.25f);
        runner.StartCoroutine(runner.WaitOn(tween, viaHandle));
        // A tween of 0.25 s takes 15 frames, so after 14 the routine must still be waiting.
        host.Step(14);
        Assert.Single(runner.Log);
        host.Step(3);
        // Completes in frame 15's tween step (after routines), so the routine sees it on frame 16.
        Assert.Equal(new[] { "wait@0", "resumed@16" }, runner.Log);
    }

    [Fact]
    public void A_routine_waiting_on_a_tween_of_a_destroyed_object_is_released()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("runner").AddComponent<RoutineRunner>();
        var doomed = new GameObject("doomed");
        // Ten seconds is far longer than the eight frames stepped, so a second log entry can only
        // come from the destroyed target.
        var tween = doomed.transform.DOMoveX(5f, 10f);
        runner.StartCoroutine(runner.WaitOn(tween, true));
        host.Step(5);
        EngineObject.Destroy(doomed);
        host.Step(3);
        Assert.Equal(2, runner.Log.Count);
    }
}
