/*
 * Checks Transform's world and local poses, its parenting rules and its direction helpers,
 * together with the MathUtil conversions they rest on. Each test builds bare GameObjects, sets a
 * pose through the public properties, performs one operation and compares the result through the
 * two Near helpers, which allow for float rounding. The last test differs: it recomputes a
 * three-level chain's world pose by hand, so that a stale cached value shows up as a mismatch.
 */
using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Measures the straight-line distance between the vectors, so the tolerance covers the three
    /// components together instead of each separately.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, not by components, so small rounding in x, y, z
    /// and w does not fail a test.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(-80f, 170f, -60f)]
    [InlineData(0f, 270f, 0f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        // Compares rotations, not angle triples, because different triples can name one rotation:
        // a yaw of 270 may come back as -90 and still be right.
        Near(q, MathUtil.Euler(MathUtil.ToEuler(q)));
    }

    [Fact]
    public void Directions_FollowTheWorldConvention()
    {
        var t = new GameObject().transform;
        Near(Axis.Forward, t.forward);
        Near(Axis.Right, t.right);
        Near(Axis.Up, t.up);
        t.eulerAngles = new Vector3(0, 90, 0); // a positive yaw turns left
        Near(Axis.Left, t.forward);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(5f, -2f, 3f, 2f)]
    [InlineData(1f, 10f, -4f, 0.5f)]
    public void SetParent_KeepsTheWorldPose(float px, float py, float pz, float scale)
    {
        // The parent is turned in each case, even the one with no offset and scale 1, so a
        // SetParent that left the local pose alone would fail throughout. Its scale is uniform,
        // since a non-uniform scale combined with rotation gives a shear that no position,
        // rotation and scale can express.
        var parent = new GameObject("P").transform;
        parent.position = new Vector3(px, py, pz);
        parent.rotation = MathUtil.Euler(10, 70, -20);
        parent.localScale = new Vector3(scale);
        var child = new GameObject("C").transform;
        child.position = new Vector3(1, 2, 3);
        child.rotation = MathUtil.Euler(0, 30, 0);

        child.SetParent(parent);
        Near(new Vector3(1, 2, 3), child.position);
        Near(MathUtil.Euler(0, 30, 0), child.rotation);
        // Keeping world scale 1 means the child's local scale has to become the inverse of the
        // parent's: 0.5 under scale 2, and 2 under scale 0.5.
        Near(Vector3.One, child.lossyScale);
        Assert.Same(parent, child.root);

        // Detaching must fold the parent's pose back into the child, so the world position stays
        // the same a second time.
        child.SetParent(null);
        Near(new Vector3(1, 2, 3), child.position);
        Assert.Null(child.parent);
    }

    [Fact]
    public void SetParent_WithoutKeepingWorldPose_KeepsTheLocalPose()
    {
        var parent = new GameObject("P").transform;
        parent.position = new Vector3(10, 0, 0);
        var child = new GameObject("C").transform;
        child.localPosition = new Vector3(1, 0, 0);
        // With the flag off the local position (1, 0, 0) is kept and read in the parent's space,
        // so the child jumps to 10 + 1 = 11 on X.
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(11, 0, 0), child.position);
    }

    [Fact]
    public void SetParent_RefusesACycle()
    {
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        b.SetParent(a);
        // Parenting a under its own child would make a loop, and a walk up the parent links, like
        // the one in the world pose test below, would never reach null.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void TransformPointAndDirection_InvertEachOther()
    {
        var t = new GameObject().transform;
        t.position = new Vector3(3, 1, -2);
        t.rotation = MathUtil.Euler(20, 40, 60);
        t.localScale = new Vector3(2, 1, 3);
        var p = new Vector3(0.5f, -1, 4);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
        Near(p, t.InverseTransformDirection(t.TransformDirection(p)));
        // Directions are rotated but not scaled: the length survives although the transform's
        // scale is (2, 1, 3). Points do take the scale, which is why the two round trips are
        // checked separately.
        Assert.Equal(p.Length(), t.TransformDirection(p).Length(), 4);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        var t = new GameObject().transform;
        t.position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(4, 5, 1));
        // The offset to the target is (4, 5, 1) - (1, 1, 1) = (3, 4, 0), of length 5, so forward
        // should be (0.6, 0.8, 0).
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), t.forward);
    }

    [Fact]
    public void Rotate_InSelfAndWorldSpace_Differ()
    {
        var self = new GameObject().transform;
        var world = new GameObject().transform;
        // After this yaw both objects face -X, so the world X axis runs along their line of sight
        // while their own right axis is perpendicular to it.
        self.rotation = world.rotation = MathUtil.Euler(0, 90, 0);
        self.Rotate(Vector3.UnitX, 90, Space.Self);
        world.Rotate(Vector3.UnitX, 90, Space.World);
        // Pitching about the object's own right axis, after turning left, tips its nose up along −X.
        Near(new Vector3(0, 1, 0), self.forward);
        // Turning about world X only rolls an object that faces along X, so its forward stays
        // where it was.
        Near(new Vector3(-1, 0, 0), world.forward);
    }

    [Fact]
    public void Find_ByChildPath()
    {
        var root = new GameObject("Root").transform;
        var body = new GameObject("Body").transform;
        var head = new GameObject("Head").transform;
        body.SetParent(root);
        head.SetParent(body);
        Assert.Same(head, root.Find("Body/Head"));
        // A path whose first part matches but whose last does not gives null; it neither throws
        // nor returns the deepest match.
        Assert.Null(root.Find("Body/Tail"));
    }

    /// <summary>A three-level chain whose world pose is read (and so cached) before each kind of change.</summary>
    public static TheoryData<string> PoseChanges => ["grandparent moves", "parent turns", "parent scales", "child moves", "child re-parented", "middle re-parented raw"];

    [Theory]
    [MemberData(nameof(PoseChanges))]
    public void WorldPose_ReadBeforeAChangeAnywhereAbove_IsTheFreshOneAfter(string change)
    {
        var top = new GameObject("top").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        var other = new GameObject("other").transform;
        other.localPosition = new Vector3(0, 0, 10);
        mid.SetParent(top, false);
        leaf.SetParent(mid, false);
        top.localPosition = new Vector3(1, 0, 0);
        mid.localPosition = new Vector3(0, 2, 0);
        leaf.localPosition = new Vector3(0, 0, 3);
        // These discarded reads matter: without them nothing would be cached before the change,
        // and a missing invalidation would go unnoticed. They cover the same three values that are
        // asserted at the end.
        _ = leaf.position;
        _ = leaf.rotation;
        _ = leaf.localToWorldMatrix;

        switch (change)
        {
            case "grandparent moves":
                top.localPosition = new Vector3(5, 0, 0);
                break;
            case "parent turns":
                mid.localRotation = MathUtil.Euler(0, 90, 0);
                break;
            case "parent scales":
                mid.localScale = new Vector3(2, 2, 2);
                break;
            case "child moves":
                leaf.localPosition = new Vector3(0, 0, -3);
                break;
            case "child re-parented":
                leaf.SetParent(other, false);
                break;
            case "middle re-parented raw":
                // The raw pair moves mid without SetParent, so these calls must refresh the leaf's
                // cached pose too. The leaf ends at (0, 0, 10) + (0, 2, 0) + (0, 0, 3) = (0, 2,
                // 13).
                top.RemoveChildRaw(mid);
                other.AddChildRaw(mid);
                break;
        }

        // The same pose worked out from scratch, level by level.
        var expected = Matrix4x4.Identity;
        var rotation = Quaternion.Identity;
        var chain = new List<Transform>();
        // Walks the parent links as they stand after the change and inserts at the front, so the
        // chain runs from root to leaf under whichever parent now applies.
        for (var t = leaf; t is not null; t = t.parent)
        {
            chain.Insert(0, t);
        }

        foreach (var t in chain)
        {
            // System.Numerics uses row vectors, so the local matrix goes on the left and the
            // accumulated parent matrix on the right. Quaternions compose the other way round,
            // parent first. For "parent scales" the leaf lands at (1, 2, 2 * 3) = (1, 2, 6).
            expected = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition) * expected;
            rotation = Quaternion.Normalize(rotation * t.localRotation);
        }

        Near(expected.Translation, leaf.position);
        Near(rotation, leaf.rotation);
        // This equality has no tolerance, so the scale, rotation, translation, parent order above
        // must round exactly as the engine's own product does; regrouping the multiplication can
        // break it.
        Assert.Equal(expected, leaf.localToWorldMatrix);
    }
}
