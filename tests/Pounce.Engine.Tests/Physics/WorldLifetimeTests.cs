/*
 * Checks that components outliving their physics scene still answer: velocity keeps its last
 * value, forces and waking do not throw, and bounds have no size.
 */
using System.Numerics;
using Pounce.Engine.Physics;

namespace Pounce.Engine.Tests.Physics;

public sealed class WorldLifetimeTests
{
    [Fact]
    public void Components_AfterTheGameIsDisposed_NeverTouchTheWorld()
    {
        var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 5f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        var collider = box.GetComponent<BoxCollider>()!;
        rb.velocity = new Vector3(1f, 0f, 0f);
        // Two steps from Y 5 leave the box falling freely, with its X velocity untouched.
        s.Steps(2);

        s.Dispose();

        Assert.Equal(1f, rb.velocity.X, 4);
        rb.AddForce(Vector3.One, ForceMode.Impulse);
        rb.WakeUp();
        Assert.False(rb.IsSleeping());
        Assert.Equal(Vector3.Zero, collider.bounds.size);
    }
}
