using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Game.Tests.Scenes;

namespace Pounce.Game.Tests.Hosting;

public sealed class DesktopKeysTests
{
    [Fact]
    public void F3_TogglesTheFrameStats_WhichReadTheFrameTime()
    {
        using var game = new ContentGame();
        game.Load("Game menu");
        var keys = game.Game.Engine.RequireSystem<DesktopKeysSystem>();
        var input = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        Assert.False(keys.ShowingFrameStats);

        input.SetKey((int)KeyCode.F3, true);
        game.Step();
        input.SetKey((int)KeyCode.F3, false);
        game.RunSeconds(1f);
        Assert.True(keys.ShowingFrameStats);
        // The headless host's frames are 1/60 s.
        Assert.Equal("16.7 ms  60 fps", keys.FrameStats);

        input.SetKey((int)KeyCode.F3, true);
        game.Step();
        Assert.False(keys.ShowingFrameStats);
    }

    [Fact]
    public void F12_WithoutAWindow_SaysSoInsteadOfFailing_AndTheTitleNamesTheScene()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var keys = game.Game.Engine.RequireSystem<DesktopKeysSystem>();
        Assert.Equal("Pounce — Yard", keys.Title);
        Assert.StartsWith(game.Game.DataDir, keys.NextScreenshotPath());

        game.Game.Engine.RequireSystem<InputSystem>().Injected.SetKey((int)KeyCode.F12, true);
        game.Step();
        Assert.Equal("No screenshot: there is no window", keys.Message);
        Assert.Empty(game.Errors);
    }
}
