using Pounce.Engine.Physics;

namespace Pounce.Game.Pickup;

// Throwing.
public sealed partial class RigidbodyPickUp
{
    /// <summary>
    /// Throws the carried object along the camera's forward with <c>strength</c> newtons over one physics step,
    /// and starts the cool-down during which nothing can be grabbed.
    /// </summary>
    public void ThrowObject()
    {
        var held = objectHeld;
        if (!held)
        {
            return;
        }

        throwingSystem.obj = held;
        throwingSystem.throwing = true;
        ResetPickUp(true);

        if (BodyOf(held) is { } rb)
        {
            var forward = AimObject() is { } cam ? cam.transform.forward : transform.forward;
            rb.AddForce(forward * throwingSystem.strength);
        }

        if (audioSystem.enabled)
        {
            PlayOnce(audioSystem.throwAudio);
        }

        var impact = held.GetComponent<ThrownImpactDamage>() ?? held.AddComponent<ThrownImpactDamage>();
        impact.Arm(transform);
    }
}
