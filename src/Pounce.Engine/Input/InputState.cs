using System.Numerics;

namespace Pounce.Engine.Input;

/// <summary>
/// The raw input of one frame: keys and mouse buttons held, the pointer and the wheel. The window host fills
/// it from the device each frame; headless tests set it through <see cref="InputSystem.Injected"/>.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<int> _keys = new();
    private readonly bool[] _mouse = new bool[3];

    // Presses since the last frame, kept even when the key or button is up again by the time it is read.
    private readonly HashSet<int> _keyPresses = new();
    private readonly bool[] _mousePresses = new bool[3];

    /// <summary>Pointer position in screen pixels, y down.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement this frame, in notches; positive away from the player.</summary>
    public float Scroll { get; set; }

    public IReadOnlyCollection<int> KeysHeld => _keys;

    /// <summary>The first gamepad.</summary>
    public GamepadState Gamepad { get; } = new();

    public bool IsKeyHeld(int code) => _keys.Contains(code);

    /// <summary>Writes the held keys into <paramref name="into"/>, as many as fit, and gives how many are held; allocates nothing.</summary>
    public int CopyKeysHeld(Span<int> into)
    {
        var n = 0;
        foreach (var k in _keys)
        {
            if (n < into.Length)
            {
                into[n] = k;
            }

            n++;
        }

        return n;
    }

    public void SetKey(int code, bool held)
    {
        if (held)
        {
            _keys.Add(code);
        }
        else
        {
            _keys.Remove(code);
        }
    }

    public bool IsMouseHeld(int button) => button is >= 0 and < 3 && _mouse[button];

    public void SetMouse(int button, bool held)
    {
        if (button is >= 0 and < 3)
        {
            _mouse[button] = held;
        }
    }

    /// <summary>Keys that went down since the last frame, whether or not they are still held.</summary>
    public IReadOnlyCollection<int> KeyPresses => _keyPresses;

    /// <summary>
    /// Records that the key went down since the last frame. A press already released again (a tap shorter
    /// than a frame) is then held for this one frame, so it counts once like any other press.
    /// </summary>
    public void PressKey(int code) => _keyPresses.Add(code);

    /// <summary>As <see cref="PressKey"/>, for mouse button 0 (left), 1 (right) or 2 (middle).</summary>
    public void PressMouse(int button)
    {
        if (button is >= 0 and < 3)
        {
            _mousePresses[button] = true;
        }
    }

    public bool WasKeyPressed(int code) => _keyPresses.Contains(code);

    public bool WasMousePressed(int button) => button is >= 0 and < 3 && _mousePresses[button];

    /// <summary>Forgets the recorded presses (the frame that read them is over).</summary>
    public void ClearPresses()
    {
        _keyPresses.Clear();
        Array.Clear(_mousePresses);
    }

    /// <summary>Every recorded press is held in this state, so a tap is seen as held for one frame.</summary>
    internal void HoldPresses()
    {
        foreach (var k in _keyPresses)
        {
            _keys.Add(k);
        }

        for (var b = 0; b < _mouse.Length; b++)
        {
            _mouse[b] |= _mousePresses[b];
        }
    }

    /// <summary>
    /// Copies into <paramref name="other"/> with every key and mouse button read through <paramref name="aliases"/>:
    /// a bound input holds (and presses) its logical input instead, a moved one holds nothing.
    /// </summary>
    internal void CopyTranslated(InputState other, KeyAliases aliases)
    {
        if (!aliases.Any || aliases.Suspended)
        {
            CopyTo(other);
            return;
        }

        other._keys.Clear();
        Array.Clear(other._mouse);
        other._keyPresses.Clear();
        Array.Clear(other._mousePresses);
        foreach (var k in _keys)
        {
            other.Hold(aliases.Translate(k), pressed: false);
        }

        foreach (var k in _keyPresses)
        {
            other.Hold(aliases.Translate(k), pressed: true);
        }

        for (var b = 0; b < _mouse.Length; b++)
        {
            if (_mouse[b])
            {
                other.Hold(aliases.Translate(InputMap.MouseInput(b)), pressed: false);
            }

            if (_mousePresses[b])
            {
                other.Hold(aliases.Translate(InputMap.MouseInput(b)), pressed: true);
            }
        }

        other.MousePosition = MousePosition;
        other.Scroll = Scroll;
        Gamepad.CopyTo(other.Gamepad);
    }

    private void Hold(int code, bool pressed)
    {
        if (code == KeyAliases.Nothing)
        {
            return;
        }

        if (InputMap.IsMouseInput(code, out var b))
        {
            if (b is >= 0 and < 3)
            {
                (pressed ? _mousePresses : _mouse)[b] = true;
            }
        }
        else
        {
            (pressed ? _keyPresses : _keys).Add(code);
        }
    }

    public void CopyTo(InputState other)
    {
        other._keys.Clear();
        // A plain loop: UnionWith takes the set as an interface and boxes its enumerator every frame.
        foreach (var k in _keys)
        {
            other._keys.Add(k);
        }

        Array.Copy(_mouse, other._mouse, _mouse.Length);
        other._keyPresses.Clear();
        foreach (var k in _keyPresses)
        {
            other._keyPresses.Add(k);
        }

        Array.Copy(_mousePresses, other._mousePresses, _mousePresses.Length);
        other.MousePosition = MousePosition;
        other.Scroll = Scroll;
        Gamepad.CopyTo(other.Gamepad);
    }
}
