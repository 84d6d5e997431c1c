using Pounce.Engine.Hosting;
using Pounce.Engine.Input;

namespace Pounce.Kits.TouchControls;

/// <summary>
/// Axis, button and key queries answered from the on-screen controls. The controls feed it with
/// <see cref="SetAxis"/> and <see cref="SetButton"/>; on the desktop the keyboard and mouse answer too,
/// through the engine's input map: for an axis the larger magnitude wins, buttons and keys are held when
/// either source holds them. A key can also be held from the screen with <see cref="SetKey"/> or a button
/// named after it ("LeftShift", "K"). The state is the running engine's <see cref="TouchInputSystem"/>; like
/// every engine facade this throws <see cref="InvalidOperationException"/> when no engine runs or it has none.
/// </summary>
public static class TouchInput
{
    private static TouchInputState State => GameEngine.Current.RequireSystem<TouchInputSystem>().State;

    private static InputSystem? Desktop => GameEngine.Current.GetSystem<InputSystem>();

    /// <summary>An on-screen control sets the value of an axis it drives (−1..1).</summary>
    public static void SetAxis(string name, float value) => State.SetAxis(name, value);

    /// <summary>An on-screen control says whether a named button is held.</summary>
    public static void SetButton(string name, bool held) => State.SetButton(name, held);

    /// <summary>An on-screen control holds or lets go of a keyboard key.</summary>
    public static void SetKey(KeyCode key, bool held) => State.SetButton(TouchInputKeyNames.Of(key), held);

    public static float GetAxis(string name)
    {
        var touch = State.Axis(name);
        if (Desktop is { } d && d.TryGetAxis(name, out var desk) && MathF.Abs(desk) > MathF.Abs(touch))
        {
            return desk;
        }

        return touch;
    }

    public static bool GetButton(string name)
    {
        State.Button(name, out var held, out _, out _);
        return held || (Desktop is { } d && d.TryGetButton(name, out var h, out _, out _) && h);
    }

    /// <summary>Went down this frame: from neither source held last frame to either held now.</summary>
    public static bool GetButtonDown(string name)
    {
        Merge(name, out var heldNow, out var heldBefore);
        return heldNow && !heldBefore;
    }

    /// <summary>Let go this frame: from either source held last frame to neither held now.</summary>
    public static bool GetButtonUp(string name)
    {
        Merge(name, out var heldNow, out var heldBefore);
        return !heldNow && heldBefore;
    }

    /// <summary>For FixedUpdate: whether the named button went down, on the screen or the keyboard and mouse, since the
    /// last physics step; the engine's input keeps both sources' presses (see <see cref="InputSystem.ButtonDownSinceLastStep"/>).</summary>
    public static bool GetButtonDownSinceLastStep(string name) =>
        GameEngine.Current.RequireSystem<InputSystem>().ButtonDownSinceLastStep(name);

    public static bool GetKey(KeyCode key)
    {
        State.Button(TouchInputKeyNames.Of(key), out var held, out _, out _);
        return held || (Desktop is { } d && d.KeyHeld((int)key));
    }

    public static bool GetKeyDown(KeyCode key)
    {
        MergeKey(key, out var now, out var before);
        return now && !before;
    }

    public static bool GetKeyUp(KeyCode key)
    {
        MergeKey(key, out var now, out var before);
        return !now && before;
    }

    private static void Merge(string name, out bool now, out bool before)
    {
        State.Button(name, out var held, out var down, out var up);
        now = held;
        before = held ? !down : up;
        if (Desktop is { } d && d.TryGetButton(name, out var dh, out var dd, out var du))
        {
            now |= dh;
            before |= dh ? !dd : du;
        }
    }

    private static void MergeKey(KeyCode key, out bool now, out bool before)
    {
        State.Button(TouchInputKeyNames.Of(key), out var held, out var down, out var up);
        now = held;
        before = held ? !down : up;
        if (Desktop is { } d)
        {
            var code = (int)key;
            now |= d.KeyHeld(code);
            before |= d.Previous.IsKeyHeld(code);
        }
    }
}
