using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Game.Content.Models;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Enemies;

/// <summary>
/// The goose's clips: the six an <see cref="EnemyAgent"/> plays ("idle", "walk", "attack" a peck, "hit",
/// "block" with the wings spread as a shield, "death") and its own "charge" (head low, wings out, legs
/// racing). Turns from standing only, on the joints of <see cref="GooseModel"/>. Angles in degrees.
/// </summary>
public static class GooseClips
{
    public const string ChargeClip = "charge";

    /// <summary>The names of the clips <see cref="Create"/> makes.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [EnemyAgent.IdleClip, EnemyAgent.WalkClip, EnemyAgent.AttackClip, EnemyAgent.HitClip, EnemyAgent.BlockClip, EnemyAgent.DeathClip, ChargeClip];

    public static List<AnimationClip> Create() => [Idle(), Walk(), Peck(), Hit(), Block(), Death(), Charge()];

    // A turn about X tips a joint's top backwards; forward (−Z) is negative.
    private static Vector3 Pitch(float d) => new(d, 0f, 0f);

    private static Vector3 Yaw(float d) => new(0f, d, 0f);

    private static Vector3 Roll(float d) => new(0f, 0f, d);

    private static AnimationClip Idle()
    {
        const float L = 3f;
        return new AnimationClip(EnemyAgent.IdleClip, L, WrapMode.Loop)
            .AddEulerCurve(GooseModel.Neck, (0f, Vector3.Zero), (L * 0.5f, Pitch(-6f)), (L, Vector3.Zero))
            .AddEulerCurve(GooseModel.Head, (0f, Vector3.Zero), (L * 0.25f, Yaw(25f)), (L * 0.5f, Vector3.Zero), (L * 0.75f, Yaw(-25f)), (L, Vector3.Zero))
            .AddEulerCurve(GooseModel.Tail, (0f, Yaw(-8f)), (L * 0.5f, Yaw(8f)), (L, Yaw(-8f)));
    }

    private static AnimationClip Walk()
    {
        // A waddle: the body rolls over the leg that carries it, the neck bobs twice a stride.
        const float L = 0.5f;
        return new AnimationClip(EnemyAgent.WalkClip, L, WrapMode.Loop)
            .AddEulerCurve(GooseModel.LegL, (0f, Pitch(28f)), (L * 0.5f, Pitch(-28f)), (L, Pitch(28f)))
            .AddEulerCurve(GooseModel.LegR, (0f, Pitch(-28f)), (L * 0.5f, Pitch(28f)), (L, Pitch(-28f)))
            .AddEulerCurve(GooseModel.Body, (0f, Roll(6f)), (L * 0.5f, Roll(-6f)), (L, Roll(6f)))
            .AddEulerCurve(GooseModel.Neck, (0f, Pitch(-4f)), (L * 0.25f, Pitch(4f)), (L * 0.5f, Pitch(-4f)), (L * 0.75f, Pitch(4f)), (L, Pitch(-4f)))
            .AddEulerCurve(GooseModel.Tail, (0f, Yaw(12f)), (L * 0.5f, Yaw(-12f)), (L, Yaw(12f)));
    }

    private static AnimationClip Peck()
    {
        // Draw the neck back, stab forward and down, recover.
        const float L = 0.45f;
        return new AnimationClip(EnemyAgent.AttackClip, L, WrapMode.Once)
            .AddEulerCurve(GooseModel.Neck, (0f, Vector3.Zero), (L * 0.3f, Pitch(20f)), (L * 0.5f, Pitch(-60f)), (L, Vector3.Zero))
            .AddEulerCurve(GooseModel.Head, (0f, Vector3.Zero), (L * 0.5f, Pitch(-25f)), (L, Vector3.Zero))
            .AddEulerCurve(GooseModel.WingL, (0f, Vector3.Zero), (L * 0.5f, Yaw(-30f)), (L, Vector3.Zero))
            .AddEulerCurve(GooseModel.WingR, (0f, Vector3.Zero), (L * 0.5f, Yaw(30f)), (L, Vector3.Zero));
    }

