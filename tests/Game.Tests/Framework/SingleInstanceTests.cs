/*
 * Exercises how single-instance components are found, kept and replaced, first on a bare subclass
 * of the singleton base and then on the concrete managers. Creating objects and stepping or
 * loading scenes through the host drives waking, registration and destruction; the tests then
 * compare references with what each Instance accessor returns. Destroyed objects are checked with
 * == null instead of Assert.Null, because the variable still holds a reference and only the
 * engine's own comparison reports it as gone. WakeRecorder's static counters are shared by the
 * whole class and reset before each test.
 */
using Engine.Scenes;

namespace Game.Tests.Framework;

public sealed class Lookout : Singleton<Lookout> { }

/// <summary>Records whether it woke; used to see that a destroyed copy's other components never start.</summary>
public sealed class WakeRecorder : Behaviour
{
    /// <summary>
    /// Static, because the recorder sits on an object that is destroyed during a scene load, and
    /// the test has no reference to it.
    /// </summary>
    public static int Awakes, Starts;
    protected override void Awake() => Awakes++;
    protected override void Start() => Starts++;
}

public class SingleInstanceTests : FrameworkTestBase
{
    /// <summary>
    /// Runs before each test: zeroes the shared counters, then loads a scene so that there is an
    /// active one to create objects in and search.
    /// </summary>
    public SingleInstanceTests() { WakeRecorder.Awakes = 0; WakeRecorder.Starts = 0; Host.LoadScene(SceneNames.Arena); }

    [Fact]
    public void Instance_is_looked_up_on_first_use_and_never_created()
    {
        Assert.Null(Lookout.Instance);
        Assert.False(Lookout.HasInstance);
        Assert.Empty(EngineObject.FindObjectsOfType<Lookout>(includeInactive: true));

        // Only an inactive one, under a root of the active scene: it is found.
        var root = new GameObject("Root");
        var holder = new GameObject("Holder");
        holder.transform.SetParent(root.transform);
        // Deactivated before the component is added, so the component does not wake and cannot
        // announce itself. Only a lookup that includes inactive objects can return it.
        holder.SetActive(false);
        var sleeping = holder.AddComponent<Lookout>();
        Assert.Same(sleeping, Lookout.Instance);
    }

    [Fact]
    public void An_active_instance_is_preferred_to_an_inactive_one_found_first()
    {
        // Created before the active one, so a search that took the first match of any state would
        // return the wrong component.
        var inactive = new GameObject("Inactive");
        inactive.SetActive(false);
        inactive.AddComponent<Lookout>();
        var active = new GameObject("Active");
        active.SetActive(false);
        var awake = active.AddComponent<Lookout>();
        active.SetActive(true); // registers itself on creation

        Assert.Same(awake, Lookout.Instance);
    }

    [Fact]
    public void The_first_instance_is_kept_a_later_copy_is_ignored_and_destruction_clears_it()
    {
        var first = new GameObject("First").AddComponent<Lookout>();
        // Both objects are active, so both wake. The two frames that follow give the copy time to
        // replace the first or be destroyed, and neither may happen.
        var later = new GameObject("Later").AddComponent<Lookout>();
        Host.Step(2);

        Assert.Same(first, Lookout.Instance);
        Assert.True(later != null); // neither registered nor destroyed

        EngineObject.Destroy(first.gameObject);
        Host.Step();
        // HasInstance must be asked before Instance: it reports false although the later copy
        // still exists, so it does not search, whereas the Instance call on the next line does and
        // registers what it finds.
        Assert.False(Lookout.HasInstance);
        Assert.Same(later, Lookout.Instance); // found again on the next use
        Host.LoadScene(SceneNames.Tower);
        Assert.Null(Lookout.Instance);        // the base keeps nothing across loads
    }

    /// <summary>
    /// What becomes of a second copy: its whole object goes, only the component goes and the object
    /// stays, or nothing happens to it.
    /// </summary>
    public enum CopyFate { ObjectDestroyed, ComponentRemoved, Ignored }

