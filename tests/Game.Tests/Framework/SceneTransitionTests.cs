/*
 * Tests SceneTransition, which covers the screen with an iris, loads a scene and uncovers it
 * again. A switch goes through the caller's delay, the close (splash on, iris scale down to 0), a
 * hold counted from the start of the close, the load, and the opening that ends with the splash
 * off. The cases follow these stages through splash.activeSelf, unmask.scale and the Loaded list
 * that the base class fills. Delays and iris run in real time, so they are measured with RealNow
 * and not in game time.
 */
using Engine.Scenes;
using Engine.Timing;
using Game.App;

namespace Game.Tests.Framework;

public class SceneTransitionTests : FrameworkTestBase
{
    /// <summary>
    /// One frame at 60 per second, used as the unit of tolerance, since a stage can only begin or
    /// end on a frame.
    /// </summary>
    const double Frame = 1.0 / 60;

    /// <summary>Starts in the arena scene (not the boot scene) with the transition in place.</summary>
    SceneTransition StartAway()
    {
        Host.LoadScene(SceneNames.Arena);
        var t = SceneTransition.Create();
        Host.Step();
        // The arena load above is recorded as well. Left in the list, it would satisfy the waits
        // for Loaded.Count > 0 at once.
        Loaded.Clear();
        return t;
    }

    /// <summary>
    /// The rules apply in order: without a hero skin the target is WorldMap whatever the country;
    /// with one, the text "null" as current map leads to MapPicker; otherwise the requested scene
    /// is loaded.
    /// </summary>
    [Theory]
    [InlineData(false, "1", "12", "WorldMap")]        // no hero skin owned: first-run world map
    [InlineData(false, "null", "Tower", "WorldMap")]   // no hero skin wins over no country
    [InlineData(true, "null", "3", "MapPicker")]
    [InlineData(true, "null", "ArenaHall", "MapPicker")]
    [InlineData(true, "null", "MapPicker", "MapPicker")]
    [InlineData(true, "2", "1", "1")]
    [InlineData(true, "2", "Tower", "Tower")]
    public void Switch_applies_the_redirects(bool ownsHeroSkin, string currentMap, string target, string expected)
    {
        var t = StartAway();
        Config.OWNED_HERO_SKINS = ownsHeroSkin ? [3] : [];
        Config.CURRENT_MAP = currentMap;

        t.LoadScene(target, 0f);
        StepUntil(() => Loaded.Count > 0, 3, "the load");
        // A further 60 frames would bring out a second, unwanted load, which the comparison with a
        // one-item list then catches.
        Host.Step(60);

        Assert.Equal([expected], Loaded);
        Assert.Equal(expected, Active.name);
    }

    [Theory]
    [InlineData("57")]
    [InlineData("3")]
    [InlineData("NoSuchScene")]
    public void A_name_missing_from_the_build_loads_the_generic_level_scene_at_count_minus_4(string target)
    {
        ReturningPlayer();
        var t = StartAway();

        t.LoadScene(target, 0f);
        StepUntil(() => Loaded.Count > 0, 3, "the load");

        // The fallback is chosen by position: the generic level scene must stay fourth from the
        // end of the build list, so adding or moving scenes there affects it.
        Assert.Equal(SceneManager.sceneCountInBuildSettings - 4, Active.buildIndex);
        Assert.Equal(GameApp.GenericLevelScene, Active.name);
    }

    [Theory]
    [InlineData(true, 5.0)]
    [InlineData(false, 0.5)]
    public void The_load_starts_a_fixed_time_after_the_close_began(bool fromBoot, double hold)
    {
        ReturningPlayer(level: 1);
        SceneTransition t;
        if (fromBoot)
        {
            BootLoader.StartupWork = _ => new TaskCompletionSource().Task; // the boot scene never leaves by itself here
            Host.LoadScene(0);
            Host.Step();
            // Here the boot scene has made the transition, so it is taken from Instance and not
            // created by the test.
            t = SceneTransition.Instance!;
            Loaded.Clear();
        }
        else t = StartAway();

        // Starts at -1, so a handler that never ran cannot pass for a closed iris at 0. The scale
        // is read inside the load event because the iris begins to open soon afterwards.
        float irisAtLoad = -1;
        Host.Runtime.Scenes.SceneLoaded += _ => irisAtLoad = t.unmask!.scale;
        double called = RealNow;
        t.LoadScene("2", 1f);

        // The splash turning on marks the first frame of the close, from which the hold is
        // measured.
        StepUntil(() => t.splash!.activeSelf, 3, "the close");
        double closeStart = RealNow;
        Assert.InRange(closeStart - called, 1.0, 1.0 + 2 * Frame); // the caller's delay comes first

        // The limit of 8 s has to exceed the longer hold of 5 s, which applies when leaving the
        // boot scene.
        StepUntil(() => Loaded.Count > 0, 8, "the load");
        double sinceClose = RealNow - closeStart;
        Assert.InRange(sinceClose, hold, hold + 4 * Frame); // counted from the start of the close, plus the load's frames
        Assert.Equal(0f, irisAtLoad);                       // the screen is covered when the scene changes

        StepUntil(() => !t.splash!.activeSelf, 1, "the iris to open");
        Assert.Equal(IrisCover.OpenScale, t.unmask!.scale);
    }

