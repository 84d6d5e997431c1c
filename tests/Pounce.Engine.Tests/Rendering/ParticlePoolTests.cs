/*
 * Checks the render system's particle pool by running real game steps. The constructor loads a
 * scene, fetches the pool and registers one kind, a red cube, whose number goes into the spawns.
 * Each test emits particles, steps the game and reads back counts or positions, so a spawn's life
 * has to be weighed against the steps taken.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Rendering;

public sealed class ParticlePoolTests : IDisposable
{
    private readonly EngineTestHost _game = new();
    private readonly ParticlePool _pool;
    private readonly int _kind;

    public ParticlePoolTests()
    {
        FixtureScene.Load(_game.Engine);
        _pool = _game.Engine.RequireSystem<RenderSystem>().Particles;
        _kind = _pool.AddKind(Primitives.Cube, new Material { color = Color.red });
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Particles_FallAndDieWithTheirLife_AndAPauseHoldsThem()
    {
        _pool.Emit(new ParticleSpawn(_kind, new Vector3(0, 2, 0), new Vector3(1, 0, 0), Life: 0.5f, Size: 0.1f));
        _game.Step(6);
        var at = new List<Vector3>();
        _pool.Positions(_kind, at);
        Assert.True(at[0].X > 0.05f && at[0].Y < 2f, $"moved on and fell: {at[0]}");

        // Six steps before the pause and thirty after it are enough to end this half-second life,
        // so the sixty in between would end it too if they aged the particle.
        Time.timeScale = 0f;
        _game.Step(60);
        Assert.Equal(1, _pool.CountOf(_kind));
        Time.timeScale = 1f;
        _game.Step(30);
        Assert.Equal(0, _pool.Count);
    }

    [Fact]
    public void AHomingParticle_EndsItsLifeAtTheTarget_WhereverTheTargetMoved()
    {
        _pool.HomingTarget = new Vector3(5, 5, 5);
        _pool.Emit(new ParticleSpawn(_kind, Vector3.Zero, new Vector3(0, 3, 0), Life: 1f, Size: 0.1f) { HomeAfter = 0.3f });
        _game.Step(30);
        // Moved in mid-flight: a particle that kept the target it had at emission would head for
        // (5, 5, 5) and miss.
        _pool.HomingTarget = new Vector3(-4, 2, 1);
        _game.Step(28);
        var at = new List<Vector3>();
        _pool.Positions(_kind, at);
        Assert.True(Vector3.Distance(at[0], _pool.HomingTarget) < 0.25f, $"at {at[0]}");
    }

    [Fact]
    public void AFullPool_GivesTheParticleNearestItsEndAway_AndBadSpawnsAreIgnored()
    {
        for (var i = 0; i < ParticlePool.Capacity; i++)
        {
            _pool.Emit(new ParticleSpawn(_kind, Vector3.Zero, Vector3.Zero, Life: i == 7 ? 0.05f : 10f, Size: 0.1f) { Gravity = 0f });
        }

        // The pool is full, so this one takes the place of number 7, whose life of 0.05 ends
        // first. Without speed or gravity it stays at exactly (9, 9, 9).
        _pool.Emit(new ParticleSpawn(_kind, new Vector3(9, 9, 9), Vector3.Zero, Life: 10f, Size: 0.1f) { Gravity = 0f });
        _pool.Emit(new ParticleSpawn(_kind + 5, Vector3.Zero, Vector3.Zero, Life: 1f, Size: 0.1f));
        _pool.Emit(new ParticleSpawn(_kind, Vector3.Zero, Vector3.Zero, Life: 0f, Size: 0.1f));
        Assert.Equal(ParticlePool.Capacity, _pool.Count);
        _game.Step(10);
        // The short-lived one was replaced, so nothing has died yet.
        Assert.Equal(ParticlePool.Capacity, _pool.Count);
        var at = new List<Vector3>();
        _pool.Positions(_kind, at);
        Assert.Contains(new Vector3(9, 9, 9), at);
    }
}
