using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Content.Models;

public static partial class GameModels
{
    /// <summary>
    /// A two-storey house (10 wide, 7 deep) with a garage on its right. Its front faces −Z. The opening
    /// fixtures are pivots at the top edge of their openings: a positive turn about local X swings the
    /// bottom outwards (−Z), so 0° is shut and about 70° (windows) or 85° (garage door) is open.
    /// </summary>
    private static GameObject House()
    {
        var brick = SharedMaterial(Color.white, "Textures/brick");
        var roof = SharedMaterial(Color.white, "Textures/roof");
        var trim = Plain(0.95f, 0.94f, 0.9f);
        var door = Plain(0.35f, 0.22f, 0.5f);
        var garage = Plain(0.85f, 0.86f, 0.88f);
        var glass = SharedMaterial(new Color(0.6f, 0.8f, 0.95f, 0.45f), null, transparent: true);
        var b = new ModelBuilder("house");

        const float w = 10f, d = 7f, h = 6f;
        // Walls as a hollow box: the front wall is split around its openings.
        b.Part("WallBack", Primitives.Cube, brick, V(0, h / 2, d / 2), V(w, h, 0.2f));
        b.Part("WallLeft", Primitives.Cube, brick, V(-w / 2, h / 2, 0), V(0.2f, h, d));
        b.Part("WallRight", Primitives.Cube, brick, V(w / 2, h / 2, 0), V(0.2f, h, d));
        b.Part("Floor", Primitives.Cube, trim, V(0, 0.05f, 0), V(w, 0.1f, d));
        b.Part("Ceiling", Primitives.Cube, trim, V(0, h, 0), V(w + 0.2f, 0.15f, d + 0.2f));

        // Front wall (z = −d/2): door at x = −2.5, windows above, bathroom window at x = 2.5 upstairs.
        var fz = -d / 2;
        b.Part("WallFrontLow", Primitives.Cube, brick, V(0, 0.5f, fz), V(w, 1f, 0.2f));
        b.Part("WallFrontMid", Primitives.Cube, brick, V(0, 3.05f, fz), V(w, 0.9f, 0.2f));
        b.Part("WallFrontTop", Primitives.Cube, brick, V(0, 5.6f, fz), V(w, 0.8f, 0.2f));
        // Ground floor: the door opening from 0 to 2.6.
        FrontColumns(b, brick, fz, 1f, 2.6f, [-5f, -3.1f, -1.9f, 0.5f, 1.9f, 5f]);
        b.Part("FrontDoor", Primitives.Cube, door, V(-2.5f, 1.3f, fz - 0.02f), V(1.2f, 2.6f, 0.12f));
        b.Part("DoorKnob", Primitives.Sphere, Plain(0.9f, 0.75f, 0.3f), V(-2.05f, 1.3f, fz - 0.1f), V(0.1f, 0.1f, 0.1f));
        b.Part("WindowLounge", Primitives.Cube, glass, V(1.2f, 1.8f, fz), V(1.4f, 1.6f, 0.05f));
        // Upstairs: three windows from 3.5 to 5.2, hinged at their tops.
        FrontColumns(b, brick, fz, 3.5f, 5.2f, [-5f, -4.1f, -2.6f, -0.7f, 0.8f, 1.8f, 3.2f, 5f]);
        Window(b, "Bedroom2Window", glass, trim, V(-3.35f, 5.2f, fz), 1.5f, 1.7f);
        Window(b, "Bedroom3Window", glass, trim, V(0.05f, 5.2f, fz), 1.5f, 1.7f);
        Window(b, "Bathroom1Window", glass, trim, V(2.5f, 5.2f, fz), 1.4f, 1.7f);

        // Pitched roof: two slabs meeting over the ridge.
        var ridge = 2.2f;
        var slope = MathF.Atan2(ridge, d / 2) * MathUtil.Rad2Deg;
        var slab = MathF.Sqrt(ridge * ridge + d * d / 4) + 0.5f;
        b.Part("RoofFront", Primitives.Cube, roof, V(0, h + ridge / 2, -d / 4), V(w + 0.8f, 0.2f, slab), null, V(-slope, 0, 0));
        b.Part("RoofBack", Primitives.Cube, roof, V(0, h + ridge / 2, d / 4), V(w + 0.8f, 0.2f, slab), null, V(slope, 0, 0));
        b.Part("Gable", Primitives.Cone, brick, V(-w / 2, h + ridge / 2, 0), V(0.2f, ridge, d));
        b.Part("GableRight", Primitives.Cone, brick, V(w / 2, h + ridge / 2, 0), V(0.2f, ridge, d));
        b.Part("Chimney", Primitives.Cube, brick, V(3f, h + 2.2f, 1.2f), V(0.7f, 1.6f, 0.7f));

        // Garage on the right: walls, a flat roof and an up-and-over door hinged at the top.
        var gx = w / 2 + 2.2f;
        b.Part("GarageWallBack", Primitives.Cube, brick, V(gx, 1.5f, d / 2 - 0.5f), V(4.4f, 3f, 0.2f));
        b.Part("GarageWallSide", Primitives.Cube, brick, V(gx + 2.2f, 1.5f, 0), V(0.2f, 3f, d - 1f));
        b.Part("GarageRoof", Primitives.Cube, trim, V(gx, 3.05f, 0), V(4.6f, 0.2f, d - 0.8f));
        b.Part("GarageLintel", Primitives.Cube, brick, V(gx, 2.8f, fz + 0.5f), V(4.4f, 0.4f, 0.2f));
        b.Part("GarageJambR", Primitives.Cube, brick, V(gx + 1.95f, 1.3f, fz + 0.5f), V(0.5f, 2.6f, 0.2f));
        b.Part("GarageJambL", Primitives.Cube, brick, V(gx - 1.95f, 1.3f, fz + 0.5f), V(0.5f, 2.6f, 0.2f));
        var hinge = b.Pivot("GarageDoor", V(gx, 2.6f, fz + 0.42f));
        b.Part("GarageDoorPanel", Primitives.Cube, garage, V(0, -1.3f, 0), V(3.4f, 2.6f, 0.08f), hinge);
        for (var i = 0; i < 4; i++)
        {
            b.Part("GarageDoorRib" + i, Primitives.Cube, trim, V(0, -0.35f - i * 0.62f, -0.05f), V(3.3f, 0.06f, 0.03f), hinge);
        }

        return b.Root;
    }

