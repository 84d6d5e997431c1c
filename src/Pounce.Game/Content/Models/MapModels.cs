/*
 * Builds the meadow and dockside scenery from scaled primitives and offers it to ModelCatalog.
 * Register only hands over factories, so it must run before these kinds are asked for, and a model
 * is built when its factory is called. A factory picks materials, adds parts to a ModelBuilder by
 * centre, size and sometimes a parent pivot and a rotation in degrees, then returns the root.
 * Tiled makes a fresh material that a builder may go on to alter, while Plain and Textured go
 * through ModelBuilder.SharedMaterial. Broad ground pieces pass through
 * GameModels.OnlyReceivesShadows.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Content.Models;

/// <summary>
/// The pieces of the second family's maps. The meadow: "meadow" (grass with a worn track), "hay_bale",
/// "barn", "windmill" (its sails turn about the pivot "Sails"), "stone_wall" (an 8-long run), "flowers".
/// The dockside: "quay" (stone with a plank deck), "water", "bollard", "warehouse", "boat", "crane".
/// Each stands on its origin and faces −Z.
/// </summary>
public static class MapModels
{
    /// <summary>
    /// The key is the name callers ask for, and each builder also gives it to its ModelBuilder, so
    /// rename both together.
    /// </summary>
    public static void Register()
    {
        ModelCatalog.Register("meadow", _ => Meadow());
        ModelCatalog.Register("hay_bale", _ => HayBale());
        ModelCatalog.Register("barn", _ => Barn());
        ModelCatalog.Register("windmill", _ => Windmill());
        ModelCatalog.Register("stone_wall", _ => StoneWall());
        // Flowers and Boat are passed directly because they read the skin; the lambdas around the
        // other builders discard it.
        ModelCatalog.Register("flowers", Flowers);
        ModelCatalog.Register("quay", _ => Quay());
        ModelCatalog.Register("water", _ => Water());
        ModelCatalog.Register("bollard", _ => Bollard());
        ModelCatalog.Register("warehouse", _ => Warehouse());
        ModelCatalog.Register("boat", Boat);
        ModelCatalog.Register("crane", _ => Crane());
    }

    /// <summary>
    /// Returns a new material on every call, so a caller can change its colour or scale without
    /// touching another model. The one tile count is used for both texture axes.
    /// </summary>
    private static Material Tiled(string name, string texture, float tiles) => new(Shader.Standard, name)
    {
        mainTexture = Resources.Load<Texture2D>(texture),
        mainTextureScale = new Vector2(tiles, tiles),
    };

    private static Material Plain(float r, float g, float b) => ModelBuilder.SharedMaterial(new Color(r, g, b));

    /// <summary>
    /// White leaves the texture's own colours untinted.
    /// </summary>
    private static Material Textured(string texture) => ModelBuilder.SharedMaterial(Color.white, texture);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A 60 × 60 field of longer, yellower grass than the yard's lawn.</summary>
    private static GameObject Meadow()
    {
        var grass = Tiled("Meadow grass", "Textures/grass", 14);
        // Blue is cut to 0.78 while red and green stay near 1, which turns the lawn texture
        // yellower.
        grass.color = new Color(1.05f, 1.02f, 0.78f);
        var b = new ModelBuilder("meadow");
        GameModels.OnlyReceivesShadows(b.Part("Grass", Primitives.Plane, grass, V(0, 0, 0), V(6f, 1f, 6f)));
        // The track is a slab from y = 0 to 0.01, so its top lies just above the grass instead of
        // in the same plane, where the two would flicker. It runs from z = -18 to 22, inside the
        // field's 30 each way.
        GameModels.OnlyReceivesShadows(b.Part("Track", Primitives.Cube, Plain(0.62f, 0.52f, 0.36f), V(0, 0.005f, 2f), V(2.2f, 0.01f, 40f)));
        return b.Root;
    }

    /// <summary>A round bale lying on its side, 1.3 across and 1.2 long.</summary>
    private static GameObject HayBale()
    {
        var b = new ModelBuilder("hay_bale");
        // The size is given before the turn: 1.3 is the diameter and 0.6 half the length, as a
        // cylinder is 2 tall at scale 1. Turning 90 degrees about Z lays its axis along X, so the
        // centre height is the radius, 0.65.
        b.Part("Bale", Primitives.Cylinder, Textured("Textures/hay"), V(0, 0.65f, 0), V(1.3f, 0.6f, 1.3f), null, V(0, 0, 90));
        b.Part("Band", Primitives.Cylinder, Plain(0.55f, 0.18f, 0.15f), V(0, 0.65f, 0), V(1.32f, 0.05f, 1.32f), null, V(0, 0, 90));
        return b.Root;
    }

    /// <summary>A red barn 8 wide, 6 deep and 6.5 to the ridge, its big doors on the front.</summary>
    private static GameObject Barn()
    {
        var red = Plain(0.62f, 0.16f, 0.12f);
        var white = Plain(0.94f, 0.93f, 0.88f);
        var roof = Plain(0.3f, 0.3f, 0.33f);
        var b = new ModelBuilder("barn");
        b.Part("Walls", Primitives.Cube, red, V(0, 2.2f, 0), V(8f, 4.4f, 6f));
        // Each slab is 4.6 long and tilted 32 degrees, so its ends lie 2.3 × sin 32° = 1.2 above
        // and below the centre: about 6.5 at the ridge and 4.1 at the eaves, just below the wall
        // top. Length, angle and centre must change together, with the signs mirrored on the
        // right.
        b.Part("RoofL", Primitives.Cube, roof, V(-2.1f, 5.3f, 0), V(4.6f, 0.2f, 6.4f), null, V(0, 0, 32));
        b.Part("RoofR", Primitives.Cube, roof, V(2.1f, 5.3f, 0), V(4.6f, 0.2f, 6.4f), null, V(0, 0, -32));
        // A cone flattened to 0.1 deep serves as a triangle. Its base, at 4.3, sits 0.1 below the
        // wall top to leave no slit.
        b.Part("GableFront", Primitives.Cone, red, V(0, 5.1f, -2.95f), V(7.6f, 1.6f, 0.1f));
        b.Part("GableBack", Primitives.Cone, red, V(0, 5.1f, 2.95f), V(7.6f, 1.6f, 0.1f));
        // Front details are layered by depth so that no two faces coincide: wall at z = -3, doors
        // at -3.07, frame at -3.09, braces at -3.10.
        b.Part("DoorL", Primitives.Cube, red, V(-0.9f, 1.5f, -3.03f), V(1.7f, 3f, 0.08f));
        b.Part("DoorR", Primitives.Cube, red, V(0.9f, 1.5f, -3.03f), V(1.7f, 3f, 0.08f));
        b.Part("DoorFrame", Primitives.Cube, white, V(0, 3.05f, -3.06f), V(3.8f, 0.15f, 0.06f));
        // At 28 degrees a 3.3 brace covers about 2.9 up and 1.55 across, so it stays within the
        // 1.7 by 3 door.
        b.Part("DoorCrossL", Primitives.Cube, white, V(-0.9f, 1.5f, -3.08f), V(0.12f, 3.3f, 0.04f), null, V(0, 0, 28));
        b.Part("DoorCrossR", Primitives.Cube, white, V(0.9f, 1.5f, -3.08f), V(0.12f, 3.3f, 0.04f), null, V(0, 0, -28));
        b.Part("Loft", Primitives.Cube, white, V(0, 4.6f, -3.04f), V(1.2f, 1f, 0.06f));
        return b.Root;
    }

    /// <summary>A stone windmill 8 tall; its four sails hang on the pivot "Sails" and turn about local Z.</summary>
    private static GameObject Windmill()
    {
        var stone = Plain(0.78f, 0.75f, 0.68f);
        var cap = Plain(0.35f, 0.22f, 0.16f);
        var sail = Plain(0.95f, 0.93f, 0.86f);
        var wood = Plain(0.45f, 0.3f, 0.18f);
        var b = new ModelBuilder("windmill");
        b.Part("Tower", Primitives.Cylinder, stone, V(0, 3.2f, 0), V(2.6f, 3.2f, 2.6f));
        b.Part("Cap", Primitives.Cone, cap, V(0, 7.2f, 0), V(3f, 1.8f, 3f));
        b.Part("Door", Primitives.Cube, wood, V(0, 0.9f, -1.28f), V(0.9f, 1.8f, 0.1f));
        // The pivot is the part to animate, since hub and arms hang from it. The arms sit at z =
        // -1.6, and their backs clear the cap's 1.5 radius by only about 0.06, so moving the pivot
        // back would make the sails cut into the cap.
        var sails = b.Pivot("Sails", V(0, 6.4f, -1.5f));
        b.Part("Hub", Primitives.Cylinder, wood, V(0, 0, 0), V(0.5f, 0.2f, 0.5f), sails, V(90, 0, 0));
        for (var i = 0; i < 4; i++)
        {
            // Arms are turned 0, 90, 180 and 270 degrees, and their parts are then placed as if
            // the arm pointed up. A spar is 4.4 long from a hub at 6.4, so its tip passes 2 above
            // the ground.
            var arm = b.Pivot("Arm" + i, V(0, 0, -0.1f), sails, V(0, 0, i * 90f));
            b.Part("Spar" + i, Primitives.Cube, wood, V(0, 2.2f, 0), V(0.14f, 4.4f, 0.08f), arm);
            // The sail is offset to local +X on each arm, which gives the pinwheel look all the
            // way round.
            b.Part("Sail" + i, Primitives.Cube, sail, V(0.4f, 2.6f, 0.02f), V(0.7f, 3.4f, 0.03f), arm);
        }

        return b.Root;
    }

    /// <summary>A dry-stone wall 8 long, 0.9 high, 0.6 thick, along X.</summary>
    private static GameObject StoneWall()
    {
        var stones = Tiled("Wall stones", "Textures/paving", 1);
        // Replaces the even scale set by Tiled, because the wall is far longer than it is high.
        stones.mainTextureScale = new Vector2(4f, 0.5f);
        stones.color = new Color(1f, 0.97f, 0.9f);
        var b = new ModelBuilder("stone_wall");
        b.Part("Base", Primitives.Cube, stones, V(0, 0.35f, 0), V(8f, 0.7f, 0.6f));
        b.Part("Top", Primitives.Cube, Plain(0.68f, 0.66f, 0.6f), V(0, 0.8f, 0), V(7.9f, 0.2f, 0.5f));
        return b.Root;
    }

    /// <summary>A patch of wild flowers about 1.5 across; skins "pink", "yellow", "white".</summary>
    private static GameObject Flowers(string? skin)
    {
        // A null or unknown skin falls through to pink.
        var petal = skin switch
        {
            "yellow" => Plain(0.98f, 0.85f, 0.2f),
            "white" => Plain(0.97f, 0.97f, 0.95f),
            _ => Plain(0.95f, 0.45f, 0.62f),
        };
        var stem = Plain(0.2f, 0.5f, 0.2f);
        var b = new ModelBuilder("flowers");
        for (var i = 0; i < 7; i++)
        {
            // Steps of 2.4 radians, about 137.5 degrees, keep the seven stems from lining up
            // without any randomness, so each build is identical. Radius cycles through 0.2, 0.42
            // and 0.64, and height alternates 0.25 and 0.37. For i = 4 the angle is 9.6, the
            // radius 0.42 and the height 0.25, which puts the stem near (-0.41, -0.07).
            var a = i * 2.4f;
            var r = 0.2f + (i % 3) * 0.22f;
            var x = MathF.Cos(a) * r;
            var z = MathF.Sin(a) * r;
            var h = 0.25f + (i % 2) * 0.12f;
            b.Part("Stem" + i, Primitives.Cube, stem, V(x, h / 2, z), V(0.03f, h, 0.03f));
            b.Part("Bloom" + i, Primitives.Sphere, petal, V(x, h, z), V(0.14f, 0.08f, 0.14f));
        }

        return b.Root;
    }

    /// <summary>A stone quay 40 wide and 34 deep, its top at y = 0, with a plank deck along the water's edge (−Z).</summary>
    private static GameObject Quay()
    {
        var stone = Tiled("Quay stone", "Textures/paving", 10);
        var b = new ModelBuilder("quay");
        // The centre lies half the thickness below zero, so the top is at y = 0 and things can be
        // placed on the quay at ground height.
        GameModels.OnlyReceivesShadows(b.Part("Stone", Primitives.Cube, stone, V(0, -1f, 2f), V(40f, 2f, 30f)));
        var planks = Tiled("Deck planks", "Textures/planks", 6);
        GameModels.OnlyReceivesShadows(b.Part("Deck", Primitives.Cube, planks, V(0, -0.05f, -15f), V(40f, 0.1f, 6f)));
        b.Part("Kerb", Primitives.Cube, Plain(0.3f, 0.3f, 0.32f), V(0, 0.1f, -17.9f), V(40f, 0.2f, 0.2f));
        for (var i = 0; i < 9; i++)
        {
            // Nine piles run from x = -18 to 18 and from y = -2.4 up to 0. Centred at z = -18.1,
            // they stand partly out from the deck's edge at -18.
            b.Part("Pile" + i, Primitives.Cylinder, Plain(0.32f, 0.24f, 0.16f), V(-18f + i * 4.5f, -1.2f, -18.1f), V(0.4f, 1.2f, 0.4f));
        }

        return b.Root;
    }

    /// <summary>Harbour water, 140 × 120, to lie a little below the quay and all round it.</summary>
    private static GameObject Water()
    {
        var water = Tiled("Harbour water", "Textures/water", 18);
        var b = new ModelBuilder("water");
        // The surface is at the model's own y = 0, so whoever places it has to lower it below the
        // quay.
        GameModels.OnlyReceivesShadows(b.Part("Surface", Primitives.Plane, water, V(0, 0, 0), V(14f, 1f, 12f)));
        return b.Root;
    }

    /// <summary>A short iron mooring post.</summary>
    private static GameObject Bollard()
    {
        var iron = Plain(0.15f, 0.16f, 0.18f);
        var b = new ModelBuilder("bollard");
        b.Part("Post", Primitives.Cylinder, iron, V(0, 0.35f, 0), V(0.4f, 0.35f, 0.4f));
        // The cap starts at 0.66, inside the post that ends at 0.7, so the two join without a gap.
        b.Part("Cap", Primitives.Cylinder, iron, V(0, 0.72f, 0), V(0.55f, 0.06f, 0.55f));
        return b.Root;
    }

    /// <summary>A corrugated warehouse 12 wide, 8 deep and 6 tall, with a roller door on the front.</summary>
    private static GameObject Warehouse()
    {
        var walls = Plain(0.55f, 0.6f, 0.62f);
        var trim = Plain(0.85f, 0.55f, 0.15f);
        var b = new ModelBuilder("warehouse");
        b.Part("Walls", Primitives.Cube, walls, V(0, 3f, 0), V(12f, 6f, 8f));
        b.Part("Roof", Primitives.Cube, Plain(0.4f, 0.43f, 0.45f), V(0, 6.15f, 0), V(12.4f, 0.3f, 8.4f));
        b.Part("Door", Primitives.Cube, Plain(0.75f, 0.76f, 0.72f), V(-2f, 2f, -4.03f), V(4f, 4f, 0.06f));
        b.Part("Stripe", Primitives.Cube, trim, V(0, 5.2f, -4.04f), V(12f, 0.5f, 0.04f));
        for (var i = 0; i < 6; i++)
        {
            // Ribs stand at x = -5.5 to 5.5 in steps of 2.2. Their faces, at z = -4.07, are 0.01
            // in front of the door and stripe, which they cross.
            b.Part("Rib" + i, Primitives.Cube, Plain(0.48f, 0.52f, 0.55f), V(-5.5f + i * 2.2f, 3f, -4.05f), V(0.12f, 6f, 0.04f));
        }

        return b.Root;
    }

    /// <summary>A small moored boat 6 long; skins "blue", "red".</summary>
    private static GameObject Boat(string? skin)
    {
        // Only "red" changes the hull; null or any other skin gives blue.
        var hull = skin == "red" ? Plain(0.7f, 0.18f, 0.15f) : Plain(0.15f, 0.3f, 0.6f);
        var b = new ModelBuilder("boat");
        b.Part("Hull", Primitives.Cube, hull, V(0, 0.3f, 0), V(2.2f, 0.8f, 6f));
        // Turning -90 degrees about X points the tip to −Z, so the Y size of 1.2 becomes the
        // length and the Z size of 0.8 the height, matching the hull. The base lands on the hull's
        // front at z = -3 and the tip at -4.2.
        b.Part("Bow", Primitives.Cone, hull, V(0, 0.3f, -3.6f), V(2.2f, 1.2f, 0.8f), null, V(-90, 0, 0));
        b.Part("Deck", Primitives.Cube, Plain(0.6f, 0.45f, 0.3f), V(0, 0.72f, 0), V(2f, 0.05f, 5.8f));
        b.Part("Cabin", Primitives.Cube, Plain(0.94f, 0.94f, 0.9f), V(0, 1.3f, 1f), V(1.6f, 1.1f, 2f));
        b.Part("Mast", Primitives.Cylinder, Plain(0.45f, 0.3f, 0.18f), V(0, 2.6f, -0.8f), V(0.12f, 1.9f, 0.12f));
        return b.Root;
    }

    /// <summary>A yellow dock crane 9 tall with its jib over the water.</summary>
    private static GameObject Crane()
    {
        var yellow = Plain(0.95f, 0.75f, 0.15f);
        var dark = Plain(0.2f, 0.2f, 0.22f);
        var b = new ModelBuilder("crane");
        foreach (var (x, z) in new[] { (-1.2f, -1.2f), (1.2f, -1.2f), (-1.2f, 1.2f), (1.2f, 1.2f) })
        {
            // The corner's coordinates go into the name, which keeps the four legs distinct.
            b.Part($"Leg{x}{z}", Primitives.Cube, yellow, V(x, 2.5f, z), V(0.3f, 5f, 0.3f));
        }

        b.Part("Cab", Primitives.Cube, yellow, V(0, 5.8f, 0), V(2.8f, 1.6f, 2.8f));
        b.Part("Window", Primitives.Cube, dark, V(0, 6f, -1.42f), V(1.6f, 0.6f, 0.04f));
        b.Part("Jib", Primitives.Cube, yellow, V(0, 7.2f, -5f), V(0.5f, 0.5f, 10f));
        // The cable spans y = 2.8 to 7.2, from the hook's centre up into the jib, so raising the
        // hook means shortening the cable as well.
        b.Part("Cable", Primitives.Cube, dark, V(0, 5f, -9.5f), V(0.04f, 4.4f, 0.04f));
        b.Part("Hook", Primitives.Cube, dark, V(0, 2.8f, -9.5f), V(0.3f, 0.3f, 0.3f));
        return b.Root;
    }
}
