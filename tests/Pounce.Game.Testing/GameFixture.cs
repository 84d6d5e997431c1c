using System.Reflection;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;
using Pounce.Game.Level;
using Pounce.Kits.EnemyAI;
using Pounce.Testing;

namespace Pounce.Game.Tests;

/// <summary>
/// A fresh game on the headless host whose build list holds the fixture scenes, so background loads of
/// "Fixture" and "Game menu" can be asked for. Removes its content folder on dispose.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const string SceneName = "Fixture";

    public GameFixture(int seed = 12345, params string[] buildScenes)
    {
        var scenes = buildScenes.Length > 0 ? buildScenes : ["Start", SceneName, "Game menu"];
        Content = FixtureScene.Folder(scenes);
        foreach (var name in scenes)
        {
            Content.Scene(name, $"object \"{name} root\"\n");
        }

        Game = new GameTestHost(seed: seed, contentRoot: Content.Root);
    }

    public GameTestHost Game { get; }

    /// <summary>The content folder the build list's scenes are read from; a test may write over one.</summary>
    public FixtureFolder Content { get; }

    public Pounce.Engine.Hosting.GameEngine Engine => Game.Engine;

    public SceneSystem Scenes => Game.Engine.RequireSystem<SceneSystem>();

    /// <summary>Makes <paramref name="roots"/> the live scene named "Fixture".</summary>
    public Scene Load(params GameObject[] roots) => FixtureScene.Load(Game.Engine, SceneName, 1, roots);

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunSeconds(float seconds) => Game.RunSeconds(seconds);

    public void Dispose()
    {
        Game.Dispose();
        Content.Dispose();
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

    /// <summary>
    /// A first-family level controller with every reference set: the cat with its health, the camera object
    /// with its audio source, the dialogs, the labels and the loading panel, all added to <paramref name="roots"/>.
    /// </summary>
    public static InGamelevle FirstFamilyLevel(List<GameObject> roots, out GameObject cat)
    {
        cat = Make("Cat", typeof(PlayerHealth));
        roots.Add(cat);
        roots.Add(Make("Main Camera", typeof(AudioSource)));

        GameObject Dialog(string n)
        {
            var d = new GameObject(n);
            roots.Add(d);
            return d;
        }

        T Widget<T>(string n) where T : Behaviour, new()
        {
            var w = new GameObject(n);
            roots.Add(w);
            return w.AddComponent<T>();
        }

        var level = new GameObject("Level").AddComponent<InGamelevle>();
        level.healthP = cat.GetComponent<PlayerHealth>();
        level.LoadingObject = Dialog("Loading");
        level.ProgressBar = Widget<Image>("Bar");
        level.progressTextl = Widget<Text>("Percent");
        level.Pause_dialog = Dialog("Pause");
        level.Dialog_Over = Dialog("Over");
        level.Dialog_Cleared = Dialog("Cleared");
        level.death_text = Widget<Text>("Kills");
        level.coinz = Widget<Text>("Coins");
        level.Level_no = Widget<Text>("LevelNo");
        roots.Add(level.gameObject);
        return level;
    }
}
