/*
 * Checks which collider a ray reports, at what distance, and which ones it passes over. Most tests
 * share the two boxes that Corridor sets up along the forward axis, then call the static
 * PhysicsWorld queries directly. Objects just added are queried without a step in between, whereas
 * the tests that move or scale a collider run one step first so that the world takes up the new
 * transform.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Forward is −Z. The unit boxes have their front faces half a unit before their centres, so
    /// from the origin Near is hit at 4.5 and Far at 11.5. The caller must dispose of the scene.
    /// </summary>
    private static PhysicsScene Corridor()
    {
        var s = new PhysicsScene();
        s.StaticBox("Near", new Vector3(0f, 0f, -5f), trigger: false);
        s.StaticBox("Far", new Vector3(0f, 0f, -12f), trigger: false);
        return s;
    }

    /// <summary>
    /// 4.6 and 4.4 lie just either side of Near's face at 4.5, so the limit has to be compared with
    /// the surface and not with the centre at 5. Infinity stands for a ray without a limit.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, "Near", 4.5f)]
    [InlineData(4.6f, "Near", 4.5f)]
    [InlineData(4.4f, null, 0f)]
    public void Ray_WithAndWithoutLength_FindsTheNearestColliderWithinIt(float length, string? expected, float distance)
    {
        using var s = Corridor();

        var found = PhysicsWorld.Raycast(new Ray(Vector3.Zero, Axis.Forward), out var hit, length);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.gameObject.name);
            Assert.Equal(distance, hit.distance, 3);
            Assert.Equal(new Vector3(0f, 0f, -distance), hit.point);
            Assert.Equal(Axis.Back, hit.normal);
            Assert.Null(hit.rigidbody);
        }
    }

    [Fact]
    public void Ray_WithLength_StopsShortOfAFartherCollider()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Far", new Vector3(0f, 0f, -12f));

        // 8.5 ends in front of the face at 11.5, and 11.6 reaches just past it.
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Axis.Forward, 8.5f));
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Axis.Forward, 11.6f));
    }

    [Fact]
    public void Ray_DirectionLength_DoesNotScaleTheDistance()
    {
        using var s = Corridor();

        // Distances are in world units whatever the length of the direction. Measured in multiples
        // of this vector, the hit would come out as 0.45 instead of 4.5.
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, new Vector3(0f, 0f, -10f), out var hit, 6f));
        Assert.Equal(4.5f, hit.distance, 3);
        // The limit isn't stretched by a short direction either: 4 units still end before the face
        // at 4.5.
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, new Vector3(0f, 0f, -0.1f), 4f));
    }

    [Fact]
    public void Triggers_AreIgnoredByRays_UnlessAsked()
    {
        using var s = Corridor();
        // The zone's face at 1.5 is nearer than Near's, so the answer shows whether triggers were
        // counted.
        s.StaticBox("Zone", new Vector3(0f, 0f, -2f), trigger: true);

        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Axis.Forward, out var plain));
        Assert.Equal("Near", plain.gameObject.name);
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Axis.Forward, out var withTriggers, hitTriggers: true));
        Assert.Equal("Zone", withTriggers.gameObject.name);
    }

    [Fact]
    public void LayerMask_SkipsCollidersOnOtherLayers()
    {
        using var s = Corridor();
        s.StaticBox("Player", new Vector3(0f, 0f, -2f), layer: LayerMask.NameToLayer("Player"));

        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Axis.Forward, out var all));
        Assert.Equal("Player", all.gameObject.name);
        // The complement of a mask keeps every layer except those named, which uncovers Near
        // behind the player box.
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Axis.Forward, out var skip, layerMask: ~LayerMask.GetMask("Player")));
        Assert.Equal("Near", skip.gameObject.name);
        // No collider here is on the Enemy layer, so even a ray long enough for all three boxes
        // finds nothing.
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Axis.Forward, 100f, LayerMask.GetMask("Enemy")));
    }

    [Fact]
    public void Ray_StartingInsideACollider_PassesThroughIt()
    {
        using var s = Corridor();

        // The origin is the centre of Near. Neither the inside nor the back face of that box
        // counts as a hit, so the ray goes on to Far.
        Assert.True(PhysicsWorld.Raycast(new Vector3(0f, 0f, -5f), Axis.Forward, out var hit));
        Assert.Equal("Far", hit.gameObject.name);
    }

    [Fact]
    public void Ray_HitsADynamicBody_AndNamesIt()
    {
        using var s = new PhysicsScene();
        var crate = s.Box("Crate", new Vector3(0f, 0f, -3f), gravity: false);
        crate.tag = "Pickable";

        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Axis.Forward, out var hit));
        Assert.Same(crate.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.True(hit.collider.CompareTag("Pickable"));
    }

    [Fact]
    public void Ray_MissesDisabledColliders()
    {
        using var s = Corridor();
        var near = GameObject.Find("Near")!;
        // No step follows, so the change has to reach ray queries at once.
        near.GetComponent<BoxCollider>()!.enabled = false;

        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Axis.Forward, out var hit));
        Assert.Equal("Far", hit.gameObject.name);
    }

    /// <summary>
    /// Neither a zero vector nor one with NaN in it can be normalised; the query must answer false
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, -1f)]
    public void Ray_WithDegenerateDirection_HitsNothing(float x, float y, float z)
    {
        using var s = Corridor();

        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, new Vector3(x, y, z), out _));
    }

    [Fact]
    public void RaycastAll_ListsEveryHitNearestFirst()
    {
        using var s = Corridor();

        var hits = PhysicsWorld.RaycastAll(Vector3.Zero, Axis.Forward, 20f);

        Assert.Equal(["Near", "Far"], hits.Select(h => h.gameObject.name));
        // The second hit is checked by distance as well, to show that each entry carries its own
        // measurement.
        Assert.Equal(11.5f, hits[1].distance, 3);
    }

    [Fact]
    public void MovedStaticCollider_IsHitWhereItWasMoved()
    {
        using var s = Corridor();
        var near = GameObject.Find("Near")!;
        near.transform.position = new Vector3(0f, 10f, -5f);
        // The step lets the world pick up the new transform of a collider without a body. The
        // first ray then proves that the old place is empty, the second that the new one is
        // filled.
        s.Steps(1);

        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Axis.Forward, out var hit));
        Assert.Equal("Far", hit.gameObject.name);
        Assert.True(PhysicsWorld.Raycast(new Vector3(0f, 10f, 0f), Axis.Forward, out var moved));
        Assert.Equal("Near", moved.gameObject.name);
    }

    [Fact]
    public void Bounds_CoverTheScaledCollider()
    {
        using var s = new PhysicsScene();
        var go = s.StaticBox("Crate", new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 1f));
        go.transform.localScale = new Vector3(1f, 4f, 1f);
        // The offset is scaled along with the box: the centre is at y = 2 + 0.25 × 4 = 3, and the
        // height is 1 × 4 = 4. The size ranges below allow up to 0.1 of padding.
        go.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.25f, 0f);
        s.Steps(1);

        var b = go.GetComponent<BoxCollider>()!.bounds;

        Assert.Equal(1f, b.center.X, 3);
        Assert.Equal(3f, b.center.Y, 3);
        Assert.Equal(3f, b.center.Z, 3);
        Assert.InRange(b.size.X, 2f, 2.1f);
        Assert.InRange(b.size.Y, 4f, 4.1f);
    }

    /// <summary>
    /// Lookup is case-sensitive and gives −1 for an unknown name. GetMask skips such names, so
    /// "Nope" adds no bit to those of layers 8 and 9.
    /// </summary>
    [Fact]
    public void LayerMask_NamesTheFixedLayers()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(10, LayerMask.NameToLayer("Pickable"));
        Assert.Equal(-1, LayerMask.NameToLayer("pickable"));
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Player", "Enemy", "Nope"));
        Assert.Equal("Enemy", LayerMask.LayerToName(9));
        Assert.Equal("", LayerMask.LayerToName(40));
    }
}
