using System.Numerics;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Input;

/// <summary>The engine's own input: keys, mouse buttons, pointer and wheel, as held, pressed this frame or released this frame.</summary>
public static class GameInput
{
    private static InputSystem System => GameEngine.Current.RequireSystem<InputSystem>();

    public static bool GetKey(KeyCode key) => System.KeyHeld((int)key);

    public static bool GetKeyDown(KeyCode key) => System.KeyPressed((int)key);

    public static bool GetKeyUp(KeyCode key) => System.KeyReleased((int)key);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => System.MouseHeld(button);

    public static bool GetMouseButtonDown(int button) => System.MousePressed(button);

    public static bool GetMouseButtonUp(int button) => System.MouseReleased(button);

    /// <summary>Pointer position in screen pixels, y down.</summary>
    public static Vector2 mousePosition => System.Current.MousePosition;

    public static Vector2 mouseDelta => System.MouseDelta;

    /// <summary>Wheel movement this frame in notches.</summary>
    public static float mouseScroll => System.Current.Scroll;
}
