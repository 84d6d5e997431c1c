namespace Pounce.Engine.Core;

/// <summary>The state behind <see cref="Time"/>. Times are doubles so long sessions keep precision.</summary>
public sealed class Clock
{
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// The player's game speed (1 full speed), a factor on top of <see cref="TimeScale"/> that game code setting
    /// the time scale (pause, resume) leaves alone. Out-of-range values read as 1.
    /// </summary>
    public float GameSpeed
    {
        get => _gameSpeed;
        set => _gameSpeed = float.IsFinite(value) && value > 0f && value <= 1f ? value : 1f;
    }

    private float _gameSpeed = 1f;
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
        DeltaTime = MathF.Min(realSeconds, Time.MaximumDeltaTime) * TimeScale * _gameSpeed;
        GameTime += DeltaTime;
        RealTime += realSeconds;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
