/*
 * Tests a health bar that shows only while the camera is near its enemy and that turns to face the
 * camera. Build places camera, enemy and bar, loads them and runs one frame, so the bar is already
 * up to date when a test gets it. The tests then move or turn one of the objects, step the game
 * and look at the bar again.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Game.Level;

namespace Pounce.Game.Tests.Level;

public sealed class EnemyHealthTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private (GameObject camera, GameObject bar) Build(float distance)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        // Only Z differs between camera and enemy, so the distance is exactly this offset: 20.01
        // puts the camera at z 22.01 and the enemy at z 2.
        camera.transform.position = new Vector3(3f, 1f, 2f + distance);
        var enemy = new GameObject("Enemy");
        enemy.transform.position = new Vector3(3f, 1f, 2f);
        var bar = new GameObject("Bar");
        bar.transform.SetParent(enemy.transform, worldPositionStays: false);
        var health = enemy.AddComponent<EnemyHealth>();
        health.Healthbar = bar;
        _game.Load(camera, enemy);
        _game.Step();
        return (camera, bar);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(20f, true)]
    [InlineData(20.01f, false)]
    [InlineData(150f, false)]
    public void Bar_ShownOnlyWithinTwentyUnitsOfCamera(float distance, bool shown)
    {
        var (_, bar) = Build(distance);

        Assert.Equal(shown, bar.activeSelf);
    }

    [Fact]
    public void Bar_FollowsCamera_HidingAndShowingAsItMoves()
    {
        var (camera, bar) = Build(10f);
        Assert.True(bar.activeSelf);

        // 40 - 2 = 38 units away, beyond the twenty allowed; the next position is 13 - 3 = 10
        // units away along X.
        camera.transform.position = new Vector3(3f, 1f, 40f);
        _game.Step();
        Assert.False(bar.activeSelf);

        camera.transform.position = new Vector3(13f, 1f, 2f);
        camera.transform.LookAt(new Vector3(3f, 1f, 2f));
        _game.Step();
        Assert.True(bar.activeSelf);
        // The bar faces the camera, which now stands along +X looking at it.
        Assert.True(Vector3.Dot(bar.transform.forward, Vector3.UnitX) > 0.99f, $"forward {bar.transform.forward}");
    }

    [Theory]
    [InlineData("camera moves")]
    [InlineData("camera turns")]
    [InlineData("enemy moves")]
    [InlineData("enemy turns")]
    public void Bar_LiesSquareToTheViewAgain_AfterAnyOfThemMoves(string what)
    {
        var (camera, bar) = Build(10f);
        var enemy = bar.transform.parent!;
        // Lets everything come to rest, so the bar has to notice the single change made below.
        _game.Step(3);
        switch (what)
        {
            case "camera moves":
                camera.transform.position = new Vector3(9f, 1f, 2f);
                break;
            case "camera turns":
                camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                break;
            case "enemy moves":
                enemy.position = new Vector3(-2f, 1f, 8f);
                break;
            // Covers "enemy turns": the bar is the enemy's child and is carried round with it, so
            // it has to cancel that turn.
            default:
                enemy.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
                break;
        }

        _game.Step();

        var view = camera.transform.forward;
        // The bar must point against the view direction; 0.999 between unit vectors allows about
        // 2.6 degrees.
        Assert.True(Vector3.Dot(bar.transform.forward, -view) > 0.999f, $"{what}: bar forward {bar.transform.forward}, view {view}");
    }

    [Fact]
    public void Player_IsTheObjectTaggedMainCamera_FoundAtCreation()
    {
        var (camera, _) = Build(5f);

        Assert.Same(camera, EngineObject.FindObjectOfType<EnemyHealth>()!.Player);
    }
}
