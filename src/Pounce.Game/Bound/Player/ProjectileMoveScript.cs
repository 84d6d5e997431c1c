using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Game.Player;

/// <summary>
/// A projectile that flies straight ahead and damages the enemy it hits, then removes itself (see
/// <see cref="Projectile"/>). The component holds what the scenes bind and forwards to it.
/// </summary>
public class ProjectileMoveScript : Behaviour
{
    /// <summary>World units per second of game time along the projectile's forward.</summary>
    public float speed = 30f;

    /// <summary>Inclusive lower bound of the damage.</summary>
    public int MinDamage = 5;

    /// <summary>Exclusive upper bound of the damage.</summary>
    public int MaxDamage = 10;

    public AudioClip? hitSound;

    /// <summary>Copied at the point of impact, if set.</summary>
    public GameObject? hitPrefab;

    private Projectile? _core;

    private Projectile Flight => _core ??= new Projectile(this);

    public bool HasCollided => Flight.HasCollided;

    protected override void Awake() => Flight.Awake();

    protected override void Update() => Flight.Fly();

    protected override void OnCollisionEnter(Collision collision) => Flight.Hit(collision.gameObject);

    /// <summary>
    /// What a contact does: an enemy takes the damage; anything not tagged "Bullet" ends the flight.
    /// A projectile that has already hit deals nothing more in the frame before it is removed.
    /// </summary>
    public void HandleHit(GameObject other) => Flight.Hit(other);
}
