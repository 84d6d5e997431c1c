using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;
using Pounce.Game.Player;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Scenes;

/// <summary>
/// Plays the first level as a player would, with the keyboard only: turn to the nearest enemy, walk into
/// it so it meets the attack zone, step back, go again, until the level clears. No damage is dealt by
/// the test itself.
/// </summary>
public sealed class PlaythroughTests
{
    /// <summary>Steers the cat by injected keys, one decision a frame.</summary>
    internal sealed class KeyboardPlayer(ContentGame game)
    {
        private readonly InputState _keys = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        private readonly Transform _cat = ContentGame.Find("Cat").transform;
        private EnemyAgent? _target;
        private int _targetHealth;
        private float _backOff;
        private float _pushing;
        private float _stuck;
        private float _detour;
        private bool _detourOutward;
        private Vector3 _lastStuckAt = new(float.NaN);
        private Vector3 _lastPosition;

        public int Hits { get; private set; }

        public List<string> Trace { get; } = new();

        public void Sample() => Trace.Add($"cat {_cat.position:F2} hp {_cat.GetComponent<PlayerHealth>()!.CurrentHealth} fwd {_cat.forward:F2} busy {PlayerCharacterController.isWater} target {_target?.name} {_target?.transform.position:F2} hp {_target?.CurrentHealth} {_target?.State} back {_backOff:F2}");

        public void Frame(float dt)
        {
            if (_target is null || !_target || _target.IsDead)
            {
                _target = Nearest();
                _targetHealth = _target?.CurrentHealth ?? 0;
            }

            Press(KeyCode.W, false);
            Press(KeyCode.S, false);
            Press(KeyCode.A, false);
            Press(KeyCode.D, false);
            if (_target is null)
            {
                return;
            }

            if (_target.CurrentHealth < _targetHealth)
            {
                // A hit landed: back away so the next approach enters the zone again.
                Hits++;
                _targetHealth = _target.CurrentHealth;
                _backOff = 0.8f;
            }

            if (_backOff > 0f)
            {
                _backOff -= dt;
                Press(KeyCode.S, true);
                return;
            }

            if (_detour > 0f)
            {
                // Round a tree or a fence post: back up while turning towards the middle of the level (so a
                // fence is rounded on the inside, not by the way out), then head for the enemy again.
                _detour -= dt;
                Press(KeyCode.S, true);
                var inward = Vector3.Cross(Vector3.Normalize(new Vector3(_cat.forward.X, 0f, _cat.forward.Z)), -new Vector3(_cat.position.X, 0f, _cat.position.Z)).Y;
                Press(inward > 0f != _detourOutward ? KeyCode.A : KeyCode.D, true);
                return;
            }

            var to = _target.transform.position - _cat.position;
            to.Y = 0f;
            var forward = _cat.forward;
            forward.Y = 0f;
            if (to.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f)
            {
                Press(KeyCode.W, true);
                return;
            }

            to = Vector3.Normalize(to);
            forward = Vector3.Normalize(forward);
            // Counter-clockwise from above (positive y of the cross product) is to the cat's left.
            var left = Vector3.Cross(forward, to).Y;
            var facing = Vector3.Dot(forward, to);
            if (facing < 0.995f)
            {
                Press(left > 0f ? KeyCode.A : KeyCode.D, true);
            }

            if (facing > 0.9f)
            {
                Press(KeyCode.W, true);
            }

            var movedBy = Vector3.Distance(_cat.position, _lastPosition);
            _lastPosition = _cat.position;
            // Only walking counts: turning on the spot is not being stuck.
            _stuck = facing > 0.9f && movedBy < 0.2f * dt && !PlayerCharacterController.isWater ? _stuck + dt : 0f;
            if (_stuck > 1f && Vector3.Distance(_target.transform.position, _cat.position) > 1.6f)
            {
                _stuck = 0f;
                _detour = 1f;
                // Stuck at the same spot again (a crate or a corner the inward turn leads back to): try the other side.
                _detourOutward = Vector3.Distance(_lastStuckAt, _cat.position) < 1.5f && !_detourOutward;
                _lastStuckAt = _cat.position;
            }

            // Pressed against an enemy that no longer takes hits (it stayed in the zone): step back and go again.
            var near = Vector3.Distance(_target.transform.position, _cat.position) < 1.6f;
            _pushing = near ? _pushing + dt : 0f;
            if (_pushing > 1.5f)
            {
                _pushing = 0f;
                _backOff = 0.8f;
            }
        }

