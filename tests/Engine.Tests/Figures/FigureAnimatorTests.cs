/*
 * Tests the whole chain from animator parameters to events on game objects. `UnitData` makes the
 * clips and skins, `Controller` the state graph over them, and `MakeUnit` puts both on an object
 * with an `EventRecorder`. A test sets triggers, bools or floats, and the next host step evaluates
 * the transitions, plays the state's clip on the `SkeletonAnimation` and passes clip events to the
 * receivers. Timings are therefore checked in game time and with a frame of tolerance. The host
 * and `Time` are shared statics, which is why the class belongs to the "engine" collection.
 */
using Engine.Core;
using Engine.Figures;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Tests.Figures;

/// <summary>Records the animation events of its object with the game time they arrived at.</summary>
public sealed class EventRecorder : Behaviour, IFigureEventReceiver
{
    /// <summary>
    /// Kept in order of arrival and never emptied, so counts in a test add up over its attacks.
    /// </summary>
    public readonly List<(string name, float time)> Events = new();
    public void OnFigureEvent(string name) => Events.Add((name, Time.time));
}

[Collection("engine")]
public class FigureAnimatorTests
{
    const float Frame = HeadlessHost.FrameSeconds;

    /// <summary>
    /// The two armour skins fill the same slot with different tiers, so a test can tell from the
    /// attachment which skin is in use. The clips made with `Attack` bring the "DealDmg" event
    /// along; for the 1 s "attack1" it falls at 0.45 s.
    /// </summary>
    static SkeletonData UnitData(string name = "unit") => FigureLibrary.Create(name)
        .Skin("default", s => s.SetAttachment("class", Attachment.Marker("Warrior")))
        .Skin("lv1", s => s.SetAttachment("armor", new Attachment("armour-0") { Tier = 0 }))
        .Skin("lv5", s => s.SetAttachment("armor", new Attachment("armour-2") { Tier = 2 }))
        .Animation("idle", 1.6f, true)
        .Animation("run", 0.6f, true)
        .Attack("attack1", 1f)
        .Attack("attack-tank", 1.5f)
        .Animation("upgrade", 0.5f)
        .Build();

    /// <summary>
    /// An attack can start from any state. `attack_style` picks which one: 0 for "attack1", 1 for
    /// "attack-tank". Attacks return to "idle" by exit transition and not by a parameter, whereas
    /// "run" has only the `running` condition. The speed multiplier defaults to 1, so attacks run
    /// at clip speed until a test sets it. `Validate` comes last because it needs the finished
    /// graph.
    /// </summary>
    static AnimatorController Controller(SkeletonData data) => new AnimatorController("unit")
        .Trigger("attack").Bool("running").Trigger("upgrade").Int("attack_style").Float("attackSpeedMultiplier", 1)
        .State("idle").State("run")
        .State("attack1", speedParameter: "attackSpeedMultiplier")
        .State("attack-tank", speedParameter: "attackSpeedMultiplier")
        .State("upgrade")
        .AnyState("attack1", AnimatorCondition.If("attack"), AnimatorCondition.Equal("attack_style", 0))
        .AnyState("attack-tank", AnimatorCondition.If("attack"), AnimatorCondition.Equal("attack_style", 1))
        .Transition("idle", "run", AnimatorCondition.If("running"))
        .Transition("run", "idle", AnimatorCondition.IfNot("running"))
        .ExitTransition("attack1", "idle")
        .ExitTransition("attack-tank", "idle")
        .Transition("idle", "upgrade", AnimatorCondition.If("upgrade"))
        .ExitTransition("upgrade", "idle", 0.8f)
        .ClipsFrom(data)
        .Validate();

    sealed class Unit
    {
        public GameObject go = null!;
        public SkeletonAnimation figure = null!;
        public FigureAnimator animator = null!;
        public EventRecorder recorder = null!;
    }

