using System.Numerics;
using Raylib_cs;

namespace Pounce.Engine.Input;

/// <summary>Reads the window's keyboard and mouse into an <see cref="InputState"/>. Main thread, window open.</summary>
internal static class RaylibInput
{
    // Pairs of (device key, KeyCode). Device codes are the window library's key numbers.
    private static readonly (int Device, KeyCode Key)[] s_keys = BuildKeyTable();

    public static void Poll(InputState into)
    {
        into.ClearPresses();
        RaylibMouseTaps.Drain(into);
        // The window's queue keeps presses that were released again before this poll (short taps).
        int queued;
        while ((queued = Raylib.GetKeyPressed()) != 0)
        {
            if (Map(queued) is var pressed and not KeyCode.None)
            {
                into.PressKey((int)pressed);
            }
        }

        foreach (var (device, key) in s_keys)
        {
            into.SetKey((int)key, (bool)Raylib.IsKeyDown((KeyboardKey)device));
        }

        // A tap pressed and let go between two polls is only in the window's queue of presses; count it
        // as held for this one frame so it is not lost (a quick menu key, a press under a slow frame).
        for (var device = Raylib.GetKeyPressed(); device != 0; device = Raylib.GetKeyPressed())
        {
            if (Map(device) is var key && key != KeyCode.None)
            {
                into.SetKey((int)key, true);
            }
        }

        into.SetMouse(0, (bool)Raylib.IsMouseButtonDown(MouseButton.Left));
        into.SetMouse(1, (bool)Raylib.IsMouseButtonDown(MouseButton.Right));
        into.SetMouse(2, (bool)Raylib.IsMouseButtonDown(MouseButton.Middle));
        var p = Raylib.GetMousePosition();
        into.MousePosition = new Vector2(p.X, p.Y);
        into.Scroll = Raylib.GetMouseWheelMove();
        PollGamepad(into.Gamepad);
    }

    private static readonly (GamepadButton Ours, Raylib_cs.GamepadButton Device)[] s_pad =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private static void PollGamepad(GamepadState pad)
    {
        pad.Connected = (bool)Raylib.IsGamepadAvailable(0);
        if (!pad.Connected)
        {
            return;
        }

        foreach (var (ours, device) in s_pad)
        {
            pad.Set(ours, (bool)Raylib.IsGamepadButtonDown(0, device));
        }

        // The device's y grows downwards; ours is positive up.
        pad.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        pad.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
    }

    /// <summary>The <see cref="KeyCode"/> of a device key number, or None.</summary>
    public static KeyCode Map(int device)
    {
        foreach (var (d, k) in s_keys)
        {
            if (d == device)
            {
                return k;
            }
        }

        return KeyCode.None;
    }

    private static (int, KeyCode)[] BuildKeyTable()
    {
        var table = new List<(int, KeyCode)>
        {
            (32, KeyCode.Space),
            (256, KeyCode.Escape),
            (257, KeyCode.Return),
            (258, KeyCode.Tab),
            (259, KeyCode.Backspace),
            (261, KeyCode.Delete),
            (262, KeyCode.RightArrow),
            (263, KeyCode.LeftArrow),
            (264, KeyCode.DownArrow),
            (265, KeyCode.UpArrow),
            (340, KeyCode.LeftShift),
            (341, KeyCode.LeftControl),
            (342, KeyCode.LeftAlt),
            (344, KeyCode.RightShift),
            (345, KeyCode.RightControl),
            (346, KeyCode.RightAlt),
        };
        for (var i = 0; i < 26; i++)
        {
            table.Add((65 + i, KeyCode.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            table.Add((48 + i, KeyCode.Alpha0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            table.Add((290 + i, KeyCode.F1 + i));
        }

        return table.ToArray();
    }
}
