using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Kits.EnemyAI;

namespace Pounce.Kits.Tests.EnemyAI;

/// <summary>
/// A fixture scene for enemy behaviour: a 60 × 60 ground slab with its top at y = 0, walls, enemies as
/// upright capsules on dynamic bodies with frozen rotation, and a cat capsule with <see cref="PlayerHealth"/>.
/// One physics step per frame (frames of 0.02 s). Collects warning and error lines of the log.
/// </summary>
internal sealed class EnemyArena : IDisposable
{
    public const float Frame = 0.02f;
    public const float BodyRadius = 0.4f;
    public const float BodyHeight = 1.2f;

    private readonly IDisposable _sink;
    private readonly List<GameObject> _roots = new();

    public EnemyArena(int seed = 12345)
    {
        Fixture = new GameFixture(seed);
        Fixture.Game.Host.FrameTime = Frame;
        _sink = Log.AddSink((level, line) =>
        {
            if (level is LogLevel.Error or LogLevel.Warning)
            {
                Errors.Add(line);
            }
        });

        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        _roots.Add(ground);
    }

    public GameFixture Fixture { get; }

    public List<string> Errors { get; } = new();

    /// <summary>
    /// An enemy standing with its feet on the ground at (x, 0, z), facing −Z; added at <see cref="Load"/>.
    /// It stays at home, never guards, is not thrown back by hits, does not back off after its swings, and
    /// swings for 10 every 1.5 s within 1.5 units; it notices the cat within 10.
    /// </summary>
    public EnemyAgent Enemy(float x, float z, string name = "Enemy", EnemyBody body = EnemyBody.Dynamic)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, BodyHeight * 0.5f, z);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = BodyRadius;
        capsule.height = BodyHeight;
        if (body != EnemyBody.None)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.freezeRotation = true;
            rb.mass = 40f;
            rb.isKinematic = body == EnemyBody.Kinematic;
        }

        var enemy = go.AddComponent<EnemyAgent>();
        enemy.wanderRadius = 0f;
        enemy.blockChance = 0f;
        enemy.knockbackPerForce = 0f;
        enemy.retreatSeconds = 0f;
        enemy.sightRadius = 10f;
        enemy.attackRange = 1.5f;
        enemy.attackCooldown = 1.5f;
        enemy.attackDamage = 10;
        _roots.Add(go);
        return enemy;
    }

    /// <summary>The cat: a static capsule with its health record, so it stands where it is put.</summary>
    public PlayerHealth Cat(float x, float z)
    {
        var go = new GameObject("Cat");
        go.transform.position = new Vector3(x, BodyHeight * 0.5f, z);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = BodyRadius;
        capsule.height = BodyHeight;
        _roots.Add(go);
        return go.AddComponent<PlayerHealth>();
    }

    /// <summary>A static wall 2 units high standing on the ground, centred at (x, z).</summary>
    public GameObject Wall(float x, float z, float sizeX, float sizeZ, string name = "Wall")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 1f, z);
        go.AddComponent<BoxCollider>().size = new Vector3(sizeX, 2f, sizeZ);
        _roots.Add(go);
        return go;
    }

    public GameObject Add(GameObject go)
    {
        _roots.Add(go);
        return go;
    }

    /// <summary>Hangs <paramref name="child"/> under <paramref name="parent"/> before the scene is loaded.</summary>
    public void Parent(GameObject child, GameObject parent)
    {
        child.transform.SetParent(parent.transform);
        _roots.Remove(child);
    }

    public void Load()
    {
        Fixture.Load(_roots.ToArray());
        Fixture.Step();
    }

    public void RunSeconds(float seconds) => Fixture.RunSeconds(seconds);

    /// <summary>Runs frame by frame, calling <paramref name="check"/> after each.</summary>
    public void RunWatching(float seconds, Action check)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Fixture.Step();
            check();
        }
    }

    public static float FlatDistance(Transform a, Transform b)
    {
        var d = a.position - b.position;
        d.Y = 0f;
        return d.Length();
    }

    /// <summary>How well <paramref name="t"/>'s forward points at <paramref name="target"/> on the ground plane (cosine).</summary>
    public static float Facing(Transform t, Transform target)
    {
        var to = target.position - t.position;
        to.Y = 0f;
        var f = t.forward;
        f.Y = 0f;
        return Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(to));
    }

    public void Dispose()
    {
        _sink.Dispose();
        Fixture.Dispose();
    }
}
