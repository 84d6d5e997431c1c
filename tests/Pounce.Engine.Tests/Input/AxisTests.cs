/*
 * Checks how key, mouse and wheel axes turn injected device state into the values the game reads.
 * Each test sets state on the input system's Injected source, steps the host a number of frames,
 * then reads through the static GameInput. A change shows only after a step, so the order is set,
 * step, assert. Key axes move gradually by sensitivity and gravity, while mouse and wheel axes
 * give one frame's scaled movement.
 */
using System.Numerics;
using Pounce.Engine.Input;

namespace Pounce.Engine.Tests.Input;

public sealed class AxisTests : IDisposable
{
    // These axes ramp at 3 units per second both ways (the shipped ones are tuned apart); test frames are
    // 1/60 s, so 0.05 per frame.
    private const float PerFrame = 3f / 60f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so held keys and a replaced map stay
    /// within one host.
    /// </summary>
    private readonly EngineTestHost _game = new();

    public AxisTests()
    {
        Input.Map = InputMap.Parse("""
            axis Horizontal keys A,LeftArrow D,RightArrow sensitivity=3 gravity=3 snap=true
            axis Vertical keys S,DownArrow W,UpArrow sensitivity=3 gravity=3 snap=true
            axis "Mouse X" mouse x sensitivity=0.1
            axis "Mouse Y" mouse y sensitivity=0.1
            axis "Mouse ScrollWheel" mouse wheel sensitivity=0.1
            """, "test map");
    }

    private InputSystem Input => _game.Engine.RequireSystem<InputSystem>();

    public void Dispose() => _game.Dispose();

    private void Hold(KeyCode key, bool held) => Input.Injected.SetKey((int)key, held);

    [Theory]
    [InlineData(KeyCode.D, "Horizontal", 1f)]
    [InlineData(KeyCode.RightArrow, "Horizontal", 1f)]
    [InlineData(KeyCode.A, "Horizontal", -1f)]
    [InlineData(KeyCode.LeftArrow, "Horizontal", -1f)]
    [InlineData(KeyCode.W, "Vertical", 1f)]
    [InlineData(KeyCode.UpArrow, "Vertical", 1f)]
    [InlineData(KeyCode.S, "Vertical", -1f)]
    [InlineData(KeyCode.DownArrow, "Vertical", -1f)]
    public void KeyAxis_RampsToFullAndBack_WhileHeldThenReleased(KeyCode key, string axis, float sign)
    {
        // Raw jumps straight to the sign on the first frame, while the smoothed value has moved
        // only 0.05; after ten frames it stands at 0.5.
        Hold(key, true);
        _game.Step();
        Assert.Equal(sign, GameInput.GetAxisRaw(axis));
        Assert.Equal(sign * PerFrame, GameInput.GetAxis(axis), 4);

        _game.Step(9);
        Assert.Equal(sign * 10 * PerFrame, GameInput.GetAxis(axis), 4);

        // 20 frames reach full; it never goes past.
        _game.Step(20);
        Assert.Equal(sign, GameInput.GetAxis(axis), 5);

        // On release raw drops to 0 at once and gravity takes over: 1 - 0.05 = 0.95 after one
        // frame. The 30 further frames are more than the 19 still needed, so the exact 0 also
        // shows that the ramp does not overshoot.
        Hold(key, false);
        _game.Step();
        Assert.Equal(0f, GameInput.GetAxisRaw(axis));
        Assert.Equal(sign * (1f - PerFrame), GameInput.GetAxis(axis), 4);
        _game.Step(30);
        Assert.Equal(0f, GameInput.GetAxis(axis));
    }

