/*
 * Tests how the engine's clock, fixed steps, coroutines and delayed calls follow game time, on an
 * EngineTestHost that runs frames when a test asks for them. The constructor puts one Counter on a
 * game object and loads it; the tests then read that counter's totals, or a list that a routine
 * writes to as it advances. Step moves by a number of frames and RunSeconds by a length of time,
 * so the expected counts follow from the frame time and the time scale. xUnit builds a new
 * instance for each test case, so host and counter start fresh and Dispose releases the host
 * afterwards.
 */
using System.Collections;
using Pounce.Engine.Core;

namespace Pounce.Engine.Tests.Core;

public sealed class TimeAndRoutineTests : IDisposable
{
    private readonly EngineTestHost _game = new();
    private readonly Counter _counter;

    public TimeAndRoutineTests()
    {
        var go = new GameObject("Clocked");
        _counter = go.AddComponent<Counter>();
        Fixtures.Load(_game, go);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The expected count is frames × frame time × scale / 0.02: sixty frames of 1/60 s at half
    /// scale make 0.5 s of game time, so 25 steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]   // 1 s of 60 Hz frames: 50 steps of 0.02 s
    [InlineData(1f / 60f, 0.5f, 60, 25)]
    [InlineData(1f / 60f, 0f, 60, 0)]    // stopped: no fixed step at all
    [InlineData(0.02f, 1f, 10, 10)]
    public void FixedSteps_FollowScaledTime(float frameTime, float scale, int frames, int expectedSteps)
    {
        _game.Host.FrameTime = frameTime;
        _game.Step(); // start frame
        // The start frame may run fixed steps of its own, so the count is taken after it and the
        // difference is compared.
        var before = _counter.FixedUpdates;
        Time.timeScale = scale;
        _game.Step(frames);
        Assert.Equal(expectedSteps, _counter.FixedUpdates - before);
        // The one update taken off belongs to the start frame. Updates follow frames and not game
        // time, so the row with scale 0 still expects 60.
        Assert.Equal(frames, _counter.Updates - 1);
    }

    [Fact]
    public void DeltaTime_IsCappedAndScaled_UnscaledIsNot()
    {
        _game.Host.FrameTime = 2f;
        Time.timeScale = 0.5f;
        _game.Step();
        // The 2 s frame is first cut to MaximumDeltaTime and then halved by the scale, while the
        // unscaled value keeps the full 2 s.
        Assert.Equal(Time.MaximumDeltaTime * 0.5f, Time.deltaTime, 6);
        Assert.Equal(2f, Time.unscaledDeltaTime);
        Time.timeScale = 0f;
        var t = Time.time;
        _game.Step(5);
        Assert.Equal(t, Time.time);
        Assert.Equal(0f, Time.deltaTime);
    }

    [Theory]
    [InlineData(0, 1)]      // yield null: one step a frame
    [InlineData(1, 60)]     // WaitForSeconds(1): one step a second of game time
    public void Routine_RunsFirstStepAtOnce_ThenAfterEachWait(int kind, int framesBetween)
    {
        object? wait = kind == 0 ? null : new WaitForSeconds(1f);
        var frames = new List<int>();
        _game.Step();
        var startFrame = Time.frameCount;
        _counter.StartCoroutine(Counter.Steps(frames, wait, 3));
        Assert.Equal([startFrame], frames);
        // Two waits separate the three steps, with one frame to spare: 3 frames for the null wait,
        // 121 for the one-second wait.
        _game.Step(framesBetween * 2 + 1);
        Assert.Equal(3, frames.Count);
        Assert.Equal(framesBetween, frames[1] - frames[0]);
        Assert.Equal(framesBetween, frames[2] - frames[1]);
    }

    [Fact]
    public void TimeScaleZero_FreezesGameTimeWaitsAndDelayedCalls_ButNotRealTimeWaits()
    {
        var game = new List<int>();
        var real = new List<int>();
        _counter.StartCoroutine(Counter.Steps(game, new WaitForSeconds(0.5f), 2));
        _counter.StartCoroutine(Counter.Steps(real, new WaitForSecondsRealtime(0.5f), 2));
        _counter.Invoke(nameof(Counter.Ping), 0.5f);
        Time.timeScale = 0f;
        // The real-time wait of 0.5 s runs out while game time stands still. Both routines wrote
        // one entry on starting, so the frozen one stays at one and the other reaches two.
        _game.RunSeconds(2f);
        Assert.Single(game);
        Assert.Equal(2, real.Count);
        Assert.Equal(0, _counter.Calls);

        Time.timeScale = 1f;
        _game.RunSeconds(0.6f);
        Assert.Equal(2, game.Count);
        Assert.Equal(1, _counter.Calls);
    }

    private static IEnumerator WaitFor(Coroutine other, List<string> log)
    {
        yield return other;
        log.Add("after");
    }

    private static IEnumerator Twice(List<string> log)
    {
        log.Add("inner 1");
        yield return null;
        log.Add("inner 2");
    }

    [Fact]
    public void Routine_WaitsForAnotherRoutine_AndForANestedIterator()
    {
        var log = new List<string>();
        // StartCoroutine runs Twice up to its first yield before it returns, so "inner 1" is
        // logged with no frame stepped. The returned handle is what the second routine waits on.
        var inner = _counter.StartCoroutine(Twice(log));
        _counter.StartCoroutine(WaitFor(inner, log));
        Assert.Equal(["inner 1"], log);
        _game.Step(3);
        Assert.Equal(["inner 1", "inner 2", "after"], log);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stopAll")]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void Routine_Ends_WhenStoppedOrItsOwnerGoes(string how)
    {
        var frames = new List<int>();
        var co = _counter.StartCoroutine(Counter.Steps(frames, null, 1000));
        _game.Step(2);
        // One entry from the start and one from each of the two frames.
        Assert.Equal(3, frames.Count);
        switch (how)
        {
            case "stop": _counter.StopCoroutine(co); break;
            case "stopAll": _counter.StopAllCoroutines(); break;
            case "destroy": EngineObject.Destroy(_counter.gameObject); break;
            case "deactivate": _counter.gameObject.SetActive(false); break;
        }

        _game.Step(5);
        Assert.True(co.IsDone);
        Assert.InRange(frames.Count, 3, 4); // a destroy lands at the end of the frame
    }

    [Fact]
    public void Routine_KeepsRunning_WhenOnlyTheBehaviourIsDisabled()
    {
        var frames = new List<int>();
        _counter.StartCoroutine(Counter.Steps(frames, null, 1000));
        // Disabling the component, unlike deactivating its object, leaves the routine alive: the
        // start and three frames make four entries.
        _counter.enabled = false;
        _game.Step(3);
        Assert.Equal(4, frames.Count);
    }

    [Fact]
    public void InvokeRepeating_CallsOnGameTime_UntilCancelled()
    {
        _counter.InvokeRepeating(nameof(Counter.Ping), 1f, 0.5f);
        Assert.True(_counter.IsInvoking(nameof(Counter.Ping)));
        _game.RunSeconds(0.9f);
        Assert.Equal(0, _counter.Calls);
        _game.RunSeconds(1.1f); // t = 2.0: calls at 1.0, 1.5, 2.0
        Assert.Equal(3, _counter.Calls);
        _counter.CancelInvoke(nameof(Counter.Ping));
        Assert.False(_counter.IsInvoking());
        // Left running, the next calls would fall due from 2.5 s on, so this stretch shows that
        // the cancel holds.
        _game.RunSeconds(2f);
        Assert.Equal(3, _counter.Calls);
    }

    [Fact]
    public void Invoke_OfUnknownName_LogsAnError_AndDoesNotThrow()
    {
        var errors = new List<string>();
        // The sink is in place before the call, so the error is caught whether Invoke or the next
        // frame logs it.
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });
        _counter.Invoke("NoSuchOperation", 0f);
        _game.Step();
        Assert.Contains(errors, e => e.Contains("NoSuchOperation", StringComparison.Ordinal));
        Assert.False(_counter.IsInvoking());
    }

    [Fact]
    public void Invoke_PicksTheOperationWithoutArguments()
    {
        _counter.Invoke(nameof(Counter.Ping), 0f);
        _game.Step();
        Assert.Equal(1, _counter.Calls);
    }

    [Fact]
    public void DelayedCalls_StopWithTheirOwner()
    {
        _counter.Invoke(nameof(Counter.Ping), 1f);
        EngineObject.Destroy(_counter.gameObject);
        // Runs past the 1 s due time, so a call that outlived its object would be counted.
        _game.RunSeconds(2f);
        Assert.Equal(0, _counter.Calls);
    }
}
