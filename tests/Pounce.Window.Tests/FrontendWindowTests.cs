using System.Diagnostics;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;

namespace Pounce.Window.Tests;

/// <summary>
/// The shipped game in a window, played from the keyboard alone through real key presses: the menu, its
/// settings and quit dialog, the level selector with a map open, and quitting. Set POUNCE_DOCS to a folder to
/// keep the screenshots there (the README's pictures come from it).
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FrontendWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-frontend-").FullName;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("POUNCE_KEEP") is null)
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private static (byte R, byte G, byte B) Plate => (26, 31, 46);

    private static string? Tool(string name) => DesktopTools.Find(name);

    private static string Run(string tool, params string[] args) => DesktopTools.Run(tool, args);

    private static bool Near((byte R, byte G, byte B, byte A) p, (byte R, byte G, byte B) c, int tolerance = 30) =>
        Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B) <= tolerance;

    /// <summary>The box round the pure white pixels of a region: the focus ring's outer line (nothing else in the menus is pure white there).</summary>
    private static Rect? WhiteBox(PngImage png, int x0, int y0, int x1, int y1)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = png[x, y];
                if (p.R > 240 && p.G > 240 && p.B > 240)
                {
                    n++;
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        return n < 200 ? null : new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private sealed class Game(string window, string shots, string? docs)
    {
        private int _shot;

        /// <summary>The window as it is now; null while it cannot be captured (not yet drawn).</summary>
        public PngImage? Shot(string? keep = null)
        {
            var file = Path.Combine(shots, $"shot{_shot++}.png");
            Run("import", "-window", window, "PNG24:" + file);
            if (!File.Exists(file))
            {
                return null;
            }

            if (keep is not null && docs is not null)
            {
                File.Copy(file, Path.Combine(docs, keep), overwrite: true);
            }

            return PngImage.Load(file);
        }

        /// <summary>Screenshots until <paramref name="test"/> holds, for up to 20 s of wall time; the last shot.</summary>
        public PngImage WaitFor(string what, Func<PngImage, bool> test, string? keep = null)
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                var png = Shot();
                if (png is not null && png.Width >= 1280 && test(png))
                {
                    // Once more now that it holds, so a kept picture shows the settled screen.
                    Thread.Sleep(300);
                    return keep is null ? png : Shot(keep) ?? png;
                }

                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"the screen never showed {what}");
                Thread.Sleep(150);
            }
        }

        public void Keys(params string[] keys)
        {
            Run("xdotool", ["windowfocus", "--sync", window]);
            // A person's pace between strokes, so each lands in a frame of its own.
            Run("xdotool", ["key", "--delay", "150", .. keys]);
        }
    }

    [SkippableFact]
    public void Menus_WorkFromTheKeyboardAlone_FromTheFirstScreenToTheSelectorAndOut()
    {
        display.RequireDisplay();
        Skip.If(Tool("xdotool") is null || Tool("import") is null, "xdotool and ImageMagick's import are needed to press keys and take screenshots (apt-get install xdotool imagemagick).");
        var data = Path.Combine(_dir, "data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { WindowRun.ExecutablePath, "--data-dir", data, "--width", "1280", "--height", "720" })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display.Display!;
        using var process = Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            var window = "";
            var started = Stopwatch.StartNew();
            while (window.Length == 0)
            {
                Assert.True(started.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited, "the game's window never appeared");
                Thread.Sleep(200);
                window = Run("xdotool", "search", "--onlyvisible", "--name", "^Pounce").Split('\n')[0];
            }

            var docs = DocsFolder.Path;
            var game = new Game(window, _dir, docs);

            // The menu, with the focus on Play (left column, under the title).
            var ringOnPlay = (Func<PngImage, bool>)(png => WhiteBox(png, 0, 200, 450, 600) is { } r && r.y < 300);
            game.WaitFor("the focus on Play", ringOnPlay, "menu.png");
            game.Keys("Down");
            var onLevels = game.WaitFor("the focus on Levels", png => WhiteBox(png, 0, 200, 450, 600) is { } r && r.y is > 320 and < 380);

            // Tab through to Settings and open it.
            game.Keys("Tab", "Tab", "Tab", "Tab", "Return");
            game.WaitFor("the settings panel", png => Near(png[260, 620], Plate) && Near(png[1020, 100], Plate) && WhiteBox(png, 250, 170, 1030, 250) is not null, "settings.png");
            game.Keys("Escape");
            game.WaitFor("the menu again", ringOnPlay);

            // Escape on the menu asks whether to leave; Escape again is No.
            game.Keys("Escape");
            game.WaitFor("the quit dialog, the focus on No", png => Near(png[360, 250], Plate) && WhiteBox(png, 340, 200, 940, 520) is { } r && r.x > 640, "quit.png");
            game.Keys("Escape");
            game.WaitFor("the menu again", ringOnPlay);

            // The level selector: its first map, and the missions of that map.
            game.Keys("Down", "Return");
            game.WaitFor("the map screen", png => Near(png[120, 80], Plate) && WhiteBox(png, 90, 150, 1190, 500) is { } r && r.x < 300);
            game.Keys("Return");
            game.WaitFor("the yard's missions", png => Near(png[120, 80], Plate) && IsOrange(png[450, 410]) && IsOrange(png[1090, 410]), "selector.png");

            // Back one screen at a time, to the menu, and out through the quit dialog.
            game.Keys("Escape");
            game.WaitFor("the map screen again", png => IsGreen(png[250, 270]));
            game.Keys("Escape");
            game.WaitFor("the menu again", ringOnPlay);
            game.Keys("Escape");
            game.WaitFor("the quit dialog", png => Near(png[360, 250], Plate));
            game.Keys("Left", "Return");
            Assert.True(process.WaitForExit(20_000), "the game did not quit from the dialog");
            Assert.Equal(0, process.ExitCode);
            Assert.Contains("Pounce stopped", output.Result, StringComparison.Ordinal);
            _ = onLevels;
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            _ = errors.Result;
        }
    }

    private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G is > 120 and < 200 && p.B < 90;

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 160 && p.R is > 100 and < 180 && p.B < 130;

    [SkippableFact]
    public void LoadingPanel_ShowsTheBarAndPercentage_WhileALevelLoadsBehindIt()
    {
        display.RequireDisplay();
        Rect bar = default;
        string? percent = null;
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, "loading.png"), engine =>
        {
            var scenes = engine.RequireSystem<SceneSystem>();
            scenes.HoldProgressAt = 0.45f;
            var scene = scenes.Read("LevelSelector 1", 2);
            var driver = new GameObject("Driver");
            driver.AddComponent<PressLevelButton>();
            scene.Add(driver);
            return scene;
        }, frames: 40, width: 1280, height: 720, errors: new List<string>(), inspect: _ =>
        {
            bar = GameObject.Find("BarBack")!.GetComponent<RectTransform>()!.screenRect;
            percent = GameObject.Find("Percent")!.GetComponent<Text>()!.text;
        });

        DocsFolder.Keep(Path.Combine(_dir, "loading.png"), "loading.png");

        Assert.Equal("50%", percent);
        var y = (int)bar.center.Y;
        Assert.True(IsOrange(png[(int)(bar.x + bar.width * 0.25f), y]), $"no fill in the bar's first half: {png[(int)(bar.x + bar.width * 0.25f), y]}");
        Assert.False(IsOrange(png[(int)(bar.x + bar.width * 0.75f), y]), "the bar is filled past half");
    }

    /// <summary>Shows every hidden panel and page of the scene's canvases on its second frame, so all their texts are laid out.</summary>
    private sealed class ShowEverything : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames != 2)
            {
                return;
            }

            foreach (var canvas in FindObjectsOfType<Canvas>())
            {
                Show(canvas.transform);
            }
        }

        private static void Show(Transform t)
        {
            // The loading panel and messages come up only for a reason; the rest is what the screens hold.
            if (t.gameObject.name is "LoadingPanel" or "Message")
            {
                return;
            }

            t.gameObject.SetActive(true);
            foreach (var child in t.Children.ToArray())
            {
                Show(child);
            }
        }
    }

    [SkippableTheory]
    [InlineData("Game menu", 1280, 720, 1f)]
    [InlineData("Game menu", 1920, 1080, 1f)]
    [InlineData("LevelSelector 1", 1280, 720, 1f)]
    [InlineData("LevelSelector 1", 1920, 1080, 1f)]
    [InlineData("LevelSelector 2", 1280, 720, 1f)]
    [InlineData("LevelSelector 2", 1920, 1080, 1f)]
    [InlineData("Game menu", 1280, 720, 1.5f)]
    [InlineData("Game menu", 1920, 1080, 1.5f)]
    [InlineData("LevelSelector 1", 1280, 720, 1.5f)]
    [InlineData("LevelSelector 2", 1920, 1080, 1.5f)]
    [InlineData("Yard", 1280, 720, 1f)]
    [InlineData("Yard", 1280, 720, 1.5f)]
    [InlineData("Meadow", 1920, 1080, 1.5f)]
    public void EveryText_FitsItsRect_AsTheWindowDrawsIt(string sceneName, int width, int height, float textScale)
    {
        display.RequireDisplay();
        var tooBig = new List<string>();
        var checkedTexts = 0;
        var grown = 0;
        WindowRun.RenderInProcess(Path.Combine(_dir, "fit.png"), engine =>
        {
            engine.RequireSystem<UiSystem>().TextScale = textScale;
            var scenes = engine.RequireSystem<SceneSystem>();
            var scene = scenes.Read(sceneName, scenes.BuildList.IndexOf(sceneName));
            var driver = new GameObject("Driver");
            driver.AddComponent<ShowEverything>();
            scene.Add(driver);
            return scene;
        }, frames: 40, width: width, height: height, inspect: _ =>
        {
            foreach (var text in EngineObject.FindObjectsOfType<Text>())
            {
                if (string.IsNullOrEmpty(text.text) || !text.isActiveAndEnabled)
                {
                    continue;
                }

                checkedTexts++;
                var rect = text.rectTransform.rect;
                var lines = text.text.Split('\n').Length;
                var size = text.drawnFontSize;
                var width = text.WidthAt(size);
                grown += size >= text.fontSize * (1f + (textScale - 1f) * 0.6f) ? 1 : 0;
                // The stroke font's lines are a little taller than the size; allow for that in the height.
                if (width > rect.width + 0.5f || lines * size * 1.05f > rect.height + 0.5f)
                {
                    tooBig.Add($"'{text.gameObject.name}' under '{text.transform.parent?.gameObject.name}' ({text.text.Replace('\n', '/')}): {width:F0}x{lines * size} in {rect.width:F0}x{rect.height:F0}");
                }
            }
        });

        Assert.True(checkedTexts >= 5, $"only {checkedTexts} texts were checked");
        Assert.True(tooBig.Count == 0, string.Join("\n", tooBig));
        // Larger text must show as larger on most of the screen, not only fit.
        Assert.True(textScale == 1f || grown * 2 >= checkedTexts, $"only {grown} of {checkedTexts} texts grew at {textScale:P0}");
    }

    /// <summary>Presses the yard's level button a few frames in, as the player would from its mission panel.</summary>
    private sealed class PressLevelButton : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 5)
            {
                FindObjectOfType<Pounce.Game.Frontend.LevelLoader>()!.laod_scen(4);
            }
        }
    }
}
