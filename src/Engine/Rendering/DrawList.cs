using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
    public readonly DrawCommandList Commands = new(1024);
    public readonly List<Vector2> Points = new(1024);
    public object? CurrentSource;
    int _clipDepth;

    public void Clear() { Commands.Clear(); Points.Clear(); _clipDepth = 0; CurrentSource = null; }

    /// <summary>
    /// A new command at the end of the list, written in place: every field is set, so nothing of an earlier frame's
    /// command in that slot is left (a command is about 90 bytes; building it aside and copying it in costs twice).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    ref DrawCommand Append(DrawKind kind, Color color)
    {
        ref var c = ref Commands.Add();
        c.Kind = kind;
        c.Color = color;
        c.P0 = default; c.P1 = default; c.P2 = default; c.P3 = default;
        c.Radius = 0; c.Thickness = 0; c.Size = 0;
        c.PointStart = 0; c.PointCount = 0;
        c.Text = null;
        c.Bold = false; c.Underline = false;
        c.Source = CurrentSource;
        return ref c;
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        if (color.a <= 0) return;
        ref var q = ref Append(DrawKind.Quad, color);
        q.P0 = a; q.P1 = b; q.P2 = c; q.P3 = d;
    }

    public void Rect(Vector2 min, Vector2 size, Color color) =>
        Quad(min, new Vector2(min.X + size.X, min.Y), min + size, new Vector2(min.X, min.Y + size.Y), color);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.a <= 0) return;
        ref var t = ref Append(DrawKind.Triangle, color);
        t.P0 = a; t.P1 = b; t.P2 = c;
    }

    public void Ellipse(Vector2 centre, Vector2 radii, Color color)
    {
        if (color.a <= 0) return;
        ref var e = ref Append(DrawKind.Ellipse, color);
        e.P0 = centre; e.P1 = radii;
    }

    public void RoundedRect(Vector2 min, Vector2 size, float radius, Color color)
    {
        if (color.a <= 0) return;
        ref var r = ref Append(DrawKind.RoundedRect, color);
        r.P0 = min; r.P1 = size; r.Radius = radius;
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.a <= 0) return;
        ref var l = ref Append(DrawKind.Line, color);
        l.P0 = a; l.P1 = b; l.Thickness = thickness;
    }

    /// <summary>A convex polygon (points in order).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var dst = PolygonPoints(points.Length, color);
        if (!dst.IsEmpty) points.CopyTo(dst);
    }

    /// <summary>
    /// A convex polygon of <paramref name="count"/> points that the caller writes, in order, into the returned span
    /// (empty when nothing is drawn: a clear colour or fewer than three points), before anything else is drawn.
    /// Saves building the points aside.
    /// </summary>
    public Span<Vector2> PolygonPoints(int count, Color color)
    {
        if (color.a <= 0 || count < 3) return default;
        int start = Points.Count;
        CollectionsMarshal.SetCount(Points, start + count);
        ref var p = ref Append(DrawKind.Polygon, color);
        p.PointStart = start; p.PointCount = count;
        return CollectionsMarshal.AsSpan(Points).Slice(start, count);
    }

    /// <summary>Text with its top-left corner at <paramref name="topLeft"/>.</summary>
    public void Text(string text, Vector2 topLeft, float size, Color color, bool bold = false, bool underline = false)
    {
        if (color.a <= 0 || string.IsNullOrEmpty(text)) return;
        ref var t = ref Append(DrawKind.Text, color);
        t.Text = text; t.P0 = topLeft; t.Size = size; t.Bold = bold; t.Underline = underline;
    }

    public void PushClip(Vector2 min, Vector2 size)
    {
        _clipDepth++;
        ref var c = ref Append(DrawKind.PushClip, default);
        c.P0 = min; c.P1 = size;
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        Append(DrawKind.PopClip, default);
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
