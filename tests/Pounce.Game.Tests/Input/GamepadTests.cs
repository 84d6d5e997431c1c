/*
 * Drives a gamepad injected into the input system and checks what the game makes of it. Each test
 * starts its own game, loads a scene, sets the pad's state and steps frames, since the tests read
 * results after the input has been through a step. Results are read through GameInput and
 * TouchInput, the cat's position, the time scale or the dialogs in the scene. The pad has to be
 * marked connected first, and the unplugging tests depend on that change from connected to not
 * connected.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Tests.Input;

public sealed class GamepadTests
{
    [Fact]
    public void TheLeftStick_WalksTheCat_ThroughTheAxesTheTouchLayerAnswers()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        game.RunSeconds(0.5f);
        var cat = ContentGame.Find("Cat").transform;
        var start = cat.position;
        var pad = game.Game.Engine.RequireSystem<InputSystem>().Injected.Gamepad;
        pad.Connected = true;
        pad.LeftStick = new Vector2(0f, 1f);
        game.Step();
        // Full deflection must arrive as exactly 1 through the touch layer after a single frame.
        Assert.Equal(1f, TouchInput.GetAxis("Vertical"));
        game.RunSeconds(1f);
        Assert.True(Vector3.Distance(start, cat.position) > 1f, $"the cat stayed at {cat.position}");

        // Inside the dead zone the stick is at rest.
        pad.LeftStick = new Vector2(0.1f, 0.15f);
        // The stick's deflection here is about 0.18 (the root of 0.01 + 0.0225), and the raw axis
        // must give exactly 0, not 0.15.
        game.Step();
        Assert.Equal(0f, GameInput.GetAxisRaw("Vertical"));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(GamepadButton.South, "Jump")]
    [InlineData(GamepadButton.West, "Attack")]
    [InlineData(GamepadButton.RightShoulder, "Fire1")]
    [InlineData(GamepadButton.RightTrigger, "Fire2")]
    [InlineData(GamepadButton.North, "Freeze")]
    [InlineData(GamepadButton.LeftShoulder, "Run")]
    public void AButton_HoldsItsAction(GamepadButton button, string action)
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var pad = game.Game.Engine.RequireSystem<InputSystem>().Injected.Gamepad;
        pad.Connected = true;
        // This frame passes with the button up, so the next one sees a fresh press. GetButtonDown
        // is then checked after a single step, in the frame of that press.
        game.Step();
        Assert.False(GameInput.GetButton(action));
        pad.Set(button, true);
        game.Step();
        Assert.True(GameInput.GetButton(action));
        Assert.True(GameInput.GetButtonDown(action));
    }

    [Theory]
    [InlineData(GamepadButton.South, "Jump", KeyCode.Q)]
    [InlineData(GamepadButton.West, "Attack", KeyCode.G)]
    public void AButton_FollowsItsActionsRebinding(GamepadButton button, string action, KeyCode key)
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        // The rebinding must succeed first, otherwise the pad would be tested against the default
        // key and prove nothing.
        Assert.True(InputBindings.Rebind(input, action, (int)key, out _));
        var pad = input.Injected.Gamepad;
        pad.Connected = true;
        pad.Set(button, true);
        game.Step();
        Assert.True(GameInput.GetButton(action));
        // Released before the key is tried, so the pad cannot be what holds the action later.
        pad.Set(button, false);
        game.Step();
        Assert.False(GameInput.GetButton(action));

        // The key the action was moved to does the same; the pad does not depend on it.
        input.Injected.SetKey((int)key, true);
        game.Step();
        Assert.True(GameInput.GetButton(action));
    }

    [Fact]
    public void TheRightStick_DragsTheCamera()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var pad = game.Game.Engine.RequireSystem<InputSystem>().Injected.Gamepad;
        pad.Connected = true;
        pad.RightStick = new Vector2(1f, 0f);
        game.Step(2);
        // Moving the stick must also hold Fire, as a finger dragging the view would, besides
        // moving the Mouse X axis.
        Assert.True(TouchInput.GetButton("Fire"));
        Assert.True(TouchInput.GetAxis("Mouse X") > 0.5f);
    }

    [Fact]
    public void UnpluggingThePad_PausesTheLevel_WithItsPauseDialog()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var pad = game.Game.Engine.RequireSystem<InputSystem>().Injected.Gamepad;
        pad.Connected = true;
        // The pad stays connected for half a second with time running, so what follows is an
        // unplugging and not a pad that was never there.
        game.RunSeconds(0.5f);
        Assert.Equal(1f, Time.timeScale);

        pad.Connected = false;
        game.Step(2);
        Assert.Equal(0f, Time.timeScale);
        Assert.NotNull(GameObject.Find("PauseDialog"));
    }

    [Fact]
    public void UnpluggingThePad_InTheMenu_ChangesNothing()
    {
        using var game = new ContentGame();
        game.Load("Game menu");
        var pad = game.Game.Engine.RequireSystem<InputSystem>().Injected.Gamepad;
        pad.Connected = true;
        game.RunSeconds(0.5f);
        pad.Connected = false;
        game.RunSeconds(0.5f);
        // In the menu the same unplugging must not bring up the quit dialog.
        Assert.Null(GameObject.Find("QuitDialog"));
        Assert.Empty(game.Errors);
    }
}
