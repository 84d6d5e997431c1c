using System.Numerics;

namespace Pounce.Engine.Input;

/// <summary>
/// Plays the gamepad through the keyboard and mouse the game already answers, so every reader (the named
/// buttons, the touch layer, the menus' focus, the dialogs' keys) takes it without knowing of it: face and
/// shoulder buttons hold the keys and mouse buttons of their actions, the d-pad holds the arrows, the left
/// stick feeds "Horizontal" and "Vertical" (the larger of stick and keys wins), the right stick drags the camera.
/// Unplugging it pauses a level through its own pause (see <see cref="Hosting.FocusSystem.PlayerAway"/>).
/// </summary>
public static class GamepadLayer
{
    /// <summary>Sticks inside this are at rest (worn sticks drift).</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Pixels of pointer movement a frame that a full right stick stands for.</summary>
    public const float CameraPixels = 12f;

    /// <summary>
    /// The level actions the pad presses: the action's own input in the map (the pad is laid over the keys after
    /// the player's bindings, so it does the action whichever key the action is on), or the default input when the
    /// map has no such button.
    /// </summary>
    public static readonly (GamepadButton Button, string Action, int Default)[] Actions =
    [
        (GamepadButton.South, "Jump", (int)KeyCode.Space),
        (GamepadButton.West, "Attack", (int)KeyCode.E),
        (GamepadButton.LeftShoulder, "Run", (int)KeyCode.LeftShift),
        (GamepadButton.RightShoulder, "Fire1", -1),
        (GamepadButton.RightTrigger, "Fire2", -2),
        (GamepadButton.North, "Freeze", (int)KeyCode.F),
    ];

    /// <summary>What each button holds besides its action: a key code, or a mouse button as the input map writes it (−1 − button).</summary>
    public static readonly (GamepadButton Button, int Input)[] Bindings =
    [
        (GamepadButton.South, (int)KeyCode.Return),
        // The touch layer reads Left Shift itself for running.
        (GamepadButton.LeftShoulder, (int)KeyCode.LeftShift),
        (GamepadButton.East, (int)KeyCode.Escape),
        (GamepadButton.Start, (int)KeyCode.Escape),
        (GamepadButton.DpadUp, (int)KeyCode.UpArrow),
        (GamepadButton.DpadDown, (int)KeyCode.DownArrow),
        (GamepadButton.DpadLeft, (int)KeyCode.LeftArrow),
        (GamepadButton.DpadRight, (int)KeyCode.RightArrow),
    ];

    /// <summary>Adds the pad's buttons to <paramref name="state"/>'s keys and mouse buttons.</summary>
    public static void Apply(InputState state, InputMap? map = null)
    {
        var pad = state.Gamepad;
        if (!pad.Connected)
        {
            return;
        }

        // The camera drag is the middle button held while the pointer moves; the right stick is both.
        if (Live(pad.RightStick) != Vector2.Zero)
        {
            state.SetMouse(2, true);
        }

        foreach (var (button, action, fallback) in Actions)
        {
            if (!pad.IsHeld(button))
            {
                continue;
            }

            if (map is not null && map.Buttons.TryGetValue(action, out var def))
            {
                foreach (var input in def.Inputs)
                {
                    Hold(state, input);
                }
            }
            else
            {
                Hold(state, fallback);
            }
        }

        foreach (var (button, input) in Bindings)
        {
            if (pad.IsHeld(button))
            {
                Hold(state, input);
            }
        }
    }

    private static void Hold(InputState state, int input)
    {
        if (InputMap.IsMouseInput(input, out var mouse))
        {
            state.SetMouse(mouse, true);
        }
        else
        {
            state.SetKey(input, true);
        }
    }

    /// <summary>A stick with its dead zone taken out, rescaled so the edge of the zone reads 0.</summary>
    public static Vector2 Live(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= DeadZone || !float.IsFinite(length))
        {
            return Vector2.Zero;
        }

        return stick / length * MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
    }
}
