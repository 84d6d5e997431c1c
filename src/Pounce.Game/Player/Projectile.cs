using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Player;

/// <summary>What <see cref="ProjectileMoveScript"/> does: flies straight ahead, damages the enemy it hits, then removes itself.</summary>
internal sealed class Projectile(ProjectileMoveScript projectile)
{
    private const int RagdollForce = 200;

    private readonly ProjectileMoveScript _p = projectile;

    // Drawn once at creation.
    private int _damage = 5;

    public bool HasCollided { get; private set; }

    public void Awake() => _damage = Rng.Range(_p.MinDamage, _p.MaxDamage);

    public void Fly()
    {
        if (!HasCollided && _p.speed != 0f)
        {
            _p.transform.position += _p.transform.forward * (_p.speed * Time.deltaTime);
        }
    }

    /// <summary>
    /// What a contact does: an enemy takes the damage; anything not tagged "Bullet" ends the flight.
    /// A projectile that has already hit deals nothing more in the frame before it is removed.
    /// </summary>
    public void Hit(GameObject other)
    {
        if (HasCollided)
        {
            return;
        }

        other.GetComponent<EnemyAgent>()?.Damage(_damage, AttackerType.Player, _p.transform.root, RagdollForce);

        if (other.CompareTag("Bullet"))
        {
            return;
        }

        HasCollided = true;
        _p.speed = 0f;
        if (_p.hitSound is not null && _p.GetComponent<AudioSource>() is { } source)
        {
            source.PlayOneShot(_p.hitSound);
        }

        if (_p.hitPrefab)
        {
            EngineObject.Instantiate(_p.hitPrefab!, _p.transform.position, _p.transform.rotation);
        }

        EngineObject.Destroy(_p.gameObject);
    }
}
