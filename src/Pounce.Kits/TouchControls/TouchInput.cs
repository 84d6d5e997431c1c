namespace Pounce.Kits.TouchControls;

/// <summary>
/// Axis, button and key queries answered from the on-screen controls. The controls feed it with
/// <see cref="SetAxis"/> and <see cref="SetButton"/>; on the desktop the keyboard and mouse answer too.
/// </summary>
public static class TouchInput
{
    private static readonly Dictionary<string, float> s_axes = new();
    private static readonly Dictionary<string, bool> s_buttons = new();

    /// <summary>An on-screen control sets the value of an axis it drives (−1..1).</summary>
    public static void SetAxis(string name, float value) => s_axes[name] = value;

    /// <summary>An on-screen control says whether a named button is held.</summary>
    public static void SetButton(string name, bool held) => s_buttons[name] = held;

    public static float GetAxis(string name) => s_axes.TryGetValue(name, out var v) ? v : 0f;

    public static bool GetButton(string name) => s_buttons.TryGetValue(name, out var v) && v;
}
