namespace Engine.Rendering;

public enum ShapeKind : byte { Rect, RoundedRect, Ellipse, Triangle, Polygon, Line }

/// <summary>One primitive of a procedural sprite, in the sprite's unit square (0..1 on both axes, y up).</summary>
public sealed class SpriteShape
{
    public ShapeKind Kind;
    public Color Color = Color.white;
    /// <summary>Rect/RoundedRect/Ellipse: min corner and size. Line: end points in Min and Max.</summary>
    public Vector2 Min, Max;
    /// <summary>RoundedRect: corner radius as a fraction of the shorter side. Line: thickness as a fraction of the sprite height.</summary>
    public float Radius;
    /// <summary>Triangle and Polygon points (convex, in order).</summary>
    public Vector2[]? Points;
    /// <summary>When false the shape is not tinted by the renderer's colour (for fixed accents like eyes).</summary>
    public bool Tinted = true;

    public static SpriteShape Rect(float x, float y, float w, float h, Color c) => new() { Kind = ShapeKind.Rect, Min = new(x, y), Max = new(w, h), Color = c };
    public static SpriteShape Rounded(float x, float y, float w, float h, float radius, Color c) => new() { Kind = ShapeKind.RoundedRect, Min = new(x, y), Max = new(w, h), Radius = radius, Color = c };
    public static SpriteShape Ellipse(float cx, float cy, float rx, float ry, Color c) => new() { Kind = ShapeKind.Ellipse, Min = new(cx - rx, cy - ry), Max = new(rx * 2, ry * 2), Color = c };
    public static SpriteShape Triangle(Vector2 a, Vector2 b, Vector2 c, Color col) => new() { Kind = ShapeKind.Triangle, Points = new[] { a, b, c }, Color = col };
    public static SpriteShape Polygon(Color c, params Vector2[] points) => new() { Kind = ShapeKind.Polygon, Points = points, Color = c };
    public static SpriteShape Line(Vector2 a, Vector2 b, float thickness, Color c) => new() { Kind = ShapeKind.Line, Min = a, Max = b, Radius = thickness, Color = c };
}

/// <summary>
/// A sprite drawn from primitives. Size is in pixels; world size is Size / PixelsPerUnit.
/// Border (left, bottom, right, top, in pixels) marks the parts kept unstretched when sliced.
/// </summary>
public sealed class Sprite
{
    public string name { get; }
    public Vector2 Size { get; }
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; init; } = 100f;
    public Vector4 Border { get; init; }
    public IReadOnlyList<SpriteShape> Shapes { get; }

    public Sprite(string name, Vector2 sizePixels, IReadOnlyList<SpriteShape> shapes)
    {
        this.name = name;
        Size = sizePixels;
        Shapes = shapes;
    }

    /// <summary>World-space size in units.</summary>
    public Vector2 UnitSize => Size / PixelsPerUnit;

    public override string ToString() => $"Sprite {name}";
}

/// <summary>Draws procedural sprites into a draw list.</summary>
public static class SpritePainter
{
    const int EllipseSegments = 24;

    /// <summary>
    /// Draws <paramref name="sprite"/> with its unit square mapped through <paramref name="unitToScreen"/>.
    /// </summary>
    public static void Draw(DrawList list, Sprite sprite, Matrix3x2 unitToScreen, Color tint, bool flipX = false, bool flipY = false)
    {
        bool axisAligned = MathF.Abs(unitToScreen.M12) < 1e-5f && MathF.Abs(unitToScreen.M21) < 1e-5f;
        var shapes = sprite.Shapes;
        for (int k = 0; k < shapes.Count; k++)
        {
            var s = shapes[k];
            var col = s.Tinted ? s.Color * tint : s.Color.WithAlpha(s.Color.a * tint.a);
            if (col.a <= 0.001f) continue;
            Vector2 P(Vector2 u)
            {
                if (flipX) u.X = 1 - u.X;
                if (flipY) u.Y = 1 - u.Y;
                return Vector2.Transform(u, unitToScreen);
            }
            switch (s.Kind)
            {
                case ShapeKind.Rect:
                    list.Quad(P(s.Min), P(new(s.Min.X + s.Max.X, s.Min.Y)), P(s.Min + s.Max), P(new(s.Min.X, s.Min.Y + s.Max.Y)), col);
                    break;
                case ShapeKind.RoundedRect:
                    if (axisAligned)
                    {
                        var a = P(s.Min); var b = P(s.Min + s.Max);
                        var min = Vector2.Min(a, b); var size = Vector2.Abs(b - a);
                        list.RoundedRect(min, size, s.Radius * MathF.Min(size.X, size.Y), col);
                    }
                    else
                    {
                        list.Quad(P(s.Min), P(new(s.Min.X + s.Max.X, s.Min.Y)), P(s.Min + s.Max), P(new(s.Min.X, s.Min.Y + s.Max.Y)), col);
                    }
                    break;
                case ShapeKind.Ellipse:
                    {
                        var c = s.Min + s.Max / 2; var r = s.Max / 2;
                        if (axisAligned)
                        {
                            var pc = P(c);
                            var rx = MathF.Abs(unitToScreen.M11) * r.X; var ry = MathF.Abs(unitToScreen.M22) * r.Y;
                            list.Ellipse(pc, new Vector2(rx, ry), col);
                        }
                        else
                        {
                            var buf = list.PolygonPoints(EllipseSegments, col);
                            for (int i = 0; i < buf.Length; i++)
                            {
                                float t = i * MathF.Tau / EllipseSegments;
                                buf[i] = P(c + new Vector2(MathF.Cos(t) * r.X, MathF.Sin(t) * r.Y));
                            }
                        }
                        break;
                    }
                case ShapeKind.Triangle:
                    list.Triangle(P(s.Points![0]), P(s.Points[1]), P(s.Points[2]), col);
                    break;
                case ShapeKind.Polygon:
                    {
                        var pts = s.Points!;
                        var poly = list.PolygonPoints(pts.Length, col);
                        for (int i = 0; i < poly.Length; i++) poly[i] = P(pts[i]);
                        break;
                    }
                case ShapeKind.Line:
                    {
                        float scaleY = new Vector2(unitToScreen.M21, unitToScreen.M22).Length();
                        list.Line(P(s.Min), P(s.Max), MathF.Max(1f, s.Radius * scaleY), col);
                        break;
                    }
            }
        }
    }
}
