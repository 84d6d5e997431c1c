/*
 * Renders scenes in a real window and checks them by sampling pixels of the saved picture and by
 * reading live objects such as a toggle or a label. In the in-process tests a callback, run while
 * the scene exists, stores screen rectangles, points and values in the test's locals, and later
 * assertions use them, mostly to pick places in the returned PNG. The executable test has no live
 * scene to ask, so it relies on the exit code, the screenshot and the log. Each test first calls
 * RequireDisplay, which skips it when there is no display.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;

namespace Pounce.Window.Tests;

/// <summary>The shipped scenes in a real window: what their screenshots show and how their UI takes the pointer.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ContentWindowTests(DisplayFixture display) : IDisposable
{
    private static readonly string[] s_shapes = ["Cube", "Sphere", "Capsule"];

    private static readonly string[] s_swatches = ["Swatch Red", "Swatch Green", "Swatch Blue"];

    /// <summary>
    /// xUnit builds a new instance for each test case, so both rows of the theory below get a
    /// directory of their own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Sums the channel differences and ignores alpha, so the result runs from 0 to 765. White
    /// against (240, 240, 240) gives 45.
    /// </summary>
    private static int Distance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// Needs the scene to be loaded, so call it from inside a render callback; a missing object
    /// throws. The callers use the result directly as PNG coordinates, with no vertical flip,
    /// unlike OnScreen.
    /// </summary>
    private static Rect ScreenRectOf(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!.screenRect;

    /// <summary>Pixels of <paramref name="r"/> (inset by a pixel) that differ from <paramref name="background"/> by more than a little.</summary>
    private static int Differing(PngImage png, Rect r, (byte R, byte G, byte B, byte A) background)
    {
        var n = 0;
        // The inset keeps blended edge pixels out of the count: a rectangle from y 10 to 18 is
        // scanned on rows 11 to 16.
        for (var y = (int)r.y + 1; y < (int)r.yMax - 1; y++)
        {
            for (var x = (int)r.x + 1; x < (int)r.xMax - 1; x++)
            {
                // The limit is on the sum of three channels, so a grey shift of 20 in each (60 in
                // all) still counts as background.
                if (Distance(png[x, y], background) > 60)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static (int X, int Y) OnScreen(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        // Screen points count from the bottom; the PNG's rows from the top.
        return ((int)s.X, Screen.height - 1 - (int)s.Y);
    }

    [SkippableFact]
    public void Gallery_ShowsFlatColours_LitPrimitives_AndText_WhereTheScenePutsThem()
    {
        display.RequireDisplay();
        var swatches = new Dictionary<string, Rect>();
        Rect title = default, plateOnly = default;
        var meshes = new Dictionary<string, (int X, int Y)>();
        var png = WindowRun.RenderBuildScene(Path.Combine(_dir, "gallery.png"), "Gallery", 30, _ =>
        {
            foreach (var n in s_swatches)
            {
                swatches[n] = ScreenRectOf(n);
            }

            title = ScreenRectOf("Text 40");
            // The plate between the big title and the small texts holds nothing but the plate.
            var below = ScreenRectOf("Text 26");
            // With Text 26 ending at row 200, the strip spans rows 202 to 210 and Differing reads
            // 203 to 208. Text moved into that band would break the zero count asserted below.
            plateOnly = new Rect(title.x, below.yMax + 2, 160, 8);
            foreach (var n in s_shapes)
            {
                var t = GameObject.Find(n)!.transform;
                meshes[n] = OnScreen(t.position);
            }
        });

        // No size is passed to the render call, so this pins its default, which the exact pixel
        // positions depend on.
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.Equal((byte)255, png[(int)swatches["Swatch Red"].center.X, (int)swatches["Swatch Red"].center.Y].R);
        // Flat UI colours are compared exactly, so lighting or blending that altered them by a
        // single step would fail here.
        Assert.Equal((255, 0, 0), Rgb(png, swatches["Swatch Red"]));
        Assert.Equal((0, 255, 0), Rgb(png, swatches["Swatch Green"]));
        Assert.Equal((0, 0, 255), Rgb(png, swatches["Swatch Blue"]));

        // Lit primitives keep their hue: the red cube is mostly red, the green sphere green, the blue capsule blue.
        var cube = png[meshes["Cube"].X, meshes["Cube"].Y];
        var sphere = png[meshes["Sphere"].X, meshes["Sphere"].Y];
        var capsule = png[meshes["Capsule"].X, meshes["Capsule"].Y];
        // Shading changes brightness, so the channels are compared by ratio. The floor of 120
        // rejects near-black pixels such as (10, 2, 2), which would pass the ratios alone.
        Assert.True(cube.R > 120 && cube.R > cube.G * 2 && cube.R > cube.B * 2, $"cube {cube}");
        Assert.True(sphere.G > 120 && sphere.G > sphere.R * 1.5 && sphere.G > sphere.B * 1.5, $"sphere {sphere}");
        Assert.True(capsule.B > 120 && capsule.B > capsule.R * 2, $"capsule {capsule}");

        // The title's glyphs stand out from the plate; the bare plate below does not.
        var plate = png[(int)plateOnly.x + 2, (int)plateOnly.y + 2];
        Assert.True(Differing(png, title, plate) > 150, $"only {Differing(png, title, plate)} title pixels differ from the plate {plate}");
        Assert.Equal(0, Differing(png, plateOnly, plate));
    }

    private static (int, int, int) Rgb(PngImage png, Rect r)
    {
        var p = png[(int)r.center.X, (int)r.center.Y];
        return (p.R, p.G, p.B);
    }

    [SkippableFact]
    public void GalleryButton_CallsItsOperation_OnAnInjectedClick_AndAnInvisibleGroupTakesNone()
    {
        display.RequireDisplay();
        // These start at values the assertions reject, so the test cannot pass if the callback
        // never runs.
        bool toggleBefore = false, toggleAfter = true;
        float sliderAfter = -1f;
        string? underHidden = null;
        WindowRun.RenderBuildScene(Path.Combine(_dir, "click.png"), "Gallery", 5, engine =>
        {
            var ui = engine.RequireSystem<UiSystem>();
            var toggle = GameObject.Find("Toggle")!.GetComponent<Toggle>()!;
            toggleBefore = toggle.isOn;
            ui.InjectClick(ScreenRectOf("Button").center);
            // Read straight after the click with no frame in between, so the button's operation
            // has to take effect within InjectClick.
            toggleAfter = toggle.isOn;

            var hidden = ScreenRectOf("Hidden Group").center;
            // The raycast must pass through the hidden group and hit what lies under it, asserted
            // below to be Widgets.
            underHidden = ui.RaycastAt(hidden)?.gameObject.name;
            ui.InjectClick(hidden);
            // Read after the click on the hidden group, so the value asserted below also covers
            // what that click did.
            sliderAfter = GameObject.Find("Slider")!.GetComponent<Slider>()!.value;
        });

        Assert.True(toggleBefore);
        Assert.False(toggleAfter);
        Assert.Equal("Widgets", underHidden);
        Assert.Equal(0.65f, sliderAfter, 0.001f);
    }

    [SkippableFact]
    public void Yard_ShowsTheHudLabels_AndTheCat()
    {
        display.RequireDisplay();
        Rect kills = default, level = default, coins = default;
        var cat = (X: 0, Y: 0);
        // Toothless enemies: on a slow machine 30 frames are seconds of game time, and a bite's red flash
        // would colour the lawn.
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, "yard.png"), engine =>
        {
            var scenes = engine.RequireSystem<Pounce.Engine.Scenes.SceneSystem>();
            var scene = scenes.Read("Yard", scenes.BuildList.IndexOf("Yard"));
            // Visits root objects only; an enemy placed under a parent would keep its damage.
            foreach (var root in scene.Roots)
            {
                if (root.GetComponent<Pounce.Kits.EnemyAI.EnemyAgent>() is { } enemy)
                {
                    enemy.attackDamage = 0;
                }
            }

            return scene;
        }, 30, 1280, 720, inspect: _ =>
        {
            kills = ScreenRectOf("Kills");
            level = ScreenRectOf("LevelNumber");
            coins = ScreenRectOf("CoinIcon");
            // Aims 0.3 units above the cat's position, so that the sampled pixel falls on its
            // body.
            cat = OnScreen(GameObject.Find("Cat")!.transform.position + new Vector3(0, 0.3f, 0));
            Assert.Equal("0/4", GameObject.Find("Kills")!.GetComponent<Text>()!.text);
            Assert.Equal("LEVEL 1", GameObject.Find("LevelNumber")!.GetComponent<Text>()!.text);
        });

        // White label strokes on the dark status plate, and on the lawn and house behind the level number.
        var white = ((byte)255, (byte)255, (byte)255, (byte)255);
        // The tolerance lets in slightly blended strokes: (240, 240, 240) is 45 away and counts,
        // while (230, 230, 230) is 75 away and does not.
        Assert.True(Count(png, kills, p => Distance(p, white) < 60) > 40, "the kills label shows no white text");
        Assert.True(Count(png, level, p => Distance(p, white) < 60) > 80, "the level label shows no white text");
        var coin = png[(int)coins.center.X, (int)coins.center.Y - 8];
        Assert.True(coin.R > 180 && coin.G > 120 && coin.B < 120, $"coin icon {coin}");

        // The cat's fur is warm; the lawn around it is green.
        var fur = png[cat.X, cat.Y];
        Assert.True(fur.R > fur.G && fur.R > fur.B, $"no fur at the cat's place {cat}: {fur}");
        // Samples 200 pixels right of the cat and 60 rows below it. Moving the cat, the camera or
        // the scenery can put something other than grass there.
        var lawn = png[cat.X + 200, cat.Y + 60];
        Assert.True(lawn.G > lawn.R && lawn.G > lawn.B, $"lawn {lawn}");
    }

    private static int Count(PngImage png, Rect r, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        // Unlike Differing, this scans the rectangle without an inset: y from 10 to 18 covers rows
        // 10 to 17.
        var n = 0;
        for (var y = (int)r.y; y < (int)r.yMax; y++)
        {
            for (var x = (int)r.x; x < (int)r.xMax; x++)
            {
                if (test(png[x, y]))
                {
                    n++;
                }
            }
        }

        return n;
    }

    [SkippableTheory]
    [InlineData("Game menu")]
    [InlineData("Park")]
    public void Executable_RunsTheScene_InAWindow_AndSavesItsScreenshot(string scene)
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, scene + ".png");
        var (code, output) = WindowRun.RunExecutable(display.Display!, "--scene", scene, "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data-" + scene));

        Assert.True(code == 0, output);
        var png = PngImage.Load(shot);
        var sky = RenderLook.DefaultClearColor.ToBytes();
        // Some of the picture is sky, and most of it is not: the scene drew its world and its UI.
        var notSky = 0;
        for (var y = 0; y < png.Height; y += 8)
        {
            for (var x = 0; x < png.Width; x += 8)
            {
                // Much stricter than the limit of 60 used for text: a shift of 4 in each channel
                // still counts as sky, 5 does not.
                if (Distance(png[x, y], sky) > 12)
                {
                    notSky++;
                }
            }
        }

        // The loops sample every eighth pixel both ways. At 1280 by 720 that is 160 * 90 = 14400
        // samples, so more than 7200 must differ from the sky.
        Assert.True(notSky > png.Width / 8 * (png.Height / 8) / 2, $"{notSky} sampled pixels are not sky");
        var log = File.ReadAllLines(Path.Combine(_dir, "data-" + scene, "pounce.log"));
        // The index is looked up in the build list, so reordering the scenes does not break the
        // expected log line.
        var index = BuildList.Load(GameSetup.BuildListFile).IndexOf(scene);
        Assert.Contains(log, l => l.StartsWith($"Pounce starting: scene {index} ({scene})", StringComparison.Ordinal));
        // The stop message has to be the very last line, so a run that ends without logging its
        // shutdown fails here.
        Assert.Equal("Pounce stopped", log[^1]);
    }

    /// <summary>Opens the pause dialog on the second frame and the controls sheet on the fifth, as the buttons do.</summary>
    private sealed class PauseAndOpenControls : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            // Counts this object's own updates, which must go on while the game is paused or the
            // fifth is never reached.
            _frames++;
            if (_frames == 2)
            {
                FindObjectOfType<Pounce.Game.Level.InGamelevle>()!.Pause_button();
            }
            else if (_frames == 5)
            {
                GameObject.Find("ControlsButton")!.GetComponent<Button>()!.onClick.Invoke();
            }
        }
    }

    [SkippableFact]
    public void ControlsSheet_OpensOverThePauseDialog_AndShowsTheControlScheme()
    {
        display.RequireDisplay();
        Rect actions = default, inputs = default, sheet = default;
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, "controls.png"), engine =>
        {
            var scenes = engine.RequireSystem<Pounce.Engine.Scenes.SceneSystem>();
            var scene = scenes.Read("Yard", 1);
            var driver = new GameObject("Driver");
            driver.AddComponent<PauseAndOpenControls>();
            // The driver joins the scene before it is returned to be run, so its count starts with
            // the scene's first updates.
            scene.Add(driver);
            return scene;
        }, frames: 60, width: 1280, height: 720, inspect: _ =>
        {
            // The sheet is opened on the fifth of 60 frames, which leaves time for it to settle
            // before its rectangles are measured.
            Assert.True(GameObject.Find("ControlsPanel")!.GetComponent<Pounce.Kits.PanelAnimator.PanelAnimator>()!.IsShown);
            actions = ScreenRectOf("Actions");
            inputs = ScreenRectOf("Inputs");
            sheet = ScreenRectOf("ControlsPanel");
        });

        // Takes the sheet's background 4 pixels inside its lower left corner, which must stay free
        // of text for the two counts below to mean anything.
        var plate = png[(int)sheet.x + 4, (int)sheet.yMax - 4];
        Assert.True(Differing(png, actions, plate) > 500, "the actions column is blank");
        Assert.True(Differing(png, inputs, plate) > 500, "the inputs column is blank");
    }
}
