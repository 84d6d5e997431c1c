using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Game.Settings;

namespace Pounce.Window.Tests;

/// <summary>
/// The desktop settings screen over a paused yard, with the F3 frame stats, in a real window. With
/// POUNCE_DOCS set, the screenshot is kept there for the README.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class DesktopWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-desktop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A window takes no injected input: this presses what the player would (pause, Settings, F3).</summary>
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
            canvas.GetComponentInChildren<DesktopSettingsPanel>(includeInactive: true)!.Open();
            GameEngine.Current.RequireSystem<DesktopKeysSystem>().ShowingFrameStats = true;
        }
    }

    [SkippableFact]
    public void TheSettingsScreen_AndTheFrameStats_ShowOverAPausedLevel()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "desktop-settings.png");
        string stats = "";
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
            stats = engine.RequireSystem<DesktopKeysSystem>().FrameStats;
            Assert.NotNull(GameObject.Find("DesktopSettings"));
        });

        Assert.Matches(@"^\d+\.\d ms  \d+ fps$", stats);
        // The screen's own dark background where the yard's grass would be.
        var (r, g, b, _) = png[60, 690];
        Assert.True(r < 40 && g < 40 && b < 50, $"no settings screen at the bottom left: {r} {g} {b}");
        // The value column's orange text on the first row.
        var orange = 0;
        for (var x = 840; x < 940; x++)
        {
            for (var y = 85; y < 110; y++)
            {
                var p = png[x, y];
                if (p.R > 200 && p.G > 120 && p.G < 200 && p.B < 100)
                {
                    orange++;
                }
            }
        }

        Assert.True(orange > 20, $"no value shown on the first row ({orange} orange pixels)");
        if (Environment.GetEnvironmentVariable("POUNCE_DOCS") is { Length: > 0 } docs)
        {
            Directory.CreateDirectory(docs);
            File.Copy(shot, Path.Combine(docs, "desktop-settings.png"), overwrite: true);
        }
    }
}
