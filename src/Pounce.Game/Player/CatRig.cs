using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;

namespace Pounce.Game.Player;

/// <summary>
/// Gives the cat its clips at creation, so a scene needs no keys: builds the clips of
/// <see cref="CatClips"/> for the model parts found under the animation player (on this object or a
/// child) and adds each one the player does not already have. It also fills the clip fields of the
/// cat's <see cref="PlayerCharacterController"/> that the scene left empty, and makes "idle" the
/// player's default clip when it has none. A model built after this component's creation (a
/// procedural model listed later on the object) is rigged again at start.
/// <para>After the clips have posed the cat each frame it adds what no clip can know: a lean into turns that
/// grows with speed, and a squash as it lands from a fall.</para>
/// </summary>
public sealed class CatRig : Behaviour
{
    /// <summary>Degrees of lean per degree a second of turning, per world unit a second of speed.</summary>
    public const float LeanPerTurn = 0.025f;

    /// <summary>The most the cat leans into a turn, degrees.</summary>
    public const float MaxLean = 14f;

    /// <summary>Seconds a landing's squash takes to recover.</summary>
    public const float LandSeconds = 0.28f;

    /// <summary>Degrees the body tips away from a blow at first, and the seconds it takes to stand again.</summary>
    public const float RecoilDegrees = 16f;

    public const float RecoilSeconds = 0.4f;

    private readonly List<AnimationClip> _made = new();
    private AnimationPlayer? _player;
    private bool _foundParts;
    private Transform? _body;
    private Rigidbody? _physics;
    private float _lastYaw = float.NaN;
    private float _lastFall;
    private float _landed = 1f;
    private Vector3 _posedPosition, _writtenPosition;
    private Quaternion _posedRotation, _writtenRotation;
    private bool _wrote;
    private Kits.EnemyAI.PlayerHealth? _health;
    private Action<int>? _onHit;
    private Vector3 _blowAway;
    private float _sinceBlow = float.MaxValue;

    /// <summary>Degrees the body leans into the turn now (positive leans left).</summary>
    public float Lean { get; private set; }

    /// <summary>0..1: how deep the landing squash is now.</summary>
    public float Squash { get; private set; }

    protected override void Awake()
    {
        _player = GetComponentInChildren<AnimationPlayer>(includeInactive: true);
        if (_player is null)
        {
            Log.Error($"CatRig on '{name}' found no AnimationPlayer on its object or below.");
            return;
        }

        Rig();
    }

    protected override void Start()
    {
        _health = GetComponentInParent<Kits.EnemyAI.PlayerHealth>();
        if (_health is not null)
        {
            _onHit ??= OnHit;
            _health.Damaged += _onHit;
        }

        if (!_player)
        {
            return;
        }

        if (!_foundParts)
        {
            Rig();
        }
        else
        {
            // A controller added after this component's creation gets its clips now.
            FillController(_player!, new Dictionary<AnimationClip, AnimationClip>());
        }
    }

    protected override void OnDestroy()
    {
        if (_health is not null && _onHit is not null)
        {
            _health.Damaged -= _onHit;
        }
    }

    /// <summary>A blow: the body tips away from where it came from (straight back when it came from nowhere).</summary>
    private void OnHit(int amount)
    {
        var away = _health!.LastBlowFrom is { } from ? transform.position - from : -transform.forward;
        away.Y = 0f;
        _blowAway = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -transform.forward;
        _sinceBlow = 0f;
    }

    /// <summary>Degrees the body tips away from the last blow now.</summary>
    public float Recoil { get; private set; }

    private void Rig()
    {
        var player = _player!;
        var parts = CatClips.FindParts(player.transform);
        _foundParts = parts.Count > 0;
        _body = parts.TryGetValue(CreatureRig.Body, out var body) ? player.transform.Find(body.Path) : null;
        _physics = GetComponentInParent<Rigidbody>();
        _wrote = false;
        var replaced = new Dictionary<AnimationClip, AnimationClip>();
        foreach (var clip in CatClips.BuildAll(parts))
        {
            var existing = player.GetClip(clip.name);
            if (existing is not null && !_made.Contains(existing))
            {
                // The scene's own clip of that name wins.
                continue;
            }

            if (existing is not null)
            {
                player.RemoveClip(clip.name);
                _made.Remove(existing);
                replaced[existing] = clip;
            }

            player.AddClip(clip);
            _made.Add(clip);
        }

        player.clip = Pick(player, replaced, player.clip, CatClips.Idle);
        if (replaced.Count > 0 && player.playAutomatically && !player.isPlaying)
        {
            player.Play();
        }

        FillController(player, replaced);
    }

