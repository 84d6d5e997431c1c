using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;
using Pounce.Game.Level;
using Pounce.Game.Pickup;
using Pounce.Kits.EnemyAI;

namespace Pounce.Window.Tests;

/// <summary>
/// The yard in a real window as a first-time player sees it: the health bar on the HUD, a hit's red flash
/// with the low-health warning, the crosshair over a ball ahead of the cat, and a near enemy's bar.
/// With POUNCE_DOCS set, the screenshots are kept there for the README.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class LevelFeelWindowTests(DisplayFixture display) : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-feel-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Sets the yard up after it has settled: one still dog near the cat, Ball A under the crosshair, the cat
    /// at <see cref="health"/>; <see cref="hitAtFrame"/> lands one more hit so its flash is on the last frame.
    /// A window takes no injected input, so this calls what the input would.
    /// </summary>
    private sealed class Stage : Behaviour
    {
        public int health = 64;
        public int hitAtFrame = -1;
        public int hitDamage;
        public Vector3 dogOffset = new(-1.7f, 0f, -0.9f);
        private int _frames;

        protected override void Update()
        {
            _frames++;
            if (_frames == 5)
            {
                foreach (var r in FindObjectsOfType<EnemyReinforcements>())
                {
                    r.gameObject.SetActive(false);
                }

                var cat = GameObject.Find("Cat")!;
                EnemyAgent? dog = null;
                foreach (var e in FindObjectsOfType<EnemyAgent>())
                {
                    if (dog is null && e.name.StartsWith("Dog", StringComparison.Ordinal))
                    {
                        dog = e;
                        continue;
                    }

                    e.gameObject.SetActive(false);
                }

                dog!.enabled = false;
                dog.CurrentHealth = dog.StartingHealth * 2 / 3;
                dog.transform.position = cat.transform.position + dogOffset;
                dog.transform.rotation = MathUtil.Euler(0f, 120f, 0f);
                cat.GetComponent<PlayerHealth>()!.CurrentHealth = health;
            }
            else if (_frames == 8)
            {
                var camera = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
                var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0.5f));
                var t = (ray.origin.Y - 0.2f) / -ray.direction.Y;
                var at = ray.origin + ray.direction * t;
                var ball = GameObject.Find("Ball A")!;
                var body = ball.GetComponent<Rigidbody>()!;
                body.position = new Vector3(at.X, 0f, at.Z);
                body.velocity = Vector3.Zero;
            }

            if (_frames == hitAtFrame)
            {
                GameObject.Find("Cat")!.GetComponent<PlayerHealth>()!.TakeDamage(hitDamage);
            }
        }
    }

    private static PngImage Shoot(string path, Stage stage, int frames, Action<GameEngine> inspect) =>
        WindowRun.RenderInProcess(path, engine =>
        {
            var scenes = engine.RequireSystem<Pounce.Engine.Scenes.SceneSystem>();
            var scene = scenes.Read("Yard", scenes.BuildList.IndexOf("Yard"));
            var driver = new GameObject("Stage");
            var added = driver.AddComponent<Stage>();
            added.health = stage.health;
            added.hitAtFrame = stage.hitAtFrame;
            added.hitDamage = stage.hitDamage;
            scene.Add(driver);
            return scene;
        }, frames, Width, Height, inspect: inspect);

    private static Rect ScreenRectOf(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!.screenRect;

    private static (int X, int Y) OnScreen(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return ((int)s.X, Screen.height - 1 - (int)s.Y);
    }

    private static int Count(PngImage png, Rect r, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, (int)r.y); y < Math.Min(png.Height, (int)r.yMax); y++)
        {
            for (var x = Math.Max(0, (int)r.x); x < Math.Min(png.Width, (int)r.xMax); x++)
            {
                if (test(png[x, y]))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static void KeepForDocs(string shot, string name)
    {
        DocsFolder.Keep(shot, name);
    }

    [SkippableFact]
    public void Yard_ShowsHealthOnTheHud_TheCrosshairOverABallAhead_AndANearEnemysBar()
    {
        display.RequireDisplay();
        Rect bar = default;
        (int X, int Y) ball = default;
        var marked = false;
        var why = "";
        float barWidthOnScreen = 0f;
        var shot = Path.Combine(_dir, "level.png");
        var png = Shoot(shot, new Stage(), 40, _ =>
        {
            bar = ScreenRectOf("HealthBar");
            var pickUp = GameObject.Find("Main Camera")!.GetComponent<RigidbodyPickUp>()!;
            marked = pickUp.MarkedObject?.name == "Ball A";
            var cam = GameObject.Find("Main Camera")!.GetComponent<Camera>()!;
            var r = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0.5f));
            why = PhysicsWorld.Raycast(r, out var h, 6.5f) ? $"{h.gameObject.name} at {h.distance:F2}, cam {cam.transform.position}, ball {GameObject.Find("Ball A")!.transform.position}" : "nothing";
            ball = OnScreen(GameObject.Find("Ball A")!.transform.position + new Vector3(0.1f, 0.2f, 0f));
            var dog = GameObject.Find("Dog 1") ?? GameObject.Find("Dog 2")!;
            var back = dog.transform.Find("HealthBar")!.Find("Back")!;
            var half = back.right * back.lossyScale.X * 0.5f;
            var left = Camera.main!.WorldToScreenPoint(back.position - half);
            var right = Camera.main.WorldToScreenPoint(back.position + half);
            barWidthOnScreen = MathF.Abs(right.X - left.X);
        });
        KeepForDocs(shot, "level.png");

        // The health bar: coloured up to 64 % of its width, dark beyond.
        bool Coloured((byte R, byte G, byte B, byte A) p) => p.R + p.G > 300 && p.B < 140;
        var y = (int)bar.center.Y;
        var fullRow = new Rect(bar.x + 4, y - 2, bar.width - 8, 4);
        var shownShare = Count(png, fullRow, Coloured) / (float)Count(png, fullRow, _ => true);
        Assert.InRange(shownShare, 0.5f, 0.72f);

        // The ball under the crosshair is tinted towards yellow.
        Assert.True(marked, "the ball under the crosshair is not marked; the ray meets " + why);
        var b = png[ball.X, ball.Y];
        Assert.True(b.R > 180 && b.G > 60, $"ball at {ball}: {b}");

        // A near enemy's bar stays a bar, not a strip across the view.
        Assert.InRange(barWidthOnScreen, 20f, Width * 0.2f);
    }

    [SkippableFact]
    public void Yard_AHitFlashesTheViewRed_AndLowHealthWarns()
    {
        display.RequireDisplay();
        Rect warning = default;
        var shot = Path.Combine(_dir, "hurt.png");
        var png = Shoot(shot, new Stage { health = 30, hitAtFrame = 39, hitDamage = 6 }, 40, _ => warning = ScreenRectOf("LowHealthWarning"));
        KeepForDocs(shot, "hurt.png");

        // The lawn at the bottom left, clearly green without the flash (green about 70 over red), turns red
        // through it; a slow frame may have let the flash fade a little.
        var lawn = png[Width / 5, Height - 40];
        Assert.True(lawn.R + 35 > lawn.G, $"lawn under the flash {lawn}");
        // The warning's red letters.
        var red = Count(png, warning, p => p.R > 200 && p.G < 120 && p.B < 120);
        Assert.True(red > 150, $"only {red} red pixels in the warning");
    }
}
