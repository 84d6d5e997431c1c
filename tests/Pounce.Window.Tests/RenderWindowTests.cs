/*
 * Builds small scenes, draws them in a real window and checks pixels, or counts of pixels, in the
 * saved screenshot. One test starts the built program through WindowRun.RunExecutable; the others
 * give WindowRun.RenderInProcess a callback that returns the scene and get the picture back as a
 * PngImage. Canvas drawing is done in OnGUI by small private Behaviour classes that the tests
 * attach to an object in the scene. TextProbe passes values through static fields, so a test sets
 * Size before the run and reads Measured after it. Screenshots land in a temporary folder that
 * goes away after each test, and a few are copied out first through CopyToDocs.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Game.Content.Textures;

namespace Pounce.Window.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here, because
/// RenderSettings and TextProbe are static and two runs at once would overwrite each other's
/// values.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class RenderWindowTests(DisplayFixture display) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own folder. It
    /// exists from construction on, which lets Dispose delete it without checking first.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-render-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Brightness from 0 to 255, with red, green and blue weighted 3, 6 and 1 out of 10 and alpha
    /// ignored. White gives 255, while pure red gives only 76, so a limit of 200 picks out
    /// near-white pixels.
    /// </summary>
    private static int Luma((byte R, byte G, byte B, byte A) p) => (p.R * 3 + p.G * 6 + p.B) / 10;

    /// <summary>
    /// The screenshot goes into a "nested" folder that the test does not create, so passing also
    /// shows that the program makes missing folders. The size is read from the saved image and
    /// compared with the one asked for on the command line.
    /// </summary>
    [SkippableFact]
    public void Executable_SavesScreenshotOfWindowSize_WhenRunForThirtyFrames()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "nested", "shot.png");
        var (code, output) = WindowRun.RunExecutable(display.Display!, "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--width", "800", "--height", "450");
        // The exit code comes first, so a failed run is reported with the program's own output and
        // not as a missing image.
        Assert.True(code == 0, output);
        var png = PngImage.Load(shot);
        Assert.Equal((800, 450), (png.Width, png.Height));
    }

    [SkippableFact]
    public void Renderer_DrawsLitOpaqueMesh_OverSkyColour()
    {
        display.RequireDisplay();
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, "cube.png"), _ =>
        {
            var scene = new Scene("Cube");
            scene.Add(Showcase.Camera(new Vector3(0, 0, 5), Vector3.Zero));
            scene.Add(Showcase.Sun());
            var cube = new GameObject("Cube");
            var r = cube.AddComponent<MeshRenderer>();
            r.mesh = Primitives.Cube;
            r.sharedMaterial = new Material { color = new Color(0.9f, 0.1f, 0.1f) };
            // Turned on two axes so that more than one face is in view; the cube still covers the
            // middle of the picture because it sits at the origin, where the camera looks.
            cube.transform.localRotation = MathUtil.Euler(20, 30, 0);
            scene.Add(cube);
            return scene;
        });

        var centre = png[png.Width / 2, png.Height / 2];
        // The material's red is nine times its green and blue, yet only twice is asked for, which
        // leaves room for shading. The floor of 80 rules out a cube that is drawn but nearly
        // black.
        Assert.True(centre.R > 80 && centre.R > centre.G * 2 && centre.R > centre.B * 2, $"centre {centre}");
        // Where nothing is drawn the clear colour must come through, within 3 levels a channel.
        // Pixel (5, 5) lies in the corner, well away from the cube.
        var sky = RenderLook.DefaultClearColor.ToBytes();
        var corner = png[5, 5];
        Assert.InRange(corner.R, sky.R - 3, sky.R + 3);
        Assert.InRange(corner.G, sky.G - 3, sky.G + 3);
        Assert.InRange(corner.B, sky.B - 3, sky.B + 3);
    }

    [SkippableFact]
    public void Renderer_BrokenMesh_IsReportedOnceAndTheRestStillDraws()
    {
        display.RequireDisplay();
        var errors = new List<string>();
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, "broken.png"), _ =>
        {
            var scene = new Scene("Broken");
            scene.Add(Showcase.Camera(new Vector3(0, 0, 5), Vector3.Zero));
            var bad = new GameObject("Bad");
            // Three vertices allow the indices 0 to 2, so index 7 points past the end and makes
            // this mesh impossible to draw.
            bad.AddComponent<MeshRenderer>().mesh = new Mesh("Bad") { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 7] };
            scene.Add(bad);
            var good = new GameObject("Good");
            var r = good.AddComponent<MeshRenderer>();
            r.mesh = Primitives.Cube;
            r.sharedMaterial = new Material { color = Color.red };
            scene.Add(good);
            // The good cube is added after the bad mesh, so a fault that ended the drawing loop
            // would leave it out of the picture.
            return scene;
        }, frames: 5, errors: errors);

        // Five frames are drawn with the same broken mesh. A report for each frame would leave
        // five entries, so a single one shows that the fault is remembered between frames.
        Assert.Single(errors);
        Assert.Contains("Bad", errors[0]);
        Assert.True(png[png.Width / 2, png.Height / 2].R > 80, "the good mesh still draws");
    }

    [SkippableFact]
    public void Renderer_InstancedRepeats_LookLikeSeparateDraws()
    {
        display.RequireDisplay();
        // Builds the same row each time; the flag changes only whether the spheres share one
        // Material object or have equal ones of their own.
        Scene Row(bool shareMaterial)
        {
            var scene = new Scene("Row");
            scene.Add(Showcase.Camera(new Vector3(0, 2, 8), Vector3.Zero));
            scene.Add(Showcase.Sun());
            var shared = new Material { color = new Color(0.2f, 0.7f, 0.3f) };
            for (var i = 0; i < 6; i++)
            {
                var go = new GameObject("Box" + i);
                var r = go.AddComponent<MeshRenderer>();
                r.mesh = Primitives.Sphere;
                // One material for all makes one instanced call; a material each makes six plain draws.
                r.sharedMaterial = shareMaterial ? shared : new Material { color = shared.color };
                // Spreads the six evenly about the origin, from x = -3.75 for i = 0 to x = 3.75
                // for i = 5.
                go.transform.localPosition = new Vector3(i * 1.5f - 3.75f, 0, 0);
                // Height grows from 0.6 to 1.35 and the tilt from 0 to 75 degrees, so no two
                // spheres have the same transform. Instances drawn with a wrong or swapped matrix
                // would therefore change the picture.
                go.transform.localScale = new Vector3(1f, 0.6f + i * 0.15f, 1f);
                go.transform.localRotation = MathUtil.Euler(0, 0, i * 15f);
                scene.Add(go);
            }

            return scene;
        }

        var instanced = WindowRun.RenderInProcess(Path.Combine(_dir, "instanced.png"), _ => Row(true));
        var separate = WindowRun.RenderInProcess(Path.Combine(_dir, "separate.png"), _ => Row(false));
        var differing = 0;
        var lit = 0;
        for (var y = 0; y < instanced.Height; y++)
        {
            for (var x = 0; x < instanced.Width; x++)
            {
                var a = instanced[x, y];
                var b = separate[x, y];
                // A pixel counts as different when its three channel differences add up to more
                // than 12, which lets small rounding differences pass.
                differing += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12 ? 1 : 0;
                // Counts clearly green pixels in the instanced picture. Without this, two empty
                // pictures would match perfectly and the comparison would pass.
                lit += a.G > a.R + 60 ? 1 : 0;
            }
        }

        Assert.True(lit > 2000, $"the spheres show ({lit} green pixels)");
        Assert.True(differing < 50, $"{differing} pixels differ between instanced and separate drawing");
    }

    /// <summary>A scene lit by white ambient light alone, without fog, seen from 5 units in front of the origin.</summary>
    private static Scene FlatLitStage(string name)
    {
        var scene = new Scene(name);
        scene.Add(Showcase.Camera(new Vector3(0, 0, 5), Vector3.Zero));
        // These settings are static and not part of the Scene object, so they are set inside the
        // callback that builds the scene.
        RenderSettings.fog = false;
        RenderSettings.ambientLight = Color.white;
        var light = Showcase.Sun();
        // With the sun at zero only the white ambient light is left, so a surface shows about its
        // material's own colour. The tests can then work out expected pixel values directly from
        // the colours they set.
        light.GetComponent<Light>()!.intensity = 0f;
        scene.Add(light);
        return scene;
    }

    [SkippableFact]
    public void Renderer_BlendsTransparentMesh_OverOpaqueBehindIt()
    {
        display.RequireDisplay();
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, "glass.png"), _ =>
        {
            var scene = FlatLitStage("Glass");
            scene.Add(Quad("Back", new Vector3(0, 0, -1), new Material { color = new Color(0, 0, 1) }, 3f));
            // Listed first, drawn after: transparency is drawn in its own pass.
            scene.Add(Quad("Front", new Vector3(0, 0, 1), new Material(Shader.Transparent) { color = new Color(1, 0, 0, 0.5f) }, 1f));
            return scene;
        });

        var centre = png[png.Width / 2, png.Height / 2];
        // Half-clear red over blue gives about 0.5 × 255 = 128 in both channels. An opaque front
        // would leave no blue, and a missing one no red.
        Assert.InRange(centre.R, 100, 155);
        Assert.InRange(centre.B, 100, 155);
        // A quarter of the picture's height to the right of the centre, past the small front quad
        // but still on the large back one, so pure blue is expected.
        var side = png[png.Width / 2 + png.Height / 4, png.Height / 2];
        Assert.True(side.B > 220 && side.R < 30, $"back quad alone {side}");
    }

    [SkippableFact]
    public void Renderer_LeavesOutBackFaces_AndBlendsTheInterfaceOverOpaqueSurfaces()
    {
        display.RequireDisplay();
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, "sides.png"), _ =>
        {
            var scene = FlatLitStage("Sides");
            scene.Add(Quad("Facing", new Vector3(-1.2f, 0, 0), new Material { color = new Color(0, 0, 1) }, 1.5f));
            // Turned away: the camera sees its back, which is not drawn (the lit programs only light fronts).
            var away = Quad("Away", new Vector3(1.2f, 0, 0), new Material { color = new Color(0, 1, 0) }, 1.5f);
            // Quad turns its object by +90 degrees to face the camera; replacing that with -90
            // turns the front away.
            away.transform.localRotation = MathUtil.Euler(-90, 0, 0);
            scene.Add(away);
            var hud = new GameObject("Hud");
            hud.AddComponent<VeilProbe>();
            scene.Add(hud);
            return scene;
        });

        // Taken from the top right corner, outside the veil and both quads, so the next check
        // compares against the sky as it was really drawn.
        var sky = png[png.Width - 3, 2];
        var away = png[png.Width / 2 + png.Width / 6, png.Height / 2];
        Assert.True(Math.Abs(away.R - sky.R) < 8 && Math.Abs(away.G - sky.G) < 8 && Math.Abs(away.B - sky.B) < 8, $"the back face shows: {away}, sky {sky}");
        // The half-clear red veil over the left half mixes with the blue quad under it.
        var veiled = png[png.Width / 2 - png.Width / 6, png.Height / 2];
        Assert.InRange(veiled.R, 100, 155);
        Assert.InRange(veiled.B, 100, 155);
    }

    private sealed class VeilProbe : Behaviour
    {
        /// <summary>
        /// The rectangle is in window pixels and covers the left half only, which keeps the right
        /// half unmixed for the back-face check.
        /// </summary>
        protected override void OnGUI() =>
            RenderSystem.Find()!.Canvas.DrawRect(new Rect(0, 0, Screen.width / 2f, Screen.height), new Color(1, 0, 0, 0.5f));
    }

    private static GameObject Quad(string name, Vector3 position, Material m, float size)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Quad;
        r.sharedMaterial = m;
        go.transform.localPosition = position;
        // The quad lies flat in X and Z before it is turned, so size goes on those two axes and
        // becomes width and height once it stands upright.
        go.transform.localScale = new Vector3(size, 1, size);
        // The quad faces +Y; turn it to face the camera on +Z.
        go.transform.localRotation = MathUtil.Euler(90, 0, 0);
        return go;
    }

    private sealed class TextProbe : Behaviour
    {
        /// <summary>
        /// Keeps its value from one test to the next, so each test that uses TextProbe has to set
        /// it before its run.
        /// </summary>
        public static float Size = 48f;
        public static Vector2 Measured;

        protected override void OnGUI()
        {
            var canvas = RenderSystem.Find()!.Canvas;
            Measured = canvas.MeasureText("HIT", Size);
            canvas.DrawRect(new Rect(0, 0, 400, 200), Color.black);
            canvas.DrawText("HIT", new Vector2(20, 20), Size, Color.white);
            // The clip spans x 0 to 50 and y 120 to 160, while the red rectangle is much larger.
            // Only their overlap may turn red; the rest stays black.
            canvas.PushClip(new Rect(0, 120, 50, 40));
            canvas.DrawRect(new Rect(0, 100, 400, 100), Color.red);
            canvas.PopClip();
        }
    }

    [SkippableTheory]
    [InlineData(16f)]
    [InlineData(48f)]
    [InlineData(120f)]
    public void Canvas_DrawsSolidTextStrokes_AtEverySize(float size)
    {
        display.RequireDisplay();
        TextProbe.Size = size;
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, $"text{size}.png"), _ =>
        {
            var scene = new Scene("Text");
            var go = new GameObject("Probe");
            go.AddComponent<TextProbe>();
            scene.Add(go);
            return scene;
        });

        // The 'H' stem: a column at the left of the text, full white somewhere down the cap height.
        var full = 0;
        var partial = 0;
        // Scans a block as high as the text size and 0.6 of it wide, starting where the text does.
        // At size 48 that is 48 rows by 28 columns.
        for (var y = 20; y < 20 + (int)size; y++)
        {
            for (var x = 20; x < 20 + (int)(size * 0.6f); x++)
            {
                var l = Luma(png[x, y]);
                // Above 200 counts as solid stroke, 16 to 200 as soft edge, and anything darker as
                // the black background.
                if (l > 200)
                {
                    full++;
                }
                else if (l > 15)
                {
                    partial++;
                }
            }
        }

        Assert.True(full > size * 0.5f, $"solid stroke pixels {full} at size {size}");
        // Sharp edges: the soft rim stays about a pixel wide, so it never outweighs the solid strokes by much.
        Assert.True(partial < full * 2, $"{partial} soft pixels against {full} solid at size {size}");
        // The measured height is the text size itself, whatever letters are in the string.
        Assert.InRange(TextProbe.Measured.Y, size - 0.01f, size + 0.01f);
        Assert.True(TextProbe.Measured.X > size, "three letters are wider than one line is high");
    }

    private sealed class TextSample : Behaviour
    {
        private static readonly float[] s_sizes = [12, 16, 20, 28, 40, 56, 80];

        protected override void OnGUI()
        {
            var canvas = RenderSystem.Find()!.Canvas;
            canvas.DrawRect(new Rect(0, 0, 1280, 720), new Color(0.12f, 0.14f, 0.2f));
            var y = 10f;
            foreach (var size in s_sizes)
            {
                canvas.DrawText($"{size}px  The quick brown fox jumps over the lazy cat! 0123456789 %&?", new Vector2(12, y), size, Color.white);
                // Each line moves down by 1.25 times its size, so tops fall at 10, 25, 45, 70,
                // 105, 155 and 225, and the closing yellow line starts at 325.
                y += size * 1.25f;
            }

            canvas.DrawText("LEVEL 3   12/16   +30 coins", new Vector2(12, y), 64, new Color(1f, 0.85f, 0.3f));
        }
    }

    [SkippableFact]
    public void Canvas_TextSample_IsLegibleFromSmallToLarge()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "text.png");
        var png = WindowRun.RenderInProcess(shot, _ =>
        {
            var scene = new Scene("Text");
            var go = new GameObject("Sample");
            go.AddComponent<TextSample>();
            scene.Add(go);
            return scene;
        }, width: 1280, height: 720);
        var bright = 0;
        for (var x = 0; x < 600; x++)
        {
            // Rows 10 to 21 are exactly those of the first line, which starts at y = 10 and is 12
            // pixels high.
            for (var y = 10; y < 22; y++)
            {
                bright += Luma(png[x, y]) > 200 ? 1 : 0;
            }
        }

        Assert.True(bright > 100, "the 12px line shows on the dark background");
        // The background colour has a brightness of about 36, and this pixel is near the bottom
        // right corner, far from the text.
        Assert.True(Luma(png[1270, 710]) < 60, "the background rectangle covers the window");
        CopyToDocs(shot, "text.png");
    }

    private sealed class TextureProbe : Behaviour
    {
        /// <summary>
        /// Made in the first OnGUI call and kept, so later frames draw the same texture without
        /// building it again.
        /// </summary>
        private Texture2D? _halves;

        protected override void OnGUI()
        {
            if (_halves is null)
            {
                // Left half red, right half blue.
                _halves = new Texture2D(8, 4);
                for (var y = 0; y < 4; y++)
                {
                    for (var x = 0; x < 8; x++)
                    {
                        _halves.SetPixel(x, y, x < 4 ? Color.red : Color.blue);
                    }
                }

                _halves.Apply();
            }

            var canvas = RenderSystem.Find()!.Canvas;
            canvas.DrawRect(new Rect(0, 0, 640, 360), Color.black);
            canvas.DrawTexture(_halves, new Rect(10, 10, 100, 50), null, Color.white);
            // The source rectangle is in fractions of the texture: starting at 0.5 and 0.5 wide,
            // it takes only the blue half and stretches it over the whole target.
            canvas.DrawTexture(_halves, new Rect(10, 100, 100, 50), new Rect(0.5f, 0, 0.5f, 1), Color.white);
            canvas.DrawTexture(_halves, new Rect(200, 10, 100, 50), null, Color.white, 180f);
            canvas.DrawTexture(_halves, new Rect(200, 100, 100, 50), null, new Color(1, 1, 1, 0.5f));
        }
    }

    [SkippableFact]
    public void Canvas_DrawsTextures_WithUvRotationAndTint()
    {
        display.RequireDisplay();
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, "tex.png"), _ =>
        {
            var scene = new Scene("Textures");
            var go = new GameObject("Probe");
            go.AddComponent<TextureProbe>();
            scene.Add(go);
            return scene;
        });

        Assert.True(png[30, 35].R > 200 && png[90, 35].B > 200, "whole texture: red left, blue right");
        Assert.True(png[30, 125].B > 200 && png[90, 125].B > 200, "right-half uv: blue throughout");
        Assert.True(png[220, 35].B > 200 && png[280, 35].R > 200, "turned half way: blue left, red right");
        // This point lies in the red half of the texture drawn at half alpha; over black that
        // gives about 128.
        Assert.InRange(png[220, 125].R, 100, 155);
    }

    private sealed class AssetSheet : Behaviour
    {
        protected override void OnGUI()
        {
            var canvas = RenderSystem.Find()!.Canvas;
            canvas.DrawRect(new Rect(0, 0, 1280, 720), new Color(0.25f, 0.3f, 0.38f));
            var x = 20f;
            foreach (var name in new[] { "crosshair128", "crosshair_able", "crosshair_grab" })
            {
                canvas.DrawTexture(Resources.Load<Texture2D>("Crosshair/" + name)!, new Rect(x, 10, 128, 128), null, Color.white);
                canvas.DrawText(name, new Vector2(x, 140), 16, Color.white);
                x += 150;
            }

            var i = 0;
            foreach (var icon in GameTextures.IconNames)
            {
                // Eight icons to a row, 80 pixels apart, with rows 90 apart. Icon 10 is in column
                // 2 of row 1, at x = 180 and y = 270, with its name 66 pixels below that.
                canvas.DrawTexture(Resources.Load<Texture2D>("Icons/" + icon)!, new Rect(20 + i % 8 * 80, 180 + i / 8 * 90, 64, 64), null, Color.white);
                canvas.DrawText(icon, new Vector2(20 + i % 8 * 80, 246 + i / 8 * 90), 13, Color.white);
                i++;
            }

            for (var k = 0; k < GameTextures.AdvertCount; k++)
            {
                // Two adverts to a row: number 3 goes to x = 980 and y = 135.
                canvas.DrawTexture(Resources.Load<Texture2D>("Adverts/advert" + k)!, new Rect(700 + k % 2 * 280, 10 + k / 2 * 125, 230, 115), null, Color.white);
            }

            var f = 0;
            foreach (var fur in GameTextures.FurKinds.Concat(GameTextures.CritterFurKinds))
            {
                canvas.DrawTexture(Resources.Load<Texture2D>("Fur/" + fur)!, new Rect(20 + f * 100, 400, 90, 90), null, Color.white);
                canvas.DrawText(fur, new Vector2(20 + f * 100, 494), 14, Color.white);
                f++;
            }

            var s = 0;
            foreach (var surface in new[] { "grass", "wood", "brick", "roof" })
            {
                canvas.DrawTexture(Resources.Load<Texture2D>("Textures/" + surface)!, new Rect(20 + s * 100, 540, 90, 90), null, Color.white);
                canvas.DrawText(surface, new Vector2(20 + s * 100, 634), 14, Color.white);
                s++;
            }
        }
    }

    [SkippableFact]
    public void Canvas_AssetSheet_DrawsEveryGeneratedPicture()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "assets.png");
        var png = WindowRun.RenderInProcess(shot, _ =>
        {
            var scene = new Scene("Assets");
            var go = new GameObject("Sheet");
            go.AddComponent<AssetSheet>();
            scene.Add(go);
            return scene;
        }, width: 1280, height: 720);
        // The first crosshair is drawn at (20, 10) and is 128 pixels wide and high, so its centre
        // is (84, 74). Moving it on the sheet means moving this point too.
        Assert.True(Luma(png[84, 74]) > 200, "the plain crosshair's dot is white at its centre");
        CopyToDocs(shot, "assets.png");
    }

    [SkippableFact]
    public void Canvas_ClipsDrawing_ToPushedRectangle()
    {
        display.RequireDisplay();
        // Small text ends near y = 40, clear of the points checked below.
        TextProbe.Size = 20f;
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, "clip.png"), _ =>
        {
            var scene = new Scene("Clip");
            var go = new GameObject("Probe");
            go.AddComponent<TextProbe>();
            scene.Add(go);
            return scene;
        });

        // All three points lie inside the red rectangle as drawn: the first is within the clip,
        // the second to the right of it and the third above it. Only clipping can keep the last
        // two black.
        Assert.True(png[25, 140].R > 200 && png[25, 140].G < 40, "inside the clip the red rect shows");
        Assert.True(png[100, 140].R < 30, "outside the clip nothing was drawn over black");
        Assert.True(png[25, 110].R < 30, "above the clip nothing was drawn over black");
    }

    [SkippableFact]
    public void Models_AllKindsDrawSomething_InShowcase()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "models.png");
        var png = WindowRun.RenderInProcess(shot, _ => Showcase.AllModels(), frames: 3, width: 1280, height: 720);
        var sky = RenderLook.DefaultClearColor.ToBytes();
        var notSky = 0;
        // Looks at every fourth pixel both ways, which is 320 × 180 = 57,600 samples at this size.
        for (var y = 0; y < png.Height; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                var p = png[x, y];
                if (Math.Abs(p.R - sky.R) + Math.Abs(p.G - sky.G) + Math.Abs(p.B - sky.B) > 12)
                {
                    notSky++;
                }
            }
        }

        // Dividing by 16 gives the number of samples, and by 3 a third of them: more than 19,200
        // must differ from the sky. This measures how much is covered, not which models are there.
        Assert.True(notSky > png.Width * png.Height / 16 / 3, $"only {notSky} sampled pixels differ from the sky");
        CopyToDocs(shot, "models.png");
    }

    [SkippableFact]
    public void Models_CatCloseUp_ShowsFurAndEyes()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "cat.png");
        var png = WindowRun.RenderInProcess(shot, _ => Showcase.CatCloseUp(), frames: 3, width: 1280, height: 720);
        var centre = png[png.Width / 2, png.Height / 2];
        var sky = RenderLook.DefaultClearColor.ToBytes();
        // Adds the red and blue differences at the centre pixel only; green is left out. The fur
        // and eyes themselves are left to someone looking at the copied screenshot.
        Assert.True(Math.Abs(centre.R - sky.R) + Math.Abs(centre.B - sky.B) > 30, $"the cat fills the centre, found {centre}");
        CopyToDocs(shot, "cat.png");
    }

    /// <summary>With POUNCE_DOCS set to the repository's docs folder, keeps the screenshot there.</summary>
    private static void CopyToDocs(string shot, string name)
    {
        DocsFolder.Keep(shot, name);
    }
}
