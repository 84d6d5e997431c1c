using Pounce.Engine.Core;

namespace Pounce.Game.Frontend;

/// <summary>Turns its object about the world's up axis, for models shown behind a menu.</summary>
public class Turntable : Behaviour
{
    /// <summary>Degrees per second of unscaled time; positive turns left (counter-clockwise from above).</summary>
    public float degreesPerSecond = 20f;

    protected override void Update()
    {
        transform.Rotate(System.Numerics.Vector3.UnitY, degreesPerSecond * Time.unscaledDeltaTime, Space.World);
    }
}
