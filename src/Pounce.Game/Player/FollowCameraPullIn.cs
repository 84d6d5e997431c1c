using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Game.Player;

/// <summary>
/// Keeps the follow camera out of walls, the ground and slopes. Put it next to an
/// <see cref="ARPGFollowCameraController"/>: after the camera has placed itself, one ray goes from the
/// point it looks at back to the camera, and if solid geometry is in the way the camera moves forward
/// along that line to just in front of it. Nothing changes when the line is clear. Triggers, the
/// target's own colliders and, while the camera fades objects, its fadeable layers never pull it in.
/// </summary>
public sealed class FollowCameraPullIn : Behaviour
{
    /// <summary>World units kept between the camera and the surface in front of it.</summary>
    public float margin = 0.3f;

    /// <summary>Layers that pull the camera in.</summary>
    public int layerMask = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Moves <paramref name="camera"/> in front of whatever lies between <paramref name="pivot"/> and it.</summary>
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
        if (!PhysicsWorld.Raycast(pivot, direction, out var hit, distance + margin, mask) || hit.transform.IsChildOf(target))
        {
            return;
        }

        camera.position = pivot + direction * MathF.Max(hit.distance - margin, 0f);
    }
}
