/*
 * Checks the built-in shapes and the Mesh and Bounds types without a running engine. The closed
 * shapes are convex and lie around the origin, so the direction from the origin to a point on the
 * surface serves as "outwards" for both triangles and normals. The flat ones are measured against
 * the Y axis instead. The remaining tests cover sizes, the errors Validate throws, the version
 * count and the moving of bounds.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> ClosedShapes => new() { "Cube", "Sphere", "Capsule", "Cylinder", "Cone" };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedPrimitive_EveryTriangleFacesOutwards(string name)
    {
        var mesh = Primitives.Named(name)!;
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise. A positive dot product with the centroid means that this side
            // faces away from the origin.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle without area has no direction to test, so it is passed over.
            if (face.LengthSquared() < 1e-12f)
            {
                continue; // degenerate at a pole
            }

            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{name} triangle {i / 3} winds inwards");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedPrimitive_NormalsAreUnitAndPointOutwards(string name)
    {
        var mesh = Primitives.Named(name)!;
        for (var i = 0; i < mesh.vertexCount; i++)
        {
            Assert.Equal(1f, mesh.normals[i].Length(), 3);
            // The limit is just below zero so that rounding cannot fail a normal that stands at a
            // right angle to its position.
            Assert.True(Vector3.Dot(mesh.normals[i], mesh.vertices[i]) > -1e-4f, $"{name} normal {i} points inwards");
        }
    }

    [Theory]
    [InlineData("Plane")]
    [InlineData("Quad")]
    public void FlatPrimitive_FacesUp(string name)
    {
        var mesh = Primitives.Named(name)!;
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The comparison is strict, so a triangle without area would fail here, unlike in the
            // closed shapes.
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0);
        }
    }

    [Theory]
    [InlineData("Cube", 1f, 1f, 1f)]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Capsule", 1f, 2f, 1f)]
    [InlineData("Cylinder", 1f, 2f, 1f)]
    [InlineData("Plane", 10f, 0f, 10f)]
    public void Primitive_HasDocumentedSizeAroundOrigin(string name, float x, float y, float z)
    {
        var b = Primitives.Named(name)!.bounds;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), b.size) < 1e-3f, $"{name} size {b.size}");
        Assert.True(b.center.Length() < 1e-3f);
    }

    /// <summary>
    /// Each mesh breaks one rule only, so the message shows which check caught it. With three
    /// vertices the valid indices are 0 to 2, so 3 is the first one outside.
    /// </summary>
    public static TheoryData<Mesh, string> BadMeshes => new()
    {
        { new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1] }, "multiple of 3" },
        { new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 3] }, "outside" },
        { new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], normals = [Vector3.UnitZ], triangles = [0, 1, 2] }, "normals" },
        { new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], uv = [Vector2.Zero], triangles = [0, 1, 2] }, "texture coordinates" },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Validate_RejectsInconsistentArrays(Mesh mesh, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(mesh.Validate);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Mesh_ChangingArrays_BumpsVersionForReupload()
    {
        var mesh = new Mesh { vertices = [Vector3.Zero] };
        var before = mesh.Version;
        // Assigning an array counts as one change even when it is empty, and MarkModified adds
        // another, hence the 2. The vertices were set before the first reading and do not count.
        mesh.triangles = [];
        mesh.MarkModified();
        Assert.Equal(before + 2, mesh.Version);
    }

    [Fact]
    public void Bounds_Transformed_CoversRotatedAndMovedBox()
    {
        var b = new Bounds(Vector3.Zero, Vector3.One);
        // System.Numerics applies the left matrix first: the box turns about its own centre and
        // then moves to x = 5. Turned by 45 degrees, its unit square reaches √2, about 1.414,
        // along X, while its height stays 1. In the other order the centre would swing away from x
        // = 5.
        var m = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(5, 0, 0);
        var t = b.Transformed(m);
        Assert.Equal(5f, t.center.X, 4);
        Assert.Equal(MathF.Sqrt(2), t.size.X, 3);
        Assert.Equal(1f, t.size.Y, 4);
    }
}
