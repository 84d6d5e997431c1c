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
        Game = new GameTestHost(seed: seed, contentRoot: _contentRoot);
        ObjectCopier.CopyFunc ??= FixtureCopier.Copy;
    }

    public GameTestHost Game { get; }

    public Pounce.Engine.Hosting.GameEngine Engine => Game.Engine;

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

/// <summary>A plain collider for contact tests; the physics system is not needed to call a zone's handler.</summary>
internal sealed class FixtureCollider : Collider;

/// <summary>
/// Copies objects for <see cref="EngineObject.Instantiate(GameObject)"/> while no scene serializer is
/// installed: name, tag, layer, active flag, local pose, children, and public or serialized fields.
/// </summary>
internal static class FixtureCopier
{
    public static GameObject Copy(GameObject template)
    {
        var copy = new GameObject(template.name) { tag = template.tag, layer = template.layer };
        copy.transform.localPosition = template.transform.localPosition;
        copy.transform.localRotation = template.transform.localRotation;
        copy.transform.localScale = template.transform.localScale;
        if (!template.activeSelf)
        {
            copy.SetActive(false);
        }

        foreach (var c in template.Components)
        {
            if (c is Transform)
            {
                continue;
            }

            var cc = copy.AddComponent(c.GetType());
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var serialized = (f.IsPublic && !f.IsDefined(typeof(NonSerializedField))) || f.IsDefined(typeof(SerializeField));
                    if (serialized && !f.IsInitOnly)
                    {
                        f.SetValue(cc, f.GetValue(c));
                    }
                }
            }
        }

        foreach (var child in template.transform.Children)
        {
            Copy(child.gameObject).transform.SetParent(copy.transform, worldPositionStays: false);
        }

        return copy;
    }
}
