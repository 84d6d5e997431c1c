using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;
using Pounce.Game.Effects;
using Pounce.Game.Level;
using Pounce.Game.Player;
using Pounce.Kits.EnemyAI;

namespace Pounce.Window.Tests;

/// <summary>
/// The second family's maps, the yard's garage door and a fade, in a real window. With POUNCE_DOCS set to
/// a folder (a relative one is taken from the repository's root), the screenshots are also copied there:
/// that is how docs/ gets them.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SecondFamilyWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-green-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs a callback in every frame's updates, so a test can act while the window plays.</summary>
    private sealed class Director : Behaviour
    {
        public Action<int>? OnFrame;
        private int _frame;

        protected override void Update() => OnFrame?.Invoke(_frame++);
    }

    private static PngImage Play(string file, string sceneName, int frames, Action<int>? onFrame, Action<GameEngine>? inspect = null)
    {
        var png = WindowRun.RenderInProcess(file, engine =>
        {
            var scenes = engine.RequireSystem<SceneSystem>();
            var scene = scenes.Read(sceneName, scenes.BuildList.IndexOf(sceneName));
            var director = new GameObject("Test Director");
            director.AddComponent<Director>().OnFrame = onFrame;
            scene.Add(director);
            return scene;
        }, frames, 1280, 720, inspect: inspect);
        Publish(file);
        return png;
    }

    private static void Publish(string file) => DocsFolder.Keep(file, Path.GetFileName(file));

    private static (int X, int Y) OnScreen(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return ((int)s.X, Screen.height - 1 - (int)s.Y);
    }

    /// <summary>How many distinct coarse colours the image holds: a blank or broken frame has few.</summary>
    private static int Colours(PngImage png)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < png.Height; y += 8)
        {
            for (var x = 0; x < png.Width; x += 8)
            {
                var p = png[x, y];
                seen.Add((p.R >> 4) << 8 | (p.G >> 4) << 4 | (p.B >> 4));
            }
        }

        return seen.Count;
    }

    [SkippableTheory]
    [InlineData("Meadow", "meadow.png")]
    [InlineData("Dockside", "dockside.png")]
    public void Map_InPlay_ShowsTheCatTheHudAndAWaveClosingIn(string scene, string file)
    {
        display.RequireDisplay();
        var onScreen = 0;
        var met = false;
        var png = Play(Path.Combine(_dir, file), scene, 420, frame =>
        {
            // The wave comes at three seconds of game time; once it is out, bring the cat a few strides from
            // the nearest enemy, facing it, so the picture shows the fight about to start.
            var cat = GameObject.Find("Cat")!;
            var nearest = EngineObject.FindObjectsOfType<EnemyAgent>().Where(e => !e.IsDead)
                .OrderBy(e => Vector3.Distance(e.transform.position, cat.transform.position)).FirstOrDefault();
            // Once the wave is out: the cat a few strides from the nearest enemy with a clear view of it, and
            // the enemies told to hold their ground, so the camera settles on the meeting.
            if (nearest is null || met)
            {
                return;
            }

            met = true;
            var from = nearest.transform.position + new Vector3(0f, 0.3f, 0f);
            var away = Vector3.UnitZ;
            for (var k = 0; k < 16; k++)
            {
                var d = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 8f));
                if (!PhysicsWorld.Raycast(from, d, 6.5f))
                {
                    away = d;
                    break;
                }
            }

            cat.GetComponent<Rigidbody>()!.position = nearest.transform.position + away * 4.5f + new Vector3(0f, 0.05f, 0f);
            cat.transform.rotation = MathUtil.LookRotation(Vector3.Transform(-away, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)));
            foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>())
            {
                e.sightRadius = 0f;
                e.wanderRadius = 0f;
            }
        }, _ =>
        {
            foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>())
            {
                var (x, y) = OnScreen(e.transform.position + new Vector3(0f, 0.3f, 0f));
                var behind = Vector3.Dot(e.transform.position - Camera.main!.transform.position, Camera.main.transform.forward) < 0f;
                if (!behind && x >= 0 && x < 1280 && y >= 0 && y < 720)
                {
                    onScreen++;
                }
            }
        });

        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(Colours(png) > 40, "the frame is nearly flat");
        Assert.True(onScreen >= 1, "no enemy in view");
        // The HUD's pause button: a dark plate in the top right corner.
        var plate = png[1280 - 58, 30];
        Assert.True(plate.R < 110 && plate.G < 120, $"pause plate {plate}");
    }

    [SkippableFact]
    public void Yard_GarageDoorRaised_WhileTheCatStandsInFrontOfIt()
    {
        display.RequireDisplay();
        var door = 0f;
        var png = Play(Path.Combine(_dir, "garage.png"), "Yard", 240, frame =>
        {
            if (frame != 2)
            {
                return;
            }

            var house = GameObject.Find("House")!;
            var driver = house.GetComponent<HouseFixtureDriver>()!;
            var spot = house.transform.TransformPoint(driver.garageApproach + new Vector3(0f, 0f, -1.2f));
            var cat = GameObject.Find("Cat")!;
            cat.GetComponent<Rigidbody>()!.position = spot + new Vector3(0f, 0.05f, 0f);
            var toDoor = house.transform.TransformPoint(new Vector3(7.2f, 0f, -3f)) - spot;
            toDoor.Y = 0f;
            cat.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(toDoor));
            foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>())
            {
                // Keep the picture about the door.
                e.gameObject.SetActive(false);
            }
        }, _ => door = GameObject.Find("House")!.GetComponent<ControlHouse>()!.GarageDoor);

        Assert.Equal(1f, door);
        Assert.True(Colours(png) > 40);
    }

    [SkippableFact]
    public void Meadow_ClearedDialogCaughtHalfWayThroughItsFadeIn()
    {
        display.RequireDisplay();
        var alpha = -1f;
        var png = Play(Path.Combine(_dir, "fade.png"), "Meadow", 300, frame =>
        {
            var level = EngineObject.FindObjectOfType<InGamelevleGreen>()!;
            if (frame == 30)
            {
                // A slow fade, so a long frame under a busy display cannot step past the middle.
                var fade = level.Dialog_Cleared!.GetComponent<TweenAlpha>()!;
                fade.duration = 4f;
                level.DelayGameCleare();
            }

            // Hold the fade where it stands once it is about half-way, so the screenshot shows it in progress.
            var dialog = GameObject.Find("ClearedDialog");
            if (dialog is not null && dialog.GetComponent<CanvasGroup>()!.alpha >= 0.45f && dialog.GetComponent<TweenAlpha>() is { paused: false } tween)
            {
                tween.Pause();
            }
        }, _ => alpha = GameObject.Find("ClearedDialog")!.GetComponent<CanvasGroup>()!.alpha);

        Assert.InRange(alpha, 0.45f, 0.75f);
        // The dialog's panel is neither the full panel colour nor the scene behind it: it is blended.
        var p = png[640, 420];
        Assert.True(Colours(png) > 40);
        Assert.False(p is { R: 31, G: 56, B: 41 }, $"panel pixel {p} looks fully opaque");
    }
}