    [Theory]
    [InlineData("SceneTransition", CopyFate.ObjectDestroyed)]
    [InlineData("DateTimeManager", CopyFate.ObjectDestroyed)]
    [InlineData("Managers", CopyFate.ObjectDestroyed)]
    [InlineData("EventDispatcher", CopyFate.ComponentRemoved)]
    [InlineData("MainThreadDispatcher", CopyFate.Ignored)]
    [InlineData("PoolManager", CopyFate.Ignored)]
    public void Each_manager_keeps_its_first_instance_and_treats_a_later_copy_by_its_own_rule(string kind, CopyFate fate)
    {
        // SceneTransition comes from its own factory, so callers take the object from the returned
        // behaviour and not from the one made here.
        Behaviour Make(string name)
        {
            var go = new GameObject(name);
            return kind switch
            {
                "SceneTransition" => SceneTransition.Create(name),
                "DateTimeManager" => go.AddComponent<DateTimeManager>(),
                "Managers" => go.AddComponent<Managers>(),
                "EventDispatcher" => go.AddComponent<EventDispatcher>(),
                "MainThreadDispatcher" => go.AddComponent<MainThreadDispatcher>(),
                _ => go.AddComponent<PoolManager>(),
            };
        }
        Behaviour Registered() => kind switch
        {
            "SceneTransition" => SceneTransition.Instance!,
            "DateTimeManager" => DateTimeManager.Instance!,
            "Managers" => Managers.Instance!,
            "EventDispatcher" => EventDispatcher.Instance!,
            "MainThreadDispatcher" => MainThreadDispatcher.Instance(),
            _ => PoolManager.Instance!,
        };

        var first = Make("First");
        var later = Make("Later");
        // Kept apart from the component because the fates differ in which of the two is gone:
        // ObjectDestroyed is judged by the object, while ComponentRemoved needs the object alive
        // and the component dead.
        var laterObject = later.gameObject;
        Host.Step();

        Assert.Same(first, Registered());
        switch (fate)
        {
            case CopyFate.ObjectDestroyed: Assert.True(laterObject == null); break;
            case CopyFate.ComponentRemoved: Assert.True(laterObject != null); Assert.True(later == null); break;
            case CopyFate.Ignored: Assert.True(later != null); break;
        }

        // The persistent ones outlive a scene load.
        Host.LoadScene(SceneNames.Tower);
        // PoolManager is the exception: its first instance must be gone after the load, while the
        // other five kinds must survive it.
        Assert.Equal(kind != "PoolManager", first != null);
    }

    [Fact]
    public void A_second_Managers_in_a_loaded_scene_is_destroyed_before_its_other_components_wake()
    {
        // Assigned inside the first scene's builder, which runs during LoadScene, so it is null
        // until then.
        var keptChild = default(GameObject);
        Host.SetBuildList([
            new SceneDefinition("First", _ =>
            {
                var m = new GameObject("Managers");
                m.AddComponent<Managers>();
                keptChild = new GameObject("Under");
                keptChild.transform.SetParent(m.transform);
            }),
            new SceneDefinition("Second", _ =>
            {
                var m = new GameObject("Managers");
                m.AddComponent<Managers>();
                // Present only in the second scene, on the same object as the duplicate Managers,
                // so any count above zero means the doomed object's other components were allowed
                // to run.
                m.AddComponent<WakeRecorder>();
            }),
        ]);
        Host.LoadScene("First");
        var first = Managers.Instance;

        Host.LoadScene("Second");
        Assert.Equal(0, WakeRecorder.Awakes); // gone at once, before the frame
        // Start would come with a frame, later than Awake, so frames have to pass before its count
        // proves anything.
        Host.Step(2);
        Assert.Equal(0, WakeRecorder.Starts);
        Assert.Same(first, Managers.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Managers>(true));
        Assert.True(keptChild != null); // what lies under the first one was kept with it
    }
}
