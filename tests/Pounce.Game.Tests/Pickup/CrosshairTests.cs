/*
 * Checks which crosshair is drawn, and at which pixels, from what PickupScene's recorder caught.
 * Slot 0 of the textures is the normal crosshair, slot 1 the one for a pickable in sight and slot
 * 2 the one for carrying. Start fills the slots from the resources unless the crosshair is
 * disabled, so a test that needs another texture or an empty slot sets it after Start.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Tests.Pickup;

public sealed class CrosshairTests
{
    [Fact]
    public void Start_ReplacesSceneSetTextures_WithTheThreeResources()
    {
        using var s = new PickupScene();
        var sceneTexture = new Texture2D(16, 16);
        // Two slots only, so the length of three below shows that the array itself was replaced.
        s.PickUp.crosshairsSystem.crosshairTextures = [sceneTexture, sceneTexture];
        s.Start();

        var textures = s.Textures;
        Assert.Equal(3, textures.Length);
        Assert.Same(Resources.Load<Texture2D>("Crosshair/crosshair128"), textures[0]);
        Assert.Same(Resources.Load<Texture2D>("Crosshair/crosshair_able"), textures[1]);
        Assert.Same(Resources.Load<Texture2D>("Crosshair/crosshair_grab"), textures[2]);
        Assert.All(textures, t => Assert.NotNull(t));
        Assert.DoesNotContain(sceneTexture, textures);
        Assert.Same(textures[0], s.Crosshair);
    }

    [Theory]
    [InlineData(1081, 1921, 476, 896)]
    [InlineData(1280, 720, 576, 296)]
    [InlineData(1281, 721, 576, 296)]
    public void Crosshair_128PixelTexture_TopLeftIsHalfScreenMinusHalfTexture(int width, int height, float x, float y)
    {
        using var s = new PickupScene(width, height);
        s.Start();

        Assert.Equal(128, s.Crosshair!.width);
        // The halves are whole numbers: 1281 / 2 − 128 / 2 = 640 − 64 = 576 and 721 / 2 − 64 = 360
        // − 64 = 296, the same corner as at 1280 by 720.
        Assert.Equal(new Rect(x, y, 128, 128), s.Gui.Last!.Value.Rect);
    }

    [Fact]
    public void Crosshair_OddSizes_HalveRoundingTowardZero()
    {
        using var s = new PickupScene(101, 51);
        s.Start();
        var odd = new Texture2D(33, 7);
        s.Textures[0] = odd;
        s.Steps(1);

        // 101/2 − 33/2 = 50 − 16, 51/2 − 7/2 = 25 − 3.
        Assert.Same(odd, s.Crosshair);
        Assert.Equal(new Rect(34, 22, 33, 7), s.Gui.Last!.Value.Rect);
    }

    [Fact]
    public void Crosshair_ShowsNormal_ThenInSight_ThenCarrying_OncePerPass()
    {
        using var s = new PickupScene();
        var crate = s.Pickable(new Vector3(3f, 0f, -3f));
        s.Start();
        Assert.Same(s.Textures[0], s.Crosshair);

        // The crate stood three units to the side, where the ray misses it; now its body is moved
        // onto the centre line.
        crate.GetComponent<Rigidbody>()!.position = new Vector3(0f, 0f, -3f);
        s.Steps(2);
        Assert.Same(s.Textures[1], s.Crosshair);

        s.Grab();
        // Forgets the earlier passes, so that Single below counts the drawing of one frame.
        s.Gui.Clear();
        s.Steps(1);
        Assert.Same(s.Textures[2], s.Crosshair);
        Assert.Single(s.Gui.Textures);
    }

    [Fact]
    public void Crosshair_MissingNormalTexture_LogsOnEveryPassAndDrawsNothing()
    {
        using var s = new PickupScene();
        s.Start();
        s.Textures[0] = null;
        // Drops what was drawn while the texture was still there.
        s.Gui.Clear();

        s.Steps(3);

        Assert.Empty(s.Gui.Textures);
        // One error for each of the three steps: the message is repeated, not logged once.
        Assert.Equal(3, s.Count(LogLevel.Error, "Crosshairs are null"));
    }

    [Fact]
    public void Crosshair_MissingGrabTexture_FallsBackToNormal()
    {
        using var s = new PickupScene();
        s.CrateAhead();
        s.Start();
        // An empty grab slot is no error as long as slot 0 can be drawn in its place.
        s.Textures[2] = null;
        s.Grab();

        Assert.Same(s.Textures[0], s.Crosshair);
        Assert.Equal(0, s.Count(LogLevel.Error, "Crosshairs are null"));
    }

    [Fact]
    public void Crosshair_Disabled_KeepsSceneTexturesAndDrawsNothing()
    {
        using var s = new PickupScene();
        var sceneTexture = new Texture2D(16, 16);
        s.PickUp.crosshairsSystem.enabled = false;
        // The empty slots must be neither filled nor reported while the crosshair is disabled.
        s.PickUp.crosshairsSystem.crosshairTextures = [sceneTexture, null, null];
        s.Start();

        Assert.Same(sceneTexture, s.Textures[0]);
        Assert.Empty(s.Gui.Textures);
        Assert.Equal(0, s.Count(LogLevel.Error, "Crosshairs are null"));
    }
}
