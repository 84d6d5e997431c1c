using Pounce.Engine.Core;

namespace Pounce.Engine.Scenes;

/// <summary>
/// A background scene load. <see cref="progress"/> rises from 0 to 0.9 while the file is read and the scene
/// built off the main thread, then holds at exactly 0.9 while <see cref="allowSceneActivation"/> is false.
/// The new scene replaces the old one at the end of the first frame in which the build is ready and
/// activation is allowed; <see cref="isDone"/> is true from then on. Yield it from a routine to wait for it.
/// </summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal AsyncOperation(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    /// <summary>The progress at which a built load waits while its activation is held.</summary>
    public const float ReadyProgress = 0.9f;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    public int BuildIndex { get; }

    /// <summary>0..0.9 while loading; exactly 0.9 once built and held; 1 when done. Updated on the main thread.</summary>
    public float progress { get; internal set; }

    /// <summary>While false the built scene waits at 0.9; true (the default) lets it take over.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>True once the new scene replaced the old one, or the load failed (see <see cref="error"/>).</summary>
    public bool isDone { get; internal set; }

    /// <summary>Why the load failed (logged as well), or null.</summary>
    public string? error { get; internal set; }

    public override bool keepWaiting => !isDone;
}
