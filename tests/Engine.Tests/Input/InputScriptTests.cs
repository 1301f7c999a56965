/*
 * Checks the text format of input scripts and the player that turns a parsed script into one input
 * per frame. Parse either returns typed steps whose values are in range or throws a
 * FormatException that names the first bad line. Fixed cases pin the messages, and a seeded random
 * run checks the same contract on thousands of mixed scripts. The player tests call Next once per
 * frame and watch the pointer, keys, text and queue length.
 */
using System.Globalization;
using System.Text;
using Engine.Input;
using Engine.RaylibHost;

namespace Engine.Tests.Input;

/// <summary>The scripted-input file: every line is checked, a bad one is an error naming its line, and waits cost no memory.</summary>
public class InputScriptTests
{
    [Fact]
    public void A_good_script_reads_into_its_steps()
    {
        // A raw string takes the line endings of its source file, so carriage returns are removed
        // to give the same text on every checkout.
        var script = InputScript.Parse("""
            # a comment line
            wait 20
            tap 270 20.5   # trailing comment
            drag 472 372 384 452 20
            drag 0 0 540 960
            KEY escape
            key F12
            type Ada Lovelace_2
            screenshot /tmp/a b.png
            check-frame
            quit
            """.Replace("\r", ""));
        // Steps are compared by value and in order. Comments leave no step, a drag without a count
        // gets the default one, command and key names ignore case, and typed text and paths keep
        // their inner spaces.
        Assert.Equal(
            new InputScript.Step[]
            {
                new InputScript.Wait(20),
                new InputScript.Tap(new Vector2(270, 20.5f)),
                new InputScript.DragStep(new Vector2(472, 372), new Vector2(384, 452), 20),
                new InputScript.DragStep(new Vector2(0, 0), new Vector2(540, 960), InputScript.DefaultDragFrames),
                new InputScript.KeyStep(KeyCode.Escape),
                new InputScript.KeyStep(KeyCode.F12),
                new InputScript.TypeStep("Ada Lovelace_2"),
                new InputScript.Screenshot("/tmp/a b.png"),
                new InputScript.CheckFrame(),
                new InputScript.Quit(),
            },
            script.Steps);
    }

