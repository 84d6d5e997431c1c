/*
 * Checks that reporting contacts and triggers allocates no memory once a scene has settled.
 * Counter components count the callbacks while PhysicsSystem.ContactAllocatedBytes tracks the
 * allocations, and both are compared across a second run of 60 steps.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Engine.Tests.Physics;

public sealed class ContactAllocationTests
{
    private sealed class Counter : Behaviour
    {
        public int Calls;

        protected override void OnCollisionStay(Collision collision) => Calls += collision.contactCount > 0 ? 1 : 0;

        protected override void OnTriggerStay(Collider other) => Calls++;
    }

    [Fact]
    public void ContactReporting_AllocatesNothing_InSteadyState()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var boxes = new List<Counter>();
        for (var i = 0; i < 5; i++)
        {
            boxes.Add(s.Box("Box" + i, new Vector3(i * 2f, 0.5f, 0f)).AddComponent<Counter>());
        }

        var walker = s.Sphere("Walker", new Vector3(0f, 0.5f, 4f));
        walker.AddComponent<Counter>();
        var zone = s.StaticBox("Zone", new Vector3(4f, 0.5f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        var zoneCounter = zone.AddComponent<Counter>();
        var physics = s.Game.Engine.RequireSystem<PhysicsSystem>();
        // The first run lets contacts form and first-time allocations happen before the
        // measurement starts.
        s.Steps(60);

        var before = physics.ContactAllocatedBytes;
        var calls = boxes.Sum(b => b.Calls) + zoneCounter.Calls;
        s.Steps(60);

        // Five boxes resting for 60 steps account for 300 calls, so exceeding that also needs
        // trigger calls. Without this check, a scene reporting nothing would pass with zero bytes.
        Assert.True(boxes.Sum(b => b.Calls) + zoneCounter.Calls > calls + 300, "the scene should keep reporting contacts");
        Assert.Equal(0, physics.ContactAllocatedBytes - before);
    }
}
