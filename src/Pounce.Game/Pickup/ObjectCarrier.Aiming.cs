using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Pickup;

// Aiming, grabbing, the pickable scan and the release.
internal sealed partial class ObjectCarrier
{
    private static readonly Vector3 s_centreNear = new(0.5f, 0.5f, 0f);
    private static readonly Vector3 s_centreMid = new(0.5f, 0.5f, 0.5f);

    private readonly List<MeshRenderer> _scanRenderers = new();
    private bool _ownsHeld;

    /// <summary>
    /// Attempts a grab: the object under the screen centre, tagged "Pickable", with a rigid body, whose
    /// position is at most <see cref="RigidbodyPickUp.maxDistanceGrab"/> from the camera.
    /// </summary>
    public void TryPick()
    {
        if (!TryAimRay(s_centreNear, out var ray, out var camPos))
        {
            return;
        }

        if (!PhysicsWorld.Raycast(ray, out var hit, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers)
            || !hit.collider.CompareTag(RigidbodyPickUp.PickableTag))
        {
            return;
        }

        var target = hit.collider.gameObject;
        foreach (var candidate in _pickables)
        {
            if (candidate != target || !candidate || Vector3.Distance(candidate.transform.position, camPos) > _p.maxDistanceGrab)
            {
                continue;
            }

            // A pickable collider without a body of its own cannot be carried.
            if (BodyOf(candidate) is not { } rb)
            {
                return;
            }

            RigidbodyPickUp.isObjectHeld = true;
            RigidbodyPickUp.objectHeld = candidate;
            _ownsHeld = true;
            _objectDefaultGravity = _gravityBeforeFreeze.Remove(candidate, out var gravityBefore) ? gravityBefore : rb.useGravity;
            rb.useGravity = false;
            rb.velocity = Vector3.Zero;
            if (_p.audioSystem.enabled)
            {
                PlayOnce(_p.audioSystem.pickedUpAudio);
            }

            if (Toggling)
            {
                _objectIsToggled = true;
            }

            if (_p.objectFreeze.enabled)
            {
                _p.objectFreeze.objectFrozen = false;
            }

            if (_p.physicsMenu.placeObjectBack && candidate.GetComponent<Placeback>() is null)
            {
                candidate.AddComponent<Placeback>();
            }

            candidate.GetComponent<ThrownImpactDamage>()?.Disarm();
            return;
        }
    }

    /// <summary>
    /// Releases the carried object. <paramref name="disableGravity"/> true gives it back the gravity it had
    /// before the grab; false leaves gravity off.
    /// </summary>
    public void Release(bool disableGravity)
    {
        var held = RigidbodyPickUp.objectHeld;
        var rb = BodyOf(held);
        if (disableGravity && held && _objectDefaultGravity && rb)
        {
            rb.useGravity = true;
        }

        if (_p.objectHoldingOpacity.alphaSet && _p.objectHoldingOpacity.enabled)
        {
            SetAlpha(held, 1f);
            _p.objectHoldingOpacity.alphaSet = false;
        }

        if (rb)
        {
            rb.freezeRotation = false;
        }

        RigidbodyPickUp.isObjectHeld = false;
        RigidbodyPickUp.objectHeld = null;
        _ownsHeld = false;
        _timeHeld = _initialTimeHeld;
    }

    /// <summary>Start of each physics step: is a pickable object under the crosshair within reach?</summary>
    private void Aim()
    {
        _aimedAt = null;
        _objectCan = false;
        if (TryAimRay(s_centreMid, out var ray, out _)
            && PhysicsWorld.Raycast(ray, out var hit, _p.maxDistanceGrab - GrabReachMargin, PhysicsWorld.DefaultRaycastLayers)
            && hit.collider.CompareTag(RigidbodyPickUp.PickableTag))
        {
            _objectCan = true;
            _aimedAt = hit.collider.gameObject;
        }
    }

    /// <summary>The ray from the aiming camera through a viewport point, and the camera's position.</summary>
    private bool TryAimRay(Vector3 viewport, out Ray ray, out Vector3 camPos)
    {
        var cam = AimObject();
        if (cam is null)
        {
            ray = default;
            camPos = default;
            return false;
        }

        camPos = cam.transform.position;
        ray = cam.GetComponent<Camera>() is { } c ? c.ViewportPointToRay(viewport) : new Ray(camPos, cam.transform.forward);
        return true;
    }

    private GameObject? AimObject()
    {
        if (_p.playerCam)
        {
            return _p.playerCam;
        }

        return Camera.main is { } main ? main.gameObject : null;
    }

    private void ScanPickables()
    {
        // From the scene's tag index: the cost follows the pickables, not the size of the scene.
        GameObject.FindGameObjectsWithTag(RigidbodyPickUp.PickableTag, _pickables);

        if (_p.autoSetTransparentShader && _p.pickableShader is { } shader)
        {
            foreach (var go in _pickables)
            {
                CollectRenderers(go, _scanRenderers);
                foreach (var r in _scanRenderers)
                {
                    r.material.shader = shader;
                }
            }
        }

        if (!RigidbodyPickUp.objectHeld)
        {
            // A carried object destroyed meanwhile counts as nothing carried.
            RigidbodyPickUp.objectHeld = null;
            RigidbodyPickUp.isObjectHeld = false;
            if (Toggling)
            {
                _toggleTime = ToggleCooldownSeconds;
                _objectIsToggled = false;
            }

            if (_p.zoomSystem.enabled)
            {
                _p.distance = _p.zoomSystem.intDistance;
            }
        }
    }

    /// <summary>The renderers of an object and its children, into a reused list.</summary>
    private static void CollectRenderers(GameObject go, List<MeshRenderer> into)
    {
        into.Clear();
        AddRenderers(go, into);

        static void AddRenderers(GameObject go, List<MeshRenderer> into)
        {
            if (go.GetComponent<MeshRenderer>() is { } r)
            {
                into.Add(r);
            }

            var t = go.transform;
            for (var i = 0; i < t.childCount; i++)
            {
                AddRenderers(t.GetChild(i).gameObject, into);
            }
        }
    }
}
