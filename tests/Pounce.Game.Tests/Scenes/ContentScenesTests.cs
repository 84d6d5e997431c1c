/*
 * Checks the build list and its scenes on headless games. BuildScenes reads the list file to
 * produce the theory's cases, so a scene added there is loaded and stepped without a change here,
 * while the fact below pins the names and their order. A further theory writes a loaded scene out
 * as text, reads it back and compares the number of objects through Count.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Game.Tests.Scenes;

/// <summary>The shipped build list and scene files, loaded as the game loads them.</summary>
public sealed class ContentScenesTests
{
    public static TheoryData<int, string> BuildScenes()
    {
        var data = new TheoryData<int, string>();
        var list = BuildList.Load(GameSetup.BuildListFile);
        for (var i = 0; i < list.Count; i++)
        {
            data.Add(i, list.Scenes[i]);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BuildScenes))]
    public void EveryBuildScene_LoadsWithoutFaults_AndRunsAFewFrames(int index, string name)
    {
        using var game = new GameTestHost();
        var errors = new List<string>();
        // Attached before the load, so errors from building the scene are caught as well as those
        // from its frames.
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });

        Assert.True(SceneManager.LoadScene(index));
        game.Step(10);

        // The boot scene hands over to the menu as soon as it starts.
        var expected = index == 0 ? ("Game menu", 7) : (name, index);
        // Index 0 is expected to end in "Game menu" at 7, its zero-based place in the list; the
        // others must stay active themselves.
        Assert.Equal(expected, (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        Assert.NotEmpty(SceneManager.GetActiveScene().Roots);
        Assert.Empty(errors);
    }

    [Fact]
    public void BuildList_HasTheScenesTheGameLoadsByName_AtTheIndicesItLoadsByNumber()
    {
        var list = BuildList.Load(GameSetup.BuildListFile);

        // Position is the build index, so inserting or moving a name shifts the scenes loaded by
        // number.
        Assert.Equal(
            ["Boot", "weaponPannel", "LevelSelector 1", "LevelSelector 2", "Yard", "Park", "NativeBannerAdScene", "Game menu", "Meadow", "Dockside", "Gallery", "Animals"],
            list.Scenes);
    }

    [Theory]
    [InlineData("Game menu")]
    [InlineData("Yard")]
    [InlineData("Park")]
    [InlineData("Gallery")]
    [InlineData("Animals")]
    public void Scene_HasOneTaggedMainCameraAndALight_AndSurvivesADumpAndReload(string name)
    {
        using var game = new ContentGame();
        game.Load(name);
        var scenes = game.Game.Engine.RequireSystem<SceneSystem>();

        Assert.Single(GameObject.FindGameObjectsWithTag("MainCamera"));
        // Together with the line above, this ties the single tagged object to the name "Main
        // Camera".
        Assert.Equal("MainCamera", GameObject.Find("Main Camera")!.tag);
        Assert.NotNull(EngineObject.FindObjectOfType<Pounce.Engine.Rendering.Light>());
        var dumped = scenes.Write(SceneManager.GetActiveScene().Roots);
        var again = scenes.ReadText(dumped, name, name + ".dump");
        // Only the number of objects is compared, not their components or values.
        Assert.Equal(Count(SceneManager.GetActiveScene().Roots), Count(again.Roots));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Counts each object with its descendants: a root with two childless children gives 3.
    /// </summary>
    private static int Count(IEnumerable<GameObject> roots) => roots.Sum(r => 1 + Count(r.transform.Children.Select(c => c.gameObject)));
}
