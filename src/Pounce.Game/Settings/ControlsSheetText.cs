using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.UI;

namespace Pounce.Game.Settings;

/// <summary>
/// The inputs column of a level's controls sheet, written from the bindings in force so that a rebound key shows
/// where the player looks for it. Redone whenever a binding changes.
/// </summary>
public sealed class ControlsSheetText : Behaviour
{
    private int _version = -1;

    protected override void OnEnable() => Redo();

    protected override void Update()
    {
        if (_version != InputBindings.Version)
        {
            Redo();
        }
    }

    private void Redo()
    {
        if (GameEngine.Current.GetSystem<InputSystem>() is not { } input || GetComponent<Text>() is not { } text)
        {
            return;
        }

        _version = InputBindings.Version;
        string Of(string action) => input.Map.Buttons.TryGetValue(action, out var def) ? string.Join(" / ", def.Inputs.Select(Pretty)) : "";
        text.text = $"W / S, Up / Down\nA / D, Left / Right\n{Of("Run")} (hold)\n{Of("Jump")}\n{Of("Attack")}, or the Hit button\n" +
            $"K / J (hold)\n{Of("Fire")} + move\n{Of("Fire1")} (hold)\n{Of("Fire2")}\n{Of("Rotate")} (hold) + move\n{Of("Freeze")}\nMouse wheel\nEscape";
    }

    /// <summary>An input as a player reads it: "Left Shift", "Left mouse", "Q".</summary>
    public static string Pretty(int code)
    {
        if (InputMap.IsMouseInput(code, out var b))
        {
            return b switch { 0 => "Left mouse", 1 => "Right mouse", _ => "Middle mouse" };
        }

        var name = ((KeyCode)code).ToString();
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
