using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.UI;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Player;

/// <summary>
/// How <see cref="PlayerCharacterController"/> moves the cat: walking and running by velocity changes,
/// turning, jumping, its own gravity, footsteps and a stamina value that only drains. Input comes from the
/// touch-input layer, because the level's on-screen stick and buttons drive the cat as well as the keyboard
/// does; it is read in the physics step itself, so a control held this frame moves the cat in this frame's steps.
/// </summary>
internal sealed class CatMotion(PlayerCharacterController cat, CatFacing facing)
{
    // Run needs strictly more than this; below the idle threshold a held run shows standing still.
    private const float RunStaminaThreshold = 0.015f;
    private const float RunIdleStamina = 0.01400933f;
    private const float StaminaDrainPerSecond = 0.05f;

    private readonly PlayerCharacterController _cat = cat;
    private readonly CatFacing _facing = facing;

    private AudioSource? _audioSource;
    private Rigidbody? _rb;
    private float _footStepTimer;
    private bool _grounded;

    /// <summary>The animation player found at creation (on the cat or a child), if any.</summary>
    public AnimationPlayer? Animation { get; private set; }

    /// <summary>The take-off speed that reaches the jump height under the cat's gravity: sqrt(2 h g).</summary>
    public float TakeOffSpeed => MathF.Sqrt(2f * _cat.jumpHeight * _cat.gravity);

    public void Awake()
    {
        PlayerCharacterController.isWater = false;
        Animation = _cat.GetComponentInChildren<AnimationPlayer>();
        _audioSource = _cat.GetComponent<AudioSource>();
        _rb = _cat.GetComponent<Rigidbody>();
        if (_rb is null)
        {
            Log.Error($"PlayerCharacterController on '{_cat.name}' needs a Rigidbody on the same object.");
        }
        else
        {
            _rb.freezeRotation = true;
            _rb.useGravity = false;
        }

        FindStaminaBar();
    }

    public void Start()
    {
        // Objects added after this one (or by a later loader pass) are found here.
        FindStaminaBar();
    }

    /// <summary>Once a frame: the mouse watch, the stamina bar, and stamina kept in [0, 1].</summary>
    public void Frame()
    {
        _facing.WatchMouse();
        if (_cat.staminaBar)
        {
            _cat.staminaBar.value = _cat.stamina;
        }

        if (_cat.stamina >= 1f)
        {
            _cat.stamina = 1f;
        }
        else if (_cat.stamina <= 0f)
        {
            _cat.stamina = 0f;
        }
    }

    /// <summary>One physics step: run or walk unless busy, jump, and the cat's own gravity.</summary>
    public void Step()
    {
        var rb = _rb;
        if (rb is null)
        {
            return;
        }

        var dt = Time.fixedDeltaTime;
        var busy = PlayerCharacterController.isWater;
        var vertical = TouchInput.GetAxis("Vertical");
        var horizontal = TouchInput.GetAxis("Horizontal");
        var runHeld = TouchInput.GetKey(KeyCode.LeftShift);

        if (runHeld && _cat.stamina > RunStaminaThreshold && !busy)
        {
            Drive(rb, vertical, horizontal, _cat.runSpeed);
            if (TouchInput.GetKey(KeyCode.W))
            {
                _footStepTimer += dt;
                _cat.stamina -= StaminaDrainPerSecond * dt;
                CrossFade(vertical == 0f || _cat.stamina <= RunIdleStamina ? _cat.idle : _cat.run);
            }

            if (_footStepTimer >= _cat.runFootStepSeconds && _audioSource)
            {
                FootStep();
            }
        }
        else if (!busy)
        {
            // Not running, or running with the stamina spent: an exhausted run walks rather than freezing the cat.
            Drive(rb, vertical, horizontal, _cat.walkSpeed);
            if (vertical != 0f || horizontal != 0f)
            {
                CrossFade(_cat.walk);
                _cat.stamina -= StaminaDrainPerSecond * dt;
            }
            else
            {
                CrossFade(_cat.idle);
            }

            if (TouchInput.GetKey(KeyCode.W) || TouchInput.GetKey(KeyCode.A) || TouchInput.GetKey(KeyCode.S) || TouchInput.GetKey(KeyCode.D))
            {
                _footStepTimer += dt;
                if (_footStepTimer >= _cat.walkFootStepSeconds && _audioSource)
                {
                    FootStep();
                }
            }
        }

        // A jump tapped in a frame that ran no physics step is kept by the engine's input for this step.
        if (_cat.canJump && (TouchInput.GetButton("Jump") || TouchInput.GetButtonDownSinceLastStep("Jump")) && _grounded)
        {
            // The body's velocity now, so this step's drive is kept through the take-off.
            var current = rb.velocity;
            rb.velocity = new Vector3(current.X, TakeOffSpeed, current.Z);
            CrossFade(_cat.falling);
            _grounded = false;
        }

        rb.AddForce(new Vector3(0f, -_cat.gravity * rb.mass, 0f), ForceMode.Force);
        _grounded = false;
    }

    /// <summary>Contacts come after the physics step, so this marks ground for the next step.</summary>
    public void Touching(Collision collision)
    {
        if (!_cat.onlyJumpOnUntagged || collision.gameObject.CompareTag(GameObject.DefaultTag))
        {
            _grounded = true;
        }
    }

    /// <summary>Cross-fades by the clip's name; a clip set on a field but not listed on the player is added first.</summary>
    public void CrossFade(AnimationClip? clip)
    {
        var anim = Animation;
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

    /// <summary>Pushes the x and z velocity towards forward × <paramref name="vertical"/> × <paramref name="speed"/> and turns.</summary>
    private void Drive(Rigidbody rb, float vertical, float horizontal, float speed)
    {
        _facing.FollowLook(vertical, horizontal);
        var transform = _cat.transform;
        var target = transform.TransformDirection(new Vector3(0f, 0f, -vertical)) * speed;
        var change = target - rb.velocity;
        var max = _cat.maxVelocityChange;
        rb.AddForce(new Vector3(MathUtil.Clamp(change.X, -max, max), 0f, MathUtil.Clamp(change.Z, -max, max)), ForceMode.VelocityChange);

        // A positive yaw turns left, so "Horizontal" to the right turns by −h.
        if (horizontal != 0f)
        {
            var degrees = _cat.turnDegreesPerSecond > 0f ? horizontal * _cat.turnDegreesPerSecond * Time.fixedDeltaTime : horizontal;
            transform.Rotate(Axis.Up, -degrees, Space.Self);
        }
    }

    private void FootStep()
    {
        _audioSource!.pitch = Rng.Range(0.9f, 1.1f);
        _audioSource.PlayOneShot(_cat.footStepSound);
        _footStepTimer = 0f;
    }

    private void FindStaminaBar()
    {
        if (!_cat.staminaBar)
        {
            _cat.staminaBar = GameObject.Find("StaminaBar")?.GetComponent<Slider>();
        }
    }
}
