/*
 * Plays the first level twice through the real frame loop: once steered by a simple key-pressing
 * player, once with no input at all. Novice.Frame decides the keys for one frame and must run
 * before the Step that consumes them. Both tests loop until a dialog appears or a frame limit runs
 * out, then check the outcome.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.UI;
using Pounce.Game.Player;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Scenes;

/// <summary>
/// The yard's first level as someone who has never played it: from a fresh store, with injected keys
/// only. The novice walks at the nearest enemy and taps E whenever one is in front; standing still loses,
/// and the health bar is seen falling first.
/// </summary>
public sealed class NovicePlayTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Turns to the nearest living enemy, walks at it, taps the attack key when one is in front.</summary>
    private sealed class Novice(ContentGame game)
    {
        private readonly InputState _keys = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        private readonly Transform _cat = ContentGame.Find("Cat").transform;
        /// <summary>
        /// Starts above the half-second tap interval, so the first tap is not held back.
        /// </summary>
        private float _sinceTap = 10f;

        public int Taps { get; private set; }

        /// <summary>
        /// Call once per step: each call advances the tap timer by one sixtieth of a second.
        /// </summary>
        public void Frame()
        {
            // Held keys stay down until released, so last frame's choice is cleared before a new
            // one is made, also when no enemy is left.
            foreach (var k in new[] { KeyCode.W, KeyCode.A, KeyCode.D })
            {
                _keys.SetKey((int)k, false);
            }

            _sinceTap += Dt;
            var target = Nearest();
            if (target is null)
            {
                return;
            }

            var to = Flat(target.transform.position - _cat.position);
            var distance = to.Length();
            var forward = Vector3.Normalize(Flat(_cat.forward));
            // Standing on the enemy leaves no direction to normalise; using forward gives a facing
            // of 1, so the attack branch is taken.
            to = distance > 1e-4f ? to / distance : forward;
            var facing = Vector3.Dot(forward, to);
            // Facing is the cosine of the angle to the enemy: 0.98 is about 11 degrees, 0.8 about
            // 37. Between the two the cat turns while walking or tapping; below 0.8 it only turns.
            if (facing < 0.98f)
            {
                // A positive Y means the enemy is to the left: forward (0,0,-1) and to (-1,0,0)
                // give Y = 1, so A is held.
                _keys.SetKey((int)(Vector3.Cross(forward, to).Y > 0f ? KeyCode.A : KeyCode.D), true);
            }

            // Close enough to bite means close enough to be bitten back: press attack.
            if (distance < 1.9f && facing > 0.8f)
            {
                if (_sinceTap > 0.5f)
                {
                    _keys.PressKey((int)KeyCode.E);
                    Taps++;
                    _sinceTap = 0f;
                }
            }
            else if (facing > 0.8f)
            {
                _keys.SetKey((int)KeyCode.W, true);
            }
        }

        private EnemyAgent? Nearest()
        {
            EnemyAgent? best = null;
            var bestDistance = float.MaxValue;
            foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>())
            {
                var d = Vector3.DistanceSquared(e.transform.position, _cat.position);
                // Squared distances order the same as real ones. Dead enemies are skipped, and
                // null comes back when none is living.
                if (!e.IsDead && d < bestDistance)
                {
                    best = e;
                    bestDistance = d;
                }
            }

            return best;
        }

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }

    [Fact]
    public void Yard_ANovicePressingAttackAtWhatIsInFront_ClearsTheFirstLevel_FromAFreshStore()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var novice = new Novice(game);
        var health = ContentGame.Find("Cat").GetComponent<PlayerHealth>()!;
        var frames = 0;
        // At most 10800 frames, three minutes of game time.
        while (GameObject.Find("ClearedDialog") is null && frames < 180 * 60)
        {
            novice.Frame();
            game.Step();
            frames++;
            Assert.True(health.CurrentHealth > 0, $"the novice died after {frames / 60f:F0} s with {EnemyAgent.death_counter} kills");
        }

        Assert.NotNull(GameObject.Find("ClearedDialog"));
        Assert.Equal("4/4", ContentGame.Label("Kills"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Yard_StandingStill_Loses_WithTheHealthBarFallingFirst()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var health = ContentGame.Find("Cat").GetComponent<PlayerHealth>()!;
        var fill = ContentGame.Find("HealthBar").transform.Find("Fill")!.GetComponent<Image>()!;
        var seen = new List<float>();
        var frames = 0;
        float? firstHit = null;
        while (GameObject.Find("GameOverDialog") is null && frames < 300 * 60)
        {
            game.Step();
            frames++;
            // Records the bar only when it changes. The first entry is the starting value, so the
            // second one marks the first hit.
            if (seen.Count == 0 || seen[^1] != fill.fillAmount)
            {
                if (seen.Count > 0)
                {
                    firstHit ??= frames / 60f;
                }

                seen.Add(fill.fillAmount);
            }
        }

        Assert.NotNull(GameObject.Find("GameOverDialog"));
        Assert.True(health.CurrentHealth <= 0);
        // Full at the start, then down step by step, never up, to empty.
        Assert.Equal(1f, seen[0]);
        // Eight entries are the starting value plus at least seven drops.
        Assert.True(seen.Count >= 8, $"the bar moved only {seen.Count} times");
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i] < seen[i - 1], $"the bar went from {seen[i - 1]} to {seen[i]}");
        }

        Assert.Equal(0f, seen[^1]);
        // firstHit is set by now, since the count check above needs more than one entry. A first
        // hit at frame 600 and an end at frame 2400 give 40 - 10 = 30 s, which passes.
        var lasted = frames / 60f - firstHit!.Value;
        Assert.True(lasted > 20f, $"the cat went from the first hit to dead in {lasted:F1} s, too fast to see it coming");
    }
}
