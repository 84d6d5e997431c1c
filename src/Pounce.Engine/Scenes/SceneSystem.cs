using System.Reflection;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.IO;

namespace Pounce.Engine.Scenes;

/// <summary>
/// Loads scenes of the build list from <c>Content/Scenes/&lt;name&gt;.scene</c>, at once or in the background,
/// copies objects and writes the live scene back out. A faulty file is logged and leaves the running scene
/// as it was: a new scene is built completely, detached, before the live one is touched.
/// </summary>
public sealed partial class SceneSystem : EngineSystem
{
    /// <param name="buildList">The scenes a load by index or name may open.</param>
    /// <param name="contentRoot">The folder holding the scene and prefab files.</param>
    /// <param name="componentAssemblies">Assemblies besides the engine whose components files may create.</param>
    public SceneSystem(BuildList buildList, string contentRoot, IEnumerable<Assembly>? componentAssemblies = null)
    {
        BuildList = buildList;
        ContentRoot = contentRoot;
        Types = new ComponentTypeRegistry(componentAssemblies ?? []);
    }

    public BuildList BuildList { get; }

    /// <summary>The folder holding <c>build.txt</c>, <c>Scenes/</c> and <c>Prefabs/</c>.</summary>
    public string ContentRoot { get; }

    /// <summary>The component types scene files may name.</summary>
    public ComponentTypeRegistry Types { get; }

    /// <summary>A detached deep copy of <paramref name="template"/> (see <see cref="ObjectCopier"/>).</summary>
    public static GameObject Copy(GameObject template) => SceneCopier.Copy(template);

    public override void BeginFrame() => UpdateBackgroundProgress();

    public override void EndOfFrame() => PollBackgroundLoads();

    public override void OnSceneActivated(Scene scene) => MarkActivated(scene);

    /// <summary>The file of a scene relative to <see cref="ContentRoot"/>, as error messages name it.</summary>
    public static string SceneFile(string sceneName) => Path.Combine("Scenes", sceneName + ".scene");

    /// <summary>Reads and builds a scene file into a detached scene (no hooks run).</summary>
    /// <exception cref="SceneFormatException">The file is faulty or missing.</exception>
    public Scene Read(string sceneName, int buildIndex)
    {
        var builder = new SceneBuilder(Types, ContentRoot);
        var scene = BuildDetached(builder, sceneName, buildIndex, null);
        builder.Finish();
        return scene;
    }

    /// <summary>Builds a scene from text without a file (tests, tools); <paramref name="file"/> names it in errors.</summary>
    public Scene ReadText(string text, string sceneName, string file)
    {
        var builder = new SceneBuilder(Types, ContentRoot);
        var scene = new Scene(sceneName);
        foreach (var root in builder.Build(file, text))
        {
            scene.Add(root);
        }

        builder.Finish();
        return scene;
    }

    private Scene BuildDetached(SceneBuilder builder, string sceneName, int buildIndex, Action<float>? progress)
    {
        var relative = SceneFile(sceneName);
        var full = ContentFile.Resolve(Path.Combine(ContentRoot, "Scenes"), sceneName + ".scene")
            ?? throw new SceneFormatException(relative, 0, null, "the scene name leads outside the content folder's Scenes");
        var text = ContentFile.ReadText(full, relative);
        var scene = new Scene(sceneName, buildIndex) { path = relative };
        foreach (var root in builder.Build(relative, text, progress))
        {
            scene.Add(root);
        }

        // An empty or truncated-to-nothing file is a broken level, not a blank one.
        if (scene.Roots.Count == 0)
        {
            throw new SceneFormatException(relative, 0, null, "the scene holds no object");
        }

        return scene;
    }

    /// <summary>Loads a scene of the build list now (see <see cref="SceneManager.LoadScene(int)"/>); false, logged, when it cannot.</summary>
    public bool LoadNow(int buildIndex)
    {
        if (!BuildList.Contains(buildIndex))
        {
            Log.Error($"Cannot load scene {buildIndex}: the build list has scenes 0 to {BuildList.Count - 1}.");
            return false;
        }

        return Swap(BuildList.Scenes[buildIndex], buildIndex);
    }

    public bool LoadNow(string sceneName)
    {
        var index = BuildList.IndexOf(sceneName);
        if (index < 0)
        {
            Log.Error($"Cannot load scene {Excerpt.Quote(sceneName)}: it is not in the build list.");
            return false;
        }

        return Swap(sceneName, index);
    }

    private bool Swap(string sceneName, int buildIndex)
    {
        Scene scene;
        try
        {
            scene = Read(sceneName, buildIndex);
        }
        catch (SceneFormatException e)
        {
            Log.Error($"Scene {Excerpt.Quote(sceneName)} was not loaded: {e.Message}");
            return false;
        }
        catch (Exception e)
        {
            // A fault outside the file (a component's field setter, an asset provider) must not end the game either.
            Log.Error($"Scene {Excerpt.Quote(sceneName)} was not loaded: building it failed: {e}");
            return false;
        }

        // The engine's scene switch decides when it takes over (now, or at the frame's end).
        Engine.RequestScene(scene);
        return true;
    }

    /// <summary>Writes the live scene in the scene format.</summary>
    public void DumpActive(string file)
    {
        var scene = Engine.Scene;
        var text = SceneWriter.Write(scene.Roots, Types, $"Scene '{scene.name}' as it ran");
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllText(file, text);
    }

    /// <summary>The scene format text of <paramref name="roots"/> (what <see cref="DumpActive"/> writes).</summary>
    public string Write(IEnumerable<GameObject> roots) => SceneWriter.Write(roots, Types);
}
