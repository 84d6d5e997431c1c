using Pounce.Engine.Core;
using Pounce.Engine.Storage;

namespace Pounce.Engine.Input;

/// <summary>
/// One action of a level that the player may put on another key or mouse button. Its logical input is the one
/// the game reads for it (the first input of its named button or of its axis side in the input map, or a fixed
/// key for what code reads directly); the map's further inputs for it are fixed alternates (the arrow keys).
/// </summary>
public sealed class BindableAction
{
    public BindableAction(string name, string label, int fallback, string? button = null, string? axis = null, bool positive = false, bool keyOnly = false)
    {
        Name = name;
        Label = label;
        Fallback = fallback;
        Button = button;
        Axis = axis;
        Positive = positive;
        KeyOnly = keyOnly;
    }

    /// <summary>Stored as "desktop.bind.NAME".</summary>
    public string Name { get; }

    /// <summary>What the player reads: on the controls screen and in a refusal.</summary>
    public string Label { get; }

    /// <summary>The logical input when the map has neither the button nor the axis.</summary>
    public int Fallback { get; }

    public string? Button { get; }

    public string? Axis { get; }

    /// <summary>Which side of <see cref="Axis"/>.</summary>
    public bool Positive { get; }

    /// <summary>A mouse button cannot stand for it (the pause key is Escape, which also backs out of screens a click must press).</summary>
    public bool KeyOnly { get; }

    /// <summary>The map's inputs for this action: its logical input first, then the alternates.</summary>
    public IReadOnlyList<int> MapInputs(InputMap map)
    {
        if (Button is not null && map.Buttons.TryGetValue(Button, out var b) && b.Inputs.Count > 0)
        {
            return b.Inputs;
        }

        if (Axis is not null && map.Axes.TryGetValue(Axis, out var a) && a.Source == AxisSource.Keys)
        {
            var side = Positive ? a.Positive : a.Negative;
            if (side.Count > 0)
            {
                return side;
            }
        }

        return [Fallback];
    }

    public int Logical(InputMap map) => MapInputs(map)[0];
}

/// <summary>
/// The player's own bindings of a level's actions, kept in the store as "desktop.bind.NAME" (the physical input's
/// code as the map writes it) and put in force through <see cref="InputSystem.Aliases"/>: the input map stays the
/// default and every reader keeps asking for the keys it always asked for. An input already used by another action
/// of the level, or by the menus and desktop keys, is refused with a message naming it.
/// </summary>
public static class InputBindings
{
    public const string KeyPrefix = "desktop.bind.";

    /// <summary>The actions in the order of the controls screen's rows (the first eight are the named buttons).</summary>
    public static readonly IReadOnlyList<BindableAction> Actions =
    [
        new("Jump", "Jump", (int)KeyCode.Space, button: "Jump"),
        new("Run", "Run", (int)KeyCode.LeftShift, button: "Run"),
        new("Attack", "Attack", (int)KeyCode.E, button: "Attack"),
        new("Fire1", "Pick up / carry", InputMap.MouseInput(0), button: "Fire1"),
        new("Fire2", "Throw", InputMap.MouseInput(1), button: "Fire2"),
        new("Fire", "Camera drag", InputMap.MouseInput(2), button: "Fire"),
        new("Rotate", "Turn the carried object", (int)KeyCode.R, button: "Rotate"),
        new("Freeze", "Freeze it in the air", (int)KeyCode.F, button: "Freeze"),
        new("WalkForward", "Walk forward", (int)KeyCode.W, axis: "Vertical", positive: true),
        new("WalkBack", "Walk back", (int)KeyCode.S, axis: "Vertical"),
        new("TurnLeft", "Turn left", (int)KeyCode.A, axis: "Horizontal"),
        new("TurnRight", "Turn right", (int)KeyCode.D, axis: "Horizontal", positive: true),
        new("ZoomIn", "Camera zoom in", (int)KeyCode.K),
        new("ZoomOut", "Camera zoom out", (int)KeyCode.J),
        new("Pause", "Pause", (int)KeyCode.Escape, keyOnly: true),
    ];

    /// <summary>Keys of the menus and the desktop that no action may take.</summary>
    private static readonly (int Code, string Owner)[] s_reserved =
    [
        ((int)KeyCode.Escape, "Pause"), ((int)KeyCode.Return, "Confirm"), ((int)KeyCode.Tab, "Next button"),
        ((int)KeyCode.F3, "Frame stats"), ((int)KeyCode.F9, "Advert status"), ((int)KeyCode.F12, "Screenshot"),
    ];

    private static readonly Dictionary<string, BindableAction> s_byName = Actions.ToDictionary(a => a.Name, StringComparer.Ordinal);

    public static BindableAction? Find(string name) => s_byName.GetValueOrDefault(name);

    /// <summary>The physical input that does <paramref name="action"/> now.</summary>
    public static int PhysicalOf(InputSystem input, BindableAction action) => input.Aliases.PhysicalOf(action.Logical(input.Map));

