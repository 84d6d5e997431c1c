using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Scenes;

/// <summary>
/// Stand-in for a background scene load until the scene manager lands. Nothing loads by itself:
/// tests drive it with <see cref="SimulateProgress"/> and <see cref="SimulateCompletion"/>.
/// </summary>
public class AsyncOperation : CustomYieldInstruction
{
    internal AsyncOperation(string sceneName, int buildIndex)
    {
        this.sceneName = sceneName;
        this.buildIndex = buildIndex;
    }

    public string sceneName { get; }

    public int buildIndex { get; }

    /// <summary>0..1; holds at 0.9 while activation is not allowed.</summary>
    public float progress { get; private set; }

    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; private set; }

    public override bool keepWaiting => !isDone;

    /// <summary>Sets the loader's progress as a real load would report it (capped at 0.9 until activation).</summary>
    public void SimulateProgress(float value) => progress = MathF.Min(value, 0.9f);

    /// <summary>Finishes the load when activation is allowed: the new, empty scene replaces the old at the end of the frame.</summary>
    public bool SimulateCompletion()
    {
        if (!allowSceneActivation || isDone)
        {
            return false;
        }

        progress = 1f;
        isDone = true;
        GameEngine.Current.ReplaceScene(new Scene(sceneName, buildIndex));
        return true;
    }
}
