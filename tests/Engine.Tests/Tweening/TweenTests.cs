/*
 * Checks the timing, loops, control calls and callbacks of the tween engine itself. Most tests
 * tween the float in a Box, while those about targets use transforms or a sprite. A tween is
 * created and configured in one chain, then host.Step advances it by a sixtieth of a second per
 * frame. With a linear ease the expected value follows from the frame count, so a change of frame
 * length or step order shows up as a wrong number.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A float the tests tween, with a record of every value set.</summary>
sealed class Box
{
    public float Value;
    /// <summary>
    /// Filled by the setter alone, so an empty list proves that the tween has written nothing,
    /// which Value cannot show when the start value is written back.
    /// </summary>
    public readonly List<float> Seen = new();
    /// <summary>
    /// The getter and setter close over this box, and Value is read through the getter, so a value
    /// put in Value beforehand serves as the start. The linear ease keeps value and elapsed time in
    /// proportion.
    /// </summary>
    public Tweener To(float end, float duration) => Tweens.To(() => Value, v => { Value = v; Seen.Add(v); }, end, duration).SetEase(Ease.Linear);
}

[Collection("engine")]
public class TweenTimingTests
{
    [Fact]
    public void A_one_second_tween_reaches_its_end_after_sixty_frames()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var t = box.To(10f, 1f);
        host.Step(30);
        Assert.Equal(5f, box.Value, 3);
        Assert.Equal(0.5f, t.Elapsed, 3);
        Assert.True(t.IsPlaying);
        host.Step(30);
        // The end is compared exactly, without a tolerance, because the last frame must set the
        // end value and not a rounded sum of steps.
        Assert.Equal(10f, box.Value);
        Assert.False(t.IsActive); // killed on completion by default
        host.Step(5);
        Assert.Equal(10f, box.Value);
    }

    [Theory]
    [InlineData(0f, false, 0f)]    // frozen game time stops a scaled tween
    [InlineData(0f, true, 5f)]     // an unscaled one goes on
    [InlineData(0.5f, false, 2.5f)]
    [InlineData(0.5f, true, 5f)]
    [InlineData(2f, false, 10f)]
    public void Time_scale_applies_only_to_scaled_tweens(float scale, bool unscaled, float expectedAfterHalfSecond)
    {
        using var host = new HeadlessHost();
        Time.timeScale = scale;
        var box = new Box();
        // Thirty frames are 0.5 s of real time. At scale 0.5 a scaled tween sees 0.25 s and
        // reaches 2.5, at scale 2 it sees a full second and reaches 10, and an unscaled one gets
        // to 5 either way.
        box.To(10f, 1f).SetUpdate(unscaled);
        host.Step(30);
        Assert.Equal(expectedAfterHalfSecond, box.Value, 3);
    }

    [Fact]
    public void Delay_holds_the_start_and_OnStart_fires_once_after_it()
    {
        using var host = new HeadlessHost();
        var box = new Box { Value = 2f };
        int starts = 0;
        var t = box.To(12f, 1f).SetDelay(0.5f).OnStart(() => starts++);
        // One frame short of the 0.5 s delay. Until it is over Elapsed stays 0 and not even the
        // start value is written.
        host.Step(29);
        Assert.Equal(0, starts);
        Assert.Empty(box.Seen);
        Assert.Equal(0f, t.Elapsed);
        host.Step(1 + 30); // 0.5 s delay, then half the tween
        Assert.Equal(1, starts);
        // Half way from 2 to 12 is 7.
        Assert.Equal(7f, box.Value, 3);
        host.Step(30);
        Assert.Equal(12f, box.Value);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int completes = 0;
        var t = box.To(10f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completes++);
        host.Step(90); // 1.5 s: the middle of the backward loop
        Assert.Equal(5f, box.Value, 3);
        // Only one whole loop is done at 1.5 s, and the second is half way down from 10 to 0, so
        // the value is 5 again.
        Assert.Equal(1, t.CompletedLoops);
        host.Step(30); // end of loop 2: back at the start
        Assert.Equal(0f, box.Value, 3);
        Assert.Equal(0, completes);
        // An odd number of yoyo loops ends on the end value, an even number back at the start.
        // OnComplete waits for the last loop.
        host.Step(60); // three loops: ends at the end value
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Restart_loops_jump_back_and_incremental_loops_carry_on()
    {
        using var host = new HeadlessHost();
        var restart = new Box();
        var incr = new Box();
        restart.To(10f, 1f).SetLoops(2, LoopType.Restart);
        incr.To(10f, 1f).SetLoops(3, LoopType.Incremental);
        // Both are 0.25 s into loop 2. Restart counts from 0 again and gives 2.5, while
        // Incremental adds to the 10 already gained and gives 12.5.
        host.Step(75); // 1.25 s
        Assert.Equal(2.5f, restart.Value, 3);
        Assert.Equal(12.5f, incr.Value, 3);
        // Now at 3 s. The restarting tween ended at 2 s and holds 10, and the incremental one has
        // gained 10 in each of three loops.
        host.Step(105);
        Assert.Equal(10f, restart.Value);
        Assert.Equal(30f, incr.Value, 3);
    }

    [Fact]
    public void Endless_loop_runs_until_killed()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int completes = 0, kills = 0;
        var t = box.To(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++).OnKill(() => kills++);
        // Twenty seconds at 0.5 s a loop make the 40 completed loops.
        host.Step(60 * 20);
        Assert.True(t.IsPlaying);
        Assert.Equal(40, t.CompletedLoops);
        t.Kill();
        float frozen = box.Value;
        host.Step(10);
        Assert.Equal(frozen, box.Value);
        Assert.False(t.IsActive);
        // A plain kill fires OnKill but not OnComplete.
        Assert.Equal((0, 1), (completes, kills));
    }

    [Fact]
    public void Kill_leaves_the_value_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        var b = new Box();
        int aDone = 0, bDone = 0;
        var ta = a.To(10f, 1f).OnComplete(() => aDone++);
        var tb = b.To(10f, 1f).OnComplete(() => bDone++);
        host.Step(30);
        ta.Kill();
        // Killing with complete moves the value to the end and fires OnComplete before the tween
        // is gone. The plain kill above does neither.
        tb.Kill(complete: true);
        Assert.Equal(5f, a.Value, 3);
        Assert.Equal(10f, b.Value);
        Assert.Equal((0, 1), (aDone, bDone));
        host.Step(60);
        Assert.Equal(5f, a.Value, 3);
        Assert.Equal((0, 1), (aDone, bDone));
    }

    [Fact]
    public void Complete_sets_the_end_and_fires_OnComplete_once_even_when_repeated()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int done = 0;
        // Auto kill is off so that the tween is still active when Complete is called again. That
        // second call must not fire OnComplete another time.
        var t = box.To(10f, 1f).SetLoops(2, LoopType.Yoyo).SetDelay(1f).SetAutoKill(false).OnComplete(() => done++);
        t.Complete();       // before it even started
        t.Complete();
        Assert.Equal(0f, box.Value); // two yoyo loops end back at the start
        Assert.Equal(1, done);
        Assert.True(t.IsActive && t.IsComplete && !t.IsPlaying);

        var endless = new Box();
        int endlessDone = 0;
        var e = endless.To(4f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => endlessDone++);
        host.Step(90); // halfway back in loop 2
        // An endless tween has no last loop to jump to, so Complete puts it on the end value, 4,
        // although this loop was heading back to 0.
        e.Complete();
        Assert.Equal(4f, endless.Value);
        Assert.Equal(1, endlessDone);
        Assert.False(e.IsActive);
    }

    [Fact]
    public void Kill_and_complete_by_target_or_id_touch_only_the_matching_tweens()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("mover");
        var other = new GameObject("other");
        int done = 0;
        go.transform.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        go.transform.DOScale(3f, 1f).OnComplete(() => done++);
        other.transform.DOMove(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear).SetId("fly");
        host.Step(30);
        Assert.True(Tweens.IsTweening(go.transform));
        // Complete returns the number of tweens it ended: the move and the scale, both bound to
        // this transform. The tween on the other object plays on.
        Assert.Equal(2, Tweens.Complete(go.transform));
        Assert.Equal(new Vector3(10, 0, 0), go.transform.position);
        Assert.Equal(new Vector3(3, 3, 3), go.transform.localScale);
        Assert.Equal(1, done);
        Assert.False(Tweens.IsTweening(go.transform));
        Assert.True(Tweens.IsTweening("fly"));

        // An id works as a key just as a target does, and Kill also returns its count. The
        // position must stay where frame 30 left it.
        Assert.Equal(1, Tweens.Kill("fly"));
        float y = other.transform.position.Y;
        host.Step(30);
        Assert.Equal(y, other.transform.position.Y);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void KillAll_stops_everything_and_kill_by_transform_helper_works()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var box = new Box();
        box.To(1f, 1f);
        go.transform.DOLocalMoveX(5f, 1f);
        // Only the transform's tween counts here, since the box tween is not bound to it. That one
        // is left for KillAll, which therefore returns 1 as well.
        Assert.Equal(1, go.transform.DOKill());
        Assert.Equal(1, Tweens.KillAll());
        host.Step(10);
        Assert.Equal(0f, box.Value);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Pause_play_and_restart()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int starts = 0;
        // Without auto kill the finished tween stays usable, which the Restart below depends on.
        var t = box.To(10f, 1f).SetAutoKill(false).OnStart(() => starts++);
        host.Step(30);
        t.Pause();
        host.Step(30);
        Assert.Equal(5f, box.Value, 3);
        Assert.False(t.IsPlaying);
        t.Play();
        // The 30 paused frames do not count, so these 30 supply the second half.
        host.Step(30);
        Assert.Equal(10f, box.Value);
        Assert.True(t.IsComplete);
        t.Restart();
        Assert.Equal(0f, box.Value); // back to the start at once
        host.Step(15);
        Assert.Equal(2.5f, box.Value, 3);
        // OnStart has fired for the first run only; Restart does not raise it again.
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Relative_and_From()
    {
        using var host = new HeadlessHost();
        var rel = new Box { Value = 5f };
        // Relative means 5 + 3, so the tween ends on 8 and passes 6.5 half way.
        rel.To(3f, 1f).SetRelative();
        var from = new Box { Value = 5f };
        // From swaps the ends: the given 20 becomes the start and the current 5 the end, with 12.5
        // half way.
        from.To(20f, 1f).From();
        Assert.Equal(20f, from.Value); // jumps to the from value right away
        host.Step(30);
        Assert.Equal(6.5f, rel.Value, 3);
        Assert.Equal(12.5f, from.Value, 3);
        host.Step(30);
        Assert.Equal(8f, rel.Value);
        Assert.Equal(5f, from.Value);
    }

    [Fact]
    public void Curve_ease_drives_the_value()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        // The curve reaches 1 at half time and stays flat. At 0.25 s it gives 0.5, so the value is
        // 5, and at 0.5 s the value is already 10.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1f), new Keyframe(1, 1)) { interpolation = CurveInterpolation.Linear };
        box.To(10f, 1f).SetEase(curve);
        host.Step(15);
        Assert.Equal(5f, box.Value, 3);
        host.Step(15);
        Assert.Equal(10f, box.Value, 3);
    }

    [Fact]
    public void Callbacks_run_in_order_and_a_failing_callback_is_logged_not_fatal()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var box = new Box();
        // The tween lasts three frames, so five steps see it through to the kill. OnUpdate throws
        // whenever it runs but adds its entry once, so the list can be compared as a whole while
        // the later callbacks still have to arrive.
        box.To(1f, 0.05f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => { if (!log.Contains("update")) log.Add("update"); throw new InvalidOperationException("boom"); })
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        host.Step(5);
        Assert.Equal(new[] { "start", "update", "complete", "kill" }, log);
        Assert.Equal(1f, box.Value);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        int done = 0;
        box.To(7f, 0f).OnComplete(() => done++);
        // Creating a tween never writes the value here, even with no duration; the next step does,
        // and it completes in that same step.
        Assert.Equal(0f, box.Value);
        host.Step();
        Assert.Equal((7f, 1), (box.Value, done));
    }

    [Fact]
    public void A_destroyed_target_stops_its_tweens_quietly()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("doomed");
        var sr = go.AddComponent<SpriteRenderer>();
        int done = 0, killed = 0;
        var move = go.transform.DOMove(new Vector3(5, 0, 0), 1f).OnComplete(() => done++).OnKill(() => killed++);
        var fade = sr.DOFade(0f, 1f).OnComplete(() => done++);
        // The sequence scales another object and is past its 0.1 s interval by frame 10, so it
        // must survive when the first object is destroyed.
        var seq = Tweens.Sequence().AppendInterval(0.1f).Append(new GameObject("child-target").transform.DOScale(2f, 1f));
        host.Step(10);
        EngineObject.Destroy(go);
        host.Step(2);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        // A lost target is neither a completion nor a kill by the caller, so OnComplete and OnKill
        // both stay silent.
        Assert.Equal((0, 0), (done, killed));
        Assert.True(seq.IsActive);
        Assert.DoesNotContain(Log.Captured, e => e.Level >= LogLevel.Warning);
    }
}
