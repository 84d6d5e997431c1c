using Pounce.Engine.Animation;
using Pounce.Engine.Core;

namespace Pounce.Game.Player;

/// <summary>
/// Gives the cat its clips at creation, so a scene needs no keys: builds the clips of
/// <see cref="CatClips"/> for the model parts found under the animation player (on this object or a
/// child) and adds each one the player does not already have. It also fills the clip fields of the
/// cat's <see cref="PlayerCharacterController"/> that the scene left empty, and makes "idle" the
/// player's default clip when it has none. A model built after this component's creation (a
/// procedural model listed later on the object) is rigged again at start.
/// </summary>
public sealed class CatRig : Behaviour
{
    private readonly List<AnimationClip> _made = new();
    private AnimationPlayer? _player;
    private bool _foundParts;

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

    private void Rig()
    {
        var player = _player!;
        var parts = CatClips.FindParts(player.transform);
        _foundParts = parts.Count > 0;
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

    private static AnimationClip? Pick(AnimationPlayer player, Dictionary<AnimationClip, AnimationClip> replaced, AnimationClip? current, string clipName) =>
        current is null || replaced.ContainsKey(current) ? player.GetClip(clipName) : current;
}
