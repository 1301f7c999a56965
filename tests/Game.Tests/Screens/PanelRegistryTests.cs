/*
 * Exercises the panel registry of the level's UI root and the show and hide animation of its
 * panels. The tests build a canvas from panel templates, fetch panels by type through GetPopup or
 * GetPanel, show and hide them through the root, and step the host so that drawing, taps and
 * animations take effect. Results are read from the object's active state, the panel's _isActive
 * flag, the visible text and the recorded sounds. Popups replace one another, while panels stack,
 * and the sounds differ between the two kinds of operation.
 */
using Engine.Tweening;
using Engine.UI;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>The level UI root's panel registry: how panels are found or made, which map they land in, the popup and panel rules.</summary>
public class PanelRegistryTests : UIRootTestBase
{
    const string PopupAObject = "PopupA(Clone)";

    [Fact]
    public void The_build_makes_every_panel_under_the_canvas_hidden_and_registers_it_by_style()
    {
        // The null entry checks that the build skips an empty slot in the template list. PopupB is
        // left out on purpose, so that the lookup of an unregistered type can be tested below.
        var ui = CreateLevelCanvas(PopupATemplate, null, PanelATemplate, MainATemplate);
        var canvas = ui.transform;

        // ActiveRewardPopup is not among the templates passed in, yet it must be there: the level
        // canvas brings it along itself.
        foreach (var name in new[] { "ActiveRewardPopup(Clone)", "PopupA(Clone)", "PanelA(Clone)", "MainA(Clone)" })
        {
            var t = canvas.Find(name);
            Assert.NotNull(t);
            Assert.Same(canvas, t!.parent);
            Assert.False(t.gameObject.activeSelf);
            Assert.False(t.gameObject.GetComponent<BasePanel>()!._isActive);
        }
        Assert.False(Host.IsTextVisible("PopupA title"));

        // A popup is reachable by both kinds of operation, a panel only by the panel ones, a main panel by neither.
        Assert.NotNull(ui.GetPopup<PopupA>());
        // Both lookups must give the same object. Two copies would let a popup be shown through
        // one operation and stay open after a hide through the other.
        Assert.Same(ui.GetPopup<PopupA>(), ui.GetPanel<PopupA>());
        Assert.NotNull(ui.GetPanel<PanelA>());
        Assert.Null(ui.GetPopup<PanelA>());
        Assert.Null(ui.GetPanel<MainA>());
        // A type that was not registered gives null and a log line with its name instead of an
        // exception, so callers have to handle null.
        Assert.Null(ui.GetPanel<PopupB>());
        Assert.Contains(LogLines, l => l.Contains("PopupB"));
        Assert.NotNull(ui.GetPanel<ActiveRewardPopup>());
    }

    [Fact]
    public void A_canvas_child_of_the_template_name_is_reused_only_when_it_is_a_panel()
    {
        // "PanelA" is a plain object (so a copy is made), "PanelB" already carries its panel (so it is taken).
        var scene = new Prefab("Canvas", () =>
        {
            var root = new GameObject("Canvas", ui: true);
            root.AddComponent<Canvas>();
            var ui = root.AddComponent<UIManagerBased>();
            // Both templates have a canvas child of the same name, so the build has to decide for
            // each whether to reuse that child or make a copy.
            ui.basePanelPrefabList = [PanelATemplate, PanelBTemplate];
            UIBuild.Stretch(root.transform, "PanelA");
            var b = UIBuild.Stretch(root.transform, "PanelB");
            b.AddComponent<PanelB>();
            return root;
        });
        var canvas = scene.Instantiate();
        Host.Step();
        var root = canvas.GetComponent<UIManagerBased>()!;

        // The "(Clone)" suffix tells a copy made from a template apart from an object that was
        // already on the canvas.
        Assert.Equal("PanelA(Clone)", root.GetPanel<PanelA>()!.gameObject.Name);
        Assert.NotSame(canvas.transform.Find("PanelA")!.gameObject, root.GetPanel<PanelA>()!.gameObject);
        Assert.Same(canvas.transform.Find("PanelB")!.gameObject, root.GetPanel<PanelB>()!.gameObject);
        Assert.Null(canvas.transform.Find("PanelB(Clone)"));
        // Nothing in this test hides PanelB, so it is the registration that hides a reused panel,
        // just as it does a copy.
        Assert.False(root.GetPanel<PanelB>()!.gameObject.activeSelf);
    }

