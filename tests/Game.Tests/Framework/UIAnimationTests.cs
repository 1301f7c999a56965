/*
 * Runs show and hide animations of UI panels on a headless host and checks pose, active state and
 * the returned task at chosen moments. Panel builds an object with a known resting pose, Enable
 * and Disable start the animations, and stepping the host advances them. Expected gives the pose a
 * style should have at a given distance from rest, and AssertPose compares it with the real one.
 * Unless a test changes them, a show lasts 0.25 s and a hide 0.5 s, both linear, and the waits are
 * chosen to fall clearly before or after those ends.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using static Game.Core.UIAnimation;

namespace Game.Tests.Framework;

public sealed class UIAnimationTests : IDisposable
{
    /// <summary>
    /// The resting values differ from a new object's usual zero position and unit scale, so a panel
    /// reset to defaults instead of its own resting pose fails the comparison.
    /// </summary>
    static readonly Vector3 Rest = new(100, 200, 0);
    static readonly Vector3 RestScale = new(2, 2, 1);
    static readonly Color RestColor = new(0.2f, 0.4f, 0.6f, 1f);

    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // The time scale is static and one test sets it to zero; left that way, it would freeze
        // scaled time for tests that run later.
        Time.timeScale = 1f;
        _host.Dispose();
    }

    /// <summary>A panel at rest; active panels show themselves on their first frame.</summary>
    static UIAnimation Panel(Animation style, bool active = true, string name = "Panel", Vector3? at = null)
        => Panel(style, style, active, name, at);

    /// <summary>
    /// The object is active while it is set up, and the active flag is applied last. A panel built
    /// with active: false therefore does not live through a frame in which it could show itself,
    /// and its first show is the one the test asks for.
    /// </summary>
    static UIAnimation Panel(Animation show, Animation hide, bool active = true, string name = "Panel", Vector3? at = null)
    {
        var go = new GameObject(name, ui: true);
        go.transform.position = at ?? Rest;
        go.transform.localScale = RestScale;
        go.AddComponent<Image>().color = RestColor;
        var anim = go.AddComponent<UIAnimation>();
        anim.animationIn = show;
        anim.animationOut = hide;
        anim.inDuration = 0.25f;
        anim.outDuration = 0.5f;
        anim.inEase = Ease.Linear;
        anim.outEase = Ease.Linear;
        go.SetActive(active);
        return anim;
    }

    /// <summary>
    /// Compares within 0.01 units, since tweened positions and scales carry rounding errors.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");

    static void AssertNear(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b)
                    + MathF.Abs(expected.a - actual.a) < 0.01f, $"expected {expected}, was {actual}");

    /// <summary>Position, scale and image colour of the panel.</summary>
    static (Vector3 Pos, Vector3 Scale, Color Color) Pose(UIAnimation a) =>
        (a.transform.position, a.transform.localScale, a.GetComponent<Image>()!.color);

    /// <summary>The pose <paramref name="slide"/> units along the style's way out; 0 is the resting pose, any other
    /// distance means zoomed to nothing or faded to transparent black.</summary>
    static (Vector3 Pos, Vector3 Scale, Color Color) Expected(Animation style, float slide) => style switch
    {
        Animation.Left => (Rest + new Vector3(-slide, 0, 0), RestScale, RestColor),
        Animation.Right => (Rest + new Vector3(slide, 0, 0), RestScale, RestColor),
        Animation.Top => (Rest + new Vector3(0, slide, 0), RestScale, RestColor),
        Animation.Bottom => (Rest + new Vector3(0, -slide, 0), RestScale, RestColor),
        Animation.Zoom => (Rest, slide == 0 ? RestScale : Vector3.Zero, RestColor),
        _ => (Rest, RestScale, slide == 0 ? RestColor : Color.clear),
    };

    static void AssertPose((Vector3 Pos, Vector3 Scale, Color Color) expected, UIAnimation a)
    {
        var p = Pose(a);
        AssertNear(expected.Pos, p.Pos);
        AssertNear(expected.Scale, p.Scale);
        AssertNear(expected.Color, p.Color);
    }

    /// <summary>
    /// Takes each style through first show, hide and second show. The hide is sampled at about 0.1
    /// s and 0.6 s, on either side of its 0.5 s length, and the second show at 0.15 s and 0.3 s, on
    /// either side of 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(Animation.Left)]
    [InlineData(Animation.Right)]
    [InlineData(Animation.Top)]
    [InlineData(Animation.Bottom)]
    [InlineData(Animation.Zoom)]
    [InlineData(Animation.Fade)]
    public void Each_style_shows_from_its_start_pose_and_hides_to_its_end_pose(Animation style)
    {
        var panel = Panel(style);
        _host.Step();                                   // first frame: the panel shows itself
        _host.RunSeconds(0.3f);
        AssertPose(Expected(style, 0), panel);
        Assert.Equal(Rest, panel.originPos);

        panel.Disable();
        _host.RunSeconds(0.1f);
        Assert.True(panel.gameObject.activeSelf);
        _host.RunSeconds(0.5f);
        Assert.False(panel.gameObject.activeSelf);
        var hidden = Expected(style, 500);
        // Fading out lowers only alpha and keeps the colour, whereas a fade in starts from
        // transparent black. The two hidden poses therefore differ, and Expected describes only
        // the second.
        if (style == Animation.Fade) hidden.Color = RestColor.WithAlpha(0);
        AssertPose(hidden, panel);

        var shown = panel.Enable();
        var start = Expected(style, 1000);              // a slide starts 500 beyond where the hide left it
        // Checked before any frame runs, so Enable itself must place the panel. For Left, rest is
        // x = 100, the hide ends at -400 and the show starts at -900.
        AssertPose(start, panel);
        Assert.True(panel.gameObject.activeSelf);
        _host.RunSeconds(0.15f);
        Assert.False(shown.IsCompleted);
        _host.RunSeconds(0.15f);
        Assert.True(shown.IsCompleted);
        // The slide started 1000 units away yet ends exactly at rest, so its target is the
        // remembered origin and not an offset from the start.
        AssertPose(Expected(style, 0), panel);
    }

    [Fact]
    public void A_delayed_zoom_waits_inactive_in_real_time_and_grows_while_the_game_is_paused()
    {
        var panel = Panel(Animation.Zoom, active: false);
        panel.delay = 0.2f;
        // With game time stopped, the delay and the tween can progress only if both run on
        // unscaled time.
        Time.timeScale = 0f;

        var shown = panel.Enable();
        Assert.Equal(Vector3.Zero, panel.transform.localScale);
        // Timeline from Enable: at 0.15 s the 0.2 s delay is still running; at 0.25 s the panel is
        // active and growing; the show ends at about 0.45 s, so it is over by 0.55 s.
        _host.RunSeconds(0.15f);
        Assert.False(panel.gameObject.activeSelf);
        _host.RunSeconds(0.1f);
        Assert.True(panel.gameObject.activeSelf);
        Assert.False(shown.IsCompleted);

        _host.RunSeconds(0.3f);
        Assert.True(shown.IsCompleted);
        AssertNear(RestScale, panel.transform.localScale);
        _host.RunSeconds(1f);                            // its first frame did not start a second show
        AssertNear(RestScale, panel.transform.localScale);
        AssertNear(Rest, panel.transform.position);
    }

    [Fact]
    public void A_fade_out_takes_the_show_length_not_the_hide_length()
    {
        var panel = Panel(Animation.Fade);
        panel.inDuration = 0.3f;
        panel.outDuration = 1f;
        _host.RunSeconds(0.5f);

        panel.Disable();
        // Just past the 0.3 s show length and far short of the 1 s hide length, so the panel can
        // be inactive here only if the fade out used inDuration.
        _host.RunSeconds(0.34f);

        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(0f, panel.GetComponent<Image>()!.color.a);
    }

    /// <summary>
    /// The hide starts at 0.1 s and is over by about 0.6 s. Waiting until 2.1 s passes the point,
    /// about 1.25 s, where the pending show would have finished, so a show that was not called off
    /// would leave the panel active. Its task must still end successfully, neither cancelled nor
    /// left hanging, for the sake of whoever awaits it.
    /// </summary>
    [Fact]
    public void A_hide_during_a_pending_show_wins_and_the_show_still_completes()
    {
        var panel = Panel(Animation.Left, active: false);
        panel.delay = 1f;

        var shown = panel.Enable();
        _host.RunSeconds(0.1f);
        panel.Disable();                               // done long before the delay would have ended
        _host.RunSeconds(2f);

        Assert.True(shown.IsCompletedSuccessfully);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_show_during_a_running_hide_wins()
    {
        var panel = Panel(Animation.Zoom);
        _host.RunSeconds(0.5f);

        panel.Disable();
        // The hide is 0.2 s into its 0.5 s. The second that follows outlasts the rest of it, so a
        // hide still running would have switched the panel off.
        _host.RunSeconds(0.2f);
        var shown = panel.Enable();
        _host.RunSeconds(1f);

        Assert.True(shown.IsCompleted);
        Assert.True(panel.gameObject.activeSelf);
        AssertNear(RestScale, panel.transform.localScale);
    }

    [Fact]
    public void A_hide_during_a_running_show_wins()
    {
        var panel = Panel(Animation.Bottom);
        panel.inDuration = 1f;
        panel.outDuration = 0.2f;
        _host.Step();                                   // the first show is under way
        // The position partway through the show. The hide slides 500 units from here and not from
        // rest, so the end point is measured from this value.
        var from = panel.transform.position;
        panel.Disable();
        _host.RunSeconds(1.5f);

        Assert.False(panel.gameObject.activeSelf);
        AssertNear(from + new Vector3(0, -500, 0), panel.transform.position);
    }

    [Fact]
    public void Linked_animations_follow_once_even_in_a_cycle_or_when_linked_to_themselves()
    {
        var owner = Panel(Animation.Left, active: false, name: "Owner");
        var content = Panel(Animation.Right, active: false, name: "Content", at: Rest);
        var badge = Panel(Animation.Bottom, active: false, name: "Badge", at: Rest);
        // Each list leads back to a panel already started, and the owner lists itself. Following
        // links without remembering which were visited would not end.
        owner.linkedUI = [owner, content, badge];
        content.linkedUI = [badge, owner];
        badge.linkedUI = [content, owner];

        var shown = owner.Enable();
        // A show starts 500 units from where the panel currently stands, so one started twice
        // would be found 1000 units out. Exactly 500 for all three shows that each was started
        // once.
        AssertNear(Rest + new Vector3(-500, 0, 0), owner.transform.position);
        AssertNear(Rest + new Vector3(500, 0, 0), content.transform.position);
        AssertNear(Rest + new Vector3(0, -500, 0), badge.transform.position);

        _host.RunSeconds(0.3f);
        Assert.True(shown.IsCompleted);
        foreach (var a in new[] { owner, content, badge }) AssertNear(Rest, a.transform.position);

        owner.Disable();
        // Past the 0.5 s hide, so the linked panels must have been hidden along with the owner.
        _host.RunSeconds(0.6f);
        Assert.False(owner.gameObject.activeSelf);
        Assert.False(content.gameObject.activeSelf);
        Assert.False(badge.gameObject.activeSelf);
        AssertNear(Rest + new Vector3(-500, 0, 0), owner.transform.position);
    }

    /// <summary>
    /// The hide shrinks the panel to zero scale before any show has run. If the resting scale were
    /// read only when the later show begins, it would be zero and the panel would stay invisible.
    /// </summary>
    [Fact]
    public void A_panel_hidden_before_its_first_show_keeps_its_resting_pose()
    {
        var panel = Panel(Animation.Zoom);
        panel.Disable();                               // before its first frame
        _host.RunSeconds(0.6f);
        Assert.False(panel.gameObject.activeSelf);

        var shown = panel.Enable();
        _host.RunSeconds(0.3f);
        Assert.True(shown.IsCompleted);
        AssertNear(RestScale, panel.transform.localScale);
    }
}
