using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Tests.Player;

/// <summary>
/// Whether any part of the cat shows through the level camera this frame: a point of one of its parts lies
/// inside the view, beyond the near plane, with no opaque drawn part of the world between (enemies count as
/// see-through: the camera fades them). Drawn parts, not colliders: a tree's crown blocks the view and has none.
/// </summary>
internal sealed class CatInView
{
    private readonly Camera _camera;
    private readonly Renderer[] _cat;
    private readonly Renderer[] _world;

    public CatInView(GameObject cat, Camera camera)
    {
        _camera = camera;
        _cat = cat.GetComponentsInChildren<Renderer>();
        _world = EngineObject.FindObjectsOfType<MeshRenderer>()
            .Where(r => !r.transform.IsChildOf(cat.transform) && r.gameObject.layer != 9 && !r.transform.IsChildOf(camera.transform))
            .Cast<Renderer>()
            .ToArray();
    }

    /// <summary>What hid the cat the last time it was not seen.</summary>
    public string LastReason { get; private set; } = "";

    /// <summary>
    /// Where the middle of the cat's body falls in the view when that is at the view's edge (a player steering
    /// by the picture loses a cat that only shows an ear at the bottom), or null when it is well inside.
    /// </summary>
    public string? BodyOffCentre()
    {
        var shown = _cat.Where(r => r.enabled && r.gameObject.activeInHierarchy).Select(r => r.bounds).ToArray();
        var centre = (shown.Aggregate(shown[0].min, (m, b) => Vector3.Min(m, b.min)) + shown.Aggregate(shown[0].max, (m, b) => Vector3.Max(m, b.max))) / 2f;
        var v = _camera.WorldToViewportPoint(centre);
        return v.Z > _camera.nearClipPlane && v.X is >= 0.05f and <= 0.95f && v.Y is >= 0.1f and <= 0.9f ? null : $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})";
    }

    public bool Seen()
    {
        var eye = _camera.transform.position;
        var blockers = new HashSet<string>();
        var inView = 0;
        foreach (var part in _cat)
        {
            if (!part.enabled || !part.gameObject.activeInHierarchy)
            {
                continue;
            }

            var b = part.bounds;
            foreach (var p in new[] { b.center, b.center + new Vector3(0f, b.extents.Y * 0.8f, 0f) })
            {
                var v = _camera.WorldToViewportPoint(p);
                if (v.Z <= _camera.nearClipPlane || v.X is < 0f or > 1f || v.Y is < 0f or > 1f)
                {
                    continue;
                }

                inView++;
                var blocker = Blocker(eye, p);
                if (blocker is null)
                {
                    return true;
                }

                blockers.Add(blocker);
            }
        }

        LastReason = inView == 0 ? $"no part of the cat in the view (camera {eye:F2}, forward {_camera.transform.forward:F2})" : "hidden by " + string.Join(", ", blockers);
        return false;
    }

    /// <summary>World units from the camera to the nearest point of the cat's drawn parts.</summary>
    public float NearestPart()
    {
        var eye = _camera.transform.position;
        return _cat.Where(r => r.enabled && r.gameObject.activeInHierarchy).Min(r => Vector3.Distance(r.bounds.ClosestPoint(eye), eye));
    }

    private string? Blocker(Vector3 from, Vector3 to)
    {
        foreach (var r in _world)
        {
            if (!r || !r.enabled || !r.gameObject.activeInHierarchy || r.sharedMaterial is { IsTransparent: true } || r.sharedMaterial is { } m && m.color.a < 0.99f)
            {
                continue;
            }

            var box = r.bounds;
            if (box.size.X < 1e-3f || box.size.Y < 1e-3f || box.size.Z < 1e-3f)
            {
                // Flat: the ground, a decal.
                continue;
            }

            if (SegmentMeets(box, from, to))
            {
                return r.gameObject.name + (r.transform.parent is { } parent ? " of " + parent.gameObject.name : "") + $" (box {box.min:F2} to {box.max:F2})";
            }
        }

        return null;
    }

    private static bool SegmentMeets(Bounds box, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float near = 0f, far = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(d[axis]) < 1e-7f)
            {
                if (from[axis] < box.min[axis] || from[axis] > box.max[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (box.min[axis] - from[axis]) / d[axis];
            var t2 = (box.max[axis] - from[axis]) / d[axis];
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far)
            {
                return false;
            }
        }

        return true;
    }
}