    [Fact]
    public void Popups_are_exclusive_and_each_show_plays_one_open_sound()
    {
        var ui = CreateLevelCanvas();
        var a = ui.GetPopup<PopupA>()!;
        var b = ui.GetPopup<PopupB>()!;

        ui.ShowPopup<PopupA>();
        Host.Step();
        Assert.True(Host.IsTextVisible("PopupA title"));
        Assert.Equal(["PopupOpen"], Sounds);

        ui.ShowPopupWithAnim<PopupB>();
        Host.Step();
        // Showing PopupB hides PopupA as a side effect, and the sound list below shows that this
        // adds no close sound.
        Assert.False(a.gameObject.activeSelf);
        Assert.False(a._isActive);
        Assert.True(b._isActive);
        Assert.False(Host.IsTextVisible("PopupA title"));
        Assert.True(Host.IsTextVisible("PopupB title"));
        Assert.Equal(["PopupOpen", "PopupOpen"], Sounds);

        // Showing the shown popup again hides it and shows it again, with one sound.
        ui.ShowPopup<PopupB>();
        Assert.True(b.gameObject.activeSelf);
        Assert.Equal(3, Sounds.Count);

        // Hiding a popup is silent.
        ui.HidePopup<PopupB>();
        // PopupA has been hidden since PopupB replaced it, so this also checks that hiding a
        // hidden popup is harmless and silent.
        ui.HidePopupWithAnim<PopupA>();
        Assert.False(b.gameObject.activeSelf);
        Assert.Equal(3, Sounds.Count);
    }

    [Fact]
    public void Panels_stack_and_close_with_a_sound_from_their_own_button()
    {
        var ui = CreateLevelCanvas();
        ui.ShowPopup<PopupA>();
        ui.ShowPanel<PanelA>();
        ui.ShowPanelWithAnim<PanelB>();
        Host.Step();

        // Unlike ShowPopup, the panel operations leave the open popup alone, so all three stay
        // active together.
        Assert.True(ui.GetPanel<PopupA>()!._isActive);
        Assert.True(ui.GetPanel<PanelA>()!._isActive);
        Assert.True(Host.IsTextVisible("PanelA title"));
        Assert.True(Host.IsTextVisible("PanelB title"));
        Assert.Equal(["PopupOpen", "PopupOpen", "PopupOpen"], Sounds);

        // The top panel's close button hides it through the root; the one below stays.
        Host.TapPath(CloseButtonOf("PanelB(Clone)"));
        Host.Step();
        Assert.False(ui.GetPanel<PanelB>()!._isActive);
        Assert.False(Host.IsTextVisible("PanelB title"));
        Assert.True(Host.IsTextVisible("PanelA title"));
        Assert.Equal("PopupClose", Sounds[^1]);

        // A popup shown through the panel operations stacks too, and hides with a sound.
        ui.HidePanel<PopupA>();
        Assert.False(ui.GetPanel<PopupA>()!.gameObject.activeSelf);
        // The whole list is compared, so a doubled or missing sound at any step would show.
        Assert.Equal(["PopupOpen", "PopupOpen", "PopupOpen", "PopupClose", "PopupClose"], Sounds);
    }

    [Fact]
    public void Hide_all_hides_without_sound_and_toggle_follows_the_last_operation()
    {
        var ui = CreateLevelCanvas();
        ui.ShowPopup<PopupA>();
        ui.ShowPanel<PanelA>();
        ui.ShowPanel<PanelB>();
        // Drops the three open sounds, so that the check for silence below covers only the two
        // hide-all calls.
        Recorder.Clear();

        ui.HideAllPopups();
        Assert.False(ui.GetPopup<PopupA>()!._isActive);
        // HideAllPopups must leave panels alone; they go only with HideAllPanels.
        Assert.True(ui.GetPanel<PanelA>()!._isActive);
        ui.HideAllPanels();
        Assert.False(ui.GetPanel<PanelA>()!._isActive);
        Assert.False(ui.GetPanel<PanelB>()!.gameObject.activeSelf);
        Assert.Empty(Sounds);

        var panel = ui.GetPanel<PanelA>()!;
        // HideAllPanels was the last operation on this panel, so the first toggle has to show it
        // and the second to hide it.
        panel.TogglePanel();
        Assert.True(panel.gameObject.activeSelf);
        panel.TogglePanel();
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(panel._isActive);
    }