    /// <summary>
    /// The figure gets its data and is initialised before the animator receives its controller, so
    /// the animator has a skeleton to drive. The recorder sits on the same object, where it
    /// receives the figure's events. Passing no data gives the plain "unit" set.
    /// </summary>
    static Unit MakeUnit(SkeletonData? data = null)
    {
        data ??= UnitData();
        var go = new GameObject("Model");
        var fig = go.AddComponent<SkeletonAnimation>();
        fig.skeletonDataAsset = data;
        fig.Initialize(true);
        var anim = go.AddComponent<FigureAnimator>();
        anim.runtimeAnimatorController = Controller(data);
        var rec = go.AddComponent<EventRecorder>();
        return new Unit { go = go, figure = fig, animator = anim, recorder = rec };
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void DealDmg_fires_at_the_clip_time_divided_by_the_speed_parameter(float multiplier)
    {
        using var host = new HeadlessHost();
        var u = MakeUnit();
        // One step settles the unit in "idle" first, so that `start` marks the frame just before
        // the attack.
        host.Step();
        Assert.Equal("idle", u.animator.GetCurrentStateName());

        float start = Time.time;
        u.animator.SetFloat("attackSpeedMultiplier", multiplier);
        u.animator.SetTrigger("attack");
        // Long enough for the attack, which lasts 1 / multiplier, and the way back to "idle", but
        // for no second hit. At multiplier 2 the run is 0.6 s, the clip 0.5 s and the hit is due
        // at 0.225 s.
        host.RunSeconds(1.2f / multiplier);

        var hit = Assert.Single(u.recorder.Events);
        Assert.Equal("DealDmg", hit.name);
        float expected = start + 0.45f / multiplier;
        Assert.InRange(hit.time, expected - 1e-3f, expected + Frame + 1e-3f);
        Assert.Equal("idle", u.animator.GetCurrentStateName()); // the exit time took it back
    }

    [Fact]
    public void A_trigger_is_used_once_and_a_second_trigger_attacks_again()
    {
        using var host = new HeadlessHost();
        var u = MakeUnit();
        host.Step();
        u.animator.SetTrigger("attack");
        host.Step();
        Assert.Equal("attack1", u.animator.GetCurrentStateName());
        // A trigger can be read as a bool, and it is false again once a transition has used it. If
        // it stayed set, the any-state transition would start the attack over.
        Assert.False(u.animator.GetBool("attack"));
        Assert.Equal("attack1", u.figure.AnimationName);

        // 3 s would be time for several attacks, so a single event shows that the trigger was not
        // used twice.
        host.RunSeconds(3f);
        Assert.Equal("idle", u.animator.GetCurrentStateName());
        Assert.Single(u.recorder.Events);

        u.animator.SetInteger("attack_style", 1);
        u.animator.SetTrigger("attack");
        host.Step();
        Assert.Equal("attack-tank", u.animator.GetCurrentStateName());
        host.RunSeconds(1.6f);
        // The recorder still holds the first hit, so two means just one from the 1.5 s
        // "attack-tank".
        Assert.Equal(2, u.recorder.Events.Count);

        // a reset trigger never fires
        u.animator.SetTrigger("attack");
        // Set and reset happen between two steps, so no transition gets to see the trigger.
        u.animator.ResetTrigger("attack");
        host.Step(5);
        Assert.Equal("idle", u.animator.GetCurrentStateName());
    }

    [Fact]
    public void Bools_move_between_states_and_exit_times_end_one_shots()
    {
        using var host = new HeadlessHost();
        var u = MakeUnit();
        u.animator.SetBool("running", true);
        host.Step();
        Assert.Equal("run", u.animator.GetCurrentStateName());
        Assert.Equal("run", u.figure.AnimationName);
        host.Step(30);
        Assert.Equal("run", u.animator.GetCurrentStateName()); // a looping state stays
        // "run" has no exit transition, so clearing the bool is what ends it.
        u.animator.SetBool("running", false);
        host.Step();
        Assert.Equal("idle", u.animator.GetCurrentStateName());

        u.animator.SetTrigger("upgrade");
        host.Step();
        Assert.Equal("upgrade", u.animator.GetCurrentStateName());
        // exit time 0.8 of a 0.5 s clip: idle again after 0.4 s, not before
        host.RunSeconds(0.35f);
        Assert.Equal("upgrade", u.animator.GetCurrentStateName());
        // Together the two waits reach at least 0.45 s, past the exit at 0.8 * 0.5 = 0.4 s, while
        // the first alone stays short of it.
        host.RunSeconds(0.1f);
        Assert.Equal("idle", u.animator.GetCurrentStateName());
    }

    [Fact]
    public void The_controller_lists_clip_names_and_lengths_in_order()
    {
        var c = Controller(UnitData());
        Assert.Equal(new[] { "idle", "run", "attack1", "attack-tank", "upgrade" }, c.animationClips.Select(x => x.name));
        Assert.Equal(new[] { 1.6f, 0.6f, 1f, 1.5f, 0.5f }, c.animationClips.Select(x => x.length));
        // An unknown clip name gives null and does not throw, so callers can probe for a clip.
        Assert.Null(c.FindClip("ATK01"));
    }

    /// <summary>
    /// Three faults are planted: "attack" exists as a trigger but is used as a target state,
    /// "dragged" is a condition on an undeclared parameter, and "speed" is an undeclared speed
    /// parameter. All three names must be in one message, so validation has to collect faults and
    /// not stop at the first.
    /// </summary>
    [Fact]
    public void A_broken_controller_fails_validation_listing_its_faults()
    {
        var c = new AnimatorController("broken").Trigger("attack").State("idle").State("hit", speedParameter: "speed")
            .AnyState("attack", AnimatorCondition.If("attack")).Transition("idle", "hit", AnimatorCondition.If("dragged"));
        var e = Assert.Throws<InvalidOperationException>(() => c.Validate());
        Assert.Contains("'attack'", e.Message);
        Assert.Contains("'dragged'", e.Message);
        Assert.Contains("'speed'", e.Message);
    }

    [Fact]
    public void Reinitialising_after_swapping_data_and_initial_skin_keeps_the_animator_playing()
    {
        using var host = new HeadlessHost();
        var u = MakeUnit();
        host.Step(10);
        var other = UnitData("zombie");
        u.figure.skeletonDataAsset = other;
        u.figure.initialSkinName = "lv5";
        // New data and skin take effect through `Initialize(true)`, which rebuilds the skeleton
        // and its animation state. An animator holding on to the earlier state would go on driving
        // something no longer shown; the attack below proves that it follows.
        u.figure.Initialize(true);
        Assert.Same(other, u.figure.Skeleton!.Data);
        Assert.Equal("lv5", u.figure.Skeleton.Skin!.name);
        Assert.Equal(2, u.figure.Skeleton.GetAttachment("armor")!.Tier);

        u.animator.SetTrigger("attack");
        // 0.6 s lies after the hit at 0.45 s and before the clip's end at 1 s, so the attack is
        // still the current animation and has hit once.
        host.RunSeconds(0.6f);
        Assert.Equal("attack1", u.figure.AnimationName);
        Assert.Same(other, u.figure.AnimationState!.Data);
        Assert.Single(u.recorder.Events);

        // an unknown initial skin falls back to the data's default skin
        u.figure.initialSkinName = "lv99";
        u.figure.Initialize(true);
        Assert.Equal("default", u.figure.Skeleton!.Skin!.name);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_a_new_controller_resets_the_parameters()
    {
        using var host = new HeadlessHost();
        var u = MakeUnit();
        // The second argument is a fraction of the clip, not seconds. `Play` changes the state
        // within the call, without a step. Starting at 0.5 skips the hit at 0.45, and events that
        // were jumped over are not raised afterwards.
        u.animator.Play("attack1", 0.5f);
        Assert.Equal("attack1", u.animator.GetCurrentStateName());
        host.Step(3);
        Assert.Empty(u.recorder.Events); // it started past the hit
        Assert.InRange(u.animator.GetCurrentStateInfo().normalizedTime, 0.5f, 0.56f);

        u.animator.SetFloat("attackSpeedMultiplier", 3);
        u.animator.SetBool("running", true);
        // Assigning a controller starts afresh: parameters go back to their declared defaults (1
        // and false) and the state to "idle", even though the new controller has the same layout.
        u.animator.runtimeAnimatorController = Controller(UnitData());
        Assert.Equal(1f, u.animator.GetFloat("attackSpeedMultiplier"));
        Assert.False(u.animator.GetBool("running"));
        Assert.Equal("idle", u.animator.GetCurrentStateName());

        u.animator.SetBool("no-such-parameter", true); // ignored
        Assert.False(u.animator.GetBool("no-such-parameter"));
        // A request for an unknown state leaves the current one in place.
        u.animator.Play("no-such-state");
        Assert.Equal("idle", u.animator.GetCurrentStateName());
    }

    [Fact]
    public void Unscaled_figures_keep_playing_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        var scaled = MakeUnit();
        var unscaled = MakeUnit();
        unscaled.animator.unscaledTime = true;
        // Game time stands still for the rest of the test, including the loose figure below. Only
        // components with `unscaledTime` set make progress.
        Time.timeScale = 0;
        scaled.animator.SetTrigger("attack");
        unscaled.animator.SetTrigger("attack");
        host.RunSeconds(1f);
        Assert.Empty(scaled.recorder.Events);
        Assert.Single(unscaled.recorder.Events);

        // a figure without an animator plays on its own clock
        var go = new GameObject("Loose");
        var fig = go.AddComponent<SkeletonAnimation>();
        fig.skeletonDataAsset = UnitData();
        fig.startingAnimation = "attack1";
        fig.startingLoop = true;
        fig.unscaledTime = true;
        fig.Initialize(true);
        var rec = go.AddComponent<EventRecorder>();
        host.RunSeconds(2.1f);
        // The 1 s loop runs for 2.1 s and hits at 0.45 and 1.45; the third would come at 2.45. The
        // recorder was added after `Initialize` and still hears both.
        Assert.Equal(2, rec.Events.Count);
    }

    /// <summary>
    /// Puts the animator on the parent and the figure on a child. The animator has to find the
    /// figure below it, and one hit must reach the recorder on the child, the recorder beside the
    /// animator and the `AnimationEvent` subscribers, once each. A second delivery along either
    /// route would fail the single-event checks.
    /// </summary>
    [Fact]
    public void An_animator_above_its_figure_hears_the_events_too()
    {
        using var host = new HeadlessHost();
        var data = UnitData();
        var root = new GameObject("Unit");
        var anim = root.AddComponent<FigureAnimator>();
        var rootRec = root.AddComponent<EventRecorder>();
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        var fig = model.AddComponent<SkeletonAnimation>();
        fig.skeletonDataAsset = data;
        var modelRec = model.AddComponent<EventRecorder>();
        var heard = new List<string>();
        anim.AnimationEvent += e => heard.Add(e.Name);
        anim.runtimeAnimatorController = Controller(data);
        Assert.Same(fig, anim.skeletonAnimation);

        anim.SetTrigger("attack");
        host.RunSeconds(1f);
        Assert.Single(rootRec.Events);
        Assert.Single(modelRec.Events);
        Assert.Equal(new[] { "DealDmg" }, heard);
    }
}