    [Fact]
    public void KeyAxis_SnapsThroughZero_WhenTheDirectionReverses()
    {
        Hold(KeyCode.D, true);
        _game.Step(30);
        Assert.Equal(1f, GameInput.GetAxis("Horizontal"), 5);

        Hold(KeyCode.D, false);
        Hold(KeyCode.A, true);
        // Snap drops the old value to 0 before the ramp starts, giving -0.05. Without it the same
        // frame would read 0.95.
        _game.Step();
        Assert.Equal(-1f, GameInput.GetAxisRaw("Horizontal"));
        Assert.Equal(-PerFrame, GameInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void KeyAxis_ReadsZero_WhenBothDirectionsAreHeld()
    {
        Hold(KeyCode.W, true);
        _game.Step(5);
        // Opposite keys cancel to a raw 0, which the axis treats like a release: five frames of W
        // give 0.25, then one frame of gravity leaves 0.20. Snap does not apply, as there is no
        // opposite direction.
        Hold(KeyCode.S, true);
        _game.Step();
        Assert.Equal(0f, GameInput.GetAxisRaw("Vertical"));
        Assert.Equal(4 * PerFrame, GameInput.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void KeyAxis_RampsOnRealTime_WhenTheGameIsPaused()
    {
        Pounce.Engine.Core.Time.timeScale = 0f;
        Hold(KeyCode.D, true);
        _game.Step(10);
        Assert.Equal(10 * PerFrame, GameInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void MouseAxes_GiveScaledMovement_RightAndUpPositive()
    {
        // This frame sets the starting point. It must read as no movement, so that the next delta
        // is measured from (100, 100).
        Input.Injected.MousePosition = new Vector2(100, 100);
        _game.Step();
        Assert.Equal(0f, GameInput.GetAxis("Mouse X"));
        Assert.Equal(0f, GameInput.GetAxis("Mouse Y"));

        // Right by 30 px and up by 20 px (screen y grows downwards).
        Input.Injected.MousePosition = new Vector2(130, 80);
        _game.Step();
        // 30 px × 0.1 = 3, and the 20 px upwards give +2. The raw value is scaled too, whereas
        // mouseDelta stays in unscaled pixels with the screen's sign for y.
        Assert.Equal(3f, GameInput.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, GameInput.GetAxis("Mouse Y"), 4);
        Assert.Equal(3f, GameInput.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(new Vector2(30, -20), GameInput.mouseDelta);

        // No movement next frame: both back to 0 at once, no ramp.
        _game.Step();
        Assert.Equal(0f, GameInput.GetAxis("Mouse X"));
        Assert.Equal(0f, GameInput.GetAxis("Mouse Y"));
    }

    [Fact]
    public void ScrollWheelAxis_LastsOneFrame_PerNotchMovement()
    {
        _game.Step();
        // Scroll is set once and not reset here, so the step itself has to use it up: 2 × 0.1 =
        // 0.2, then 0.
        Input.Injected.Scroll = 2f;
        _game.Step();
        Assert.Equal(0.2f, GameInput.GetAxis("Mouse ScrollWheel"), 4);
        _game.Step();
        Assert.Equal(0f, GameInput.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void CustomAxis_UsesItsOwnSensitivityGravityAndNoSnap()
    {
        Input.Map = InputMap.Parse("axis Lean keys Q E sensitivity=6 gravity=1.5 snap=false", "test");
        Hold(KeyCode.E, true);
        // Sensitivity 6 is 0.1 per frame, so ten frames reach exactly 1.
        _game.Step(10);
        Assert.Equal(1f, GameInput.GetAxis("Lean"), 5);

        // Without snap, reversing ramps down through 0 at the sensitivity.
        Hold(KeyCode.E, false);
        Hold(KeyCode.Q, true);
        _game.Step();
        Assert.Equal(0.9f, GameInput.GetAxis("Lean"), 4);

        // With no key held, gravity 1.5 applies instead of the sensitivity: 1.5 / 60 = 0.025 per
        // frame, so 0.9 falls to 0.875.
        Hold(KeyCode.Q, false);
        _game.Step();
        Assert.Equal(0.875f, GameInput.GetAxis("Lean"), 4);
    }
}
