/*
 * Runs the boot scene in the headless host and checks the managers it keeps, how long it waits for
 * start-up work and which scene it goes to next. Tests set BootLoader.StartupWork and the stored
 * player values before they call Boot, since these decide the wait and the destination. A task
 * that never completes stands for work that gives no answer, while one the test completes itself
 * marks the moment boot may go on.
 */
using Game.App;

namespace Game.Tests.Framework;

public class BootTests : FrameworkTestBase
{
    /// <summary>
    /// The order is part of the test: ManagersNow lists its finds in this order and the first test
    /// reads them by index, so first[4] is the MainThreadDispatcher. Adding or moving an entry
    /// means changing those indexes.
    /// </summary>
    static readonly Type[] PersistentManagers =
    [
        typeof(AssetsManager), typeof(SceneTransition), typeof(DateTimeManager), typeof(EventDispatcher),
        typeof(MainThreadDispatcher), typeof(Managers), typeof(PoolManager),
    ];

    /// <summary>The managers kept across loads, in the order of <see cref="PersistentManagers"/>.</summary>
    List<Behaviour> ManagersNow() => PersistentManagers
        .SelectMany(t => Host.Runtime.Scenes.FindObjectsOfType<Behaviour>(true)
            .Where(b => b.GetType() == t && b.gameObject.Scene == Host.Runtime.Scenes.PersistentScene))
        .ToList();

    void Boot()
    {
        Host.LoadScene(0);
        // Forgets the boot scene's own load, so that Loaded then holds only the scenes boot moved
        // on to.
        Loaded.Clear();
    }

    [Fact]
    public void The_boot_scene_makes_each_persistent_manager_once_and_a_second_load_adds_none()
    {
        // The work never ends, which keeps boot in its scene while the managers are compared.
        BootLoader.StartupWork = _ => new TaskCompletionSource().Task;
        Boot();
        Host.Step();

        var first = ManagersNow();
        // Comparing the whole list catches a missing manager as well as a duplicate, which would
        // add an entry of its own.
        Assert.Equal(PersistentManagers, first.Select(b => b.GetType()));
        Assert.All(first, b => Assert.Same(Host.Runtime.Scenes.PersistentScene, b.gameObject.Scene));
        Assert.Same(AssetsManager.Instance, first[0]);
        Assert.Same(SceneTransition.Instance, first[1]);
        Assert.Same(DateTimeManager.Instance, first[2]);
        Assert.Same(EventDispatcher.Instance, first[3]);
        Assert.Same(MainThreadDispatcher.Instance(), first[4]);
        Assert.Same(Managers.Instance, first[5]);
        Assert.Same(PoolManager.Instance, first[6]);

        Host.LoadScene(0);
        Host.Step(2);

        var again = ManagersNow();
        Assert.Equal(first, again); // the same objects, no persistent copies
        Assert.Same(first[0], AssetsManager.Instance);
        Assert.Same(first[1], SceneTransition.Instance);
        Assert.Same(first[4], MainThreadDispatcher.Instance());
        // The main-thread queue's copy stays in the boot scene, unregistered, and goes with it.
        var leftover = Host.Runtime.Scenes.FindObjectsOfType<MainThreadDispatcher>(true).Single(d => d != first[4]);
        Assert.Same(Active, leftover.gameObject.Scene);
        // Unlike ManagersNow, this searches beyond the persistent scene and includes inactive
        // objects, so a disabled copy would fail too.
        Assert.Single(Host.Runtime.Scenes.FindObjectsOfType<SceneTransition>(true));
        Assert.Single(Host.Runtime.Scenes.FindObjectsOfType<AssetsManager>(true));
    }

    [Fact]
    public void Boot_leaves_for_the_current_level_once_the_start_up_work_ends()
    {
        ReturningPlayer(level: 1);
        var signIn = new TaskCompletionSource();
        BootLoader.StartupWork = _ => signIn.Task;
        Boot();

        // Four seconds is well short of the 15 s limit, so it is the unfinished sign-in that holds
        // boot here.
        Host.RunSeconds(4);
        Assert.Equal(0, Active.buildIndex);
        Assert.False(SceneTransition.Instance!.splash!.activeSelf);

        signIn.SetResult();
        Host.RunSeconds(1);
        Assert.True(SceneTransition.Instance.splash.activeSelf); // the iris closed over the splash
        StepUntil(() => Active.name == "1", 5.5f, "the level scene");
        Assert.Equal(["1"], Loaded);

        StepUntil(() => !SceneTransition.Instance.splash.activeSelf, 1, "the iris to open");
        Assert.Equal(PersistentManagers, ManagersNow().Select(b => b.GetType())); // the managers came along
    }

    [Fact]
    public void Boot_leaves_after_15_seconds_when_the_start_up_work_never_answers()
    {
        ReturningPlayer(level: 7); // level 7 has no scene of its own
        BootLoader.StartupWork = _ => new TaskCompletionSource().Task;
        Boot();

        // Just before the 15 s limit the splash is still off, so boot has not begun to leave.
        Host.RunSeconds(14.8f);
        Assert.False(SceneTransition.Instance!.splash!.activeSelf);
        // Counted from 14.8 s, the 6 s allowance ends at 20.8 s, past the expected 20 s.
        StepUntil(() => Loaded.Count > 0, 6, "the boot scene to be left");
        Assert.Equal([GameApp.GenericLevelScene], Loaded);
        Assert.InRange(Engine.Timing.Time.realtimeSinceStartupAsDouble, 20.0, 20.2); // 15 s, then the 5 s boot hold
        Assert.Contains(LogLines, l => l.Contains("did not answer in 15 s", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows show the precedence: without an owned skin the world map comes first, even though a
    /// map is stored; with a skin but the text "null" as the map, the picker; with both, the scene
    /// of level 2.
    /// </summary>
    [Theory]
    [InlineData(false, "1", "WorldMap")]
    [InlineData(true, "null", "MapPicker")]
    [InlineData(true, "1", "2")]
    public void With_nothing_to_wait_for_boot_leaves_at_once_through_the_redirects(bool ownsSkin, string map, string expected)
    {
        Config.OWNED_HERO_SKINS = ownsSkin ? [0] : [];
        Config.CURRENT_MAP = map;
        Config.CURRENT_LEVEL = 2;
        Boot();

        // The allowance covers the 5 s boot hold but not a 15 s wait, so boot must not be waiting
        // for work here.
        StepUntil(() => Loaded.Count > 0, 5.5f, "the first scene");
        Assert.Equal([expected], Loaded);
    }

    [Fact]
    public void The_build_list_puts_the_generic_level_scene_at_count_minus_4()
    {
        var names = GameApp.BuildList().Select(s => s.Name).ToList();
        Assert.Equal(BootScene.Name, names[0]);
        Assert.Equal(GameApp.GenericLevelScene, names[^4]);
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var name in new[] { "WorldMap", "MapPicker", "ArenaHall", "Arena", "Tower", "0", "1", "2" })
            Assert.Contains(name, names);
        // No level from 0 to 999 may yield the generic scene's name, or a level's own name could
        // be taken for the shared scene.
        Assert.DoesNotContain(GameApp.GenericLevelScene, Enumerable.Range(0, 1000).Select(SceneNames.Level));
    }
}
