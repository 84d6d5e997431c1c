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

    /// <summary>Layers that pull the camera in.</summary>
    public int layerMask = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Balls and crates rolling through the view do not make the camera jump; kinematic bodies still count.</summary>
    public bool ignoreDynamicBodies = true;

    /// <summary>Moves <paramref name="camera"/> in front of whatever solid lies between <paramref name="pivot"/> and it.</summary>
    internal void Apply(Transform camera, Transform target, Vector3 pivot, ARPGFollowCameraController follow)
    {
        var offset = camera.position - pivot;
        var distance = offset.Length();
        if (distance < 1e-4f)
        {
            return;
        }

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

        var direction = offset / distance;
        var reach = distance + margin;
        var travelled = 0f;
        for (var i = 0; i <= MaxSkips && travelled < reach; i++)
        {
            var origin = pivot + direction * travelled;
            if (!PhysicsWorld.Raycast(origin, direction, out var hit, reach - travelled, mask))
            {
                return;
            }

            var passable = hit.transform.IsChildOf(target) || (ignoreDynamicBodies && hit.rigidbody is { isKinematic: false });
            if (!passable)
            {
                camera.position = pivot + direction * MathF.Max(travelled + hit.distance - margin, 0f);
                return;
            }

            // Go on from where the ray leaves the box around what it may pass.
            travelled += MathF.Max(ExitDistance(hit.collider.bounds, origin, direction), hit.distance) + 0.01f;
        }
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
