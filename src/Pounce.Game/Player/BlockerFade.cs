using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Player;

/// <summary>
/// The follow camera's fade: the object of a fadeable layer that blocks the view of the cat, or stands right
/// beside the camera filling part of the view, is drawn see-through until another takes its place or the
/// line to the cat meets something that is not fadeable.
/// </summary>
internal sealed class BlockerFade(ARPGFollowCameraController follow)
{
    private const float BesideDistance = 2.5f;

    // Rays through a grid of points of the view, as far as an object fills a good share of it from.
    private static readonly Vector2[] s_viewGrid =
    [
        new(0.15f, 0.2f), new(0.5f, 0.2f), new(0.85f, 0.2f),
        new(0.15f, 0.5f), new(0.85f, 0.5f),
        new(0.15f, 0.8f), new(0.5f, 0.8f), new(0.85f, 0.8f),
    ];

    private readonly ARPGFollowCameraController _c = follow;

    private GameObject? _faded;
    private readonly List<int> _prevQueues = new();
    private readonly List<Color> _prevColors = new();
    private readonly List<Renderer> _renderers = new();

    // The copies this camera gave faded renderers, and spares: copies handed back by parts when their fade
    // ended, or taken back from renderers that are gone. A stream of enemies passing in front of the cat
    // reuses them; only the faded object itself keeps its copy (it stays white, as a kept copy would).
    private readonly List<(Renderer Renderer, Material Copy)> _given = new();
    private readonly Stack<Material> _spareCopies = new();

    // Per faded renderer: what it drew with before the fade (its look, and the material as set) when the fade
    // gave it its copy; null when it had a copy of its own already.
    private readonly List<(Material Look, Material? Shared)?> _prevShared = new();

    /// <summary>The object faded now, if any.</summary>
    public GameObject? Faded => _faded;

    /// <summary>One frame's fade, with the camera at <paramref name="origin"/> looking after <paramref name="target"/>.</summary>
    public void FadeBlockingObject(Vector3 origin, Transform target)
    {
        var layers = _c.layersToTransparent;
        var toTarget = target.position - origin;
        RaycastHit hit = default;
        var onLine = toTarget.LengthSquared() >= 1e-10f && PhysicsWorld.Raycast(origin, toTarget, out hit, _c.maxDistance);
        var hitObject = onLine ? hit.gameObject : null;
        if (hitObject is null || !layers.Contains(hitObject.layer))
        {
            // Nothing fadeable on the line to the cat: one standing right beside the camera, filling part of
            // the view, is faded as a blocker would be.
            if (BesideTheCamera(origin, target) is { } beside)
            {
                hitObject = beside;
            }
            else if (!onLine)
            {
                return;
            }
        }

        if (layers.Contains(hitObject!.layer))
        {
            if (_faded)
            {
                Restore(_faded!);
            }

            // A model built of parts (an enemy, a tree) has its renderers on the parts.
            var renderers = _renderers;
            hitObject.GetComponentsInChildren(renderers);
            if (renderers.Count > 0)
            {
                _faded = hitObject;
                _prevQueues.Clear();
                _prevColors.Clear();
                _prevShared.Clear();
                foreach (var renderer in renderers)
                {
                    // A part that had no copy of its own gets one for the fade, handed back when it ends.
                    _prevShared.Add(renderer.HasOwnMaterial ? null : (renderer.sharedMaterial ?? RenderSystem.DefaultMaterial, renderer.sharedMaterial));
                    var material = OwnMaterial(renderer);
                    // An opaque material ignores alpha: draw it in the blended pass while faded.
                    _prevQueues.Add(material.renderQueue);
                    _prevColors.Add(material.color);
                    if (!material.IsTransparent)
                    {
                        material.renderQueue = Shader.TransparentQueue;
                    }

                    // The hit object itself turns white as it fades; its parts keep their own colours.
                    material.color = renderer.gameObject == hitObject ? new Color(1f, 1f, 1f, _c.alpha) : material.color.WithAlpha(_c.alpha);
                }
            }
        }
        else if (_faded)
        {
            Restore(_faded!);
            _faded = null;
        }
    }

