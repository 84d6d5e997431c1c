using Pounce.Engine.Input;

namespace Pounce.Kits.TouchControls;

/// <summary>Key names as on-screen buttons use them, made once so per-frame key queries allocate nothing.</summary>
internal static class TouchInputKeyNames
{
    private static readonly Dictionary<KeyCode, string> s_names = Enum.GetValues<KeyCode>().Distinct().ToDictionary(k => k, k => k.ToString());

    public static string Of(KeyCode key) => s_names.TryGetValue(key, out var n) ? n : key.ToString();
}
