/*
 * Times the engine's frame call over a scene of identical tickers and checks afterwards that the
 * work was really done. Run puts the scene in place, lets Warmup drive frames until it returns
 * their count, then times each further frame on its own. The tickers count their own updates and
 * routine steps from the start, so the check needs warm-up and measured frames added together.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Bench;

/// <summary>
/// The engine loop alone, headless: 1,000 objects, each with an Update hook and a running routine.
/// Prints the median and 99th-percentile frame time and the bytes allocated per frame on the main thread.
/// </summary>
public static class EngineLoopBench
{
    private const int Objects = 1000;
    private const int MeasuredFrames = 3000;

    private sealed class Ticker : Behaviour
    {
        public int Updates;
        public int Steps;

        protected override void Start() => StartCoroutine(Loop());

        protected override void Update() => Updates++;

        private IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                // Yielding null hands control back until a later frame, so the endless loop makes
                // one step per resume.
                yield return null;
            }
        }
    }

    public static void Run()
    {
        using var game = new GameTestHost();
        var scene = new Scene("Bench");
        var tickers = new Ticker[Objects];
        for (var i = 0; i < Objects; i++)
        {
            var go = new GameObject($"ticker {i}");
            tickers[i] = go.AddComponent<Ticker>();
            scene.Add(go);
        }

        game.Engine.ReplaceScene(scene, immediately: true);
        var warm = Warmup.Run(() => game.Engine.Frame(game.Host.FrameTime));

        // Allocated before the byte counter is read, so the array does not show up in the
        // per-frame figure.
        var times = new double[MeasuredFrames];
        var ticksToMs = 1000.0 / Stopwatch.Frequency;
        var allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            game.Engine.Frame(game.Host.FrameTime);
            times[i] = (Stopwatch.GetTimestamp() - t0) * ticksToMs;
        }

        var allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)MeasuredFrames;

        // The loop really ran every hook and routine step: a broken engine must not bench as fast.
        var frames = warm + MeasuredFrames;
        foreach (var t in tickers)
        {
            // Updates must match the frame count exactly, while steps may run ahead but not fall
            // behind.
            if (t.Updates != frames || t.Steps < frames)
            {
                throw new InvalidOperationException($"a ticker ran {t.Updates} updates and {t.Steps} routine steps in {frames} frames");
            }
        }

        // The percentiles are read by position, so the times must be sorted first: of 3,000
        // values, index 1500 is the median and index 2970 the 99th percentile, with 29 slower
        // frames above it.
        Array.Sort(times);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"engine.objects: {Objects}");
        Console.WriteLine($"engine.frames: {MeasuredFrames}");
        Console.WriteLine(string.Create(inv, $"engine.frame.median_ms: {times[MeasuredFrames / 2]:0.0000}"));
        Console.WriteLine(string.Create(inv, $"engine.frame.p99_ms: {times[(int)(MeasuredFrames * 0.99)]:0.0000}"));
        Console.WriteLine(string.Create(inv, $"engine.frame.alloc_bytes: {allocPerFrame:0.#}"));
    }
}
