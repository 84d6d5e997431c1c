/*
 * Starts levels that lack enemies, the health object, templates or spawn points and checks that
 * one error names the level and what is missing. The yard tests edit a private copy of the content
 * folder and start a host on it, while the spawner test builds a Level1 by hand in a fixture. An
 * unedited copy must log no errors.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Game.Level;

namespace Pounce.Game.Tests.Level;

/// <summary>A level scene that lacks what its controller needs loads, but says so once, naming the scene.</summary>
public sealed class BrokenLevelTests : IDisposable
{
    /// <summary>
    /// The tests overwrite the yard file, so they work on a copy that goes away with Dispose.
    /// </summary>
    private readonly FixtureFolder _content = FixtureScene.CopyOf(GameSetup.ContentRoot);

    public void Dispose() => _content.Dispose();

    private string YardFile => _content.ScenePath("Yard");

    /// <summary>
    /// The first value picks the edit made to the scene file, the second is text the error must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> Breakages => new()
    {
        // Cut at a line end before the enemies: the file still parses.
        { "cut before the enemies", "no enemies and nothing that spawns them" },
        { "no healthP", "has no healthP" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void YardMissingAPiece_SaysSoOnce_WithTheScenesName(string breakage, string message)
    {
        var text = File.ReadAllText(YardFile);
        // Both edits depend on exact text in the scene. Without the healthP line, ending in a bare
        // line feed, Replace changes nothing and the test fails for want of an error. Without the
        // Rat prefab, IndexOf gives -1 and the slice throws.
        text = breakage == "no healthP"
            ? text.Replace("  @level.healthP: @cat\n", "", StringComparison.Ordinal)
            : text[..(text.IndexOf("prefab \"Rat\"", StringComparison.Ordinal))];
        File.WriteAllText(YardFile, text);
        using var log = new LogRecorder();
        using var game = new GameTestHost(contentRoot: _content.Root);

        Assert.True(SceneManager.LoadScene("Yard"));
        // Runs 600 frames, so an error repeated by each update would break the single-error check
        // below.
        game.Step(600);

        var line = Assert.Single(log.Errors);
        Assert.Contains("Level 'Yard'", line);
        Assert.Contains(message, line);
    }

    [Fact]
    public void ShippedYard_ReportsNothing()
    {
        using var log = new LogRecorder();
        using var game = new GameTestHost(contentRoot: _content.Root);

        Assert.True(SceneManager.LoadScene("Yard"));
        game.Step(120);

        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Four spawn points are expected. One template with 3 points must therefore report 3 of the 4.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "no enemy templates")]
    [InlineData(1, 3, "3 of the 4 spawn points")]
    [InlineData(1, 0, "0 of the 4 spawn points")]
    public void WaveSpawnerMissingPieces_SaysSoOnce(int templates, int points, string message)
    {
        using var log = new LogRecorder();
        using var f = new GameFixture();
        var spawner = new GameObject("Spawner");
        var level = spawner.AddComponent<Level1>();
        for (var i = 0; i < templates; i++)
        {
            var t = new GameObject("Template");
            t.SetActive(false);
            level.enemies.Add(t);
        }

        for (var i = 0; i < points; i++)
        {
            level.points.Add(new GameObject($"Point {i}"));
        }

        // Templates and points are in place before loading, so the level never runs half filled.
        f.Load(spawner);
        f.Step(60);

        var line = Assert.Single(log.Errors);
        Assert.Contains($"Level '{GameFixture.SceneName}'", line);
        Assert.Contains(message, line);
    }
}
