using Pounce.Engine.Animation;
using Pounce.Engine.Core;

namespace Pounce.Game.Player;

/// <summary>
/// Gives the cat its clips at creation, so a scene needs no keys: builds the clips of
/// <see cref="CatClips"/> for the model parts found under the animation player (on this object or a
/// child) and adds each one the player does not already have. It also fills the clip fields of the
/// cat's <see cref="PlayerCharacterController"/> that the scene left empty, and makes "idle" the
/// player's default clip when it has none.
/// </summary>
public sealed class CatRig : Behaviour
{
    protected override void Awake()
    {
        var player = GetComponentInChildren<AnimationPlayer>(includeInactive: true);
        if (player is null)
        {
            Log.Error($"CatRig on '{name}' found no AnimationPlayer on its object or below.");
            return;
        }

        var parts = CatClips.FindParts(player.transform);
        foreach (var clip in CatClips.BuildAll(parts))
        {
            if (!player.HasClip(clip.name))
            {
                player.AddClip(clip);
            }
        }

        player.clip ??= player.GetClip(CatClips.Idle);

        var controller = GetComponentInParent<PlayerCharacterController>() ?? GetComponentInChildren<PlayerCharacterController>(includeInactive: true);
        if (controller is null)
        {
            return;
        }

        controller.idle ??= player.GetClip(CatClips.Idle);
        controller.walk ??= player.GetClip(CatClips.Walk);
        controller.run ??= player.GetClip(CatClips.Run);
        controller.falling ??= player.GetClip(CatClips.Falling);
        controller.HittedPlayerAnim ??= player.GetClip(CatClips.Hit);
        if (controller.AttackAnimations is not { Length: > 0 })
        {
            controller.AttackAnimations = [.. CatClips.Attacks];
        }
    }
}
