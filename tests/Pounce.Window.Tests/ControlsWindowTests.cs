using Pounce.Engine.Core;
using Pounce.Game.Settings;

namespace Pounce.Window.Tests;

/// <summary>
/// The controls screen, opened from a paused yard's controls sheet ("Change keys..."), while it waits for Run's new
/// key, in a real window. With POUNCE_DOCS set, the screenshot is kept there for the README.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ControlsWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-controls-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A window takes no injected input: this presses what the player would (pause, Controls, Change keys..., Run).</summary>
    private sealed class Opener : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames != 5)
            {
                return;
            }

            var canvas = GameObject.Find("LevelCanvas")!;
            canvas.GetComponent<Pounce.Game.Level.InGamelevle>()!.Pause_button();
            canvas.transform.Find("ControlsPanel")!.gameObject.SetActive(true);
            var controls = canvas.transform.Find("ControlsScreen")!.gameObject.GetComponent<ControlsPanel>()!;
            controls.Open();
            controls.Listen(1);
        }
    }

    [SkippableFact]
    public void TheControlsScreen_WaitingForAKey_ShowsOverAPausedLevel()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "controls-rebinding.png");
        var listening = false;
        var message = "";
        var png = WindowRun.RenderInProcess(shot, engine =>
        {
            var scenes = engine.RequireSystem<Pounce.Engine.Scenes.SceneSystem>();
            var scene = scenes.Read("Yard", scenes.BuildList.IndexOf("Yard"));
            var driver = new GameObject("Opener");
            driver.AddComponent<Opener>();
            scene.Add(driver);
            return scene;
        }, 40, 1280, 720, inspect: engine =>
        {
            listening = GameObject.Find("ControlsScreen")?.GetComponent<ControlsPanel>()?.Listening ?? false;
            message = GameObject.Find("ControlsScreen")?.transform.Find("Message")?.GetComponent<Pounce.Engine.UI.Text>()?.text ?? "";
        });

        Assert.True(listening, "the controls screen is not waiting for a key");
        Assert.Contains("for Run", message);
        // The orange line saying what the screen waits for, under the rows.
        var orange = 0;
        for (var x = 300; x < 980; x++)
        {
            for (var y = 515; y < 545; y++)
            {
                var p = png[x, y];
                if (p.R > 200 && p.G > 120 && p.G < 200 && p.B < 100)
                {
                    orange++;
                }
            }
        }

        Assert.True(orange > 50, $"no waiting message on screen ({orange} orange pixels)");
        DocsFolder.Keep(shot, "controls-rebinding.png");
    }
}
