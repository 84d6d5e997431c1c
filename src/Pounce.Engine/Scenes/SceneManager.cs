using Pounce.Engine.Hosting;

namespace Pounce.Engine.Scenes;

/// <summary>
/// Scene changes for game code, on the running engine's <see cref="SceneSystem"/>. A name or build index that
/// is not in the build list is refused with a logged error and the current scene runs on.
/// </summary>
public static class SceneManager
{
    private static SceneSystem System => GameEngine.Current.RequireSystem<SceneSystem>();

    /// <summary>Loads a scene by name at once: read and built now, swapped in at the end of the current
    /// frame (or straight away when called between frames). False when refused or the file is faulty.</summary>
    public static bool LoadScene(string sceneName) => System.LoadNow(sceneName);

    public static bool LoadScene(int sceneBuildIndex) => System.LoadNow(sceneBuildIndex);

    /// <summary>Starts a background load; null when the scene is not in the build list.</summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName) => System.LoadAsync(sceneName);

    public static AsyncOperation? LoadSceneAsync(int sceneBuildIndex) => System.LoadAsync(sceneBuildIndex);

    /// <summary>The live scene.</summary>
    public static Scene GetActiveScene() => GameEngine.Current.Scene;

    public static int sceneCountInBuildSettings => System.BuildList.Count;
}
