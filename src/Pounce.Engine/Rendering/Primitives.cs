using System.Numerics;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Meshes built in code. The shared ones (<see cref="Cube"/>, <see cref="Sphere"/> …) are made once and
/// reused by every renderer, so a model of many scaled parts uploads a handful of meshes in all.
/// Sizes are world units; every shape is centred on its origin.
/// </summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> s_cube = new(() => Shared(MakeBox(Vector3.One, "Cube")));

    // Round shapes carry plainer stand-ins for when they are small on screen: most of a level's triangles are
    // eyes, noses and paws a few pixels across, and the software rasteriser pays for each triangle. A level is
    // used while its outline would stray from the finest by about a pixel at most (an n-sided outline of
    // radius r strays r(1 - cos(pi/n))); the limits are the radius of the sphere round the bounds, which is
    // 1.73 times a sphere's own radius and 2.45 times a capsule's or cylinder's girth.
    private static readonly Lazy<Mesh> s_sphere = new(() => Shared(WithLowDetail(
        MakeSphere(0.5f, 16, 10, "Sphere"), 41f, MakeSphere(0.5f, 10, 6, "Sphere (medium)"), 16f, MakeSphere(0.5f, 6, 4, "Sphere (low)"))));

    private static readonly Lazy<Mesh> s_capsule = new(() => Shared(WithLowDetail(
        MakeCapsule(0.5f, 2f, 16, 4, "Capsule"), 59f, MakeCapsule(0.5f, 2f, 10, 2, "Capsule (medium)"), 22f, MakeCapsule(0.5f, 2f, 6, 1, "Capsule (low)"))));

    private static readonly Lazy<Mesh> s_cylinder = new(() => Shared(WithLowDetail(
        MakeCylinder(0.5f, 0.5f, 2f, 16, "Cylinder"), 59f, MakeCylinder(0.5f, 0.5f, 2f, 10, "Cylinder (medium)"), 22f, MakeCylinder(0.5f, 0.5f, 2f, 6, "Cylinder (low)"))));

    private static readonly Lazy<Mesh> s_cone = new(() => Shared(WithLowDetail(
        MakeCylinder(0.5f, 0f, 1f, 12, "Cone"), 28f, MakeCylinder(0.5f, 0f, 1f, 8, "Cone (medium)"), 12f, MakeCylinder(0.5f, 0f, 1f, 6, "Cone (low)"))));
    private static readonly Lazy<Mesh> s_plane = new(() => Shared(MakePlane(10f, 10f, 1, "Plane")));
    private static readonly Lazy<Mesh> s_quad = new(() => Shared(MakePlane(1f, 1f, 1, "Quad")));

    // A shared mesh is known by its resource path from the start, so a dump names it the same whether or
    // not a scene file asked for it by path earlier in the process.
    private static Mesh Shared(Mesh mesh)
    {
        Pounce.Engine.Scenes.AssetPaths.Remember(mesh, "Meshes/" + mesh.name);
        return mesh;
    }

    private static Mesh WithLowDetail(Mesh fine, float mediumBelow, Mesh medium, float lowBelow, Mesh low)
    {
        fine.LowDetail = medium;
        fine.LowDetailBelowPixels = mediumBelow;
        medium.LowDetail = low;
        medium.LowDetailBelowPixels = lowBelow;
        return fine;
    }

    public static Mesh Cube => s_cube.Value;

    /// <summary>Radius 0.5.</summary>
    public static Mesh Sphere => s_sphere.Value;

    /// <summary>Radius 0.5, height 2 along Y (caps included).</summary>
    public static Mesh Capsule => s_capsule.Value;

    /// <summary>Radius 0.5, height 2 along Y, capped.</summary>
    public static Mesh Cylinder => s_cylinder.Value;

    /// <summary>Base radius 0.5, height 1 along Y, tip up.</summary>
    public static Mesh Cone => s_cone.Value;

    /// <summary>10 × 10 in XZ, facing +Y.</summary>
    public static Mesh Plane => s_plane.Value;

    /// <summary>1 × 1 in XZ, facing +Y.</summary>
    public static Mesh Quad => s_quad.Value;

    /// <summary>The shared mesh of that name ("Cube", "Sphere", "Capsule", "Cylinder", "Cone", "Plane", "Quad"), or null.</summary>
    public static Mesh? Named(string name) => name switch
    {
        "Cube" => Cube,
        "Sphere" => Sphere,
        "Capsule" => Capsule,
        "Cylinder" => Cylinder,
        "Cone" => Cone,
        "Plane" => Plane,
        "Quad" => Quad,
        _ => null,
    };

    /// <summary>A box with flat faces (4 vertices per face, so edges stay sharp).</summary>
    public static Mesh MakeBox(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Each face: normal, then two axes spanning it such that u × v = normal (counter-clockwise from outside).
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return b.Build(name);

        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var i = b.Vertex(c - du - dv, n, new Vector2(0, 1));
            b.Vertex(c + du - dv, n, new Vector2(1, 1));
            b.Vertex(c + du + dv, n, new Vector2(1, 0));
            b.Vertex(c - du + dv, n, new Vector2(0, 0));
            b.Quad(i, i + 1, i + 2, i + 3);
        }
    }

    /// <summary>A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh MakeSphere(float radius, int segments, int rings, string name = "Sphere")
    {
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }

        Grid(b, 0, segments, rings);
        return b.Build(name);
    }

    /// <summary>A capsule along Y: total height <paramref name="height"/> including the two half-sphere caps.</summary>
    public static Mesh MakeCapsule(float radius, float height, int segments, int capRings, string name = "Capsule")
    {
        var b = new MeshBuilder();
        var half = MathF.Max(0f, height * 0.5f - radius);
        var rows = capRings * 2 + 1;
        for (var r = 0; r <= rows; r++)
        {
            // Top cap rows 0..capRings, bottom cap rows capRings+1..rows.
            var top = r <= capRings;
            var phi = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f * (1f + (float)(r - capRings - 1) / capRings);
            var yOffset = top ? half : -half;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                var p = n * radius + new Vector3(0, yOffset, 0);
                b.Vertex(p, n, new Vector2((float)s / segments, 0.5f - p.Y / MathF.Max(height, 1e-6f)));
            }
        }

        Grid(b, 0, segments, rows);
        return b.Build(name);
    }

    /// <summary>A capped cylinder (or cone, with a top radius of 0) along Y, centred on its origin.</summary>
    public static Mesh MakeCylinder(float bottomRadius, float topRadius, float height, int segments, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        var hy = height * 0.5f;
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        var start = b.Count;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(dir * topRadius + new Vector3(0, hy, 0), n, new Vector2((float)s / segments, 0));
            b.Vertex(dir * bottomRadius - new Vector3(0, hy, 0), n, new Vector2((float)s / segments, 1));
        }

        for (var s = 0; s < segments; s++)
        {
            var i = start + s * 2;
            // top(i), bottom(i+1), next top(i+2), next bottom(i+3)
            b.Triangle(i, i + 1, i + 3);
            b.Triangle(i, i + 3, i + 2);
        }

        Cap(b, hy, topRadius, Vector3.UnitY, segments);
        Cap(b, -hy, bottomRadius, -Vector3.UnitY, segments);
        return b.Build(name);

        static void Cap(MeshBuilder b, float y, float radius, Vector3 n, int segments)
        {
            if (radius <= 0f)
            {
                return;
            }

            var centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta));
                b.Vertex(dir * radius + new Vector3(0, y, 0), n, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
            }

            for (var s = 0; s < segments; s++)
            {
                if (n.Y > 0)
                {
                    b.Triangle(centre, centre + 1 + s, centre + 2 + s);
                }
                else
                {
                    b.Triangle(centre, centre + 2 + s, centre + 1 + s);
                }
            }
        }
    }

    /// <summary>A flat grid in XZ facing +Y, <paramref name="divisions"/> cells a side; uv spans 0..1.</summary>
    public static Mesh MakePlane(float width, float depth, int divisions, string name = "Plane")
    {
        var b = new MeshBuilder();
        divisions = Math.Max(1, divisions);
        for (var z = 0; z <= divisions; z++)
        {
            for (var x = 0; x <= divisions; x++)
            {
                var u = (float)x / divisions;
                var v = (float)z / divisions;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }

        for (var z = 0; z < divisions; z++)
        {
            for (var x = 0; x < divisions; x++)
            {
                var i = z * (divisions + 1) + x;
                var below = i + divisions + 1;
                // Seen from above (+Y), going x → +X then z → +Z is clockwise, so wind the other way.
                b.Triangle(i, below, i + 1);
                b.Triangle(i + 1, below, below + 1);
            }
        }

        return b.Build(name);
    }

    /// <summary>Triangles between rows of (segments + 1) vertices laid out from the top down.</summary>
    private static void Grid(MeshBuilder b, int start, int segments, int rows)
    {
        for (var r = 0; r < rows; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + r * (segments + 1) + s;
                var c = a + segments + 1;
                b.Triangle(a, c, c + 1);
                b.Triangle(a, c + 1, a + 1);
            }
        }
    }
}
