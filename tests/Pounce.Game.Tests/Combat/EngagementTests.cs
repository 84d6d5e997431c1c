/*
 * Measures on the game clock how promptly enemies engage the cat. The first theory pins the cat at
 * one spot and times each enemy from the frame it is first seen alive to the frame it first comes
 * near. The second places a single enemy and times its first wind-up against its first bite,
 * watching the bar's colour meanwhile. Both sample state once a step, so the times are only as
 * fine as a frame.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Combat;

/// <summary>
/// Enemies come to the fight in every level: a wave reaches the cat wherever it stands, and a wind-up is
/// shown long enough to be read, on the enemy's own bar.
/// </summary>
public sealed class EngagementTests
{
    // Where the cat waits in the meadow: the middle, its corners, behind the barn and among the bales.
    public static TheoryData<string, float, float> MeadowSpots => new()
    {
        { "Meadow", 0f, 8f },
        { "Meadow", -24f, -24f },
        { "Meadow", 24f, 24f },
        { "Meadow", -24f, 22f },
        { "Meadow", -11f, -17f },
        { "Meadow", 8f, -10f },
        { "Dockside", 0f, 0f },
        { "Dockside", -17f, 14f },
        { "Dockside", 17f, -15f },
    };

    [Theory]
    [MemberData(nameof(MeadowSpots))]
    public void Wave_EveryEnemyReachesTheCat_Within10SecondsOfSpawning_WhereverItStands(string level, float x, float z)
    {
        using var game = new GameTestHost();
        Assert.True(SceneManager.LoadScene(level));
        game.Step(2);
        var cat = GameObject.Find("Cat")!;
        // The cat stays put however it is pushed.
        cat.GetComponent<Rigidbody>()!.isKinematic = true;
        cat.transform.position = new Vector3(x, 0.05f, z);
        var spawned = new Dictionary<EnemyAgent, double>();
        var reached = new Dictionary<EnemyAgent, double>();
        // The run outlasts the 10 s limit by 6 s, so an enemy first seen 5 s in still gets its
        // full allowance, while one first seen at 9 s has only 7 s left to arrive.
        var end = Time.time + 16f;
        while (Time.time < end)
        {
            game.Step();
            foreach (var e in FightPacing.Current.Enemies)
            {
                if (e.IsDead)
                {
                    continue;
                }

                // TryAdd keeps the first sighting and ignores later frames. An enemy that dies
                // afterwards stays in the table and must still have reached the cat.
                spawned.TryAdd(e, Time.time);
                var d = e.transform.position - cat.transform.position;
                // Height is left out of the distance. With a circleDistance of 2, say, an enemy 3
                // along X and 1.9 along Z is about 3.55 away and counts, being inside 3.6.
                if (!reached.ContainsKey(e) && MathF.Sqrt(d.X * d.X + d.Z * d.Z) <= e.circleDistance + 1.6f)
                {
                    reached[e] = Time.time;
                }
            }
        }

        Assert.Equal(4, spawned.Count);
        foreach (var (e, at) in spawned)
        {
            Assert.True(reached.TryGetValue(e, out var r), $"{e.name} never came within reach of a cat at ({x}, {z}); it is at {e.transform.position}");
            Assert.True(r - at <= 10f, $"{e.name} took {r - at:F1} s to reach a cat at ({x}, {z})");
        }
    }

    [Theory]
    [InlineData("Rat", "Yard", "easy")]
    [InlineData("Dog", "Yard", "normal")]
    [InlineData("Rat", "Yard", "hard")]
    [InlineData("Goose", "Meadow", "hard")]
    public void Windup_FlashesTheEnemysBar_ForAtLeastFourTenthsOfASecond_BeforeTheBite(string kind, string level, string difficulty)
    {
        using var stage = new CombatStage(level);
        Difficulty.Store(stage.Game.Game, difficulty);
        var enemy = stage.Place(kind, 0f, 1.35f);
        if (enemy.GetComponent<Pounce.Game.Enemies.GooseCharge>() is { } charge)
        {
            // The peck is the bite watched here; the charge has its own wind-up.
            charge.enabled = false;
        }

        // The material is read again through the renderer at each check, so a swapped material
        // shows up as well as a recoloured one.
        var fill = enemy.GetComponentInChildren<HealthBarFill>()!.fill!.GetComponent<MeshRenderer>()!;
        var normal = fill.sharedMaterial!.color;
        var windupStart = -1.0;
        var flashed = false;
        var bitten = -1.0;
        // Only the first bite sets the time; later ones leave it alone.
        stage.Health.Damaged += _ => bitten = bitten < 0 ? Time.time : bitten;
        Assert.True(stage.Game.StepUntil(() =>
        {
            if (enemy.IsWindingUp && windupStart < 0)
            {
                windupStart = Time.time;
            }

            flashed |= enemy.IsWindingUp && fill.sharedMaterial!.color != normal;
            return bitten >= 0;
        }, 15 * 60), "no bite came");

        // This must come before the duration check: with windupStart still at -1, a bite at 3 s
        // would pass as a 4 s wind-up.
        Assert.True(windupStart >= 0, "the bite came with no wind-up");
        // The 0.02 s allowance covers a wind-up noticed a little after it began; a minimum of 0.4
        // s would accept 0.38 s.
        Assert.True(bitten - windupStart >= FightPacing.MinWindupSeconds - 0.02, $"wound up for {bitten - windupStart:F2} s");
        Assert.True(flashed, "the bar did not flash during the wind-up");
        Assert.Equal(normal, fill.sharedMaterial!.color);
    }
}
