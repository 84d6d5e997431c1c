using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Player;

/// <summary>
/// Drawn parts the level camera keeps out of although nothing solid is there: a tree's leafy crown, which
/// the cat and thrown objects pass under and through. Takes the box round its object's renderers whose
/// names start with <see cref="partPrefix"/> (every renderer when empty) when it starts; a
/// <see cref="FollowCameraPullIn"/> moves the camera in front of any such box on its line to the cat.
/// </summary>
public sealed class CameraBlocker : Behaviour
{
    public string partPrefix = "";

    /// <summary>The parts move (a door that swings up): the box is taken again every frame.</summary>
    public bool followParts;

    /// <summary>Alpha of the crown while the camera has no room but inside it.</summary>
    public float seeThroughAlpha = 0.35f;

    // Every engine's blockers; each camera asks only about those of its own engine's scene.
    private static readonly List<CameraBlocker> s_active = new();
    private readonly List<(Renderer Renderer, Color Color, int Queue)> _parts = new();
    private Bounds _box;
    private bool _hasBox;
    private int _seeThroughFrame = -10;
    private bool _seeThrough;

    /// <summary>The box the camera keeps out of, world units; empty until the blocker has started.</summary>
    public Bounds Box => _box;

    protected override void OnEnable() => s_active.Add(this);

    protected override void OnDisable() => s_active.Remove(this);

    protected override void Start()
    {
        foreach (var r in GetComponentsInChildren<Renderer>())
        {
            if (partPrefix.Length == 0 || r.gameObject.name.StartsWith(partPrefix, StringComparison.Ordinal))
            {
                _parts.Add((r, r.sharedMaterial?.color ?? Color.white, r.sharedMaterial?.renderQueue ?? 0));
            }
        }

        TakeBox();
    }

    private void TakeBox()
    {
        _hasBox = false;
        foreach (var (r, _, _) in _parts)
        {
            if (!r || !r.enabled || !r.gameObject.activeInHierarchy)
            {
                continue;
            }

            var b = r.bounds;
            _box = _hasBox ? Bounds.FromMinMax(Vector3.Min(_box.min, b.min), Vector3.Max(_box.max, b.max)) : b;
            _hasBox = true;
        }
    }

    /// <summary>Whether the crown is drawn see-through now.</summary>
    public bool SeeThrough => _seeThrough;

    protected override void LateUpdate()
    {
        // Marked by the camera in this frame's late update or the last: the order of late updates is not fixed.
        Show(Time.frameCount - _seeThroughFrame <= 1);
        if (followParts)
        {
            TakeBox();
        }
    }

    /// <summary>
    /// Every blocker the ray meets within <paramref name="reach"/> is drawn see-through this frame and the next:
    /// the camera had no room in front of them, so the cat shows through the leaves instead.
    /// </summary>
    internal static void SeeThroughAlong(Vector3 origin, Vector3 direction, float reach)
    {
        foreach (var b in s_active)
        {
            if (InThisScene(b) && b._hasBox && Enters(b._box, origin, direction, reach) is not null)
            {
                b._seeThroughFrame = Time.frameCount;
                b.Show(true);
            }
        }
    }

    private static bool InThisScene(CameraBlocker b) =>
        Pounce.Engine.Hosting.GameEngine.HasCurrent && ReferenceEquals(b.gameObject.scene, Pounce.Engine.Hosting.GameEngine.Current.Scene);

    private void Show(bool seeThrough)
    {
        if (seeThrough == _seeThrough)
        {
            return;
        }

        _seeThrough = seeThrough;
        foreach (var (renderer, color, queue) in _parts)
        {
            if (!renderer)
            {
                continue;
            }

            // The crown's own copy, made the first time it is seen through and kept.
            var m = renderer.material;
            m.color = seeThrough ? color.WithAlpha(seeThroughAlpha) : color;
            m.renderQueue = seeThrough ? Shader.TransparentQueue : queue;
        }
    }

    /// <summary>Distance along the ray to the first blocker box it enters within <paramref name="reach"/>; infinity when none.</summary>
    internal static float FirstMet(Vector3 origin, Vector3 direction, float reach)
    {
        var first = float.PositiveInfinity;
        foreach (var b in s_active)
        {
            if (!InThisScene(b))
            {
                continue;
            }

            // Parts that move are measured where they are now, not where the last frame left them.
            if (b.followParts)
            {
                b.TakeBox();
            }

            if (b._hasBox && Enters(b._box, origin, direction, reach) is { } t && t < first)
            {
                first = t;
            }
        }

        return first;
    }

    // Slab test; a ray starting inside the box meets it at once.
    private static float? Enters(Bounds box, Vector3 origin, Vector3 direction, float reach)
    {
        float near = 0f, far = reach;
        for (var axis = 0; axis < 3; axis++)
        {
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-7f)
            {
                if (origin[axis] < box.min[axis] || origin[axis] > box.max[axis])
                {
                    return null;
                }

                continue;
            }

            var t1 = (box.min[axis] - origin[axis]) / d;
            var t2 = (box.max[axis] - origin[axis]) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far)
            {
                return null;
            }
        }

        return near;
    }
}
