/*
 * Renders a small sunlit scene in a real window and checks the shadow by comparing pixel
 * brightness in the saved screenshots. Each test first requires a display, then calls Render,
 * which builds the scene, runs it through WindowRun and returns the image with two pixel positions
 * projected from floor points. One test compares shadows off and on at those positions; the other
 * scans a row of pixels across the shadow's edge.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Window.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so tests here never open windows at
/// the same time as each other.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ShadowWindowTests(DisplayFixture display) : IDisposable
{
    private static readonly Vector3 s_light = Vector3.Normalize(new Vector3(0f, -1f, -1f));

    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-shadow-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The weights add up to 10, so a grey keeps its own value: (100, 100, 100) gives 1000 / 10 =
    /// 100.
    /// </summary>
    private static int Luma((byte R, byte G, byte B, byte A) p) => (p.R * 3 + p.G * 6 + p.B) / 10;

    /// <summary>A box floating a metre over a grey floor, the sun behind it at 45°: its shadow falls a metre towards the camera.</summary>
    private (PngImage Png, (int X, int Y) Shadow, (int X, int Y) Sunlit) Render(ShadowQuality quality)
    {
        (int, int) shadow = default, sunlit = default;
        // The inspect callback fills shadow and sunlit before this call returns, while the camera
        // still exists.
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, quality + ".png"), engine =>
        {
            engine.RequireSystem<RenderSystem>().Shadows.Quality = quality;
            var scene = new Scene("Shadow");
            scene.Add(Showcase.Camera(new Vector3(0, 7, -7), new Vector3(0, 0, -1)));
            var sun = new GameObject("Sun");
            sun.AddComponent<Light>();
            sun.transform.rotation = MathUtil.LookRotation(s_light);
            scene.Add(sun);
            var floor = new GameObject("Floor");
            var f = floor.AddComponent<MeshRenderer>();
            f.mesh = Primitives.Plane;
            f.sharedMaterial = new Material { color = new Color(0.7f, 0.7f, 0.7f) };
            f.castShadows = false;
            scene.Add(floor);
            var box = new GameObject("Box");
            var b = box.AddComponent<MeshRenderer>();
            b.mesh = Primitives.Cube;
            b.sharedMaterial = new Material { color = new Color(0.8f, 0.3f, 0.2f) };
            box.transform.position = new Vector3(0, 1, 0);
            scene.Add(box);
            return scene;
        }, inspect: engine =>
        {
            var cam = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
            (int, int) Pixel(Vector3 world)
            {
                var s = cam.WorldToScreenPoint(world);
                // Screen Y counts up from the bottom but image rows count down from the top: at
                // height 360, Y 0 becomes row 359.
                return ((int)s.X, engine.ScreenHeight - 1 - (int)s.Y);
            }

            // The ray through the box's centre at height 1 meets the floor at z = -1, so this
            // point lies close to the shadow's middle.
            shadow = Pixel(new Vector3(0, 0, -1.1f));
            sunlit = Pixel(new Vector3(2.2f, 0, -2.5f));
        });
        return (png, shadow, sunlit);
    }

    [SkippableTheory]
    [InlineData(ShadowQuality.Low)]
    [InlineData(ShadowQuality.High)]
    public void TheSun_CastsABoxsShadowOnTheFloor_OnlyWhenShadowsAreOn(ShadowQuality quality)
    {
        display.RequireDisplay();
        var off = Render(ShadowQuality.Off);
        var on = Render(quality);

        var lit = Luma(off.Png[off.Shadow.X, off.Shadow.Y]);
        var dark = Luma(on.Png[on.Shadow.X, on.Shadow.Y]);
        Assert.True(dark < lit * 0.75f, $"under the box: {dark} with shadows, {lit} without");
        // Away from the box the floor is lit the same either way: the floor does not shadow itself.
        var a = Luma(off.Png[off.Sunlit.X, off.Sunlit.Y]);
        var b = Luma(on.Png[on.Sunlit.X, on.Sunlit.Y]);
        Assert.InRange(b, a - 6, a + 6);
    }

    [SkippableFact]
    public void TheShadowsEdge_IsSoft_NotOneStep()
    {
        display.RequireDisplay();
        var on = Render(ShadowQuality.Low);
        // Along the floor from the shadow's middle out to the lit side: at least one pixel lies between the two.
        var (x, y) = on.Shadow;
        var inside = Luma(on.Png[x, y]);
        // Min repeats the last column rather than reading past the image's right edge.
        var values = Enumerable.Range(0, 80).Select(i => Luma(on.Png[Math.Min(on.Png.Width - 1, x + i), y])).ToArray();
        var outside = values.Max();
        // A gap of at least 31 also leaves room for the band below: 40..71 accepts 49 to 62.
        Assert.True(outside > inside + 30, $"the row leaves the shadow: {inside}..{outside}");
        Assert.Contains(values, v => v > inside + 8 && v < outside - 8);
    }
}
