using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>The cached world matrix is the same, to the bit, as walking the parent chain afresh.</summary>
[Collection("engine")]
public class TransformCacheTests
{
    static Matrix3x2 Local(Vector3 p, float rot, Vector3 s) =>
        Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(rot * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.X, p.Y);

    static Matrix3x2 FreshWorld(Transform t)
    {
        var m = Local(t.localPosition, t.localRotationZ, t.localScale);
        for (var p = t.parent; p != null; p = p.parent) m *= Local(p.localPosition, p.localRotationZ, p.localScale);
        return m;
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
        float[] specials = [0f, -0f, 1f, -1f, 0.5f, 3.3f, -2.7f, 1e-8f, 123456.7f];
        var rng = new Random(5);
        for (int i = 0; i < 4000; i++)
        {
            float Pick() => i % 3 == 0 ? specials[rng.Next(specials.Length)] : (rng.NextSingle() - 0.5f) * 40f;
            var p = new Vector3(Pick(), Pick(), Pick());
            var s = new Vector3(Pick(), Pick(), 1);
            float rot = i % 4 == 0 ? Pick() : i % 2 == 0 ? 0f : -0f;
            t.localPosition = p; t.localScale = s; t.localRotationZ = rot;
            SameBits(Local(p, rot, s), t.LocalMatrix, $"p {p} s {s} rot {rot}");
        }
    }

    [Fact]
    public void Moving_turning_scaling_and_re_parenting_keep_every_world_matrix_equal_to_a_fresh_walk()
    {
        using var host = new HeadlessHost();
        var rng = new Random(9);
        var nodes = new List<Transform>();
        for (int i = 0; i < 24; i++)
        {
            var t = new GameObject("n" + i).transform;
            if (i > 0 && rng.Next(4) != 0) t.SetParent(nodes[rng.Next(nodes.Count)], false);
            t.localPosition = new Vector3(rng.NextSingle() * 3, rng.NextSingle() * 3, rng.NextSingle());
            nodes.Add(t);
        }
        for (int step = 0; step < 600; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(7))
            {
                case 0: t.localPosition += new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, 0.1f); break;
                case 1: t.localRotationZ = rng.Next(3) == 0 ? 0 : rng.NextSingle() * 360; break;
                case 2: t.localScale = new Vector3(0.5f + rng.NextSingle(), 0.5f + rng.NextSingle(), 1); break;
                case 3: t.position = new Vector3(rng.NextSingle() * 5, rng.NextSingle() * 5, 0); break;
                case 4:
                    var to = nodes[rng.Next(nodes.Count)];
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
            }
        }
        foreach (var n in nodes) SameBits(FreshWorld(n), n.LocalToWorld, $"end {n.Name}");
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
        Assert.Equal(5f, parent!.position.X);
        root!.localPosition = new Vector3(11, 0, 0);
        Assert.Equal(15f, parent.position.X);
        root.localRotationZ = 90;
        SameBits(FreshWorld(parent), parent.LocalToWorld, "after turning the root");
    }
}
