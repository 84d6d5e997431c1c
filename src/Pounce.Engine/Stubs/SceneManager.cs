using System.Runtime.CompilerServices;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Scenes;

/// <summary>Stand-in scene manager until the real one lands: it checks the build list and records each request.</summary>
public static class SceneManager
{
    private static readonly ConditionalWeakTable<GameEngine, List<AsyncOperation>> s_requests = new();

    public static Scene GetActiveScene() => GameEngine.Current.Scene;

    /// <summary>Every background load asked of this engine, oldest first.</summary>
    public static IReadOnlyList<AsyncOperation> Requests => RequestList;

    private static List<AsyncOperation> RequestList => s_requests.GetValue(GameEngine.Current, static _ => new List<AsyncOperation>());

    private static BuildList? Build => GameEngine.Current.GetSystem<SceneSystem>()?.BuildList;

    /// <summary>Starts a background load, or returns null (logged) when the scene is not in the build list.</summary>
    public static AsyncOperation? LoadSceneAsync(string name)
    {
        var index = Build?.IndexOf(name) ?? -1;
        if (index < 0)
        {
            Log.Error($"Scene '{name}' is not in the build list.");
            return null;
        }

        return Begin(name, index);
    }

    public static AsyncOperation? LoadSceneAsync(int buildIndex)
    {
        if (Build is not { } build || !build.Contains(buildIndex))
        {
            Log.Error($"Scene {buildIndex} is not in the build list.");
            return null;
        }

        return Begin(build.Scenes[buildIndex], buildIndex);
    }

    private static AsyncOperation Begin(string name, int index)
    {
        var op = new AsyncOperation(name, index);
        RequestList.Add(op);
        return op;
    }
}
