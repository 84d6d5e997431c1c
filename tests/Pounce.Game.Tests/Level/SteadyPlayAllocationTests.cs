using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Level;

/// <summary>
/// A shipped level in full play (a crowd of enemies around the cat, chasing, biting, pushing one another,
/// geese charging in the meadow) allocates nothing per frame once it has run a while: no garbage from the
/// engine's physics bookkeeping, the enemies' thinking, the labels or the camera. The physics library's own
/// pooled sets still grow now and then, at a new record crowd, and are held to a few bytes a frame.
/// </summary>
public sealed class SteadyPlayAllocationTests : IDisposable
{
    private const int Enemies = 40;
    private const int KeptHealth = 9_999;

    /// <summary>Far below anything made or copied every frame (a body, a shape, a contact list).</summary>
    private const int LibraryBytesPerFrame = 64;

    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Yard")]
    [InlineData("Meadow")]
    public void CrowdAroundTheCat_AllocatesNothingPerFrame_OnceWarm(string scene)
    {
        // Enough kills needed that neither family's level clears and stops time while it is watched.
        Prefs.SetInt(StoredKeys.SpawnEnemy, 10_000);
        Prefs.SetInt(StoredKeys.TotalEnemies, 10_000);
        Assert.True(SceneManager.LoadScene(scene));
        _game.Step(2);
        var cat = GameObject.Find("Cat") ?? throw new Xunit.Sdk.XunitException($"the {scene} has no cat");
        var health = cat.GetComponent<PlayerHealth>()!;
        // The meadow's first wave comes from its spawner.
        _game.RunSeconds(3.5f);
        var templates = EngineObject.FindObjectsOfType<EnemyAgent>();
        Assert.NotEmpty(templates);
        for (var i = templates.Length; i < Enemies; i++)
        {
            var angle = i * 2.399963f;
            var radius = 3f + (i % 6) * 1.2f;
            var at = cat.transform.position + new Vector3(MathF.Cos(angle) * radius, 0.1f, MathF.Sin(angle) * radius);
            EngineObject.Instantiate(templates[i % templates.Length].gameObject, at, Quaternion.Identity).SetActive(true);
        }

        // The health label writes each number once per process; real play meets its few health values early.
        for (var h = KeptHealth - 200; h <= KeptHealth; h++)
        {
            _ = NumberText.Of(h);
        }

        var enemies = EngineObject.FindObjectsOfType<EnemyAgent>();
        foreach (var e in enemies)
        {
            e.CurrentHealth = 1_000_000;
        }

        Frames(health, 1500);
        var physics = _game.Engine.RequireSystem<PhysicsSystem>();
        var library = physics.LibraryAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var bitten = Frames(health, 600);
        library = physics.LibraryAllocatedBytes - library;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - library;

        Assert.Equal(Enemies, enemies.Count(e => !e.IsDead));
        Assert.True(bitten > 0, "the crowd should keep biting the cat");
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 600 frames of play in the {scene}");
        Assert.True(library <= LibraryBytesPerFrame * 600, $"the physics library allocated {library} bytes over 600 frames of play in the {scene}");
    }

    /// <summary>Steps frames, putting the cat's health back each time; returns how many frames it was bitten in.</summary>
    private int Frames(PlayerHealth health, int frames)
    {
        var bitten = 0;
        for (var i = 0; i < frames; i++)
        {
            health.CurrentHealth = KeptHealth;
            _game.Step();
            bitten += health.CurrentHealth < KeptHealth ? 1 : 0;
        }

        return bitten;
    }
}