    private static AnimationClip Hit()
    {
        const float L = 0.35f;
        return new AnimationClip(EnemyAgent.HitClip, L, WrapMode.Once)
            .AddEulerCurve(GooseModel.Neck, (0f, Vector3.Zero), (L * 0.25f, Pitch(35f)), (L, Vector3.Zero))
            .AddEulerCurve(GooseModel.Body, (0f, Vector3.Zero), (L * 0.25f, Pitch(10f)), (L, Vector3.Zero))
            .AddEulerCurve(GooseModel.WingL, (0f, Vector3.Zero), (L * 0.25f, Yaw(-45f)), (L, Vector3.Zero))
            .AddEulerCurve(GooseModel.WingR, (0f, Vector3.Zero), (L * 0.25f, Yaw(45f)), (L, Vector3.Zero));
    }

    private static AnimationClip Block()
    {
        // Wings thrown wide in front of the breast, neck drawn back: held until the guard ends.
        const float L = 0.2f;
        return new AnimationClip(EnemyAgent.BlockClip, L, WrapMode.ClampForever)
            .AddEulerCurve(GooseModel.WingL, (0f, Vector3.Zero), (L, new Vector3(0f, -80f, -25f)))
            .AddEulerCurve(GooseModel.WingR, (0f, Vector3.Zero), (L, new Vector3(0f, 80f, 25f)))
            .AddEulerCurve(GooseModel.Neck, (0f, Vector3.Zero), (L, Pitch(18f)));
    }

    private static AnimationClip Death()
    {
        const float L = 0.6f;
        return new AnimationClip(EnemyAgent.DeathClip, L, WrapMode.ClampForever)
            .AddEulerCurve(GooseModel.Neck, (0f, Vector3.Zero), (L, Pitch(-85f)))
            .AddEulerCurve(GooseModel.Head, (0f, Vector3.Zero), (L, Pitch(-30f)))
            .AddEulerCurve(GooseModel.LegL, (0f, Vector3.Zero), (L, Pitch(60f)))
            .AddEulerCurve(GooseModel.LegR, (0f, Vector3.Zero), (L, Pitch(50f)))
            .AddEulerCurve(GooseModel.WingL, (0f, Vector3.Zero), (L, Yaw(-35f)))
            .AddEulerCurve(GooseModel.WingR, (0f, Vector3.Zero), (L, Yaw(35f)));
    }

    private static AnimationClip Charge()
    {
        // Played from the wind-up on: head down at the ground, neck stretched forward and low, body tipped onto
        // the breast, wings held out, tail up and the feet stamping; at the dash the same pose races.
        const float L = 0.3f;
        return new AnimationClip(ChargeClip, L, WrapMode.Loop)
            .AddEulerCurve(GooseModel.Body, (0f, Pitch(-10f)), (L * 0.5f, Pitch(-12f)), (L, Pitch(-10f)))
            .AddEulerCurve(GooseModel.Neck, (0f, Pitch(-78f)), (L * 0.5f, Pitch(-82f)), (L, Pitch(-78f)))
            .AddEulerCurve(GooseModel.Head, (0f, Pitch(55f)), (L, Pitch(55f)))
            .AddEulerCurve(GooseModel.WingL, (0f, Yaw(-45f)), (L * 0.5f, new Vector3(0f, -65f, -20f)), (L, Yaw(-45f)))
            .AddEulerCurve(GooseModel.WingR, (0f, Yaw(45f)), (L * 0.5f, new Vector3(0f, 65f, 20f)), (L, Yaw(45f)))
            .AddEulerCurve(GooseModel.Tail, (0f, Pitch(-30f)), (L, Pitch(-30f)))
            .AddEulerCurve(GooseModel.LegL, (0f, Pitch(38f)), (L * 0.5f, Pitch(-38f)), (L, Pitch(38f)))
            .AddEulerCurve(GooseModel.LegR, (0f, Pitch(-38f)), (L * 0.5f, Pitch(38f)), (L, Pitch(-38f)));
    }
}
