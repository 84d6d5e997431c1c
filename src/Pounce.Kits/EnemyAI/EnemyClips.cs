using System.Numerics;
using Pounce.Engine.Animation;

namespace Pounce.Kits.EnemyAI;

/// <summary>
/// Builds the six clips an <see cref="EnemyAgent"/> plays ("idle", "walk", "attack", "hit", "block",
/// "death") for a four-legged enemy model. The clips turn the parts only (rotations from standing, which
/// is no rotation), so they fit a model whatever its proportions; parts a model lacks are left alone.
/// </summary>
public static class EnemyClips
{
    /// <summary>The names of the clips <see cref="Create"/> makes.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [EnemyAgent.IdleClip, EnemyAgent.WalkClip, EnemyAgent.AttackClip, EnemyAgent.HitClip, EnemyAgent.BlockClip, EnemyAgent.DeathClip];

    /// <summary>True when <paramref name="player"/> has a clip under every one of <paramref name="names"/>.</summary>
    public static bool HasAll(AnimationPlayer player, IReadOnlyList<string> names)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (!player.HasClip(names[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The six clips for a model with the parts named in <paramref name="style"/>.</summary>
    public static List<AnimationClip> Create(EnemyClipStyle style) =>
    [
        Idle(style),
        Walk(style),
        Attack(style),
        Hit(style),
        Block(style),
        Death(style),
    ];

    /// <summary>Adds the six clips to <paramref name="player"/> and makes "idle" its default clip.</summary>
    public static AnimationPlayer AddTo(AnimationPlayer player, EnemyClipStyle style)
    {
        foreach (var clip in Create(style))
        {
            player.AddClip(clip);
            if (clip.name == EnemyAgent.IdleClip)
            {
                player.clip = clip;
            }
        }

        return player;
    }

    private static Vector3 Pitch(float degrees) => new(degrees, 0f, 0f);

    private static Vector3 Yaw(float degrees) => new(0f, degrees, 0f);

    private static AnimationClip Idle(EnemyClipStyle s)
    {
        const float L = 3f;
        return new AnimationClip(EnemyAgent.IdleClip, L, WrapMode.Loop)
            .AddEulerCurve(s.Head, (0f, Vector3.Zero), (0.75f, Yaw(15f)), (1.5f, Pitch(-8f)), (2.25f, Yaw(-15f)), (L, Vector3.Zero))
            .AddEulerCurve(s.Tail, (0f, Yaw(-10f)), (L * 0.5f, Yaw(10f)), (L, Yaw(-10f)))
            .AddEulerCurve(s.Body, (0f, Vector3.Zero), (L * 0.5f, Pitch(1.5f)), (L, Vector3.Zero));
    }

    private static AnimationClip Walk(EnemyClipStyle s)
    {
        // Diagonal pairs move together: front-left with back-right, front-right with back-left.
        var l = s.StrideSeconds;
        var a = s.LegSwingDegrees;
        var forward = Pitch(a);
        var back = Pitch(-a);
        return new AnimationClip(EnemyAgent.WalkClip, l, WrapMode.Loop)
            .AddEulerCurve(s.LegFL, (0f, forward), (l * 0.5f, back), (l, forward))
            .AddEulerCurve(s.LegBR, (0f, forward), (l * 0.5f, back), (l, forward))
            .AddEulerCurve(s.LegFR, (0f, back), (l * 0.5f, forward), (l, back))
            .AddEulerCurve(s.LegBL, (0f, back), (l * 0.5f, forward), (l, back))
            .AddEulerCurve(s.Head, (0f, Pitch(3f)), (l * 0.25f, Pitch(-3f)), (l * 0.5f, Pitch(3f)), (l * 0.75f, Pitch(-3f)), (l, Pitch(3f)))
            .AddEulerCurve(s.Tail, (0f, Yaw(-15f)), (l * 0.5f, Yaw(15f)), (l, Yaw(-15f)))
            .AddEulerCurve(s.Body, (0f, new Vector3(1.5f, 0f, 3f)), (l * 0.25f, new Vector3(-1.5f, 0f, 0f)), (l * 0.5f, new Vector3(1.5f, 0f, -3f)), (l * 0.75f, new Vector3(-1.5f, 0f, 0f)), (l, new Vector3(1.5f, 0f, 3f)));
    }

    private static AnimationClip Attack(EnemyClipStyle s)
    {
        // Rear up a little, then drive the head down and forward off the back legs, then recover.
        var l = s.AttackSeconds;
        var a = s.AttackDegrees;
        return new AnimationClip(EnemyAgent.AttackClip, l, WrapMode.Once)
            .AddEulerCurve(s.Head, (0f, Vector3.Zero), (l * 0.35f, Pitch(a * 0.4f)), (l * 0.55f, Pitch(-a)), (l, Vector3.Zero))
            .AddEulerCurve(s.Body, (0f, Vector3.Zero), (l * 0.35f, Pitch(a * 0.2f)), (l * 0.55f, Pitch(-a * 0.25f)), (l, Vector3.Zero))
            .AddEulerCurve(s.LegFL, (0f, Vector3.Zero), (l * 0.35f, Pitch(a * 0.6f)), (l * 0.55f, Pitch(-a * 0.3f)), (l, Vector3.Zero))
            .AddEulerCurve(s.LegFR, (0f, Vector3.Zero), (l * 0.35f, Pitch(a * 0.6f)), (l * 0.55f, Pitch(-a * 0.3f)), (l, Vector3.Zero))
            .AddEulerCurve(s.LegBL, (0f, Vector3.Zero), (l * 0.35f, Pitch(a * 0.3f)), (l * 0.55f, Pitch(-a * 0.7f)), (l, Vector3.Zero))
            .AddEulerCurve(s.LegBR, (0f, Vector3.Zero), (l * 0.35f, Pitch(a * 0.3f)), (l * 0.55f, Pitch(-a * 0.7f)), (l, Vector3.Zero))
            .AddEulerCurve(s.Tail, (0f, Vector3.Zero), (l * 0.5f, Pitch(25f)), (l, Vector3.Zero));
    }

    private static AnimationClip Hit(EnemyClipStyle s)
    {
        var l = s.HitSeconds;
        return new AnimationClip(EnemyAgent.HitClip, l, WrapMode.Once)
            .AddEulerCurve(s.Head, (0f, Vector3.Zero), (l * 0.2f, new Vector3(25f, 10f, 0f)), (l, Vector3.Zero))
            .AddEulerCurve(s.Body, (0f, Vector3.Zero), (l * 0.2f, new Vector3(8f, 0f, 6f)), (l, Vector3.Zero))
            .AddEulerCurve(s.Tail, (0f, Vector3.Zero), (l * 0.2f, Pitch(-30f)), (l, Vector3.Zero));
    }

    private static AnimationClip Block(EnemyClipStyle s)
    {
        // Head lowered behind braced front legs; held until the guard ends.
        const float L = 0.2f;
        return new AnimationClip(EnemyAgent.BlockClip, L, WrapMode.ClampForever)
            .AddEulerCurve(s.Head, (0f, Vector3.Zero), (L, Pitch(-30f)))
            .AddEulerCurve(s.Body, (0f, Vector3.Zero), (L, Pitch(6f)))
            .AddEulerCurve(s.LegFL, (0f, Vector3.Zero), (L, Pitch(20f)))
            .AddEulerCurve(s.LegFR, (0f, Vector3.Zero), (L, Pitch(20f)))
            .AddEulerCurve(s.Tail, (0f, Vector3.Zero), (L, Pitch(-20f)));
    }

    private static AnimationClip Death(EnemyClipStyle s)
    {
        // The legs fold and the head drops; the body's fall is the enemy's own tumble.
        var l = s.DeathSeconds;
        return new AnimationClip(EnemyAgent.DeathClip, l, WrapMode.ClampForever)
            .AddEulerCurve(s.LegFL, (0f, Vector3.Zero), (l, Pitch(70f)))
            .AddEulerCurve(s.LegFR, (0f, Vector3.Zero), (l, Pitch(60f)))
            .AddEulerCurve(s.LegBL, (0f, Vector3.Zero), (l, Pitch(-60f)))
            .AddEulerCurve(s.LegBR, (0f, Vector3.Zero), (l, Pitch(-70f)))
            .AddEulerCurve(s.Head, (0f, Vector3.Zero), (l * 0.6f, new Vector3(-40f, 0f, 20f)), (l, new Vector3(-50f, 0f, 25f)))
            .AddEulerCurve(s.Tail, (0f, Vector3.Zero), (l, Pitch(-40f)));
    }
}
