using System.Diagnostics;

namespace Pounce.Engine.Hosting;

/// <summary>The time and the waiting a <see cref="FramePacer"/> uses: the wall clock in a window, a fake in tests.</summary>
public interface IPacingClock
{
    /// <summary>Seconds on a steady clock.</summary>
    double Now { get; }

    /// <summary>Gives the processor away for about <paramref name="seconds"/>; may wake late.</summary>
    void Sleep(double seconds);

    /// <summary>A few hundred nanoseconds of busy waiting, for the last stretch a sleep would overshoot.</summary>
    void Spin();
}

/// <summary>
/// Holds frames to a rate on a schedule of deadlines one period apart. A frame that ends early waits for its
/// deadline; one that ends late shortens the next wait, so the average stays on the rate (waiting "a period
/// minus this frame's work" would lose every late frame's overrun for good). A frame more than a whole period
/// late starts the schedule again from now rather than rushing to make up frames the player never saw.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How much of a wait is spun rather than slept: a sleep can wake this late.</summary>
    public const double SpinMargin = 0.0015;

    private readonly IPacingClock _clock;
    private int _targetFps;
    private double _deadline = double.NaN;

    public FramePacer(IPacingClock? clock = null, int targetFps = 0)
    {
        _clock = clock ?? new WallClock();
        _targetFps = Math.Max(0, targetFps);
    }

    /// <summary>Frames a second at most; 0 lets frames run as fast as they can. A change starts a new schedule.</summary>
    public int TargetFps
    {
        get => _targetFps;
        set
        {
            value = Math.Max(0, value);
            if (value != _targetFps)
            {
                _targetFps = value;
                _deadline = double.NaN;
            }
        }
    }

    /// <summary>Times the schedule started again because a frame was more than a period late.</summary>
    public int Resyncs { get; private set; }

    /// <summary>Call once after each frame is shown: waits until the frame's deadline and sets the next one.</summary>
    public void FrameShown()
    {
        if (_targetFps <= 0)
        {
            return;
        }

        var period = 1.0 / _targetFps;
        var now = _clock.Now;
        if (double.IsNaN(_deadline))
        {
            _deadline = now + period;
            return;
        }

        if (now - _deadline > period)
        {
            Resyncs++;
            _deadline = now + period;
            return;
        }

        var sleep = _deadline - now - SpinMargin;
        if (sleep > 0)
        {
            _clock.Sleep(sleep);
        }

        while (_clock.Now < _deadline)
        {
            _clock.Spin();
        }

        _deadline += period;
    }

    private sealed class WallClock : IPacingClock
    {
        public double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

        public void Sleep(double seconds)
        {
            // Whole milliseconds: what the system timers keep to everywhere (Raylib asks Windows for 1 ms ticks).
            var ms = (int)(seconds * 1000.0);
            if (ms > 0)
            {
                Thread.Sleep(ms);
            }
        }

        public void Spin() => Thread.SpinWait(64);
    }
}
