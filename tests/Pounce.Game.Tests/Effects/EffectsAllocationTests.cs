using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Game.Core;
using Pounce.Game.Effects;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Effects;

/// <summary>
/// The yard in full play with every effect going: blows landing on a crowd (sparks, hit-stops, shakes), the
/// crowd's bites (fur), deaths with their coins flying to the HUD, thrown strikes and landing dust. Once warm
/// the effects allocate nothing a frame: the particles live in a fixed pool. (The effects are set off here as
/// the blows, deaths and throws would: the cat's own swing and a death's removal are measured elsewhere.)
/// </summary>
public sealed class EffectsAllocationTests : IDisposable
{
    private const int Enemies = 12;
    private const int KeptHealth = 9_999;

    /// <summary>Far below anything made or copied every frame (a body, a shape, a contact list).</summary>
    private const int LibraryBytesPerFrame = 64;

    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AFightWithEveryEffect_AllocatesNothingPerFrame_OnceWarm()
    {
        Prefs.SetInt(StoredKeys.SpawnEnemy, 10_000);
        Prefs.SetInt(StoredKeys.TotalEnemies, 10_000);
        Assert.True(SceneManager.LoadScene("Yard"));
        _game.Step(2);
        var cat = GameObject.Find("Cat")!;
        var health = cat.GetComponent<PlayerHealth>()!;
        var body = cat.GetComponent<Rigidbody>()!;
        var templates = EngineObject.FindObjectsOfType<EnemyAgent>();
        for (var i = templates.Length; i < Enemies; i++)
        {
            var angle = i * 2.399963f;
            var at = cat.transform.position + new Vector3(MathF.Cos(angle) * 2.5f, 0.1f, MathF.Sin(angle) * 2.5f);
            EngineObject.Instantiate(templates[i % templates.Length].gameObject, at, Quaternion.Identity).SetActive(true);
        }

        for (var h = KeptHealth - 200; h <= KeptHealth; h++)
        {
            _ = NumberText.Of(h);
        }

        var enemies = EngineObject.FindObjectsOfType<EnemyAgent>();
        foreach (var e in enemies)
        {
            e.CurrentHealth = 1_000_000;
        }

        var effects = _game.Engine.RequireSystem<PlayEffects>();
        var particles = _game.Engine.RequireSystem<RenderSystem>().Particles;
        var kinds = effects.Kinds;
        var seen = new HashSet<int>();
        Frames(1500, health, body, cat, enemies, effects, particles, seen);
        Assert.True(effects.HitStops > 0, "the blows should stop the game a moment");
        Assert.Equal(new HashSet<int> { kinds.Spark, kinds.Tuft, kinds.Dust, kinds.Coin, kinds.Burst, kinds.Chip }, seen);

        var physics = _game.Engine.RequireSystem<PhysicsSystem>();
        var library = physics.LibraryAllocatedBytes;
        var stops = effects.HitStops;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600, health, body, cat, enemies, effects, particles, seen);
        library = physics.LibraryAllocatedBytes - library;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - library;

        Assert.True(effects.HitStops > stops, "blows kept landing while measured");
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 600 frames of play with effects");
        Assert.True(library <= LibraryBytesPerFrame * 600, $"the physics library allocated {library} bytes over 600 frames");
    }

    private void Frames(int frames, PlayerHealth health, Rigidbody body, GameObject cat,
        EnemyAgent[] enemies, PlayEffects effects, ParticlePool particles, HashSet<int> seen)
    {
        for (var i = 0; i < frames; i++)
        {
            health.CurrentHealth = KeptHealth;
            if (i % 20 == 0)
            {
                // A blow lands on one of the crowd: sparks at the contact, a hit-stop and a shake.
                var foe = enemies[i / 20 % enemies.Length];
                effects.LandedAttack(foe.transform, cat.transform.position);
            }

            if (i % 45 == 0)
            {
                effects.EnemyDown(enemies[i / 45 % enemies.Length]);
                effects.ThrownStrike(cat.transform.position + new Vector3(1f, 0.5f, 0f), new Vector3(-8f, 0f, 0f));
            }

            if (i % 120 == 60)
            {
                // The cat comes down hard: its landing kicks up dust.
                body.velocity = new Vector3(0f, -5f, 0f);
            }

            _game.Step();
            if (seen.Count < 6)
            {
                var k = effects.Kinds;
                foreach (var kind in new[] { k.Spark, k.Tuft, k.Dust, k.Coin, k.Burst, k.Chip })
                {
                    if (particles.CountOf(kind) > 0)
                    {
                        seen.Add(kind);
                    }
                }
            }
        }
    }
}
