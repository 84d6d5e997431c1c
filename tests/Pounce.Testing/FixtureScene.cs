using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Scenes;

namespace Pounce.Testing;

/// <summary>The one way tests make a small fixture scene live, or write one for the scene system to load.</summary>
public static class FixtureScene
{
    public const string DefaultName = "Fixture";

    /// <summary>Makes a scene of <paramref name="roots"/> (built beforehand, with their children) the live one,
    /// at once; their Awake and OnEnable run now, Start in the next frame.</summary>
    public static Scene Load(GameEngine engine, params GameObject[] roots) => Load(engine, DefaultName, -1, roots);

    public static Scene Load(GameEngine engine, string name, int buildIndex, params GameObject[] roots)
    {
        var scene = Create(name, buildIndex);
        foreach (var r in roots)
        {
            scene.Add(r);
        }

        return Load(engine, scene);
    }

    /// <summary>An empty scene that is not live yet, for fixtures that fill it bit by bit before <see cref="Load(GameEngine, Scene)"/>.</summary>
    public static Scene Create(string name = DefaultName, int buildIndex = -1) => new(name, buildIndex);

    /// <summary>Makes <paramref name="scene"/>, filled beforehand or read from a scene text, the live one at once.</summary>
    public static Scene Load(GameEngine engine, Scene scene)
    {
        engine.ReplaceScene(scene, immediately: true);
        return scene;
    }

    /// <summary>An empty content folder whose build list is <paramref name="buildList"/>; add scenes and prefabs to it.</summary>
    public static FixtureFolder Folder(params string[] buildList) => new FixtureFolder(null).BuildList(buildList);

    /// <summary>A copy of the content folder at <paramref name="contentRoot"/>, to change without touching it.</summary>
    public static FixtureFolder CopyOf(string contentRoot) => new(contentRoot);
}
