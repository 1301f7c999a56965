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
    /// A new command at the end of the list, written in place, so nothing of an earlier frame's command in that slot
    /// is left (a command is about 90 bytes; building it aside and copying it in costs twice, and clearing it before
    /// setting it costs a second store of most fields). Every slot keeps the fields its kind does not use at zero
    /// (callers pass nothing for them, and a slot is zero when new or let go), so a slot that held a command of the
    /// same kind, as most do (the same object draws the same primitive each frame), needs only its kind's fields.
    /// The source and the text are written only when they differ from what the slot holds: a reference stored into
    /// the heap goes through the collector's write barrier.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Append(DrawKind kind, Color color, Vector2 p0, Vector2 p1, Vector2 p2 = default, Vector2 p3 = default,
                float radius = 0, float thickness = 0, float size = 0, int pointStart = 0, int pointCount = 0,
                string? text = null, bool bold = false, bool underline = false)
    {
        ref var c = ref Commands.Add();
        c.Color = color;
        if (c.Kind == kind)
        {
            // kind is a constant where this is inlined, so only the kind's own stores are left
            if (kind is not (DrawKind.Polygon or DrawKind.PopClip)) c.P0 = p0;
            if (kind is not (DrawKind.Polygon or DrawKind.PopClip or DrawKind.Text)) c.P1 = p1;
            if (kind is DrawKind.Quad or DrawKind.Triangle) c.P2 = p2;
            if (kind is DrawKind.Quad) c.P3 = p3;
            if (kind is DrawKind.RoundedRect) c.Radius = radius;
            if (kind is DrawKind.Line) c.Thickness = thickness;
            if (kind is DrawKind.Polygon) { c.PointStart = pointStart; c.PointCount = pointCount; }
            if (kind is DrawKind.Text)
            {
                c.Size = size;
                if (!ReferenceEquals(c.Text, text)) c.Text = text;
                c.Bold = bold; c.Underline = underline;
            }
        }
        else
        {
            c.Kind = kind;
            c.P0 = p0; c.P1 = p1; c.P2 = p2; c.P3 = p3;
            c.Radius = radius; c.Thickness = thickness; c.Size = size;
            c.PointStart = pointStart; c.PointCount = pointCount;
            if (!ReferenceEquals(c.Text, text)) c.Text = text;
            c.Bold = bold; c.Underline = underline;
        }
        var source = CurrentSource;
        if (!ReferenceEquals(c.Source, source)) c.Source = source;
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        if (color.a <= 0) return;
        Append(DrawKind.Quad, color, a, b, c, d);
    }

    public void Rect(Vector2 min, Vector2 size, Color color) =>
        Quad(min, new Vector2(min.X + size.X, min.Y), min + size, new Vector2(min.X, min.Y + size.Y), color);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.a <= 0) return;
        Append(DrawKind.Triangle, color, a, b, c);
    }

    public void Ellipse(Vector2 centre, Vector2 radii, Color color)
    {
        if (color.a <= 0) return;
        Append(DrawKind.Ellipse, color, centre, radii);
    }

    public void RoundedRect(Vector2 min, Vector2 size, float radius, Color color)
    {
        if (color.a <= 0) return;
        Append(DrawKind.RoundedRect, color, min, size, radius: radius);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.a <= 0) return;
        Append(DrawKind.Line, color, a, b, thickness: thickness);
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
        Append(DrawKind.Polygon, color, default, default, pointStart: start, pointCount: count);
        return CollectionsMarshal.AsSpan(Points).Slice(start, count);
    }

    /// <summary>Text with its top-left corner at <paramref name="topLeft"/>.</summary>
    public void Text(string text, Vector2 topLeft, float size, Color color, bool bold = false, bool underline = false)
    {
        if (color.a <= 0 || string.IsNullOrEmpty(text)) return;
        Append(DrawKind.Text, color, topLeft, default, size: size, text: text, bold: bold, underline: underline);
    }

    public void PushClip(Vector2 min, Vector2 size)
    {
        _clipDepth++;
        Append(DrawKind.PushClip, default, min, size);
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        Append(DrawKind.PopClip, default, default, default);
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
