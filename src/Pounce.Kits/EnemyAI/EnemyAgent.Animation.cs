using Pounce.Engine.Animation;

namespace Pounce.Kits.EnemyAI;

// Clips follow the state: "idle", "walk", "attack", "hit", "block", "death". An enemy without an
// AnimationPlayer, or a player without one of the clips, simply skips it.
public partial class EnemyAgent
{
    public const string IdleClip = "idle";
    public const string WalkClip = "walk";
    public const string AttackClip = "attack";
    public const string HitClip = "hit";
    public const string BlockClip = "block";
    public const string DeathClip = "death";

    /// <summary>Seconds a change of clip cross-fades over.</summary>
    public float clipFadeSeconds = 0.15f;

    private AnimationPlayer? _anim;
    private string? _clip;

    /// <summary>The clip last asked for (played or, when missing, skipped).</summary>
    public string? CurrentClip => _clip;

    // In reach the enemy stands ready; "attack" plays with each swing (see Fight).
    private static string ClipFor(EnemyState state) => state switch
    {
        EnemyState.Wander or EnemyState.Chase => WalkClip,
        EnemyState.Hit => HitClip,
        EnemyState.Block => BlockClip,
        EnemyState.Dead => DeathClip,
        _ => IdleClip,
    };

    /// <summary>Cross-fades to the clip unless it is the one already asked for.</summary>
    private void PlayClip(string clip)
    {
        if (clip == _clip)
        {
            return;
        }

        _clip = clip;
        if (_anim is { } a && a && a.HasClip(clip))
        {
            a.CrossFade(clip, clipFadeSeconds);
        }
    }

    /// <summary>Plays a one-shot clip again from its start (each swing, each hit).</summary>
    private void RestartClip(string clip)
    {
        _clip = clip;
        if (_anim is { } a && a && a.HasClip(clip))
        {
            a.Rewind(clip);
            a.CrossFade(clip, clipFadeSeconds);
        }
    }
}
