/*
 * Plays the start of the shipped levels and checks health, the kill label, the cat's coat and the
 * carrying sound. The kill count is a static field that the first test sets directly instead of
 * fighting, then steps the game so the label catches up. The restart test passes a choice from one
 * game to the next through a shared data folder, and the static totalPlayer must not already hold
 * that choice.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;
using Pounce.Game.Characters;
using Pounce.Game.Level;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Scenes;

/// <summary>What each shipped level gives the player as a level begins: full health, the kills it needs on the HUD, the cat chosen last.</summary>
public sealed class LevelRoundTests
{
    // level, the label showing kills, kills needed on the first level
    public static TheoryData<string, string, int> Levels => new()
    {
        { "Yard", "Kills", 4 },
        { "Park", "Kills", 4 },
        { "Meadow", "WaveProgress", 5 },
        { "Dockside", "WaveProgress", 5 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void NextLevel_StartsAtFullHealth_AndTheHudCountsTheNewKillsNeeded(string level, string killsLabel, int needed)
    {
        using var game = new ContentGame();
        game.Load(level);
        var health = ContentGame.Find("Cat").GetComponent<PlayerHealth>()!;
        Assert.Equal("0/" + needed, ContentGame.Label(killsLabel));

        // Bitten down to 37 while clearing the level.
        health.TakeDamage(63);
        EnemyAgent.death_counter = 1;
        game.Step();
        Assert.Equal("1/" + needed, ContentGame.Label(killsLabel));
        EnemyAgent.death_counter = needed;
        // Gives the cleared dialog time to come up before NextButton is pressed.
        game.RunSeconds(4.5f);
        Assert.NotNull(GameObject.Find("ClearedDialog"));
        Assert.Equal(needed + "/" + needed, ContentGame.Label(killsLabel));
        // Clearing the level must not heal by itself; the refill belongs to the step to the next
        // level.
        Assert.Equal(37, health.CurrentHealth);

        game.Click("NextButton");
        game.Step();
        Assert.Equal(100, health.CurrentHealth);
        Assert.Equal("100", ContentGame.Label("Value"));
        // Each case needs one kill more on the next level: Yard goes from "0/4" to "0/5".
        Assert.Equal("0/" + (needed + 1), ContentGame.Label(killsLabel));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Meadow", 3, "Fur/calico")]
    [InlineData("Dockside", 5, "Fur/ginger")]
    public void WaveLevel_AfterARestart_WearsTheCatChosenLast_WithoutTheShopOpening(string level, int chosen, string coat)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pounce-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A previous launch bought and chose the cat, then quit.
            using (var earlier = new ContentGame(dataDir: dir))
            {
                earlier.Load("weaponPannel");
                // The key is read from the shop item itself, so the test does not depend on how it
                // is spelled.
                Prefs.SetInt(ContentGame.Find("Shop").GetComponent<ExampleShopController>()!.m_ShopItems[chosen].storeKeyName, 1);
                Prefs.SetInt("Player", chosen);
                Prefs.Save();
            }

            // This launch goes from the selector straight to the level.
            using var game = new ContentGame(dataDir: dir);
            // The shop has not set its static choice in this launch. Were it already set, the
            // right coat would not prove that the store was read.
            Assert.Equal(0, ExampleShopController.totalPlayer);
            game.Load("LevelSelector 1");
            game.Load(level);
            var cat = EngineObject.FindObjectOfType<InGamelevleGreen>()!.PlayerSkinnedMesh!;
            // Inactive renderers are searched too, and textures outside "Fur/" are ignored.
            // Exactly one coat may remain, so a part still wearing another one fails the test.
            var coats = cat.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                .Select(r => r.sharedMaterial?.mainTexture?.name)
                .Where(n => n?.StartsWith("Fur/", StringComparison.Ordinal) == true)
                .Distinct();
            Assert.Equal([coat], coats);
            Assert.Empty(game.Errors);
        }
        finally
        {
            // The game declared inside the try block is disposed before this runs, so the folder
            // is no longer in use by it.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_Loads_WithTheCarryingSoundInPlace_AndNoWarningOfItMissing(string level, string killsLabel, int needed)
    {
        // The theory shares its data with the first test, and these two values are not needed
        // here.
        _ = (killsLabel, needed);
        var warnings = new List<string>();
        using var game = new ContentGame();
        using var sink = Log.AddSink((lvl, line) =>
        {
            // Errors are collected along with warnings, so a missing sound is noticed at either
            // level.
            if (lvl >= LogLevel.Warning)
            {
                warnings.Add(line);
            }
        });
        game.Load(level);
        Assert.DoesNotContain(warnings, w => w.Contains("is missing", StringComparison.Ordinal));
        var pickUp = EngineObject.FindObjectOfType<Pounce.Game.Pickup.RigidbodyPickUp>()!;
        Assert.Equal("Rigid_Held", pickUp.audioSystem.objectHeldAudio!.name);
    }
}
