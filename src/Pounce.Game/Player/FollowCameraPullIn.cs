using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Game.Player;

/// <summary>
/// Keeps the follow camera out of walls, the ground and slopes. Put it next to an
/// <see cref="ARPGFollowCameraController"/>: after the camera has placed itself, one ray goes from the
/// point it looks at back to the camera, and if solid geometry is in the way the camera moves forward
/// along that line to just in front of it. Nothing changes when the line is clear. Triggers, the
/// target's own colliders, bodies the physics moves about (unless <see cref="ignoreDynamicBodies"/> is
/// off) and, while the camera fades objects, its fadeable layers never pull it in.
/// </summary>
public sealed class FollowCameraPullIn : Behaviour
{
    // Things the ray may pass through before it meets something solid.
    private const int MaxSkips = 4;

    /// <summary>World units kept between the camera and the surface in front of it.</summary>
    public float margin = 0.3f;

    /// <summary>
    /// World units kept between the camera and the middle of the cat's body. Pulled in nearer (the cat backed
    /// against a wall), the camera rises over the cat and looks down at it instead of filling the view with its back.
    /// </summary>
    public float catClearance = 1.1f;

    /// <summary>Layers that pull the camera in.</summary>
    public int layerMask = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Balls and crates rolling through the view do not make the camera jump; kinematic bodies still count.</summary>
    public bool ignoreDynamicBodies = true;

    /// <summary>
    /// Moves <paramref name="camera"/> in front of whatever solid lies between <paramref name="pivot"/> and it,
    /// and between the cat and it. The point looked at ahead of the cat is first kept on the cat's side of
    /// what stands in front of it (a fence the cat runs at): looking past a fence from a pivot beyond it
    /// would put the camera on the far side, facing an empty field.
    /// </summary>
    internal void Apply(Transform camera, Transform target, Vector3 pivot, ARPGFollowCameraController follow)
    {
        var mask = layerMask;
        if (follow.fadeObjects)
        {
            foreach (var layer in follow.layersToTransparent)
            {
                if (layer is >= 0 and < 32)
                {
                    mask &= ~(1 << layer);
                }
            }
        }

        var lifted = target.position + new Vector3(0f, follow.targetHeight, 0f);
        var ahead = pivot - lifted;
        var aheadLength = ahead.Length();
        if (aheadLength > 1e-4f)
        {
            var free = FreeDistance(lifted, ahead / aheadLength, aheadLength + margin, mask, target);
            if (free < aheadLength + margin)
            {
                var shift = ahead / aheadLength * MathF.Max(free - margin, 0f) - ahead;
                pivot += shift;
                camera.position += shift;
            }
        }

        // Along the line from the cat, not from the point ahead of it: the cat keeps its place on screen,
        // and a wall that hides only the ground ahead does not throw the camera in front of the cat.
        // The middle of the cat's body where it has a collider: a bale that hides its body but not the point
        // above its back would still hide the cat.
        var body = target.GetComponent<Collider>() is { } c ? c.bounds.center : lifted;
        PullTowards(camera, body, mask, target);

        var near = Vector3.Distance(camera.position, body);
        if (catClearance > 0f && near < catClearance)
        {
            var room = FreeDistance(camera.position, Vector3.UnitY, catClearance + margin, mask, target);
            var rise = MathF.Min(MathF.Sqrt(catClearance * catClearance - near * near), room - margin);
            if (rise > 0f)
            {
                CameraBlocker.SeeThroughAlong(camera.position, Vector3.UnitY, rise + margin);
                camera.position += Vector3.UnitY * rise;
                // Looking at the point ahead from right above the cat would leave its body at the view's edge.
                var look = (body + pivot) / 2f - camera.position;
                if (look.LengthSquared() > 1e-6f)
                {
                    camera.rotation = MathUtil.LookRotation(look, Vector3.UnitY);
                }
            }
        }
    }

    /// <summary>Moves the camera along the line from <paramref name="from"/> to just in front of the first solid thing on it.</summary>
    private void PullTowards(Transform camera, Vector3 from, int mask, Transform target)
    {
        var offset = camera.position - from;
        var distance = offset.Length();
        if (distance < 1e-4f)
        {
            return;
        }

        var direction = offset / distance;
        var reach = distance + margin;
        var solid = FreeDistance(from, direction, reach, mask, target);
        var free = MathF.Min(solid, CameraBlocker.FirstMet(from, direction, reach));
        if (free < solid && free - margin < catClearance)
        {
            // No room between the cat and the leaves: stay out of what is solid and see through the leaves.
            free = solid;
            CameraBlocker.SeeThroughAlong(from, direction, MathF.Min(solid, reach));
        }

        if (free < reach)
        {
            camera.position = from + direction * MathF.Max(free - margin, 0f);
        }
    }

    /// <summary>How far the ray goes before something solid stops it; infinity when nothing does within <paramref name="reach"/>.</summary>
    private float FreeDistance(Vector3 from, Vector3 direction, float reach, int mask, Transform target)
    {
        var travelled = 0f;
        for (var i = 0; i <= MaxSkips && travelled < reach; i++)
        {
            var origin = from + direction * travelled;
            if (!PhysicsWorld.Raycast(origin, direction, out var hit, reach - travelled, mask))
            {
                return float.PositiveInfinity;
            }

            var passable = hit.transform.IsChildOf(target) || (ignoreDynamicBodies && hit.rigidbody is { isKinematic: false });
            if (!passable)
            {
                return travelled + hit.distance;
            }

            // Go on from where the ray leaves the box around what it may pass.
            travelled += MathF.Max(ExitDistance(hit.collider.bounds, origin, direction), hit.distance) + 0.01f;
        }

        return float.PositiveInfinity;
    }

    /// <summary>How far along the ray it leaves the box (slab test); the ray is known to meet the box.</summary>
    private static float ExitDistance(Bounds box, Vector3 origin, Vector3 direction)
    {
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-6f)
            {
                continue;
            }

            var t1 = (box.min[axis] - origin[axis]) / d;
            var t2 = (box.max[axis] - origin[axis]) / d;
            far = MathF.Min(far, MathF.Max(t1, t2));
        }

        return float.IsFinite(far) ? far : 0f;
    }
}
