/*
 * Runs one long session through the shipped scenes and keeps its own account of coins beside the
 * game's stored total. The nested Sitting class advances the game frame by frame, adds coins for
 * kills as it sees them and closes adverts; Done then compares its balance with the stored coins
 * after each step. Frames should go through Sitting, because kills are counted only there. The
 * steps build on each other: the yard's coins and the video's reward pay for the second cat, which
 * must still be unlocked at the end.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Scenes;

/// <summary>
/// A whole sitting from a fresh install, through the shipped scenes with injected input only: the menu, the
/// level selector, a cleared yard level, the character screen with a rewarded video and a purchase, a cleared
/// meadow level, a death, its advert closed with a click, and back to the menu. Every advert fills and is
/// closed the way a player closes it; the stored coins are what was earned less what was spent after every step.
/// </summary>
public sealed class SittingTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int CoinsAKill = 30;
    private const int Reward = 100;
    private const int SecondCatPrice = 150;

    private sealed class Sitting(ContentGame game)
    {
        /// <summary>
        /// The kill counter as of the last frame. Only a rise earns coins; a drop, as when a new
        /// level starts counting from zero, just sets a new base. Going 4, 0, 1 therefore earns for
        /// four kills and then for one.
        /// </summary>
        private int _lastKills;

        public int Earned { get; private set; }

        /// <summary>
        /// Set by the test at each purchase. A reward is entered as negative spending, so this can
        /// fall below zero, and Earned stays a count of kill money alone.
        /// </summary>
        public int Spent { get; set; }

        public List<string> Steps { get; } = new();

        public AdNetworkSystem Adverts { get; } = game.Game.Engine.RequireSystem<AdNetworkSystem>();

        /// <summary>One frame; each kill it saw counts its coins as earned.</summary>
        public void Frame()
        {
            game.Step();
            var kills = EnemyAgent.death_counter;
            if (kills > _lastKills)
            {
                Earned += CoinsAKill * (kills - _lastKills);
            }

            _lastKills = kills;
        }

        public void Seconds(float seconds)
        {
            for (var i = 0; i < seconds * 60f; i++)
            {
                Frame();
            }
        }

        /// <summary>
        /// Tests the condition before each frame and once more after the last, so one that already
        /// holds costs no frame and one that comes true on the final frame still counts.
        /// </summary>
        public bool Until(Func<bool> condition, float seconds)
        {
            for (var i = 0; i < seconds * 60f; i++)
            {
                if (condition())
                {
                    return true;
                }

                Frame();
            }

            return condition();
        }

        /// <summary>Lets the advert on screen (if any) run its countdown, then closes it with a click on its close mark.</summary>
        public void CloseAdvert(string where)
        {
            // Returns without running a frame, so it can be called after any click that may or may
            // not bring up an advert. Where one is required, the test waits for it first.
            if (Adverts.Showing is null)
            {
                return;
            }

            Assert.True(Until(() => Adverts.Showing is null || Adverts.Showing.CountdownDone, 30f), $"{where}: the advert never let itself be closed");
            Assert.True(game.ClickAdvertClose(), $"{where}: a click on the close mark left the advert up");
            Frame();
        }

        public void Done(string step)
        {
            // A fresh install has no coins key, which counts as zero, so the check also holds
            // before anything has been earned.
            var stored = Prefs.HasKey("coins") ? Prefs.GetInt("coins") : 0;
            Steps.Add($"{step} ({stored})");
            Assert.True(stored == Earned - Spent, $"after '{step}': {stored} coins stored, {Earned} earned and {Spent} spent\n" + string.Join(" -> ", Steps));
        }
    }

    [Fact]
    public void AWholeSitting_FromAFreshInstall_KeepsEveryCoinEarnedLessEverySpent()
    {
        using var game = new ContentGame();
        var s = new Sitting(game);
        // Set before the first scene loads, so that adverts throughout the run fill after half a
        // second of loading.
        s.Adverts.UseSettings(AdSettings.AlwaysFill(loadSeconds: 0.5f));
        Assert.False(Prefs.HasKey("coins"));

        Assert.True(SceneManager.LoadScene(0));
        Assert.True(s.Until(() => game.ActiveScene == "Game menu", 5f));
        s.Seconds(1.5f);
        s.Done("menu");

        game.Click("LevelsButton");
        Assert.True(s.Until(() => game.ActiveScene == "LevelSelector 1", 5f));
        s.Seconds(1f);
        game.Click("TheYardCard");
        s.Seconds(1f);
        game.Click("LevelModeButton");
        s.Seconds(1.5f);
        game.Click("StartButton");
        s.CloseAdvert("the yard's loader");
        Assert.True(s.Until(() => game.ActiveScene == "Yard", 10f), $"still in '{game.ActiveScene}'");
        s.Seconds(0.5f);
        s.Done("levels -> the yard");

        PlayUntilCleared(game, s, "the yard", 150f);
        s.Done("the yard cleared");
        // Done only shows that the two accounts agree; this pins the amount, 4 kills at 30 coins,
        // so a miscount shared by both can't pass.
        Assert.Equal(4 * CoinsAKill, s.Earned);

        game.Click("MenuButton");
        s.CloseAdvert("the yard's menu button");
        Assert.True(s.Until(() => game.ActiveScene == "Game menu", 10f), $"still in '{game.ActiveScene}'");
        s.Seconds(1.5f);
        s.Done("back to the menu");

        game.Click("PlayButton");
        s.CloseAdvert("the menu's play button");
        Assert.True(s.Until(() => game.ActiveScene == "weaponPannel", 10f), $"still in '{game.ActiveScene}'");
        s.Seconds(1f);
        s.Done("play -> the character screen");
        // The label must show the same balance, 120 here, then 220 after the video and 70 after
        // the purchase. The invariant culture keeps the expected digits independent of the
        // machine's settings.
        Assert.Equal((s.Earned - s.Spent).ToString(System.Globalization.CultureInfo.InvariantCulture), ContentGame.Label("Coins"));

        game.Click("RewardedVideoButton");
        Assert.True(s.Until(() => s.Adverts.Showing is not null, 5f), "no rewarded video");
        Assert.True(s.Adverts.Showing!.Rewarded);
        s.CloseAdvert("the rewarded video");
        s.Seconds(0.2f);
        // Entered only after the advert has closed and a few frames have run, giving the game time
        // to pay out before Done compares.
        s.Spent -= Reward;
        s.Done("a rewarded video watched");
        Assert.Equal((s.Earned - s.Spent).ToString(System.Globalization.CultureInfo.InvariantCulture), ContentGame.Label("Coins"));

        game.Click("ToggleButton");
        game.Click("NextButton");
        s.Seconds(2.1f);
        Assert.Equal("Pepper", ContentGame.Label("CatName"));
        game.Click("BuyButton");
        s.Spent += SecondCatPrice;
        s.Done("the second cat bought");
        Assert.Equal((s.Earned - s.Spent).ToString(System.Globalization.CultureInfo.InvariantCulture), ContentGame.Label("Coins"));

        game.Click("StartButton");
        s.CloseAdvert("the character screen's start button");
        Assert.True(s.Until(() => game.ActiveScene == "Meadow", 10f), $"still in '{game.ActiveScene}'");
        s.Seconds(0.5f);
        s.Done("start -> the meadow");

        PlayUntilCleared(game, s, "the meadow", 240f);
        s.Seconds(1f);
        s.Done("the meadow cleared");

        game.Click("NextButton");
        s.CloseAdvert("the meadow's next level");
        s.Done("the meadow's next level");

        // Standing still among the geese until they win.
        var health = ContentGame.Find("Cat").GetComponent<PlayerHealth>()!;
        // The player is left without input here. Waiting through Until still counts any kill on
        // the way, so the balance stays right up to the death.
        Assert.True(s.Until(() => health.CurrentHealth <= 0, 300f), $"the cat never died: health {health.CurrentHealth}");
        Assert.True(s.Until(() => s.Adverts.Showing is not null, 5f), "no advert at game over");
        s.CloseAdvert("game over");
        Assert.NotNull(GameObject.Find("GameOverDialog"));
        s.Done("died, the advert closed with a click");
        s.Seconds(1f);

        game.Click("MenuButton");
        s.CloseAdvert("the game-over menu button");
        Assert.True(s.Until(() => game.ActiveScene == "Game menu", 10f), $"still in '{game.ActiveScene}'");
        s.Seconds(1f);
        s.Done("game over -> the menu");
        // Read after two more scene changes and a death, so it shows that the purchase outlasts
        // the screen it was made on.
        Assert.Equal(1, Prefs.GetInt("Pepper_unlock"));
        Assert.Empty(game.Errors);
        output.WriteLine(string.Join("\n", s.Steps));
    }

    /// <summary>
    /// Does the work of PlaythroughTests.PlayUntilCleared but advances through Sitting.Frame, so
    /// that kills earn coins in the account. It makes a new keyboard player on each call, because
    /// that player holds on to the cat of the scene it was built in.
    /// </summary>
    private static void PlayUntilCleared(ContentGame game, Sitting s, string level, float seconds)
    {
        var player = new PlaythroughTests.KeyboardPlayer(game);
        var health = ContentGame.Find("Cat").GetComponent<PlayerHealth>()!;
        for (var frame = 0; frame < seconds * 60f; frame++)
        {
            player.Frame(1f / 60f);
            s.Frame();
            if (frame % 60 == 0)
            {
                player.Sample();
            }

            if (GameObject.Find("ClearedDialog") is not null)
            {
                // Lets go of the steering keys, which would otherwise stay held through the clicks
                // and scenes that follow.
                player.Release();
                s.Seconds(0.5f);
                return;
            }

            // Comes after the cleared check, so a level that clears on the same frame the cat dies
            // counts as cleared.
            Assert.True(health.CurrentHealth > 0, $"{level}: the cat died after {frame} frames\n" + string.Join("\n", player.Trace.TakeLast(10)));
        }

        Assert.Fail($"{level} not cleared: {EnemyAgent.death_counter} kills\n" + string.Join("\n", player.Trace.TakeLast(10)));
    }
}
