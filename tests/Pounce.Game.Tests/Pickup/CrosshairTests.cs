using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Game.Pickup;

namespace Pounce.Game.Tests.Pickup;

public sealed class CrosshairTests
{
    [Fact]
    public void Start_ReplacesSceneSetTextures_WithTheThreeResources()
    {
        using var s = new PickupScene();
        var sceneTexture = new Texture2D(16, 16);
        s.PickUp.crosshairsSystem.crosshairTextures = [sceneTexture, sceneTexture];
        s.Start();

        var textures = s.PickUp.crosshairsSystem.crosshairTextures;
        Assert.Equal(3, textures.Length);
        Assert.Same(Resources.Load<Texture2D>("Crosshair/crosshair128"), textures[0]);
        Assert.Same(Resources.Load<Texture2D>("Crosshair/crosshair_able"), textures[1]);
        Assert.Same(Resources.Load<Texture2D>("Crosshair/crosshair_grab"), textures[2]);
        Assert.All(textures, t => Assert.NotNull(t));
        Assert.DoesNotContain(sceneTexture, textures);
        Assert.Same(textures[0], s.PickUp.LastCrosshair);
    }

    [Fact]
    public void Resources_CrosshairTexturesAreDistinct128PixelSquares()
    {
        using var s = new PickupScene();
        s.Start();

        var textures = s.PickUp.crosshairsSystem.crosshairTextures;
        Assert.All(textures, t => Assert.Equal((128, 128), (t!.width, t.height)));
        Assert.Equal(3, textures.Select(t => Convert.ToHexString(t!.Pixels)).Distinct().Count());
    }

    [Theory]
    [InlineData(1081, 1921, 128, 476, 896)]
    [InlineData(1280, 720, 128, 576, 296)]
    [InlineData(1281, 721, 128, 576, 296)]
    public void Crosshair_TopLeft_IsHalfScreenMinusHalfTexture_InWholePixels(int width, int height, int size, float x, float y)
    {
        using var s = new PickupScene(width, height);
        s.Start();

        Assert.Equal(size, s.PickUp.LastCrosshair!.width);
        Assert.Equal(new Rect(x, y, size, size), s.PickUp.LastCrosshairRect);
    }

    [Fact]
    public void Crosshair_OddSizedTexture_HalvesRoundTowardZero()
    {
        using var s = new PickupScene(101, 51);
        s.Start();
        var odd = new Texture2D(33, 7);
        s.PickUp.crosshairsSystem.crosshairTextures[0] = odd;
        s.Steps(1);

        // 101/2 − 33/2 = 50 − 16, 51/2 − 7/2 = 25 − 3.
        Assert.Equal(new Rect(34, 22, 33, 7), s.PickUp.LastCrosshairRect);
    }

    [Fact]
    public void Crosshair_ShowsNormal_ThenInSight_ThenCarrying()
    {
        using var s = new PickupScene();
        var crate = s.Pickable(new System.Numerics.Vector3(3f, 0f, -3f));
        s.Start();
        var textures = s.PickUp.crosshairsSystem.crosshairTextures;
        Assert.Same(textures[0], s.PickUp.LastCrosshair);

        crate.GetComponent<Engine.Physics.Rigidbody>()!.position = new System.Numerics.Vector3(0f, 0f, -3f);
        s.Steps(2);
        Assert.Same(textures[1], s.PickUp.LastCrosshair);

        s.Grab();
        Assert.Same(textures[2], s.PickUp.LastCrosshair);
    }

    [Fact]
    public void Crosshair_MissingNormalTexture_LogsOnEveryPassAndDrawsNothing()
    {
        using var s = new PickupScene();
        s.Start();
        s.PickUp.crosshairsSystem.crosshairTextures[0] = null;

        s.Steps(3);

        Assert.Null(s.PickUp.LastCrosshair);
        Assert.Equal(3, s.Count(LogLevel.Error, "Crosshairs are null"));
    }

    [Fact]
    public void Crosshair_Disabled_KeepsSceneTexturesAndDrawsNothing()
    {
        using var s = new PickupScene();
        var sceneTexture = new Texture2D(16, 16);
        s.PickUp.crosshairsSystem.enabled = false;
        s.PickUp.crosshairsSystem.crosshairTextures = [sceneTexture, null, null];
        s.Start();

        Assert.Same(sceneTexture, s.PickUp.crosshairsSystem.crosshairTextures[0]);
        Assert.Null(s.PickUp.LastCrosshair);
        Assert.Equal(0, s.Count(LogLevel.Error, "Crosshairs are null"));
    }
}
