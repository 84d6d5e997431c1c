using System.Numerics;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Input;

/// <summary>
/// The engine's own input: keys, mouse buttons, pointer and wheel, as held, pressed this frame or released
/// this frame, and the named buttons and axes of the input map. An unknown name reads 0 or false and is
/// logged once.
/// </summary>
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

    /// <summary>A named axis, smoothed: key axes ramp in −1..1; mouse axes are this frame's movement, scaled.</summary>
    public static float GetAxis(string axisName) => System.Axis(axisName);

    /// <summary>A named axis without smoothing: −1, 0 or 1 for key axes.</summary>
    public static float GetAxisRaw(string axisName) => System.AxisRaw(axisName);

    /// <summary>Whether any input of the named button is held.</summary>
    public static bool GetButton(string buttonName) => System.Button(buttonName);

    /// <summary>Whether the named button went down this frame.</summary>
    public static bool GetButtonDown(string buttonName) => System.ButtonDown(buttonName);

    /// <summary>Whether the named button was let go this frame.</summary>
    public static bool GetButtonUp(string buttonName) => System.ButtonUp(buttonName);

    /// <summary>For FixedUpdate: whether the named button went down since the last physics step, so a press in a
    /// frame that ran no step is not lost (see <see cref="InputSystem.ButtonDownSinceLastStep"/>).</summary>
    public static bool GetButtonDownSinceLastStep(string buttonName) => System.ButtonDownSinceLastStep(buttonName);
}