        public void Release()
        {
            foreach (var k in new[] { KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D })
            {
                Press(k, false);
            }
        }

        private void Press(KeyCode key, bool held) => _keys.SetKey((int)key, held);

        private EnemyAgent? Nearest()
        {
            EnemyAgent? best = null;
            var bestDistance = float.MaxValue;
            foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>())
            {
                var d = Vector3.DistanceSquared(e.transform.position, _cat.position);
                if (!e.IsDead && d < bestDistance)
                {
                    best = e;
                    bestDistance = d;
                }
            }

            return best;
        }
    }

    [Theory]
    [InlineData("Yard")]
    [InlineData("Park")]
    public void Level_PlayedWithTheKeyboard_KillsEveryEnemyThroughTheAttackZone_AndClears(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        var player = new KeyboardPlayer(game);
        var health = ContentGame.Find("Cat").GetComponent<PlayerHealth>()!;
        var cleared = PlayUntilCleared(game, player, health, 150f);

        player.Release();
        Assert.True(cleared, $"not cleared: {EnemyAgent.death_counter} kills, {player.Hits} hits\n" + string.Join("\n", player.Trace.Take(40)));
        Assert.Equal(4, EnemyAgent.death_counter);
        Assert.True(player.Hits >= 4, $"only {player.Hits} hits");
        Assert.Equal("4/4", ContentGame.Label("Kills"));
        Assert.Equal(120, Prefs.GetInt("coins"));
        Assert.Equal(0f, Time.timeScale);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Yard_NextLevel_BringsReinforcementsForTheFiveKills_AndClearsAgain()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var player = new KeyboardPlayer(game);
        var health = ContentGame.Find("Cat").GetComponent<PlayerHealth>()!;
        Assert.True(PlayUntilCleared(game, player, health, 150f), "the first level did not clear");
        player.Release();
        game.RunSeconds(0.5f);

        game.Click("NextButton");
        Assert.Equal("LEVEL 2", ContentGame.Label("LevelNumber"));
        Assert.Equal("0/5", ContentGame.Label("Kills"));
        game.RunSeconds(4f);
        var living = EngineObject.FindObjectsOfType<EnemyAgent>().Count(e => !e.IsDead);
        Assert.Equal(4, living);

        Assert.True(PlayUntilCleared(game, player, health, 300f), $"the second level did not clear: {EnemyAgent.death_counter} kills\n" + string.Join("\n", player.Trace.TakeLast(25)));
        Assert.Equal("5/5", ContentGame.Label("Kills"));
        Assert.Equal(270, Prefs.GetInt("coins"));
        Assert.Empty(game.Errors);
    }

    /// <summary>Plays until the cleared dialog shows; false when it has not after that many seconds of game time.</summary>
    internal static bool PlayUntilCleared(ContentGame game, KeyboardPlayer player, PlayerHealth health, float seconds)
    {
        const float dt = 1f / 60f;
        for (var frame = 0; frame < seconds * 60f; frame++)
        {
            player.Frame(dt);
            game.Step();
            if (frame % 60 == 0)
            {
                player.Sample();
            }

            if (GameObject.Find("ClearedDialog") is not null)
            {
                return true;
            }

            Assert.True(health.CurrentHealth > 0, $"the cat died after {frame} frames, {EnemyAgent.death_counter} kills\n" + string.Join("\n", player.Trace.TakeLast(20)));
        }

        return false;
    }
}
