/*
 * Checks which Rigidbody a collider belongs to as bodies are added, removed or placed on a parent,
 * and that a changed shape reaches the world. A collider with no Rigidbody on its object or above
 * it is static geometry. Tests change the components, run steps so that the world takes up the
 * change, then check positions and raycasts.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Engine.Tests.Physics;

public sealed class ColliderOwnershipTests
{
    [Fact]
    public void AttachedRigidbody_IsTheBodyUpTheHierarchy_OrNullForStatic()
    {
        using var s = new PhysicsScene();
        var root = new GameObject("Root");
        var rb = root.AddComponent<Rigidbody>();
        var child = new GameObject("Child");
        // The collider's own object has no Rigidbody, so the lookup has to climb to Root.
        child.transform.SetParent(root.transform, false);
        var childBox = child.AddComponent<BoxCollider>();
        s.Add(root);
        var wall = s.StaticBox("Wall", new Vector3(5f, 0f, 0f));

        Assert.Same(rb, childBox.attachedRigidbody);
        Assert.Null(wall.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void RigidbodyRemoved_LeavesItsCollidersAsStaticGeometry()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0f, 5f, 0f));
        var collider = box.GetComponent<BoxCollider>()!;
        s.Steps(5);

        // Destruction lands at the end of the frame, after that frame's step.
        EngineObject.Destroy(box.GetComponent<Rigidbody>());
        s.Steps(1);
        // The height is taken only after the step in which the removal lands; an earlier reading
        // would include the last bit of falling.
        var y = box.transform.position.Y;
        s.Steps(20);

        Assert.Equal(y, box.transform.position.Y);
        Assert.Null(collider.attachedRigidbody);
        Assert.True(PhysicsWorld.Raycast(new Vector3(0f, 20f, 0f), Axis.Down, out var hit));
        Assert.Same(collider, hit.collider);
    }

    [Fact]
    public void RigidbodyAddedLater_TakesOverTheStaticCollider()
    {
        using var s = new PhysicsScene();
        var go = s.StaticBox("Crate", new Vector3(0f, 5f, 0f));
        // Without a body the crate must stay at exactly 5, which makes the later fall the work of
        // the added Rigidbody.
        s.Steps(5);
        Assert.Equal(5f, go.transform.position.Y);

        var rb = go.AddComponent<Rigidbody>();
        s.Steps(25);

        Assert.Same(rb, go.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(go.transform.position.Y < 4.5f, $"the crate should fall once it has a body: {go.transform.position}");
    }

    [Fact]
    public void ShapeFieldChange_RebuildsTheShape()
    {
        using var s = new PhysicsScene();
        var go = s.StaticBox("Post", new Vector3(0f, 0f, -5f));
        s.Steps(1);
        Assert.False(PhysicsWorld.Raycast(new Vector3(2f, 0f, 0f), Axis.Forward, 20f));

        // The ray runs along x = 2. A width of 6 centred on 0 covers -3 to 3, so it now hits. The
        // near face is half a unit in front of z = -5, hence a distance of 4.5.
        go.GetComponent<BoxCollider>()!.size = new Vector3(6f, 1f, 1f);
        s.Steps(12);

        Assert.True(PhysicsWorld.Raycast(new Vector3(2f, 0f, 0f), Axis.Forward, out var hit, 20f));
        Assert.Equal(4.5f, hit.distance, 3);
    }
}
