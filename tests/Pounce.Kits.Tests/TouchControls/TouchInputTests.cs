/*
 * Checks how TouchInput merges on-screen controls with the keyboard and mouse state of
 * InputSystem. Tests set screen values or inject device state, step the headless game, and read
 * the merged result. Buttons and keys change only at a step, which also decides their one-frame
 * down and up edges, while a screen axis can be read at once. Writer and Reader repeat the edge
 * check from inside the frame, where fixed and variable hooks must agree.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;
using Pounce.Kits.TouchControls;

namespace Pounce.Kits.Tests.TouchControls;

public sealed class TouchInputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// host.
    /// </summary>
    private readonly GameTestHost _game = new();

    private InputSystem Input => _game.Engine.RequireSystem<InputSystem>();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void OnScreenButton_IsDownForOneFrame_ThenHeld_ThenUpForOneFrame()
    {
        _game.Step();
        TouchInput.SetButton("Jump", true);
        // Set between frames: seen from the next frame on.
        Assert.False(TouchInput.GetButton("Jump"));

        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Released before the third step, so the third row holds the up edge and the fourth
            // shows that it is gone a frame later.
            if (i == 2)
            {
                TouchInput.SetButton("Jump", false);
            }

            _game.Step();
            seen.Add($"{TouchInput.GetButton("Jump")}/{TouchInput.GetButtonDown("Jump")}/{TouchInput.GetButtonUp("Jump")}");
        }

        Assert.Equal(["True/True/False", "True/False/False", "False/False/True", "False/False/False"], seen);
    }

    [Fact]
    public void OnScreenButton_SetInUpdate_IsDownInExactlyOneFrameForEveryHookThatReadsIt()
    {
        var go = new GameObject("Controls");
        var writer = go.AddComponent<Writer>();
        var reader = go.AddComponent<Reader>();
        FixtureScene.Load(_game.Engine, go);
        // 1/50 s frames: one fixed step per frame.
        _game.Host.FrameTime = 0.02f;

        // Two frames with the button up give the later press a released state to differ from.
        _game.Step(2);
        writer.Held = true;
        // Writer sets the button during Update, so the edge shows a frame later. Three steps cover
        // the write, the edge and one held frame that must not count again.
        _game.Step(3);
        writer.Held = false;
        _game.Step(3);

        Assert.Equal(1, reader.FixedDowns);
        Assert.Equal(1, reader.UpdateDowns);
        Assert.Equal(1, reader.FixedUps);
        Assert.Equal(1, reader.UpdateUps);
    }

    [Fact]
    public void OnScreenButton_PressedAndReleasedWithinAFrame_LeavesNoEdge()
    {
        _game.Step();
        TouchInput.SetButton("Fire", true);
        // The next step sees only this last value, which equals the previous frame's, so there is
        // no change to report.
        TouchInput.SetButton("Fire", false);
        _game.Step();
        Assert.False(TouchInput.GetButton("Fire"));
        Assert.False(TouchInput.GetButtonDown("Fire"));
        Assert.False(TouchInput.GetButtonUp("Fire"));
    }

    /// <summary>
    /// Row one: 20 frames would ramp to 2, but the axis stops at 1. Row three: six frames give 0.6,
    /// which loses to 0.8. Row four: A pulls the other way, so four frames give -0.4.
    /// </summary>
    [Theory]
    // The shipped turning axis ramps at 6 per second: 0.1 per frame.
    [InlineData(0.3f, KeyCode.D, 20, 1f)] // keyboard at full beats a light touch
    [InlineData(0.3f, KeyCode.D, 2, 0.3f)] // the keyboard ramp (0.2) is still below the touch
    [InlineData(-0.8f, KeyCode.D, 6, -0.8f)] // opposite directions: the larger magnitude wins
    [InlineData(0f, KeyCode.A, 4, -0.4f)] // no touch: the keyboard answers
    public void Axis_TakesTheLargerMagnitude_OfScreenAndKeyboard(float touch, KeyCode key, int frames, float expected)
    {
        // Set once and not renewed, so the touch value has to last through all the steps.
        TouchInput.SetAxis("Horizontal", touch);
        Input.Injected.SetKey((int)key, true);
        _game.Step(frames);
        // Comparing to four decimals absorbs the rounding error of adding up ramp steps.
        Assert.Equal(expected, TouchInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Axis_FromTheScreen_PassesDragMovementOn_AndIsNeverNaN()
    {
        // The value stays 3 and is not cut to 1, since a drag reports movement rather than a stick
        // position. No step is needed before reading it.
        TouchInput.SetAxis("Mouse X", 3f);
        Assert.Equal(3f, TouchInput.GetAxis("Mouse X"));
        // NaN would spread through any sum it enters, so it has to read as 0.
        TouchInput.SetAxis("Vertical", float.NaN);
        Assert.Equal(0f, TouchInput.GetAxis("Vertical"));
    }

    [Fact]
    public void Axis_OnlyOnScreen_ReadsWithoutLoggingAnError()
    {
        var errors = 0;
        // Counts error entries only, and stops listening when the test ends.
        using var sink = Log.AddSink((level, _) => errors += level == LogLevel.Error ? 1 : 0);
        TouchInput.SetAxis("Steer", 0.5f);
        _game.Step();
        Assert.Equal(0.5f, TouchInput.GetAxis("Steer"));
        // A name that no source has set reads as 0 or false, and asking for it must not log an
        // error either.
        Assert.Equal(0f, TouchInput.GetAxis("Nothing"));
        Assert.False(TouchInput.GetButton("Nothing"));
        Assert.Equal(0, errors);
    }

    [Fact]
    public void Button_IsHeldWhileEitherSourceHoldsIt_AndGoesDownOnlyOnce()
    {
        _game.Step();
        TouchInput.SetButton("Jump", true);
        _game.Step();
        Assert.True(TouchInput.GetButtonDown("Jump"));

        // The keyboard joins while the screen still holds: no second press.
        Input.Injected.SetKey((int)KeyCode.Space, true);
        _game.Step();
        Assert.True(TouchInput.GetButton("Jump"));
        Assert.False(TouchInput.GetButtonDown("Jump"));

        // The screen lets go, the keyboard still holds: not up yet.
        TouchInput.SetButton("Jump", false);
        _game.Step();
        Assert.True(TouchInput.GetButton("Jump"));
        Assert.False(TouchInput.GetButtonUp("Jump"));

        // Only now have both sources let go, so the combined state falls and the up edge appears.
        Input.Injected.SetKey((int)KeyCode.Space, false);
        _game.Step();
        Assert.False(TouchInput.GetButton("Jump"));
        Assert.True(TouchInput.GetButtonUp("Jump"));
    }

    [Fact]
    public void Button_FromTheKeyboardAlone_HasEdges()
    {
        _game.Step();
        // The device here is mouse button 2, which drives Fire through the input map; nothing is
        // set on the screen side.
        Input.Injected.SetMouse(2, true);
        _game.Step();
        Assert.True(TouchInput.GetButtonDown("Fire"));
        _game.Step();
        Assert.True(TouchInput.GetButton("Fire"));
        Assert.False(TouchInput.GetButtonDown("Fire"));
    }

    [Theory]
    [InlineData("screen key")]
    [InlineData("screen button named after the key")]
    [InlineData("keyboard")]
    public void Key_IsHeld_FromEachSource(string source)
    {
        _game.Step();
        switch (source)
        {
            case "screen key":
                TouchInput.SetKey(KeyCode.LeftShift, true);
                break;
            case "screen button named after the key":
                // A screen button whose name matches the KeyCode name counts as that key.
                TouchInput.SetButton("LeftShift", true);
                break;
            default:
                Input.Injected.SetKey((int)KeyCode.LeftShift, true);
                break;
        }

        _game.Step();
        Assert.True(TouchInput.GetKey(KeyCode.LeftShift));
        Assert.True(TouchInput.GetKeyDown(KeyCode.LeftShift));
        // Holding one key must not make another read as held.
        Assert.False(TouchInput.GetKey(KeyCode.W));
        _game.Step();
        Assert.True(TouchInput.GetKey(KeyCode.LeftShift));
        Assert.False(TouchInput.GetKeyDown(KeyCode.LeftShift));
    }

    [Fact]
    public void State_StartsEmpty_ForAFreshLaunch()
    {
        TouchInput.SetButton("Jump", true);
        TouchInput.SetAxis("Vertical", 1f);
        _game.Step(2);
        // Shows that there is state to lose before the second host starts.
        Assert.True(TouchInput.GetButton("Jump"));

        // The first host is still undisposed, so starting the new one must itself clear the static
        // touch state.
        using var next = new GameTestHost();
        next.Step();
        Assert.False(TouchInput.GetButton("Jump"));
        Assert.Equal(0f, TouchInput.GetAxis("Vertical"));
    }

    private sealed class Writer : Behaviour
    {
        public bool Held;

        /// <summary>
        /// Writes every frame, changed or not, so repeating true must not count as a new press.
        /// </summary>
        protected override void Update() => TouchInput.SetButton("Attack", Held);
    }

    private sealed class Reader : Behaviour
    {
        /// <summary>
        /// Separate counts per hook show that reading an edge in FixedUpdate does not use it up for
        /// Update.
        /// </summary>
        public int FixedDowns, UpdateDowns, FixedUps, UpdateUps;

        protected override void FixedUpdate()
        {
            FixedDowns += TouchInput.GetButtonDown("Attack") ? 1 : 0;
            FixedUps += TouchInput.GetButtonUp("Attack") ? 1 : 0;
        }

        protected override void Update()
        {
            UpdateDowns += TouchInput.GetButtonDown("Attack") ? 1 : 0;
            UpdateUps += TouchInput.GetButtonUp("Attack") ? 1 : 0;
        }
    }
}
