using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Physics;

// Colliders the world cannot take (a NaN or huge pose, a vast scale or size) are left out one by one, so a
// single bad object never keeps the rest of the scene out of the world.
public sealed partial class PhysicsSystem
{
    /// <summary>Farthest coordinate and largest scale a collider may have, in world units.</summary>
    internal const float MaxExtent = 1e9f;

    // Left-out colliders and the pose stamp they were refused at; a change of pose or shape tries them again.
    private readonly Dictionary<Collider, long> _refused = new(ReferenceEqualityComparer.Instance);

    /// <summary>True for a left-out collider whose pose and shape fields have not changed since.</summary>
    private bool IsStillRefused(Collider c) =>
        _refused.TryGetValue(c, out var stamp) && stamp == c.transform.PoseStamp && !c.ShapeParametersChanged();

    private bool AnyRefusedChanged()
    {
        foreach (var c in _refused.Keys)
        {
            if (!IsStillRefused(c))
            {
                return true;
            }
        }

        return false;
    }

    private void LeaveOut(PhysicsBody b)
    {
        foreach (var c in b.Colliders)
        {
            c.ShapeDirty = true;
            _structureDirty = true;
        }
    }

    private void TryAttachShape(Collider c, PhysicsBody? target)
    {
        var fault = PoseFault(c.transform) ?? (target is null ? null : PoseFault(target.Transform));
        if (fault is null)
        {
            try
            {
                AttachShape(c, target);
                _refused.Remove(c);
                return;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // Jitter refuses non-finite shape offsets and bounding boxes too large for its tree, and a
                // body whose shapes have no volume (a capsule of radius 0) has no inertia to invert.
                UndoAttach(c, target);
                fault = e.Message.Split('\n')[0];
            }
        }

        if (!_refused.ContainsKey(c))
        {
            Log.Error($"Physics: {c.GetType().Name} on '{c.gameObject.name}' is left out of the world: {fault}. It joins again once its pose or size is sane.");
        }

        _refused[c] = c.transform.PoseStamp;
        c.MarkShapeBuilt();
    }

    private static string? PoseFault(Transform t)
    {
        var p = t.position;
        if (!IsSane(p))
        {
            return $"its position {p} is not a finite point within {MaxExtent:0e0} units";
        }

        var s = t.lossyScale;
        if (!IsSane(s))
        {
            return $"its scale {s} is not finite or is larger than {MaxExtent:0e0}";
        }

        var q = t.rotation;
        return float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)
            ? null
            : $"its rotation {q} is not finite";
    }

    private static bool IsSane(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) &&
        MathF.Abs(v.X) <= MaxExtent && MathF.Abs(v.Y) <= MaxExtent && MathF.Abs(v.Z) <= MaxExtent;

    /// <summary>Takes back whatever a failed attach left behind: a static body of its own, or a shape half added.</summary>
    private void UndoAttach(Collider c, PhysicsBody? target)
    {
        c.Shape = null;
        c.Body = null;
        c.ShapeDirty = true;
        _triggers.Remove(c);
        for (var i = _bodies.Count - 1; i >= 0; i--)
        {
            var b = _bodies[i];
            if (b.IsStatic && target is null && ReferenceEquals(b.Transform, c.transform) && b.Colliders.Count == 0)
            {
                RemoveBody(b);
                break;
            }
        }

        if (target is not null)
        {
            target.Colliders.Remove(c);
            var shapes = target.JBody.Shapes;
            for (var i = shapes.Count - 1; i >= 0; i--)
            {
                if (shapes[i] is IColliderShape { Collider: var owner } && owner == c)
                {
                    try
                    {
                        target.JBody.RemoveShape(shapes[i], Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
                    }
                    catch (ArgumentException)
                    {
                        // Never made it into the tree.
                    }
                }
            }
        }
    }
}
