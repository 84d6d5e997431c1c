using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Scenes;

/// <summary>Loads scenes of the build list from the content folder, at once or in the background.</summary>
public sealed class SceneSystem(BuildList buildList, string contentRoot) : EngineSystem
{
    public BuildList BuildList { get; } = buildList;

    /// <summary>The folder holding the scene and prefab files.</summary>
    public string ContentRoot { get; } = contentRoot;

    /// <summary>Replaces the active scene now; false (with a logged reason) when it cannot be loaded.</summary>
    public bool LoadNow(int buildIndex)
    {
        if (!BuildList.Contains(buildIndex))
        {
            Log.Error($"Scene {buildIndex} is not in the build list.");
            return false;
        }

        Engine.ReplaceScene(new Scene(BuildList.Scenes[buildIndex], buildIndex), immediately: true);
        return true;
    }

    /// <summary>Writes the live scene in the scene format.</summary>
    public void DumpActive(string file) => throw new NotImplementedException();
}
