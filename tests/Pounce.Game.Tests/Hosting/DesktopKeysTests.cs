/*
 * Drives the desktop keys through injected input in a headless game and checks what the
 * DesktopKeysSystem then reports. The tests build their own ContentGame, load a scene, set a key
 * in the InputSystem's injected state and step a frame, because a key change has no effect until a
 * frame runs. F3 switches the frame statistics, F12 asks for a screenshot, and the last test
 * checks where the two texts are drawn.
 */
using Pounce.Engine.Core;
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
        // Released before the next press, so that the press at the end is a new one and switches
        // the statistics off.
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
        // Only the folder is checked; the file name after it is left open.
        Assert.StartsWith(game.Game.DataDir, keys.NextScreenshotPath());

        game.Game.Engine.RequireSystem<InputSystem>().Injected.SetKey((int)KeyCode.F12, true);
        game.Step();
        Assert.Equal("No screenshot: there is no window", keys.Message);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("weaponPannel")]
    [InlineData("Meadow")]
    [InlineData("Yard")]
    public void TheFrameStatsAndTheScreenshotMessage_CoverNeitherTheCoinsNorABanner(string scene)
    {
        using var game = new ContentGame();
        var sim = game.Game.Engine.RequireSystem<Pounce.Kits.AdNetworks.AdNetworkSystem>();
        // Set before scene 0 loads, so that adverts asked for on the way to the menu already get
        // filled.
        sim.UseSettings(Pounce.Kits.AdNetworks.AdSettings.AlwaysFill());
        Assert.True(Pounce.Engine.Scenes.SceneManager.LoadScene(0));
        Assert.True(game.StepUntil(() => game.ActiveScene == "Game menu", 10));
        game.Load(scene);
        if (scene == "Meadow")
        {
            // A cleared wave level shows its banner.
            Pounce.Kits.EnemyAI.EnemyAgent.death_counter = Pounce.Game.Level.InGamelevleGreen.totalEnemies;
            // Setting the kill count to the level's total makes the wave count as cleared. The
            // assertion after the wait proves that a banner is up; without it the overlap check
            // could pass with no banner there.
            game.RunSeconds(4.5f);
            Assert.Contains(sim.Banners, b => b.OnScreen);
        }

        var keys = game.Game.Engine.RequireSystem<DesktopKeysSystem>();
        var input = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        foreach (var key in new[] { KeyCode.F3, KeyCode.F12 })
        {
            input.SetKey((int)key, true);
            game.Step();
            input.SetKey((int)key, false);
            // The step with the key up ends the press, so F3 switches once and both texts are
            // still showing when their rectangles are read.
            game.Step();
        }

        var coins = ContentGame.Find("Coins").GetComponent<Pounce.Engine.UI.RectTransform>()?.screenRect;
        var width = game.Game.Engine.ScreenWidth;
        var height = game.Game.Engine.ScreenHeight;
        // Where a banner can stand: a strip along the top and one along the bottom.
        var bands = new[] { new Rect(0, 0, width, 50), new Rect(0, height - 50, width, 50) }
            .Concat(sim.Banners.Where(b => b.OnScreen).Select(b => b.ScreenRect(width, height))).ToArray();
        foreach (var drawn in new[] { keys.FrameStatsRect(), keys.MessageRect() })
        {
            Assert.NotNull(drawn);
            var r = drawn!.Value;
            foreach (var other in bands.Append(coins ?? default))
            {
                // The comparisons are strict, so rectangles that only share an edge do not meet: a
                // text starting at y 50 clears the top band of 0 to 50, as 50 < 50 is false.
                var meets = r.xMin < other.xMax && other.xMin < r.xMax && r.yMin < other.yMax && other.yMin < r.yMax;
                Assert.False(meets, $"{r} covers {other} in {scene}");
            }
        }
    }
}
