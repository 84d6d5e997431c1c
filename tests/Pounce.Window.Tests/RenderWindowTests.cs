using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Window.Tests;

[Collection(DisplayCollection.Name)]
public sealed class RenderWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-render-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static int Luma((byte R, byte G, byte B, byte A) p) => (p.R * 3 + p.G * 6 + p.B) / 10;

    [SkippableFact]
    public void Executable_SavesScreenshotOfWindowSize_WhenRunForThirtyFrames()
    {
        display.RequireDisplay();
        var shot = Path.Combine(_dir, "nested", "shot.png");
        var (code, output) = WindowRun.RunExecutable(display.Display!, "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--width", "800", "--height", "450");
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
            cube.transform.localRotation = MathUtil.Euler(20, 30, 0);
            scene.Add(cube);
            return scene;
        });

        var centre = png[png.Width / 2, png.Height / 2];
        Assert.True(centre.R > 80 && centre.R > centre.G * 2 && centre.R > centre.B * 2, $"centre {centre}");
        var sky = RenderSettings.clearColor.ToBytes();
        var corner = png[5, 5];
        Assert.InRange(corner.R, sky.R - 3, sky.R + 3);
        Assert.InRange(corner.G, sky.G - 3, sky.G + 3);
        Assert.InRange(corner.B, sky.B - 3, sky.B + 3);
    }

    [SkippableFact]
    public void Renderer_BlendsTransparentMesh_OverOpaqueBehindIt()
    {
        display.RequireDisplay();
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, "glass.png"), _ =>
        {
            var scene = new Scene("Glass");
            scene.Add(Showcase.Camera(new Vector3(0, 0, 5), Vector3.Zero));
            RenderSettings.fog = false;
            RenderSettings.ambientLight = Color.white;
            var light = Showcase.Sun();
            light.GetComponent<Light>()!.intensity = 0f;
            scene.Add(light);
            scene.Add(Quad("Back", new Vector3(0, 0, -1), new Material { color = new Color(0, 0, 1) }, 3f));
            // Listed first, drawn after: transparency is drawn in its own pass.
            scene.Add(Quad("Front", new Vector3(0, 0, 1), new Material(Shader.Transparent) { color = new Color(1, 0, 0, 0.5f) }, 1f));
            return scene;
        });

        var centre = png[png.Width / 2, png.Height / 2];
        Assert.InRange(centre.R, 100, 155);
        Assert.InRange(centre.B, 100, 155);
        var side = png[png.Width / 2 + png.Height / 4, png.Height / 2];
        Assert.True(side.B > 220 && side.R < 30, $"back quad alone {side}");
    }

    private static GameObject Quad(string name, Vector3 position, Material m, float size)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Quad;
        r.sharedMaterial = m;
        go.transform.localPosition = position;
        go.transform.localScale = new Vector3(size, 1, size);
        // The quad faces +Y; turn it to face the camera on +Z.
        go.transform.localRotation = MathUtil.Euler(90, 0, 0);
        return go;
    }

    private sealed class TextProbe : Behaviour
    {
        public static float Size = 48f;
        public static Vector2 Measured;

        protected override void OnGUI()
        {
            var canvas = RenderSystem.Find()!.Canvas;
            Measured = canvas.MeasureText("HIT", Size);
            canvas.DrawRect(new Rect(0, 0, 400, 200), Color.black);
            canvas.DrawText("HIT", new Vector2(20, 20), Size, Color.white);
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
        for (var y = 20; y < 20 + (int)size; y++)
        {
            for (var x = 20; x < 20 + (int)(size * 0.6f); x++)
            {
                var l = Luma(png[x, y]);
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
            for (var y = 10; y < 22; y++)
            {
                bright += Luma(png[x, y]) > 200 ? 1 : 0;
            }
        }

        Assert.True(bright > 100, "the 12px line shows on the dark background");
        Assert.True(Luma(png[1270, 710]) < 60, "the background rectangle covers the window");
        CopyToDocs(shot, "text.png");
    }

    [SkippableFact]
    public void Canvas_ClipsDrawing_ToPushedRectangle()
    {
        display.RequireDisplay();
        TextProbe.Size = 20f;
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, "clip.png"), _ =>
        {
            var scene = new Scene("Clip");
            var go = new GameObject("Probe");
            go.AddComponent<TextProbe>();
            scene.Add(go);
            return scene;
        });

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
        var sky = RenderSettings.clearColor.ToBytes();
        var notSky = 0;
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
        var sky = RenderSettings.clearColor.ToBytes();
        Assert.True(Math.Abs(centre.R - sky.R) + Math.Abs(centre.B - sky.B) > 30, $"the cat fills the centre, found {centre}");
        CopyToDocs(shot, "cat.png");
    }

    /// <summary>With POUNCE_DOCS set to the repository's docs folder, keeps the screenshot there.</summary>
    private static void CopyToDocs(string shot, string name)
    {
        if (Environment.GetEnvironmentVariable("POUNCE_DOCS") is { Length: > 0 } docs)
        {
            Directory.CreateDirectory(docs);
            File.Copy(shot, Path.Combine(docs, name), overwrite: true);
        }
    }
}
