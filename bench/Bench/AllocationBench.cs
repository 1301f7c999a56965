/*
 * Counts which types get allocated during battles, for two ways of building the draw list, and
 * prints the twelve with the most samples. Run calls Sample once per mode, and Sample plays three
 * seeded battles while a listener receives the runtime's allocation events. The listener's On flag
 * is raised just for the fights of the second and third battle, so scene set-up and the first
 * battle's warm-up stay out of the table. In the every-frame mode the second battle also stops
 * after 900 frames to measure bytes per renderer type directly.
 */
using System.Diagnostics.Tracing;
using Engine.Hosting;
using Engine.Storage;
using Game;
using Game.Battle;
using Game.Core;

namespace Bench;

/// <summary>Which types a battle frame allocates: the runtime's allocation samples (one per ~100 KB) counted by type.</summary>
public static class AllocationBench
{
    sealed class Sampler : EventListener
    {
        public readonly Dictionary<string, long> ByType = new();
        public bool On;
        protected override void OnEventSourceCreated(EventSource source)
        {
            // Allocation ticks are verbose-level events, so a less detailed level would leave the
            // table empty.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Events keep arriving while On is false and are dropped here.
            if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
            // The field is found by name rather than position; a sample without a type name is
            // still counted, under "?".
            int i = e.PayloadNames!.IndexOf("TypeName");
            string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            // The runtime may deliver events on a thread other than the one running the battle,
            // hence the lock.
            lock (ByType) ByType[type] = ByType.GetValueOrDefault(type) + 1;
        }
    }

    public static void Run()
    {
        Console.WriteLine("draw list on demand:");
        Sample(drawEveryFrame: false);
        Console.WriteLine("draw list every frame:");
        Sample(drawEveryFrame: true);
    }

    static void Sample(bool drawEveryFrame)
    {
        using var sampler = new Sampler();
        // Covers all three battles, the warm-up one included, unlike the samples.
        int logLines = 0;
        void Count(Engine.Core.LogEntry _) => logLines++;
        Engine.Core.Log.Written += Count;
        var store = new MemoryStore();
        Config.Init(store, store);
        const string army = "W14|A14|M14|G14|W14|A14|M14|G14|W14|A14|H14|G14|W14|A14|M14";
        for (int seed = 0; seed < 3; seed++)
        {
            using var host = new HeadlessHost(new HeadlessOptions { Seed = 100 + seed, CaptureLog = false, DrawOnDemand = !drawEveryFrame });
            host.SetBuildList([BattleTestScene.Definition()]);
            host.LoadScene(BattleTestScene.SceneName);
            var a = Army.Parse(army);
            for (int i = 0; i < Army.Slots; i++)
            {
                // The same unit goes into the same slot on both sides; an empty slot parses to
                // null and is skipped.
                if (a[i] is { } u) { BattleTestScene.Place(Team.A, i, u.Class, u.Level); BattleTestScene.Place(Team.B, i, u.Class, u.Level); }
            }
            host.Step(2);
            BattleTestScene.StartFight();
            sampler.On = seed > 0;
            if (seed == 1 && drawEveryFrame)
            {
                host.Step(900);
                var byType = new Dictionary<string, long>();
                var cam = Engine.Rendering.Camera.main!;
                var list = new Engine.Rendering.DrawList();
                // the second pass over one frame's renderers: what bounds and drawing allocate by renderer type
                for (int rep = 0; rep < 2; rep++, list.Clear())
                foreach (var r in host.Runtime.Render.SortedRenderers().ToArray())
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    _ = r.bounds;
                    long b1 = GC.GetAllocatedBytesForCurrentThread();
                    r.Draw(list, cam.WorldToScreenMatrix);
                    long b2 = GC.GetAllocatedBytesForCurrentThread();
                    // The first pass is thrown away because it can include one-time allocations.
                    // With readings of 1000, 1000 and 1240, bounds gets 0 bytes and draw 240,
                    // added up per renderer type.
                    if (rep == 1) { byType[r.GetType().Name + " bounds"] = byType.GetValueOrDefault(r.GetType().Name + " bounds") + b1 - b0; byType[r.GetType().Name + " draw"] = byType.GetValueOrDefault(r.GetType().Name + " draw") + b2 - b1; }
                }
                foreach (var kv in byType) Console.WriteLine($"  one frame: {kv.Key} {kv.Value} B");
            }
            // The frame limit ends a battle that reaches no result.
            host.RunUntil(() => BattleFieldManager.battleEnded, BattleSimulator.DefaultMaxFrames);
            sampler.On = false;
        }
        // Log.Written is static and would otherwise hold on to this call's counter after it
        // returns.
        Engine.Core.Log.Written -= Count;
        Console.WriteLine($"  {logLines} log lines during the battles");
        foreach (var (type, n) in sampler.ByType.OrderByDescending(kv => kv.Value).Take(12))
            Console.WriteLine($"  {n,5} samples  {type}");
    }
}
