/*
 * Checks the list-filling tag query against a second source of truth after each kind of scene
 * change. Found runs both overloads of FindGameObjectsWithTag, narrows the array result to active
 * objects and demands equal names before it returns them. The fact then compares those names with
 * a literal list, so an error shared by both overloads is caught too. The scene builds up step by
 * step, so the order of the changes matters.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Scenes;

/// <summary>The scene's tag index answers like a walk of the scene, whatever changed since the last query.</summary>
public sealed class TagIndexTests : IDisposable
{
    private readonly EngineTestHost _game = new();
    private readonly List<GameObject> _found = new();

    public void Dispose() => _game.Dispose();

    private static GameObject Tagged(string name, string tag = "Pickable") => new(name) { tag = tag };

    /// <summary>
    /// Sorts both sides by name, because neither overload is held to an order here. The _found list
    /// is reused from call to call, which the allocation check at the end depends on.
    /// </summary>
    private string[] Found()
    {
        GameObject.FindGameObjectsWithTag("Pickable", _found);
        var walked = GameObject.FindGameObjectsWithTag("Pickable").Where(g => g.activeInHierarchy).Select(g => g.name).Order().ToArray();
        var indexed = _found.Select(g => g.name).Order().ToArray();
        Assert.Equal(walked, indexed);
        return indexed;
    }

    [Fact]
    public void Index_FollowsAddsRetagsActivationReparentingAndDestruction()
    {
        var scene = FixtureScene.Create();
        var crate = Tagged("crate");
        var shelf = new GameObject("shelf");
        var can = Tagged("can");
        can.transform.SetParent(shelf.transform, false);
        scene.Add(crate);
        scene.Add(shelf);
        scene.Add(new GameObject("floor"));
        FixtureScene.Load(_game.Engine, scene);
        Assert.Equal(["can", "crate"], Found());

        var ball = Tagged("ball");
        scene.Add(ball);
        Assert.Equal(["ball", "can", "crate"], Found());

        crate.tag = "Untagged";
        Assert.Equal(["ball", "can"], Found());

        // Only the parent is switched off: can must drop out through activeInHierarchy although
        // its own active flag is untouched.
        shelf.SetActive(false);
        Assert.Equal(["ball"], Found());
        shelf.SetActive(true);

        var copy = EngineObject.Instantiate(can);
        copy.name = "copy";
        Assert.Equal(["ball", "can", "copy"], Found());

        // The step lets the destruction take effect before the next query.
        EngineObject.Destroy(ball);
        _game.Step();
        Assert.Equal(["can", "copy"], Found());

        // Steady state: asking again allocates nothing.
        Found();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            GameObject.FindGameObjectsWithTag("Pickable", _found);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
