/*
 * Checks that a body with an unusable position or scale is left out of the physics world and
 * logged once, while the others go on simulating. Each test builds a PhysicsScene, spoils one
 * transform, runs steps, then looks at resting heights, raycasts and recorded errors. The cases
 * cover a transform that is bad before the first step, one that turns bad while the body is
 * simulated, and one that is put right later.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Tests.Storage;

namespace Pounce.Engine.Tests.Physics;

/// <summary>A body with a transform the world cannot take costs only itself.</summary>
public sealed class BadBodyTests
{
    /// <summary>
    /// The flag chooses a dynamic box (true) or a static one (false).
    /// </summary>
    public static TheoryData<string, bool> BadTransforms => new()
    {
        { "NaN position", true },
        { "infinite position", true },
        { "1e39 position", true },
        { "1e30 scale", true },
        { "NaN position", false },
        { "1e30 scale", false },
    };

    [Theory]
    [MemberData(nameof(BadTransforms))]
    public void BadTransform_IsReportedOnceByItsOwnName_AndEveryOtherBodyJoinsTheWorld(string bad, bool dynamic)
    {
        using var log = new LogRecorder();
        using var s = new PhysicsScene();
        s.Ground();
        // Broken is created between the others, so the test shows that neither earlier nor later
        // bodies are lost with it.
        var before = s.Box("Before", new Vector3(-3f, 3f, 0f));
        var broken = dynamic ? s.Box("Broken", new Vector3(0f, 3f, 0f)) : s.StaticBox("Broken", new Vector3(0f, 3f, 0f));
        var after = s.Box("After", new Vector3(3f, 3f, 0f));
        var wall = s.StaticBox("Wall", new Vector3(6f, 0.5f, 0f));
        switch (bad)
        {
            case "NaN position": broken.transform.position = new Vector3(float.NaN, 3f, 0f); break;
            case "infinite position": broken.transform.position = new Vector3(0f, float.PositiveInfinity, 0f); break;
            // 1e39 is beyond the float range of about 3.4e38, so the cast gives infinity.
            case "1e39 position": broken.transform.position = new Vector3(0f, (float)1e39, 0f); break;
            // 1e30 is still a finite float, but squaring it overflows, so this case differs from
            // the NaN and infinity ones.
            default: broken.transform.localScale = new Vector3(1e30f, 1f, 1f); break;
        }

        s.Steps(60);

        Assert.True(before.transform.position.Y < 1f, $"Before did not fall onto the ground: {before.transform.position}");
        Assert.True(after.transform.position.Y < 1f, $"After did not fall onto the ground: {after.transform.position}");
        // Wall never moves, so a ray from above is the way to show that it joined the world.
        Assert.True(PhysicsWorld.Raycast(new Vector3(6f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(wall, hit.collider!.gameObject);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
        // After 60 steps there must still be a single error, so the report is not repeated on each
        // step.
        var report = Assert.Single(errors);
        Assert.Contains("'Broken'", report);
        Assert.DoesNotContain("'Before'", report);
        Assert.DoesNotContain("'After'", report);
    }

    [Fact]
    public void BadBody_MovedBackToASanePose_JoinsTheWorldAgain()
    {
        using var log = new LogRecorder();
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0f, float.NaN, 0f));
        s.Steps(5);

        // Setting a good position is enough to bring the body back; nothing has to be added or
        // reset by hand.
        box.transform.position = new Vector3(0f, 3f, 0f);
        s.Steps(60);

        // The lower bound matters as well: a box that fell through the ground would also be below
        // 1.
        Assert.True(box.transform.position.Y is > 0f and < 1f, $"the box did not come to rest on the ground: {box.transform.position}");
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyMovedToABadPose_WhileInTheWorld_IsLeftOut_AndTheRestSimulate(bool dynamic)
    {
        using var log = new LogRecorder();
        using var s = new PhysicsScene();
        s.Ground();
        var broken = dynamic ? s.Box("Broken", new Vector3(0f, 3f, 0f)) : s.StaticBox("Broken", new Vector3(0f, 3f, 0f));
        // These steps put Broken into the world first, so the bad pose reaches a body that is
        // already simulated.
        s.Steps(2);
        var other = s.Box("Other", new Vector3(3f, 3f, 0f));

        broken.transform.position = new Vector3(float.NaN, 0f, float.PositiveInfinity);
        s.Steps(60);

        Assert.True(other.transform.position.Y is > 0f and < 1f, $"Other did not come to rest on the ground: {other.transform.position}");
        // Raycasts must keep finding the remaining bodies after one has been given a NaN and an
        // infinite coordinate.
        Assert.True(PhysicsWorld.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(other, hit.collider!.gameObject);
        Assert.Contains("'Broken'", Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Line);
    }
}
