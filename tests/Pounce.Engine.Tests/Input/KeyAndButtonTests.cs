/*
 * Checks the held, pressed and released flags for keys, mouse buttons and named buttons, and the
 * bindings of the shipped map. Most tests inject one frame's state, step the host and compare what
 * GameInput reports with a script. Down and up come from comparing a frame with the one before,
 * with separately delivered presses added so that short taps are not lost. The rest cover buttons
 * with several inputs, clashes between bindings, and names the map does not know.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Input;

namespace Pounce.Engine.Tests.Input;

public sealed class KeyAndButtonTests : IDisposable
{
    private readonly EngineTestHost _game = new();

    private InputSystem Input => _game.Engine.RequireSystem<InputSystem>();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A script of frames: 'x' the input is held that frame, '.' it is not. Expected flags per frame:
    /// H held, D went down, U went up, '-' none.
    /// </summary>
    [Theory]
    [InlineData("x", "D")]
    [InlineData("xxx.", "DHHU")]
    [InlineData(".x.x", "-DUD")]
    [InlineData("xx..x", "DHU-D")]
    [InlineData("....", "----")]
    public void Key_ReportsHeldPressedReleased_OverAScriptedFrameSequence(string script, string expected)
    {
        // One character is one frame, and the state is set before the step that samples it. For
        // "xx..x" the flags run D, H, U, -, D: up lasts a single frame, and a new press after the
        // gap counts as down again.
        for (var i = 0; i < script.Length; i++)
        {
            Input.Injected.SetKey((int)KeyCode.LeftShift, script[i] == 'x');
            _game.Step();
            var flags = Flags(GameInput.GetKey(KeyCode.LeftShift), GameInput.GetKeyDown(KeyCode.LeftShift), GameInput.GetKeyUp(KeyCode.LeftShift));
            // The frame number is put in the message because one script covers several frames.
            Assert.True(expected[i] == flags, $"frame {i}: expected {expected[i]}, got {flags}");
            // A pressed key is held too; other keys are untouched.
            Assert.Equal(GameInput.GetKeyDown(KeyCode.LeftShift), GameInput.GetKeyDown(KeyCode.LeftShift) && GameInput.GetKey(KeyCode.LeftShift));
            Assert.False(GameInput.GetKey(KeyCode.RightShift));
        }
    }

    [Theory]
    [InlineData("x", "D")]
    [InlineData("xxx.", "DHHU")]
    [InlineData(".x.x", "-DUD")]
    public void NamedButton_FollowsItsMouseButton_OverAScriptedFrameSequence(string script, string expected)
    {
        for (var i = 0; i < script.Length; i++)
        {
            Input.Injected.SetMouse(0, script[i] == 'x');
            _game.Step();
            var flags = Flags(GameInput.GetButton("Fire1"), GameInput.GetButtonDown("Fire1"), GameInput.GetButtonUp("Fire1"));
            Assert.True(expected[i] == flags, $"frame {i}: expected {expected[i]}, got {flags}");
            // Fire1 has to agree with the mouse button it is bound to on each frame, and Fire2
            // must not react to that button.
            Assert.Equal(GameInput.GetMouseButton(0), GameInput.GetButton("Fire1"));
            Assert.False(GameInput.GetButton("Fire2"));
        }
    }

    /// <summary>
    /// Presses the window system delivered between two frames: 't' pressed and let go again before the frame
    /// (a tap), 'r' let go and pressed again (still held), 'x' held, '.' not. Each press counts once.
    /// </summary>
    [Theory]
    [InlineData("t.", "DU")]
    [InlineData("tt.", "DDU")]
    [InlineData("xr.", "DDU")]
    [InlineData("x.t.", "DUDU")]
    public void Press_ShorterThanAFrame_CountsOnce_ForAKeyAMouseButtonAndTheirNamedButtons(string script, string expected)
    {
        for (var i = 0; i < script.Length; i++)
        {
            var c = script[i];
            // SetKey and SetMouse give the state at the moment the frame samples it. Only 'x' and
            // 'r' are still down then; a tap has already ended, so sampling alone would miss it.
            Input.Injected.SetKey((int)KeyCode.E, c is 'x' or 'r');
            Input.Injected.SetMouse(0, c is 'x' or 'r');
            // PressKey and PressMouse record a press event apart from the sampled state. In "xr."
            // the key is held in both frames, so only this event makes the second frame a new D.
            // In "tt." each tap gives its own D, and U comes once no press follows.
            if (c is 't' or 'r')
            {
                Input.Injected.PressKey((int)KeyCode.E);
                Input.Injected.PressMouse(0);
            }

            _game.Step();
            var key = Flags(GameInput.GetKey(KeyCode.E), GameInput.GetKeyDown(KeyCode.E), GameInput.GetKeyUp(KeyCode.E));
            var mouse = Flags(GameInput.GetMouseButton(0), GameInput.GetMouseButtonDown(0), GameInput.GetMouseButtonUp(0));
            // Attack is bound to E and Fire1 to mouse button 0, so each named button must show the
            // same flags as its input, short taps included.
            var attack = Flags(GameInput.GetButton("Attack"), GameInput.GetButtonDown("Attack"), GameInput.GetButtonUp("Attack"));
            var fire = Flags(GameInput.GetButton("Fire1"), GameInput.GetButtonDown("Fire1"), GameInput.GetButtonUp("Fire1"));
            Assert.True(expected[i] == key, $"frame {i}: key expected {expected[i]}, got {key}");
            Assert.True(expected[i] == mouse, $"frame {i}: mouse expected {expected[i]}, got {mouse}");
            Assert.Equal(key, attack);
            Assert.Equal(mouse, fire);
        }
    }

    [Fact]
    public void NamedButton_StaysHeld_WhenItsSecondInputTakesOverInTheSameFrame()
    {
        // Replacing the map gives Go two inputs, and the button counts as held while either one is
        // down.
        Input.Map = InputMap.Parse("button Go A B", "test");
        Input.Injected.SetKey((int)KeyCode.A, true);
        _game.Step();
        Assert.True(GameInput.GetButtonDown("Go"));

        // A let go while B is pressed: the button never went up, and did not go down again.
        Input.Injected.SetKey((int)KeyCode.A, false);
        Input.Injected.SetKey((int)KeyCode.B, true);
        _game.Step();
        Assert.True(GameInput.GetButton("Go"));
        Assert.False(GameInput.GetButtonDown("Go"));
        Assert.False(GameInput.GetButtonUp("Go"));

        // Only now are both inputs up, so this is the first frame in which the button itself is
        // released.
        Input.Injected.SetKey((int)KeyCode.B, false);
        _game.Step();
        Assert.True(GameInput.GetButtonUp("Go"));
    }

    [Theory]
    [InlineData("Jump", KeyCode.Space)]
    [InlineData("Run", KeyCode.LeftShift)]
    [InlineData("Rotate", KeyCode.R)]
    [InlineData("Freeze", KeyCode.F)]
    [InlineData("Submit", KeyCode.Return)]
    [InlineData("Cancel", KeyCode.Escape)]
    [InlineData("Attack", KeyCode.E)]
    public void ShippedMap_BindsEachKeyButton_ToItsKey(string button, KeyCode key)
    {
        // Each case runs on a fresh host, so the press is a new one and shows as down after a
        // single step.
        Input.Injected.SetKey((int)key, true);
        _game.Step();
        Assert.True(GameInput.GetButtonDown(button));
    }

    [Fact]
    public void ShippedMap_GivesNoInputToTwoButtons()
    {
        // Maps each input code to the button that claimed it first, so a clash can name both
        // owners.
        var owners = new Dictionary<int, string>();
        foreach (var b in Input.Map.Buttons.Values)
        {
            foreach (var code in b.Inputs)
            {
                Assert.False(owners.TryGetValue(code, out var other), $"input {code} is bound to both {other} and {b.Name}");
                owners[code] = b.Name;
            }
        }

        // Guards against an empty pass: with no buttons in the map the loop would check nothing.
        Assert.Contains("Fire1", owners.Values);
    }

    [Fact]
    public void UnknownNames_ReadZeroOrFalse_AndAreLoggedOncePerName()
    {
        var errors = new List<string>();
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });
        _game.Step();

        // Three rounds of five reads touch only two unknown names. The log must hold two errors,
        // one per name, however many frames pass and whichever GameInput method asks.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0f, GameInput.GetAxis("Sideways"));
            Assert.Equal(0f, GameInput.GetAxisRaw("Sideways"));
            Assert.False(GameInput.GetButton("Fly"));
            Assert.False(GameInput.GetButtonDown("Fly"));
            Assert.False(GameInput.GetButtonUp("Fly"));
            _game.Step();
        }

        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("'Sideways'"));
        Assert.Contains(errors, e => e.Contains("'Fly'"));
    }

    /// <summary>
    /// Down wins over up and held, and up wins over held. A pressed key is also held, so without
    /// this order the first frame of a press would read H instead of D.
    /// </summary>
    private static char Flags(bool held, bool down, bool up) =>
        down ? 'D' : up ? 'U' : held ? 'H' : '-';
}
