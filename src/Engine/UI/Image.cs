using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A sprite (or, without one, a plain rect) tinted by <see cref="Graphic.color"/>. Sliced images keep the sprite's
/// border unstretched; filled images show a part of themselves given by <see cref="fillAmount"/>.
/// </summary>
public class Image : Graphic, IFillable, ILayoutElement
{
    float _fill = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; }
    public FillMethod fillMethod { get; set; }
    public int fillOrigin { get; set; }
    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool fillClockwise { get; set; } = true;
    public float fillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }
    /// <summary>Fits the sprite inside the rect keeping its proportions (simple and filled images).</summary>
    public bool preserveAspect { get; set; }
    /// <summary>Corner radius in canvas units for an image without a sprite (0 = square corners).</summary>
    public float cornerRadius { get; set; }

    public float preferredWidth => sprite?.Size.X ?? 0;
    public float preferredHeight => sprite?.Size.Y ?? 0;

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.Size;
    }

    /// <summary>The rect the sprite occupies in local space (smaller than the rect when aspect is kept).</summary>
    protected Rect DrawRect()
    {
        var r = rectTransform.rect;
        if (!preserveAspect || sprite == null || type == ImageType.Sliced || sprite.Size.X <= 0 || sprite.Size.Y <= 0) return r;
        float aspect = sprite.Size.X / sprite.Size.Y;
        float w = r.width, h = r.height;
        if (w / MathF.Max(h, 1e-5f) > aspect) w = h * aspect; else h = w / aspect;
        var pv = rectTransform.pivot;
        return new Rect(r.x + (r.width - w) * pv.X, r.y + (r.height - h) * pv.Y, w, h);
    }

    public override void OnPopulate(DrawList list, Matrix3x2 localToScreen, float alpha)
    {
        var tint = DrawColor(alpha);
        if (tint.a <= 0) return;
        var r = DrawRect();
        if (r.width <= 0 || r.height <= 0) return;
        if (type == ImageType.Filled)
        {
            if (_fill <= 0) return;
            if (fillMethod == FillMethod.Radial360) { if (_fill < 1) { DrawRadial(list, r, localToScreen, tint); return; } }
            else if (_fill < 1) { DrawLinearFill(list, r, localToScreen, tint); return; }
        }
        if (type == ImageType.Sliced && sprite != null && sprite.Border != Vector4.Zero)
            SlicedPainter.Draw(list, sprite, r, localToScreen, tint);
        else DrawPlain(list, r, localToScreen, tint);
    }

    void DrawPlain(DrawList list, Rect r, Matrix3x2 m, Color tint)
    {
        if (sprite == null)
        {
            if (cornerRadius > 0 && MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f)
            {
                var b = Canvas.ScreenBounds(r, m);
                list.RoundedRect(b.min, b.size, MathF.Min(cornerRadius * MathF.Abs(m.M22), MathF.Min(b.width, b.height) / 2), tint);
            }
            else
            {
                list.Quad(Vector2.Transform(new(r.xMin, r.yMin), m), Vector2.Transform(new(r.xMax, r.yMin), m),
                    Vector2.Transform(new(r.xMax, r.yMax), m), Vector2.Transform(new(r.xMin, r.yMax), m), tint);
            }
            return;
        }
        var unit = Matrix3x2.CreateScale(r.width, r.height) * Matrix3x2.CreateTranslation(r.xMin, r.yMin) * m;
        SpritePainter.Draw(list, sprite, unit, tint);
    }

    void DrawLinearFill(DrawList list, Rect r, Matrix3x2 m, Color tint)
    {
        Rect part = r;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * _fill;
            part = fillOrigin == FillOrigin.Right ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
        }
        else
        {
            float h = r.height * _fill;
            part = fillOrigin == FillOrigin.Top ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
        }
        if (sprite == null && cornerRadius <= 0)
        {
            DrawPlain(list, part, m, tint);
            return;
        }
        var clip = Canvas.ScreenBounds(part, m);
        list.PushClip(clip.min, clip.size);
        DrawPlain(list, r, m, tint);
        list.PopClip();
    }

    /// <summary>
    /// A radial fill is drawn as a fan of triangles from the centre to the rect's edge. With a sprite it takes the
    /// colour of the sprite's first tinted shape (procedural sprites cannot be cut along a wedge).
    /// </summary>
    void DrawRadial(DrawList list, Rect r, Matrix3x2 m, Color tint)
    {
        var col = tint;
        if (sprite != null)
            foreach (var s in sprite.Shapes) { col = s.Tinted ? s.Color * tint : s.Color.WithAlpha(s.Color.a * tint.a); break; }
        var c = r.center;
        // Start angle (radians, counter-clockwise from +x) for each origin.
        float start = fillOrigin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        float sweep = _fill * MathF.Tau * (fillClockwise ? -1 : 1);
        const int Steps = 36;
        int steps = Math.Max(2, (int)MathF.Ceiling(Steps * _fill));
        var prev = Vector2.Transform(EdgePoint(r, c, start), m);
        var cs = Vector2.Transform(c, m);
        for (int i = 1; i <= steps; i++)
        {
            float a = start + sweep * i / steps;
            var p = Vector2.Transform(EdgePoint(r, c, a), m);
            list.Triangle(cs, prev, p, col);
            prev = p;
        }
    }

    /// <summary>Where a ray from the centre at an angle leaves the rect.</summary>
    static Vector2 EdgePoint(Rect r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float hx = r.width / 2, hy = r.height / 2;
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }
}

