/*
 * Checks which trigger and collision hooks reach an object's behaviours, in what order and how
 * often. Each test builds a PhysicsScene, puts a ContactLog on the object it watches, advances
 * with Steps and then reads the logged strings, so the assertions depend on the "Kind:other"
 * format that ContactLog writes. Several tests take a count before and after a run of steps,
 * because one stay per step is the rule they prove. Layer pairs and raycasts go through static
 * PhysicsWorld members, not through the scene object.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Trigger_MovedThroughSphere_ReportsEnterStayEachStepExit_AndLeavesTheSpherePut()
    {
        using var s = new PhysicsScene();
        var sphere = s.Sphere("Ball", new Vector3(0f, 2f, 0f), gravity: false);
        var ballLog = sphere.AddComponent<ContactLog>();
        // The zone has no Rigidbody and is moved through its transform, so this also covers a
        // static trigger that travels. Centres from x = −0.9 to 0.9 give 19 overlapping steps, and
        // the range of 18 to 21 below leaves room for rounding at the two edges.
        var zone = s.StaticBox("Zone", new Vector3(-3f, 2f, 0f), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();

        // 0.1 per step from x = −3 to x = 3: the unit box overlaps the 0.5 ball while |x| < 1.
        var overlapping = new List<bool>();
        for (var i = 0; i < 60; i++)
        {
            zone.transform.position += new Vector3(0.1f, 0f, 0f);
            // Remembering the count lets Skip look at the events of this step alone, so the list
            // gets one flag per step.
            var before = zoneLog.Events.Count;
            s.Steps(1);
            overlapping.Add(zoneLog.Events.Skip(before).Any(e => e.StartsWith("TriggerStay", StringComparison.Ordinal)));
        }

        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        Assert.Equal(1, zoneLog.Count("TriggerExit"));
        var stays = zoneLog.Count("TriggerStay");
        Assert.InRange(stays, 18, 21);
        // Stay comes on every step from enter to exit, without a gap.
        var firstStay = overlapping.IndexOf(true);
        // The window starts at the first stay and is as long as the total number of stays. A
        // single step without one would put a false inside it and fail.
        Assert.All(overlapping.Skip(firstStay).Take(stays), Assert.True);
        Assert.Equal("TriggerEnter:Ball", zoneLog.Events[0]);
        Assert.Equal("TriggerExit:Ball", zoneLog.Events[^1]);
        // The ball's own behaviours hear the same contacts, and the trigger never pushed it.
        Assert.Equal(zoneLog.Events.Select(e => e.Replace("Ball", "X")), ballLog.Events.Select(e => e.Replace("Zone", "X")));
        Assert.Equal(new Vector3(0f, 2f, 0f), sphere.transform.position);
        Assert.Equal(Vector3.Zero, sphere.GetComponent<Rigidbody>()!.velocity);
    }

    [Fact]
    public void Trigger_KeepsReporting_WhileTheBodyInsideSleeps()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Crate", new Vector3(0f, 0.5f, 0f));
        // The zone spans y = −1 to 2 and so overlaps the ground slab as well as the crate. The
        // exact count below therefore also shows that the static ground adds no stays of its own.
        var zone = s.StaticBox("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 3f, 3f), trigger: true);
        var log = zone.AddComponent<ContactLog>();

        s.Steps(200);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping());
        // The count is taken once the crate is asleep, so the ten stays that follow all come from
        // steps with a sleeping body.
        var before = log.Count("TriggerStay");
        s.Steps(10);

        Assert.Equal(before + 10, log.Count("TriggerStay"));
        Assert.Equal(0, log.Count("TriggerExit"));
    }

    [Fact]
    public void Collision_BoxLandingOnGround_ReportsEnterThenStayWithUpwardNormal()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        // The box's underside starts at y = 1 and needs about 0.45 s, or 23 steps, to land. That
        // leaves some 77 of the 100 steps for stays, well over the 50 asked for.
        var box = s.Box("Box", new Vector3(0f, 1.5f, 0f));
        var log = box.AddComponent<ContactLog>();

        s.Steps(100);

        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal("CollisionEnter:Ground", log.Events[0]);
        Assert.Equal(0, log.Count("CollisionExit"));
        Assert.True(log.Count("CollisionStay") > 50);
        Assert.Equal(1, groundLog.Count("CollisionEnter"));
        // Assert.All passes on an empty list, so this makes sure there are normals to check.
        // ContactLog collects them from stay events, not from the enter.
        Assert.NotEmpty(log.Normals);
        Assert.All(log.Normals, n => Assert.True(n.Y > 0.9f, $"box normal {n} should point up, away from the ground"));
        // The same contact is seen from the other side: each object gets the normal that points
        // from the other one towards itself, so the sign flips.
        Assert.All(groundLog.Normals, n => Assert.True(n.Y < -0.9f, $"ground normal {n} should point down, away from the box"));
    }

    [Fact]
    public void CollisionStay_GoesOnEveryStep_WhileTheBodyRestsAsleep()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // With its centre at y = 0.5 the unit box starts right on the ground, so the 200 steps go
        // to settling and falling asleep rather than to a drop.
        var box = s.Box("Box", new Vector3(0f, 0.5f, 0f));
        var log = box.AddComponent<ContactLog>();
        s.Steps(200);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping());
        var before = log.Count("CollisionStay");

        s.Steps(25);

        Assert.Equal(before + 25, log.Count("CollisionStay"));
        Assert.Equal(0, log.Count("CollisionExit"));
    }

    [Fact]
    public void Collision_LiftedOff_ReportsExitOnce()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0f, 0.5f, 0f));
        var log = box.AddComponent<ContactLog>();
        s.Steps(20);

        // Gravity goes off so that the box can't come back: at 3 units/s upwards it would
        // otherwise land again after about 31 steps. Without gravity it ends roughly 1.8 units up,
        // and the exit stays the last event.
        box.GetComponent<Rigidbody>()!.useGravity = false;
        box.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 3f, 0f);
        s.Steps(30);

        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(1, log.Count("CollisionExit"));
        Assert.Equal("CollisionExit:Ground", log.Events[^1]);
    }

    /// <summary>
    /// The ways a touching collider can leave the world; the theory below runs each one against a
    /// trigger and against a solid.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DestroyObject,
        DestroyCollider,
    }

    [Theory]
    [InlineData(Removal.DisableCollider, true)]
    [InlineData(Removal.DeactivateObject, true)]
    [InlineData(Removal.DestroyObject, true)]
    [InlineData(Removal.DestroyCollider, true)]
    [InlineData(Removal.DisableCollider, false)]
    [InlineData(Removal.DeactivateObject, false)]
    [InlineData(Removal.DestroyObject, false)]
    [InlineData(Removal.DestroyCollider, false)]
    public void ColliderRemovedWhileTouching_ReportsExitOnce_AndNothingAfter(Removal removal, bool trigger)
    {
        using var s = new PhysicsScene();
        s.Ground();
        // The log sits on the object that stays behind, since the box may be destroyed. The slab's
        // top is at y = 0, level with the ground, so the box rests on both and the slab gets a
        // real collision.
        var watcher = trigger
            ? s.StaticBox("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 3f, 3f), trigger: true)
            : s.StaticBox("Slab", new Vector3(0f, -0.25f, 0f), new Vector3(4f, 0.5f, 4f));
        var log = watcher.AddComponent<ContactLog>();
        var box = s.Box("Box", new Vector3(0f, 0.5f, 0f));
        var collider = box.GetComponent<BoxCollider>()!;
        s.Steps(10);
        // Prefix shared by the event names, so one set of assertions serves both variants:
        // "Trigger" + "Exit" or "Collision" + "Exit".
        var kind = trigger ? "Trigger" : "Collision";
        Assert.Equal(1, log.Count(kind + "Enter"));

        switch (removal)
        {
            case Removal.DisableCollider:
                collider.enabled = false;
                break;
            case Removal.DeactivateObject:
                box.SetActive(false);
                break;
            case Removal.DestroyObject:
                EngineObject.Destroy(box);
                break;
            case Removal.DestroyCollider:
                EngineObject.Destroy(collider);
                break;
        }

        // One step could show the exit, but the further ones give a repeated exit or a late stay
        // the chance to appear. Either would break the count or the last-event check.
        s.Steps(20);

        Assert.Equal(1, log.Count(kind + "Exit"));
        Assert.Equal(kind + "Exit:Box", log.Events[^1]);
        Assert.Equal(1, log.Count(kind + "Enter"));
    }

    [Fact]
    public void ColliderReenabled_AfterRemoval_EntersAgain()
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", new Vector3(0f, 2f, 0f), new Vector3(3f, 3f, 3f), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        // The ball has no gravity and sits at the zone's centre, so switching its collider is the
        // only thing that can end or start the overlap.
        var ball = s.Sphere("Ball", new Vector3(0f, 2f, 0f), gravity: false);
        s.Steps(3);

        ball.GetComponent<SphereCollider>()!.enabled = false;
        s.Steps(3);
        ball.GetComponent<SphereCollider>()!.enabled = true;
        s.Steps(3);

        // Stays are filtered out because their number doesn't matter here; what remains must match
        // in order as well as in content.
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball", "TriggerEnter:Ball"], log.Events.Where(e => !e.Contains("Stay")));
    }

    [Fact]
    public void LayerPair_IgnoredInMatrix_NeverTouches()
    {
        using var s = new PhysicsScene();
        PhysicsWorld.IgnoreLayerCollision(8, 9);
        var ground = s.Ground(layer: 9);
        var log = ground.AddComponent<ContactLog>();
        // The ghost falls for 1.2 s, about 7 units from y = 1, which takes it through the ground
        // and then through the zone between y = −4 and −2. One ignored pair is thus tried on a
        // solid and on a trigger. The solid box on layer 0 is the control that must still land.
        var ghost = s.Box("Ghost", new Vector3(0f, 1f, 0f), layer: 8);
        var solid = s.Box("Solid", new Vector3(3f, 1f, 0f), layer: 0);
        var zone = s.StaticBox("Zone", new Vector3(0f, -3f, 0f), new Vector3(4f, 2f, 4f), trigger: true, layer: 9);
        var zoneLog = zone.AddComponent<ContactLog>();

        s.Steps(60);

        // The pair was set as (8, 9) and is read as (9, 8), so the matrix has to be symmetric.
        Assert.True(PhysicsWorld.GetIgnoreLayerCollision(9, 8));
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(8, 0));
        Assert.True(ghost.transform.position.Y < -3f, $"the ignored pair should fall through: {ghost.transform.position}");
        Assert.InRange(solid.transform.position.Y, 0.45f, 0.52f);
        Assert.DoesNotContain(log.Events, e => e.EndsWith(":Ghost", StringComparison.Ordinal));
        Assert.Contains("CollisionEnter:Solid", log.Events);
        Assert.Empty(zoneLog.Events);
    }

    [Fact]
    public void LayerMatrix_RejectsLayersOutsideRange()
    {
        using var s = new PhysicsScene();

        // 32 and −1 are the first values past either end of the valid range 0 to 31, one tried as
        // first argument and one as second.
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsWorld.IgnoreLayerCollision(32, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsWorld.GetIgnoreLayerCollision(0, -1));
    }

    /// <summary>
    /// Fails in its enter hook, to show that one behaviour's exception doesn't keep the event from
    /// the others.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ContactHook_ThatThrows_IsLogged_AndOthersStillHearIt()
    {
        using var s = new PhysicsScene();
        var errors = new List<string>();
        // Collects error lines only. Using declarations are disposed in reverse order, so the sink
        // is removed before the scene is torn down.
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });
        var zone = s.StaticBox("Zone", new Vector3(0f, 2f, 0f), trigger: true);
        // Added ahead of the log: if hooks run in the order of the components, an exception that
        // stopped delivery would leave the log without its enter.
        zone.AddComponent<Thrower>();
        var log = zone.AddComponent<ContactLog>();
        s.Sphere("Ball", new Vector3(0f, 2f, 0f), gravity: false);

        s.Steps(2);

        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void ChildCollider_ReportsToItsObject_AndToTheBodyObject()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // The body sits on the root and the only collider on the child. The root's log can
        // therefore only hear of the landing if contacts are also passed on to the body's object.
        var root = new GameObject("Cat");
        root.transform.position = new Vector3(0f, 1.5f, 0f);
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactLog>();
        var child = new GameObject("Paws");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        child.AddComponent<BoxCollider>();
        var childLog = child.AddComponent<ContactLog>();
        s.Add(root);

        s.Steps(60);

        Assert.Equal(1, childLog.Count("CollisionEnter"));
        Assert.Equal(1, rootLog.Count("CollisionEnter"));
        Assert.Equal("CollisionEnter:Ground", rootLog.Events[0]);
    }

    [Fact]
    public void SceneSwap_ClearsTheWorld_AndReportsNothingToTheNewScene()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("Box", new Vector3(0f, 0.5f, 0f)).AddComponent<ContactLog>();
        s.Steps(10);

        // Built by hand because the helpers of PhysicsScene would add it to the scene that is
        // about to be replaced. It has no Rigidbody, so it stays at y = 10 for the rays below.
        var lone = new GameObject("Lone");
        lone.transform.position = new Vector3(0f, 10f, 0f);
        lone.AddComponent<SphereCollider>();
        var log = lone.AddComponent<ContactLog>();
        FixtureScene.Load(s.Game.Engine, "Next", -1, lone);
        s.Steps(10);

        Assert.Empty(log.Events);
        // This ray runs from y = 5 to −5, below the new sphere and straight through where the old
        // box and ground were, so a hit would mean that they survived the swap. The next ray
        // proves that the new sphere did join the world.
        Assert.False(PhysicsWorld.Raycast(new Vector3(0f, 5f, 0f), Axis.Down, 10f));
        Assert.True(PhysicsWorld.Raycast(new Vector3(0f, 20f, 0f), Axis.Down, 20f));
    }
}
