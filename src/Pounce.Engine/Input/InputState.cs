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

    /// <summary>Pointer position in screen pixels, y down.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement this frame, in notches; positive away from the player.</summary>
    public float Scroll { get; set; }

    public IReadOnlyCollection<int> KeysHeld => _keys;

    public bool IsKeyHeld(int code) => _keys.Contains(code);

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

    public void CopyTo(InputState other)
    {
        other._keys.Clear();
        // A plain loop: UnionWith takes the set as an interface and boxes its enumerator every frame.
        foreach (var k in _keys)
        {
            other._keys.Add(k);
        }

        Array.Copy(_mouse, other._mouse, _mouse.Length);
        other.MousePosition = MousePosition;
        other.Scroll = Scroll;
    }
}
