/*
 * Checks the particles, hit-stop and camera shake that follow blows, deaths and bites, in the Yard
 * scene. The constructor loads the scene, parks one disabled foe a unit from the cat, and keeps
 * the effects system and the render system's particle pool. A test then triggers one effect, steps
 * some frames, and reads the pool, the animation clips or the main camera. xUnit builds a new
 * instance for each test, so no particle or clip speed carries over, and Dispose releases that
 * test's game.
 */
using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Game.Effects;
using Pounce.Game.Settings;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Effects;

public sealed class PlayEffectsTests : IDisposable
{
    private readonly ContentGame _game = new();
    private readonly PlayEffects _effects;
    private readonly ParticlePool _particles;
    private readonly GameObject _cat;
    private readonly EnemyAgent _foe;

    public PlayEffectsTests()
    {
        _game.Load("Yard");
        _game.Step(5);
        _effects = _game.Game.Engine.RequireSystem<PlayEffects>();
        _particles = _game.Game.Engine.RequireSystem<RenderSystem>().Particles;
        _cat = GameObject.Find("Cat")!;
        _foe = EngineObject.FindObjectsOfType<EnemyAgent>().First();
        // Disabled so that its own behaviour cannot walk it off or start an attack, which would
        // disturb the distances measured below.
        _foe.enabled = false;
        var at = _cat.transform.position + new Vector3(0f, 0f, -1f);
        _foe.transform.position = at;
        // The body gets the same position as the transform; left at its old place, it could pull
        // the foe back on the next physics step.
        _foe.GetComponent<Pounce.Engine.Physics.Rigidbody>()!.position = at;
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    private static Camera MainCamera => Camera.main!;

    [Fact]
    public void ALandedBlow_SparksAtTheContact_HoldsTheGameAMoment_AndShakesOnlyThePicture()
    {
        // Taken before the blow, to prove at the end that the shake moves drawOffset and leaves
        // the camera's transform alone.
        var aim = MainCamera.transform.position;
        _effects.LandedAttack(_foe.transform, _cat.transform.position);
        var sparks = new List<Vector3>();
        _particles.Positions(_effects.Kinds.Spark, sparks);
        // Needed beside the check that follows, since Assert.All passes on an empty list.
        Assert.NotEmpty(sparks);
        // Between the two, at body height: nearer the foe than the cat's own centre.
        Assert.All(sparks, p => Assert.True(Vector3.Distance(p, _foe.transform.position) < 1f, $"spark at {p}"));
        // The hit-stop holds the cat's and the foe's animations; the game's clock runs on.
        var catClip = _cat.GetComponentInChildren<AnimationPlayer>()!.states.First(st => st.enabled);
        var foeClip = _foe.GetComponent<AnimationPlayer>()!.states.First(st => st.enabled);
        var (catAt, foeAt, clock) = (catClip.time, foeClip.time, Time.time);
        _game.Step(2);
        Assert.True(_effects.InHitStop);
        Assert.Equal((catAt, foeAt), (catClip.time, foeClip.time));
        Assert.True(Time.time > clock);
        Assert.Equal(1f, Time.timeScale);
        Assert.NotEqual(Vector3.Zero, MainCamera.drawOffset);
        Assert.Equal(aim, MainCamera.transform.position);

        _game.Step(30);
        Assert.False(_effects.InHitStop);
        // A hold that ended without giving the clips their speeds back would leave both figures
        // frozen.
        Assert.True(catClip.speed > 0f && foeClip.speed > 0f);
        Assert.Equal(Vector3.Zero, MainCamera.drawOffset);
    }

    [Fact]
    public void APauseDuringAHitStop_StaysPaused_AndASpeedSetMeanwhileStays()
    {
        _effects.LandedAttack(_foe.transform, _cat.transform.position);
        var foeClip = _foe.GetComponent<AnimationPlayer>()!.states.First(st => st.enabled);
        // Both values change while the hold is running. Its end may overwrite neither: the scale
        // must not return to 1, nor the clip to the speed it had before the blow.
        Time.timeScale = 0f;
        foeClip.speed = 2f;
        _game.Step(30);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(2f, foeClip.speed);
    }

    [Fact]
    public void ScreenShakeAtZero_LeavesThePictureStill()
    {
        _game.Game.Engine.RequireSystem<DesktopSettingsSystem>().Set(DesktopSettings.ScreenShake, 0f);
        _effects.LandedAttack(_foe.transform, _cat.transform.position);
        // Looked at frame by frame, because a shaking offset could happen to be zero on a single
        // one.
        for (var i = 0; i < 10; i++)
        {
            _game.Step();
            Assert.Equal(Vector3.Zero, MainCamera.drawOffset);
        }
    }

    [Fact]
    public void ADeath_PaysCoinsThatFlyToTheHudsCount_AndAreGoneSoon()
    {
        _effects.EnemyDown(_foe);
        Assert.True(_particles.CountOf(_effects.Kinds.Coin) > 0);
        Assert.True(_particles.CountOf(_effects.Kinds.Burst) > 0);

        var coins = new List<Vector3>();
        var distances = new List<float>();
        for (var i = 0; i < 70; i++)
        {
            _game.Step();
            _particles.Positions(_effects.Kinds.Coin, coins);
            if (coins.Count > 0)
            {
                // Frames without coins add nothing, as Min throws on an empty list, so the last
                // entry belongs to the last frame that still had a coin.
                distances.Add(coins.Min(c => Vector3.Distance(c, _particles.HomingTarget)));
            }
        }

        // They end where the coin count is seen: just in front of the camera.
        Assert.True(distances[^1] < 0.3f && distances[^1] < distances[0] - 1f, $"{distances[0]} → {distances[^1]}");
        Assert.True(Vector3.Distance(_particles.HomingTarget, MainCamera.transform.position) < 1.5f);
        _game.Step(60);
        Assert.Equal(0, _particles.CountOf(_effects.Kinds.Coin));
    }

    [Fact]
    public void ABite_PuffsFurAtTheCat()
    {
        // No frame is stepped before the pool is read, so the tufts have to be emitted within the
        // damage call itself.
        _cat.GetComponent<PlayerHealth>()!.TakeDamage(3);
        var tufts = new List<Vector3>();
        _particles.Positions(_effects.Kinds.Tuft, tufts);
        Assert.NotEmpty(tufts);
        Assert.All(tufts, p => Assert.True(Vector3.Distance(p, _cat.transform.position) < 0.8f));
    }
}
