/*
 * Checks the order in which renderers reach the draw list, and the reuse of one DrawList after
 * Clear. The first test changes forty sprites over sixty frames and compares the drawn sources
 * with Expected, a plain LINQ sort. The others draw, clear and draw again, then compare with known
 * values, with a fresh list fed from the same seed, or through a weak reference to a drawn object.
 * The random seeds are fixed, so a run repeats the same choices.
 */
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Core;

/// <summary>
/// World renderers are drawn in layer, order, far-to-near, registration order, frame after frame while they move,
/// hide, come back, go away and arrive; and a draw list keeps nothing of an earlier frame in its slots.
/// </summary>
[Collection("engine")]
public class DrawOrderTests
{
    static readonly Sprite Dot = new("dot", new Vector2(10, 10), [SpriteShape.Rect(0, 0, 1, 1, Color.white)]);

    static SpriteRenderer Add(Random rng, int i)
    {
        var go = new GameObject("r" + i);
        // few distinct depths and orders, so ties are common and only the registration breaks them
        go.transform.position = new Vector3(rng.Next(-3, 4), 0, rng.Next(0, 3));
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Dot;
        // With z one of 0, 1, 2 and the order 0 or 1, forty new renderers share at most six pairs
        // of keys.
        r.sortingOrder = rng.Next(0, 2);
        return r;
    }

    /// <summary>
    /// Reference order, sorted from scratch on each call after hidden renderers are dropped. With
    /// equal layer and order, z 2 comes before z 0, and two renderers at z 2 fall back on their
    /// registration numbers.
    /// </summary>
    static List<Renderer> Expected(HeadlessHost host) =>
        host.Runtime.Render.Renderers.Where(r => r.isActiveAndEnabled)
            .OrderBy(r => r.layerValue).ThenBy(r => r.sortingOrder)
            .ThenByDescending(r => r.transform.position.Z).ThenBy(r => r.registration)
            .ToList();

    [Fact]
    public void Draw_order_is_the_full_sort_while_renderers_move_hide_return_leave_and_arrive()
    {
        using var host = new HeadlessHost(new HeadlessOptions { DrawOnDemand = false });
        new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var rng = new Random(7);
        var all = new List<SpriteRenderer>();
        for (int i = 0; i < 40; i++) all.Add(Add(rng, i));
        for (int frame = 0; frame < 60; frame++)
        {
            // Negating z reverses the depth order: z 2 becomes -2, so what was drawn first among
            // equal layers and orders is now drawn last.
            if (frame == 30)
            {
                // everything turns round at once: more than the insertion sort is let to move
                foreach (var r in all) r.transform.position = new Vector3(0, 0, -r.transform.position.Z);
            }
            else
            {
                for (int k = 0; k < 4; k++)
                {
                    var r = all[rng.Next(all.Count)];
                    switch (rng.Next(5))
                    {
                        case 0: r.transform.position += new Vector3(0, 0, rng.Next(-1, 2) * 0.5f); break;
                        case 1: r.enabled = !r.enabled; break;
                        case 2: r.gameObject.SetActive(!r.gameObject.activeSelf); break;
                        case 3: r.sortingOrder = rng.Next(0, 2); break;
                        default:
                            // Taken out of the list before it is destroyed, so a later pick cannot
                            // land on a dead renderer; the newcomer keeps the count at forty.
                            all.Remove(r);
                            EngineObject.DestroyImmediate(r.gameObject);
                            all.Add(Add(rng, 100 + frame * 10 + k));
                            break;
                    }
                }
            }
            host.Step();
            // Dot has a single shape, and the comparison expects exactly one command for each
            // visible renderer.
            var drawn = host.LastFrame.Commands.Select(c => c.Source).OfType<Renderer>().ToList();
            Assert.Equal(Expected(host), drawn);
        }
    }

    [Fact]
    public void A_new_frame_leaves_nothing_of_the_commands_it_lays_over()
    {
        var list = new DrawList();
        list.CurrentSource = "label";
        list.Text("Gold", new Vector2(1, 2), 20, Color.white, bold: true, underline: true);
        list.RoundedRect(new Vector2(3, 4), new Vector2(5, 6), 2, Color.white);
        // The next command goes into slot 0, which held text with a source and both style flags,
        // so a field that is not reset would show.
        list.Clear();
        list.Line(new Vector2(1, 1), new Vector2(2, 2), 3, Color.red);

        var c = list.Commands[0];
        Assert.Equal(DrawKind.Line, c.Kind);
        Assert.Null(c.Text);
        // CurrentSource was last set to "label" before Clear and not touched since, so the old
        // value must not carry over.
        Assert.Null(c.Source);
        Assert.False(c.Bold || c.Underline);
        Assert.Equal((0f, 0f, 3f), (c.Size, c.Radius, c.Thickness));
        // Slot 1 held the rounded rectangle before Clear; the indexer has to go by the new count.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Commands[1]);
        Assert.Single(list.Commands);
    }

