using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Game.Core;

namespace Pounce.Game.Player;

/// <summary>
/// The cat's attack zone: an enemy entering the trigger takes the zone's damage, and a swing reaches further
/// (see <see cref="AttackZone"/>). The component holds what the scenes bind and forwards to it.
/// </summary>
public class DeathController : Behaviour
{
    /// <summary>The zone has just struck; the player controller plays an attack and clears it.</summary>
    public static bool isAttackedGoat
    {
        get => SharedGameState.Current.AttackZoneStruck;
        set => SharedGameState.Current.AttackZoneStruck = value;
    }

    /// <summary>Inclusive lower bound of the zone's damage.</summary>
    public int MinDamage = 5;

    /// <summary>Exclusive upper bound of the zone's damage.</summary>
    public int MaxDamage = 10;

    /// <summary>World units the zone's box grows forward (the cat's facing, local −z) while an attack swings.</summary>
    public float swingReach;

    /// <summary>World units the zone's box grows sideways while an attack swings.</summary>
    public float swingWidth;

    private AttackZone? _core;

    private AttackZone Zone => _core ??= new AttackZone(this);

    /// <summary>Seconds of game time left of the current swing; 0 when the zone is at rest.</summary>
    public float SwingTimeLeft => Zone.SwingTimeLeft;

    protected override void Awake() => Zone.Awake();

    /// <summary>An attack swings for <paramref name="seconds"/> of game time (see <see cref="AttackZone.Swing"/>).</summary>
    public void Swing(float seconds) => Zone.Swing(seconds);

    protected override void FixedUpdate() => Zone.Step();

    protected override void OnTriggerEnter(Collider other) => Zone.Entered(other);

    protected override void OnTriggerStay(Collider other) => Zone.Stayed(other);

    /// <summary>What a collider entering the zone does: a "child" or an enemy raises the flag; an enemy is hit.</summary>
    public void HandleEnter(Collider other) => Zone.Strike(other);
}
