using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Rig = Pounce.Engine.Animation.CreatureRig;

namespace Pounce.Game.Player;

/// <summary>
/// The cat's animation clips, made in code and keyed on the cat model's named parts. Every key is an
/// offset from the part's rest pose (angles in degrees about the part's own axes, offsets in world
/// units in its parent's axes), so the clips fit whatever pose the model was built in. Every clip keys
/// every part it finds, holding the rest pose where it has nothing to say, so a cross-fade never leaves
/// a part where an earlier clip put it. The cat faces −Z: a positive X angle swings a hanging leg
/// forward, lifts the head and the body's front, and folds an ear back; a negative one lifts the tail.
/// </summary>
public static class CatClips
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string Falling = "falling";
    public const string Attack1 = "attack1";
    public const string Attack2 = "attack2";
    public const string Hit = "hit";

    /// <summary>The model parts the clips move, by name.</summary>
    public static IReadOnlyList<string> PartNames => CreatureRig.PartNames;

    public static IReadOnlyList<string> Names { get; } = [Idle, Walk, Run, Falling, Attack1, Attack2, Hit];

    /// <summary>The attack clips in the order the controller's attack list takes them.</summary>
    public static IReadOnlyList<string> Attacks { get; } = [Attack1, Attack2];

    private const float WalkCycle = 0.8f;
    private const float RunCycle = 0.45f;

    /// <summary>
    /// Finds the cat's parts below <paramref name="root"/> (at any depth, first match by name, depth
    /// first) with their paths relative to it and their current local pose as the rest pose.
    /// </summary>
    public static Dictionary<string, CatPart> FindParts(Transform root)
    {
        var parts = new Dictionary<string, CatPart>(StringComparer.Ordinal);
        foreach (var partName in PartNames)
        {
            if (FindPath(root, partName, "") is { } found)
            {
                parts[partName] = new CatPart(found.Path, found.Part.localPosition, found.Part.localRotation);
            }
        }

        return parts;
    }

    /// <summary>Every clip of <see cref="Names"/> for these parts.</summary>
    public static List<AnimationClip> BuildAll(IReadOnlyDictionary<string, CatPart> parts)
    {
        var list = new List<AnimationClip>(Names.Count);
        foreach (var clipName in Names)
        {
            list.Add(Build(clipName, parts));
        }

        return list;
    }

    /// <summary>One clip by name; curves only for the parts given. Unknown names throw.</summary>
    public static AnimationClip Build(string clipName, IReadOnlyDictionary<string, CatPart> parts)
    {
        var b = clipName switch
        {
            Idle => IdleClip(),
            Walk => GaitClip(Walk, WalkCycle, swing: 22f, bob: 0.02f, pitch: 0f, tailLift: -25f, tailSway: 16f),
            Run => GaitClip(Run, RunCycle, swing: 45f, bob: 0.07f, pitch: 4f, tailLift: -35f, tailSway: 10f),
            Falling => FallingClip(),
            Attack1 => SwipeClip(),
            Attack2 => PounceClip(),
            Hit => HitClip(),
            _ => throw new ArgumentException($"The cat has no clip named '{clipName}'.", nameof(clipName)),
        };

        return b.ToClip(parts);
    }

    private static ClipBuilder IdleClip()
    {
        var b = new ClipBuilder(Idle, 2f, WrapMode.Loop);
        b.Move(Rig.Body, (0f, Vector3.Zero), (1f, new Vector3(0f, 0.015f, 0f)), (2f, Vector3.Zero));
        b.Turn(Rig.Head, (0f, Vector3.Zero), (1f, new Vector3(3f, 0f, 0f)), (2f, Vector3.Zero));
        b.Turn(Rig.Tail, (0f, new Vector3(-20f, 0f, 0f)), (0.7f, new Vector3(-20f, 5f, 18f)), (1.4f, new Vector3(-20f, -5f, -14f)), (2f, new Vector3(-20f, 0f, 0f)));
        b.Turn(Rig.EarL, (0f, Vector3.Zero), (1.1f, Vector3.Zero), (1.2f, new Vector3(20f, 0f, 0f)), (1.35f, Vector3.Zero), (2f, Vector3.Zero));
        return b;
    }

    /// <summary>Legs swing in diagonal pairs (front left with back right) half a cycle apart; the body bobs twice a cycle.</summary>
    private static ClipBuilder GaitClip(string clipName, float cycle, float swing, float bob, float pitch, float tailLift, float tailSway)
    {
        var b = new ClipBuilder(clipName, cycle, WrapMode.Loop);
        var half = cycle / 2f;
        var quarter = cycle / 4f;
        var forward = new Vector3(swing, 0f, 0f);
        foreach (var leg in new[] { Rig.LegFL, Rig.LegBR })
        {
            b.Turn(leg, (0f, forward), (half, -forward), (cycle, forward));
        }

        foreach (var leg in new[] { Rig.LegFR, Rig.LegBL })
        {
            b.Turn(leg, (0f, -forward), (half, forward), (cycle, -forward));
        }

        // Weight: the body sinks as a pair of feet takes it and rises as it pushes off, and rolls a little over
        // the side that carries it; the head rides lower when the body is high, so it stays steady.
        var up = new Vector3(0f, bob, 0f);
        b.Move(Rig.Body, (0f, Vector3.Zero), (quarter, up), (half, Vector3.Zero), (half + quarter, up), (cycle, Vector3.Zero));
        var steady = new Vector3(0f, -bob * 0.6f, 0f);
        b.Move(Rig.Head, (0f, Vector3.Zero), (quarter, steady), (half, Vector3.Zero), (half + quarter, steady), (cycle, Vector3.Zero));
        var nose = new Vector3(pitch, 0f, 0f);
        var roll = swing * 0.08f;
        b.Turn(Rig.Body, (0f, nose + new Vector3(0f, 0f, roll)), (quarter, -nose), (half, nose - new Vector3(0f, 0f, roll)), (half + quarter, -nose), (cycle, nose + new Vector3(0f, 0f, roll)));
        b.Turn(Rig.Head, (0f, -nose * 0.5f), (quarter, nose * 0.5f - new Vector3(2f, 0f, 0f)), (half, -nose * 0.5f), (half + quarter, nose * 0.5f - new Vector3(2f, 0f, 0f)), (cycle, -nose * 0.5f));
        // The tail rocks side to side (a roll, which shows from behind) once a stride, lagging the hips a little.
        b.Turn(Rig.Tail, (0f, new Vector3(tailLift, 0f, -tailSway * 0.7f)), (quarter * 0.6f, new Vector3(tailLift, 0f, -tailSway)), (half + quarter * 0.6f, new Vector3(tailLift, 0f, tailSway)), (cycle, new Vector3(tailLift, 0f, -tailSway * 0.7f)));
        return b;
    }

    /// <summary>A jump: a push-off stretch (back legs driving, nose up), then a tuck in the air ready to land.</summary>
    private static ClipBuilder FallingClip()
    {
        var b = new ClipBuilder(Falling, 0.6f, WrapMode.Once);
        foreach (var leg in new[] { Rig.LegFL, Rig.LegFR })
        {
            b.Turn(leg, (0f, Vector3.Zero), (0.1f, new Vector3(45f, 0f, 0f)), (0.3f, new Vector3(20f, 0f, 0f)), (0.6f, new Vector3(30f, 0f, 0f)));
        }

        foreach (var leg in new[] { Rig.LegBL, Rig.LegBR })
        {
            b.Turn(leg, (0f, Vector3.Zero), (0.1f, new Vector3(-55f, 0f, 0f)), (0.3f, new Vector3(-15f, 0f, 0f)), (0.6f, new Vector3(-30f, 0f, 0f)));
        }

        b.Turn(Rig.Body, (0f, Vector3.Zero), (0.1f, new Vector3(12f, 0f, 0f)), (0.3f, new Vector3(2f, 0f, 0f)), (0.6f, new Vector3(-3f, 0f, 0f)));
        b.Move(Rig.Body, (0f, Vector3.Zero), (0.1f, new Vector3(0f, 0.03f, 0f)), (0.3f, new Vector3(0f, -0.02f, 0f)), (0.6f, Vector3.Zero));
        b.Turn(Rig.Head, (0f, Vector3.Zero), (0.1f, new Vector3(-6f, 0f, 0f)), (0.6f, new Vector3(4f, 0f, 0f)));
        b.Turn(Rig.Tail, (0f, Vector3.Zero), (0.15f, new Vector3(-55f, 0f, 0f)), (0.6f, new Vector3(-40f, 0f, 8f)));
        foreach (var ear in new[] { Rig.EarL, Rig.EarR })
        {
            b.Turn(ear, (0f, Vector3.Zero), (0.15f, new Vector3(15f, 0f, 0f)), (0.6f, new Vector3(5f, 0f, 0f)));
        }

        return b;
    }

    /// <summary>The front right paw rises, swipes across and comes down; the body rears behind it, then lunges after it.</summary>
    private static ClipBuilder SwipeClip()
    {
        var b = new ClipBuilder(Attack1, 0.6f, WrapMode.Once);
        b.Turn(Rig.LegFR, (0f, Vector3.Zero), (0.18f, new Vector3(85f, 0f, 0f)), (0.32f, new Vector3(60f, 0f, -35f)), (0.6f, Vector3.Zero));
        b.Turn(Rig.LegFL, (0f, Vector3.Zero), (0.18f, new Vector3(10f, 0f, 0f)), (0.6f, Vector3.Zero));
        b.Turn(Rig.Body, (0f, Vector3.Zero), (0.18f, new Vector3(8f, 0f, 0f)), (0.32f, new Vector3(-4f, 0f, 0f)), (0.6f, Vector3.Zero));
        // The weight goes back as the paw rises, then the whole body lunges after the blow.
        b.Move(Rig.Body, (0f, Vector3.Zero), (0.18f, new Vector3(0f, 0.05f, 0.05f)), (0.32f, new Vector3(0f, -0.01f, -0.14f)), (0.45f, new Vector3(0f, 0f, -0.08f)), (0.6f, Vector3.Zero));
        b.Turn(Rig.Head, (0f, Vector3.Zero), (0.18f, new Vector3(-5f, -10f, 0f)), (0.6f, Vector3.Zero));
        foreach (var ear in new[] { Rig.EarL, Rig.EarR })
        {
            b.Turn(ear, (0f, Vector3.Zero), (0.1f, new Vector3(25f, 0f, 0f)), (0.5f, new Vector3(25f, 0f, 0f)), (0.6f, Vector3.Zero));
        }

        return b;
    }

    /// <summary>A crouch, then a lunge forward with the front legs reaching and the back legs pushing off.</summary>
    private static ClipBuilder PounceClip()
    {
        var b = new ClipBuilder(Attack2, 0.8f, WrapMode.Once);
        b.Move(Rig.Body, (0f, Vector3.Zero), (0.25f, new Vector3(0f, -0.08f, 0.05f)), (0.45f, new Vector3(0f, 0.12f, -0.35f)), (0.8f, Vector3.Zero));
        b.Turn(Rig.Body, (0f, Vector3.Zero), (0.25f, new Vector3(-6f, 0f, 0f)), (0.45f, new Vector3(10f, 0f, 0f)), (0.8f, Vector3.Zero));
        foreach (var leg in new[] { Rig.LegFL, Rig.LegFR })
        {
            b.Turn(leg, (0f, Vector3.Zero), (0.25f, new Vector3(-15f, 0f, 0f)), (0.45f, new Vector3(70f, 0f, 0f)), (0.8f, Vector3.Zero));
        }

        foreach (var leg in new[] { Rig.LegBL, Rig.LegBR })
        {
            b.Turn(leg, (0f, Vector3.Zero), (0.25f, new Vector3(20f, 0f, 0f)), (0.45f, new Vector3(-50f, 0f, 0f)), (0.8f, Vector3.Zero));
        }

        b.Turn(Rig.Head, (0f, Vector3.Zero), (0.25f, new Vector3(-4f, 0f, 0f)), (0.45f, new Vector3(10f, 0f, 0f)), (0.8f, Vector3.Zero));
        b.Turn(Rig.Tail, (0f, Vector3.Zero), (0.25f, new Vector3(-10f, 0f, 0f)), (0.45f, new Vector3(-45f, 0f, 0f)), (0.8f, Vector3.Zero));
        return b;
    }

    /// <summary>A recoil: the body jerks back and up, the head turns away, the ears flatten, the tail stiffens.</summary>
    private static ClipBuilder HitClip()
    {
        var b = new ClipBuilder(Hit, 0.5f, WrapMode.Once);
        b.Move(Rig.Body, (0f, Vector3.Zero), (0.1f, new Vector3(0f, 0.02f, 0.15f)), (0.5f, Vector3.Zero));
        b.Turn(Rig.Body, (0f, Vector3.Zero), (0.1f, new Vector3(12f, 0f, 0f)), (0.5f, Vector3.Zero));
        b.Turn(Rig.Head, (0f, Vector3.Zero), (0.1f, new Vector3(18f, 0f, 8f)), (0.5f, Vector3.Zero));
        foreach (var ear in new[] { Rig.EarL, Rig.EarR })
        {
            b.Turn(ear, (0f, Vector3.Zero), (0.08f, new Vector3(40f, 0f, 0f)), (0.4f, new Vector3(30f, 0f, 0f)), (0.5f, Vector3.Zero));
        }

        foreach (var leg in new[] { Rig.LegFL, Rig.LegFR })
        {
            b.Turn(leg, (0f, Vector3.Zero), (0.1f, new Vector3(-20f, 0f, 0f)), (0.5f, Vector3.Zero));
        }

        b.Turn(Rig.Tail, (0f, Vector3.Zero), (0.1f, new Vector3(-60f, 0f, 0f)), (0.5f, Vector3.Zero));
        return b;
    }

    private static (Transform Part, string Path)? FindPath(Transform node, string partName, string prefix)
    {
        foreach (var child in node.Children)
        {
            var path = prefix.Length == 0 ? child.gameObject.name : prefix + "/" + child.gameObject.name;
            if (child.gameObject.name == partName)
            {
                return (child, path);
            }
        }

        foreach (var child in node.Children)
        {
            var path = prefix.Length == 0 ? child.gameObject.name : prefix + "/" + child.gameObject.name;
            if (FindPath(child, partName, path) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Keys per part as offsets from rest, turned into curves once the parts are known.</summary>
    private sealed class ClipBuilder(string name, float length, WrapMode wrapMode)
    {
        private readonly Dictionary<string, (float Time, Vector3 Degrees)[]> _turns = new(StringComparer.Ordinal);
        private readonly Dictionary<string, (float Time, Vector3 Offset)[]> _moves = new(StringComparer.Ordinal);

        public void Turn(string part, params (float Time, Vector3 Degrees)[] keys) => _turns[part] = keys;

        public void Move(string part, params (float Time, Vector3 Offset)[] keys) => _moves[part] = keys;

        public AnimationClip ToClip(IReadOnlyDictionary<string, CatPart> parts)
        {
            var clip = new AnimationClip(name, length, wrapMode);
            foreach (var partName in PartNames)
            {
                if (!parts.TryGetValue(partName, out var part))
                {
                    continue;
                }

                var rotation = new ClipCurve { path = part.Path, property = AnimatedProperty.Rotation, interpolation = CurveInterpolation.Smooth };
                if (_turns.TryGetValue(partName, out var turns))
                {
                    foreach (var (t, degrees) in turns)
                    {
                        rotation.keys.Add(Key(t, Quaternion.Normalize(part.RestRotation * MathUtil.Euler(degrees))));
                    }
                }
                else
                {
                    rotation.keys.Add(Key(0f, part.RestRotation));
                    rotation.keys.Add(Key(length, part.RestRotation));
                }

                clip.AddCurve(rotation);

                var position = new ClipCurve { path = part.Path, property = AnimatedProperty.Position, interpolation = CurveInterpolation.Smooth };
                if (_moves.TryGetValue(partName, out var moves))
                {
                    foreach (var (t, offset) in moves)
                    {
                        position.keys.Add(new ClipKey(t, new Vector4(part.RestPosition + offset, 0f)));
                    }
                }
                else
                {
                    position.keys.Add(new ClipKey(0f, new Vector4(part.RestPosition, 0f)));
                    position.keys.Add(new ClipKey(length, new Vector4(part.RestPosition, 0f)));
                }

                clip.AddCurve(position);
            }

            return clip;
        }

        private static ClipKey Key(float t, Quaternion q) => new(t, new Vector4(q.X, q.Y, q.Z, q.W));
    }
}
