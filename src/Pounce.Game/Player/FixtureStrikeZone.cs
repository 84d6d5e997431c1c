using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Game.Player;

/// <summary>
/// A pane in front of one of the house's windows: a loose body striking it fast enough opens the window
/// through the <see cref="HouseFixtureDriver"/>.
/// </summary>
public sealed class FixtureStrikeZone : Behaviour
{
    public HouseFixtureDriver? driver;

    /// <summary>Which window this pane opens.</summary>
    public HouseFixtureDriver.Window window;

    /// <summary>World units per second; a softer touch leaves the window shut.</summary>
    public float minImpactSpeed = 2f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (driver && collision.rigidbody is { isKinematic: false } && collision.relativeVelocity.Length() >= minImpactSpeed)
        {
            driver!.Strike((int)window);
        }
    }
}
