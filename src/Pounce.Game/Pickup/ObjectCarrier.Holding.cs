/*
 * Moves the carried object once per physics step through the velocity of its rigid body, and
 * decides when it is grabbed, dropped, thrown, frozen or faded. Step runs these stages in a fixed
 * order, and each one tests the static RigidbodyPickUp.objectHeld again, because an earlier stage
 * may have released the object. Hold does the carrying and itself releases an object that is out
 * of range or has no body. The countdown in throwingSystem blocks new grabs after a freeze as well
 * as during a throw.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Pickup;

// The physics-step sequence: carrying, dropping, placing back, freezing and transparency.
internal sealed partial class ObjectCarrier
{
    private readonly List<MeshRenderer> _heldRenderers = new();
    /// <summary>
    /// The object whose renderers are in _heldRenderers, so the hierarchy is walked again only when
    /// a different object is faded.
    /// </summary>
    private GameObject? _renderersOf;
    /// <summary>
    /// Gravity setting of each frozen object before its grab; TryPick removes the entry and uses
    /// it, since the frozen body itself reads gravity off.
    /// </summary>
    private readonly Dictionary<GameObject, bool> _gravityBeforeFreeze = new();

    /// <summary>One physics step: aim, carry, throw, pick up or drop, freeze, fade.</summary>
    public void Step()
    {
        var dt = Time.deltaTime;
        Aim();

        // In toggle mode carrying needs no button. _toggleTime drains only here, so an object must
        // be carried until the cooldown has run below zero before a press can drop it.
        if (RigidbodyPickUp.objectHeld && _objectIsToggled)
        {
            Hold();
            _toggleTime -= dt;
        }

        if (GameInput.GetButton(_p.throwingSystem.throwButton) && !_p.throwingSystem.throwing && _p.throwingSystem.enabled && RigidbodyPickUp.objectHeld)
        {
            Throw();
        }

        // While this countdown runs, both pick-up modes refuse to grab and Hold releases whatever
        // is carried.
        if (_p.throwingSystem.throwing)
        {
            _p.throwingSystem.throwTime -= dt;
            if (_p.throwingSystem.throwTime < 0f)
            {
                _p.throwingSystem.throwing = false;
                _p.throwingSystem.throwTime = _p.throwingSystem.defaultThrowTime;
                _p.throwingSystem.obj = null;
            }
        }

        // The player's "toggle" for held keys makes carrying a press to pick up and a press to put down.
        if (Toggling)
        {
            var pressed = GameInput.GetButtonDownSinceLastStep(_p.pickupButton);
            if (pressed && !_p.throwingSystem.throwing && !RigidbodyPickUp.objectHeld && !_objectIsToggled && _toggleTime > ToggleAtRest)
            {
                TryPick();
            }

            if (pressed && RigidbodyPickUp.objectHeld && _objectIsToggled && _toggleTime < 0f)
            {
                PlaceBack();
                Release(true);
                // _objectIsToggled stays true here, which blocks another grab until ScanPickables
                // finds nothing held and clears it.
                _toggleTime = ToggleCooldownSeconds;
            }
        }
        else
        {
            var held = GameInput.GetButton(_p.pickupButton);
            if (held && !_p.throwingSystem.throwing)
            {
                if (RigidbodyPickUp.objectHeld)
                {
                    Hold();
                }
                else
                {
                    TryPick();
                }
            }
            else if (!held && RigidbodyPickUp.objectHeld)
            {
                // Must come before Release, which clears the objectHeld that PlaceBack reads.
                PlaceBack();
                Release(true);
            }
        }

        if (_p.objectFreeze.enabled)
        {
            if (GameInput.GetButtonDownSinceLastStep(_p.objectFreeze.freezeButton) && RigidbodyPickUp.objectHeld)
            {
                _p.objectFreeze.objectFrozen = true;
            }

            if (_p.objectFreeze.objectFrozen && RigidbodyPickUp.objectHeld)
            {
                if (BodyOf(RigidbodyPickUp.objectHeld) is { } rb)
                {
                    rb.isKinematic = true;
                }

                // Frozen with gravity off; the next grab and drop gives back the gravity it had before.
                _gravityBeforeFreeze[RigidbodyPickUp.objectHeld!] = _objectDefaultGravity;
                // Runs after the gravity is stored, because Release sets objectHeld, the
                // dictionary key, to null.
                Release(false);
                // Starts the throw countdown, so a pick-up button still held down does not grab
                // the frozen object again on the next step.
                _p.throwingSystem.throwing = true;
            }
            else if (!_p.objectFreeze.objectFrozen && RigidbodyPickUp.objectHeld && BodyOf(RigidbodyPickUp.objectHeld) is { } rb)
            {
                // TryPick clears objectFrozen but leaves the body kinematic; this lets a frozen
                // object move again once it is regrabbed.
                rb.isKinematic = false;
            }
        }

        if (_p.objectHoldingOpacity.enabled && RigidbodyPickUp.objectHeld)
        {
            SetAlpha(RigidbodyPickUp.objectHeld, _p.objectHoldingOpacity.transparency);
            // Tells Release that the alpha has to go back to 1.
            _p.objectHoldingOpacity.alphaSet = true;
        }
    }

    /// <summary>One carrying step: pulls the carried object towards the point <see cref="RigidbodyPickUp.distance"/> in front of the camera.</summary>
    public void Hold()
    {
        var held = RigidbodyPickUp.objectHeld;
        if (!held || !TryAimRay(s_centreNear, out var ray, out var camPos))
        {
            // Without an aiming camera the object stays held and keeps its last velocity.
            return;
        }

        // The velocity is set anew from the remaining gap on each call: 0.5 units away gives a
        // speed of 5, 0.1 away gives 1, so the object slows as it arrives.
        var target = camPos + ray.direction * _p.distance;
        var rb = BodyOf(held);
        var p = held.transform.position;
        _timeHeld -= HoldGraceDrainPerSecond * Time.deltaTime;
        if (_p.audioSystem.enabled)
        {
            PlayOnce(_p.audioSystem.objectHeldAudio);
        }

        var fromCam = Vector3.Distance(p, camPos);
        if (fromCam > _p.maxDistanceGrab || _p.throwingSystem.throwing)
        {
            Release(true);
            return;
        }

        // During the first 5 s of carrying only maxDistanceGrab limits the distance.
        if (fromCam > _p.maxDistanceHeld && _timeHeld < 0f)
        {
            Release(true);
            return;
        }

        if (rb is null)
        {
            Release(true);
            return;
        }

        // Reaches the target in 0.1 s.
        rb.velocity = (target - p) * 10f;

        // Once the player has turned the object by hand, automatic facing stays off so that it
        // does not overwrite that pose.
        if (!_p.physicsMenu.objectRotated)
        {
            switch (_p.physicsMenu.objectDirection)
            {
                case objectRotation.FaceForward:
                    // With camera and object at the same point there is no direction to look
                    // along.
                    if ((camPos - p).LengthSquared() > 1e-12f)
                    {
                        rb.rotation = MathUtil.LookRotation(camPos - p, Axis.Up);
                    }

                    break;
                case objectRotation.TurnOnY:
                    rb.rotation = MathUtil.Euler(0f, AimObject()!.transform.eulerAngles.Y, 0f);
                    break;
            }
        }

        // Steps 0.1 inside the limit instead of onto it: with minZoom 1, a distance of 0.8 becomes
        // 1.1. The target above is already computed, so this and the zoom below act from the next
        // call.
        if (_p.distance < _p.zoomSystem.minZoom)
        {
            _p.distance = _p.zoomSystem.minZoom + 0.1f;
        }
        else if (_p.distance > _p.zoomSystem.maxZoom)
        {
            _p.distance = _p.zoomSystem.maxZoom - 0.1f;
        }

        if (_p.zoomSystem.enabled)
        {
            if (_p.zoomSystem.useAxis)
            {
                var v = GameInput.GetAxis(_p.zoomSystem.zoomAxisButton);
                if (v != 0f)
                {
                    _p.distance += v;
                }
            }
            else if (HeldNamed(_p.zoomSystem.zoomInButton))
            {
                // Added once per call while the button is down; zooming in raises the distance,
                // and this button wins if both are held.
                _p.distance += ZoomButtonStep;
            }
            else if (HeldNamed(_p.zoomSystem.zoomOutButton))
            {
                _p.distance -= ZoomButtonStep;
            }
        }
    }

    private static bool HeldNamed(string? button) => !string.IsNullOrEmpty(button) && GameInput.GetButton(button);

    /// <summary>Puts the carried object back at its first grab pose when dropped strictly within <c>placeDistance</c> of it.</summary>
    private void PlaceBack()
    {
        if (!_p.physicsMenu.placeObjectBack || !RigidbodyPickUp.objectHeld || RigidbodyPickUp.objectHeld.GetComponent<Placeback>() is not { Recorded: true } back)
        {
            return;
        }

        var rb = BodyOf(RigidbodyPickUp.objectHeld);
        if (Vector3.Distance(RigidbodyPickUp.objectHeld.transform.position, back.pos) >= _p.physicsMenu.placeDistance)
        {
            return;
        }

        // Without a body the transform is set directly, and there is no velocity to clear.
        if (rb is null)
        {
            RigidbodyPickUp.objectHeld.transform.SetPositionAndRotation(back.pos, back.rot);
            return;
        }

        rb.position = back.pos;
        rb.rotation = back.rot;
        // The carrying velocity would carry it off again.
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    private void SetAlpha(GameObject? go, float alpha)
    {
        if (!go)
        {
            return;
        }

        if (_renderersOf != go)
        {
            CollectRenderers(go!, _heldRenderers);
            _renderersOf = go;
        }

        foreach (var r in _heldRenderers)
        {
            // The list outlives single steps, so a renderer may have been destroyed since it was
            // collected.
            if (r)
            {
                var m = r.material;
                // Only alpha changes, so a tint is kept, just as ClearAimMark keeps the alpha when
                // it restores colours.
                m.color = m.color.WithAlpha(alpha);
            }
        }
    }
}
