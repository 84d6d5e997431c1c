using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Enemies;

/// <summary>
/// Gives a goose its clips at creation (<see cref="GooseClips"/>), on the object's animation player (one is
/// added when there is none); clips the scene already gave it under those names are kept.
/// </summary>
public sealed class GooseRig : Behaviour
{
    // Beside the enemies' model kinds in the shared sets; no model kind is spelt like this.
    private const string GooseClipsKey = "<goose>";

    protected override void Awake()
    {
        var player = GetComponent<AnimationPlayer>() ?? gameObject.AddComponent<AnimationPlayer>();
        // A copy of a rigged goose carries its clips already.
        if (!EnemyClips.HasAll(player, GooseClips.Names))
        {
            var set = EnemyClipSets.Current.For(GooseClipsKey, static () => GooseClips.Create());
            for (var i = 0; i < set.Count; i++)
            {
                var clip = set[i];
                if (!player.HasClip(clip.name))
                {
                    player.AddClip(clip);
                }
            }
        }

        player.clip ??= player.GetClip(EnemyAgent.IdleClip);
    }
}
