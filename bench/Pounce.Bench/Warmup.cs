
namespace Pounce.Bench;

/// <summary>
/// Runs frames until the JIT has settled: at least <see cref="MinFrames"/>, then until no method has been
/// compiled for <see cref="QuietFrames"/> frames in a row (tier-up done), at most <see cref="MaxFrames"/>.
/// </summary>
internal static class Warmup
{
    public const int MinFrames = 1000;
    public const int QuietFrames = 300;
    public const int MaxFrames = 8000;

    /// <summary>Steps <paramref name="frame"/> and returns how many frames it took to settle.</summary>
    public static int Run(Action frame)
    {
        var frames = 0;
        var quiet = 0;
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (frames < MaxFrames && (frames < MinFrames || quiet < QuietFrames))
        {
            frame();
            frames++;
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }

        // Whatever the warm-up left for the collector is not the measured frames' garbage.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return frames;
    }
}
