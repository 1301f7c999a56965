/*
 * Checks TweenAnimation, the component that builds a tween from its own fields, by running it
 * inside a HeadlessHost. Each test opens its host first, builds objects through Add or the Panel
 * prefab, calls the component or its static helpers, then moves time on with host.Step. Sixty
 * steps make one second, and Add sets a linear ease over one second, so an expected value is the
 * share of frames played times the distance. The tween field stays null until a component first
 * plays, and the tests use that to tell which components were reached.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// xUnit does not run tests of one collection in parallel. These tests need that, because
/// Time.timeScale, Tweens and Log.Captured are static and another host stepping at the same time
/// would change the results.
/// </summary>
[Collection("engine")]
public class TweenAnimationTests
{
    /// <summary>
    /// Turns autoPlay and autoKill off so that nothing moves before a test asks for it and a
    /// finished tween can still be restarted. The setup callback runs last, so it can override any
    /// of these defaults, as the spinner does with autoPlay.
    /// </summary>
    static TweenAnimation Add(GameObject go, TweenKind kind, string id, Action<TweenAnimation>? setup = null)
    {
        var a = go.AddComponent<TweenAnimation>();
        a.kind = kind;
        a.id = id;
        a.duration = 1f;
        a.ease = Ease.Linear;
        a.autoPlay = false;
        a.autoKill = false;
        setup?.Invoke(a);
        return a;
    }

    /// <summary>A panel with a toast (move + fade, id "NOTICE"), an inactive badge (scale, id "pulse") and a spinner that plays itself.</summary>
    static readonly Prefab Panel = new("Panel", () =>
    {
        var panel = new GameObject("Panel", ui: true);
        var toast = new GameObject("Toast", ui: true);
        toast.transform.SetParent(panel.transform, false);
        toast.AddComponent<SpriteRenderer>();
        // Two components on one object share the id, so a call by id must drive the move and the
        // fade together.
        Add(toast, TweenKind.AnchorPos, "NOTICE", a => a.endValue = new Vector3(0, 100, 0));
        Add(toast, TweenKind.Fade, "NOTICE", a => a.endFloat = 0f);
        var badge = new GameObject("Badge");
        badge.transform.SetParent(panel.transform, false);
        Add(badge, TweenKind.Scale, "pulse", a => { a.endValue = new Vector3(2, 2, 2); a.delay = 0.5f; });
        // Leaves the badge inactive in the prefab, so that the "under" helpers have an object to
        // find that plain enabled-only searches would miss.
        badge.SetActive(false);
        var spinner = new GameObject("Spinner");
        spinner.transform.SetParent(panel.transform, false);
        Add(spinner, TweenKind.Rotate, "", a =>
        {
            a.endValue = new Vector3(0, 0, 360);
            a.loops = -1;
            a.autoPlay = true;
            a.ignoreTimeScale = true;
        });
        return panel;
    });

    [Fact]
    public void AutoPlay_starts_on_enable_ignores_time_scale_pauses_when_disabled_and_restarts_when_enabled_again()
    {
        using var host = new HeadlessHost();
        Time.timeScale = 0f;
        var panel = EngineObject.Instantiate(Panel);
        var spinner = panel.transform.Find("Spinner")!;
        // Game time is frozen, but the spinner ignores the scale: 30 frames are 0.5 s of a 360
        // degree turn per second, so 180.
        host.Step(30);
        Assert.Equal(180f, spinner.rotationZ, 2);
        spinner.gameObject.SetActive(false);
        host.Step(15);
        Assert.Equal(180f, spinner.rotationZ, 2);
        spinner.gameObject.SetActive(true); // back to the start value, then on again
        Assert.Equal(0f, spinner.rotationZ, 3);
        // Counted from the new start, not from the old 180: 15 frames are a quarter of a turn, so
        // 90.
        host.Step(15);
        Assert.Equal(90f, spinner.rotationZ, 2);
        // Components that do not play themselves have made nothing yet.
        Assert.All(panel.transform.Find("Toast")!.gameObject.GetComponents<TweenAnimation>(), a => Assert.Null(a.tween));
    }

    [Fact]
    public void Restart_by_id_restarts_every_component_with_that_id_from_its_start()
    {
        using var host = new HeadlessHost();
        var panel = EngineObject.Instantiate(Panel);
        var toast = panel.transform.Find("Toast")!;
        var rt = (RectTransform)toast;
        var sprite = toast.gameObject.GetComponent<SpriteRenderer>()!;
        var other = new GameObject("elsewhere");
        var elsewhere = Add(other, TweenKind.LocalMove, "NOTICE", a => a.endValue = new Vector3(10, 0, 0));
        var unrelated = Add(other, TweenKind.Scale, "other", a => a.endValue = new Vector3(3, 3, 3));

        var first = toast.gameObject.GetComponent<TweenAnimation>()!;
        // The call is made on one component, yet it reaches the fade beside it and the LocalMove
        // on a separate object, since only the id decides.
        first.DORestartById("NOTICE");
        host.Step(60);
        Assert.Equal(new Vector2(0, 100), rt.anchoredPosition);
        Assert.Equal(0f, sprite.color.a);
        Assert.Equal(new Vector3(10, 0, 0), other.transform.localPosition);
        Assert.Equal(Vector3.One, other.transform.localScale);
        // The scale component has another id, so it has not even built its tween.
        Assert.Null(unrelated.tween);

        first.DORestartById("NOTICE"); // the toast shows again from the start
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
        Assert.Equal(1f, sprite.color.a);
        Assert.Equal(Vector3.Zero, other.transform.localPosition);
        host.Step(30);
        Assert.Equal(50f, rt.anchoredPosition.Y, 2);
        Assert.Equal(5f, elsewhere.transform.localPosition.X, 2);

        // Paused at half way, 30 more frames change nothing. Playing again uses up the remaining
        // 30 frames and lands on 100, which shows that play resumes and does not restart.
        first.DOPauseById("NOTICE");
        host.Step(30);
        Assert.Equal(50f, rt.anchoredPosition.Y, 2);
        first.DOPlayById("NOTICE");
        host.Step(30);
        Assert.Equal(100f, rt.anchoredPosition.Y, 2);
    }

    [Fact]
    public void All_under_helpers_reach_inactive_objects_and_filter_by_id()
    {
        using var host = new HeadlessHost();
        var panel = EngineObject.Instantiate(Panel);
        var badge = panel.transform.Find("Badge")!;
        var toast = (RectTransform)panel.transform.Find("Toast")!;
        var spinner = panel.transform.Find("Spinner")!;

        // Finds the badge although it is inactive, and its tween advances without making the
        // object active.
        TweenAnimation.PlayAllUnder(panel, "pulse");
        host.Step(60); // half a second of delay, then half the scale
        Assert.False(badge.gameObject.activeSelf);
        Assert.Equal(1.5f, badge.localScale.X, 2);
        Assert.Equal(Vector2.Zero, toast.anchoredPosition); // filtered out

        TweenAnimation.PauseAllUnder(panel);
        // The spinner has been playing since the panel was instantiated, so its angle is read
        // after the pause and compared with itself.
        float spin = spinner.rotationZ;
        host.Step(30);
        Assert.Equal(1.5f, badge.localScale.X, 2);
        Assert.Equal(spin, spinner.rotationZ);

        // With no id the restart takes in the toast too, which had not played so far. The badge
        // goes back to scale 1 at once and waits out its delay again, hence 30 frames of delay
        // plus 60 of tween.
        TweenAnimation.RestartAllUnder(panel);
        Assert.Equal(1f, badge.localScale.X);
        Assert.Equal(0f, spinner.rotationZ, 3);
        host.Step(30 + 60);
        Assert.Equal(new Vector3(2, 2, 2), badge.localScale);
        Assert.Equal(new Vector2(0, 100), toast.anchoredPosition);
    }

    [Fact]
    public void Settings_are_applied_and_a_destroyed_object_stops_quietly()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("bar");
        go.AddComponent<FakeBar>();
        var fill = Add(go, TweenKind.Fill, "fill", a => { a.endFloat = 1f; a.loops = 2; a.loopType = LoopType.Yoyo; a.autoKill = true; });
        var from = Add(go, TweenKind.LocalMove, "", a => { a.endValue = new Vector3(0, -50, 0); a.isFrom = true; });
        // A relative end is added to the start: scale (1, 1, 1) plus (1, 1, 0) gives (2, 2, 1).
        // Over two seconds, 60 frames are half way, so (1.5, 1.5, 1).
        var rel = Add(go, TweenKind.Scale, "", a => { a.endValue = new Vector3(1, 1, 0); a.isRelative = true; a.duration = 2f; });
        fill.DOPlay();
        from.DOPlay();
        rel.DOPlay();
        // A "from" tween jumps to endValue as soon as it plays, before any frame, and then runs
        // back to the place the object had, 0.
        Assert.Equal(-50f, go.transform.localPosition.Y);
        host.Step(60);
        Assert.Equal(1f, go.GetComponent<FakeBar>()!.fillAmount, 4); // the turn of the yoyo
        Assert.Equal(0f, go.transform.localPosition.Y);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), go.transform.localScale);
        // The fill is in its second loop and the scale is half done, so live tweens lose their
        // object here. They must go away without a warning in the log.
        EngineObject.Destroy(go);
        host.Step(60);
        Assert.Null(fill.tween);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.DoesNotContain(Log.Captured, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Missing_target_is_reported_not_thrown()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("plain");
        // The object is made without ui: true and so offers no anchored position to animate.
        // DORestart then logs a warning and leaves tween null.
        var a = Add(go, TweenKind.AnchorPos, "x");
        a.DORestart();
        Assert.Null(a.tween);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("nothing to animate"));
    }
}
