using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Player;

/// <summary>A projectile that flies straight ahead and damages the enemy it hits, then removes itself.</summary>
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

    private const int RagdollForce = 200;

    // Drawn once at creation.
    private int damage = 5;
    private bool _collided;

    public bool HasCollided => _collided;

    protected override void Awake()
    {
        damage = Rng.Range(MinDamage, MaxDamage);
    }

    protected override void Update()
    {
        if (!_collided && speed != 0f)
        {
            transform.position += transform.forward * (speed * Time.deltaTime);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => HandleHit(collision.gameObject);

    /// <summary>
    /// What a contact does: an enemy takes the damage; anything not tagged "Bullet" ends the flight.
    /// A projectile that has already hit deals nothing more in the frame before it is removed.
    /// </summary>
    public void HandleHit(GameObject other)
    {
        if (_collided)
        {
            return;
        }

        other.GetComponent<EnemyAgent>()?.Damage(damage, AttackerType.Player, transform.root, RagdollForce);

        if (other.CompareTag("Bullet"))
        {
            return;
        }

        _collided = true;
        speed = 0f;
        if (hitSound is not null && GetComponent<AudioSource>() is { } source)
        {
            source.PlayOneShot(hitSound);
        }

        if (hitPrefab)
        {
            Instantiate(hitPrefab!, transform.position, transform.rotation);
        }

        Destroy(gameObject);
    }
}
