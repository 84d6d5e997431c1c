using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Game.Content.Textures;
using Rig = Pounce.Engine.Animation.CreatureRig;

namespace Pounce.Game.Content.Models;

public static partial class GameModels
{
    /// <summary>
    /// A cat about 0.5 tall and 0.8 long, in the fur of <paramref name="skin"/> ("tabby" when unknown). The player
    /// sees it from behind all game, so the back view carries it: round haunches wider than the waist, cheeks
    /// and ears that stand out past the head's outline, and a long tail that rises and curls to one side.
    /// </summary>
    private static GameObject Cat(string? skin)
    {
        var fur = skin is not null && Array.IndexOf(GameTextures.FurKinds, skin) >= 0 ? skin : "tabby";
        var coat = SharedMaterial(Color.white, "Fur/" + fur);
        var muzzle = Plain(0.96f, 0.92f, 0.86f);
        var pink = Plain(0.95f, 0.55f, 0.6f);
        var iris = Plain(0.45f, 0.75f, 0.25f);
        var dark = Plain(0.05f, 0.05f, 0.06f);
        var b = new ModelBuilder("cat");

        var body = b.Pivot(Rig.Body, V(0, 0.32f, 0));
        b.Part("BodyMesh", Primitives.Capsule, coat, V(0, 0.01f, -0.02f), V(0.27f, 0.29f, 0.26f), body, V(90, 0, 0));
        b.Part("Chest", Primitives.Sphere, muzzle, V(0, -0.04f, -0.2f), V(0.21f, 0.19f, 0.15f), body);
        b.Part("Shoulders", Primitives.Sphere, coat, V(0, 0.02f, -0.14f), V(0.29f, 0.26f, 0.26f), body);
        foreach (var side in new[] { -1f, 1f })
        {
            // The haunches are the widest part seen from behind: a pear, not a tube.
            b.Part(side < 0 ? "HaunchL" : "HaunchR", Primitives.Sphere, coat, V(side * 0.062f, 0f, 0.16f), V(0.19f, 0.24f, 0.26f), body);
        }

        var head = b.Pivot(Rig.Head, V(0, 0.13f, -0.34f), body);
        b.Part("HeadMesh", Primitives.Sphere, coat, V(0, 0, 0), V(0.27f, 0.23f, 0.24f), head);
        b.Part("Snout", Primitives.Sphere, muzzle, V(0, -0.045f, -0.1f), V(0.13f, 0.085f, 0.08f), head);
        b.Part("Nose", Primitives.Sphere, pink, V(0, -0.015f, -0.14f), V(0.035f, 0.025f, 0.025f), head);
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            b.Part("Cheek" + s, Primitives.Sphere, coat, V(side * 0.085f, -0.035f, -0.02f), V(0.13f, 0.12f, 0.14f), head);
            b.Part("Eye" + s, Primitives.Sphere, iris, V(side * 0.062f, 0.03f, -0.095f), V(0.055f, 0.06f, 0.035f), head);
            b.Part("Pupil" + s, Primitives.Sphere, dark, V(side * 0.064f, 0.03f, -0.109f), V(0.02f, 0.045f, 0.015f), head);
            // Set wide and tipped outwards, so both ears clear the head's outline from behind.
            var ear = b.Pivot(s == "L" ? Rig.EarL : Rig.EarR, V(side * 0.085f, 0.08f, 0.01f), head, V(0, 0, -side * 20f));
            b.Part("Ear" + s + "Mesh", Primitives.Cone, coat, V(0, 0.06f, 0), V(0.13f, 0.15f, 0.07f), ear);
            b.Part("Ear" + s + "Inner", Primitives.Cone, pink, V(0, 0.05f, -0.02f), V(0.08f, 0.1f, 0.035f), ear);
        }

        Legs(b, body, coat, muzzle, 0.095f, 0.2f, -0.05f, 0.27f, 0.085f);

