/*
 * Covers helpers that sit on top of the engine: tappable legal links, copying settings between
 * components, cached coroutine waits, a rotation-locking component and canvas coordinate
 * conversion. The constructor loads a scene and routes opened addresses into a list, so link tests
 * check that list and no browser is started. FakeLinkedText replaces real text layout with fixed
 * screen ranges, which lets a tap's x coordinate decide the link. Most tests then step the host,
 * because the components do their work during frames.
 */
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;

namespace Game.Tests.Framework;

/// <summary>A label with links laid out side by side across the screen: [0, 180) "TOS", [180, 360) plain, [360, 540) by id.</summary>
public sealed class FakeLinkedText : Behaviour, ILinkedText
{
    public string ThirdLinkId = "Privacy";
    /// <summary>
    /// Only x is examined. The result is the link's index, or -1 with an empty id over plain text.
    /// </summary>
    public int FindLinkAt(Vector2 screenPoint, out string linkId)
    {
        linkId = "";
        if (screenPoint.X < 180) { linkId = "TOS"; return 0; }
        if (screenPoint.X < 360) return -1;
        linkId = ThirdLinkId;
        return 1;
    }
}

/// <summary>
/// Holds one of each kind of state a copy has to carry: a public field, a private field, a property
/// and a list. It also serves as a plain host for a coroutine.
/// </summary>
public class Settings : Behaviour
{
    public int hp = 1;
    float _speed = 1f;
    public string Title { get; set; } = "";
    public List<int> levels = [];
    public float Speed => _speed;
    public void SetSpeed(float s) => _speed = s;
}

/// <summary>
/// Adds nothing of its own. It exists to show that even a derived type does not count as the same
/// type when copying.
/// </summary>
public sealed class OtherSettings : Settings { }

public class UtilityTests : FrameworkTestBase
{
    readonly List<string> _opened = [];

    public UtilityTests()
    {
        Host.LoadScene(SceneNames.Arena);
        Application.UrlOpener = _opened.Add;
    }

    (TextHyperlink link, FakeLinkedText label) LegalLabel()
    {
        var go = new GameObject("Legal");
        go.AddComponent<BoxCollider2D>().size = new Vector2(100, 100);
        var label = go.AddComponent<FakeLinkedText>();
        var link = go.AddComponent<TextHyperlink>();
        link.TOS = "https://terms.example/tos";
        link.Privacy = "https://terms.example/privacy";
        // One frame lets the new components start before a test taps the label.
        Host.Step();
        return (link, label);
    }

    [Theory]
    [InlineData(90f, "Privacy", "https://terms.example/tos")]
    [InlineData(270f, "Privacy", null)]                          // plain text
    [InlineData(450f, "Privacy", "https://terms.example/privacy")]
    [InlineData(450f, "Help", null)]                             // a link with another id
    public void A_tap_on_a_legal_link_opens_its_page_and_nothing_else_opens(float x, string thirdId, string? expected)
    {
        var (_, label) = LegalLabel();
        label.ThirdLinkId = thirdId;

        Host.Tap(new Vector2(x, 480));

        Assert.Equal(expected == null ? [] : [expected], _opened);
        if (expected != null)
        {
            // Mirrors the label's layout: a tap at 90 hits link 0 with id "TOS", and one at 450
            // hits link 1. The log line must match in full, spacing included.
            int index = x < 180 ? 0 : 1;
            string id = x < 180 ? "TOS" : "Privacy";
            Assert.Contains($"URL clicked: linkInfo[{index}].id={id}   ==>   url={expected}", LogLines);
        }
    }

    [Fact]
    public void A_legal_address_that_is_not_http_is_refused()
    {
        var (link, _) = LegalLabel();
        link.TOS = "file:///etc/passwd";
        // The same spot that opens the terms page in the test above, so only the address scheme
        // can be the reason that nothing opens.
        Host.Tap(new Vector2(90, 480));
        Assert.Empty(_opened);
    }

