/*
 * Exercises `AnimationState` by itself, without a host or game objects: time passes only when a
 * test calls `Update`. `Data` supplies clips with known lengths and event times, and tests put
 * them on a track with `SetAnimation` or queue them with `AddAnimation`. `Play` advances in small
 * frames and notes when events fire, while other tests take one large step to cross several
 * boundaries at once. Expected times follow from clip time, speed and delay, with one frame of
 * tolerance where the stepping is fine.
 */
using Engine.Figures;

namespace Engine.Tests.Figures;

public class AnimationStateTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Gives a clip's name, length, loop flag and events with their times in seconds. "finisher"
    /// has events at its very start and very end, to test both boundaries.
    /// </summary>
    static SkeletonData Data() => FigureLibrary.Create("unit")
        .Animation("idle", 1.6f, true)
        .Animation("attack1", 1f, false, ("DealDmg", 0.45f))
        .Animation("swing", 1f, true, ("DealDmg", 0.45f))
        .Animation("finisher", 0.5f, false, ("Start", 0f), ("End", 0.5f))
        .Build();

    /// <summary>Steps whole frames and records the played time at which each event fired.</summary>
    static List<(string name, float at)> Play(AnimationState state, float seconds, float frame = Frame)
    {
        var fired = new List<(string, float)>();
        float t = 0;
        // `t` is advanced before `Update`, so a recorded time is the end of the frame in which the
        // event fell: never before the exact moment, and up to one frame after it. The ranges in
        // the tests are shaped by this.
        state.Event += (_, e) => fired.Add((e.Name, t));
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) { t += frame; state.Update(frame); }
        return fired;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_looping_event_fires_at_its_time_divided_by_the_speed_on_every_loop(float speed)
    {
        var state = new AnimationState(Data());
        var entry = state.SetAnimation(0, "swing", true)!;
        entry.TimeScale = speed;
        var fired = Play(state, 3.2f);

        float loop = 1f / speed;
        // Speed 2 halves the loop to 0.5 s, so hits come at 0.225, 0.725 and so on, six in all;
        // speed 1 gives three and speed 0.5 gives two. Events in the last frame are left out
        // because rounding could put them on either side of the end.
        var expected = Enumerable.Range(0, 10).Select(i => (0.45f + i) * loop).Where(t => t < 3.2f - Frame).ToList();
        Assert.Equal(expected.Count, fired.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal("DealDmg", fired[i].name);
            Assert.InRange(fired[i].at, expected[i] - 1e-4f, expected[i] + Frame + 1e-4f);
        }
    }

    [Fact]
    public void The_state_time_scale_multiplies_the_entry_time_scale()
    {
        var state = new AnimationState(Data()) { TimeScale = 2f };
        state.SetAnimation(0, "attack1", false)!.TimeScale = 2f;
        var fired = Play(state, 0.5f);
        Assert.Single(fired);
        // The two scales multiply to 4, so the hit at 0.45 comes after 0.1125 s.
        Assert.InRange(fired[0].at, 0.45f / 4 - 1e-4f, 0.45f / 4 + Frame + 1e-4f);
    }

    /// <summary>
    /// A slow frame must not lose hits. One step of 3.5 s passes the loop ends at 1, 2 and 3,
    /// giving three completions, and leaves the clip 0.5 s into its fourth loop.
    /// </summary>
    [Fact]
    public void A_single_big_step_raises_every_crossed_loop_once_in_order()
    {
        var state = new AnimationState(Data());
        var completes = 0;
        var events = new List<FigureEvent>();
        var entry = state.SetAnimation(0, "swing", true)!;
        entry.Complete += _ => completes++;
        state.Event += (_, e) => events.Add(e);
        state.Update(3.5f);
        Assert.Equal(4, events.Count); // 0.45, 1.45, 2.45, 3.45
        Assert.Equal(3, completes);
        Assert.Equal(3.5f % 1f, entry.AnimationTime, 3);
    }

    /// <summary>
    /// Runs 2 s over a 0.5 s clip. Events at exactly 0 and exactly the end must both fire, and the
    /// remaining 1.5 s must repeat neither them nor `Complete`. The entry stays current with its
    /// time held at 0.5.
    /// </summary>
    [Fact]
    public void A_one_shot_fires_its_events_and_completes_once_then_holds_its_last_pose()
    {
        var state = new AnimationState(Data());
        var entry = state.SetAnimation(0, "finisher", false)!;
        int completes = 0;
        entry.Complete += _ => completes++;
        var fired = Play(state, 2f);
        Assert.Equal(new[] { "Start", "End" }, fired.Select(f => f.name));
        Assert.InRange(fired[1].at, 0.5f - 1e-4f, 0.5f + Frame + 1e-4f);
        Assert.Equal(1, completes);
        Assert.Same(entry, state.GetCurrent(0));
        Assert.Equal(0.5f, entry.AnimationTime);
    }

    /// <summary>
    /// A delay of 0 means "when the current clip ends". After 1.2 s the 1 s attack is over and the
    /// queued entry has received the other 0.2 s, so no time is lost at the switch. Its "End" event
    /// at 0.5 s is not reached yet.
    /// </summary>
    [Fact]
    public void A_queued_animation_plays_after_the_current_one_with_the_leftover_time()
    {
        var state = new AnimationState(Data());
        var attack = state.SetAnimation(0, "attack1", false)!;
        var next = state.AddAnimation(0, "finisher", false, 0)!;
        Assert.Same(attack, state.GetCurrent(0));
        var ended = new List<string>();
        state.End += e => ended.Add(e.Animation.name);

        var fired = Play(state, 1.2f);
        Assert.Same(next, state.GetCurrent(0));
        Assert.Equal(new[] { "attack1" }, ended);
        // the queued clip's event at 0 fires in the frame the switch happens
        Assert.Equal(new[] { "DealDmg", "Start" }, fired.Select(f => f.name));
        Assert.InRange(fired[1].at, 1f - 1e-4f, 1f + Frame + 1e-4f);
        Assert.InRange(next.TrackTime, 0.2f - Frame, 0.2f + Frame);
    }

    /// <summary>
    /// For a loop, a delay of 0 means the end of the loop now running, counted from when the entry
    /// was queued: at 2.0 s that is 2 * 1.6 = 3.2 s. A positive delay is measured from the start of
    /// the current entry instead, so 0.3 switches between 0.25 s and 0.35 s although the attack
    /// lasts 1 s.
    /// </summary>
    [Fact]
    public void Queueing_after_a_loop_waits_for_the_end_of_the_loop_and_a_positive_delay_counts_from_the_start()
    {
        var state = new AnimationState(Data());
        state.SetAnimation(0, "idle", true);
        state.Update(2.0f); // into the second loop of 1.6 s
        state.AddAnimation(0, "attack1", false, 0);
        state.Update(1.1f); // 3.1 s: still idle
        Assert.Equal("idle", state.GetCurrent(0)!.Animation.name);
        state.Update(0.2f); // 3.3 s: the second loop ended at 3.2
        Assert.Equal("attack1", state.GetCurrent(0)!.Animation.name);
        Assert.Equal(0.1f, state.GetCurrent(0)!.TrackTime, 3);

        var other = new AnimationState(Data());
        other.SetAnimation(0, "attack1", false);
        other.AddAnimation(0, "idle", true, 0.3f);
        other.Update(0.25f);
        Assert.Equal("attack1", other.GetCurrent(0)!.Animation.name);
        other.Update(0.1f);
        Assert.Equal("idle", other.GetCurrent(0)!.Animation.name);
    }

    /// <summary>
    /// The entry is current at once, but its clip holds back for the delay: the hit at 0.45 arrives
    /// at 0.5 + 0.45 = 0.95 s.
    /// </summary>
    [Fact]
    public void Queueing_on_an_empty_track_starts_after_the_delay()
    {
        var state = new AnimationState(Data());
        var entry = state.AddAnimation(1, "attack1", false, 0.5f)!;
        Assert.Same(entry, state.GetCurrent(1));
        var fired = Play(state, 1.2f);
        Assert.Single(fired);
        Assert.InRange(fired[0].at, 0.95f - 1e-4f, 0.95f + Frame + 1e-4f);
    }

    [Fact]
    public void Setting_an_animation_drops_the_queue_and_a_replacement_inside_an_event_stops_the_old_one()
    {
        var state = new AnimationState(Data());
        state.SetAnimation(0, "attack1", false);
        state.AddAnimation(0, "finisher", false, 0);
        state.SetAnimation(0, "swing", true);
        Assert.Null(state.GetCurrent(0)!.Next);

        // an event handler that switches the track: the old loop raises nothing more in that step
        var events = new List<string>();
        state.Event += (entry, e) =>
        {
            events.Add($"{entry.Animation.name}:{e.Name}");
            if (entry.Animation.name == "swing") state.SetAnimation(0, "idle", true);
        };
        // A step of 5 s would cross five "swing" hits. The handler replaces the entry during the
        // first, so the other four must not be raised for an entry that has left the track.
        state.Update(5f);
        Assert.Equal(new[] { "swing:DealDmg" }, events);
        Assert.Equal("idle", state.GetCurrent(0)!.Animation.name);
    }

    [Fact]
    public void An_unknown_animation_is_refused_without_a_crash()
    {
        var state = new AnimationState(Data());
        // An unknown name gives null, not an exception, and leaves the track empty. This is why
        // calls with known names use the `!` operator on the result.
        Assert.Null(state.SetAnimation(0, "fly", true));
        Assert.Null(state.AddAnimation(0, "fly", true, 0));
        state.Update(1f);
        Assert.Null(state.GetCurrent(0));
    }
}