    [Fact]
    public void At_time_scale_0_the_delay_the_hold_and_the_iris_still_run_in_real_time()
    {
        ReturningPlayer();
        var t = StartAway();
        Time.timeScale = 0;
        double called = RealNow;

        t.LoadScene("1", 2f);
        StepUntil(() => t.splash!.activeSelf, 3, "the close");
        Assert.InRange(RealNow - called, 2.0, 2.0 + 2 * Frame);

        StepUntil(() => Loaded.Count > 0, 2, "the load");
        StepUntil(() => !t.splash!.activeSelf, 1, "the iris to open");
        Assert.Equal(["1"], Loaded);
        Assert.Equal(IrisCover.OpenScale, t.unmask!.scale);
        Assert.Equal(0, Time.timeScale);
    }

    /// <summary>
    /// The first switch would be due at 2 s. The second, asked for at 1 s with a delay of 1 s,
    /// falls due at the same time, and running on to 7 s leaves room for a leftover load of scene 1
    /// to show.
    /// </summary>
    [Fact]
    public void A_newer_switch_replaces_one_still_waiting_its_delay()
    {
        ReturningPlayer();
        var t = StartAway();

        t.LoadScene("1", 2f);
        Host.RunSeconds(1f);
        t.LoadScene("2", 1f);
        Host.RunSeconds(6f);

        Assert.Equal(["2"], Loaded);
        Assert.Equal("2", Active.name);
    }

    [Fact]
    public void A_close_begun_while_the_iris_opens_keeps_the_splash_until_its_own_load()
    {
        ReturningPlayer();
        var t = StartAway();
        t.LoadScene("1", 0f);
        StepUntil(() => Loaded.Count > 0, 3, "the first load");
        Host.Step(2); // the iris has begun to open

        t.LoadScene("2", 0f);
        // The opening takes about 30 frames and had a head start of 2, so its end falls within
        // these 32. If it were still running it would hide the splash and leave the iris open in
        // the middle of the second close.
        Host.Step(32); // past the end of the first opening, still inside the second hold
        Assert.True(t.splash!.activeSelf);
        Assert.Equal(0f, t.unmask!.scale);

        StepUntil(() => Loaded.Count > 1 && !t.splash.activeSelf, 3, "the second switch");
        Assert.Equal(["1", "2"], Loaded);
    }

    [Fact]
    public void The_iris_alone_closes_and_opens_with_callbacks()
    {
        var t = StartAway();
        Time.timeScale = 0;
        int closed = 0, opened = 0;

        t.CloseScene(() => closed++);
        // The splash turns on within the call itself, before a frame has passed, while the iris is
        // still fully open.
        Assert.True(t.splash!.activeSelf);
        Assert.Equal(IrisCover.OpenScale, t.unmask!.scale);
        Host.Step(15);
        Assert.InRange(t.unmask.scale, 14f, 16f); // linear: half-way after a quarter-second
        // 15 + 16 = 31 frames, one more than the half-second of the close, so the callback has run
        // by now.
        Host.Step(16);
        Assert.Equal(1, closed);
        Assert.Equal(0f, t.unmask.scale);
        Assert.True(t.splash.activeSelf);

        t.OpenScene(() => opened++);
        Host.Step(31);
        Assert.Equal(1, opened);
        Assert.False(t.splash.activeSelf);
        // Opening must not run the close callback again, and using the iris by itself loads no
        // scene.
        Assert.Equal(1, closed);
        Assert.Empty(Loaded);
    }

    [Fact]
    public void The_transition_survives_loads_and_a_later_copy_destroys_itself()
    {
        ReturningPlayer();
        var first = StartAway();
        var copy = SceneTransition.Create("Copy");
        Host.Step();

        // The later copy gives way: its whole game object is gone after one step, and Instance
        // still points to the first.
        Assert.True(copy.gameObject == null);
        Assert.Same(first, SceneTransition.Instance);

        first.LoadScene("1", 0f);
        StepUntil(() => Loaded.Count > 0, 3, "the load");
        Assert.True(first != null);
        // Being in the persistent scene is what keeps the transition alive while it replaces the
        // active scene.
        Assert.Same(Host.Runtime.Scenes.PersistentScene, first.gameObject.Scene);
    }
}
