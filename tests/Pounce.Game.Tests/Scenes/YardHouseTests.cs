/*
 * Plays the Yard scene frame by frame and checks that the house reacts to the cat and to a thrown
 * ball. Each test loads the scene into its own ContentGame, places a rigidbody at a point worked
 * out from the house's transform, runs frames and then checks the result. ControlHouse gives the
 * opening amounts, from 0 for shut to 1 for fully open, while HouseFixtureDriver gives the garage
 * points and the collider that blocks the doorway.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Game.Player;

namespace Pounce.Game.Tests.Scenes;

/// <summary>The yard's house answers the cat: its garage door and its windows open in play.</summary>
public sealed class YardHouseTests
{
    [Fact]
    public void Yard_GarageDoorSwingingUp_NeverPassesThroughAnythingStandingInTheYard()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var house = ContentGame.Find("House");
        var driver = house.GetComponent<HouseFixtureDriver>()!;
        var panel = house.transform.Find("GarageDoor/GarageDoorPanel")!.GetComponent<Pounce.Engine.Rendering.Renderer>()!;
        var cat = ContentGame.Find("Cat").GetComponent<Rigidbody>()!;
        // The approach point is local to the house, so it must be turned into world space. The cat
        // standing there is what sets the door moving.
        cat.position = house.transform.TransformPoint(driver.garageApproach) + new Vector3(0f, 0.05f, 0f);
        // Loose things of the yard: crates, balls, cans, the chair.
        var loose = EngineObject.FindObjectsOfType<Rigidbody>().Where(b => b.gameObject.CompareTag("Pickable")).ToArray();
        // An empty set would let the loop below pass without comparing anything.
        Assert.NotEmpty(loose);
        // At 60 steps a second this is 2.5 seconds, the time the next test gives the door to rise
        // fully.
        for (var frame = 0; frame < 150; frame++)
        {
            game.Step();
            var door = panel.bounds;
            foreach (var body in loose)
            {
                var box = body.GetComponent<Collider>()!.bounds;
                // Boxes meet only if they overlap on all three axes. The comparisons are strict,
                // so a box starting at X = 3 merely touches a door ending at X = 3 and passes.
                var meets = box.min.X < door.max.X && door.min.X < box.max.X && box.min.Y < door.max.Y && door.min.Y < box.max.Y && box.min.Z < door.max.Z && door.min.Z < box.max.Z;
                Assert.False(meets, $"frame {frame}: the rising door ({door.min} to {door.max}) passes through {body.gameObject.name} ({box.min} to {box.max})");
            }
        }
    }

    [Fact]
    public void Yard_CatInFrontOfTheGarage_RaisesTheDoor_AndItComesDownWhenTheCatLeaves()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var house = ContentGame.Find("House");
        var control = house.GetComponent<ControlHouse>()!;
        var driver = house.GetComponent<HouseFixtureDriver>()!;
        Assert.NotNull(control.GarageDoorObj);
        Assert.Equal(0f, control.GarageDoor);

        var cat = ContentGame.Find("Cat").GetComponent<Rigidbody>()!;
        var spot = house.transform.TransformPoint(driver.garageApproach);
        cat.position = spot + new Vector3(0f, 0.05f, 0f);
        game.RunSeconds(2.5f);
        Assert.Equal(1f, control.GarageDoor);
        // The door's panel is up near its hinge's height: the opening is clear.
        var panel = house.transform.Find("GarageDoor/GarageDoorPanel")!;
        Assert.True(panel.position.Y > 2.2f, $"panel at {panel.position}");
        // The collider must give way too, or the open doorway would still stop the cat.
        Assert.False(driver.garageDoorBlock!.enabled);

        // Inside, the door stays up, so the cat is never shut in.
        cat.position = house.transform.TransformPoint(driver.garageInside) + new Vector3(0f, 0.05f, 0f);
        game.RunSeconds(2f);
        Assert.Equal(1f, control.GarageDoor);

        cat.position = new Vector3(0f, 0.05f, 4f);
        game.RunSeconds(2.5f);
        Assert.Equal(0f, control.GarageDoor);
        Assert.True(driver.garageDoorBlock.enabled);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Yard_BallThrownAtAWindow_SwingsItOpen_OnlyThatOne()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var house = ContentGame.Find("House");
        var control = house.GetComponent<ControlHouse>()!;
        var pane = house.transform.Find("Bedroom3WindowPane")!;
        var ball = ContentGame.Find("Ball A").GetComponent<Rigidbody>()!;
        var facing = Vector3.Normalize(house.transform.TransformDirection(new Vector3(0f, 0f, -1f)));
        // The ball starts 4 units out along the house's local -Z and flies back at 12 units a
        // second, so it needs about 20 of the 120 steps allowed below.
        ball.position = pane.position + facing * 4f + new Vector3(0f, 0.3f, 0f);
        ball.velocity = -facing * 12f + new Vector3(0f, 1.5f, 0f);

        Assert.True(game.StepUntil(() => control.Bedroom3Window > 0.5f, 120), $"window at {control.Bedroom3Window}, ball at {ball.position}");
        // The wait ends just past half open, so the swing needs this time to reach exactly 1.
        game.RunSeconds(0.5f);
        Assert.Equal(1f, control.Bedroom3Window);
        Assert.Equal((0f, 0f), (control.Bedroom2Window, control.Bathroom1Window));
        var frame = house.transform.Find("Bedroom3Window")!;
        // Checks the frame's real rotation, since the amount could change without anything
        // turning.
        Assert.True(MathUtil.Angle(Quaternion.Identity, frame.localRotation) > 60f);
        Assert.Empty(game.Errors);
    }
}
