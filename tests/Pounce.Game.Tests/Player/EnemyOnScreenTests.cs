/*
 * Checks what the level camera does to enemies: health bars that shrink up close, bars that vanish
 * on death, and enemies that turn translucent when they stand beside the camera or between it and
 * the cat. YardWithOneStill loads a shipped level and reduces it to one active enemy whose agent
 * is disabled. Each test then places that enemy by hand, steps the game so the camera and bar can
 * react, and reads scales, colours or FadedObject. The caller owns the returned game and must
 * dispose it.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Game.Level;
using Pounce.Game.Player;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Player;

/// <summary>How the yard's enemies look from the level camera: their bars, their death, and standing in the view.</summary>
public sealed class EnemyOnScreenTests
{
    private static (ContentGame Game, EnemyAgent Enemy) YardWithOneStillRat() => YardWithOneStill("Rat");

    /// <summary>
    /// Returns the first enemy whose name starts with the given kind; a kind the level lacks makes
    /// First throw. Spawners and reinforcements are deactivated before the first step, so the scene
    /// holds only what was placed.
    /// </summary>
    private static (ContentGame Game, EnemyAgent Enemy) YardWithOneStill(string kind, string level = "Yard")
    {
        var game = new ContentGame();
        game.Load(level);
        foreach (var r in EngineObject.FindObjectsOfType<Pounce.Game.Level.EnemyReinforcements>())
        {
            r.gameObject.SetActive(false);
        }

        // The wave levels start empty: a copy of the spawner's template of that kind, and no waves.
        foreach (var spawner in EngineObject.FindObjectsOfType<Level1>())
        {
            // Matching by prefix lets a name with a suffix still count as that kind.
            var template = spawner.enemies.First(t => t.name.StartsWith(kind, StringComparison.Ordinal));
            EngineObject.Instantiate(template, new Vector3(0f, 0.05f, -4f), Quaternion.Identity);
            spawner.gameObject.SetActive(false);
        }

        game.Step();
        var enemies = EngineObject.FindObjectsOfType<EnemyAgent>();
        var rat = enemies.First(e => e.name.StartsWith(kind, StringComparison.Ordinal));
        // Other enemies could also be faded or block the view, so just the chosen one stays
        // active.
        foreach (var e in enemies.Where(e => e != rat))
        {
            e.gameObject.SetActive(false);
        }

        // Only the agent component is disabled. The object stays active, so its bar and renderers
        // keep working while nothing in the agent moves it from where a test puts it.
        rat.enabled = false;
        return (game, rat);
    }

    [Theory]
    [InlineData(0.6f, "Rat", "Yard")]
    [InlineData(1.5f, "Rat", "Yard")]
    [InlineData(3f, "Rat", "Yard")]
    [InlineData(0.6f, "Goose", "Meadow")]
    [InlineData(3f, "Goose", "Meadow")]
    public void HealthBar_NearTheCamera_KeepsAboutTheSizeOnScreenItHasAtFiveMetres(float metres, string kind, string level)
    {
        var (game, rat) = YardWithOneStill(kind, level);
        using var _ = game;
        var camera = ContentGame.Find("Main Camera").transform;
        var bar = rat.GetComponent<EnemyHealth>()!.Healthbar!.transform;
        // Read before the enemy is brought close, as the reference width. It has to be the
        // unshrunk size, which means the enemy must still be at least 5 m away here.
        var full = bar.localScale.X;
        game.Step();
        // Straight in front of the camera, the bar at the given distance.
        var look = Vector3.Normalize(new Vector3(camera.forward.X, 0f, camera.forward.Z));
        // Subtracting the camera's height puts the enemy at ground level, Y = 0, the given
        // distance ahead horizontally.
        rat.transform.position = camera.position + look * metres - new Vector3(0f, camera.position.Y, 0f);
        game.Step(2);

        // The bar hangs above the enemy, so its true distance from the camera differs from the
        // metres argument and is measured instead.
        var distance = Vector3.Distance(camera.position, bar.position);
        // With the bar 1.5 m away, the accepted width is 0.24 to 0.375 of full, around the ideal
        // 1.5 / 5 = 0.3.
        var onScreen = bar.localScale.X / distance;
        // At 5 m and beyond the bar has its own size: width / distance is what the screen shows.
        Assert.InRange(onScreen, full / 5f * 0.8f, full / 5f * 1.25f);
        // Rules out meeting the size limit by hiding the bar.
        Assert.True(bar.gameObject.activeSelf);
    }

    // the enemy's place from the camera: metres ahead, metres to the right
    [Theory]
    [InlineData("Dog", "Yard", 1.2f, 0.8f)]
    [InlineData("Dog", "Yard", 1.0f, -0.7f)]
    [InlineData("Goose", "Meadow", 1.3f, 0.9f)]
    public void AnEnemyBesideTheCamera_OffTheLineToTheCat_IsFaded(string kind, string level, float ahead, float right)
    {
        var (game, enemy) = YardWithOneStill(kind, level);
        using var _ = game;
        var camera = ContentGame.Find("Main Camera").transform;
        var follow = camera.GetComponent<ARPGFollowCameraController>()!;
        game.Step();
        var look = Vector3.Normalize(new Vector3(camera.forward.X, 0f, camera.forward.Z));
        var side = Vector3.Cross(look, Vector3.UnitY) * -1f;
        // Look and side are perpendicular unit vectors, so 1.2 ahead and 0.8 aside is about 1.44 m
        // from the camera, measured flat.
        enemy.transform.position = new Vector3(camera.position.X, 0.05f, camera.position.Z) + look * ahead + side * right;
        game.Step(2);

        Assert.Same(enemy.gameObject, follow.FadedObject);
        // The health bar hangs under the enemy too, but is left out because only the body is
        // expected to fade.
        var faded = enemy.GetComponentsInChildren<MeshRenderer>().Where(r => !r.transform.IsChildOf(enemy.GetComponent<EnemyHealth>()!.Healthbar!.transform)).ToArray();
        Assert.All(faded, r => Assert.True(r.sharedMaterial!.color.a < 0.5f, $"{r.gameObject.name} drawn at alpha {r.sharedMaterial.color.a}"));

        // Gone from beside the camera: drawn solid again.
        enemy.transform.position = camera.position + look * 12f - new Vector3(0f, camera.position.Y - 0.05f, 0f) + side * 6f;
        game.Step(2);
        Assert.Null(follow.FadedObject);
    }

    [Fact]
    public void HealthBar_GoesWithTheDead()
    {
        var (game, rat) = YardWithOneStillRat();
        using var _ = game;
        var bar = rat.GetComponent<EnemyHealth>()!.Healthbar!;
        game.Step();
        Assert.True(bar.activeSelf);

        // The direct call works although the agent component is disabled, and the damage far
        // exceeds its health.
        rat.Damage(1000);
        game.Step();

        Assert.True(rat.IsDead);
        Assert.False(bar.activeSelf);
    }

    [Theory]
    [InlineData("Dog", "Yard")]
    [InlineData("Goose", "Meadow")]
    [InlineData("Dog", "Dockside")]
    public void AnEnemyBetweenTheCameraAndTheCat_IsFaded_AndGetsItsColoursBack(string kind, string level)
    {
        var (game, dog) = YardWithOneStill(kind, level);
        using var _ = game;
        var camera = ContentGame.Find("Main Camera");
        var follow = camera.GetComponent<ARPGFollowCameraController>()!;
        var cat = ContentGame.Find("Cat").transform;
        game.Step(10);
        var parts = dog.GetComponentsInChildren<MeshRenderer>();
        // Captured before any fading, in the order of parts, so the final comparison can match
        // colours one by one, alpha included.
        var before = parts.Select(p => p.material.color).ToArray();

        // On the line from the camera to the cat, a metre short of the cat.
        var back = Vector3.Normalize(new Vector3(camera.transform.position.X - cat.position.X, 0f, camera.transform.position.Z - cat.position.Z));
        // Back is a unit vector from the cat towards the camera, flattened to the ground, so
        // adding it gives exactly one metre.
        dog.transform.position = new Vector3(cat.position.X, 0f, cat.position.Z) + back;
        // This direction is at right angles to back, turning the enemy side-on across the line of
        // sight.
        dog.transform.rotation = MathUtil.LookRotation(new Vector3(back.Z, 0f, -back.X));
        game.Step(3);

        Assert.Same(dog.gameObject, follow.FadedObject);
        Assert.All(parts, p => Assert.Equal(0.3f, p.material.color.a, 3));

        // Six metres along X takes the enemy off the line, which must both release it and restore
        // its colours.
        dog.transform.position += new Vector3(6f, 0f, 0f);
        game.Step(3);
        Assert.Null(follow.FadedObject);
        Assert.Equal(before, parts.Select(p => p.material.color).ToArray());
    }
}
