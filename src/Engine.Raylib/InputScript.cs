using System.Globalization;
using Engine.Input;

namespace Engine.RaylibHost;

/// <summary>
/// A scripted input file for smoke tests. One command a line ("#" starts a comment):
///   wait N                     run N frames (1 to 100000000)
///   tap X Y                    press and release at a point
///   drag X1 Y1 X2 Y2 [FRAMES]  press, move over FRAMES frames (1 to 3600, default 15), release
///   key NAME                   press a key (one of <see cref="KeyNames"/>)
///   type TEXT                  type the rest of the line as text, in one frame
///   screenshot PATH            save the window
///   check-frame                compare the window with the whole frame drawn again (the log says how many pixels differ)
///   quit                       stop
/// Points are in pixels of a 540x960 view, origin at the top left (as on a screenshot); X runs from 0 to 540
/// and Y from 0 to 960. Numbers are plain decimal (a point may have a fraction); NaN and infinities are refused.
/// </summary>
public sealed class InputScript
{
    public abstract record Step;
    public sealed record Wait(int Frames) : Step;
    public sealed record Tap(Vector2 At) : Step;
    public sealed record DragStep(Vector2 From, Vector2 To, int Frames) : Step;
    public sealed record KeyStep(Engine.Input.KeyCode Key) : Step;
    public sealed record TypeStep(string Text) : Step;
    public sealed record Screenshot(string Path) : Step;
    public sealed record CheckFrame : Step;
    public sealed record Quit : Step;

    public const int ViewWidth = 540, ViewHeight = 960;
    public const int MaxWaitFrames = 100_000_000;
    public const int MaxDragFrames = 3600;
    public const int DefaultDragFrames = 15;

    /// <summary>The key names a script may press (letter case is ignored).</summary>
    public static IReadOnlyList<string> KeyNames { get; } =
        Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).Select(k => k.ToString()).ToArray();

    public IReadOnlyList<Step> Steps { get; }

    InputScript(List<Step> steps) => Steps = steps;

    /// <summary>
    /// Reads a script. A line that is not a valid command throws a <see cref="FormatException"/> whose
    /// message names the line ("script line 3: ..."); nothing else escapes.
    /// </summary>
    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<Step>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            string? error = TryParseLine(line, out var step);
            if (error != null) throw new FormatException($"script line {lineNo}: {error}");
            steps.Add(step!);
        }
        return new InputScript(steps);
    }

    /// <summary>One command; null and the step when it reads, else the reason.</summary>
    static string? TryParseLine(string line, out Step? step)
    {
        step = null;
        var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string command = p[0].ToLowerInvariant();
        string? error;
        switch (command)
        {
            case "wait":
                if ((error = Count(p, 2, "wait N")) != null) return error;
                if ((error = Whole(p[1], 1, MaxWaitFrames, "frame count", out int frames)) != null) return error;
                step = new Wait(frames);
                return null;
            case "tap":
                if ((error = Count(p, 3, "tap X Y")) != null) return error;
                if ((error = Point(p[1], p[2], out var at)) != null) return error;
                step = new Tap(at);
                return null;
            case "drag":
                if (p.Length != 5 && p.Length != 6) return "drag needs X1 Y1 X2 Y2 and an optional frame count";
                if ((error = Point(p[1], p[2], out var from)) != null) return error;
                if ((error = Point(p[3], p[4], out var to)) != null) return error;
                int dragFrames = DefaultDragFrames;
                if (p.Length == 6 && (error = Whole(p[5], 1, MaxDragFrames, "drag frame count", out dragFrames)) != null) return error;
                step = new DragStep(from, to, dragFrames);
                return null;
            case "key":
                if ((error = Count(p, 2, "key NAME")) != null) return error;
                if (!TryKey(p[1], out var key)) return $"unknown key '{p[1]}' (keys: {string.Join(", ", KeyNames)})";
                step = new KeyStep(key);
                return null;
            case "type":
                string typed = line.Length > p[0].Length ? line[p[0].Length..].Trim() : "";
                if (typed.Length == 0) return "type needs the text to type";
                step = new TypeStep(typed);
                return null;
            case "screenshot":
                string path = line.Length > p[0].Length ? line[p[0].Length..].Trim() : "";
                if (path.Length == 0) return "screenshot needs a file path";
                step = new Screenshot(path);
                return null;
            case "check-frame":
                if (p.Length != 1) return "check-frame takes nothing after it";
                step = new CheckFrame();
                return null;
            case "quit":
                if (p.Length != 1) return "quit takes nothing after it";
                step = new Quit();
                return null;
            default:
                return $"unknown command '{p[0]}' (commands: wait, tap, drag, key, type, screenshot, check-frame, quit)";
        }
    }

    static string? Count(string[] p, int expected, string form) =>
        p.Length == expected ? null : $"{p[0]} needs the form '{form}'";

    static bool TryKey(string name, out KeyCode key)
    {
        key = KeyCode.None;
        foreach (var n in KeyNames)
        {
            if (!string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) continue;
            key = Enum.Parse<KeyCode>(n);
            return true;
        }
        return false;
    }

    static string? Whole(string text, int min, int max, string what, out int value)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max)
            return null;
        return $"the {what} '{text}' is not a whole number from {min} to {max}";
    }

    static string? Point(string xText, string yText, out Vector2 point)
    {
        point = default;
        if (!Coordinate(xText, ViewWidth, out float x)) return $"X '{xText}' is not a number from 0 to {ViewWidth}";
        if (!Coordinate(yText, ViewHeight, out float y)) return $"Y '{yText}' is not a number from 0 to {ViewHeight}";
        point = new Vector2(x, y);
        return null;
    }

    static bool Coordinate(string text, int max, out float value) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value) && value >= 0 && value <= max;
}
