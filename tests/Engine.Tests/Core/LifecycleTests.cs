/*
 * Covers the life of objects and the work spread over frames: creation, activation, destruction,
 * scene loads, coroutines, tasks and timers. Each test makes a HeadlessHost, acts, steps frames by
 * hand and reads what was recorded, so time is counted in frames and not waited for. Probe writes
 * lifecycle calls into one static Journal, emptied before each LifecycleTests test, while a
 * RoutineHost keeps its own log. Static state such as the journal and Time is why the classes
 * share the "engine" collection, whose classes do not run in parallel.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Core;

/// <summary>Records every lifecycle call into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Static, so calls from different probes fall into one list in the order they happen; it also
    /// outlives the host and has to be cleared between tests.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Label = "?";
    public int Value;
    /// <summary>
    /// Prints Value to show which field values were already in place when Awake ran.
    /// </summary>
    protected override void Awake() => Journal.Add($"{Label}.Awake({Value})");
    protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");
    protected override void Start() => Journal.Add($"{Label}.Start");
    protected internal override void Update() => Journal.Add($"{Label}.Update");
    protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}

[Collection("engine")]
public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this drops what the test before left behind.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void Instantiate_runs_awake_and_enable_inside_the_call_with_editor_values_then_start_before_first_update()
    {
        using var host = new HeadlessHost();
        // The builder adds the component first and sets its fields afterwards, yet the journal
        // shows Awake(7) and not Awake(0). Inside Instantiate the lifecycle calls are therefore
        // held back until the builder has returned.
        var prefab = new Prefab("P", () =>
        {
            var go = new GameObject("P");
            var p = go.AddComponent<Probe>();
            p.Label = "p"; p.Value = 7; // editor value, set before creation runs
            return go;
        });
        var obj = EngineObject.Instantiate(prefab);
        Assert.Equal(new[] { "p.Awake(7)", "p.OnEnable" }, Probe.Journal);
        // Marks the moment control is back with the caller: Awake and OnEnable must stand before
        // it, Start after it.
        Probe.Journal.Add("caller");
        host.Step(2);
        Assert.Equal(new[] { "p.Awake(7)", "p.OnEnable", "caller", "p.Start", "p.Update", "p.Update" }, Probe.Journal);
        Assert.Same(prefab, obj.SourcePrefab);
    }

    [Fact]
    public void Inactive_object_creation_waits_for_first_activation_and_deactivation_disables()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        // The child is active in itself but its parent is not, so neither adding the probe nor
        // stepping a frame may run anything.
        var p = child.AddComponent<Probe>();
        p.Label = "c";
        host.Step();
        Assert.Empty(Probe.Journal);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake(0)", "c.OnEnable" }, Probe.Journal);
        host.Step();
        // Switching off and on again gives OnDisable and OnEnable, but no second Awake. No step
        // follows, so no further Update is expected either.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake(0)", "c.OnEnable", "c.Start", "c.Update", "c.OnDisable", "c.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_and_destroyed_objects_compare_equal_to_null()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        var p = go.AddComponent<Probe>();
        p.Label = "x";
        host.Step();
        EngineObject.Destroy(go);
        // Destroy has only scheduled the removal; the object stays usable until the step below
        // ends.
        Assert.True(go != null);
        host.Step();
        // The variables still hold references. It is the engine's own == and its conversion to
        // bool that report the object, and the component on it, as gone.
        Assert.True(go == null);
        Assert.True(p == null);
        Assert.False(p);
        Assert.Contains("x.OnDisable", Probe.Journal);
        Assert.Equal("x.OnDestroy", Probe.Journal[^1]);
        Assert.Null(GameObject.Find("x"));
    }

    [Fact]
    public void Find_by_path_and_including_inactive()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("StrategyPhase");
        var footer = new GameObject("Footer"); footer.transform.SetParent(root.transform);
        var corner = new GameObject("BottomLeftCorner"); corner.transform.SetParent(footer.transform);
        var barrack = new GameObject("Barrack"); barrack.transform.SetParent(corner.transform);
        barrack.AddComponent<Probe>();

        Assert.Same(barrack, GameObject.Find("StrategyPhase/Footer/BottomLeftCorner/Barrack"));
        // A bare name is found at any depth here, four levels down, without giving the path.
        Assert.Same(barrack, GameObject.Find("Barrack"));
        // Hiding Footer hides what is below it from GameObject.Find and from the default component
        // searches. Transform.Find still walks down to it, and so do the searches asked to include
        // inactive objects.
        footer.SetActive(false);
        Assert.Null(GameObject.Find("StrategyPhase/Footer/BottomLeftCorner/Barrack"));
        Assert.Same(barrack.transform, root.transform.Find("Footer/BottomLeftCorner/Barrack"));
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.NotNull(root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void World_position_follows_parent_rotation_and_scale_and_survives_reparenting()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localRotationZ = 90;
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0.5f);
        // Local (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2) and moved by 10 in
        // x, which gives (10, 2). The z values are simply added: 0 + 0.5.
        var pos = child.transform.position;
        Assert.Equal(10, pos.X, 3);
        Assert.Equal(2, pos.Y, 3);
        Assert.Equal(0.5f, pos.Z, 3);

        // Passing true keeps the world pose, so the 90 degrees that came from the parent must now
        // be held by the child itself. The earlier call passed false, which keeps the local
        // values.
        child.transform.SetParent(null, true);
        Assert.Equal(10, child.transform.position.X, 3);
        Assert.Equal(2, child.transform.position.Y, 3);
        Assert.Equal(90, child.transform.rotationZ, 3);
    }

    [Fact]
    public void Scene_load_keeps_persistent_objects_and_drops_the_rest()
    {
        using var host = new HeadlessHost();
        // Boot makes one persistent and one ordinary object, so a single load of Level shows both
        // outcomes.
        host.SetBuildList(new[]
        {
            new SceneDefinition("Boot", s => { var g = new GameObject("Keeper"); g.AddComponent<Probe>().Label = "keep"; EngineObject.DontDestroyOnLoad(g); new GameObject("BootOnly").AddComponent<Probe>().Label = "boot"; }),
            new SceneDefinition("Level", s => new GameObject("LevelThing").AddComponent<Probe>().Label = "level"),
        });
        host.LoadScene(0);
        host.Step();
        SceneManager.LoadScene("Level");
        host.Step();
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.Null(GameObject.Find("BootOnly"));
        Assert.NotNull(GameObject.Find("LevelThing"));
        Assert.Contains("boot.OnDestroy", Probe.Journal);
        Assert.DoesNotContain("keep.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void Async_scene_load_is_polled_and_can_be_held()
    {
        using var host = new HeadlessHost();
        host.SetBuildList(new[] { new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => new GameObject("InB")) });
        host.LoadScene(0);
        var op = SceneManager.LoadSceneAsync("B");
        op.allowSceneActivation = false;
        // While activation is barred the load stops at 0.9 and isDone stays false, however many of
        // these frames go by.
        host.Step(5);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress, 3);
        op.allowSceneActivation = true;
        Assert.True(host.RunUntil(() => op.isDone, 5));
        Assert.NotNull(GameObject.Find("InB"));
    }
}

public sealed class RoutineHost : Behaviour
{
    public readonly List<string> Log = new();
    /// <summary>
    /// Yields whatever it is given, so one routine serves every kind of wait, with null meaning the
    /// next frame. The end entry carries the frame number after "@", which the timing test parses.
    /// </summary>
    public IEnumerator Waits(object wait, string label)
    {
        Log.Add(label + ":start");
        yield return wait;
        Log.Add(label + ":end@" + Engine.Timing.Time.frameCount);
    }
    public IEnumerator Outer()
    {
        Log.Add("outer:start");
        // Yields the enumerator itself without StartCoroutine; the engine has to run it to its end
        // before "outer:end" is logged.
        yield return Inner();
        Log.Add("outer:end");
    }
    IEnumerator Inner()
    {
        Log.Add("inner:start");
        yield return null;
        Log.Add("inner:end");
    }
}

[Collection("engine")]
public class RoutineTests
{
    /// <summary>
    /// One second is 60 frames at 1/60 s and 120 at half scale; the figures here are one higher, as
    /// upper bounds. Scale 0 stops the scaled clock, so that wait must not end, written as -1. The
    /// realtime waits take the same time at any scale.
    /// </summary>
    [Theory]
    [InlineData(1f, "scaled", 61)]
    [InlineData(0.5f, "scaled", 121)]
    [InlineData(0f, "scaled", -1)]
    [InlineData(0f, "realtime", 61)]
    [InlineData(0.5f, "realtime", 61)]
    [InlineData(0f, "until", 11)]
    public void Waits_follow_their_clock(float timeScale, string kind, int expectedFrame)
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<RoutineHost>();
        Time.timeScale = timeScale;
        // Frame numbers are compared relative to this one, so the test does not depend on where
        // the counter starts.
        int startFrame = Time.frameCount;
        object wait = kind switch
        {
            "scaled" => new WaitForSeconds(1f),
            "realtime" => new WaitForSecondsRealtime(1f),
            _ => new WaitUntil(() => Time.frameCount >= startFrame + 11),
        };
        h.StartCoroutine(h.Waits(wait, "w"));
        Assert.Equal(new[] { "w:start" }, h.Log); // runs synchronously to its first yield
        host.Step(200);
        // For -1 the log must still hold only its start entry after 200 frames.
        if (expectedFrame < 0) Assert.Single(h.Log);
        else
        {
            // Sixty 1/60 s frames may sum to a hair under or over one second.
            int ended = int.Parse(h.Log[1].Split('@')[1]) - startFrame;
            // An expected 61 thus accepts 60 or 61.
            Assert.InRange(ended, expectedFrame - 1, expectedFrame);
        }
    }

    [Fact]
    public void Nested_routines_run_inline_and_deactivation_stops_routines()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<RoutineHost>();
        h.StartCoroutine(h.Outer());
        // Starting runs through the nested routine up to its first real wait, so both start
        // entries are there before any step.
        Assert.Equal(new[] { "outer:start", "inner:start" }, h.Log);
        host.Step();
        // One step finishes both: the outer routine goes on in the same frame in which the inner
        // one ends.
        Assert.Equal(new[] { "outer:start", "inner:start", "inner:end", "outer:end" }, h.Log);

        h.Log.Clear();
        h.StartCoroutine(h.Waits(null!, "x"));
        // Deactivation drops the routine for good. Activating again does not revive it, so "x:end"
        // is absent after three more frames.
        h.gameObject.SetActive(false);
        h.gameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(new[] { "x:start" }, h.Log);
    }

    [Fact]
    public void Stop_by_handle_and_stop_all()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("h").AddComponent<RoutineHost>();
        var a = h.StartCoroutine(h.Waits(new WaitForSeconds(0.1f), "a"));
        h.StartCoroutine(h.Waits(new WaitForSeconds(0.1f), "b"));
        h.StopCoroutine(a);
        // A tenth of a second is about 6 frames, so 10 are enough for "b" to end and for "a" to
        // have ended had it not been stopped.
        host.Step(10);
        Assert.Contains(h.Log, l => l.StartsWith("b:end"));
        Assert.DoesNotContain(h.Log, l => l.StartsWith("a:end"));
        h.StartCoroutine(h.Waits(new WaitForSeconds(0.1f), "c"));
        h.StopAllCoroutines();
        host.Step(10);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("c:end"));
    }
}

[Collection("engine")]
public class TaskTests
{
    [Theory]
    [InlineData(TimeClock.Scaled, 0f, false)]
    [InlineData(TimeClock.Realtime, 0f, true)]
    [InlineData(TimeClock.Unscaled, 0f, true)]
    [InlineData(TimeClock.Scaled, 1f, true)]
    public void Delays_follow_their_clock(TimeClock clock, float timeScale, bool expectDone)
    {
        using var host = new HeadlessHost();
        Time.timeScale = timeScale;
        var t = GameTask.Delay(500, clock);
        // The delay is 500 ms, or 30 frames at 1/60 s. It must be open after 29 and done after 32,
        // unless it runs on the scaled clock at scale 0.
        host.Step(29);
        Assert.False(t.IsCompleted);
        host.Step(3);
        Assert.Equal(expectDone, t.IsCompleted);
    }

    [Fact]
    public void Continuations_resume_on_the_main_thread_and_cancellation_ends_the_wait()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        // The thread id is read after both kinds of await, a plain Task.Yield and the engine's own
        // NextFrame, so either one resuming elsewhere for good would show.
        async Task Run() { await Task.Yield(); await GameTask.NextFrame(); resumedOn = Environment.CurrentManagedThreadId; }
        var t = Run();
        host.Step(3);
        Assert.True(t.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);

        using var cts = new CancellationTokenSource();
        // The condition is never true, so only the token can end this wait.
        var waiting = GameTask.WaitUntil(() => false, cts.Token);
        cts.Cancel();
        host.Step(2);
        Assert.True(waiting.IsCanceled);
    }

    [Fact]
    public void Work_queued_from_another_thread_runs_on_the_next_frame_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        int main = Environment.CurrentManagedThreadId;
        int ranOn = -1, ranAtFrame = -1;
        var th = new Thread(() => host.Runtime.MainThread.Enqueue(() => { ranOn = Environment.CurrentManagedThreadId; ranAtFrame = Time.frameCount; }));
        // Join makes sure the action is already queued when the next check finds that it has not
        // run.
        th.Start(); th.Join();
        int before = Time.frameCount;
        Assert.Equal(-1, ranOn);
        host.Step();
        Assert.Equal(main, ranOn);
        // The counter has already moved on when the queue is run: with 5 before the step, the
        // action sees 6.
        Assert.Equal(before + 1, ranAtFrame);
    }

    [Fact]
    public void Interval_timers_and_delayed_calls()
    {
        using var host = new HeadlessHost();
        int ticks = 0, calls = 0;
        var timer = Timers.Interval(0.25f, () => ticks++);
        var call = Timers.After(0.5f, () => calls++);
        var cancelled = Timers.After(0.5f, () => calls += 100);
        cancelled.Cancel();
        // Four intervals fit, at 0.25, 0.5, 0.75 and 1.0 s; the extra hundredth leaves room for
        // rounding in the summed frame times. The cancelled call would have brought calls to 101.
        host.RunSeconds(1.01f);
        Assert.Equal(4, ticks);
        Assert.Equal(1, calls);
        timer.Dispose();
        host.RunSeconds(1f);
        Assert.Equal(4, ticks);
    }
}
