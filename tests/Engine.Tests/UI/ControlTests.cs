/*
 * Drives buttons, pointer triggers, toggles, a slider and an input field through simulated pointer
 * and keyboard input, then checks their state, events and drawn output. Each test creates a
 * HeadlessHost first, builds its controls on a canvas with the UiKit helpers, and sends input
 * through the host. Pointer positions are screen pixels with y pointing up, while control sizes
 * are canvas units. Two units make one pixel, and a control placed at 0, 0 is centred on pixel
 * (270, 480). Listeners record events in counters or lists, so order and number can be checked as
 * well as the final state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which matters because engine
/// state such as the time scale is static.
/// </summary>
[Collection("engine")]
public class ControlTests
{
    [Fact]
    public void Locked_button_ignores_taps_until_unlocked()
    {
        using var host = new HeadlessHost();
        var b = Button("Buy", Canvas().transform, 0, 0);
        var clicks = Clicks(b);
        b.interactable = false;
        // This point is the button's centre, so the press does reach it and only the lock keeps
        // isPressed false.
        host.Press(new Vector2(270, 480));
        Assert.False(b.isPressed);
        host.Release();
        host.TapObject(b.gameObject);
        Assert.Equal(0, clicks());

        b.interactable = true;
        host.TapObject(b.gameObject);
        Assert.Equal(1, clicks());

        // Listeners can be removed one at a time or all at once.
        int other = 0;
        void Other() => other++;
        b.onClick.AddListener(Other);
        host.TapObject(b.gameObject);
        b.onClick.RemoveListener(Other);
        host.TapObject(b.gameObject);
        b.onClick.RemoveAllListeners();
        host.TapObject(b.gameObject);
        // The click counter listens on onClick too. It counts the taps after unlocking, with Other
        // attached and after Other's removal, but not the one after RemoveAllListeners, which
        // gives 3. Other hears a single tap.
        Assert.Equal((3, 1), (clicks(), other));
    }

    [Fact]
    public void Press_feedback_shows_while_held_and_resets()
    {
        using var host = new HeadlessHost();
        var b = Button("Btn", Canvas().transform, 0, 0, 200, 100);
        var img = b.GetComponent<Image>()!;
        host.Step();
        // The button is 200 units wide, which is 100 pixels. Held, it is drawn at 95% of that.
        Near(100, Bounds(DrawsOf(host, img).Single()).width);

        host.Press(new Vector2(270, 480));
        // There is no Step between the press and this check, so the expected width relies on Press
        // running a frame itself.
        Near(95, Bounds(DrawsOf(host, img).Single()).width);
        host.Release();
        Near(100, Bounds(DrawsOf(host, img).Single()).width);

        b.transition = SelectionTransition.ColorTint;
        host.Press(new Vector2(270, 480));
        Assert.True(DrawsOf(host, img).Single().Color.r < 0.9f);
        host.Move(new Vector2(10, 10));   // slide off and let go elsewhere: no click, look restored
        host.Release();
        Assert.Equal(Color.white, DrawsOf(host, img).Single().Color);
        Near(100, Bounds(DrawsOf(host, img).Single()).width);

        // Nothing touches the button here; the faded alpha comes from the disabled state alone and
        // needs one frame to be drawn.
        b.interactable = false;
        host.Step();
        Assert.True(DrawsOf(host, img).Single().Color.a < 1f);
    }

    [Fact]
    public void Pointer_trigger_reports_down_and_up()
    {
        using var host = new HeadlessHost();
        var img = Image("Peek", Canvas().transform, 0, 0, 200, 200);
        var trig = img.gameObject.AddComponent<PointerTrigger>();
        var log = new List<string>();
        trig.onDown.AddListener(() => log.Add("down"));
        trig.onUp.AddListener(() => log.Add("up"));
        host.Press(new Vector2(270, 480));
        // Holding for 30 frames must not repeat the down event, since the log may contain only
        // one.
        host.Step(30);
        Assert.True(trig.isHeld);
        host.Release();
        Assert.Equal(new[] { "down", "up" }, log);
    }

    [Fact]
    public void Toggles_flip_and_a_group_keeps_one_on()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        // Each toggle gets its own check mark as graphic, whose enabled flag follows isOn. At x
        // -300 and 300 the 200-unit boxes do not overlap, so a tap reaches one toggle.
        Toggle Make(string name, float x)
        {
            var t = Image(name, canvas.transform, x, 0, 200, 200).gameObject.AddComponent<Toggle>();
            t.graphic = Image(name + "Check", t.transform, 0, 0, 100, 100);
            return t;
        }
        var a = Make("A", -300);
        var b = Make("B", 300);
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add($"A{v}"));
        b.onValueChanged.AddListener(v => changes.Add($"B{v}"));

        host.TapObject(a.gameObject);
        Assert.True(a.isOn);
        Assert.True(a.graphic!.enabled);
        Assert.False(b.graphic!.enabled);
        host.TapObject(a.gameObject);
        Assert.False(a.isOn);

        // Both toggles are off when they join the group, so the group starts with none on and the
        // next tap decides which one is.
        a.group = group; b.group = group;
        host.TapObject(a.gameObject);
        host.TapObject(b.gameObject);
        Assert.Equal((false, true), (a.isOn, b.isOn));
        host.TapObject(b.gameObject);   // cannot switch the last one off
        Assert.True(b.isOn);
        // The first two entries come from the ungrouped taps. In the group, tapping B reports A
        // going off before B coming on, and the refused second tap on B reports nothing.
        Assert.Equal(new[] { "ATrue", "AFalse", "ATrue", "AFalse", "BTrue" }, changes);
        Assert.False(host.WasDrawn(a.graphic));
    }

    [Fact]
    public void Slider_follows_taps_and_drags_on_its_track()
    {
        using var host = new HeadlessHost();
        var track = Image("Track", Canvas().transform, 0, 0, 400, 40);   // screen x 170..370
        // Anchors from zero to one stretch the fill over the whole track; the slider then shows
        // its value by moving anchorMax.X.
        var fill = Rect("Fill", track.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>();
        var handle = Rect("Handle", track.transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(40, 0));
        var s = track.gameObject.AddComponent<Slider>();
        s.fillRect = fill; s.handleRect = handle;
        s.maxValue = 10; s.wholeNumbers = true;
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);

        // 70% along the 200-pixel track is x 310, and 0.7 of the maximum 10 gives 7.
        host.Tap(new Vector2(170 + 200 * 0.7f, 480));
        Assert.Equal(7, s.value);
        Near(0.7f, fill.anchorMax.X, 1e-4f);
        Near(0.7f, handle.anchorMin.X, 1e-4f);

        // The drag ends at (185 - 170) / 200 = 0.075 of the track, or 0.75, which whole numbers
        // round to 1.
        host.Drag(new Vector2(310, 480), new Vector2(185, 480), 5);
        Assert.Equal(1, s.value);
        // A value set from code is clamped to the maximum and still raises onValueChanged, so the
        // last recorded value is 10, not 42.
        s.value = 42;
        Assert.Equal(10, s.value);
        Assert.Equal(1f, s.normalizedValue);
        Assert.Equal(7f, values[0]);
        Assert.Equal(10f, values[^1]);
    }

    [Fact]
    public void Input_field_takes_typed_text_when_focused()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var box = Image("Name", canvas.transform, 0, 0, 600, 100);
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = Label("Text", box.transform, "", 580, 90);
        var hint = Label("Hint", box.transform, "Enter name", 580, 90);
        field.placeholder = hint;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);

        host.Type("ignored");
        Assert.Equal("", field.text);
        Assert.True(hint.enabled);

        host.TapObject(box.gameObject);
        Assert.True(field.isFocused);
        Assert.False(hint.enabled);
        host.Type("Bob");
        host.Key(KeyCode.Backspace);
        Assert.Equal("Bo", field.text);
        field.characterLimit = 6;
        // "Bo" leaves room for four of these six characters, so "<b>x" is kept and "yz" is
        // dropped.
        host.Type("<b>xyz");
        Assert.Equal("Bo<b>x", field.text);
        Assert.StartsWith("Bo<b>x", field.textComponent.parsedText);   // shown as typed
        host.Key(KeyCode.Enter);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Bo<b>x" }, ends);
        // One Type call raises one change however many characters it carries, so "Bob" is reported
        // once and not letter by letter.
        Assert.Equal(new[] { "Bob", "Bo", "Bo<b>x" }, changes);

        host.TapObject(box.gameObject);
        // Backspace characters inside typed text delete too: two of them turn "Bo<b>x" into
        // "Bo<b".
        host.Type("\b\b");
        host.Tap(new Vector2(10, 10));   // a press elsewhere ends the edit
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Bo<b>x", "Bo<b" }, ends);
    }
}
