using System.Numerics;
using Pounce;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Game.Effects;
using Pounce.Game.Level;
using Pounce.Game.Player;
using Pounce.Kits.EnemyAI;

namespace Pounce.Window.Tests;

/// <summary>
/// Each level in a real window at the same moments of a fight: the cat from behind at rest, a blow landing on
/// an enemy in front of it, that enemy dying, its coins on their way to the HUD, and the cat in a jump. A window
/// takes no injected input, so this calls what the keys would. With POUNCE_DOCS set the pictures are kept
/// there as "look-LEVEL-MOMENT.png".
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FightMomentsWindowTests(DisplayFixture display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-moments-").FullName;

    public void Dispose()
    {
        foreach (var shot in _pending.Where(File.Exists))
        {
            DocsFolder.Keep(shot, Path.GetFileName(shot));
        }

        Directory.Delete(_dir, recursive: true);
    }

    [SkippableTheory]
    [InlineData("Yard")]
    [InlineData("Park")]
    [InlineData("Meadow")]
    [InlineData("Dockside")]
    public void ALevel_ShowsWhereAFightHappens(string level)
    {
        display.RequireDisplay();
        var data = Path.Combine(_dir, "data");
        using var engine = GameSetup.CreateEngine(new EngineOptions { Width = 1280, Height = 720, DataDir = data, Windowed = true });
        using var window = new WindowHost(engine, "Pounce moments", vsync: false);
        Assert.True(engine.RequireSystem<SceneSystem>().LoadNow(level));
        window.Run(3, null);
        // The second family's levels send their first wave in a moment after the start.
        for (var i = 0; i < 600 && !EngineObject.FindObjectsOfType<EnemyAgent>().Any(e => !e.IsDead && e.isActiveAndEnabled); i++)
        {
            window.Run(1, null);
        }

        foreach (var r in EngineObject.FindObjectsOfType<EnemyReinforcements>())
        {
            r.gameObject.SetActive(false);
        }

        var cat = GameObject.Find("Cat")!;
        cat.GetComponent<PlayerHealth>()!.CurrentHealth = 1_000_000;
        var controller = cat.GetComponent<PlayerCharacterController>()!;
        var foe = EngineObject.FindObjectsOfType<EnemyAgent>().OrderBy(e => e.name, StringComparer.Ordinal).First(e => !e.IsDead && e.isActiveAndEnabled);
        foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>())
        {
            if (e != foe)
            {
                e.gameObject.SetActive(false);
            }
        }

        var effects = engine.RequireSystem<PlayEffects>();
        var particles = engine.RequireSystem<RenderSystem>().Particles;
        foe.enabled = false;
        window.Run(50, null, Shot(level, "rest"));

        // The foe stands just ahead of the cat, facing it; the blow lands a few frames after the key.
        var ahead = cat.transform.forward;
        ahead.Y = 0f;
        ahead = Vector3.Normalize(ahead);
        Place(foe, cat.transform.position + ahead * 0.95f, MathUtil.LookRotation(-ahead));
        foe.CurrentHealth = foe.StartingHealth * 4;
        window.Run(2, null);
        var stops = effects.HitStops;
        // A cat still busy (a bite's reaction, a swing) ignores the key: press again until the blow lands.
        for (var i = 0; i < 240 && effects.HitStops == stops; i++)
        {
            if (i % 30 == 0)
            {
                controller.Attack();
            }

            window.Run(1, null);
        }

        window.Run(6, null, Shot(level, "attack"));
        Assert.True(effects.HitStops > stops, "the blow landed");
        Assert.True(particles.CountOf(effects.Kinds.Spark) > 0, "sparks where it landed");

        // The next blow kills it: it topples, and its coins fly off towards the HUD.
        window.Run(50, null);
        foe.enabled = true;
        foe.CurrentHealth = 1;
        for (var i = 0; i < 240 && !foe.IsDead; i++)
        {
            if (i % 30 == 0)
            {
                controller.Attack();
            }

            window.Run(1, null);
        }

        Assert.True(foe.IsDead, "the second blow killed it");
        window.Run(20, null, Shot(level, "dying"));
        Assert.True(particles.CountOf(effects.Kinds.Coin) > 0, "coins are paid out of it");
        window.Run(22, null, Shot(level, "coins"));

        var body = cat.GetComponent<Rigidbody>()!;
        window.Run(40, null);
        body.velocity = new Vector3(0f, controller.CalculateJumpVerticalwalkSpeed(), 0f);
        window.Run(14, null, Shot(level, "jump"));
    }

    [SkippableFact]
    public void TheAnimalGallery_ShowsEveryAnimalInRows_WithItsClipsNamed()
    {
        display.RequireDisplay();
        var shot = Shot("animals", "gallery");
        var png = WindowRun.RenderBuildScene(shot, "Animals", 90);
        int Count(Func<(byte R, byte G, byte B, byte A), bool> test)
        {
            var n = 0;
            for (var y = 0; y < png.Height; y += 2)
            {
                for (var x = 0; x < png.Width; x += 2)
                {
                    n += test(png[x, y]) ? 1 : 0;
                }
            }

            return n;
        }

        // Geese and the names are near white, rats grey, cats orange: each shows in numbers on the grass.
        Assert.True(Count(p => p.R > 225 && p.G > 225 && p.B > 215) > 400, "white geese and names");
        Assert.True(Count(p => Math.Abs(p.R - p.G) < 12 && Math.Abs(p.G - p.B) < 14 && p.R is > 70 and < 170) > 400, "grey rats");
        Assert.True(Count(p => p.R > 170 && p.G is > 80 and < 160 && p.B < 80) > 300, "orange cats");
    }

    private static void Place(EnemyAgent foe, Vector3 position, Quaternion rotation)
    {
        if (foe.GetComponent<Rigidbody>() is { } body && body)
        {
            body.position = position;
            body.velocity = Vector3.Zero;
        }

        foe.transform.position = position;
        foe.transform.rotation = rotation;
    }

    private string Shot(string level, string moment)
    {
        var path = Path.Combine(_dir, $"look-{level.ToLowerInvariant()}-{moment}.png");
        _pending.Add(path);
        return path;
    }

    private readonly List<string> _pending = new();
}
