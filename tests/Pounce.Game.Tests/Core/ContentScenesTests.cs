/*
 * Takes the real build list and loads every scene in it into a fresh test host, so a broken scene
 * file fails under its own name. A log sink turns logged errors into test failures, as a scene can
 * load and still report faults. The start scene gets a test of its own for the objects expected in
 * it.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Game.Tests.Core;

/// <summary>The shipped build list and scene files, loaded as the game loads them.</summary>
public sealed class ContentScenesTests
{
    /// <summary>
    /// xUnit calls this to make the cases before a test body runs, so the list is read without a
    /// host. The position in the list becomes the build index.
    /// </summary>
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
        // Registered before the load, so it hears errors from the load and from the ten frames
        // after it.
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });

        Assert.True(SceneManager.LoadScene(index));
        game.Step(10);

        Assert.Equal((name, index), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        Assert.NotEmpty(SceneManager.GetActiveScene().Roots);
        Assert.Empty(errors);
    }

    [Fact]
    public void StartScene_IsFirst_WithATaggedMainCamera()
    {
        using var game = new GameTestHost();

        Assert.True(SceneManager.LoadScene(0));

        // Read without a step in between: the scene is active as soon as `LoadScene` returns.
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.Equal("MainCamera", GameObject.Find("Main Camera")!.tag);
        Assert.NotNull(GameObject.Find("Spawn Marker")!.transform.Find("Tip"));
    }
}
