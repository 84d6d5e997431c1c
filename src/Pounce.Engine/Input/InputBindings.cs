using System.Runtime.CompilerServices;
using Pounce.Engine.Core;
using Pounce.Engine.Storage;

namespace Pounce.Engine.Input;

/// <summary>
/// The player's own bindings of the input map's level buttons, kept in the store as "desktop.bind.NAME"
/// (an input code as the map writes it). The map file stays the default; a binding replaces the button's
/// inputs in the running map. An input already used by another action of the level is refused, naming it.
/// </summary>
public static class InputBindings
{
    public const string KeyPrefix = "desktop.bind.";

    /// <summary>The buttons a player may rebind: the level's actions.</summary>
    public static readonly string[] Rebindable = ["Jump", "Run", "Attack", "Fire1", "Fire2", "Fire", "Rotate", "Freeze"];

    /// <summary>Keys the level reads directly or through its axes; no action may take them.</summary>
    private static readonly (int Code, string Action)[] s_fixed =
    [
        ((int)KeyCode.W, "Walk forward"), ((int)KeyCode.UpArrow, "Walk forward"),
        ((int)KeyCode.S, "Walk back"), ((int)KeyCode.DownArrow, "Walk back"),
        ((int)KeyCode.A, "Turn left"), ((int)KeyCode.LeftArrow, "Turn left"),
        ((int)KeyCode.D, "Turn right"), ((int)KeyCode.RightArrow, "Turn right"),
        ((int)KeyCode.K, "Camera zoom in"), ((int)KeyCode.J, "Camera zoom out"),
        ((int)KeyCode.Escape, "Pause"), ((int)KeyCode.F3, "Frame stats"), ((int)KeyCode.F12, "Screenshot"),
    ];

    /// <summary>Goes up at every change of a binding, so that texts showing them know to redo themselves.</summary>
    public static int Version { get; private set; }

    // The map's own inputs of each action, taken before the first binding replaces them, for restoring.
    private static readonly ConditionalWeakTable<InputMap, Dictionary<string, int[]>> s_defaults = new();

    private static Dictionary<string, int[]> DefaultsOf(InputMap map)
    {
        var defaults = s_defaults.GetOrCreateValue(map);
        foreach (var action in Rebindable)
        {
            if (!defaults.ContainsKey(action) && map.Buttons.TryGetValue(action, out var def))
            {
                defaults[action] = def.Inputs.ToArray();
            }
        }

        return defaults;
    }

    /// <summary>The inputs in force for <paramref name="action"/>, as the controls sheet writes them ("" when the map has no such button).</summary>
    public static string InForce(InputSystem input, string action) =>
        input.Map.Buttons.TryGetValue(action, out var def) ? string.Join(" / ", def.Inputs.Select(Describe)) : "";

    /// <summary>Gives every action back the input map's own inputs and forgets the stored bindings.</summary>
    public static void RestoreDefaults(InputSystem input)
    {
        foreach (var (action, inputs) in DefaultsOf(input.Map))
        {
            input.Map.SetButton(new InputButtonDefinition(action, inputs));
            Prefs.DeleteKey(KeyPrefix + action);
        }

        Prefs.Save();
        Version++;
        Log.Info("Key bindings restored to the defaults");
    }

    /// <summary>Binds <paramref name="action"/> to <paramref name="code"/> and stores it; false with the reason when refused.</summary>
    public static bool Rebind(InputSystem input, string action, int code, out string? refusal)
    {
        refusal = null;
        if (Array.IndexOf(Rebindable, action) < 0 || !input.Map.Buttons.ContainsKey(action))
        {
            refusal = $"'{action}' cannot be rebound";
            return false;
        }

        foreach (var (fixedCode, name) in s_fixed)
        {
            if (fixedCode == code)
            {
                refusal = $"{Describe(code)} is already used by {name}";
                return false;
            }
        }

        foreach (var other in Rebindable)
        {
            if (other != action && input.Map.Buttons.TryGetValue(other, out var def) && def.Inputs.Contains(code))
            {
                refusal = $"{Describe(code)} is already used by {other}";
                return false;
            }
        }

        DefaultsOf(input.Map);
        input.Map.SetButton(new InputButtonDefinition(action, [code]));
        Prefs.SetInt(KeyPrefix + action, code);
        Prefs.Save();
        Version++;
        Log.Info($"{action} bound to {Describe(code)}");
        return true;
    }

    /// <summary>Applies the stored bindings to the running map; a stored code that clashes or is unknown is dropped with a log line.</summary>
    public static void ApplyStored(InputSystem input)
    {
        foreach (var action in Rebindable)
        {
            var key = KeyPrefix + action;
            if (!Prefs.HasKey(key))
            {
                continue;
            }

            var code = Prefs.GetInt(key, int.MinValue);
            var valid = code != int.MinValue && (InputMap.IsMouseInput(code, out var b) ? b is >= 0 and < 3 : Enum.IsDefined((KeyCode)code) && code != 0);
            if (!valid || !Rebind(input, action, code, out var refusal))
            {
                Log.Warning($"Stored binding {key} cannot be used; {action} keeps its default");
                Prefs.DeleteKey(key);
            }
        }
    }

    /// <summary>An input as the controls sheet writes it.</summary>
    public static string Describe(int code) => InputMap.IsMouseInput(code, out var b)
        ? b switch { 0 => "left mouse", 1 => "right mouse", _ => "middle mouse" }
        : ((KeyCode)code).ToString();
}
