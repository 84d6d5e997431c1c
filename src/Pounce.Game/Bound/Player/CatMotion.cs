using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.UI;
using Pounce.Game.Core;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Player;

/// <summary>
/// Moves the cat: walking and running by velocity changes, turning, jumping, its own gravity, footsteps
/// and a stamina value that only drains. Lives on the cat's root object next to a rigid body, an audio
/// source and (here or on a child) an animation player. Input comes from the touch-input layer, because
/// the level's on-screen stick and buttons drive the cat as well as the keyboard does; it is read in the
/// physics step itself, so a control held this frame moves the cat in this frame's steps.
/// </summary>
public sealed partial class PlayerCharacterController : Behaviour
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

    /// <summary>The cat is busy with an attack or a hit reaction: no walking, running or turning, no new attack.</summary>
    public static bool isWater
    {
        get => SharedGameState.Current.PlayerBusy;
        set => SharedGameState.Current.PlayerBusy = value;
    }

    // Run needs strictly more than this; below the idle threshold a held run shows standing still.
    private const float RunStaminaThreshold = 0.015f;
    private const float RunIdleStamina = 0.01400933f;
    private const float StaminaDrainPerSecond = 0.05f;
    private const float HitReactionSeconds = 1.3f;

    private int aniCounter;
    private AnimationPlayer? anim;
    private AudioSource? audioSource;
    private Rigidbody? rb;
    private float footStepTimer;
    private bool grounded;
    private Vector3 velocity;
    private Vector3 velocityChange;

    private bool _reportedNoAttacks;
    private DeathController? _zone;

    /// <summary>Index into <see cref="AttackAnimations"/> of the attack last picked.</summary>
    public int LastAttackIndex => aniCounter;

    /// <summary>The take-off speed that reaches <see cref="jumpHeight"/> under <see cref="gravity"/>: sqrt(2 h g).</summary>
    public float CalculateJumpVerticalwalkSpeed() => MathF.Sqrt(2f * jumpHeight * gravity);

    protected override void Awake()
    {
        isWater = false;
        anim = GetComponentInChildren<AnimationPlayer>();
        audioSource = GetComponent<AudioSource>();
        rb = GetComponent<Rigidbody>();
        if (rb is null)
        {
            Log.Error($"PlayerCharacterController on '{name}' needs a Rigidbody on the same object.");
        }
        else
        {
            rb.freezeRotation = true;
            rb.useGravity = false;
        }

        FindStaminaBar();
        _zone = GetComponentInChildren<DeathController>();
    }

    protected override void Start()
    {
        // Objects added after this one (or by a later loader pass) are found here.
        FindStaminaBar();
    }

    protected override void Update()
    {
        WatchMouse();
        if (staminaBar)
        {
            staminaBar.value = stamina;
        }

        if (stamina >= 1f)
        {
            stamina = 1f;
        }
        else if (stamina <= 0f)
        {
            stamina = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;

        if (DeathController.isAttackedGoat)
        {
            PlayRandomAttack();
        }

        if (rb is null)
        {
            return;
        }

        var vertical = TouchInput.GetAxis("Vertical");
        var horizontal = TouchInput.GetAxis("Horizontal");
        var runHeld = TouchInput.GetKey(KeyCode.LeftShift);

        if (runHeld && stamina > RunStaminaThreshold && !isWater)
        {
            Drive(vertical, horizontal, runSpeed);
            if (TouchInput.GetKey(KeyCode.W))
            {
                footStepTimer += dt;
                stamina -= StaminaDrainPerSecond * dt;
                CrossFade(vertical == 0f || stamina <= RunIdleStamina ? idle : run);
            }

            if (footStepTimer >= runFootStepSeconds && audioSource)
            {
                FootStep();
            }
        }
        else if (!isWater)
        {
            // Not running, or running with the stamina spent: an exhausted run walks rather than freezing the cat.
            Drive(vertical, horizontal, walkSpeed);
            if (vertical != 0f || horizontal != 0f)
            {
                CrossFade(walk);
                stamina -= StaminaDrainPerSecond * dt;
            }
            else
            {
                CrossFade(idle);
            }

            if (TouchInput.GetKey(KeyCode.W) || TouchInput.GetKey(KeyCode.A) || TouchInput.GetKey(KeyCode.S) || TouchInput.GetKey(KeyCode.D))
            {
                footStepTimer += dt;
                if (footStepTimer >= walkFootStepSeconds && audioSource)
                {
                    FootStep();
                }
            }
        }

        // A jump tapped in a frame that ran no physics step is kept by the engine's input for this step.
        if (canJump && (TouchInput.GetButton("Jump") || TouchInput.GetButtonDownSinceLastStep("Jump")) && grounded)
        {
            // The body's velocity now, so this step's drive is kept through the take-off.
            var current = rb.velocity;
            rb.velocity = new Vector3(current.X, CalculateJumpVerticalwalkSpeed(), current.Z);
            CrossFade(falling);
            grounded = false;
        }

        rb.AddForce(new Vector3(0f, -gravity * rb.mass, 0f), ForceMode.Force);
        grounded = false;
    }

    /// <summary>Contacts come after the physics step, so this marks ground for the next step.</summary>
    protected override void OnCollisionStay(Collision collision)
    {
        if (!onlyJumpOnUntagged || collision.gameObject.CompareTag(GameObject.DefaultTag))
        {
            grounded = true;
        }
    }

    /// <summary>Pushes the x and z velocity towards forward × <paramref name="vertical"/> × <paramref name="speed"/> and turns.</summary>
    private void Drive(float vertical, float horizontal, float speed)
    {
        FollowCamera(vertical, horizontal);
        var target = transform.TransformDirection(new Vector3(0f, 0f, -vertical)) * speed;
        velocity = rb!.velocity;
        var change = target - velocity;
        velocityChange = new Vector3(
            MathUtil.Clamp(change.X, -maxVelocityChange, maxVelocityChange),
            0f,
            MathUtil.Clamp(change.Z, -maxVelocityChange, maxVelocityChange));
        rb.AddForce(velocityChange, ForceMode.VelocityChange);

        // A positive yaw turns left, so "Horizontal" to the right turns by −h.
        if (horizontal != 0f)
        {
            var degrees = turnDegreesPerSecond > 0f ? horizontal * turnDegreesPerSecond * Time.fixedDeltaTime : horizontal;
            transform.Rotate(Axis.Up, -degrees, Space.Self);
        }
    }

    private void FootStep()
    {
        audioSource!.pitch = Rng.Range(0.9f, 1.1f);
        audioSource.PlayOneShot(footStepSound);
        footStepTimer = 0f;
    }

    private void FindStaminaBar()
    {
        if (!staminaBar)
        {
            staminaBar = GameObject.Find("StaminaBar")?.GetComponent<Slider>();
        }
    }

    /// <summary>Cross-fades by the clip's name; a clip set on a field but not listed on the player is added first.</summary>
    private void CrossFade(AnimationClip? clip)
    {
        if (clip is null || !anim)
        {
            return;
        }

        if (!anim.HasClip(clip.name))
        {
            anim.AddClip(clip);
        }

        anim.CrossFade(clip.name);
    }
}
