using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;

namespace Pounce.Game.Pickup;

// Turning the carried object by hand.
internal sealed partial class ObjectCarrier
{
    /// <summary>Each frame: the rotate button turns the carried object with the mouse.</summary>
    public void HandRotation()
    {
        if (!_p.rotationSystem.enabled)
        {
            return;
        }

        var held = RigidbodyPickUp.objectHeld;
        var turning = GameInput.GetButton(_p.rotationSystem.rotateButton);
        if (turning && held)
        {
            _p.physicsMenu.objectRotated = true;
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
            if (_p.rotationSystem.lockRotationTo != lockingRotation.Y)
            {
                var degrees = -_p.rotationSystem.xRotationSpeed * GameInput.GetAxis("Mouse X");
                if (degrees != 0f)
                {
                    t.Rotate(cam.transform.up, degrees, Space.Self);
                }
            }

            if (_p.rotationSystem.lockRotationTo != lockingRotation.X)
            {
                var degrees = _p.rotationSystem.yRotationSpeed * GameInput.GetAxis("Mouse Y");
                if (degrees != 0f)
                {
                    t.Rotate(cam.transform.right, degrees, Space.Self);
                }
            }
        }
        else if (!turning && held)
        {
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
        if (_p.physicsMenu.objectRotated && !RigidbodyPickUp.objectHeld && _p.rotationSystem.enabled && !GameInput.GetButton(_p.rotationSystem.rotateButton))
        {
            _p.physicsMenu.objectRotated = false;
            SetMouseScripts(true);
        }
    }

    private void SetMouseScripts(bool on)
    {
        foreach (var b in _p.rotationSystem.mouseScripts)
        {
            if (b)
            {
                b.enabled = on;
            }
        }
    }
}
