/*
 * Checks the alias layer that lets a physical key or mouse button stand for a logical one. Tests
 * bind pairs on Input.Aliases, inject the physical input, step a frame and read the logical
 * result. Key, mouse and named-button reads go through the translation, whereas the pointer and
 * raw reads keep to the physical device. Suspending the aliases makes each input mean itself
 * again.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Input;

namespace Pounce.Engine.Tests.Input;

public sealed class KeyAliasTests : IDisposable
{
    private readonly EngineTestHost _game = new();

    private InputSystem Input => _game.Engine.RequireSystem<InputSystem>();

    public void Dispose() => _game.Dispose();

    private static int Mouse(int b) => InputMap.MouseInput(b);

    /// <summary>
    /// Keys and mouse buttons share one code space but are injected through different setters, so
    /// the code is sorted first and a mouse code is turned back into its button number.
    /// </summary>
    private void Hold(int code, bool held)
    {
        if (InputMap.IsMouseInput(code, out var b))
        {
            Input.Injected.SetMouse(b, held);
        }
        else
        {
            Input.Injected.SetKey(code, held);
        }
    }

    /// <summary>Bindings as logical=physical pairs; the physical input held; what the game then reads as held.</summary>
    [Theory]
    [InlineData("LeftShift=Q", "Q", "LeftShift")]
    [InlineData("LeftShift=Q", "LeftShift", "")]
    [InlineData("Space=E E=Space", "E", "Space")]
    [InlineData("Space=E E=Space", "Space", "E")]
    [InlineData("Space=Mouse1 Mouse1=T", "Mouse1", "Space")]
    [InlineData("Space=Mouse1 Mouse1=T", "T", "Mouse1")]
    [InlineData("Mouse0=G", "Mouse0", "")]
    [InlineData("Escape=P", "P", "Escape")]
    [InlineData("Escape=P", "Escape", "Escape")]
    [InlineData("LeftShift=Q", "W", "W")]
    public void APhysicalInput_ReadsAsItsLogicalInput(string bindings, string physical, string reads)
    {
        // Binding replaces the logical input's own key: with LeftShift=Q, Q reads only as
        // LeftShift and the real LeftShift reads as nothing. Lookups are not chained, so with
        // Space=E E=Space the two simply swap. Escape is the exception, since its own key still
        // works after it is bound to P.
        foreach (var pair in bindings.Split(' '))
        {
            var parts = pair.Split('=');
            Assert.True(InputMap.TryParseInput(parts[0], out var logical));
            Assert.True(InputMap.TryParseInput(parts[1], out var bound));
            Input.Aliases.Bind(logical, bound);
        }

        Assert.True(InputMap.TryParseInput(physical, out var held));
        Hold(held, true);
        _game.Step();
        var expected = new HashSet<int>();
        if (reads.Length > 0)
        {
            Assert.True(InputMap.TryParseInput(reads, out var r));
            expected.Add(r);
        }

        // The held keys and the three mouse buttons are gathered into one set, so the comparison
        // also fails if the physical input leaks through beside its logical one.
        var actual = new HashSet<int>(Input.Current.KeysHeld);
        for (var b = 0; b < 3; b++)
        {
            if (Input.Current.IsMouseHeld(b))
            {
                actual.Add(Mouse(b));
            }
        }

        Assert.Equal(expected, actual);
        // Pressed this frame too, through the same translation.
        if (reads.Length > 0)
        {
            Assert.True(InputMap.IsMouseInput(expected.Single(), out var mb) ? Input.MousePressed(mb) : Input.KeyPressed(expected.Single()));
        }
    }

    [Fact]
    public void NamedButtons_FollowTheBinding_AndAShortTapIsKept()
    {
        Input.Aliases.Bind((int)KeyCode.Space, (int)KeyCode.Q);
        // PressKey without SetKey is a tap shorter than a frame. It has to pass through the alias
        // as well, reading as Space and therefore Jump for one frame only.
        Input.Injected.PressKey((int)KeyCode.Q);
        _game.Step();
        Assert.True(GameInput.GetButtonDown("Jump"));
        Assert.True(GameInput.GetKey(KeyCode.Space));
        _game.Step();
        Assert.False(GameInput.GetButton("Jump"));
    }

    [Fact]
    public void ThePointer_StaysThePhysicalMouse_WhenItsButtonIsBoundElsewhere()
    {
        // Mouse button 0 now means G to the game, but user interface clicks must follow the real
        // mouse; otherwise rebinding Fire1 would leave the player unable to click.
        Input.Aliases.Bind(Mouse(0), (int)KeyCode.G);
        Input.Injected.SetMouse(0, true);
        _game.Step();
        Assert.False(GameInput.GetButton("Fire1"));
        Assert.True(Input.PointerHeld(0));
        Assert.True(Input.PointerPressed(0));

        Input.Injected.SetMouse(0, false);
        Input.Injected.SetKey((int)KeyCode.G, true);
        _game.Step();
        Assert.True(GameInput.GetButton("Fire1"));
        Assert.False(Input.PointerHeld(0), "a key must not press the user interface");
    }

    [Fact]
    public void WhileSuspended_EveryInputMeansItself()
    {
        Input.Aliases.Bind((int)KeyCode.Escape, (int)KeyCode.P);
        Input.Aliases.Suspended = true;
        Input.Injected.SetKey((int)KeyCode.P, true);
        _game.Step();
        Assert.True(GameInput.GetKey(KeyCode.P));
        Assert.False(GameInput.GetKey(KeyCode.Escape));
        // RawKeyPressed reports the physical key, here P itself.
        Assert.True(Input.RawKeyPressed((int)KeyCode.P));

        // P stays down throughout. The next frame translates it afresh, so the same held key
        // changes from P to Escape without being released.
        Input.Aliases.Suspended = false;
        _game.Step();
        Assert.True(GameInput.GetKey(KeyCode.Escape));
        Assert.False(GameInput.GetKey(KeyCode.P));
    }
}
