/*
 * Builds the small props, the trees and the ground out of scaled primitives. GameModels.Register
 * hands these builders to ModelCatalog, passing the skin on only where colour or shape depends on
 * it. A builder fetches its materials, opens a ModelBuilder, adds parts by centre and size, and
 * returns the root. Sizes follow the mesh: at scale 1 a cube, sphere or cone is 1 unit high, a
 * cylinder is 2, so its Y scale is half its height, and a plane is 10 wide. A part rests on y = 0
 * when its centre is half its height up.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Content.Models;

public static partial class GameModels
{
    /// <summary>A 2-unit fence section: two posts and two rails along X, 1 tall.</summary>
    private static GameObject Fence()
    {
        var wood = SharedMaterial(new Color(0.95f, 0.92f, 0.85f), "Textures/wood");
        var b = new ModelBuilder("fence");
        // The posts stand at x = -1 and 1, so sections placed 2 apart along X meet on a shared
        // post position.
        b.Part("PostL", Primitives.Cube, wood, V(-1f, 0.55f, 0), V(0.12f, 1.1f, 0.12f));
        b.Part("PostR", Primitives.Cube, wood, V(1f, 0.55f, 0), V(0.12f, 1.1f, 0.12f));
        b.Part("RailTop", Primitives.Cube, wood, V(0, 0.85f, 0), V(2.1f, 0.1f, 0.05f));
        b.Part("RailLow", Primitives.Cube, wood, V(0, 0.4f, 0), V(2.1f, 0.1f, 0.05f));
        for (var i = 0; i < 5; i++)
        {
            // Pickets run from x = -0.7 to 0.7. Their back face, at z = -0.025, just meets the
            // front of the rails, so a thicker rail means moving them forward too.
            b.Part("Picket" + i, Primitives.Cube, wood, V(-0.7f + i * 0.35f, 0.5f, -0.04f), V(0.14f, 0.9f, 0.03f));
        }

        return b.Root;
    }

    /// <summary>A 0.6 wooden crate with edge battens.</summary>
    private static GameObject Crate()
    {
        var wood = SharedMaterial(Color.white, "Textures/wood");
        var dark = SharedMaterial(new Color(0.6f, 0.5f, 0.4f), "Textures/wood");
        var b = new ModelBuilder("crate");
        const float s = 0.6f;
        b.Part("Box", Primitives.Cube, wood, V(0, s / 2, 0), V(s, s, s));
        for (var i = 0; i < 4; i++)
        {
            // The index picks a corner by sign: i = 0 to 3 gives (-, -), (+, -), (-, +) and (+, +)
            // for x and z.
            var x = (i % 2 == 0 ? -1 : 1) * s / 2;
            var z = (i < 2 ? -1 : 1) * s / 2;
            b.Part("Edge" + i, Primitives.Cube, dark, V(x, s / 2, z), V(0.07f, s + 0.01f, 0.07f));
        }

        // The bands stand 0.01 proud of the box on each side; at equal width their faces would
        // coincide with its faces and flicker.
        b.Part("BandTop", Primitives.Cube, dark, V(0, s - 0.04f, 0), V(s + 0.02f, 0.06f, s + 0.02f));
        b.Part("BandLow", Primitives.Cube, dark, V(0, 0.04f, 0), V(s + 0.02f, 0.06f, s + 0.02f));
        return b.Root;
    }

    /// <summary>A 0.4 ball in a colour ("red" by default) with a pale band.</summary>
    private static GameObject Ball(string? skin)
    {
        // The inner call supplies the default, so a null or unknown skin gives red. White would
        // show only if "red" were dropped from NamedColour.
        var colour = SharedMaterial(NamedColour(skin, NamedColour("red", Color.white)));
        var band = Plain(0.97f, 0.96f, 0.9f);
        var b = new ModelBuilder("ball");
        b.Part("Ball", Primitives.Sphere, colour, V(0, 0.2f, 0), V(0.4f, 0.4f, 0.4f));
        b.Part("Band", Primitives.Cylinder, band, V(0, 0.2f, 0), V(0.405f, 0.03f, 0.405f));
        return b.Root;
    }

    /// <summary>A drink can 0.25 tall with a coloured label ("blue" by default).</summary>
    private static GameObject Can(string? skin)
    {
        var label = SharedMaterial(NamedColour(skin, NamedColour("blue", Color.white)));
        var metal = Plain(0.8f, 0.82f, 0.85f);
        var b = new ModelBuilder("can");
        // The label spans y = 0.025 to 0.225, and the metal discs close the ends, from 0 up to
        // 0.247.
        b.Part("Label", Primitives.Cylinder, label, V(0, 0.125f, 0), V(0.14f, 0.1f, 0.14f));
        b.Part("Top", Primitives.Cylinder, metal, V(0, 0.235f, 0), V(0.13f, 0.012f, 0.13f));
        b.Part("Bottom", Primitives.Cylinder, metal, V(0, 0.012f, 0), V(0.13f, 0.012f, 0.13f));
        return b.Root;
    }

    /// <summary>A wooden chair: seat at 0.5, back on the +Z side.</summary>
    private static GameObject Chair()
    {
        var wood = SharedMaterial(new Color(0.85f, 0.7f, 0.55f), "Textures/wood");
        var cushion = Plain(0.75f, 0.25f, 0.25f);
        var b = new ModelBuilder("chair");
        b.Part("Seat", Primitives.Cube, wood, V(0, 0.48f, 0), V(0.5f, 0.06f, 0.5f));
        b.Part("Cushion", Primitives.Cube, cushion, V(0, 0.53f, 0), V(0.44f, 0.05f, 0.44f));
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1 : 1) * 0.21f;
            var z = (i < 2 ? -1 : 1) * 0.21f;
            // Legs reach 0.46, which is 0.01 into the seat, so no gap shows under it.
            b.Part("Leg" + i, Primitives.Cube, wood, V(x, 0.23f, z), V(0.05f, 0.46f, 0.05f));
        }

        b.Part("BackL", Primitives.Cube, wood, V(-0.21f, 0.8f, 0.22f), V(0.05f, 0.6f, 0.05f));
        b.Part("BackR", Primitives.Cube, wood, V(0.21f, 0.8f, 0.22f), V(0.05f, 0.6f, 0.05f));
        b.Part("BackRail", Primitives.Cube, wood, V(0, 1.02f, 0.22f), V(0.5f, 0.14f, 0.04f));
        b.Part("BackSlat", Primitives.Cube, wood, V(0, 0.8f, 0.22f), V(0.42f, 0.06f, 0.03f));
        return b.Root;
    }

    /// <summary>A tree: "round" (a broadleaf, default) or "pine", about 4 to 5 tall.</summary>
    private static GameObject Tree(string? skin)
    {
        var bark = Plain(0.45f, 0.3f, 0.18f);
        var b = new ModelBuilder("tree");
        // Only the exact string "pine" gives a conifer; null or any other skin gives the round
        // tree.
        if (skin == "pine")
        {
            var needles = Plain(0.16f, 0.42f, 0.24f);
            b.Part("Trunk", Primitives.Cylinder, bark, V(0, 0.6f, 0), V(0.3f, 0.6f, 0.3f));
            // The cones overlap, spanning 0.9 to 2.9, 2.05 to 3.75 and 3.1 to 4.5, so changing one
            // height can open a gap.
            b.Part("Crown0", Primitives.Cone, needles, V(0, 1.9f, 0), V(2.4f, 2f, 2.4f));
            b.Part("Crown1", Primitives.Cone, needles, V(0, 2.9f, 0), V(1.8f, 1.7f, 1.8f));
            b.Part("Crown2", Primitives.Cone, needles, V(0, 3.8f, 0), V(1.2f, 1.4f, 1.2f));
        }
        else
        {
            var leaves = Plain(0.3f, 0.58f, 0.25f);
            var light = Plain(0.42f, 0.66f, 0.3f);
            b.Part("Trunk", Primitives.Cylinder, bark, V(0, 1.1f, 0), V(0.35f, 1.1f, 0.35f));
            b.Part("Crown0", Primitives.Sphere, leaves, V(0, 2.9f, 0), V(2.6f, 2.2f, 2.6f));
            b.Part("Crown1", Primitives.Sphere, light, V(0.7f, 3.4f, 0.3f), V(1.6f, 1.4f, 1.6f));
            b.Part("Crown2", Primitives.Sphere, leaves, V(-0.6f, 3.5f, -0.4f), V(1.5f, 1.3f, 1.5f));
        }

        b.Root.AddComponent<BlobShadow>().radius = 1.4f;
        return b.Root;
    }

    /// <summary>A 60 × 60 grass ground at y = 0.</summary>
    private static GameObject Ground()
    {
        // The lawn makes its own material because the SharedMaterial helper takes no texture
        // scale.
        var grass = new Material(Shader.Standard, "Grass")
        {
            mainTexture = Resources.Load<Texture2D>("Textures/grass"),
            mainTextureScale = new System.Numerics.Vector2(12, 12),
        };
        var b = new ModelBuilder("ground");
        OnlyReceivesShadows(b.Part("Grass", Primitives.Plane, grass, V(0, 0, 0), V(6f, 1f, 6f)));
        return b.Root;
    }

    /// <summary>Ground and floors take the sun's shadows but cast none: drawing them into the map would cost its whole area.</summary>
    internal static GameObject OnlyReceivesShadows(GameObject part)
    {
        // The renderer must be on the part itself, otherwise this throws. The same part is
        // returned so that a call can wrap ModelBuilder.Part.
        part.GetComponent<MeshRenderer>()!.castShadows = false;
        return part;
    }
}
