namespace Engine.Rendering;

public enum DrawKind : byte { Quad, Triangle, Ellipse, RoundedRect, Line, Polygon, Text, PushClip, PopClip }

/// <summary>
/// One draw command in engine screen coordinates (pixels, origin bottom-left, y up).
/// The host flips y when it draws.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Color Color;
    // Quad: P0..P3 corners; Triangle: P0..P2; Ellipse: P0 centre, P1 radii; RoundedRect: P0 min, P1 size, Radius;
    // Line: P0, P1, Thickness; Polygon: PointStart/PointCount into Points; Text: P0 top-left, Size font size;
    // PushClip: P0 min, P1 size.
    public Vector2 P0, P1, P2, P3;
    public float Radius, Thickness, Size;
    public int PointStart, PointCount;
    public string? Text;
    public bool Bold, Underline;
    /// <summary>The object that asked for this draw (for tests that look at the screen).</summary>
    public object? Source;
}

/// <summary>The draw commands of one frame, in submission order (later draws cover earlier ones).</summary>
public sealed class DrawList
{
    public readonly List<DrawCommand> Commands = new(1024);
    public readonly List<Vector2> Points = new(1024);
    public object? CurrentSource;
    int _clipDepth;

    public void Clear() { Commands.Clear(); Points.Clear(); _clipDepth = 0; CurrentSource = null; }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        if (color.a <= 0) return;
        Commands.Add(new DrawCommand { Kind = DrawKind.Quad, P0 = a, P1 = b, P2 = c, P3 = d, Color = color, Source = CurrentSource });
    }

    public void Rect(Vector2 min, Vector2 size, Color color) =>
        Quad(min, new Vector2(min.X + size.X, min.Y), min + size, new Vector2(min.X, min.Y + size.Y), color);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.a <= 0) return;
        Commands.Add(new DrawCommand { Kind = DrawKind.Triangle, P0 = a, P1 = b, P2 = c, Color = color, Source = CurrentSource });
    }

    public void Ellipse(Vector2 centre, Vector2 radii, Color color)
    {
        if (color.a <= 0) return;
        Commands.Add(new DrawCommand { Kind = DrawKind.Ellipse, P0 = centre, P1 = radii, Color = color, Source = CurrentSource });
    }

    public void RoundedRect(Vector2 min, Vector2 size, float radius, Color color)
    {
        if (color.a <= 0) return;
        Commands.Add(new DrawCommand { Kind = DrawKind.RoundedRect, P0 = min, P1 = size, Radius = radius, Color = color, Source = CurrentSource });
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.a <= 0) return;
        Commands.Add(new DrawCommand { Kind = DrawKind.Line, P0 = a, P1 = b, Thickness = thickness, Color = color, Source = CurrentSource });
    }

    /// <summary>A convex polygon (points in order).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (color.a <= 0 || points.Length < 3) return;
        int start = Points.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(Points, start + points.Length);
        points.CopyTo(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Points)[start..]);
        Commands.Add(new DrawCommand { Kind = DrawKind.Polygon, PointStart = start, PointCount = points.Length, Color = color, Source = CurrentSource });
    }

    /// <summary>Text with its top-left corner at <paramref name="topLeft"/>.</summary>
    public void Text(string text, Vector2 topLeft, float size, Color color, bool bold = false, bool underline = false)
    {
        if (color.a <= 0 || string.IsNullOrEmpty(text)) return;
        Commands.Add(new DrawCommand { Kind = DrawKind.Text, Text = text, P0 = topLeft, Size = size, Color = color, Bold = bold, Underline = underline, Source = CurrentSource });
    }

    public void PushClip(Vector2 min, Vector2 size)
    {
        _clipDepth++;
        Commands.Add(new DrawCommand { Kind = DrawKind.PushClip, P0 = min, P1 = size, Source = CurrentSource });
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        Commands.Add(new DrawCommand { Kind = DrawKind.PopClip, Source = CurrentSource });
    }
}

/// <summary>Measures text as the host will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of text at a font size, in screen pixels.</summary>
    Vector2 Measure(string text, float fontSize, bool bold = false);
}

/// <summary>A fixed-advance measurer: the headless host's stand-in for a real font.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold = false)
    {
        float w = 0;
        foreach (var ch in text) w += ch == ' ' ? 0.3f : char.IsUpper(ch) || char.IsDigit(ch) ? 0.6f : 0.5f;
        return new Vector2(w * fontSize * (bold ? 1.05f : 1f), fontSize);
    }
}