    /// <summary>
    /// Takes numbers from rng in a fixed sequence, so two calls with the same seed and count issue
    /// the same commands to two different lists. Adding a draw from rng in one branch shifts all
    /// later choices, but equally for both lists.
    /// </summary>
    static void DrawRandom(DrawList list, Random rng, int count)
    {
        Vector2 V() => new(rng.Next(-50, 50), rng.Next(-50, 50));
        var col = new Color(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), 0.5f + rng.NextSingle() / 2);
        for (int i = 0; i < count; i++)
        {
            list.CurrentSource = rng.Next(3) == 0 ? null : "s" + rng.Next(4);
            switch (rng.Next(9))
            {
                case 0: list.Quad(V(), V(), V(), V(), col); break;
                case 1: list.Triangle(V(), V(), V(), col); break;
                case 2: list.Ellipse(V(), V(), col); break;
                case 3: list.RoundedRect(V(), V(), rng.Next(1, 9), col); break;
                case 4: list.Line(V(), V(), rng.Next(1, 9), col); break;
                case 5: list.Polygon([V(), V(), V(), V()], col); break;
                case 6: list.Text("t" + rng.Next(3), V(), rng.Next(8, 30), col, rng.Next(2) == 0, rng.Next(2) == 0); break;
                // Pushes and pops are picked at random, so a pop may come with no clip open and a
                // push may be left open when the frame ends.
                case 7: list.PushClip(V(), V()); break;
                default: list.PopClip(); break;
            }
        }
    }

    /// <summary>
    /// Gathers the fields in a tuple so that one Assert.Equal compares them by value. PointStart is
    /// included, so points must lie at the same offset in both lists, not merely have the same
    /// coordinates.
    /// </summary>
    static object? Fields(in DrawCommand c) =>
        (c.Kind, c.Color, c.P0, c.P1, c.P2, c.P3, c.Radius, c.Thickness, c.Size, c.PointStart, c.PointCount, c.Text, c.Bold, c.Underline, c.Source);

    [Fact]
    public void Frames_of_any_kinds_laid_over_each_other_hold_the_commands_a_fresh_list_would()
    {
        var rng = new Random(3);
        var reused = new DrawList();
        for (int frame = 0; frame < 40; frame++)
        {
            // The count runs from 0 to 119, so short and empty frames get laid over longer ones.
            int seed = rng.Next(), count = rng.Next(0, 120);
            reused.Clear();
            DrawRandom(reused, new Random(seed), count);
            var fresh = new DrawList();
            DrawRandom(fresh, new Random(seed), count);
            Assert.Equal(fresh.Commands.Count, reused.Commands.Count);
            for (int i = 0; i < fresh.Commands.Count; i++)
                Assert.Equal(Fields(fresh.Commands[i]), Fields(reused.Commands[i]));
            Assert.Equal(fresh.Points, reused.Points);
        }
    }

    /// <summary>
    /// NoInlining keeps the local variable in a stack frame that is gone on return. Inlined into
    /// the test, it could keep the object alive through the collection and fail the assertion.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference DrawOnce(DrawList list)
    {
        var source = new object();
        list.CurrentSource = source;
        for (int i = 0; i < 50; i++) list.Quad(Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, Color.white);
        // Leaves the fifty commands as the holders of the object, so the test is about their slots
        // and not about CurrentSource.
        list.CurrentSource = null;
        return new WeakReference(source);
    }

    [Fact]
    public void Objects_drawn_in_a_long_frame_are_let_go_once_shorter_frames_follow()
    {
        var list = new DrawList();
        list.Clear();
        var drawn = DrawOnce(list);
        list.Clear();
        list.Rect(Vector2.Zero, Vector2.One, Color.white);
        // The short frame overwrote one slot of fifty. By this second Clear the other forty-nine
        // must have let go of the object too, or the collection below cannot free it.
        list.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(drawn.IsAlive);
    }
}