    /// <summary>Wall columns filling a band of the front wall between openings; <paramref name="edges"/> alternate wall, gap, wall…</summary>
    private static void FrontColumns(ModelBuilder b, Material brick, float z, float y0, float y1, float[] edges)
    {
        for (var i = 0; i + 1 < edges.Length; i += 2)
        {
            var x0 = edges[i];
            var x1 = edges[i + 1];
            b.Part($"WallFront{y0:0.0}_{i}", Primitives.Cube, brick, V((x0 + x1) / 2, (y0 + y1) / 2, z), V(x1 - x0, y1 - y0, 0.2f));
        }
    }

    /// <summary>A hinged window: the pivot sits at the middle of the opening's top edge, the pane hangs below.</summary>
    private static void Window(ModelBuilder b, string name, Material glass, Material frame, Vector3 hinge, float width, float height)
    {
        var pivot = b.Pivot(name, hinge + V(0, 0, -0.06f));
        b.Part(name + "Glass", Primitives.Cube, glass, V(0, -height / 2, 0), V(width - 0.12f, height - 0.12f, 0.04f), pivot);
        b.Part(name + "FrameTop", Primitives.Cube, frame, V(0, -0.04f, 0), V(width, 0.08f, 0.08f), pivot);
        b.Part(name + "FrameBottom", Primitives.Cube, frame, V(0, -height + 0.04f, 0), V(width, 0.08f, 0.08f), pivot);
        b.Part(name + "FrameL", Primitives.Cube, frame, V(-width / 2 + 0.04f, -height / 2, 0), V(0.08f, height, 0.08f), pivot);
        b.Part(name + "FrameR", Primitives.Cube, frame, V(width / 2 - 0.04f, -height / 2, 0), V(0.08f, height, 0.08f), pivot);
        b.Part(name + "Sill", Primitives.Cube, frame, hinge + V(0, -height - 0.05f, -0.05f), V(width + 0.2f, 0.08f, 0.2f));
    }
}
