using System.Numerics;

namespace Game.Art;

/// <summary>
/// Authoring surface for procedural sprites: shapes are given in sprite pixels (y up) and stored in the
/// sprite's unit square. Circles stay round on non-square sprites; corner radii are in pixels.
/// </summary>
internal sealed class ShapeCanvas
{
    readonly List<SpriteShape> _shapes = new();
    Vector2 _offset;
    Color? _override;
    bool _untinted;

    public float W { get; }
    public float H { get; }

    public ShapeCanvas(float width, float height) { W = width; H = height; }

    Vector2 U(float x, float y) => new((x + _offset.X) / W, (y + _offset.Y) / H);
    Vector2 U(Vector2 p) => U(p.X, p.Y);

    void Add(SpriteShape s)
    {
        if (_override is { } o) s.Color = o.WithAlpha(o.a * s.Color.a);
        s.Tinted = !_untinted;
        _shapes.Add(s);
    }

    public void Rect(float x, float y, float w, float h, Color c)
    {
        var p = U(x, y);
        Add(SpriteShape.Rect(p.X, p.Y, w / W, h / H, c));
    }

    /// <summary>Rounded rectangle with a corner radius in pixels (clamped to half the shorter side).</summary>
    public void Round(float x, float y, float w, float h, float radius, Color c)
    {
        var p = U(x, y);
        float shorter = MathF.Min(w, h);
        float frac = shorter <= 0 ? 0 : MathF.Min(radius, shorter / 2) / shorter;
        Add(SpriteShape.Rounded(p.X, p.Y, w / W, h / H, frac, c));
    }

    public void Circle(float cx, float cy, float r, Color c) => Ellipse(cx, cy, r, r, c);

