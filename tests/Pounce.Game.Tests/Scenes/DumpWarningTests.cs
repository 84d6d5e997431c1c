/*
 * Writes running shipped scenes back to text and checks that warnings about assets without a path
 * aren't repeated.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Game.Tests.Scenes;

public sealed class DumpWarningTests
{
    [Theory]
    [InlineData("Yard")]
    [InlineData("Park")]
    [InlineData("Gallery")]
    public void DumpOfAShippedScene_WarnsOncePerKindOfUnpathedAsset(string scene)
    {
        using var game = new ContentGame();
        game.Load(scene, frames: 30);
        // Created after the load, so warnings from loading don't count.
        using var log = new LogRecorder();

        game.Game.Engine.RequireSystem<SceneSystem>().Write(game.Game.Engine.Scene.Roots);

        var warnings = log.Warnings.Where(w => w.Contains("not loaded by path", StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count <= 8, string.Join("\n", warnings));
        Assert.Equal(warnings.Count, warnings.Distinct().Count());
        // The second word of a warning serves as its kind, and no kind may occur twice.
        Assert.Equal(warnings.Count, warnings.Select(w => w.Split(' ')[1]).Distinct().Count());
    }
}