        // The tail leans to one side at rest and curls its tip further, so it reads against the back.
        var tail = b.Pivot(Rig.Tail, V(0, 0.06f, 0.3f), body, V(0, 0, -10f));
        b.Part("TailMesh", Primitives.Capsule, coat, V(0, 0.2f, 0.1f), V(0.07f, 0.22f, 0.07f), tail, V(25, 0, 0));
        b.Part("TailTip", Primitives.Capsule, coat, V(0.04f, 0.45f, 0.15f), V(0.065f, 0.1f, 0.065f), tail, V(-30, 0, -40));
        b.Part("TailEnd", Primitives.Sphere, coat, V(0.1f, 0.52f, 0.12f), V(0.07f, 0.07f, 0.07f), tail);

        Shadow(b.Root, 0.38f);
        return b.Root;
    }

    /// <summary>
    /// A grey rat-like critter about 0.35 tall: low and pear-shaped with a pointed snout, round ears standing
    /// clear of the head and a long bare tail trailing on the ground, so it reads as a rat from any side.
    /// </summary>
    private static GameObject Rat(string? skin)
    {
        var coat = SharedMaterial(NamedColour(skin, Color.white), "Fur/rat");
        var pink = Plain(0.92f, 0.62f, 0.62f);
        var dark = Plain(0.05f, 0.05f, 0.05f);
        var b = new ModelBuilder("rat");
        var body = b.Pivot(Rig.Body, V(0, 0.2f, 0));
        b.Part("BodyMesh", Primitives.Sphere, coat, V(0, 0, 0.02f), V(0.3f, 0.26f, 0.5f), body);
        b.Part("Rump", Primitives.Sphere, coat, V(0, 0.01f, 0.14f), V(0.34f, 0.28f, 0.32f), body);

        var head = b.Pivot(Rig.Head, V(0, 0.05f, -0.26f), body);
        b.Part("HeadMesh", Primitives.Sphere, coat, V(0, 0, 0), V(0.2f, 0.18f, 0.22f), head);
        b.Part("Snout", Primitives.Cone, coat, V(0, -0.02f, -0.14f), V(0.14f, 0.18f, 0.12f), head, V(-90, 0, 0));
        b.Part("Nose", Primitives.Sphere, pink, V(0, -0.02f, -0.235f), V(0.035f, 0.03f, 0.03f), head);
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            b.Part("Eye" + s, Primitives.Sphere, dark, V(side * 0.055f, 0.035f, -0.07f), V(0.035f, 0.035f, 0.03f), head);
            var ear = b.Pivot(s == "L" ? Rig.EarL : Rig.EarR, V(side * 0.08f, 0.08f, 0.01f), head, V(0, 0, -side * 25f));
            b.Part("Ear" + s + "Mesh", Primitives.Cylinder, pink, V(0, 0.05f, 0), V(0.13f, 0.012f, 0.12f), ear, V(90, 0, 0));
        }

        Legs(b, body, coat, pink, 0.09f, 0.16f, -0.08f, 0.12f, 0.06f);

        var tail = b.Pivot(Rig.Tail, V(0, -0.04f, 0.3f), body);
        b.Part("TailMesh", Primitives.Capsule, pink, V(0, -0.06f, 0.3f), V(0.03f, 0.32f, 0.03f), tail, V(78, 0, 0));
        b.Part("TailEnd", Primitives.Capsule, pink, V(0.05f, -0.13f, 0.68f), V(0.022f, 0.12f, 0.022f), tail, V(85, 25, 0));
        Shadow(b.Root, 0.3f);
        return b.Root;
    }

    /// <summary>
    /// A sturdy dog-like critter about 0.8 tall, brown with a pale chest: a deep chest, a round head on a thick
    /// neck with a long muzzle, long ears hanging below the jaw and a tail carried high.
    /// </summary>
    private static GameObject Dog(string? skin)
    {
        var coat = SharedMaterial(NamedColour(skin, Color.white), "Fur/dog");
        var pale = Plain(0.92f, 0.85f, 0.72f);
        var brown = Plain(0.4f, 0.25f, 0.14f);
        var dark = Plain(0.06f, 0.05f, 0.05f);
        var red = Plain(0.8f, 0.15f, 0.15f);
        var b = new ModelBuilder("dog");
        var body = b.Pivot(Rig.Body, V(0, 0.52f, 0));
        b.Part("BodyMesh", Primitives.Capsule, coat, V(0, 0, 0), V(0.4f, 0.42f, 0.36f), body, V(90, 0, 0));
        b.Part("ChestMesh", Primitives.Sphere, pale, V(0, -0.03f, -0.3f), V(0.42f, 0.44f, 0.36f), body);
        b.Part("Neck", Primitives.Capsule, coat, V(0, 0.12f, -0.4f), V(0.24f, 0.14f, 0.24f), body, V(-40, 0, 0));
        b.Part("Collar", Primitives.Cylinder, red, V(0, 0.15f, -0.42f), V(0.27f, 0.03f, 0.27f), body, V(-50, 0, 0));

        var head = b.Pivot(Rig.Head, V(0, 0.26f, -0.5f), body);
        b.Part("HeadMesh", Primitives.Sphere, coat, V(0, 0.02f, 0), V(0.34f, 0.31f, 0.33f), head);
        b.Part("Snout", Primitives.Capsule, pale, V(0, -0.06f, -0.19f), V(0.17f, 0.12f, 0.15f), head, V(90, 0, 0));
        b.Part("Nose", Primitives.Sphere, dark, V(0, -0.03f, -0.31f), V(0.08f, 0.06f, 0.05f), head);
        b.Part("Brow", Primitives.Sphere, brown, V(0, 0.1f, -0.12f), V(0.26f, 0.06f, 0.08f), head);
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            b.Part("Eye" + s, Primitives.Sphere, dark, V(side * 0.075f, 0.05f, -0.145f), V(0.05f, 0.05f, 0.025f), head);
            // Long ears hanging past the jaw: the first thing that tells a dog from a rat or a cat far away.
            var ear = b.Pivot(s == "L" ? Rig.EarL : Rig.EarR, V(side * 0.16f, 0.1f, 0.02f), head, V(0, 0, side * 14f));
            b.Part("Ear" + s + "Mesh", Primitives.Sphere, brown, V(side * 0.02f, -0.13f, 0), V(0.07f, 0.3f, 0.16f), ear);
        }

        Legs(b, body, coat, pale, 0.14f, 0.3f, -0.12f, 0.4f, 0.13f);

        var tail = b.Pivot(Rig.Tail, V(0, 0.12f, 0.42f), body, V(-30, 0, 0));
        b.Part("TailMesh", Primitives.Capsule, coat, V(0, 0.16f, 0.06f), V(0.08f, 0.18f, 0.08f), tail, V(20, 0, 0));
        Shadow(b.Root, 0.55f);
        return b.Root;
    }

    /// <summary>Four legs hanging from hip pivots ("LegFL" front-left … "LegBR" back-right); left is −X.</summary>
    private static void Legs(ModelBuilder b, GameObject body, Material coat, Material paw, float halfTrack, float halfBase, float hipY, float length, float thickness)
    {
        // Front legs take negative z because the creature faces −Z; halfTrack and halfBase are
        // distances from the centre line, so the feet stand twice that far apart.
        foreach (var (name, x, z) in new[] { (Rig.LegFL, -halfTrack, -halfBase), (Rig.LegFR, halfTrack, -halfBase), (Rig.LegBL, -halfTrack, halfBase), (Rig.LegBR, halfTrack, halfBase) })
        {
            var leg = b.Pivot(name, V(x, hipY, z), body);
            // Half the length serves both as scale, since the capsule is 2 units tall, and as
            // downward offset, so the leg runs from the hip pivot to exactly −length.
            b.Part(name + "Mesh", Primitives.Capsule, coat, V(0, -length * 0.5f, 0), V(thickness, length * 0.5f, thickness), leg);
            // The paw scales with the leg's thickness and is raised to rest just above the ground.
            // For the cat, 0.08 × 0.35 = 0.028 up, less a half height of 0.024, leaves 0.004.
            b.Part(name + "Paw", Primitives.Sphere, paw, V(0, -length + thickness * 0.35f, -thickness * 0.25f), V(thickness * 0.95f, thickness * 0.6f, thickness * 1.15f), leg);
        }
    }

    /// <summary>
    /// Attaches the shadow to the root instead of the Body pivot, so clips that move the body do
    /// not carry the component with it.
    /// </summary>
    private static void Shadow(GameObject root, float radius)
    {
        root.AddComponent<BlobShadow>().radius = radius;
    }
}