    [Fact]
    public void Showing_plays_and_hiding_pauses_the_panels_tweens_inactive_ones_included()
    {
        var template = new Prefab("PanelA", () =>
        {
            var root = new GameObject("PanelA", ui: true);
            var bg = UIBuild.Stretch(root.transform, "BG");
            var spin = bg.AddComponent<TweenAnimation>();
            spin.kind = TweenKind.LocalRotate;
            spin.endValue = new Vector3(0, 0, 360);
            spin.duration = 1;
            spin.loops = -1;
            // With autoPlay off, only the root's show call can start the tweens, which is what
            // this test wants to prove.
            spin.autoPlay = false;
            var hidden = UIBuild.Stretch(root.transform, "Hidden");
            var pulse = hidden.AddComponent<TweenAnimation>();
            pulse.kind = TweenKind.Scale;
            pulse.endValue = new Vector3(2, 2, 1);
            pulse.autoPlay = false;
            // The second tween sits on an inactive child, which a search of active objects alone
            // would miss.
            hidden.SetActive(false);
            root.AddComponent<PanelA>();
            return root;
        });
        var ui = CreateLevelCanvas(template);
        var panel = ui.GetPanel<PanelA>()!;
        var tweens = panel.GetComponentsInChildren<TweenAnimation>(includeInactive: true);
        // The count makes sure the inactive child's tween was found; without it, the checks over
        // the list could pass on the visible tween alone.
        Assert.Equal(2, tweens.Count);
        Assert.All(tweens, t => Assert.False(t.IsPlaying));

        ui.ShowPanel<PanelA>();
        Assert.All(tweens, t => Assert.True(t.IsPlaying));
        Host.Step(10);
        var bg = panel.transform.Find("BG")!;
        float angle = bg.localRotationZ;
        // A playing flag does not prove movement, so the rotation itself is read after ten steps.
        Assert.NotEqual(0f, angle);

        ui.HidePanel<PanelA>();
        Assert.All(tweens, t => Assert.False(t.IsPlaying));
    }

    [Fact]
    public void A_second_UI_root_removes_itself_and_the_first_stays_the_instance()
    {
        var first = CreateLevelCanvas();
        var second = LevelCanvas.Create();
        // The second root is checked only after a step, which gives it a frame in which to remove
        // itself.
        Host.Step();

        Assert.Same(first, UIManagerBased.Instance);
        Assert.True(second == null);
        // The first root's own screen must still be found by path, so the removal did not take its
        // children along.
        Assert.NotNull(GameObject.Find(LevelCanvas.Name + "/StrategyPhase"));
    }
}

/// <summary>The animated variants go through the panel's own show and hide animation; the latest call wins.</summary>
public class PanelAnimationTests : UIRootTestBase
{
    /// <summary>
    /// Builds a PanelA that zooms for 0.3 s each way, after an optional delay. The waits in the
    /// tests below are chosen against these times: 0.4 s outlasts one zoom, and a delay of 0.5 s
    /// puts the end of a show at about 0.8 s.
    /// </summary>
    static Prefab Animated(float delay) => new("PanelA", () =>
    {
        var root = new GameObject("PanelA", ui: true);
        UIBuild.PopupFrame(root, "PanelA title", new Vector2(800, 700), out _, out _);
        root.AddComponent<PanelA>();
        var anim = root.AddComponent<UIAnimation>();
        anim.animationIn = UIAnimation.Animation.Zoom;
        anim.animationOut = UIAnimation.Animation.Zoom;
        anim.inDuration = 0.3f;
        anim.outDuration = 0.3f;
        anim.delay = delay;
        return root;
    });

