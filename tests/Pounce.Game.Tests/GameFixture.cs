using System.Reflection;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Scenes;

namespace Pounce.Game.Tests;

/// <summary>
/// A fresh game on the headless host whose build list holds the fixture scenes, so background loads of
/// "Fixture" and "Game menu" can be asked for. Removes its content folder on dispose.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public const string SceneName = "Fixture";

    private readonly string _contentRoot;

    public GameFixture(int seed = 12345, params string[] buildScenes)
    {
        _contentRoot = Path.Combine(Path.GetTempPath(), "pounce-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_contentRoot);
        var scenes = buildScenes.Length > 0 ? buildScenes : ["Start", SceneName, "Game menu"];
        File.WriteAllLines(Path.Combine(_contentRoot, "build.txt"), scenes);
        Directory.CreateDirectory(Path.Combine(_contentRoot, "Scenes"));
        foreach (var name in scenes)
        {
            File.WriteAllText(Path.Combine(_contentRoot, "Scenes", name + ".scene"), $"object \"{name} root\"\n");
        }

        Game = new GameTestHost(seed: seed, contentRoot: _contentRoot);
    }

    public GameTestHost Game { get; }

    public Pounce.Engine.Hosting.GameEngine Engine => Game.Engine;

    public SceneSystem Scenes => Game.Engine.RequireSystem<SceneSystem>();

    /// <summary>Makes <paramref name="roots"/> the live scene named "Fixture".</summary>
    public Scene Load(params GameObject[] roots)
    {
        var scene = new Scene(SceneName, 1);
        foreach (var r in roots)
        {
            scene.Add(r);
        }

        Game.Engine.ReplaceScene(scene, immediately: true);
        return scene;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunSeconds(float seconds) => Game.RunSeconds(seconds);

    public void Dispose()
    {
        Game.Dispose();
        try
        {
            Directory.Delete(_contentRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Makes a detached object with components of the given types.</summary>
    public static GameObject Make(string name, params Type[] components)
    {
        var go = new GameObject(name);
        foreach (var t in components)
        {
            go.AddComponent(t);
        }

        return go;
    }
}
