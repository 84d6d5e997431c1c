/*
 * Checks that a press made in one frame reaches exactly one fixed step, whether a frame runs no
 * step, one or two. Two StepReader components in a loaded scene record in FixedUpdate what
 * GetButtonDownSinceLastStep returns, and the tests compare those records.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Input;

/// <summary>The engine input's latch for presses that must reach a physics step.</summary>
public sealed class StepLatchTests : IDisposable
{
    private readonly EngineTestHost _game = new();

    public StepLatchTests()
    {
        var go = new GameObject("Readers");
        First = go.AddComponent<StepReader>();
        Second = go.AddComponent<StepReader>();
        FixtureScene.Load(_game.Engine, "Latch", -1, go);
    }

    private StepReader First { get; }

    private StepReader Second { get; }

    private InputSystem Input => _game.Engine.RequireSystem<InputSystem>();

    public void Dispose() => _game.Dispose();

    /// <summary>Fixed steps are 0.02 s: 0.01 s frames run a step every other frame, 0.04 s frames run two.</summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.01f, 1)]
    [InlineData(0.02f, 0)]
    [InlineData(0.04f, 0)]
    public void OneFramePress_IsSeenInExactlyOneStep_ByEveryReader(float frameTime, int offsetFrames)
    {
        _game.Host.FrameTime = frameTime;
        // The offset moves the press by one frame, so at 0.01 s it lands once on a frame with a
        // step and once on a frame without.
        _game.Step(4 + offsetFrames);
        First.Seen.Clear();
        Second.Seen.Clear();

        Input.Injected.SetMouse(0, true);
        _game.Step();
        Input.Injected.SetMouse(0, false);
        _game.Step(4);

        Assert.Equal(1, First.Seen.Count(s => s));
        // Both readers must see the press in the same step, so reading it does not use it up for
        // the next reader.
        Assert.Equal(First.Seen, Second.Seen);
    }

    [Fact]
    public void PressNotedByAnotherSource_BetweenFrames_IsSeenByTheNextStepOnly()
    {
        _game.Step(2);
        First.Seen.Clear();

        Input.NotePress("Jump");
        _game.Step(3);

        // JumpSeen was not cleared, so only the last three steps are compared; the press shows in
        // the first of them.
        Assert.Equal([true, false, false], First.JumpSeen.TakeLast(3));
    }

    [Fact]
    public void HeldButton_IsNotAPressAgain()
    {
        Input.Injected.SetMouse(0, true);
        // Six frames at 1/60 s span several steps, yet only the first may see a press.
        _game.Step(6);

        Assert.Equal(1, First.Seen.Count(s => s));
    }

    private sealed class StepReader : Behaviour
    {
        public List<bool> Seen { get; } = new();

        public List<bool> JumpSeen { get; } = new();

        protected override void FixedUpdate()
        {
            Seen.Add(GameInput.GetButtonDownSinceLastStep("Fire1"));
            JumpSeen.Add(GameInput.GetButtonDownSinceLastStep("Jump"));
        }
    }
}
