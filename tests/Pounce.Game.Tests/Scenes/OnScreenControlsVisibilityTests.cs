using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Tests.Scenes;

/// <summary>The yard's on-screen stick and buttons: out of the way for the keyboard, there for the mouse or a setting.</summary>
public sealed class OnScreenControlsVisibilityTests
{
    private static OnScreenControlsVisibility Controls() => ContentGame.Find("TouchControls").GetComponent<OnScreenControlsVisibility>()!;

    [Theory]
    [InlineData("Yard")]
    [InlineData("Meadow")]
    public void Automatic_HiddenForTheKeyboard_ShownWhenTheMouseIsUsedOnThem_HiddenAgainAtAKey(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        var input = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        Assert.False(Controls().IsShown);

        // A press on the camera half of the screen is not a press on a control.
        input.MousePosition = new System.Numerics.Vector2(1000f, 300f);
        input.SetMouse(0, true);
        game.Step();
        input.SetMouse(0, false);
        game.Step();
        Assert.False(Controls().IsShown);

        input.MousePosition = ContentGame.CentreOf("JumpButton");
        input.SetMouse(0, true);
        game.Step();
        // The press that shows them also works.
        Assert.True(Controls().IsShown);
        Assert.True(TouchInput.GetButton("Jump"));
        input.SetMouse(0, false);
        game.Step();

        input.PressKey((int)KeyCode.W);
        game.Step();
        Assert.False(Controls().IsShown);
    }

    [Theory]
    [InlineData(OnScreenControlsVisibility.Always, true)]
    [InlineData(OnScreenControlsVisibility.Never, false)]
    public void StoredSetting_ShowsThemAlwaysOrNever(int setting, bool shown)
    {
        using var game = new ContentGame();
        Prefs.SetInt("OnScreenControls", setting);
        game.Load("Yard");
        var input = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        input.PressKey((int)KeyCode.W);
        game.Step();
        input.MousePosition = ContentGame.CentreOf("JumpButton");
        input.SetMouse(0, true);
        game.Step();

        Assert.Equal(shown, Controls().IsShown);
        Assert.Equal(shown, TouchInput.GetButton("Jump"));
    }
}