/// <summary>
/// Draws a procedural sprite nine-sliced: the sprite's border (left, bottom, right, top, in sprite pixels) keeps
/// its size in canvas units and the middle stretches. Shape points are mapped piecewise, so rects stay rects and
/// rounded corners keep their radius.
/// </summary>
static class SlicedPainter
{
    public static void Draw(DrawList list, Sprite sprite, Rect r, Matrix3x2 m, Color tint)
    {
        var src = sprite.Size;
        var b = sprite.Border; // x left, y bottom, z right, w top
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        // Shrink the border when the rect is smaller than both borders together.
        float kx = l + ri > r.width && l + ri > 0 ? r.width / (l + ri) : 1f;
        float ky = bo + t > r.height && bo + t > 0 ? r.height / (bo + t) : 1f;
        var map = new SliceMap(src, l, bo, ri, t, kx, ky, r);
        bool axisAligned = MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;
        float scale = new Vector2(m.M21, m.M22).Length();
        Span<Vector2> poly = stackalloc Vector2[32];
        foreach (var s in sprite.Shapes)
        {
            var col = s.Tinted ? s.Color * tint : s.Color.WithAlpha(s.Color.a * tint.a);
            if (col.a <= 0.001f) continue;
            switch (s.Kind)
            {
                case ShapeKind.Rect:
                case ShapeKind.RoundedRect:
                case ShapeKind.Ellipse:
                    {
                        var a = map.P(s.Min); var c = map.P(s.Min + s.Max);
                        if (s.Kind == ShapeKind.Rect || !axisAligned)
                        {
                            list.Quad(Vector2.Transform(a, m), Vector2.Transform(new(c.X, a.Y), m), Vector2.Transform(c, m), Vector2.Transform(new(a.X, c.Y), m), col);
                        }
                        else if (s.Kind == ShapeKind.RoundedRect)
                        {
                            var sa = Vector2.Transform(a, m); var sc = Vector2.Transform(c, m);
                            var min = Vector2.Min(sa, sc); var size = Vector2.Abs(sc - sa);
                            float radiusPx = s.Radius * MathF.Min(s.Max.X * src.X, s.Max.Y * src.Y) * MathF.Min(kx, ky) * scale;
                            list.RoundedRect(min, size, MathF.Min(radiusPx, MathF.Min(size.X, size.Y) / 2), col);
                        }
                        else
                        {
                            var sa = Vector2.Transform(a, m); var sc = Vector2.Transform(c, m);
                            list.Ellipse((sa + sc) / 2, Vector2.Abs(sc - sa) / 2, col);
                        }
                        break;
                    }
                case ShapeKind.Triangle:
                    list.Triangle(Vector2.Transform(map.P(s.Points![0]), m), Vector2.Transform(map.P(s.Points[1]), m), Vector2.Transform(map.P(s.Points[2]), m), col);
                    break;
                case ShapeKind.Polygon:
                    {
                        var pts = s.Points!;
                        var span = pts.Length <= poly.Length ? poly[..pts.Length] : new Vector2[pts.Length];
                        for (int i = 0; i < pts.Length; i++) span[i] = Vector2.Transform(map.P(pts[i]), m);
                        list.Polygon(span, col);
                        break;
                    }
                case ShapeKind.Line:
                    list.Line(Vector2.Transform(map.P(s.Min), m), Vector2.Transform(map.P(s.Max), m), MathF.Max(1f, s.Radius * src.Y * scale), col);
                    break;
            }
        }
    }

    readonly struct SliceMap
    {
        readonly Vector2 _src;
        readonly float _l, _b, _r, _t, _kx, _ky;
        readonly Rect _dst;
        public SliceMap(Vector2 src, float l, float b, float r, float t, float kx, float ky, Rect dst)
        { _src = src; _l = l; _b = b; _r = r; _t = t; _kx = kx; _ky = ky; _dst = dst; }

        static float Axis(float u, float size, float lo, float hi, float k, float dMin, float dSize)
        {
            float px = u * size;
            if (px <= lo) return dMin + px * k;
            if (px >= size - hi) return dMin + dSize - (size - px) * k;
            float midSrc = size - lo - hi, midDst = dSize - (lo + hi) * k;
            return dMin + lo * k + (midSrc > 0 ? (px - lo) / midSrc * midDst : 0);
        }

        public Vector2 P(Vector2 u) => new(
            Axis(u.X, _src.X, _l, _r, _kx, _dst.xMin, _dst.width),
            Axis(u.Y, _src.Y, _b, _t, _ky, _dst.yMin, _dst.height));
    }
}
