/*
 * Provides the shared fixture for the physics tests: a hosted game with one scene, helpers that
 * put bodies and static colliders into it, and a behaviour that records contacts. The constructor
 * sets the frame time before it loads the scene, and Steps then advances the game by whole frames.
 * The helpers finish an object's components and settings before they add it to the scene, so it
 * joins the world fully described. Tests attach ContactLog themselves and read its lists after
 * stepping.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Physics;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Physics;

/// <summary>Builds small physics fixture scenes: one fixed step per frame (frames of 0.02 s).</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// Seconds per step, so 50 steps are one second; tests multiply by it to work out expected
    /// speeds and distances.
    /// </summary>
    public const float Step = 0.02f;

    public PhysicsScene()
    {
        Game = new EngineTestHost();
        Game.Host.FrameTime = Step;
        Scene = FixtureScene.Load(Game.Engine);
    }

    public EngineTestHost Game { get; }

    public Scene Scene { get; }

    public void Steps(int n) => Game.Step(n);

    /// <summary>
    /// Hands the object back so that the helpers can build, add and return in one expression.
    /// </summary>
    public GameObject Add(GameObject go)
    {
        Scene.Add(go);
        return go;
    }

    /// <summary>A static 40 × 1 × 40 slab whose top face is at y = 0.</summary>
    public GameObject Ground(int layer = 0)
    {
        var go = new GameObject("Ground") { layer = layer };
        go.transform.position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        return Add(go);
    }

    /// <summary>
    /// The position is the centre of the box. At the default size of one unit, y = 0.5 therefore
    /// puts it exactly on top of Ground.
    /// </summary>
    public GameObject Box(string name, Vector3 position, Vector3? size = null, float mass = 1f, bool gravity = true, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return Add(go);
    }

    public GameObject Sphere(string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        go.AddComponent<Rigidbody>().useGravity = gravity;
        return Add(go);
    }

    /// <summary>A static collider with no body.</summary>
    public GameObject StaticBox(string name, Vector3 position, Vector3? size = null, bool trigger = false, int layer = 0)
    {
        // With no Rigidbody the box doesn't fall and isn't pushed, but a test can still move it
        // through its transform.
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        return Add(go);
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Writes every contact hook it receives as "Kind:other" with the physics step it came in.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// In order of arrival. An entry holds just the kind and the other's name, so a test that cares
    /// about timing compares the count before and after a step.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// One entry per contact point of each collision stay, so its indexes don't line up with those
    /// of Events.
    /// </summary>
    public readonly List<Vector3> Normals = new();

    /// <summary>
    /// The colon makes the kind match as a whole word: "CollisionStay" counts, while a bare
    /// "Collision" finds nothing.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.name);
    protected override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.name);
    protected override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.name);

    protected override void OnCollisionEnter(Collision collision) => Events.Add("CollisionEnter:" + collision.gameObject.name);

    protected override void OnCollisionStay(Collision collision)
    {
        Events.Add("CollisionStay:" + collision.gameObject.name);
        for (var i = 0; i < collision.contactCount; i++)
        {
            Normals.Add(collision.GetContact(i).normal);
        }
    }

    protected override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit:" + collision.gameObject.name);
}
