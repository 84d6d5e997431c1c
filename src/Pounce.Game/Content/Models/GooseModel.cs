using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Content.Models;

/// <summary>
/// The goose, a long-necked, two-legged bird about 0.9 tall that lowers its head and charges. Joints:
/// "Body" under the root; "Neck" → "Head" (with the beak), "WingL", "WingR", "LegL", "LegR" and "Tail"
/// under "Body". Faces −Z; left is −X. Skins: "white" (default) and "grey".
/// </summary>
public static class GooseModel
{
    public const string Kind = "goose";
    public const string Body = "Body";
    public const string Neck = "Body/Neck";
    public const string Head = "Body/Neck/Head";
    public const string WingL = "Body/WingL";
    public const string WingR = "Body/WingR";
    public const string LegL = "Body/LegL";
    public const string LegR = "Body/LegR";
    public const string Tail = "Body/Tail";

    public static void Register() => ModelCatalog.Register(Kind, Build);

    public static GameObject Build(string? skin)
    {
        var feathers = ModelBuilder.SharedMaterial(skin == "grey" ? new Color(0.55f, 0.56f, 0.58f) : new Color(0.95f, 0.94f, 0.9f));
        var wing = ModelBuilder.SharedMaterial(skin == "grey" ? new Color(0.42f, 0.43f, 0.46f) : new Color(0.86f, 0.85f, 0.82f));
        var orange = ModelBuilder.SharedMaterial(new Color(0.98f, 0.55f, 0.12f));
        var dark = ModelBuilder.SharedMaterial(new Color(0.05f, 0.05f, 0.06f));
        var b = new ModelBuilder(Kind);

        var body = b.Pivot("Body", V(0, 0.42f, 0));
        b.Part("BodyMesh", Primitives.Sphere, feathers, V(0, 0, 0.02f), V(0.38f, 0.34f, 0.6f), body);
        b.Part("Breast", Primitives.Sphere, feathers, V(0, -0.02f, -0.2f), V(0.3f, 0.3f, 0.28f), body);

        // Standing is no rotation on every joint, so clips key turns from standing: the neck rises from the breast.
        var neck = b.Pivot("Neck", V(0, 0.08f, -0.24f), body);
        b.Part("NeckMesh", Primitives.Capsule, feathers, V(0, 0.18f, -0.02f), V(0.1f, 0.2f, 0.1f), neck, V(-8, 0, 0));
        var head = b.Pivot("Head", V(0, 0.4f, -0.05f), neck);
        b.Part("HeadMesh", Primitives.Sphere, feathers, V(0, 0, 0), V(0.15f, 0.14f, 0.19f), head);
        b.Part("Beak", Primitives.Cone, orange, V(0, -0.015f, -0.14f), V(0.08f, 0.12f, 0.06f), head, V(-90, 0, 0));
        b.Part("BeakKnob", Primitives.Sphere, orange, V(0, 0.025f, -0.08f), V(0.045f, 0.04f, 0.04f), head);
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            b.Part("Eye" + s, Primitives.Sphere, dark, V(side * 0.065f, 0.025f, -0.04f), V(0.03f, 0.035f, 0.03f), head);

            // Wings fold along the flanks, hinged at the shoulder so they can spread.
            var w = b.Pivot("Wing" + s, V(side * 0.17f, 0.06f, -0.1f), body);
            b.Part("Wing" + s + "Mesh", Primitives.Sphere, wing, V(side * 0.03f, -0.02f, 0.2f), V(0.08f, 0.2f, 0.48f), w, V(-8, 0, 0));

            var leg = b.Pivot("Leg" + s, V(side * 0.09f, -0.14f, 0.04f), body);
            b.Part("Leg" + s + "Mesh", Primitives.Cylinder, orange, V(0, -0.13f, 0), V(0.035f, 0.13f, 0.035f), leg);
            b.Part("Foot" + s, Primitives.Cube, orange, V(0, -0.265f, -0.04f), V(0.11f, 0.02f, 0.14f), leg);
        }

        var tail = b.Pivot("Tail", V(0, 0.06f, 0.3f), body);
        b.Part("TailMesh", Primitives.Cone, wing, V(0, 0, 0.06f), V(0.2f, 0.14f, 0.06f), tail, V(70, 0, 0));

        b.Root.AddComponent<BlobShadow>().radius = 0.4f;
        return b.Root;
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}
