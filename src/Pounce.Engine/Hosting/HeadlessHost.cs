using Pounce.Engine.Core;

namespace Pounce.Engine.Hosting;

/// <summary>
/// Runs the engine with no window: null drawing and audio, a fixed frame time, input injected by the
/// caller. The same scene, input and seed give the same result every run.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(GameEngine engine, float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
        Engine = engine;
        GameEngine.Current = engine;
    }

    public GameEngine Engine { get; }

    /// <summary>Seconds of wall time each frame is said to take.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            Engine.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(frames);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void Dispose()
    {
        Engine.Dispose();
    }
}
