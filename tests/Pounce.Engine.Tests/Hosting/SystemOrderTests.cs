/*
 * Tests that a GameEngine given a SystemOrder checks its systems against it. The empty nested
 * systems stand for places in the order, since their types are what is compared. Built adds
 * systems in the order given, and a fault shows up when the first frame runs; after
 * CheckSystemOrder it shows up in AddSystem itself. Other tests cover an engine with no order, the
 * arguments SystemOrder accepts, and the recording of frames that run while the game is suspended.
 */
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;

namespace Pounce.Engine.Tests.Hosting;

/// <summary>An engine with a stated frame order refuses to run its systems in any other.</summary>
public sealed class SystemOrderTests
{
    private sealed class Early : EngineSystem;

    private sealed class Middle : EngineSystem;

    private sealed class Late : EngineSystem;

    /// <summary>
    /// Left out of s_order on purpose, to be the system that has no place.
    /// </summary>
    private sealed class Stray : EngineSystem;

    private static readonly SystemOrder s_order = new(typeof(Early), typeof(Middle), typeof(Late));

    /// <summary>
    /// Adding does not throw for a wrong order at this stage, which lets a test build a faulty
    /// engine and catch the error from Frame.
    /// </summary>
    private static GameEngine Built(params EngineSystem[] systems)
    {
        var engine = new GameEngine { Order = s_order };
        foreach (var s in systems)
        {
            engine.AddSystem(s);
        }

        return engine;
    }

    /// <summary>
    /// The systems come from a function, so each case creates its own instances when it runs. A
    /// null fault marks an order that must be accepted; a gap is allowed, as Early followed by Late
    /// shows.
    /// </summary>
    public static TheoryData<string, Func<EngineSystem[]>, string?> Engines => new()
    {
        { "in order", () => [new Early(), new Middle(), new Late()], null },
        { "with a system left out", () => [new Early(), new Late()], null },
        { "two swapped", () => [new Early(), new Late(), new Middle()], "Middle runs after Late, but the frame order puts it before" },
        { "a system with no place", () => [new Early(), new Stray()], "Stray has no place in the frame order (Early, Middle, Late)" },
        { "a system added twice", () => [new Early(), new Early()], "Early was added twice" },
    };

    [Theory]
    [MemberData(nameof(Engines))]
    public void TheFirstFrame_RunsOnlyWhenTheSystemsFollowTheOrder(string name, Func<EngineSystem[]> systems, string? fault)
    {
        _ = name;
        using var engine = Built(systems());

        if (fault is null)
        {
            engine.Frame(1f / 60f);
            Assert.Equal(1, engine.Clock.FrameCount);
            return;
        }

        var e = Assert.Throws<InvalidOperationException>(() => engine.Frame(1f / 60f));
        Assert.Contains("out of frame order", e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
        // The check comes before the clock moves, so a refused frame is not counted.
        Assert.Equal(0, engine.Clock.FrameCount);
    }

    [Fact]
    public void ASystemAddedAfterTheStart_InTheWrongPlace_IsRefusedAtOnce()
    {
        using var engine = Built(new Early(), new Late());
        // From this check on, AddSystem compares a newcomer at once: Middle would land behind
        // Late.
        engine.CheckSystemOrder();

        var e = Assert.Throws<InvalidOperationException>(() => engine.AddSystem(new Middle()));
        Assert.Contains("Middle runs after Late", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEngineWithoutAStatedOrder_RunsItsSystemsAsAdded()
    {
        using var engine = new GameEngine();
        engine.AddSystem(new Late());
        engine.AddSystem(new Early());

        engine.Frame(1f / 60f);
        Assert.Equal(1, engine.Clock.FrameCount);
    }

    [Fact]
    public void ThePlaceList_TakesOnlyEngineSystems_EachOnce()
    {
        Assert.Throws<ArgumentException>(() => new SystemOrder(typeof(Early), typeof(string)));
        Assert.Throws<ArgumentException>(() => new SystemOrder(typeof(Early), typeof(Early)));
    }

    [Fact]
    public void SuspendedFrames_AreRecorded_SoAReplayHasEveryFrame()
    {
        using var host = new EngineTestHost();
        var recording = new InputRecording();
        host.Engine.AddSystem(new InputRecorder(recording));
        host.LoadFixture(new Pounce.Engine.Core.GameObject("Empty"));

        var injected = host.Engine.RequireSystem<InputSystem>().Injected;
        host.Step(3);
        // Leaving the block ends the suspension, so 3 open, 4 covered and 2 open frames make the 9
        // expected, with Space held in the middle four.
        using (host.Engine.Suspension.Suspend("a covering screen"))
        {
            // What closes the covering screen is pressed while it covers the game.
            injected.SetKey((int)KeyCode.Space, true);
            host.Step(4);
            injected.SetKey((int)KeyCode.Space, false);
        }

        host.Step(2);
        Assert.Equal(9, recording.Frames.Count);
        Assert.Equal([false, false, false, true, true, true, true, false, false], recording.Frames.Select(f => f.Input.IsKeyHeld((int)KeyCode.Space)));
    }
}
