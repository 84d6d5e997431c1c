/*
 * Plays the Meadow and Dockside scenes without a window and checks what they load, how they fade
 * and pause, and how a cleared level leads to the next. Each test builds its own ContentGame,
 * loads a scene and advances game time before looking at objects by name. Progress is read from
 * statics and stored values, such as the kill counter, the spawn count, the time scale and the
 * coins. The long Meadow test borrows the keyboard player from PlaythroughTests, while the shorter
 * cleared-screen test sets the kill counter directly.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Effects;
using Pounce.Game.Enemies;
using Pounce.Game.Level;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Scenes;

/// <summary>The second family's shipped maps, played headless with injected input only.</summary>
public sealed class SecondFamilySceneTests
{
    [Theory]
    [InlineData("Meadow", 8)]
    [InlineData("Dockside", 9)]
    public void Map_LoadsWithItsWavesHudAndAdvertManager_AndNoKillsLabel(string scene, int buildIndex)
    {
        using var game = new ContentGame();
        game.Load(scene);
        Assert.Equal(buildIndex, Pounce.Engine.Scenes.SceneManager.GetActiveScene().buildIndex);
        var spawner = EngineObject.FindObjectOfType<Level1>()!;
        Assert.True(spawner.points.Count >= 4);
        Assert.True(spawner.enemies.Count >= 3);
        Assert.Contains(spawner.enemies, e => e.GetComponent<GooseCharge>() is not null);
        Assert.Contains(spawner.enemies, e => e.name == "Rat");
        Assert.Contains(spawner.enemies, e => e.name == "Dog");

        var level = EngineObject.FindObjectOfType<InGamelevleGreen>()!;
        Assert.NotNull(level.healthP);
        Assert.NotNull(level.audioS);
        Assert.Equal(6, level.AllPlayerTexture.Count);
        // The list is indexed from zero, so this pins the fourth of the six textures; reordering
        // the list fails here even when the count stays right.
        Assert.Equal("Fur/calico", level.AllPlayerTexture[3].name);
        Assert.NotNull(GameObject.Find(AdvertCalls.ManagerObjectName));
        Assert.Null(GameObject.Find("Kills"));
        Assert.Equal("LEVEL 1", ContentGame.Label("LevelNumber"));
        Assert.NotNull(GameObject.Find("StaminaBar"));
        Assert.NotNull(GameObject.Find("MoveStick"));
        Assert.NotNull(GameObject.Find("PauseButton"));
        Assert.Null(GameObject.Find("ClearedDialog"));
        Assert.Null(GameObject.Find("PauseDialog"));

        // The painted crates have each taken one of their three paints.
        var crates = EngineObject.FindObjectsOfType<RandomTexture>().Where(r => r.textures.Length == 3).ToArray();
        // Needed before the check below, since Assert.All passes on an empty collection and would
        // hide a scene without painted crates.
        Assert.NotEmpty(crates);
        Assert.All(crates, c => Assert.StartsWith("Textures/crate_", c.GetComponent<Pounce.Engine.Rendering.MeshRenderer>()!.sharedMaterial!.mainTexture!.name));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Meadow")]
    [InlineData("Dockside")]
    public void Map_Fades_TheLevelBannerInAndOut_AndTheLoadingCoverAway(string scene)
    {
        using var game = new ContentGame();
        // Only one frame is run on loading, so that the cover can still be seen nearly opaque
        // before it fades.
        game.Load(scene, frames: 1);
        var banner = ContentGame.Find("LevelBanner").GetComponent<Text>()!;
        var cover = ContentGame.Find("LoadingCover").GetComponent<CanvasGroup>()!;
        Assert.True(cover.alpha > 0.9f);
        // The level has loaded under it: nothing there says "Loading" without a bar filling.
        Assert.DoesNotContain(cover.GetComponentsInChildren<Text>(), t => t.text.Contains("Loading", StringComparison.Ordinal));
        // The waits add up: the cover is gone by 1.2 seconds, the banner is nearly opaque at 1.7
        // and fully transparent again at 3.7.
        game.RunSeconds(1.2f);
        Assert.Equal(0f, cover.alpha);
        Assert.Equal("LEVEL 1", banner.text);
        game.RunSeconds(0.5f);
        Assert.True(banner.color.a > 0.9f, $"banner alpha {banner.color.a}");
        game.RunSeconds(2f);
        Assert.Equal(0f, banner.color.a);
    }

    [Fact]
    public void Pause_TitlePulses_WhileTimeStandsStill()
    {
        using var game = new ContentGame();
        game.Load("Meadow");
        game.RunSeconds(1f);
        game.Click("PauseButton");
        Assert.Equal(0f, Time.timeScale);
        var title = ContentGame.Find("PauseDialog").transform.Find("Panel/Title")!.GetComponent<Text>()!;
        // Holds the distinct tenths of alpha seen, so 0.57 is kept as 5. A title that doesn't
        // pulse gives one entry however many frames run; four or more show that it keeps animating
        // at time scale zero.
        var seen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            game.Step();
            seen.Add((int)(title.color.a * 10));
        }

        Assert.True(seen.Count >= 4, $"alpha steps seen: {string.Join(",", seen)}");
        game.Click("ResumeButton");
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Meadow_PlayedWithTheKeyboard_WavesComeAndDie_LevelClears_NextLevelBringsTheNextKind()
    {
        using var game = new ContentGame();
        game.Load("Meadow");
        // Made before any enemy has spawned. That works because the player searches for a target
        // again on each frame in which it has none.
        var player = new PlaythroughTests.KeyboardPlayer(game);
        var health = ContentGame.Find("Cat").GetComponent<PlayerHealth>()!;

        // The first wave: four rats, three seconds in.
        game.RunSeconds(3.2f);
        // Dead agents can still be found in the scene, so the living ones are filtered out before
        // counting.
        var wave = EngineObject.FindObjectsOfType<EnemyAgent>().Where(e => !e.IsDead).ToArray();
        Assert.Equal(4, wave.Length);
        Assert.All(wave, e => Assert.StartsWith("Rat", e.name));

        Assert.True(PlaythroughTests.PlayUntilCleared(game, player, health, 240f), $"not cleared: {EnemyAgent.death_counter} kills, {player.Hits} hits, spawn count {Level1.SpawnCount}, time scale {Time.timeScale}, enemies {string.Join("; ", EngineObject.FindObjectsOfType<EnemyAgent>().Select(e => $"{e.name} {e.transform.position} dead {e.IsDead} active {e.gameObject.activeInHierarchy}"))}\n{string.Join("\n", player.Trace.TakeLast(8))}\n{string.Join("\n", game.Errors)}");
        player.Release();
        // The first wave held four, so the level clears only after a fifth enemy has come and
        // died. Five kills at 30 coins each give the 150 below.
        Assert.Equal(5, EnemyAgent.death_counter);
        Assert.True(player.Hits >= 5);
        Assert.Equal(150, Prefs.GetInt("coins"));
        // The game runs on behind the cleared dialog.
        Assert.Equal(1f, Time.timeScale);
        Assert.NotNull(GameObject.Find("ClearedRibbon"));
        Assert.Null(GameObject.Find("MoveStick"));

        game.RunSeconds(0.8f);
        var adverts = game.Game.Engine.RequireSystem<Pounce.Kits.AdNetworks.AdNetworkSystem>();
        // Kept so that the reference comparison after the click can tell a new advert decision
        // from this one, even if both have the same content.
        var decision = adverts.LastDecision;
        game.Click("NextButton");
        Assert.Equal("LEVEL 2", ContentGame.Label("LevelNumber"));
        // One more than the five killed in level 1. The index of 1 goes with the change of enemy
        // kind, from rats to the geese checked at the end.
        Assert.Equal(6, Prefs.GetInt("totalenemies"));
        Assert.Equal(1, Prefs.GetInt("currentIndexEnimies"));
        Assert.Null(GameObject.Find("ClearedDialog"));
        // Level 2 is played without the cleared ribbon over it, and can be paused with its button.
        Assert.Null(GameObject.Find("ClearedRibbon"));
        Assert.NotNull(GameObject.Find("PauseButton"));

        // The next level asks the waterfall for an interstitial; one that shows covers the game until closed.
        Assert.NotSame(decision, adverts.LastDecision);
        game.Step(3);
        // The condition also acts: each time it is evaluated with an advert showing, it tries to
        // close it, and stepping goes on until that succeeds. With no advert showing it holds at
        // once.
        Assert.True(game.StepUntil(() => adverts.Showing is null || adverts.Close(), 1200), "the interstitial never let itself be closed");
        game.Step(2);
        game.RunSeconds(3.3f);
        // Checked before counting the geese, so that a wave that never came fails with the
        // spawner's state and the time scale in the message.
        Assert.True(Level1.SpawnCount == 0, $"spawn count {Level1.SpawnCount}, time scale {Time.timeScale}, kills {EnemyAgent.death_counter}, all {EngineObject.FindObjectsOfType<EnemyAgent>().Length}, index {Prefs.GetInt("currentIndexEnimies")}, errors {string.Join(" | ", game.Errors)}, spawner {EngineObject.FindObjectOfType<Level1>()?.isActiveAndEnabled}");
        var geese = EngineObject.FindObjectsOfType<EnemyAgent>().Where(e => !e.IsDead).ToArray();
        Assert.Equal(4, geese.Length);
        Assert.All(geese, e => Assert.NotNull(e.GetComponent<GooseCharge>()));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Meadow")]
    [InlineData("Dockside")]
    public void ClearedScreen_ReturnGoesOnToTheNextLevel_NotIntoTheAdvertBesideIt(string scene)
    {
        using var game = new ContentGame();
        game.Load(scene);
        game.RunSeconds(3.5f);
        // Far above the five kills level 1 asks for in the Meadow, so the level counts as cleared
        // without being played. The wait after it gives the dialog time to appear.
        EnemyAgent.death_counter = 100;
        game.RunSeconds(4.6f);
        Assert.NotNull(GameObject.Find("ClearedDialog"));

        // No focus move comes first, so Return acts on whatever the dialog focused by itself.
        // Reaching level 2 shows that this was the next-level button.
        game.Game.Engine.RequireSystem<InputSystem>().Injected.PressKey((int)KeyCode.Return);
        game.Step(3);
        Assert.Equal("LEVEL 2", ContentGame.Label("LevelNumber"));
        Assert.Null(GameObject.Find("ClearedDialog"));
    }
}
