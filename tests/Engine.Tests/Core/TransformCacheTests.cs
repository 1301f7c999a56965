/*
 * Compares the cached world matrix and position of transforms with values worked out afresh from
 * the local properties along the parent chain. Local, FreshWorld and FreshPosition give the
 * reference, and the two SameBits overloads compare raw bits, so these helpers must round exactly
 * as the engine does. Random edits mixed with reads look for a cache that is not renewed after a
 * change. Two short tests then follow one leaf while its root moves or a rect above it changes.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>The cached world matrix is the same, to the bit, as walking the parent chain afresh.</summary>
[Collection("engine")]
public class TransformCacheTests
{
    /// <summary>
    /// Scale comes first, then rotation, then translation, as Matrix3x2 applies the left factor
    /// first. The z parts of p and s play no role, since the matrix is flat.
    /// </summary>
    static Matrix3x2 Local(Vector3 p, float rot, Vector3 s) =>
        Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(rot * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.X, p.Y);

    /// <summary>
    /// Multiplies from the leaf upward, as (leaf * parent) * grandparent. Float products depend on
    /// their grouping, so another order could differ in the last bits and fail the comparison.
    /// </summary>
    static Matrix3x2 FreshWorld(Transform t)
    {
        var m = Local(t.localPosition, t.localRotationZ, t.localScale);
        for (var p = t.parent; p != null; p = p.parent) m *= Local(p.localPosition, p.localRotationZ, p.localScale);
        return m;
    }

    /// <summary>
    /// A root gives back its local position untouched. For a child, x and y go through the parent's
    /// world matrix, while z is a plain sum that scale and rotation do not affect.
    /// </summary>
    static Vector3 FreshPosition(Transform t)
    {
        if (t.parent == null) return t.localPosition;
        var xy = Vector2.Transform(new Vector2(t.localPosition.X, t.localPosition.Y), FreshWorld(t.parent));
        // the parent's world z, summed from the parent up, then this one's own
        float z = 0;
        // Begins with the parent's own z and not with 0 + z, because 0 + -0 is +0 and would lose a
        // sign bit that SameBits checks.
        for (var p = t.parent; p != null; p = p.parent) z = p == t.parent ? p.localPosition.Z : z + p.localPosition.Z;
        return new Vector3(xy, t.localPosition.Z + z);
    }

    /// <summary>
    /// Bits are compared because == takes 0 and -0 as equal, and NaN as different from itself.
    /// </summary>
    static void SameBits(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(actual.X)
                    && BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(actual.Y)
                    && BitConverter.SingleToInt32Bits(expected.Z) == BitConverter.SingleToInt32Bits(actual.Z),
                    $"{what}: position {actual:R}, a fresh walk gives {expected:R}");
    }

    static void SameBits(Matrix3x2 expected, Matrix3x2 actual, string what)
    {
        float[] e = [expected.M11, expected.M12, expected.M21, expected.M22, expected.M31, expected.M32];
        float[] a = [actual.M11, actual.M12, actual.M21, actual.M22, actual.M31, actual.M32];
        for (int i = 0; i < 6; i++)
            Assert.True(BitConverter.SingleToInt32Bits(e[i]) == BitConverter.SingleToInt32Bits(a[i]), $"{what}: element {i} is {a[i]:R}, a fresh walk gives {e[i]:R}");
    }

    [Fact]
    public void The_local_matrix_without_rotation_is_the_full_product_to_the_bit()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        // Signed zeros and very small or large values are where leaving out a multiplication could
        // change a sign or a rounding.
        float[] specials = [0f, -0f, 1f, -1f, 0.5f, 3.3f, -2.7f, 1e-8f, 123456.7f];
        var rng = new Random(5);
        for (int i = 0; i < 4000; i++)
        {
            float Pick() => i % 3 == 0 ? specials[rng.Next(specials.Length)] : (rng.NextSingle() - 0.5f) * 40f;
            var p = new Vector3(Pick(), Pick(), Pick());
            var s = new Vector3(Pick(), Pick(), 1);
            // Multiples of 4 take a picked angle, other even numbers 0 and odd numbers -0, so
            // three rounds in four have no rotation and both zeros are tried.
            float rot = i % 4 == 0 ? Pick() : i % 2 == 0 ? 0f : -0f;
            t.localPosition = p; t.localScale = s; t.localRotationZ = rot;
            SameBits(Local(p, rot, s), t.LocalMatrix, $"p {p} s {s} rot {rot}");
        }
    }

    [Fact]
    public void Moving_turning_scaling_and_re_parenting_keep_every_world_matrix_and_position_equal_to_a_fresh_walk()
    {
        using var host = new HeadlessHost();
        var rng = new Random(9);
        var nodes = new List<Transform>();
        for (int i = 0; i < 24; i++)
        {
            var t = new GameObject("n" + i).transform;
            // Parents are taken from nodes made earlier, so no loop can arise. Node 0 is a root,
            // and about one in four of the rest stays one.
            if (i > 0 && rng.Next(4) != 0) t.SetParent(nodes[rng.Next(nodes.Count)], false);
            t.localPosition = new Vector3(rng.NextSingle() * 3, rng.NextSingle() * 3, rng.NextSingle());
            nodes.Add(t);
        }
        for (int step = 0; step < 600; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(9))
            {
                // writing what a transform already holds, as units do with their facing every frame
                case 7: t.localPosition = t.localPosition; t.localScale = t.localScale; t.localRotationZ = t.localRotationZ; break;
                // Since -0 equals 0 under ==, a setter that skipped equal values that way would
                // keep the old sign, and the bit comparison would show it.
                case 8: t.localPosition = new Vector3(t.localPosition.X, t.localPosition.Y, -0f); break;
                case 0: t.localPosition += new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, 0.1f); break;
                case 1: t.localRotationZ = rng.Next(3) == 0 ? 0 : rng.NextSingle() * 360; break;
                case 2: t.localScale = new Vector3(0.5f + rng.NextSingle(), 0.5f + rng.NextSingle(), 1); break;
                case 3: t.position = new Vector3(rng.NextSingle() * 5, rng.NextSingle() * 5, 0); break;
                case 4:
                    var to = nodes[rng.Next(nodes.Count)];
                    // Keeps a node from being hung under itself or something below it, which would
                    // close a loop that the parent walks in FreshWorld never leave.
                    if (to != t && !to.IsChildOf(t)) t.SetParent(to, rng.Next(2) == 0);
                    break;
                case 5: t.SetParent(null, true); break;
                default: t.rotationZ = rng.NextSingle() * 90; break;
            }
            // check a few (reading fills their caches, not their ancestors'); every node at the end
            for (int k = 0; k < 3; k++)
            {
                var n = nodes[rng.Next(nodes.Count)];
                SameBits(FreshWorld(n), n.LocalToWorld, $"step {step} {n.Name}");
                var m = nodes[rng.Next(nodes.Count)];
                SameBits(FreshPosition(m), m.position, $"step {step} {m.Name}");
            }
        }
        foreach (var n in nodes)
        {
            SameBits(FreshWorld(n), n.LocalToWorld, $"end {n.Name}");
            SameBits(FreshPosition(n), n.position, $"end {n.Name}");
        }
    }

    [Fact]
    public void A_leaf_read_alone_follows_its_root_moving()
    {
        using var host = new HeadlessHost();
        Transform? parent = null, root = null;
        for (int i = 0; i < 5; i++)
        {
            var t = new GameObject("c" + i).transform;
            if (parent != null) t.SetParent(parent, false);
            t.localPosition = new Vector3(1, 0, 0);
            root ??= t;
            parent = t;
        }
        // Five nodes at local x 1 add up to 5, and this read fills the leaf's cache. With the root
        // at 11 the sum is 11 + 4 = 15, so the leaf must notice a change made four levels above
        // it.
        Assert.Equal(5f, parent!.position.X);
        root!.localPosition = new Vector3(11, 0, 0);
        Assert.Equal(15f, parent.position.X);
        root.localRotationZ = 90;
        SameBits(FreshWorld(parent), parent.LocalToWorld, "after turning the root");
    }

    [Fact]
    public void A_transform_under_a_rect_follows_the_rect_moving_and_its_parent_resizing()
    {
        using var host = new HeadlessHost();
        var panel = (RectTransform)new GameObject("panel", ui: true).transform;
        panel.sizeDelta = new Vector2(200, 100);
        var rect = (RectTransform)new GameObject("rect", ui: true).transform;
        rect.SetParent(panel, false);
        rect.anchorMin = rect.anchorMax = new Vector2(1, 1);
        var leaf = new GameObject("leaf").transform;
        leaf.SetParent(rect, false);
        leaf.localPosition = new Vector3(5, 0, 0);
        // The rect is anchored to the panel's upper right corner, at half of 200, so the leaf is
        // at 100 + 5.
        Assert.Equal(105f, leaf.position.X);
        // neither of these writes a transform property: the rect's place is worked out from them on each read
        rect.anchoredPosition = new Vector2(10, 0);
        Assert.Equal(115f, leaf.position.X);
        panel.sizeDelta = new Vector2(400, 100);
        // The wider panel puts the corner at 200, and the offset of 10 and the leaf's own 5 are
        // added to that.
        Assert.Equal(215f, leaf.position.X);
    }
}
