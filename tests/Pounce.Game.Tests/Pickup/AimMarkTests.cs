/*
 * Plays the shipped yard to check which object the crosshair marks, how the mark colours it, and
 * how the mouse wheel moves a carried object. A shared setup removes the enemies, puts the ball on
 * the camera's centre ray and returns the running game with the ball and the pick-up component.
 * Each test then turns the camera, moves the ball or holds the mouse button, steps some frames and
 * reads that component again.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Game.Pickup;
using Pounce.Game.Tests.Scenes;

namespace Pounce.Game.Tests.Pickup;

/// <summary>In the shipped yard, with injected input: the object the crosshair rests on is marked while in reach.</summary>
public sealed class AimMarkTests
{
    /// <summary>The yard with its enemies gone and Ball A rolled to where the screen centre meets the ground ahead.</summary>
    private static (ContentGame Game, GameObject Ball, RigidbodyPickUp PickUp) BallUnderTheCrosshair(float along = 1f)
    {
        // Not disposed here: the running game goes back to the caller, which has to dispose it.
        var game = new ContentGame();
        game.Load("Yard");
        // The reinforcements go first, so that no new enemy can arrive after the loop below and
        // push the ball or the cat.
        foreach (var r in EngineObject.FindObjectsOfType<Pounce.Game.Level.EnemyReinforcements>())
        {
            r.gameObject.SetActive(false);
        }

        foreach (var e in EngineObject.FindObjectsOfType<Pounce.Kits.EnemyAI.EnemyAgent>())
        {
            e.gameObject.SetActive(false);
        }

        game.Step(10);
        var camera = ContentGame.Find("Main Camera").GetComponent<Camera>()!;
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0.5f));
        // Where the centre ray is at the ball's middle height (0.2 m), times along.
        var t = (ray.origin.Y - 0.2f) / -ray.direction.Y * along;
        // The factor t is the height to lose divided by the fall per unit of ray: from 1.2 m up
        // with a direction of −0.25 in y, t = 1 / 0.25 = 4. The ray has to point downwards for
        // this to work.
        var at = ray.origin + ray.direction * t;
        var ball = ContentGame.Find("Ball A");
        var body = ball.GetComponent<Rigidbody>()!;
        // Body and transform get the same place, so physics and scene agree before the next step.
        // The height is 0 because the ball's origin lies at its base, 0.2 m below its middle.
        body.position = new Vector3(at.X, 0f, at.Z);
        body.velocity = Vector3.Zero;
        ball.transform.position = new Vector3(at.X, 0f, at.Z);
        game.Step(3);
        return (game, ball, camera.GetComponent<RigidbodyPickUp>()!);
    }

    [Fact]
    public void ObjectUnderTheCrosshair_InReach_IsMarked_AndUnmarkedWhenTheRayLeavesIt()
    {
        var (game, ball, pickUp) = BallUnderTheCrosshair();
        using var _ = game;
        var renderers = ball.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        var marked = renderers.Select(r => r.material.color).ToArray();
        Assert.Same(ball, pickUp.MarkedObject);

        // Turn the cat away with D: the camera swings after it and the ray leaves the ball.
        var keys = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        keys.SetKey((int)KeyCode.D, true);
        game.RunSeconds(1.5f);
        keys.SetKey((int)KeyCode.D, false);
        game.Step(3);

        Assert.Null(pickUp.MarkedObject);
        var plain = renderers.Select(r => r.material.color).ToArray();
        // For example, a channel of 0.2 under a tint of 1 with an amount of 0.5 must have read 0.6
        // while marked; alpha is left as it was.
        Assert.NotEqual(marked, plain);
        // The mark mixes the tint into each part's own colour, which comes back unmarked.
        Assert.All(plain.Zip(marked), p => Assert.Equal(Color.Lerp(p.First, pickUp.aimTint, pickUp.aimTintAmount).WithAlpha(p.First.a), p.Second));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ObjectBeyondReach_OnTheRay_IsNotMarked()
    {
        var (game, ball, pickUp) = BallUnderTheCrosshair();
        using var _ = game;
        // Marked to begin with, so the missing mark below is due to the move alone.
        Assert.Same(ball, pickUp.MarkedObject);
        var camera = ContentGame.Find("Main Camera").transform.position;
        // Flattened to the ground plane, so the ball moves 9 m away from the camera without
        // changing height.
        var away = Vector3.Normalize(new Vector3(ball.transform.position.X - camera.X, 0f, ball.transform.position.Z - camera.Z));
        var body = ball.GetComponent<Rigidbody>()!;
        body.position = ball.transform.position + away * 9f;
        game.Step(3);

        Assert.Null(pickUp.MarkedObject);
    }

    [Fact]
    public void Carrying_TheWheelMovesTheObject_AndSaysTheNewDistance()
    {
        var (game, ball, pickUp) = BallUnderTheCrosshair();
        using var _ = game;
        var input = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        input.SetMouse(0, true);
        // Lets the ball settle into being carried, so that the distance measured next is not part
        // of the pull after the grab.
        game.Step(20);
        Assert.Same(ball, RigidbodyPickUp.objectHeld);
        Assert.Null(pickUp.MarkedObject);
        var camera = ContentGame.Find("Main Camera").transform;
        var before = Vector3.Distance(ball.transform.position, camera.position);

        input.Scroll = 2f;
        game.Step(40);

        var after = Vector3.Distance(ball.transform.position, camera.position);
        Assert.True(after > before + 0.6f, $"from {before:F2} to {after:F2} m");
        // One decimal with a point on any machine, so a distance of 3.5 reads "Carry distance 3.5
        // m".
        Assert.Equal("Carry distance " + pickUp.distance.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m", pickUp.DistanceNotice);
        // The held object is static state, so the ball is let go and two frames run before the
        // game is disposed.
        input.SetMouse(0, false);
        game.Step(2);
    }
}