    /// <summary>Clip fields the scene left empty, or that hold clips this rig has since replaced, get the rig's clips.</summary>
    private void FillController(AnimationPlayer player, Dictionary<AnimationClip, AnimationClip> replaced)
    {
        var controller = GetComponentInParent<PlayerCharacterController>() ?? GetComponentInChildren<PlayerCharacterController>(includeInactive: true);
        if (controller is null)
        {
            return;
        }

        controller.idle = Pick(player, replaced, controller.idle, CatClips.Idle);
        controller.walk = Pick(player, replaced, controller.walk, CatClips.Walk);
        controller.run = Pick(player, replaced, controller.run, CatClips.Run);
        controller.falling = Pick(player, replaced, controller.falling, CatClips.Falling);
        controller.HittedPlayerAnim = Pick(player, replaced, controller.HittedPlayerAnim, CatClips.Hit);
        if (controller.AttackAnimations is not { Length: > 0 })
        {
            controller.AttackAnimations = [.. CatClips.Attacks];
        }
    }

    protected override void LateUpdate()
    {
        var dt = Time.deltaTime;
        if (_body is not { } body || !body || dt <= 0f)
        {
            return;
        }

        // The clips set the body's pose each frame; where they did not (a stopped player), take off what was added.
        if (_wrote && body.localPosition == _writtenPosition && body.localRotation == _writtenRotation)
        {
            body.localPosition = _posedPosition;
            body.localRotation = _posedRotation;
        }

        _posedPosition = body.localPosition;
        _posedRotation = body.localRotation;

        var yaw = transform.eulerAngles.Y;
        var turning = float.IsNaN(_lastYaw) ? 0f : MathUtil.DeltaAngle(_lastYaw, yaw) / dt;
        _lastYaw = yaw;
        var velocity = _physics is { } rb && rb ? rb.velocity : Vector3.Zero;
        var speed = new Vector2(velocity.X, velocity.Z).Length();
        var lean = Math.Clamp(turning * speed * LeanPerTurn, -MaxLean, MaxLean);
        Lean += (lean - Lean) * MathUtil.Clamp01(dt * 8f);

        // A landing: a fall that stops at once.
        var fall = -velocity.Y;
        if (_lastFall > 2.5f && fall < 0.5f)
        {
            _landed = 0f;
        }

        _lastFall = fall;
        _landed = MathF.Min(1f, _landed + dt / LandSeconds);
        Squash = (1f - _landed) * (1f - _landed) * MathUtil.Clamp01(_landed * 8f);

        _sinceBlow += dt;
        var left = 1f - MathUtil.Clamp01(_sinceBlow / RecoilSeconds);
        Recoil = RecoilDegrees * left * left;
        var recoil = Quaternion.Identity;
        if (Recoil > 0.01f && body.parent is { } parent)
        {
            // About the level axis square to the blow, in the body's parent's frame: the top tips away.
            var axis = Vector3.Transform(Vector3.Cross(Vector3.UnitY, _blowAway), Quaternion.Inverse(parent.rotation));
            recoil = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), Recoil * MathUtil.Deg2Rad);
        }

        body.localPosition = _posedPosition + new Vector3(0f, -0.08f * Squash, 0f);
        body.localRotation = recoil * _posedRotation * MathUtil.Euler(-8f * Squash, 0f, Lean);
        _writtenPosition = body.localPosition;
        _writtenRotation = body.localRotation;
        _wrote = true;
    }

    private static AnimationClip? Pick(AnimationPlayer player, Dictionary<AnimationClip, AnimationClip> replaced, AnimationClip? current, string clipName) =>
        current is null || replaced.ContainsKey(current) ? player.GetClip(clipName) : current;
}
