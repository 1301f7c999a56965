/*
 * Provides the rectangle type and the transform that lays out UI elements against their parent's
 * rectangle. Size combines the parent's size with the anchors and size delta, rect offsets that by
 * the pivot, and localPosition places the pivot inside the parent's rect. These values are worked
 * out on each read, walking up through rect parents until one has a fixed size or no rect parent.
 * The base class does not cache world matrices for a chain holding a rect transform, so the layout
 * setters need not mark anything dirty.
 */
namespace Engine.Core;

/// <summary>Axis-aligned rectangle (x, y = minimum corner; y up).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2, y + height / 2);
    /// <summary>
    /// Points on the edges count as inside, the maximum edges included.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;
    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(xMin, o.xMin), y0 = MathF.Max(yMin, o.yMin);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        // Without a shared area the result has zero size instead of a negative one: x spans 0 to 2
        // and 5 to 6 give x0 = 5, x1 = 2, so width 0 at x = 5.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }
    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"({x}, {y}, {width}, {height})";
}

/// <summary>
/// A UI transform: anchors (fractions of the parent rect), pivot, anchored position and size delta.
/// Its local position follows from these whenever the parent is also a rect transform.
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    /// <summary>
    /// Depth used while x and y are derived from the parent; otherwise z lives in localPos with the
    /// rest.
    /// </summary>
    float _z;

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>When set (canvas roots), the rect size is fixed and not derived from a parent.</summary>
    public Vector2? FixedSize { get; set; }

    /// <summary>
    /// Null at the top of a tree and also under a plain transform; sizeDelta is then the whole size
    /// and localPos the position.
    /// </summary>
    RectTransform? ParentRect => parentField as RectTransform;

    /// <summary>The rect in local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Current width and height.</summary>
    public Vector2 Size
    {
        get
        {
            if (FixedSize is { } f) return f;
            var p = ParentRect;
            if (p == null) return _sizeDelta;
            var ps = p.Size;
            // Anchors 0.25 to 0.75 in a parent 200 wide span 100, so a size delta of 50 gives a
            // width of 150. With equal anchors the delta alone is the size.
            return ps * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Sets the size along one axis, keeping anchors (like the editor's width/height fields).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        // Solves the Size formula for the delta: a width of 150 with anchors spanning 100 stores
        // 50. Without a rect parent the span is zero, so the size itself is stored. Axis 0 is
        // width, any other value height.
        var p = ParentRect;
        var ps = p?.Size ?? Vector2.Zero;
        var sd = _sizeDelta;
        if (axis == 0) sd.X = size - ps.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - ps.Y * (_anchorMax.Y - _anchorMin.Y);
        _sizeDelta = sd;
    }

    public override Vector3 localPosition
    {
        get
        {
            var p = ParentRect;
            if (p == null || FixedSize != null) return localPos;
            var pr = p.rect;
            // The reference point lies between the anchors at the pivot's fraction. For a parent
            // rect from -100 to 100, anchors 0.25 to 0.75 and pivot 0 it is x = -50; an anchored x
            // of 10 then gives -40.
            var anchorRef = new Vector2(
                pr.x + pr.width * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X),
                pr.y + pr.height * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y));
            var xy = anchorRef + _anchoredPosition;
            return new Vector3(xy, _z);
        }
        set
        {
            var p = ParentRect;
            if (p == null || FixedSize != null) { localPos = value; return; }
            // The reference point does not depend on the anchored position, so moving the latter
            // by the difference lands on the requested x and y while anchors and size stay as they
            // are.
            var cur = localPosition;
            _anchoredPosition += new Vector2(value.X - cur.X, value.Y - cur.Y);
            _z = value.Z;
        }
    }

    /// <summary>Corners of the rect in world (canvas) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        // The span needs room for four corners. Their z is written as 0, whatever the transform's
        // depth.
        var r = rect;
        var m = LocalToWorld;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMin), m), 0);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m), 0);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m), 0);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m), 0);
    }

    /// <summary>World-space axis-aligned bounds of the rect.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            // Rotation or a negative scale can make any corner the extreme one, so all four are
            // compared; a 100 by 20 rect turned 90 degrees gives bounds 20 by 100.
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Stretches to fill the parent.</summary>
    public void Stretch()
    {
        // Size then equals the parent's, and the pivot falls at the same fraction of the parent's
        // rect, so the edges coincide for any pivot. Pivot, depth and FixedSize are left alone.
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero; _anchoredPosition = Vector2.Zero;
    }

    internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        // The base copy fills localPos, whose z is not read under a rect parent, so the depth is
        // stored here too.
        _z = other.localPosition.Z;
    }
}
