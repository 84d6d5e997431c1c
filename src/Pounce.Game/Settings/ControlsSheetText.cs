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
        if (GameEngine.Current.GetSystem<InputSystem>() is { } input && _version != input.Aliases.Version)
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

        _version = input.Aliases.Version;
        string Of(string action) => InputBindings.Find(action) is { } a ? InputBindings.Describe(InputBindings.PhysicalOf(input, a)) : "";
        var pause = Of("Pause");
        text.text = $"{Of("WalkForward")} / {Of("WalkBack")}, Up / Down\n{Of("TurnLeft")} / {Of("TurnRight")}, Left / Right\n{Of("Run")} (hold)\n" +
            $"{Of("Jump")}\n{Of("Attack")}, or the Hit button\n{Of("ZoomIn")} / {Of("ZoomOut")} (hold)\n{Of("Fire")} + move\n" +
            $"{Of("Fire1")} (hold)\n{Of("Fire2")}\n{Of("Rotate")} (hold) + move\n{Of("Freeze")}\nMouse wheel\n" +
            (pause == "Escape" ? "Escape" : $"{pause}, or Escape");
    }
}
