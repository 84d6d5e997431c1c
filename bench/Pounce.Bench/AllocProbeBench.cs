/*
 * Fills the Yard scene with copies of one rat around the cat, steps it frame by frame and prints
 * the bytes allocated per frame and the types named by the runtime's allocation ticks. Run makes
 * the listener first, then builds and warms up the scene. The listener counts only while On is
 * set, so loading and warm-up stay out of the type counts.
 */
using System.Diagnostics.Tracing;
using System.Numerics;
using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Bench;

public static class AllocProbeBench
{
    private sealed class L : EventListener
    {
        public readonly Dictionary<string, int> Types = new();
        public bool On;
        protected override void OnEventSourceCreated(EventSource s)
        {
            if (s.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The prefix test also accepts versioned event names such as GCAllocationTick_V4.
            if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
            var i = e.PayloadNames!.IndexOf("TypeName");
            var n = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            lock (Types) Types[n] = Types.GetValueOrDefault(n) + 1;
        }
    }

    public static void Run()
    {
        using var l = new L();
        using var game = new GameTestHost();
        if (game.Engine.GetSystem<RenderSystem>()?.Backend is NullRenderer nr) nr.Records = false;
        SceneManager.LoadScene("Yard");
        game.Step(2);
        var cat = GameObject.Find("Cat")!;
        var health = cat.GetComponent<PlayerHealth>()!;
        var template = GameObject.Find("Rat 1")!;
        for (var i = 4; i < 1000; i++)
        {
            var angle = i * 2.399963f;
            var radius = 4f + (i % 10) * 1.1f;
            // The radius cycles through ten rings from 4 to 13.9, and the integer division lifts
            // each block of 200 by 0.6: i = 450 gives radius 4 and height offset 1.3.
            EngineObject.Instantiate(template, cat.transform.position + new Vector3(MathF.Cos(angle) * radius, 0.1f + i / 200 * 0.6f, MathF.Sin(angle) * radius), Quaternion.Identity);
        }

        // Health is put back before each frame so bites cannot add up and end the game during the
        // run.
        for (var i = 0; i < 1500; i++) { health.CurrentHealth = 1_000_000; game.Engine.Frame(game.Host.FrameTime); }
        l.On = true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 6000; i++) { health.CurrentHealth = 1_000_000; game.Engine.Frame(game.Host.FrameTime); }
        Console.WriteLine($"bytes/frame {(GC.GetAllocatedBytesForCurrentThread() - before) / 6000.0}");
        l.On = false;
        foreach (var kv in l.Types.OrderByDescending(k => k.Value)) Console.WriteLine($"{kv.Value} {kv.Key}");
    }
}