    /// <summary>
    /// Each reason is only a fragment of the message, enough to show that the right check fired.
    /// Numbers must be plain decimals with a point, so exponents, commas, NaN and infinities are
    /// refused as well as values outside the view.
    /// </summary>
    [Theory]
    [InlineData("wait 99999999999999999999", "frame count")]   // past 32 bits: once an overflow that killed the process
    [InlineData("wait 100000001", "frame count")]
    [InlineData("wait 0", "frame count")]
    [InlineData("wait -5", "frame count")]
    [InlineData("wait 1.5", "frame count")]
    [InlineData("wait", "wait N")]
    [InlineData("wait 1 2", "wait N")]
    [InlineData("tap NaN 10", "X 'NaN'")]
    [InlineData("tap 10 Infinity", "Y 'Infinity'")]
    [InlineData("tap 10 -Infinity", "Y '-Infinity'")]
    [InlineData("tap 1e3 10", "X '1e3'")]
    [InlineData("tap 541 10", "X '541'")]
    [InlineData("tap 10 960.01", "Y '960.01'")]
    [InlineData("tap -1 10", "X '-1'")]
    [InlineData("tap 3,5 10", "X '3,5'")]
    [InlineData("tap 10", "tap X Y")]
    [InlineData("drag 1 2 3", "drag needs")]
    [InlineData("drag 1 2 3 4 0", "drag frame count")]
    [InlineData("drag 1 2 3 4 3601", "drag frame count")]
    [InlineData("drag 1 2 3 NaN 5", "Y 'NaN'")]
    [InlineData("key Banana", "unknown key 'Banana' (keys: Escape, Enter,")]
    [InlineData("key 3", "unknown key '3'")]      // a number is not a key name, though the enum would read it
    [InlineData("key None", "unknown key 'None'")]
    [InlineData("key", "key NAME")]
    [InlineData("type", "type needs the text")]
    [InlineData("type   # a comment", "type needs the text")]
    [InlineData("screenshot", "screenshot needs a file path")]
    [InlineData("screenshot    ", "screenshot needs a file path")]
    [InlineData("screenshot # only a comment", "screenshot needs a file path")]
    [InlineData("quit now", "quit takes nothing")]
    [InlineData("check-frame 3", "check-frame takes nothing")]
    [InlineData("jump 1 2", "unknown command 'jump'")]
    public void A_bad_line_is_an_error_that_names_the_line(string bad, string reason)
    {
        // The bad line comes after a command, an empty line and a comment, so the expected number
        // 4 shows that lines without a step are counted too.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\n\n# note\n" + bad + "\nquit\n"));
        Assert.StartsWith("script line 4: ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_frame_check_is_asked_for_once_and_takes_no_frame_of_its_own()
    {
        var player = new InputScriptPlayer(InputScript.Parse("wait 2\ncheck-frame\ntap 10 10\nquit\n"));
        // Next takes a function that maps script points to pointer positions; the identity keeps
        // them as written.
        static Vector2 Same(Vector2 p) => p;
        Assert.False(player.Next(Same).PointerHeld);
        Assert.False(player.TakeFrameCheck());
        Assert.False(player.Next(Same).PointerHeld);
        // the frame after the wait both asks for the check and presses: the tap is where it was without the check
        Assert.True(player.Next(Same).PointerHeld);
        // Taking the check also clears it, so the second call returns false.
        Assert.True(player.TakeFrameCheck());
        Assert.False(player.TakeFrameCheck());
    }

    [Fact]
    public void A_long_wait_is_counted_down_without_queueing_its_frames()
    {
        var player = new InputScriptPlayer(InputScript.Parse("wait 50000000\ntap 10 10\n"));
        // A thousand frames are far short of the wait, and the queue must stay empty in each: the
        // wait is a counter, not a list of idle frames.
        for (int i = 0; i < 1000; i++)
        {
            var input = player.Next(p => p);
            Assert.False(input.PointerHeld);
            Assert.Equal(0, player.QueuedFrames);
        }
        Assert.False(player.Finished);

        var small = new InputScriptPlayer(InputScript.Parse("wait 3\ntap 10 20\nkey Enter\ntype Hello\n"));
        // Select is lazy, so ToList is what plays the eight frames, once and in order: 0 to 2
        // wait, 3 presses, 4 releases, 5 has the key, 6 the text, and 7 is left over.
        var frames = Enumerable.Range(0, 8).Select(_ => small.Next(p => p)).ToList();
        Assert.Equal([false, false, false, true, false, false], frames.Take(6).Select(f => f.PointerHeld));
        Assert.Equal(new Vector2(10, 20), frames[3].PointerPosition);
        Assert.Equal([KeyCode.Enter], frames[5].KeysPressed);
        Assert.Equal("Hello", frames[6].Text);
        Assert.Null(frames[5].Text);
        Assert.True(small.Finished);
    }

    /// <summary>
    /// Mixes commands, near misses and values on both sides of the limits, such as 540 and 541,
    /// with digits outside ASCII that a lenient number parser might accept.
    /// </summary>
    static readonly string[] Words =
    [
        "wait", "tap", "drag", "key", "screenshot", "quit", "WAIT", "Tap", "#", "NaN", "nan", "Infinity", "-Infinity", "∞",
        "1e39", "1e-45", "-0", "+5", "0x10", "3.5", "3,5", "540", "960", "541", "99999999999999999999", "2147483647",
        "-2147483648", "100000000", "100000001", "3600", "Escape", "enter", "F13", "None", "0", "1", "٣", "１", "\t", "\0", "/tmp/x.png",
    ];

    /// <summary>
    /// Joins 0 to 6 tokens, so a line can be empty. A token is a whole number, a fraction, a single
    /// character or an entry of Words, at equal odds. Newline characters are swapped for "x": one
    /// inside a line would throw off the line numbers the test compares.
    /// </summary>
    static string RandomLine(Random r)
    {
        var sb = new StringBuilder();
        int n = r.Next(0, 7);
        for (int i = 0; i < n; i++)
        {
            if (i > 0) sb.Append(r.Next(8) == 0 ? "  " : " ");
            sb.Append(r.Next(4) switch
            {
                0 => r.Next(-100, 1200).ToString(CultureInfo.InvariantCulture),
                1 => (r.NextDouble() * 2000 - 500).ToString("R", CultureInfo.InvariantCulture),
                2 => ((char)r.Next(1, 0x2FFF)) is var c && c is not ('\n' or '\r') ? c.ToString() : "x",
                _ => Words[r.Next(Words.Length)],
            });
        }
        return sb.ToString();
    }

    [Fact]
    public void Random_scripts_read_into_steps_in_range_or_fail_on_the_first_bad_line_by_number()
    {
        // The fixed seed repeats the same scripts on each run, so a failure can be reproduced.
        var random = new Random(11);
        int good = 0, bad = 0;
        for (int run = 0; run < 5000; run++)
        {
            // ToArray fixes the lines; left lazy, each later use would draw new random ones.
            var lines = Enumerable.Range(0, random.Next(1, 6)).Select(_ => RandomLine(random)).ToArray();
            string text = string.Join(random.Next(2) == 0 ? "\n" : "\r\n", lines);
            InputScript script;
            // Only FormatException counts as a proper refusal. An overflow or index error would
            // escape and fail the test.
            try { script = InputScript.Parse(text); }
            catch (FormatException e)
            {
                bad++;
                // The named line is one of the script's lines, and every line before it reads on its own.
                var m = System.Text.RegularExpressions.Regex.Match(e.Message, @"^script line (\d+): \S");
                Assert.True(m.Success, e.Message);
                int line = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                Assert.InRange(line, 1, lines.Length);
                // An earlier line that fails on its own would throw here, showing that the
                // reported line wasn't the first bad one.
                for (int i = 0; i < line - 1; i++) InputScript.Parse(lines[i]);
                Assert.Throws<FormatException>(() => InputScript.Parse(lines[line - 1]));
                continue;
            }
            good++;
            foreach (var step in script.Steps)
            {
                // Typed text, frame checks and quits carry no range to check, so they pass through
                // without a case.
                switch (step)
                {
                    case InputScript.Wait w: Assert.InRange(w.Frames, 1, InputScript.MaxWaitFrames); break;
                    case InputScript.Tap t: AssertInView(t.At); break;
                    case InputScript.DragStep d: AssertInView(d.From); AssertInView(d.To); Assert.InRange(d.Frames, 1, InputScript.MaxDragFrames); break;
                    case InputScript.KeyStep k: Assert.Contains(k.Key.ToString(), InputScript.KeyNames); break;
                    case InputScript.Screenshot s: Assert.False(string.IsNullOrWhiteSpace(s.Path)); break;
                }
            }
        }
        // Guards the test itself: if nearly all scripts were good, or nearly all bad, one branch
        // would go almost unchecked.
        Assert.True(good > 100 && bad > 100, $"good {good}, bad {bad}");
    }

    /// <summary>
    /// Both edges belong to the view: 540 and 960 are accepted, 541 and 960.01 are not.
    /// </summary>
    static void AssertInView(Vector2 p)
    {
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.InRange(p.X, 0, InputScript.ViewWidth);
        Assert.InRange(p.Y, 0, InputScript.ViewHeight);
    }
}
