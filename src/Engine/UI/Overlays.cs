using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Covers the whole screen for the pointer (and, with a visible colour, for the eye) and swallows every tap.</summary>
public sealed class InputBlocker : Graphic
{
    public InputBlocker() => color = Color.clear;

    public override bool DrawsOutsideRect => true;

    public override bool Raycast(Vector2 screenPoint, Matrix3x2 localToScreen) => true;

    public override void OnPopulate(DrawList list, Matrix3x2 localToScreen, float alpha)
    {
        var c = DrawColor(alpha);
        if (c.a > 0) list.Rect(Vector2.Zero, new Vector2(Screen.width, Screen.height), c);
    }
}

public enum HoleShape { Rect, Ellipse }

/// <summary>
/// Darkens the whole screen except a hole over <see cref="target"/> (its rect, scale included, plus
/// <see cref="padding"/>). Taps inside the hole pass to what lies below; taps elsewhere are swallowed.
/// Without a target (or with a zero-sized one) the whole screen is covered.
/// </summary>
public sealed class UnmaskHole : Graphic
{
    public UnmaskHole() => color = new Color(0, 0, 0, 0.7f);

    public RectTransform? target { get; set; }
    /// <summary>Extra margin around the target, in canvas units.</summary>
    public float padding { get; set; }
    public HoleShape shape { get; set; }

    public override bool DrawsOutsideRect => true;

    /// <summary>The hole in screen pixels, or null when there is none.</summary>
    public Rect? HoleScreenRect()
    {
        if (!target || !target!.gameObject.activeInHierarchy) return null;
        var r = RectTransformUtility.ScreenRect(target);
        float pad = padding * (Canvas.RootOf(transform)?.scaleFactor ?? 1f);
        r = new Rect(r.x - pad, r.y - pad, r.width + pad * 2, r.height + pad * 2);
        if (r.width <= 0.5f || r.height <= 0.5f) return null;
        return r;
    }

    public override bool Raycast(Vector2 screenPoint, Matrix3x2 localToScreen)
    {
        if (HoleScreenRect() is not { } h) return true;
        return !InHole(h, screenPoint);
    }

    bool InHole(Rect h, Vector2 p)
    {
        if (shape == HoleShape.Rect) return h.Contains(p);
        var c = h.center;
        float dx = (p.X - c.X) / (h.width / 2), dy = (p.Y - c.Y) / (h.height / 2);
        return dx * dx + dy * dy <= 1f;
    }

    public override void OnPopulate(DrawList list, Matrix3x2 localToScreen, float alpha)
    {
        var col = DrawColor(alpha);
        if (col.a <= 0) return;
        float w = Screen.width, hgt = Screen.height;
        if (HoleScreenRect() is not { } h)
        {
            list.Rect(Vector2.Zero, new Vector2(w, hgt), col);
            return;
        }
        // Around the hole's box, clamped to the screen.
        float x0 = Math.Clamp(h.xMin, 0, w), x1 = Math.Clamp(h.xMax, 0, w);
        float y0 = Math.Clamp(h.yMin, 0, hgt), y1 = Math.Clamp(h.yMax, 0, hgt);
        if (y0 > 0) list.Rect(Vector2.Zero, new Vector2(w, y0), col);
        if (y1 < hgt) list.Rect(new Vector2(0, y1), new Vector2(w, hgt - y1), col);
        if (x0 > 0 && y1 > y0) list.Rect(new Vector2(0, y0), new Vector2(x0, y1 - y0), col);
        if (x1 < w && y1 > y0) list.Rect(new Vector2(x1, y0), new Vector2(w - x1, y1 - y0), col);
        if (shape == HoleShape.Ellipse) DrawEllipseCorners(list, h, col);
    }

    /// <summary>Fills the space between the hole's box and the ellipse inside it, one fan per corner.</summary>
    static void DrawEllipseCorners(DrawList list, Rect h, Color col)
    {
        const int Steps = 10;
        var c = h.center;
        float rx = h.width / 2, ry = h.height / 2;
        for (int q = 0; q < 4; q++)
        {
            float a0 = q * MathF.PI / 2;
            var corner = c + new Vector2(q is 0 or 3 ? rx : -rx, q < 2 ? ry : -ry);
            var prev = c + new Vector2(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry);
            for (int i = 1; i <= Steps; i++)
            {
                float a = a0 + MathF.PI / 2 * i / Steps;
                var p = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
                list.Triangle(corner, prev, p, col);
                prev = p;
            }
        }
    }
}