    public void Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        var p = U(cx, cy);
        Add(SpriteShape.Ellipse(p.X, p.Y, rx / W, ry / H, c));
    }

    public void Tri(Vector2 a, Vector2 b, Vector2 d, Color c) => Add(SpriteShape.Triangle(U(a), U(b), U(d), c));
    public void Tri(float ax, float ay, float bx, float by, float dx, float dy, Color c) => Tri(new(ax, ay), new(bx, by), new(dx, dy), c);

    /// <summary>A convex polygon, points in order.</summary>
    public void Poly(Color c, params Vector2[] points)
    {
        var pts = new Vector2[points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = U(points[i]);
        Add(SpriteShape.Polygon(c, pts));
    }

    public void Poly(Color c, params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new(xy[i * 2], xy[i * 2 + 1]);
        Poly(c, pts);
    }

    /// <summary>A thick straight stroke as a quad, optionally with round caps.</summary>
    public void Stroke(Vector2 a, Vector2 b, float thickness, Color c, bool caps = false)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (thickness / 2);
        Poly(c, a + n, a - n, b - n, b + n);
        if (caps) { Circle(a.X, a.Y, thickness / 2, c); Circle(b.X, b.Y, thickness / 2, c); }
    }

    public void Stroke(float ax, float ay, float bx, float by, float thickness, Color c, bool caps = false) =>
        Stroke(new Vector2(ax, ay), new Vector2(bx, by), thickness, c, caps);

    public void RegularPoly(float cx, float cy, float r, int sides, float rotationDeg, Color c)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float t = (rotationDeg + i * 360f / sides) * MathF.PI / 180f;
            pts[i] = new(cx + MathF.Cos(t) * r, cy + MathF.Sin(t) * r);
        }
        Poly(c, pts);
    }

    /// <summary>An annulus (or an arc of one) built from convex segments, so its middle stays see-through.</summary>
    public void Ring(float cx, float cy, float rOuter, float rInner, Color c, float fromDeg = 0, float toDeg = 360, int segments = 28, float squashY = 1)
    {
        float step = (toDeg - fromDeg) / segments;
        for (int i = 0; i < segments; i++)
        {
            float a0 = (fromDeg + i * step) * MathF.PI / 180f, a1 = (fromDeg + (i + 1) * step) * MathF.PI / 180f;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0) * squashY);
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1) * squashY);
            var c0 = new Vector2(cx, cy);
            Poly(c, c0 + d0 * rInner, c0 + d0 * rOuter, c0 + d1 * rOuter, c0 + d1 * rInner);
        }
    }

    /// <summary>A pie wedge (convex while the span is below 180 degrees).</summary>
    public void Wedge(float cx, float cy, float r, float fromDeg, float toDeg, Color c, int steps = 6)
    {
        var pts = new Vector2[steps + 2];
        pts[0] = new(cx, cy);
        for (int i = 0; i <= steps; i++)
        {
            float t = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            pts[i + 1] = new(cx + MathF.Cos(t) * r, cy + MathF.Sin(t) * r);
        }
        Poly(c, pts);
    }

    /// <summary>A star as a convex centre plus one triangle per point.</summary>
    public void Star(float cx, float cy, float rOuter, float rInner, int points, Color c, float rotationDeg = 90)
    {
        var inner = new Vector2[points];
        var outer = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float to = (rotationDeg + i * 360f / points) * MathF.PI / 180f;
            float ti = (rotationDeg + (i + 0.5f) * 360f / points) * MathF.PI / 180f;
            outer[i] = new(cx + MathF.Cos(to) * rOuter, cy + MathF.Sin(to) * rOuter);
            inner[i] = new(cx + MathF.Cos(ti) * rInner, cy + MathF.Sin(ti) * rInner);
        }
        Poly(c, inner);
        for (int i = 0; i < points; i++) Tri(inner[(i + points - 1) % points], outer[i], inner[i], c);
    }

    /// <summary>Vertical gradient made of horizontal bands, from bottom colour to top colour.</summary>
    public void Gradient(float x, float y, float w, float h, Color bottom, Color top, int bands = 8)
    {
        float bh = h / bands;
        for (int i = 0; i < bands; i++)
            Rect(x, y + i * bh, w, bh + (i < bands - 1 ? 0.5f : 0), Color.Lerp(bottom, top, bands == 1 ? 0 : i / (float)(bands - 1)));
    }

    /// <summary>A seven-segment digit (0..9) inside the box.</summary>
    public void Digit(int digit, float x, float y, float w, float h, float t, Color c)
    {
        // Segments: a top, b top-right, c bottom-right, d bottom, e bottom-left, f top-left, g middle.
        string[] map = { "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg" };
        float hm = y + h / 2;
        foreach (char s in map[Math.Clamp(digit, 0, 9)])
        {
            switch (s)
            {
                case 'a': Round(x, y + h - t, w, t, t / 2, c); break;
                case 'd': Round(x, y, w, t, t / 2, c); break;
                case 'g': Round(x, hm - t / 2, w, t, t / 2, c); break;
                case 'b': Round(x + w - t, hm, t, h / 2, t / 2, c); break;
                case 'c': Round(x + w - t, y, t, h / 2, t / 2, c); break;
                case 'e': Round(x, y, t, h / 2, t / 2, c); break;
                case 'f': Round(x, hm, t, h / 2, t / 2, c); break;
            }
        }
    }

    /// <summary>Draws <paramref name="draw"/> once offset in a flat shadow colour, then normally on top.</summary>
    public void WithShadow(float dx, float dy, Color shadow, Action draw)
    {
        var saved = _offset;
        _offset += new Vector2(dx, dy);
        _override = shadow;
        draw();
        _override = null;
        _offset = saved;
        draw();
    }

    /// <summary>Shapes drawn inside keep their own colour under a renderer tint (eyes, skin, metal accents).</summary>
    public void Fixed(Action draw)
    {
        bool saved = _untinted;
        _untinted = true;
        draw();
        _untinted = saved;
    }

    public Sprite Build(string name, Vector4 border = default, Vector2? pivot = null) =>
        new(name, new Vector2(W, H), _shapes.ToArray()) { Border = border, Pivot = pivot ?? new Vector2(0.5f, 0.5f) };
}
