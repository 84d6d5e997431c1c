/*
 * Drives the goose's charge through its phases, from Ready to WindUp, Dash and Winded and back, in
 * a small scene built in code. Load sets up the ground, the cat and the goose, and the starting
 * distance given to it decides whether the goose charges, pecks or takes no notice. The charge
 * tests step the host until a phase is reached, within a frame limit, and then compare the phase,
 * the cat's health and the agent's speed.
 */
using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Game.Enemies;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Enemies;

public sealed class GooseTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A goose facing a cat <paramref name="distance"/> away on open ground.</summary>
    private (GooseCharge Goose, PlayerHealth Cat) Load(float distance)
    {
        var ground = GameFixture.Make("Ground", typeof(BoxCollider));
        ground.GetComponent<BoxCollider>()!.size = new Vector3(100f, 1f, 100f);
        // The box is one unit high, so its centre at -0.5 puts its top at height 0, where the cat
        // and the goose stand.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);

        var cat = GameFixture.Make("Cat", typeof(PlayerHealth));
        cat.transform.position = new Vector3(0f, 0f, -distance);

        var goose = new GameObject("Goose");
        goose.AddComponent<ProceduralModel>().model = "goose";
        var body = goose.AddComponent<Rigidbody>();
        body.freezeRotation = true;
        body.mass = 3f;
        goose.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.8f, 0.6f);
        // Half the height is 0.4, so the box starts at 0.42 - 0.4 = 0.02, just clear of the
        // ground.
        goose.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.42f, 0f);
        var agent = goose.AddComponent<EnemyAgent>();
        // These ranges give the test distances their meaning: 20 is out of sight, 4.5 and 5 are
        // seen but too far to peck, and 1.1 is within the attack range of 1.3.
        agent.sightRadius = 9f;
        agent.moveSpeed = 2.4f;
        agent.attackRange = 1.3f;
        agent.wanderRadius = 0f;
        goose.AddComponent<GooseRig>();
        var charge = goose.AddComponent<GooseCharge>();
        // With no cooldown, the first charge has nothing to wait for.
        charge.cooldownSeconds = 0f;
        _game.Load(ground, cat, goose);
        return (charge, cat.GetComponent<PlayerHealth>()!);
    }

    [Fact]
    public void Rig_GivesTheGooseItsSevenClips_OnItsOwnJoints()
    {
        var (goose, _) = Load(20f);
        _game.Step();
        var player = goose.GetComponent<AnimationPlayer>()!;
        foreach (var clip in new[] { "idle", "walk", "attack", "hit", "block", "death", GooseClips.ChargeClip })
        {
            Assert.True(player.HasClip(clip), clip);
            // A curve finds its joint by path below the goose, so a path that matches no child
            // would leave that part of the clip without a target.
            foreach (var curve in player.GetClip(clip)!.curves)
            {
                Assert.NotNull(goose.transform.Find(curve.path));
            }
        }
    }

    [Fact]
    public void Charge_FromAFewStrides_WindsUpThenDashes_StrikesTheCatOnce_ThenIsWinded()
    {
        var (goose, cat) = Load(4.5f);
        var agent = goose.GetComponent<EnemyAgent>()!;
        var start = goose.transform.position;
        Assert.True(_game.Game.Host.RunUntil(() => goose.phase == GooseCharge.ChargePhase.WindUp, 120), $"no wind-up: {agent.State}");
        // The wind-up holds the goose still through the agent's own moveSpeed, which is why the
        // last check looks for the 2.4 from Load again.
        Assert.Equal(0f, agent.moveSpeed);
        Assert.True(goose.GetComponent<AnimationPlayer>()!.IsPlaying(GooseClips.ChargeClip));

        Assert.True(_game.Game.Host.RunUntil(() => goose.phase == GooseCharge.ChargePhase.Dash, 60));
        Assert.True(_game.Game.Host.RunUntil(() => goose.phase == GooseCharge.ChargePhase.Winded, 90));
        Assert.Equal(1, goose.ChargesLanded);
        // Full health less a single chargeDamage: a dash that touched the cat over several frames
        // must still count once.
        Assert.Equal(100 - goose.chargeDamage, cat.CurrentHealth);
        Assert.True(Vector3.Distance(start, goose.transform.position) > 2.5f, "it covered the ground at a run");
        // Winded means slower than half the normal speed, here below 1.2.
        Assert.True(agent.moveSpeed < 2.4f * 0.5f);

        _game.RunSeconds(goose.windedSeconds + 0.1f);
        Assert.Equal(GooseCharge.ChargePhase.Ready, goose.phase);
        Assert.Equal(2.4f, agent.moveSpeed);
    }

    [Fact]
    public void Charge_CatStepsAside_TheGooseRunsPast_AndDealsNothing()
    {
        var (goose, cat) = Load(5f);
        Assert.True(_game.Game.Host.RunUntil(() => goose.phase == GooseCharge.ChargePhase.Dash, 180));
        // Moved only once the dash is under way, so a miss shows that the goose does not turn
        // enough to follow.
        cat.transform.position += new Vector3(3f, 0f, 0f);
        Assert.True(_game.Game.Host.RunUntil(() => goose.phase == GooseCharge.ChargePhase.Winded, 90));
        Assert.Equal(0, goose.ChargesLanded);
        Assert.Equal(100, cat.CurrentHealth);
    }

    [Fact]
    public void Charge_HitDuringTheWindUp_BreaksIt()
    {
        var (goose, cat) = Load(4.5f);
        Assert.True(_game.Game.Host.RunUntil(() => goose.phase == GooseCharge.ChargePhase.WindUp, 120));
        goose.GetComponent<EnemyAgent>()!.Damage(3, AttackerType.Player, cat.transform, 200);
        _game.Step(3);
        // A broken wind-up ends in Winded and not in Ready, so the goose pays for it as it does
        // for a finished dash.
        Assert.Equal(GooseCharge.ChargePhase.Winded, goose.phase);
        _game.RunSeconds(1f);
        Assert.Equal(0, goose.ChargesLanded);
        Assert.Equal(100, cat.CurrentHealth);
    }

    [Fact]
    public void Close_ThePeckIsItsAttack_NoCharge()
    {
        var (goose, _) = Load(1.1f);
        _game.RunSeconds(2f);
        Assert.Equal(GooseCharge.ChargePhase.Ready, goose.phase);
        // The swing is counted by the agent, so the blow came from its ordinary attack.
        Assert.True(goose.GetComponent<EnemyAgent>()!.SwingsLanded >= 1);
    }
}
