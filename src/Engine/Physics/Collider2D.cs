/*
 * Answers which 2D shapes lie under a world point. Each collider adds itself to a static list in
 * Physics2D when enabled and leaves it when disabled. A query walks that list, asks each active
 * shape whether it holds the point, and sorts the hits by renderer layer, sorting order and z.
 * Shapes test in their own local space, so a turned or scaled object needs no special case.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>A 2D shape that pointer input and overlap queries can hit.</summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 offset { get; set; }
    public bool isTrigger { get; set; }

    public abstract bool OverlapPoint(Vector2 worldPoint);
    public abstract Rect bounds { get; }

    protected override void OnEnable() => Physics2D.Register(this);
    protected override void OnDisable() => Physics2D.Unregister(this);
}

public class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        // Moving the point into local space keeps the test axis-aligned. Edges count as hits: with
        // size (2, 1) and offset (1, 0), local point (2, 0.5) becomes (1, 0.5) and passes.
        var local = transform.InverseTransformPoint(new Vector3(worldPoint, 0));
        var p = new Vector2(local.X, local.Y) - offset;
        return MathF.Abs(p.X) <= size.X / 2 && MathF.Abs(p.Y) <= size.Y / 2;
    }

    public override Rect bounds
    {
        get
        {
            var m = transform.LocalToWorld;
            var h = size / 2;
            // All four corners are transformed because rotation can make any of them the extreme
            // one; a unit box turned 45 degrees gets bounds about 1.41 wide.
            var a = Vector2.Transform(offset - h, m); var b = Vector2.Transform(offset + h, m);
            var c = Vector2.Transform(offset + new Vector2(h.X, -h.Y), m); var d = Vector2.Transform(offset + new Vector2(-h.X, h.Y), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)); var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }
}

public class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var local = transform.InverseTransformPoint(new Vector3(worldPoint, 0));
        return (new Vector2(local.X, local.Y) - offset).LengthSquared() <= radius * radius;
    }

    public override Rect bounds
    {
        get
        {
            var c = transform.TransformPoint(new Vector3(offset, 0));
            var s = transform.lossyScale;
            // Takes the larger axis scale so the square covers the shape even when it is
            // stretched; Abs handles mirrored objects. Radius 0.5 at scale (2, -3) gives r = 1.5.
            float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            return new Rect(c.X - r, c.Y - r, 2 * r, 2 * r);
        }
    }
}

/// <summary>Point queries over the enabled colliders.</summary>
public static class Physics2D
{
    static readonly List<Collider2D> Colliders = new();

    /// <summary>
    /// The Contains check keeps a collider from being listed, and so hit, twice.
    /// </summary>
    internal static void Register(Collider2D c) { if (!Colliders.Contains(c)) Colliders.Add(c); }
    internal static void Unregister(Collider2D c) => Colliders.Remove(c);
    internal static void Reset() => Colliders.Clear();

    /// <summary>
    /// A live view, not a copy: enabling or disabling a collider inside a foreach over it breaks
    /// the enumeration.
    /// </summary>
    public static IReadOnlyList<Collider2D> All => Colliders;

    /// <summary>The front-most collider at a world point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 worldPoint)
    {
        var all = OverlapPointAll(worldPoint);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Every collider at a world point, front-most first (by its renderer's sorting, then nearer z).</summary>
    public static List<Collider2D> OverlapPointAll(Vector2 worldPoint)
    {
        var hits = new List<Collider2D>();
        foreach (var c in Colliders) if (c.isActiveAndEnabled && c.OverlapPoint(worldPoint)) hits.Add(c);
        hits.Sort(FrontFirst);
        return hits;
    }

    internal static (int layer, int order) SortKey(GameObject go)
    {
        var r = go.GetComponent<Renderer>() ?? go.GetComponentInChildren<Renderer>();
        // Without a renderer on the object or its children, the lowest possible layer puts the
        // collider behind those on higher layers.
        return r != null ? (r.sortingLayerValue, r.sortingOrder) : (int.MinValue, 0);
    }

    static int FrontFirst(Collider2D a, Collider2D b)
    {
        var ka = SortKey(a.gameObject); var kb = SortKey(b.gameObject);
        // Operands are swapped to sort descending: layer 2 against layer 1 gives a negative
        // result, so the higher layer comes first. List.Sort is not stable, so full ties have no
        // guaranteed order.
        int c = kb.layer.CompareTo(ka.layer);
        if (c != 0) return c;
        c = kb.order.CompareTo(ka.order);
        if (c != 0) return c;
        return a.transform.position.Z.CompareTo(b.transform.position.Z); // nearer (smaller z) first
    }
}
