namespace Pounce.Engine.Scenes;

/// <summary>The scenes of the game in build order, read from a file with one scene name a line
/// (blank lines and lines starting with '#' are skipped). A scene's build index is its position.</summary>
public sealed class BuildList
{
    private readonly List<string> _scenes;

    public BuildList(IEnumerable<string> scenes) => _scenes = scenes.ToList();

    public IReadOnlyList<string> Scenes => _scenes;

    public int Count => _scenes.Count;

    /// <exception cref="SceneFormatException">The file is missing, not a plain file, too large or unreadable.</exception>
    public static BuildList Load(string file)
    {
        var names = ContentFile.ReadText(file, Path.GetFileName(file))
            .Split('\n', '\r')
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#'));
        return new BuildList(names);
    }

    /// <summary>The build index of the scene with exactly this name, or −1.</summary>
    public int IndexOf(string name) => _scenes.IndexOf(name);

    public bool Contains(int index) => index >= 0 && index < _scenes.Count;
}
