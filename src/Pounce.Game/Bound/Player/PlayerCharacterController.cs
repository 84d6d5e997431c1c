using System.Collections;
using Pounce.Engine.Animation;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.UI;
using Pounce.Game.Core;

namespace Pounce.Game.Player;

/// <summary>
/// Moves the cat (walking, running on stamina, turning, jumping, footsteps: <see cref="CatMotion"/>), plays its
/// attacks and hit reaction (<see cref="CatCombat"/>) and turns it with the mouse camera and towards a near enemy
/// (<see cref="CatFacing"/>). Lives on the cat's root object next to a rigid body, an audio source and (here or
/// on a child) an animation player. The component holds what the scenes bind and forwards to those cores.
/// </summary>
public sealed class PlayerCharacterController : Behaviour
{
    /// <summary>Names of the attack clips; one is picked at random per attack.</summary>
    public string[] AttackAnimations = [];

    public AnimationClip? HittedPlayerAnim;

    public AnimationClip? run;
    public AnimationClip? walk;
    public AnimationClip? idle;
    public AnimationClip? falling;

    /// <summary>Target ground speeds, world units per second.</summary>
    public float walkSpeed = 6f;
    public float runSpeed = 12f;

    /// <summary>Downward acceleration applied by this component; the body's own gravity is off.</summary>
    public float gravity = 10f;

    /// <summary>Largest change of the x and z velocity in one physics step.</summary>
    public float maxVelocityChange = 10f;

    public bool canJump = true;

    /// <summary>Apex height of a jump, world units.</summary>
    public float jumpHeight = 2f;

    /// <summary>Only contacts with objects tagged "Untagged" count as ground.</summary>
    public bool onlyJumpOnUntagged = true;

    /// <summary>Shows <see cref="stamina"/>; the object named "StaminaBar" when not set.</summary>
    public Slider? staminaBar;

    public AudioClip? footStepSound;

    /// <summary>Seconds between footsteps.</summary>
    public float runFootStepSeconds;
    public float walkFootStepSeconds;

    /// <summary>Degrees a second a full "Horizontal" turns the cat; 0 turns it by "Horizontal" degrees each physics step.</summary>
    public float turnDegreesPerSecond;

    /// <summary>Degrees a second the cat swings round to where the mouse camera looks as it walks forward.</summary>
    public float followCameraDegreesPerSecond = 540f;

    /// <summary>0..1; drains while moving and is never refilled.</summary>
    public float stamina = 1f;

    /// <summary>
    /// Seconds of game time after a hit reaction ends in which further bites still hurt but do not stop the cat.
    /// Longer than the reaction itself, so however fast bites come the cat is stopped less than half the time.
    /// </summary>
    public float hitGraceSeconds = 1.4f;

    /// <summary>Half the arc in front of the cat, in degrees, in which an attack turns it to face the nearest enemy (0: never).</summary>
    public float aimAssistDegrees = 50f;

    /// <summary>World units (flat, centre to centre) within which the aim assist looks for an enemy.</summary>
    public float aimAssistReach = 1.9f;

    /// <summary>The cat is busy with an attack or a hit reaction: no walking, running or turning, no new attack.</summary>
    public static bool isWater
    {
        get => SharedGameState.Current.PlayerBusy;
        set => SharedGameState.Current.PlayerBusy = value;
    }

    private CatFacing? _facing;
    private CatMotion? _motion;
    private CatCombat? _combat;

    private CatFacing Facing => _facing ??= new CatFacing(this);

    private CatMotion Motion => _motion ??= new CatMotion(this, Facing);

    private CatCombat Combat => _combat ??= new CatCombat(this, Motion, Facing);

    /// <summary>Index into <see cref="AttackAnimations"/> of the attack last picked.</summary>
    public int LastAttackIndex => Combat.LastAttackIndex;

    /// <summary>The cat is in a hit reaction or the grace after one: a bite now does not stop it.</summary>
    public bool HitReactionBlocked => Combat.HitReactionBlocked;

    /// <summary>The take-off speed that reaches <see cref="jumpHeight"/> under <see cref="gravity"/>: sqrt(2 h g).</summary>
    public float CalculateJumpVerticalwalkSpeed() => Motion.TakeOffSpeed;

    protected override void Awake()
    {
        Motion.Awake();
        Combat.Awake();
    }

    protected override void Start() => Motion.Start();

    protected override void Update() => Motion.Frame();

    protected override void FixedUpdate()
    {
        Combat.Step();
        Motion.Step();
    }

    protected override void OnCollisionStay(Collision collision) => Motion.Touching(collision);

    /// <summary>
    /// Plays a random attack clip unless the cat is already busy. Bound to an on-screen control and the
    /// attack key. The attack zone swings with the clip, so an enemy in front of the cat is struck.
    /// </summary>
    public void Attack() => Combat.Attack();

    /// <summary>Plays the hit reaction, busy with an attack or not; the cat is free again 1.3 s of game time later.</summary>
    public void hittedPlyer() => Combat.Hit();

    /// <summary>Waits <paramref name="seconds"/> of game time, then frees the cat and clears the struck flag.</summary>
    public IEnumerator DelayOnAnim(float seconds) => CatCombat.AfterAttack(seconds);

    /// <summary>Waits <paramref name="seconds"/> of game time, then frees the cat and goes back to idle.</summary>
    public IEnumerator hittedToWalk(float seconds) => Combat.AfterHit(seconds);
}
