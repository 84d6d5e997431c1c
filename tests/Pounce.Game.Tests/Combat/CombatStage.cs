using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Game.Level;
using Pounce.Game.Player;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Combat;

/// <summary>
/// A shipped level emptied of its own enemies (no reinforcements, no waves), with chosen enemies of the
/// shipped kinds put where a test wants them round the cat. Keys go in through the injected input.
/// </summary>
internal sealed class CombatStage : IDisposable
{
    private readonly List<GameObject> _templates = new();

    public CombatStage(string level = "Yard")
    {
        Game = new ContentGame();
        Game.Load(level);
        foreach (var r in EngineObject.FindObjectsOfType<EnemyReinforcements>())
        {
            r.gameObject.SetActive(false);
        }

        // One living copy of each kind is kept as the template for more; the wave spawner's own templates
        // serve where the level has them.
        foreach (var spawner in EngineObject.FindObjectsOfType<Level1>())
        {
            _templates.AddRange(spawner.enemies);
            spawner.gameObject.SetActive(false);
        }

        foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>())
        {
            if (!_templates.Any(t => t.name == Kind(e.name)))
            {
                var copy = EngineObject.Instantiate(e.gameObject, new Vector3(0f, -50f, 0f), Quaternion.Identity);
                copy.name = Kind(e.name);
                copy.SetActive(false);
                _templates.Add(copy);
            }

            e.gameObject.SetActive(false);
        }

        Cat = ContentGame.Find("Cat");
        Controller = Cat.GetComponent<PlayerCharacterController>()!;
        Health = Cat.GetComponent<PlayerHealth>()!;
        Game.Step();
    }

    public ContentGame Game { get; }

    public GameObject Cat { get; }

    public PlayerCharacterController Controller { get; }

    public PlayerHealth Health { get; }

    public InputState Keys => Game.Game.Engine.RequireSystem<InputSystem>().Injected;

    private static string Kind(string name) => name.Split(' ')[0];

    /// <summary>A new enemy of <paramref name="kind"/> ("Rat", "Dog", "Goose") at <paramref name="degrees"/> from the
    /// cat's facing (positive to its left) and <paramref name="metres"/> from it, facing the cat.</summary>
    public EnemyAgent Place(string kind, float degrees, float metres)
    {
        var template = _templates.FirstOrDefault(t => t.name.StartsWith(kind, StringComparison.Ordinal))
            ?? throw new Xunit.Sdk.XunitException($"no {kind} in this level");
        var at = Around(degrees, metres);
        var copy = EngineObject.Instantiate(template, at, MathUtil.LookRotation(Cat.transform.position - at with { Y = Cat.transform.position.Y }));
        copy.SetActive(true);
        return copy.GetComponent<EnemyAgent>()!;
    }

    /// <summary>The ground point <paramref name="metres"/> from the cat at <paramref name="degrees"/> from its facing (positive: left).</summary>
    public Vector3 Around(float degrees, float metres)
    {
        var f = Cat.transform.forward;
        f = Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
        var a = degrees * MathUtil.Deg2Rad;
        var (s, c) = MathF.SinCos(a);
        var dir = new Vector3(f.X * c + f.Z * s, 0f, -f.X * s + f.Z * c);
        var p = Cat.transform.position + dir * metres;
        return new Vector3(p.X, 0.05f, p.Z);
    }

    /// <summary>Holds the enemy where it stands, facing as it does: it notices nothing, walks nowhere, is not thrown back.</summary>
    public static void Freeze(EnemyAgent e)
    {
        e.huntsCat = false;
        e.sightRadius = 0f;
        e.wanderRadius = 0f;
        e.moveSpeed = 0f;
        e.turnSpeed = 0f;
        e.knockbackPerForce = 0f;
        e.attackDamage = 0;
        if (e.GetComponent<Rigidbody>() is { } rb)
        {
            rb.isKinematic = true;
        }

        if (e.GetComponent<Pounce.Game.Enemies.GooseCharge>() is { } charge)
        {
            charge.enabled = false;
        }
    }

    public void Dispose() => Game.Dispose();
}
