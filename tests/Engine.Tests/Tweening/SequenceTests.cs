/*
 * Plays sequences of tweens on a headless host and checks when their parts start, end and call
 * back. A test builds a timeline, advances it with host.Step, where 60 steps make one second, and
 * then reads the animated values and the logged callbacks. Time, Tweens and Log are static and
 * shared, so the class sits in the "engine" collection, whose tests xUnit does not run side by
 * side, and each test disposes its own host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection("engine")]
public class SequenceTests
{
    [Fact]
    public void Append_join_insert_callbacks_and_intervals_play_in_timeline_order()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        // a runs from 0.25 to 0.75 and b, joined at the same start, to 1.25. Appending goes after
        // the longest part, so the callback lands at 1.25 and the interval ends at 1.75. The
        // inserted c starts at 0.5 whatever was appended before it.
        var seq = Tweens.Sequence()
            .PrependInterval(0.25f)                                     // everything below moves 0.25 s later
            .Append(a.To(1f, 0.5f).OnComplete(() => log.Add($"a@{Time.time:0.00}")))
            .Join(b.To(1f, 1f).OnStart(() => log.Add($"b-start@{Time.time:0.00}")))
            .AppendCallback(() => log.Add($"cb@{Time.time:0.00}"))
            .AppendInterval(0.5f)
            .Insert(0.5f, c.To(1f, 0.25f).OnStart(() => log.Add($"c-start@{Time.time:0.00}"))) // absolute time
            .InsertCallback(0f, () => log.Add($"first@{Time.time:0.00}"))
            .OnComplete(() => log.Add($"done@{Time.time:0.00}"));
        Assert.Equal(0.25f + 1f + 0.5f, seq.Duration, 4);
        host.Step(15);
        Assert.Equal(0f, a.Value); // still in the prepended interval
        host.RunUntil(() => !seq.IsActive, 200);
        // The callback at time 0 fires in the first step, when the clock already shows 1/60,
        // printed as 0.02.
        Assert.Equal(new[] { "first@0.02", "b-start@0.25", "c-start@0.50", "a@0.75", "cb@1.25", "done@1.75" }, log);
        Assert.Equal((1f, 1f, 1f), (a.Value, b.Value, c.Value));
    }

    [Fact]
    public void Consecutive_tweens_of_one_value_hand_over_cleanly()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("hop");
        // All three are created while X is 0, so each must read its start value when its turn
        // comes; a start taken now would leave the second going from 0 to 0.
        var seq = Tweens.Sequence()
            .Append(go.transform.DOMoveX(10f, 0.5f).SetEase(Ease.Linear))
            .Append(go.transform.DOMoveX(0f, 0.5f).SetEase(Ease.Linear))
            .Append(go.transform.DOMoveY(4f, 0.5f).SetEase(Ease.Linear));
        host.Step(30);
        Assert.Equal(10f, go.transform.position.X, 3); // the second starts from where the first ended
        host.Step(15);
        Assert.Equal(5f, go.transform.position.X, 3);
        host.Step(45);
        Assert.Equal(new Vector3(0, 4, 0), go.transform.position);
        Assert.False(seq.IsActive);
        // Tweens inside a sequence are driven by it, not counted on their own.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Nested_sequences_and_yoyo_loops()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        var b = new Box();
        var inner = Tweens.Sequence().Append(a.To(10f, 0.5f)).Append(b.To(10f, 0.5f));
        // The second loop runs the 1.5 s timeline backwards: at 1.75 s the position is 3.0 - 1.75
        // = 1.25, the middle of b. The last 0.5 s goes back through the leading interval, where
        // nothing moves.
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner).SetLoops(2, LoopType.Yoyo);
        Assert.Equal(1.5f, outer.Duration, 4);
        host.Step(60); // 1.0 s: inner half way
        Assert.Equal((10f, 0f), (a.Value, b.Value));
        host.Step(30); // 1.5 s: end of the forward loop
        Assert.Equal((10f, 10f), (a.Value, b.Value));
        host.Step(15); // 1.75 s: backwards through b
        Assert.Equal(10f, a.Value);
        Assert.Equal(5f, b.Value, 3);
        host.Step(45); // 2.5 s: a back at the start too
        Assert.Equal((0f, 0f), (a.Value, b.Value));
        host.Step(30);
        Assert.False(outer.IsActive);
        Assert.Equal((0f, 0f), (a.Value, b.Value));
    }

    [Fact]
    public void Restart_loops_rewind_children_and_fire_callbacks_every_loop()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        int ticks = 0;
        var seq = Tweens.Sequence().Append(a.To(4f, 0.5f)).AppendCallback(() => ticks++).SetLoops(3);
        host.Step(45); // 0.75 s: 1 loop done, half into the next
        Assert.Equal(1, ticks);
        Assert.Equal(2f, a.Value, 3);
        // This reaches 1.75 s, past the 1.5 s of three loops. The last loop ends without a rewind,
        // so a keeps its end value.
        host.Step(60);
        Assert.Equal(3, ticks);
        Assert.Equal(4f, a.Value);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Unscaled_sequence_runs_at_time_scale_zero_and_DelayedCall_defaults_to_real_frames()
    {
        using var host = new HeadlessHost();
        // Scaled time stands still from here on, so the plain sequence and the call with
        // ignoreTimeScale false make no progress however many steps follow.
        Time.timeScale = 0f;
        var scaled = new Box();
        var real = new Box();
        Tweens.Sequence().Append(scaled.To(1f, 0.5f));
        Tweens.Sequence().Append(real.To(1f, 0.5f)).SetUpdate(true);
        int called = 0, scaledCalled = 0;
        DOVirtual.DelayedCall(0.25f, () => called++);
        DOVirtual.DelayedCall(0.25f, () => scaledCalled++, ignoreTimeScale: false);
        host.Step(31);
        Assert.Equal((0f, 1f), (scaled.Value, real.Value));
        Assert.Equal((1, 0), (called, scaledCalled));
    }

    [Fact]
    public void Kill_and_complete_a_sequence()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        var b = new Box();
        var log = new List<string>();
        var first = Tweens.Sequence().Append(a.To(1f, 1f)).AppendCallback(() => log.Add("cb1")).Append(b.To(1f, 1f));
        var child = new Box();
        var childTween = child.To(1f, 1f);
        var second = Tweens.Sequence().Append(childTween).AppendCallback(() => log.Add("cb2")).OnComplete(() => log.Add("done2"));
        host.Step(30);
        // Kill leaves a at 0.5 and drops cb1. Complete jumps to the end but still fires the
        // callbacks on the way, cb2 before done2.
        first.Kill();
        second.Complete();
        Assert.Equal(new[] { "cb2", "done2" }, log);
        Assert.Equal(1f, child.Value);
        Assert.False(childTween.IsActive || second.IsActive || first.IsActive);
        // Two more seconds show that the killed sequence does not move on later.
        host.Step(120);
        Assert.Equal(0.5f, a.Value, 3);
        Assert.Equal(0f, b.Value);
    }

    [Fact]
    public void Bad_additions_are_refused_with_a_log_line()
    {
        using var host = new HeadlessHost();
        var box = new Box();
        var started = box.To(1f, 1f);
        // One step makes the tween a running one, which Append refuses, so the sequence stays
        // empty with a duration of 0.
        host.Step();
        var seq = Tweens.Sequence().Append(started);
        Assert.Equal(0f, seq.Duration);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("fresh tween"));
        Assert.True(started.IsPlaying); // left to play on its own
    }
}
