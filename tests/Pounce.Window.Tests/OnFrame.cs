using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Scenes;

namespace Pounce.Window.Tests;

/// <summary>
/// A window takes no injected input: this does, in one frame, what the player would press to reach a screen.
/// </summary>
internal sealed class OnFrame : Behaviour
{
    private int _frames;

    public int Frame { get; set; }

    public Action? Act { get; set; }

    /// <summary>The build list's scene <paramref name="sceneName"/>, with <paramref name="act"/> run in its frame <paramref name="frame"/>.</summary>
    public static Scene In(GameEngine engine, string sceneName, int frame, Action act)
    {
        var scenes = engine.RequireSystem<SceneSystem>();
        var scene = scenes.Read(sceneName, scenes.BuildList.IndexOf(sceneName));
        var driver = new GameObject("Opener");
        var onFrame = driver.AddComponent<OnFrame>();
        onFrame.Frame = frame;
        onFrame.Act = act;
        scene.Add(driver);
        return scene;
    }

    protected override void Update()
    {
        if (++_frames == Frame)
        {
            Act?.Invoke();
        }
    }
}
