/*
 * Places physics bodies around the Yard's house and checks that its door and windows respond
 * through ControlHouse, whose values run from 0 for shut to 1 for open. Positions are worked out
 * from the house's own transform where they concern the house, and the game is then run long
 * enough for the movement to finish. The garage test moves the cat; the window test throws a ball.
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
        // The approach point is local to the house, so it is turned into a world position before
        // the cat is put there; the test then holds wherever the house stands.
        var spot = house.transform.TransformPoint(driver.garageApproach);
        cat.position = spot + new Vector3(0f, 0.05f, 0f);
        game.RunSeconds(2.5f);
        Assert.Equal(1f, control.GarageDoor);
        // The door's panel is up near its hinge's height: the opening is clear.
        var panel = house.transform.Find("GarageDoor/GarageDoorPanel")!;
        Assert.True(panel.position.Y > 2.2f, $"panel at {panel.position}");
        // The block must let go together with the raised door, or the opening would look clear and
        // still stop the cat.
        Assert.False(driver.garageDoorBlock!.enabled);

        // Inside, the door stays up, so the cat is never shut in.
        cat.position = house.transform.TransformPoint(driver.garageInside) + new Vector3(0f, 0.05f, 0f);
        game.RunSeconds(2f);
        Assert.Equal(1f, control.GarageDoor);

        // This is a plain world position, not one relative to the house, so it has to stay clear
        // of the garage if the house is moved.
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
        // The house's local minus Z as a world direction of length one. The ball starts 4 units
        // out along it and flies back at 12 units a second, so it covers the gap in about a third
        // of a second.
        var facing = Vector3.Normalize(house.transform.TransformDirection(new Vector3(0f, 0f, -1f)));
        ball.position = pane.position + facing * 4f + new Vector3(0f, 0.3f, 0f);
        ball.velocity = -facing * 12f + new Vector3(0f, 1.5f, 0f);

        // The window opens over several steps, so the test first waits for it to pass halfway,
        // then gives it half a second to reach exactly 1.
        Assert.True(game.StepUntil(() => control.Bedroom3Window > 0.5f, 120), $"window at {control.Bedroom3Window}, ball at {ball.position}");
        game.RunSeconds(0.5f);
        Assert.Equal(1f, control.Bedroom3Window);
        // The neighbouring windows must still be exactly shut, which catches a hit that is passed
        // to more than the pane struck.
        Assert.Equal((0f, 0f), (control.Bedroom2Window, control.Bathroom1Window));
        var frame = house.transform.Find("Bedroom3Window")!;
        Assert.True(MathUtil.Angle(Quaternion.Identity, frame.localRotation) > 60f);
        Assert.Empty(game.Errors);
    }
}
