/*
 * Runs the pick-up's physics step for the one carried object, objectHeld. FixedUpdate aims,
 * carries, throws, counts down the cool-down, reads the pick-up button in toggle or hold mode,
 * then freezes and fades, so each stage sees a release made earlier in the step. holdObject steers
 * the body by velocity and releases it when it strays too far. PlaceBack has to run before
 * ResetPickUp because it works on objectHeld. throwingSystem.throwing blocks new grabs after a
 * throw or a freeze.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Pickup;

// The physics-step sequence: carrying, dropping, placing back, freezing and transparency.
public sealed partial class RigidbodyPickUp
{
    private readonly List<MeshRenderer> _heldRenderers = new();
    private GameObject? _renderersOf;
    private readonly Dictionary<GameObject, bool> _gravityBeforeFreeze = new();

    protected override void FixedUpdate()
    {
        var dt = Time.deltaTime;
        Aim();

        if (objectHeld && objectIsToggled)
        {
            holdObject();
            togg_time -= dt;
        }

        // Throwing releases the object and sets throwing, so the cool-down below already loses one
        // step now, and in hold mode a pick-up button still down cannot grab the object straight
        // back.
        if (GameInput.GetButton(throwingSystem.throwButton) && !throwingSystem.throwing && throwingSystem.enabled && objectHeld)
        {
            ThrowObject();
        }

        if (throwingSystem.throwing)
        {
            throwingSystem.throwTime -= dt;
            if (throwingSystem.throwTime < 0f)
            {
                throwingSystem.throwing = false;
                throwingSystem.throwTime = throwingSystem.defaultThrowTime;
                throwingSystem.obj = null;
            }
        }

        // The player's "toggle" for held keys makes carrying a press to pick up and a press to put down.
        if (Toggling)
        {
            var pressed = GameInput.GetButtonDownSinceLastStep(pickupButton);
            if (pressed && !throwingSystem.throwing && !objectHeld && !objectIsToggled && togg_time > ToggleAtRest)
            {
                tryPickObject();
            }

            // togg_time drains above while a toggled object is carried, so a press puts it down
            // only once the counter is below zero; an earlier press is ignored.
            if (pressed && objectHeld && objectIsToggled && togg_time < 0f)
            {
                PlaceBack();
                ResetPickUp(true);
                togg_time = ToggleCooldownSeconds;
            }
        }
        else
        {
            var held = GameInput.GetButton(pickupButton);
            if (held && !throwingSystem.throwing)
            {
                if (objectHeld)
                {
                    holdObject();
                }
                else
                {
                    tryPickObject();
                }
            }
            else if (!held && objectHeld)
            {
                PlaceBack();
                ResetPickUp(true);
            }
        }

        if (objectFreeze.enabled)
        {
            if (GameInput.GetButtonDownSinceLastStep(objectFreeze.freezeButton) && objectHeld)
            {
                objectFreeze.objectFrozen = true;
            }

            if (objectFreeze.objectFrozen && objectHeld)
            {
                if (BodyOf(objectHeld) is { } rb)
                {
                    rb.isKinematic = true;
                }

                // Frozen with gravity off; the next grab and drop gives back the gravity it had before.
                _gravityBeforeFreeze[objectHeld!] = objectDefaultGravity;
                ResetPickUp(false);
                // Borrows the throw cool-down: without it, a pick-up button still held could grab
                // the frozen object again in the next step.
                throwingSystem.throwing = true;
            }
            else if (!objectFreeze.objectFrozen && objectHeld && BodyOf(objectHeld) is { } rb)
            {
                // An object grabbed after a freeze may still be kinematic, and carrying works
                // through velocity, which needs a non-kinematic body.
                rb.isKinematic = false;
            }
        }

        // Last in the step, so an object released above is not faded again; alphaSet records that
        // the alpha has to be restored on release.
        if (objectHoldingOpacity.enabled && objectHeld)
        {
            SetAlpha(objectHeld, objectHoldingOpacity.transparency);
            objectHoldingOpacity.alphaSet = true;
        }
    }

    /// <summary>One carrying step: pulls the carried object towards the point <see cref="distance"/> in front of the camera.</summary>
    public void holdObject()
    {
        var held = objectHeld;
        if (!held || !TryAimRay(s_centreNear, out var ray, out var camPos))
        {
            return;
        }

        var target = camPos + ray.direction * distance;
        var rb = BodyOf(held);
        var p = held.transform.position;
        timeHeld -= HoldGraceDrainPerSecond * Time.deltaTime;
        if (audioSystem.enabled)
        {
            PlayOnce(audioSystem.objectHeldAudio);
        }

        var fromCam = Vector3.Distance(p, camPos);
        // Past maxDistanceGrab the object is dropped even in the grace time. With the defaults 10
        // and 4, an object 6 units away is kept until timeHeld falls below zero, while one 11
        // units away is dropped at once.
        if (fromCam > maxDistanceGrab || throwingSystem.throwing)
        {
            ResetPickUp(true);
            return;
        }

        // During the first 5 s of carrying only maxDistanceGrab limits the distance.
        if (fromCam > maxDistanceHeld && timeHeld < 0f)
        {
            ResetPickUp(true);
            return;
        }

        if (rb is null)
        {
            ResetPickUp(true);
            return;
        }

        // Reaches the target in 0.1 s.
        rb.velocity = (target - p) * 10f;

        if (!physicsMenu.objectRotated)
        {
            switch (physicsMenu.objectDirection)
            {
                case objectRotation.FaceForward:
                    // Within about 0.000001 units of the camera there is no usable direction to
                    // look along, so the rotation stays as it is.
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

        // Runs even with zoom off, and before the zoom input, so overshooting a limit is corrected
        // in the next carrying step, to 0.1 inside it: with maxZoom 3.3, a distance of 3.4 becomes
        // 3.2. The new distance moves the object from the following step, as target is already
        // computed.
        if (distance < zoomSystem.minZoom)
        {
            distance = zoomSystem.minZoom + 0.1f;
        }
        else if (distance > zoomSystem.maxZoom)
        {
            distance = zoomSystem.maxZoom - 0.1f;
        }

        if (zoomSystem.enabled)
        {
            if (zoomSystem.useAxis)
            {
                var v = GameInput.GetAxis(zoomSystem.zoomAxisButton);
                if (v != 0f)
                {
                    distance += v;
                }
            }
            else if (HeldNamed(zoomSystem.zoomInButton))
            {
                distance += ZoomButtonStep;
            }
            else if (HeldNamed(zoomSystem.zoomOutButton))
            {
                distance -= ZoomButtonStep;
            }
        }
    }

    /// <summary>
    /// The zoom buttons have no default name; an unset one counts as not held and is not looked up.
    /// </summary>
    private static bool HeldNamed(string? button) => !string.IsNullOrEmpty(button) && GameInput.GetButton(button);

    /// <summary>Puts the carried object back at its first grab pose when dropped strictly within <c>placeDistance</c> of it.</summary>
    private void PlaceBack()
    {
        if (!physicsMenu.placeObjectBack || !objectHeld || objectHeld.GetComponent<Placeback>() is not { Recorded: true } back)
        {
            return;
        }

        var rb = BodyOf(objectHeld);
        // With placeDistance 3, a drop 2.9 units away snaps back and one at exactly 3 stays where
        // it is.
        if (Vector3.Distance(objectHeld.transform.position, back.pos) >= physicsMenu.placeDistance)
        {
            return;
        }

        if (rb is null)
        {
            objectHeld.transform.SetPositionAndRotation(back.pos, back.rot);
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

        // This runs on every step while carrying, so the renderers are collected again only when a
        // different object comes in.
        if (_renderersOf != go)
        {
            CollectRenderers(go!, _heldRenderers);
            _renderersOf = go;
        }

        foreach (var r in _heldRenderers)
        {
            if (r)
            {
                var m = r.material;
                m.color = m.color.WithAlpha(alpha);
            }
        }
    }
}
