using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Kits.EnemyAI;

/// <summary>
/// Gives an enemy its clips at creation, so a scene needs no keys: the six clips of <see cref="EnemyClips"/>
/// in the style of the object's <see cref="ProceduralModel"/> kind ("dog", "rat"; flat part names for any
/// other), added to the object's <see cref="AnimationPlayer"/> (one is added when there is none). Clips
/// the scene already gave the player under those names are kept.
/// </summary>
public sealed class EnemyRig : Behaviour
{
    /// <summary>The model kind whose style to use; the object's procedural model's when empty.</summary>
    public string model = "";

    protected override void Awake()
    {
        var kind = string.IsNullOrEmpty(model) ? GetComponent<ProceduralModel>()?.model ?? "" : model;
        var player = GetComponent<AnimationPlayer>() ?? gameObject.AddComponent<AnimationPlayer>();
        // A copy of a rigged enemy (a reinforcement) carries its clips already: making six more to throw away
        // was most of the garbage a copy left behind.
        if (!EnemyClips.HasAll(player, EnemyClips.Names))
        {
            // Every enemy of a kind plays the same clips: a copy of a prefab would otherwise build its own.
            var set = EnemyClipSets.Current.ForModel(kind);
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
