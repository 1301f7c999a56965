using System.Globalization;

namespace Engine.RaylibHost;

/// <summary>
/// A scripted input file for smoke tests. One command a line ("#" starts a comment):
///   wait N                     run N frames
///   tap X Y                    press and release at a point
///   drag X1 Y1 X2 Y2 [FRAMES]  press, move, release
///   key NAME                   press a key (Escape, Enter, ...)
///   screenshot PATH            save the window
///   quit                       stop
/// Points are in pixels of a 540x960 view, origin at the top left (as on a screenshot).
/// </summary>
public sealed class InputScript
{
    public abstract record Step;
    public sealed record Wait(int Frames) : Step;
    public sealed record Tap(Vector2 At) : Step;
    public sealed record DragStep(Vector2 From, Vector2 To, int Frames) : Step;
    public sealed record KeyStep(Engine.Input.KeyCode Key) : Step;
    public sealed record Screenshot(string Path) : Step;
    public sealed record Quit : Step;

    public IReadOnlyList<Step> Steps { get; }

    InputScript(List<Step> steps) => Steps = steps;

    public static InputScript Parse(string text)
    {
        var steps = new List<Step>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            float F(int i) => float.Parse(p[i], CultureInfo.InvariantCulture);
            try
            {
                steps.Add(p[0].ToLowerInvariant() switch
                {
                    "wait" => new Wait(int.Parse(p[1], CultureInfo.InvariantCulture)),
                    "tap" => new Tap(new Vector2(F(1), F(2))),
                    "drag" => new DragStep(new Vector2(F(1), F(2)), new Vector2(F(3), F(4)), p.Length > 5 ? int.Parse(p[5], CultureInfo.InvariantCulture) : 15),
                    "key" => new KeyStep(Enum.Parse<Engine.Input.KeyCode>(p[1], ignoreCase: true)),
                    "screenshot" => new Screenshot(line[(line.IndexOf(' ') + 1)..].Trim()),
                    "quit" => new Quit(),
                    _ => throw new FormatException($"unknown command '{p[0]}'"),
                });
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException)
            {
                throw new FormatException($"script line {lineNo}: {e.Message}");
            }
        }
        return new InputScript(steps);
    }
}
