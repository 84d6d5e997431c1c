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

    [SkippableFact]
    public void TheControlsScreen_WaitingForAKey_ShowsOverAPausedLevel()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "controls-rebinding.png");
        var listening = false;
        var message = "";
        // What the player presses: pause, Controls, Change keys..., Run.
        var png = WindowRun.RenderInProcess(shot, engine => OnFrame.In(engine, "Yard", 5, () =>
        {
            var canvas = GameObject.Find("LevelCanvas")!;
            canvas.GetComponent<Pounce.Game.Level.InGamelevle>()!.Pause_button();
            canvas.transform.Find("ControlsPanel")!.gameObject.SetActive(true);
            var controls = canvas.transform.Find("ControlsScreen")!.gameObject.GetComponent<ControlsPanel>()!;
            controls.Open();
            controls.Listen(1);
        }), 40, 1280, 720, inspect: engine =>
        {
            listening = GameObject.Find("ControlsScreen")?.GetComponent<ControlsPanel>()?.Listening ?? false;
            message = GameObject.Find("ControlsScreen")?.transform.Find("Message")?.GetComponent<Pounce.Engine.UI.Text>()?.text ?? "";
        });

        Assert.True(listening, "the controls screen is not waiting for a key");
        Assert.Contains("for Run", message);
        // The orange line saying what the screen waits for, under the rows.
        var orange = png.Count(300, 980, 515, 545, p => p.R > 200 && p.G > 120 && p.G < 200 && p.B < 100);

        Assert.True(orange > 50, $"no waiting message on screen ({orange} orange pixels)");
        DocsFolder.Keep(shot, "controls-rebinding.png");
    }
}
