using Pounce.Engine.Animation;

namespace Pounce.Kits.EnemyAI;

/// <summary>
/// The part names and the feel of one enemy model, for <see cref="EnemyClips"/>. Part names are paths
/// below the object that carries the animation player (the model's root); the defaults are flat names.
/// Angles are degrees, times seconds.
/// </summary>
public sealed class EnemyClipStyle
{
    public string Body = CreatureRig.Body;
    public string Head = CreatureRig.Head;
    public string LegFL = CreatureRig.LegFL;
    public string LegFR = CreatureRig.LegFR;
    public string LegBL = CreatureRig.LegBL;
    public string LegBR = CreatureRig.LegBR;
    public string Tail = CreatureRig.Tail;

    /// <summary>One full walk cycle (both leg pairs).</summary>
    public float StrideSeconds = 0.6f;

    /// <summary>How far a leg swings forward and back from standing.</summary>
    public float LegSwingDegrees = 30f;

    /// <summary>A whole swing, from raising the head to recovering.</summary>
    public float AttackSeconds = 0.6f;

    /// <summary>How far the head drops and the body lunges in a swing.</summary>
    public float AttackDegrees = 35f;

    /// <summary>A hit reaction, matching the enemy's stagger.</summary>
    public float HitSeconds = 0.4f;

    /// <summary>The fall of the death clip; the whole body's tumble is the enemy's own.</summary>
    public float DeathSeconds = 0.6f;

    /// <summary>The sturdy dog-like enemy model ("dog"): slow heavy strides and a big butt of the head.
    /// Its parts hang under "Body", so the paths start there.</summary>
    public static EnemyClipStyle Dog => Nested(new EnemyClipStyle
    {
        StrideSeconds = 0.8f,
        LegSwingDegrees = 22f,
        AttackSeconds = 0.8f,
        AttackDegrees = 45f,
        HitSeconds = 0.45f,
        DeathSeconds = 0.7f,
    });

    /// <summary>The small rat-like enemy model ("rat"): fast short strides and a snapping bite.</summary>
    public static EnemyClipStyle Rat => Nested(new EnemyClipStyle
    {
        StrideSeconds = 0.35f,
        LegSwingDegrees = 35f,
        AttackSeconds = 0.45f,
        AttackDegrees = 30f,
        HitSeconds = 0.35f,
        DeathSeconds = 0.5f,
    });

    /// <summary>The style for a model kind ("dog", "rat"); flat part names for any other.</summary>
    public static EnemyClipStyle ForModel(string kind) => kind switch
    {
        "dog" => Dog,
        "rat" => Rat,
        _ => new EnemyClipStyle(),
    };

    // The creature models hang head, legs and tail under the body pivot.
    private static EnemyClipStyle Nested(EnemyClipStyle s)
    {
        s.Head = s.Body + "/" + CreatureRig.Head;
        s.LegFL = s.Body + "/" + CreatureRig.LegFL;
        s.LegFR = s.Body + "/" + CreatureRig.LegFR;
        s.LegBL = s.Body + "/" + CreatureRig.LegBL;
        s.LegBR = s.Body + "/" + CreatureRig.LegBR;
        s.Tail = s.Body + "/" + CreatureRig.Tail;
        return s;
    }
}
