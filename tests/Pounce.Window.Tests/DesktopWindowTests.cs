using System.Diagnostics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Game.Settings;

namespace Pounce.Window.Tests;

/// <summary>
/// The desktop settings screen over a paused yard, with the F3 frame stats, in a real window; and the mouse camera
/// in the real game, driven with real pointer movement, key presses and clicks. With POUNCE_DOCS set, the
/// screenshot is kept there for the README.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class DesktopWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-desktop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void TheSettingsScreen_AndTheFrameStats_ShowOverAPausedLevel()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "desktop-settings.png");
        string stats = "";
        // What the player presses: pause, Settings, F3.
        var png = WindowRun.RenderInProcess(shot, engine => OnFrame.In(engine, "Yard", 5, () =>
        {
            var canvas = GameObject.Find("LevelCanvas")!;
            canvas.GetComponent<Pounce.Game.Level.InGamelevle>()!.Pause_button();
            canvas.GetComponentInChildren<DesktopSettingsPanel>(includeInactive: true)!.Open();
            GameEngine.Current.RequireSystem<DesktopKeysSystem>().ShowingFrameStats = true;
        }), 40, 1280, 720, inspect: engine =>
        {
            stats = engine.RequireSystem<DesktopKeysSystem>().FrameStats;
            Assert.NotNull(GameObject.Find("DesktopSettings"));
        });

        Assert.Matches(@"^\d+\.\d ms  \d+ fps$", stats);
        // The screen's own dark background where the yard's grass would be.
        var (r, g, b, _) = png[60, 690];
        Assert.True(r < 40 && g < 40 && b < 50, $"no settings screen at the bottom left: {r} {g} {b}");
        // The value column's orange text on the first row.
        var orange = png.Count(840, 940, 85, 110, p => p.R > 200 && p.G > 120 && p.G < 200 && p.B < 100);

        Assert.True(orange > 20, $"no value shown on the first row ({orange} orange pixels)");
        DocsFolder.Keep(shot, "desktop-settings.png");
    }

    private static string? Tool(string name) => DesktopTools.Find(name);

    private static string Run(string tool, params string[] args) => DesktopTools.Run(tool, args);

    /// <summary>The mean x of the yard house's purple door in the upper half of the picture, or null when it is not in view.</summary>
    private static float? DoorX(PngImage png)
    {
        long sum = 0;
        var n = 0;
        for (var y = 0; y < 360; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var p = png[x, y];
                if (p.R is > 65 and < 115 && p.G is > 35 and < 80 && p.B is > 110 and < 160)
                {
                    sum += x;
                    n++;
                }
            }
        }

        return n < 300 ? null : (float)sum / n;
    }

    private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G is > 120 and < 200 && p.B < 90;

    /// <summary>
    /// In a running yard the window holds the cursor: moving the mouse, with no button, turns the camera (the house
    /// slides across the picture). Escape opens the pause dialog and lets the cursor go, so a real click on Resume
    /// resumes, and the cursor is held again.
    /// </summary>
    [SkippableFact]
    public void InALevel_TheMouseTurnsTheCamera_AndThePauseDialogLetsTheCursorGoForARealClick()
    {
        display.RequireDisplay();
        Skip.If(Tool("xdotool") is null || Tool("import") is null, "xdotool and ImageMagick's import are needed to move the mouse and take screenshots (apt-get install xdotool imagemagick).");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { WindowRun.ExecutablePath, "--scene", "Yard", "--data-dir", Path.Combine(_dir, "data"), "--width", "1280", "--height", "720" })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display.Display!;
        var lines = new List<string>();
        using var process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (lines)
                {
                    lines.Add(e.Data);
                }
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var shot = 0;
        PngImage Shot(string window)
        {
            var file = Path.Combine(_dir, $"capture{shot++}.png");
            Run("import", "-window", window, "PNG24:" + file);
            return PngImage.Load(file);
        }

        int Count(string line)
        {
            lock (lines)
            {
                return lines.Count(l => l.Contains(line, StringComparison.Ordinal));
            }
        }

        void WaitFor(string what, Func<bool> test)
        {
            var clock = Stopwatch.StartNew();
            while (!test())
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30) && !process.HasExited, $"never saw {what}; the game said:\n{string.Join("\n", lines)}");
                Thread.Sleep(100);
            }
        }

        try
        {
            var window = "";
            WaitFor("the game's window", () => (window = Run("xdotool", "search", "--onlyvisible", "--name", "^Pounce").Split('\n')[0]).Length > 0);
            Run("xdotool", "windowfocus", "--sync", window);
            WaitFor("the cursor captured", () => Count("Mouse camera: cursor captured") >= 1);
            Thread.Sleep(1000);
            var before = DoorX(Shot(window));
            Assert.True(before is not null, "the yard's house door is not in view at the start");

            // Plain movement to the right, no button held: the view turns right, so the door slides left.
            for (var i = 0; i < 10; i++)
            {
                Run("xdotool", "mousemove_relative", "--", "30", "0");
                Thread.Sleep(50);
            }

            Thread.Sleep(700);
            var after = DoorX(Shot(window));
            Assert.True(after is null || after < before - 80f, $"the camera did not turn: the door was at x {before}, now at {after}");

            Run("xdotool", "key", "Escape");
            WaitFor("the cursor released by the pause dialog", () => Count("Mouse camera: cursor released") >= 1);
            Thread.Sleep(500);
            var paused = Shot(window);
            Assert.True(IsOrange(paused[640, 290]), $"no Resume button where the pause dialog puts it: {paused[640, 290]}");

            // The pointer is the player's again: a real click on Resume resumes, and the cursor is held again.
            Run("xdotool", "mousemove", "--window", window, "640", "290", "click", "1");
            WaitFor("the cursor captured again on Resume", () => Count("Mouse camera: cursor captured") >= 2);
            Thread.Sleep(500);
            Assert.False(IsOrange(Shot(window)[640, 290]), "the pause dialog is still up after clicking Resume");
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit(10_000);
        }
    }
}
