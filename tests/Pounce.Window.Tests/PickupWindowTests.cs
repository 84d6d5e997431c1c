/*
 * Runs the pick-up scene in a window twice, once leaving the crate alone and once grabbing it, and
 * checks which crosshair texture ends up on screen. CrateInFront builds the scene, and GrabLater
 * joins it only for the carrying case. While the run is live, the inspect callback copies out the
 * held flag and both crosshair textures. Shown then compares each texture with the middle of the
 * saved screenshot, so the expected mark must be largely there and the other largely absent.
 */
using System.Numerics;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Game.Pickup;

namespace Pounce.Window.Tests;

/// <summary>The pick-up's crosshair in a real window: "able" over a crate in reach, "grab" while carrying it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PickupWindowTests(DisplayFixture display) : IDisposable
{
    private const int Width = 640;
    private const int Height = 360;
    /// <summary>
    /// xUnit builds a new instance for each theory case, so each gets its own folder, which Dispose
    /// removes with the screenshot in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-pickup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Grabs through the component's own operation after a few frames: a window takes no injected input.</summary>
    private sealed class GrabLater : Behaviour
    {
        public RigidbodyPickUp? pickUp;
        public int afterFrames = 5;
        private int _frames;

        protected override void Update()
        {
            // The counter goes up before the test, so the grab falls in the fifth Update. Equality
            // makes it a single attempt, as a second call could toggle the crate out of the hands
            // again.
            if (++_frames == afterFrames)
            {
                pickUp!.tryPickObject();
            }
        }
    }

    private static Scene CrateInFront(bool grab)
    {
        var scene = new Scene("Pick-up window");
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 1f, 0f);
        scene.Add(cam);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = MathUtil.Euler(-50f, 30f, 0f);
        scene.Add(sun);

        var crate = ModelCatalog.Build("crate");
        crate.name = "Crate";
        crate.tag = RigidbodyPickUp.PickableTag;
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().useGravity = false;
        // The crate sits 3 units along -Z and a little below the camera's height of 1. With
        // gravity off it does not fall out of view before the grab.
        crate.transform.position = new Vector3(0f, 0.75f, -3f);
        scene.Add(crate);

        var hands = new GameObject("Hands");
        hands.AddComponent<AudioSource>();
        var pickUp = hands.AddComponent<RigidbodyPickUp>();
        pickUp.playerCam = cam;
        pickUp.togglePickUp = true;
        pickUp.pickableShader = Shader.Transparent;
        if (grab)
        {
            hands.AddComponent<GrabLater>().pickUp = pickUp;
        }

        scene.Add(hands);
        return scene;
    }

    /// <summary>Share of <paramref name="tex"/>'s opaque pixels that the screenshot shows in the texture's colour.</summary>
    private static float Shown(PngImage png, Texture2D tex)
    {
        // Centres the texture's box in the window: a 128 by 128 texture would start at (320 - 64,
        // 180 - 64) = (256, 116).
        int left = Width / 2 - tex.width / 2, top = Height / 2 - tex.height / 2;
        int opaque = 0, matching = 0;
        for (var y = 0; y < tex.height; y++)
        {
            for (var x = 0; x < tex.width; x++)
            {
                var i = (y * tex.width + x) * 4;
                // Pixels below alpha 250 mix with the scene behind them, so their screen colour
                // says nothing about the mark.
                if (tex.Pixels[i + 3] < 250)
                {
                    continue;
                }

                opaque++;
                var p = png[left + x, top + y];
                if (Math.Abs(p.R - tex.Pixels[i]) + Math.Abs(p.G - tex.Pixels[i + 1]) + Math.Abs(p.B - tex.Pixels[i + 2]) < 60)
                {
                    matching++;
                }
            }
        }

        // A texture with no opaque pixel gives 0 instead of dividing by zero, and so fails as the
        // expected mark.
        return opaque == 0 ? 0f : matching / (float)opaque;
    }

    [SkippableTheory]
    [InlineData(false, "Crosshair/crosshair_able", "Crosshair/crosshair_grab")]
    [InlineData(true, "Crosshair/crosshair_grab", "Crosshair/crosshair_able")]
    public void Crosshair_ShowsAbleOverACrateInReach_AndGrabWhileCarryingIt(bool grab, string expected, string other)
    {
        display.RequireDisplay();
        var held = false;
        Texture2D? expectedMark = null, otherMark = null;
        var png = WindowRun.RenderInProcess(Path.Combine(_dir, grab ? "grab.png" : "able.png"), _ => CrateInFront(grab), 20, Width, Height,
            inspect: _ =>
            {
                held = RigidbodyPickUp.isObjectHeld;
                expectedMark = Resources.Load<Texture2D>(expected);
                otherMark = Resources.Load<Texture2D>(other);
            });

        Assert.Equal(grab, held);
        var shown = Shown(png, expectedMark!);
        var notShown = Shown(png, otherMark!);
        Assert.True(shown > 0.85f, $"{expected}: {shown:P0} of its pixels on screen");
        // A pixel that both marks paint in a like colour counts for both, so the absent mark may
        // reach just under half.
        Assert.True(notShown < 0.5f, $"{other}: {notShown:P0} of its pixels on screen");
    }
}
