using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.UI;

namespace Pounce.Game.Settings;

/// <summary>
/// A list of keys written from the bindings in force, so that a rebound key shows where the player looks for it:
/// the inputs column of a level's controls sheet, or one of the two columns of the menu settings' Controls page.
/// Redone whenever a binding changes.
/// </summary>
public sealed class ControlsSheetText : Behaviour
{
    /// <summary>"Sheet" (a level's inputs column), "Moving" or "Objects" (the menu's two columns), "HowTo" (the menu's how-to-play page).</summary>
    public string layout = "Sheet";

    private int _version = -1;

    protected override void OnEnable()
    {
        // The how-to-play page is where a player goes to learn again: the levels' first prompts come back.
        if (layout == "HowTo")
        {
            Access.TutorialSystem.StartAgain();
        }

        Redo();
    }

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
        var pauseKeys = pause == "Escape" ? "Escape" : $"{pause}, or Escape";
        text.text = layout switch
        {
            "Moving" => $"Walk: {Of("WalkForward")} {Of("WalkBack")} or Up Down\nTurn: {Of("TurnLeft")} {Of("TurnRight")} or Left Right\n" +
                $"Run: {Of("Run")} (hold)\nJump: {Of("Jump")}\nAttack: {Of("Attack")}\nPause: {pauseKeys}",
            "Objects" => $"Pick up, carry: {Of("Fire1")}\nThrow: {Of("Fire2")}\nTurn it: {Of("Rotate")} and the mouse\nFreeze it: {Of("Freeze")}\n" +
                $"Zoom the view: {Of("ZoomIn")} and {Of("ZoomOut")}\nTurn the view: {Of("Fire")}",
            "HowTo" => "You are the cat. Rats and dogs come for you: walk into them to pounce\n" +
                $"(or press {Of("Attack")}), and throw crates and balls at them. Each one you beat pays\n" +
                "30 coins. Beat enough of them and the level is cleared; the next one\n" +
                "needs one more. Keep an eye on your health and on the stamina bar.\n\n" +
                $"Walk {Of("WalkForward")} {Of("TurnLeft")} {Of("WalkBack")} {Of("TurnRight")} or the arrows, run {Of("Run")}, jump {Of("Jump")}, attack {Of("Attack")}.\n" +
                $"Hold {Of("Fire1")} on a crate to pick it up, {Of("Fire2")} to\n" +
                $"throw, {Of("Rotate")} and the mouse to turn it, {Of("Freeze")} to freeze it. {pauseKeys} pauses.\n\n" +
                "In the menus: arrows or Tab move, Return presses, Escape goes back.\n" +
                "The first level of each kind shows these as prompts again.",
            _ => $"{Of("WalkForward")} / {Of("WalkBack")}, Up / Down\n{Of("TurnLeft")} / {Of("TurnRight")}, Left / Right\n{Of("Run")} (hold)\n" +
                $"{Of("Jump")}\n{Of("Attack")}, or the Hit button\n{Of("ZoomIn")} / {Of("ZoomOut")} (hold)\n{Of("Fire")} + move\n" +
                $"{Of("Fire1")} (hold)\n{Of("Fire2")}\n{Of("Rotate")} (hold) + move\n{Of("Freeze")}\nMouse wheel\n{pauseKeys}",
        };
    }
}
