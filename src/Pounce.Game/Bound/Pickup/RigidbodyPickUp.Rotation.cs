/*
 * Turns the carried object with the mouse while the rotate button is down. HandRotation sets
 * objectRotated, which stops holdObject from orienting the object by itself, and switches the
 * mouse-look scripts off; EndHandRotation clears the flag once nothing is carried and the button
 * is up. With rotationSystem off, neither does anything.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;

namespace Pounce.Game.Pickup;

// Turning the carried object by hand.
public sealed partial class RigidbodyPickUp
{
    private void HandRotation()
    {
        if (!rotationSystem.enabled)
        {
            return;
        }

        var held = objectHeld;
        var turning = GameInput.GetButton(rotationSystem.rotateButton);
        if (turning && held)
        {
            physicsMenu.objectRotated = true;
            if (BodyOf(held) is { } rb)
            {
                rb.freezeRotation = true;
                rb.velocity = Vector3.Zero;
            }

            // The mouse turns the object, not the camera, for as long as the button is held.
            SetMouseScripts(false);

            var cam = AimObject();
            if (cam is null)
            {
                return;
            }

            var t = held.transform;
            // Each test excludes the other axis's lock, so None passes both. A "Mouse X" of 2 at
            // speed 5 turns the object by −10 degrees.
            if (rotationSystem.lockRotationTo != lockingRotation.Y)
            {
                var degrees = -rotationSystem.xRotationSpeed * GameInput.GetAxis("Mouse X");
                if (degrees != 0f)
                {
                    t.Rotate(cam.transform.up, degrees, Space.Self);
                }
            }

            if (rotationSystem.lockRotationTo != lockingRotation.X)
            {
                var degrees = rotationSystem.yRotationSpeed * GameInput.GetAxis("Mouse Y");
                if (degrees != 0f)
                {
                    t.Rotate(cam.transform.right, degrees, Space.Self);
                }
            }
        }
        else if (!turning && held)
        {
            // objectRotated stays set here, so the pose given by hand survives while the object is
            // still carried.
            if (BodyOf(held) is { } rb)
            {
                rb.freezeRotation = false;
            }

            SetMouseScripts(true);
        }
    }

    /// <summary>After all updates: a hand-turned object keeps its pose until dropped, then the flag clears.</summary>
    private void EndHandRotation()
    {
        // An object dropped in mid-turn misses the release branch of HandRotation, which needs a
        // held object, so the mouse scripts are switched back on here.
        if (physicsMenu.objectRotated && !objectHeld && rotationSystem.enabled && !GameInput.GetButton(rotationSystem.rotateButton))
        {
            physicsMenu.objectRotated = false;
            SetMouseScripts(true);
        }
    }

    private void SetMouseScripts(bool on)
    {
        foreach (var b in rotationSystem.mouseScripts)
        {
            if (b)
            {
                b.enabled = on;
            }
        }
    }
}