    /// <summary>The nearest object of a fadeable layer that a ray through the view meets within <see cref="BesideDistance"/>, if any.</summary>
    private GameObject? BesideTheCamera(Vector3 origin, Transform target)
    {
        if (_c.GetComponent<Camera>() is not { } camera)
        {
            return null;
        }

        var mask = 0;
        foreach (var layer in _c.layersToTransparent)
        {
            if (layer is >= 0 and < 32)
            {
                mask |= 1 << layer;
            }
        }

        GameObject? nearest = null;
        var best = BesideDistance;
        foreach (var p in s_viewGrid)
        {
            var ray = camera.ViewportPointToRay(new Vector3(p.X, p.Y, 0f));
            if (PhysicsWorld.Raycast(origin, ray.direction, out var hit, best, mask) && !hit.transform.IsChildOf(target))
            {
                best = hit.distance;
                nearest = hit.gameObject;
            }
        }

        return nearest;
    }

    /// <summary>The renderer's own material, as <see cref="Renderer.material"/> gives it, but a copy made here comes from the spares.</summary>
    private Material OwnMaterial(Renderer renderer)
    {
        if (renderer.HasOwnMaterial)
        {
            return renderer.material;
        }

        if (_spareCopies.Count == 0)
        {
            TakeBackCopies();
        }

        var copy = _spareCopies.Count > 0 ? _spareCopies.Pop() : new Material();
        copy.CopyFrom(renderer.sharedMaterial ?? RenderSystem.DefaultMaterial);
        renderer.material = copy;
        _given.Add((renderer, copy));
        return copy;
    }

    /// <summary>Copies whose renderers have been destroyed become spares.</summary>
    private void TakeBackCopies()
    {
        for (var i = _given.Count - 1; i >= 0; i--)
        {
            if (!_given[i].Renderer)
            {
                _spareCopies.Push(_given[i].Copy);
                _given[i] = _given[^1];
                _given.RemoveAt(_given.Count - 1);
            }
        }
    }

    /// <summary>
    /// A part (not the faded object itself, which stays white) that got its copy for this fade and would be
    /// restored to exactly what it drew with before goes back to that material, and the copy becomes a spare.
    /// </summary>
    private bool GiveBack(Renderer renderer, GameObject faded, int i)
    {
        if (renderer.gameObject == faded || i >= _prevShared.Count || _prevShared[i] is not { } before
            || before.Look.color != _prevColors[i].WithAlpha(1f) || before.Look.renderQueue != _prevQueues[i])
        {
            return false;
        }

        var copy = renderer.sharedMaterial;
        for (var k = _given.Count - 1; k >= 0; k--)
        {
            if (ReferenceEquals(_given[k].Renderer, renderer) && ReferenceEquals(_given[k].Copy, copy))
            {
                renderer.sharedMaterial = before.Shared;
                _spareCopies.Push(copy!);
                _given[k] = _given[^1];
                _given.RemoveAt(_given.Count - 1);
                return true;
            }
        }

        return false;
    }

    /// <summary>Opaque white, back in the draw pass it had before it was faded.</summary>
    private void Restore(GameObject faded)
    {
        var renderers = _renderers;
        faded.GetComponentsInChildren(renderers);
        for (var i = 0; i < renderers.Count; i++)
        {
            if (GiveBack(renderers[i], faded, i))
            {
                continue;
            }

            var material = OwnMaterial(renderers[i]);
            material.color = renderers[i].gameObject == faded || i >= _prevColors.Count
                ? new Color(1f, 1f, 1f, 1f)
                : _prevColors[i].WithAlpha(1f);
            if (i < _prevQueues.Count)
            {
                material.renderQueue = _prevQueues[i];
            }
        }
    }
}
