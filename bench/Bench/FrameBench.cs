/*
 * Times one headless step for an empty scene and then for 200 moving sprites with colliders, so
 * the difference shows what the objects and hit tests cost. Each half creates its own host first,
 * then its objects, and passes a frame action to Median.PerCallMs, which runs 30 unmeasured calls
 * before the 600 timed ones. Mover changes the transforms during the step, and the hit tests then
 * query the moved colliders.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game.Core;

namespace Bench;

/// <summary>The headless frame loop: an empty scene, and 200 sprites that move and are hit-tested every frame.</summary>
public static class FrameBench
{
    sealed class Mover : Behaviour
    {
        public Vector2 Velocity;
        protected override void Update()
        {
            var p = transform.position + new Vector3(Velocity * Engine.Timing.Time.deltaTime, 0);
            // Crossing an edge flips the speed but doesn't clamp the position: a step from 2.49 to
            // 2.51 is kept, and the next one heads back. This keeps the sprites around the area
            // that the hit tests sample.
            if (MathF.Abs(p.X) > 2.5f) Velocity.X = -Velocity.X;
            if (MathF.Abs(p.Y) > 4.5f) Velocity.Y = -Velocity.Y;
            // Depth follows height, so vertical movement changes z as well.
            p.Z = p.Y;
            transform.position = p;
        }
    }

    public static void Run()
    {
        using (var host = new HeadlessHost(new HeadlessOptions { CaptureLog = false }))
        {
            new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            double ms = Median.PerCallMs(() => host.Step(), 600);
            Console.WriteLine($"frame loop, empty scene: median {ms * 1000:0.0} us per frame");
        }
        using (var host = new HeadlessHost(new HeadlessOptions { CaptureLog = false }))
        {
            new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            var sprite = new Sprite("unit", new Vector2(40, 40), new[]
            {
                SpriteShape.Ellipse(0.5f, 0.3f, 0.3f, 0.25f, new Color(0.2f, 0.4f, 0.9f)),
                SpriteShape.Ellipse(0.5f, 0.75f, 0.18f, 0.18f, new Color(0.95f, 0.8f, 0.6f)),
                SpriteShape.Rect(0.75f, 0.2f, 0.08f, 0.6f, new Color(0.8f, 0.8f, 0.85f)),
            });
            // The fixed seed repeats the same start positions, speeds and query points on every
            // run, as Frame draws from this generator too.
            var rng = new Random(1);
            for (int i = 0; i < 200; i++)
            {
                var go = new GameObject("s" + i);
                go.transform.position = new Vector3(rng.NextSingle() * 5 - 2.5f, rng.NextSingle() * 9 - 4.5f, 0);
                go.AddComponent<SpriteRenderer>().sprite = sprite;
                go.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.4f);
                go.AddComponent<Mover>().Velocity = new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f);
            }
            // Includes the warm-up calls, so it is out of 630 frames times 4, or 2520 queries.
            int hits = 0;
            void Frame()
            {
                host.Step();
                for (int k = 0; k < 4; k++)
                    if (Physics2D.OverlapPoint(new Vector2(rng.NextSingle() * 5 - 2.5f, rng.NextSingle() * 9 - 4.5f)) != null) hits++;
            }
            double ms = Median.PerCallMs(Frame, 600);
            Console.WriteLine($"frame loop, 200 moving sprites + 4 hit tests a frame: median {ms * 1000:0.0} us per frame ({host.LastFrame.Commands.Count} draw commands, {hits} hits)");
        }
    }
}
