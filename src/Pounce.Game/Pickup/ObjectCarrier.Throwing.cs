using Pounce.Engine.Physics;

namespace Pounce.Game.Pickup;

// Throwing.
internal sealed partial class ObjectCarrier
{
    /// <summary>
    /// Throws the carried object along the camera's forward with <c>strength</c> newtons over one physics step,
    /// and starts the cool-down during which nothing can be grabbed.
    /// </summary>
    public void Throw()
    {
        var held = RigidbodyPickUp.objectHeld;
        if (!held)
        {
            return;
        }

        _p.throwingSystem.obj = held;
        _p.throwingSystem.throwing = true;
        Release(true);

        if (BodyOf(held) is { } rb)
        {
            var forward = AimObject() is { } cam ? cam.transform.forward : _p.transform.forward;
            rb.AddForce(forward * _p.throwingSystem.strength);
        }

        if (_p.audioSystem.enabled)
        {
            PlayOnce(_p.audioSystem.throwAudio);
        }

        var impact = held.GetComponent<ThrownImpactDamage>() ?? held.AddComponent<ThrownImpactDamage>();
        impact.Arm(_p.transform);
    }
}
