using System.Numerics;

namespace Pounce.Engine.Rendering;

/// <summary>
/// One particle to start: where, how fast (world units a second), for how long (seconds of game time) and how
/// big (world units across). <see cref="Gravity"/> pulls it down (negative floats it up), <see cref="Drag"/>
/// slows it (a share of its speed lost a second). With <see cref="HomeAfter"/> at 0 or more it flies to the
/// pool's <see cref="ParticlePool.HomingTarget"/> from that many seconds on, arriving by the end of its life.
/// </summary>
public record struct ParticleSpawn(int Kind, Vector3 Position, Vector3 Velocity, float Life, float Size)
{
    public float Gravity = 9.81f;

    public float Drag;

    /// <summary>Degrees a second it turns about its own axis.</summary>
    public float Spin;

    /// <summary>Whether it shrinks to nothing over its life (otherwise it keeps its size and vanishes at the end).</summary>
    public bool Shrinks = true;

    public float HomeAfter = -1f;
}
