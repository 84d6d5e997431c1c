using Pounce.Engine.Hosting;

namespace Pounce.Engine.Core;

/// <summary>
/// The game's clock, driven by the host once a frame. All values are seconds. Game time (scaled) stands
/// still while <see cref="timeScale"/> is 0; real time does not.
/// </summary>
public static class Time
{
    /// <summary>A stalled frame counts as at most this much, so the simulation never jumps far.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static Clock Clock => GameEngine.Current.Clock;

    /// <summary>Scaled frame time; inside a fixed step it is <see cref="fixedDeltaTime"/>.</summary>
    public static float deltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float fixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Game time since launch; inside a fixed step, the time of that step.</summary>
    public static float time => Clock.InFixedStep ? (float)Clock.FixedTime : (float)Clock.GameTime;

    public static float fixedTime => (float)Clock.FixedTime;

    public static float unscaledTime => (float)Clock.RealTime;

    public static float realtimeSinceStartup => (float)Clock.RealTime;

    public static int frameCount => Clock.FrameCount;
}
