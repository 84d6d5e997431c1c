using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Pounce.Game.Content.Textures;

namespace Pounce.Window.Tests;

/// <summary>The shipped game in a real window: the icon the desktop shows for it, and a fault stopping it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ReleaseWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pounce-release-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string DataDir => Path.Combine(_dir, "data");

    /// <summary>The window's icon, as the window manager reads it, is the game's own drawing pixel for pixel.</summary>
    [SkippableFact]
    public void TheWindow_CarriesTheGameIcon()
    {
        display.RequireDisplay();
        Skip.If(DesktopTools.Find("xdotool") is null || DesktopTools.Find("xprop") is null, "xdotool and xprop are needed to read the window's icon (apt-get install xdotool x11-utils).");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { WindowRun.ExecutablePath, "--scene", "Gallery", "--seconds", "60", "--data-dir", DataDir })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display.Display!;
        using var game = Process.Start(psi)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = "";
            var clock = Stopwatch.StartNew();
            while ((window = DesktopTools.Run("xdotool", "search", "--onlyvisible", "--name", "^Pounce").Split('\n')[0]).Length == 0)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited, "the game's window never showed");
                Thread.Sleep(100);
            }

            // Width, height, then one ARGB word a pixel, row by row. The window shows before its icon is given.
            string text;
            while (!(text = DesktopTools.Run("xprop", "-id", window, "-notype", "-f", "_NET_WM_ICON", "32c", "=$0+\\n", "_NET_WM_ICON")).StartsWith("_NET_WM_ICON=", StringComparison.Ordinal))
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited, $"no icon on the window: {text}");
                Thread.Sleep(100);
            }

            var words = Regex.Matches(text, @"\d+").Select(m => uint.Parse(m.Value, CultureInfo.InvariantCulture)).ToArray();
            var icon = GameIcon.Paint(GameIcon.WindowSize);
            Assert.True(words.Length >= 2, $"no icon on the window: {text}");
            Assert.Equal([(uint)icon.width, (uint)icon.height], words[..2]);
            Assert.Equal(2 + icon.width * icon.height, words.Length);
            for (var y = 0; y < icon.height; y++)
            {
                for (var x = 0; x < icon.width; x++)
                {
                    var i = (y * icon.width + x) * 4;
                    var p = icon.Pixels;
                    var argb = (uint)p[i + 3] << 24 | (uint)p[i] << 16 | (uint)p[i + 1] << 8 | p[i + 2];
                    Assert.True(argb == words[2 + y * icon.width + x], $"pixel ({x}, {y}): the window has {words[2 + y * icon.width + x]:x8}, the drawing {argb:x8}");
                }
            }
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit(10_000);
            }
        }
    }

    /// <summary>
    /// A fault in a windowed run, whose frames take real, uneven times: exit 3 with the report and the recording,
    /// the recording replays (headless, on the recorded times) to the same frame, and the next windowed start
    /// shows where the report is in a band across the top of the screen.
    /// </summary>
    [SkippableFact]
    public void AFaultInTheWindow_LeavesAReportThatReplays_AndTheNextStartShowsWhereItIs()
    {
        display.RequireDisplay();
        var (code, output) = WindowRun.RunExecutable(display.Display!, "--scene", "Yard", "--fail-at-frame", "40", "--data-dir", DataDir);

        Assert.True(code == 3, $"exit {code}: {output}");
        var report = Assert.Single(Directory.GetFiles(DataDir, "crash-*.txt"));
        Assert.Contains("Frame: 40\n", File.ReadAllText(report), StringComparison.Ordinal);
        var (replayCode, replayOutput) = WindowRun.RunExecutable(display.Display!, "--replay", Path.ChangeExtension(report, ".rec"));
        Assert.True(replayCode == 3, $"exit {replayCode}: {replayOutput}");
        Assert.Contains("stopped by a fault in frame 40 of Yard", replayOutput, StringComparison.Ordinal);

        var shot = Path.Combine(_dir, "notice.png");
        var (nextCode, nextOutput) = WindowRun.RunExecutable(display.Display!, "--frames", "30", "--screenshot", shot, "--data-dir", DataDir);

        Assert.True(nextCode == 0, $"exit {nextCode}: {nextOutput}");
        Assert.Contains($"Its report is {report}", nextOutput, StringComparison.Ordinal);
        var png = PngImage.Load(shot);
        // The notice's dark band spans the top, with its pale yellow writing in it.
        var band = png.Count(0, png.Width, 2, 6, p => p.R < 70 && p.G < 70 && p.B < 70);
        var ink = png.Count(0, png.Width, 0, 40, p => p.R > 200 && p.G > 170 && p.B < 160);
        Assert.True(band > png.Width * 4 * 9 / 10, $"{band} dark pixels in the top rows");
        Assert.True(ink > 200, $"{ink} pixels of the notice's writing");
    }
}
