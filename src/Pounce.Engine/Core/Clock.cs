namespace Pounce.Engine.Core;

/// <summary>The state behind <see cref="Time"/>. Times are doubles so long sessions keep precision.</summary>
public sealed class Clock
{
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public double FixedTime { get; internal set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    internal double FixedAccumulator;

    /// <summary>Starts a frame that took <paramref name="realSeconds"/> of wall time.</summary>
    internal void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds))
        {
            realSeconds = 0f;
        }

        UnscaledDeltaTime = realSeconds;
        DeltaTime = MathF.Min(realSeconds, Time.MaximumDeltaTime) * TimeScale;
        GameTime += DeltaTime;
        RealTime += realSeconds;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
