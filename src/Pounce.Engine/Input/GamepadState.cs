using System.Numerics;

namespace Pounce.Engine.Input;

/// <summary>
/// The first gamepad's state in one frame: connected or not, its buttons held, and its two sticks (−1..1,
/// right and up positive). The window fills it from the device; headless tests set it on
/// <see cref="InputSystem.Injected"/>.
/// </summary>
public sealed class GamepadState
{
    private readonly bool[] _buttons = new bool[(int)GamepadButton.Count];

    public bool Connected { get; set; }

    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    public bool IsHeld(GamepadButton b) => b is >= 0 and < GamepadButton.Count && _buttons[(int)b];

    public void Set(GamepadButton b, bool held)
    {
        if (b is >= 0 and < GamepadButton.Count)
        {
            _buttons[(int)b] = held;
        }
    }

    public void CopyTo(GamepadState other)
    {
        Array.Copy(_buttons, other._buttons, _buttons.Length);
        other.Connected = Connected;
        other.LeftStick = LeftStick;
        other.RightStick = RightStick;
    }
}
