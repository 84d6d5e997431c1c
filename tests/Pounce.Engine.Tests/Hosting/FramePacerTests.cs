using Pounce.Engine.Hosting;

namespace Pounce.Engine.Tests.Hosting;

/// <summary>The frame cap's schedule, on a clock that only moves when the test or the pacer moves it.</summary>
public sealed class FramePacerTests
{
    private const double Period = 1.0 / 60.0;

    /// <summary>A sleep wakes <see cref="Oversleep"/> late; a spin takes 50 µs.</summary>
    private sealed class FakeClock : IPacingClock
    {
        public double Now { get; set; } = 100.0;

        public double Oversleep { get; set; }

        public double Slept { get; private set; }

        public int Spins { get; private set; }

        public void Sleep(double seconds)
        {
            Slept += seconds;
            Now += seconds + Oversleep;
        }

        public void Spin()
        {
            Spins++;
            Now += 0.00005;
        }
    }

    /// <summary>Runs one frame per work time and returns when each frame was let go, first frame included.</summary>
    private static List<double> Run(FramePacer pacer, FakeClock clock, IEnumerable<double> work)
    {
        var released = new List<double>();
        foreach (var w in work)
        {
            clock.Now += w;
            pacer.FrameShown();
            released.Add(clock.Now);
        }

        return released;
    }

    private static IEnumerable<double> Repeat(int frames, params double[] pattern) =>
        Enumerable.Range(0, frames).Select(i => pattern[i % pattern.Length]);

    [Theory]
    // Light frames, a sleep that wakes on time or within the spun margin.
    [InlineData(new[] { 0.004 }, 0.0)]
    [InlineData(new[] { 0.004 }, 0.001)]
    // Uneven frames averaging under the period: late ones are made up by the next (waiting "the period minus
    // this frame's work" would show 1 / mean(max(work, period)) = 54.5 frames a second here).
    [InlineData(new[] { 0.020, 0.010 }, 0.0)]
    [InlineData(new[] { 0.018, 0.012, 0.016 }, 0.0005)]
    // A sleep that wakes later than the margin, as on a loaded machine: the next frame's wait absorbs it.
    [InlineData(new[] { 0.010 }, 0.004)]
    public void FramesThatFitOnAverage_KeepTheRateExactly(double[] pattern, double oversleep)
    {
        var clock = new FakeClock { Oversleep = oversleep };
        var pacer = new FramePacer(clock, 60);
        var released = Run(pacer, clock, Repeat(601, pattern));

        // 600 periods from the first frame's release to the last's, to well within one frame.
        var seconds = released[^1] - released[0];
        Assert.InRange(600 / seconds, 59.9, 60.1);
        Assert.Equal(0, pacer.Resyncs);
    }

    [Fact]
    public void EarlyFrames_AreLetGoOnTheirDeadline_NotBefore_AndMostOfTheWaitIsSlept()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, 60);
        var released = Run(pacer, clock, Repeat(61, 0.005));
        for (var i = 1; i < released.Count; i++)
        {
            var sinceFirst = released[i] - released[0];
            Assert.InRange(sinceFirst, i * Period, i * Period + 0.0001);
        }

        // 60 waits of about 11.7 ms each: all but the spun margin is given to the system.
        Assert.InRange(clock.Slept, 60 * (Period - 0.005 - FramePacer.SpinMargin) - 0.001, 60 * (Period - 0.005));
    }

    [Fact]
    public void AFrameLateByMoreThanAPeriod_StartsTheScheduleAgain_WithNoBurstOfFramesAfterIt()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, 60);
        var work = Repeat(120, 0.005).ToArray();
        work[60] = 0.080;
        var released = Run(pacer, clock, work);

        Assert.Equal(1, pacer.Resyncs);
        // After the hitch every frame still takes a whole period: none is rushed to catch up.
        for (var i = 61; i < released.Count; i++)
        {
            Assert.InRange(released[i] - released[i - 1], Period - 0.0001, Period + 0.0001);
        }
    }

    [Fact]
    public void FramesSlowerThanThePeriod_AreNeverHeld()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, 60);
        var released = Run(pacer, clock, Repeat(100, 0.020));

        Assert.Equal(0.0, clock.Slept);
        Assert.Equal(0, clock.Spins);
        Assert.Equal(99 * 0.020, released[^1] - released[0], 9);
    }

    [Fact]
    public void NoCap_NeverWaits_AndAChangedCap_TakesHoldAtTheNextFrame()
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, 0);
        var released = Run(pacer, clock, Repeat(10, 0.002));
        Assert.Equal(9 * 0.002, released[^1] - released[0], 9);
        Assert.Equal(0, clock.Spins);

        pacer.TargetFps = 30;
        released = Run(pacer, clock, Repeat(11, 0.002));
        Assert.InRange(released[^1] - released[0], 10 / 30.0, 10 / 30.0 + 0.0001);

        // From 30 to 120 a second: the old, later deadline is dropped, not waited for.
        pacer.TargetFps = 120;
        released = Run(pacer, clock, Repeat(11, 0.002));
        Assert.InRange(released[^1] - released[0], 10 / 120.0, 10 / 120.0 + 0.0001);
        Assert.Equal(0, pacer.Resyncs);

        pacer.TargetFps = -5;
        Assert.Equal(0, pacer.TargetFps);
    }
}