    [Fact]
    public void An_animated_show_grows_the_panel_while_the_game_is_paused_and_an_animated_hide_removes_it()
    {
        var ui = CreateLevelCanvas(Animated(0));
        var panel = ui.GetPanel<PanelA>()!;
        // The time scale is static and would carry over into later tests, so the finally block
        // sets it back to 1 even when an assertion fails.
        Engine.Timing.Time.timeScale = 0;
        try
        {
            ui.ShowPanelWithAnim<PanelA>();
            Host.Step(3);
            Assert.True(panel.gameObject.activeSelf);
            // Three steps into the zoom the scale must lie strictly between the ends, which shows
            // that the animation runs although game time stands still.
            Assert.InRange(panel.transform.localScale.X, 0.01f, 0.99f);
            Host.RunSeconds(0.4f);
            Assert.Equal(1f, panel.transform.localScale.X, 3);
            Assert.True(Host.IsTextVisible("PanelA title"));

            ui.HidePanelWithAnim<PanelA>();
            // The flag drops at once, while the object stays active until the zoom out has
            // finished. Code that asks whether a panel is open should therefore not rely on
            // activeSelf during a hide.
            Assert.False(panel._isActive);
            Assert.True(panel.gameObject.activeSelf);
            Host.RunSeconds(0.4f);
            Assert.False(panel.gameObject.activeSelf);
            Assert.Equal(["PopupOpen", "PopupClose"], Sounds);
        }
        finally { Engine.Timing.Time.timeScale = 1; }
    }

    [Fact]
    public void A_show_right_after_an_animated_hide_keeps_the_panel_shown_at_full_size()
    {
        var ui = CreateLevelCanvas(Animated(0));
        var panel = ui.GetPanel<PanelA>()!;
        ui.ShowPanelWithAnim<PanelA>();
        Host.RunSeconds(0.5f);

        ui.HidePanelWithAnim<PanelA>();
        Host.Step(5);
        // The plain show arrives while the 0.3 s hide is still under way and has to cancel it.
        // Otherwise the end of the hide would switch the panel off, or leave it shrunken, within
        // the second that follows.
        ui.ShowPanel<PanelA>();
        Host.RunSeconds(1);

        Assert.True(panel.gameObject.activeSelf);
        Assert.True(panel._isActive);
        Assert.Equal(1f, panel.transform.localScale.X, 3);
    }

    [Fact]
    public void A_hide_during_a_delayed_animated_show_keeps_the_panel_hidden()
    {
        var ui = CreateLevelCanvas(Animated(0.5f));
        var panel = ui.GetPanel<PanelA>()!;
        ui.ShowPanelWithAnim<PanelA>();
        Host.Step(5);
        // The hide comes during the 0.5 s delay, before the zoom has begun. The 1.5 s wait runs
        // well past 0.8 s, when a show that was not cancelled would have brought the panel back.
        ui.HidePanel<PanelA>();
        Host.RunSeconds(1.5f);

        Assert.False(panel.gameObject.activeSelf);
        Assert.False(Host.IsTextVisible("PanelA title"));

        // The next show starts from the resting size.
        ui.ShowPanel<PanelA>();
        Host.Step();
        Assert.Equal(1f, panel.transform.localScale.X, 3);
    }

    [Fact]
    public void The_timed_chest_reward_panel_is_registered_hidden_and_shows_through_its_animation()
    {
        var ui = CreateLevelCanvas();
        var popup = ui.transform.Find("ActiveRewardPopup(Clone)")!.GetComponent<ActiveRewardPopup>()!;
        Assert.Same(popup, ui.GetPanel<ActiveRewardPopup>());
        Assert.False(popup.gameObject.activeSelf);

        // Starts the show through the panel's own animation component instead of the root, so that
        // component has to activate the hidden object itself.
        popup.uIAnimation!.Enable();
        Host.RunSeconds(0.5f);
        Assert.True(popup.gameObject.activeSelf);
        // An active object may still not be rendered, so the close button's image is checked as
        // drawn.
        Assert.True(Host.WasDrawn(popup.btn_Close!.GetComponent<Image>()!));
    }
}
