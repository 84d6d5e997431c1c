namespace Pounce.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> turns its argument into motion.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next physics step: the velocity changes by force × dt / mass.</summary>
    Force,

    /// <summary>Metres per second², spread over the next step, mass ignored: velocity changes by value × dt.</summary>
    Acceleration,

    /// <summary>Newton-seconds, at once: velocity changes by value / mass.</summary>
    Impulse,

    /// <summary>Metres per second, at once, mass ignored.</summary>
    VelocityChange,
}