    /// <summary>Gives every action its own key back and forgets the stored bindings.</summary>
    public static void RestoreDefaults(InputSystem input)
    {
        input.Aliases.Clear();
        foreach (var action in Actions)
        {
            Prefs.DeleteKey(KeyPrefix + action.Name);
        }

        Prefs.Save();
        Log.Info("Key bindings restored to the defaults");
    }

    /// <summary>Binds the action named <paramref name="action"/> to <paramref name="code"/> and stores it; false with the reason when refused.</summary>
    public static bool Rebind(InputSystem input, string action, int code, out string? refusal)
    {
        if (Find(action) is not { } a)
        {
            refusal = $"'{action}' cannot be rebound";
            return false;
        }

        refusal = Refusal(input, a, code, a => PhysicalOf(input, a));
        if (refusal is not null)
        {
            return false;
        }

        var logical = a.Logical(input.Map);
        input.Aliases.Bind(logical, code);
        if (code == logical)
        {
            Prefs.DeleteKey(KeyPrefix + a.Name);
        }
        else
        {
            Prefs.SetInt(KeyPrefix + a.Name, code);
        }

        Prefs.Save();
        Log.Info($"{a.Label} bound to {Describe(code)}");
        return true;
    }

    /// <summary>
    /// Puts the stored bindings in force. A stored value that is not an input, that takes a reserved key, or that
    /// clashes with another action is dropped with a log line and its action keeps its own key.
    /// </summary>
    public static void ApplyStored(InputSystem input)
    {
        var chosen = new Dictionary<BindableAction, int>();
        foreach (var action in Actions)
        {
            var key = KeyPrefix + action.Name;
            if (!Prefs.HasKey(key))
            {
                continue;
            }

            var code = Prefs.GetInt(key, int.MinValue);
            // Clashes are judged below, on the whole set: a stored swap is fine whatever the order.
            var reason = Refusal(input, action, code, _ => int.MinValue);
            if (reason is null)
            {
                chosen[action] = code;
            }
            else
            {
                Drop(action, reason);
            }
        }

        for (var dropped = true; dropped;)
        {
            dropped = false;
            foreach (var action in Actions)
            {
                if (!chosen.TryGetValue(action, out var code))
                {
                    continue;
                }

                var other = Actions.FirstOrDefault(o => o != action && (chosen.TryGetValue(o, out var c) ? c : o.Logical(input.Map)) == code);
                if (other is not null)
                {
                    chosen.Remove(action);
                    Drop(action, $"{Describe(code)} is already used by {other.Label}");
                    dropped = true;
                }
            }
        }

        input.Aliases.Clear();
        foreach (var (action, code) in chosen)
        {
            input.Aliases.Bind(action.Logical(input.Map), code);
        }
    }

    private static void Drop(BindableAction action, string reason)
    {
        Log.Warning($"Stored binding {KeyPrefix}{action.Name} cannot be used ({reason}); {action.Label} keeps its default key");
        Prefs.DeleteKey(KeyPrefix + action.Name);
        Prefs.Save();
    }

    private static bool IsInput(int code) =>
        InputMap.IsMouseInput(code, out var b) ? b is >= 0 and < 3 : code != 0 && Enum.IsDefined((KeyCode)code);

    private static string? Refusal(InputSystem input, BindableAction action, int code, Func<BindableAction, int> physicalOf)
    {
        if (!IsInput(code))
        {
            return $"{code} is not a key or mouse button";
        }

        if (action.KeyOnly && InputMap.IsMouseInput(code, out _))
        {
            return $"{action.Label} needs a key";
        }

        // Its own key is always its own (the pause goes back to Escape), unless another action has taken it since.
        var own = code == action.Logical(input.Map);
        foreach (var (reserved, owner) in s_reserved)
        {
            if (reserved == code && !own)
            {
                return $"{Describe(code)} is already used by {owner}";
            }
        }

        foreach (var other in Actions)
        {
            var inputs = other.MapInputs(input.Map);
            for (var i = 1; i < inputs.Count; i++)
            {
                if (inputs[i] == code)
                {
                    return $"{Describe(code)} is already used by {other.Label}";
                }
            }

            if (other != action && physicalOf(other) == code)
            {
                return $"{Describe(code)} is already used by {other.Label}";
            }
        }

        // The map's other buttons (the menus' Submit and Cancel) keep their inputs.
        foreach (var button in input.Map.Buttons.Values)
        {
            if (!own && button.Inputs.Contains(code) && !Actions.Any(a => a.Button == button.Name))
            {
                return $"{Describe(code)} is already used by {button.Name}";
            }
        }

        return null;
    }

    /// <summary>An input as a player reads it: "Left Shift", "Left mouse", "Up Arrow", "1", "Q".</summary>
    public static string Describe(int code)
    {
        if (InputMap.IsMouseInput(code, out var b))
        {
            return b switch { 0 => "Left mouse", 1 => "Right mouse", _ => "Middle mouse" };
        }

        var name = ((KeyCode)code).ToString();
        if (name.StartsWith("Alpha", StringComparison.Ordinal) && name.Length == 6)
        {
            return name[5..];
        }

        var spaced = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1]))
            {
                spaced.Append(' ');
            }

            spaced.Append(name[i]);
        }

        return spaced.ToString();
    }
}
