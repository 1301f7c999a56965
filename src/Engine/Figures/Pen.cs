using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Figures;

/// <summary>
/// Draws figure-space primitives through one matrix with tint and hit flash: what a figure art draws with. Pass it
/// by ref; its calls go straight into the draw list.
/// </summary>
public ref struct Pen
{
    readonly DrawList _list;
    readonly Matrix3x2 _m;
    readonly Color _tint;
    readonly float _flash, _scale;
    readonly bool _axisAligned;
    // an opaque white tint leaves every colour as it is (x * 1 is x to the bit), so its product is skipped
    readonly bool _whiteTint;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Pen(DrawList list, in Matrix3x2 m, Color tint, float flash)
    {
        _list = list; _m = m; _tint = tint; _flash = flash;
        _scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        _axisAligned = MathF.Abs(m.M12) < 1e-4f * _scale && MathF.Abs(m.M21) < 1e-4f * _scale;
        _whiteTint = tint.r == 1f && tint.g == 1f && tint.b == 1f && tint.a == 1f;
    }

    public bool Visible => _tint.a > 0.003f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    readonly Vector2 P(Vector2 v) => Vector2.Transform(v, _m);

    /// <summary>A figure-space point on the screen.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector2 ToScreen(Vector2 v) => P(v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color Col(Color c, bool flash = true)
    {
        if (flash && _flash > 0) c = new Color(c.r + (1 - c.r) * _flash, c.g + (1 - c.g) * _flash, c.b + (1 - c.b) * _flash, c.a);
        if (_whiteTint) return c;
        // the tint's product written out: in the large art methods the operator is often left as a call
        var t = _tint;
        return new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color c) =>
        _list.Line(P(a), P(b), MathF.Max(1f, thickness * _scale), Col(c));

    // Small enough to be inlined where it is called; a turned figure's ellipses are polygons, drawn apart (a
    // buffer on the stack would cost every call its clearing and its guard).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Ellipse(Vector2 centre, float rx, float ry, Color c, bool flash = true)
    {
        var col = Col(c, flash);
        if (_axisAligned) _list.Ellipse(P(centre), new Vector2(MathF.Abs(_m.M11) * rx, MathF.Abs(_m.M22) * ry), col);
        else TurnedEllipse(centre, rx, ry, col);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    readonly void TurnedEllipse(Vector2 centre, float rx, float ry, Color col)
    {
        var pts = _list.PolygonPoints(EllipseSteps, col);
        var unit = UnitCircle;
        for (int i = 0; i < pts.Length; i++)
            pts[i] = P(centre + new Vector2(unit[i].X * rx, unit[i].Y * ry));
    }

    const int EllipseSteps = 12;

    /// <summary>The turned ellipse's corner directions, worked out once (the same values each time).</summary>
    static readonly Vector2[] UnitCircle = Enumerable.Range(0, EllipseSteps)
        .Select(i => { float t = i * MathF.Tau / EllipseSteps; return new Vector2(MathF.Cos(t), MathF.Sin(t)); }).ToArray();

    public void Circle(Vector2 centre, float r, Color c) => Ellipse(centre, r, r, c);

    public void Tri(Vector2 a, Vector2 b, Vector2 c, Color col) => _list.Triangle(P(a), P(b), P(c), Col(col));

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col) => _list.Quad(P(a), P(b), P(c), P(d), Col(col));

    // Polygons of four to six corners, written straight into the list's points.
    public void Poly(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col)
    {
        var buf = _list.PolygonPoints(4, Col(col));
        if (buf.Length < 4) return;
        buf[0] = P(a); buf[1] = P(b); buf[2] = P(c); buf[3] = P(d);
    }

    public void Poly(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 e, Color col)
    {
        var buf = _list.PolygonPoints(5, Col(col));
        if (buf.Length < 5) return;
        buf[0] = P(a); buf[1] = P(b); buf[2] = P(c); buf[3] = P(d); buf[4] = P(e);
    }

    public void Poly(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 e, Vector2 f, Color col)
    {
        var buf = _list.PolygonPoints(6, Col(col));
        if (buf.Length < 6) return;
        buf[0] = P(a); buf[1] = P(b); buf[2] = P(c); buf[3] = P(d); buf[4] = P(e); buf[5] = P(f);
    }

    /// <summary>
    /// A polygon of <paramref name="corners"/> corners that the caller writes in screen space (through
    /// <see cref="ToScreen"/>), in order, into the returned span; empty when nothing is drawn.
    /// </summary>
    public Span<Vector2> Polygon(int corners, Color col) => _list.PolygonPoints(corners, Col(col));

    /// <summary>A box between <paramref name="min"/> and <paramref name="max"/>, rounded when the view is not rotated.</summary>
    public void Box(Vector2 min, Vector2 max, float radius, Color col)
    {
        if (_axisAligned && radius > 0)
        {
            var a = P(min); var b = P(max);
            var lo = Vector2.Min(a, b); var size = Vector2.Abs(b - a);
            _list.RoundedRect(lo, size, radius * _scale, Col(col));
            return;
        }
        Quad(min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y), col);
    }
}
