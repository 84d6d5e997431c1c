using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pounce.Engine.Physics;

public sealed partial class PhysicsSystem
{
    private readonly List<IDynamicTreeProxy> _rayCandidates = new();
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private int _rayMask;
    private bool _rayTriggers;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/> world units. Colliders on layers
    /// outside <paramref name="layerMask"/>, triggers (unless <paramref name="hitTriggers"/>) and colliders
    /// that contain the origin are passed through. Sees the world as of the last physics step, plus
    /// colliders added or removed since. Main thread only.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (_world is not { } world || !TryNormalize(direction, out var dir) || !IsFinite(origin) || !(maxDistance > 0f))
        {
            return false;
        }

        Flush();
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayPre ??= AcceptRayProxy;
        _rayPost ??= AcceptRayResult;

        // The tree's lambda is in lengths of the direction, so the direction must be unit length.
        JVector o = origin;
        JVector d = dir;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = world.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        else
        {
            found = world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }

        if (!found || proxy is not IColliderShape { Collider: var collider } || lambda > maxDistance)
        {
            return false;
        }

        hit = new RaycastHit(collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first, by the rules of <see cref="Raycast"/>.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        if (_world is not { } world || !TryNormalize(direction, out var dir) || !IsFinite(origin) || !(maxDistance > 0f))
        {
            return [];
        }

        Flush();
        JVector o = origin;
        JVector d = dir;
        _rayCandidates.Clear();
        world.DynamicTree.Query(_rayCandidates, in o, in d);
        var hits = new List<RaycastHit>();
        foreach (var proxy in _rayCandidates)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IColliderShape { Collider: var c } || !Accepts(c, layerMask, hitTriggers))
            {
                continue;
            }

            if (shape.RayCast(in o, in d, out var normal, out var lambda) && lambda <= maxDistance && !IsInside(lambda, normal))
            {
                hits.Add(new RaycastHit(c, origin + dir * lambda, normal, lambda));
            }
        }

        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    private bool AcceptRayProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var c } && Accepts(c, _rayMask, _rayTriggers);

    private static bool AcceptRayResult(DynamicTree.RayCastResult result) => !IsInside(result.Lambda, result.Normal);

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        c.Registered && (hitTriggers || !c.isTrigger) && (layerMask & (1 << (c.gameObject.layer & 31))) != 0;

    // A ray that starts inside a shape reports it at distance 0 with no normal; it counts as not hit.
    private static bool IsInside(float lambda, JVector normal) => lambda == 0f && normal == JVector.Zero;

    private static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        var len = v.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len))
        {
            unit = default;
            return false;
        }

        unit = v / len;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