    [Fact]
    public void GetCopyOf_copies_the_settings_of_the_same_type_and_refuses_another()
    {
        var source = new GameObject("Source").AddComponent<Settings>();
        source.hp = 40;
        source.SetSpeed(2.5f);
        source.Title = "Captain";
        source.levels = [1, 2];
        // Set so that the later check on target.enabled means something: the switch belongs to the
        // engine's state and must not travel with the settings.
        source.enabled = false;

        var target = new GameObject("Target").AddComponent<Settings>();
        Assert.Same(target, target.GetCopyOf(source));
        Assert.Equal((40, 2.5f, "Captain"), (target.hp, target.Speed, target.Title));
        Assert.Equal([1, 2], target.levels);
        Assert.Equal("Target", target.gameObject.Name); // the engine's own state stays
        Assert.True(target.enabled);
        Assert.Same(target.gameObject, target.transform.gameObject);

        // Adding from an existing component creates one of its type and copies the settings in a
        // single call.
        var added = new GameObject("Added").AddComponent(source);
        Assert.Equal(40, added!.hp);

        var other = new GameObject("Other").AddComponent<OtherSettings>();
        // Refusal returns null, leaves the target at its own hp of 1 and logs both components by
        // type and object name.
        Assert.Null(other.GetCopyOf<Settings>(source));
        Assert.Equal(1, other.hp);
        Assert.Contains(LogLines, l => l.Contains("Settings 'Source'") && l.Contains("OtherSettings 'Other'"));
    }

    [Fact]
    public void Yielders_reuse_one_wait_per_duration_and_it_can_be_waited_on_again()
    {
        // The same instance must come back for equal durations, which is why the coroutine below
        // waits on one object twice in a row.
        Assert.Same(Yielders.Get(0.5f), Yielders.Get(0.5f));
        Assert.NotSame(Yielders.Get(0.5f), Yielders.Get(0.25f));
        Assert.Equal(0.05f, Yielders.ExplosionStep.Seconds);

        var host = new GameObject("Routine").AddComponent<Settings>();
        float? finished = null;
        System.Collections.IEnumerator Twice()
        {
            yield return Yielders.Get(0.5f);
            yield return Yielders.Get(0.5f);
            finished = Engine.Timing.Time.time;
        }
        host.StartCoroutine(Twice());
        Host.RunSeconds(1.1f);
        Assert.NotNull(finished);
        // Two waits of 0.5 s end at 1.0 s, with 0.05 s allowed for frame steps. A reused wait that
        // kept its elapsed time would finish the second at once, near 0.5 s.
        Assert.InRange(finished!.Value, 1.0f, 1.05f);
    }

    [Fact]
    public void AlwaysFaceCam_keeps_its_object_unrotated_under_a_turning_parent()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Badge");
        child.transform.SetParent(parent.transform);
        child.AddComponent<AlwaysFaceCam>();
        // Turning the parent carries the child along, and the component corrects it during the
        // next frame, so each turn needs a step before the world rotation is checked.
        parent.transform.rotationZ = 45;
        Host.Step();
        Assert.Equal(0f, child.transform.rotationZ, 3);
        parent.transform.rotationZ = -120;
        Host.Step();
        Assert.Equal(0f, child.transform.rotationZ, 3);
    }

    [Fact]
    public void Canvas_positions_are_measured_from_the_canvas_middle()
    {
        var canvas = (RectTransform)new GameObject("Canvas", ui: true).transform;
        canvas.FixedSize = new Vector2(1080, 1920);
        var camGo = new GameObject("Cam") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>().orthographicSize = 8;
        camGo.transform.position = new Vector3(0, 0, -10);
        Host.Step();

        // Offset from the middle times canvas size: (0.75 - 0.5) * 1080 = 270 and (0.25 - 0.5) *
        // 1920 = -480.
        Assert.Equal(new Vector3(270, -480, 0), canvas.ViewportToCanvasPosition(new Vector3(0.75f, 0.25f, 0)));
        Assert.Equal(new Vector3(-540, 960, 0), canvas.ScreenToCanvasPosition(new Vector3(0, Screen.height, 0)));
        // An orthographic size of 8 shows 16 units of height, so y = 4 lies 4 / 16 above the
        // middle, and a quarter of 1920 is 480.
        var mid = canvas.WorldToCanvasPosition(new Vector3(0, 4, 0)); // a quarter of the view above the middle
        Assert.Equal(0f, mid.X, 2);
        Assert.Equal(480f, mid.Y, 2);
    }
}
