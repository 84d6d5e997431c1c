/*
 * Walks from the game menu to the Yard level and back to the menu, once by keyboard and once by
 * gamepad. The test body reads as a list of abstract acts; Do turns each into a key or pad button,
 * holds it for one frame and then lets game time run. FocusOn repeats one act until the wanted
 * control has focus. Each stage depends on the focus and scene the previous one left behind, so
 * the order can't be changed.
 */
using Pounce.Engine.Input;
using Pounce.Engine.UI;

namespace Pounce.Game.Tests.Scenes;

/// <summary>
/// A player with one kind of input only, keyboard or gamepad, goes from the menu into a level and back: every
/// screen on the way answers focus moves, presses and "back" from that input alone.
/// </summary>
public sealed class OneInputSittingTests
{
    public enum Device
    {
        Keyboard,
        Gamepad,
    }

    private enum Act
    {
        Up,
        Down,
        Press,
        Back,
        Pause,
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void MenuToLevelToMenu_WithOneInputAlone(Device device)
    {
        using var game = new ContentGame();
        var ui = game.Game.Engine.RequireSystem<UiSystem>();
        var injected = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        injected.Gamepad.Connected = device == Device.Gamepad;
        game.Load("Game menu");
        game.RunSeconds(1f);

        void Do(Act act, float wait = 0.4f)
        {
            if (device == Device.Keyboard)
            {
                // The keyboard has one key for two acts: Back and Pause both fall through to
                // Escape, while the pad uses East and Start.
                var key = act switch
                {
                    Act.Up => KeyCode.UpArrow,
                    Act.Down => KeyCode.DownArrow,
                    Act.Press => KeyCode.Return,
                    _ => KeyCode.Escape,
                };
                injected.SetKey((int)key, true);
                injected.PressKey((int)key);
                game.Step();
                injected.SetKey((int)key, false);
            }
            else
            {
                var button = act switch
                {
                    Act.Up => GamepadButton.DpadUp,
                    Act.Down => GamepadButton.DpadDown,
                    Act.Press => GamepadButton.South,
                    Act.Pause => GamepadButton.Start,
                    _ => GamepadButton.East,
                };
                injected.Gamepad.Set(button, true);
                game.Step();
                injected.Gamepad.Set(button, false);
            }

            game.RunSeconds(wait);
        }

        string Focused() => ui.Focused?.gameObject.name ?? "(nothing)";

        // Makes no move if the control is already focused, and gives up after eight, so a control
        // the focus can't reach fails here with the name of the one that has it.
        void FocusOn(string name, Act move)
        {
            for (var i = 0; i < 8 && Focused() != name; i++)
            {
                Do(move);
            }

            Assert.Equal(name, Focused());
        }

        FocusOn("LevelsButton", Act.Down);
        Do(Act.Press, 2f);
        Assert.Equal("LevelSelector 1", game.ActiveScene);
        FocusOn("TheYardCard", Act.Up);
        // Pressing the card moves focus to the mode button and pressing that moves it to the start
        // button, so three presses in a row start the level with no focus move between them.
        Do(Act.Press);
        Assert.Equal("RescueButton", Focused());
        Do(Act.Press);
        Assert.Equal("StartButton", Focused());
        Do(Act.Press);
        Assert.True(game.StepUntil(() => game.ActiveScene == "Yard", 900), $"still in {game.ActiveScene}");
        game.RunSeconds(2f);

        Do(Act.Pause, 1f);
        Assert.NotNull(Pounce.Engine.Core.GameObject.Find("PauseDialog"));
        FocusOn("MenuButton", Act.Down);
        Do(Act.Press, 2f);
        // An advert may stand between the level and the menu; it closes from the same input.
        for (var i = 0; i < 4 && game.ActiveScene != "Game menu"; i++)
        {
            Do(Act.Back, 2f);
        }

        Assert.Equal("Game menu", game.ActiveScene);
        Assert.Empty(game.Errors);
    }
}
