namespace Pounce.Testing;

/// <summary>
/// A content folder in a temp directory for tests that load scenes through the scene system: a build list,
/// scene and prefab texts, and any other content file. Made by <see cref="FixtureScene.Folder"/> or
/// <see cref="FixtureScene.CopyOf"/>; Dispose removes it.
/// </summary>
public sealed class FixtureFolder : IDisposable
{
    internal FixtureFolder(string? copyOf)
    {
        Root = Path.Combine(Path.GetTempPath(), "pounce-fixture-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        if (copyOf is null)
        {
            return;
        }

        foreach (var file in Directory.GetFiles(copyOf, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(copyOf, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The content root to hand to a test host.</summary>
    public string Root { get; }

    public string BuildListPath => Path.Combine(Root, "build.txt");

    public string ScenePath(string name) => Path.Combine(Root, "Scenes", name + ".scene");

    public string PrefabPath(string name) => Path.Combine(Root, "Prefabs", name + ".prefab");

    /// <summary>Replaces the build list with <paramref name="scenes"/>, in order.</summary>
    public FixtureFolder BuildList(params string[] scenes)
    {
        File.WriteAllLines(BuildListPath, scenes);
        return this;
    }

    /// <summary>Adds <paramref name="scenes"/> at the end of the build list.</summary>
    public FixtureFolder AddToBuildList(params string[] scenes)
    {
        File.AppendAllLines(BuildListPath, scenes);
        return this;
    }

    public FixtureFolder Scene(string name, string text)
    {
        File.WriteAllText(ScenePath(name), text);
        return this;
    }

    /// <summary>A prefab beside the scenes, for scenes that place it.</summary>
    public FixtureFolder Prefab(string name, string text)
    {
        Directory.CreateDirectory(Path.Combine(Root, "Prefabs"));
        File.WriteAllText(PrefabPath(name), text);
        return this;
    }

    /// <summary>Copies a content file (an input map, say) into the folder at <paramref name="relativePath"/>.</summary>
    public FixtureFolder CopyFile(string source, string relativePath)
    {
        var target = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(source, target, overwrite: true);
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a child process; the temp folder is cleaned by the system.
        }
    }
}
