/*
 * Plays the game's real scenes with simulated adverts and checks that the two get along:
 * suspension, scene changes, coins, labels and screen space. A test starts a ContentGame, gives
 * its AdNetworkSystem settings from an advert file or a preset, loads a scene and clicks its
 * buttons by name, then steps time past the configured load, video or countdown length. Settings
 * go in before the scene loads, since loading starts the advert requests. Where a banner matters
 * the test passes through scene 0 first, because banners are set up there. Most tests end by
 * requiring that the game reported no errors.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.PanelAnimator;

namespace Pounce.Game.Tests.Ads;

/// <summary>The shipped scenes with adverts from an advert file of the test's own.</summary>
public sealed class ShippedAdvertScenesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own, and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-adverts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Writes the lines to a settings file and loads it through the simulator's own parser. The
    /// load is asserted, so a file that is refused fails here and not later as an advert that never
    /// shows.
    /// </summary>
    private AdNetworkSystem UseAdvertFile(ContentGame game, params string[] lines)
    {
        var file = Path.Combine(_dir, "test.cfg");
        File.WriteAllLines(file, lines);
        var sim = game.Game.Engine.RequireSystem<AdNetworkSystem>();
        Assert.True(sim.LoadSettings(file));
        return sim;
    }

    private static void WaitShown(ContentGame game, string name)
    {
        // Steps once before looking, so that the click just made can take effect. A panel must
        // have come in fully before its buttons are clicked; after 120 frames the wait gives up
        // and names the panel.
        game.Step();
        Assert.True(game.StepUntil(() => GameObject.Find(name)?.GetComponent<PanelAnimator>()?.IsShown == true, 120), $"'{name}' never came in");
    }

    [Fact]
    public void LevelLoaderButton_ShowsTheFirstReadyNetworksInterstitial_TheLevelLoadsBehindIt_AndClosingGivesTheGameBack()
    {
        using var game = new ContentGame();
        // Facebook fails, so the waterfall passes over it to AppLovin; AdColony is ready too but comes later.
        var sim = UseAdvertFile(game,
            "zerith.fill = 0", "facebook.failRate = 1", "chartboost.fill = 0",
            "applovin.fill = 1", "applovin.loadSeconds = 0.5", "applovin.countdownSeconds = 3", "applovin.failRate = 0",
            "adcolony.fill = 1", "adcolony.loadSeconds = 0.2", "adcolony.failRate = 0");

        // The first scene sets the networks up, then hands over to the menu.
        Assert.True(SceneManager.LoadScene(0));
        // The boot scene moves on by itself. Waiting for the menu makes sure the networks' setup
        // has run before the next scene is loaded over it.
        Assert.True(game.StepUntil(() => game.ActiveScene == "Game menu", 10));
        game.Load("LevelSelector 1");
        WaitShown(game, "MapScreen");
        game.Click("TheYardCard");
        WaitShown(game, "TheYardMap");
        game.Click("LevelModeButton");
        WaitShown(game, "Missions");
        // One second covers both load times, 0.5 and 0.2, so AppLovin and AdColony are both ready
        // and only the order decides.
        game.RunSeconds(1f);

        var engine = game.Game.Engine;
        var scenes = engine.RequireSystem<SceneSystem>();
        game.Click("StartButton");
        var ad = sim.Showing;
        Assert.NotNull(ad);
        Assert.Equal(AdNetwork.AppLovin, ad.Network);
        Assert.Equal(AdNetwork.AppLovin, sim.LastDecision!.Chosen);
        // The click asked for the advert and for the level together. The level's load stays
        // pending for as long as the advert holds the engine.
        Assert.Equal(1, scenes.PendingLoads);

        // Behind the advert: no game time, the level's load built and waiting, the selector still there.
        var time = engine.Clock.GameTime;
        // Two of the three countdown seconds pass here, so the first Escape comes too early. The
        // later 1.1 seconds bring the total past 3, and the second one is accepted.
        game.RunSeconds(2f);
        Assert.True(engine.Suspension.IsSuspended);
        Assert.Equal(time, engine.Clock.GameTime);
        Assert.Equal("LevelSelector 1", game.ActiveScene);

        // Escape before the countdown ends does nothing; after it, it closes the advert.
        var input = engine.RequireSystem<InputSystem>();
        // Pressed for one frame and released, so that the next press counts as a new one.
        input.Injected.SetKey((int)KeyCode.Escape, true);
        game.Step();
        input.Injected.SetKey((int)KeyCode.Escape, false);
        Assert.Same(ad, sim.Showing);
        game.RunSeconds(1.1f);
        // Held on a while, as a finger does: the level, which pauses while Escape is held, never sees it.
        input.Injected.SetKey((int)KeyCode.Escape, true);
        game.Step();
        Assert.Null(sim.Showing);
        game.Step(12);
        // The advert is gone at the press, but the suspension lasts until the key is released. If
        // it ended at once, the level would start with Escape still down and pause itself.
        Assert.True(engine.Suspension.IsSuspended);
        input.Injected.SetKey((int)KeyCode.Escape, false);
        game.Step();
        Assert.False(engine.Suspension.IsSuspended);

        Assert.True(game.StepUntil(() => game.ActiveScene == "Yard", 60), $"still in '{game.ActiveScene}'");
        game.Step(5);
        Assert.True(engine.Clock.GameTime > time);
        // A stopped game or a time scale other than 1 would show that the level had seen the
        // Escape meant for the advert.
        Assert.False(Pounce.Game.Level.InGamelevle.isGameStopped);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void CharacterScreen_WatchedRewardedVideo_RaisesCoinsByTheScenesAmount_AndTheShopShowsItOnItsNextStart()
    {
        WatchTheRewardedVideo(coinsBefore: 40, coinsAfter: 140);
    }

    [Fact]
    public void CharacterScreen_OnAFreshInstall_AWatchedRewardedVideoStillPays()
    {
        // Null leaves the coins key unwritten. The chain does not pay into a key that was never
        // stored, so the full 100 arrives only if the character screen has stored the key before
        // the video ends.
        WatchTheRewardedVideo(coinsBefore: null, coinsAfter: 100);
    }

    // coins won before, and what a purchase of the 150-coin cat leaves after the 100-coin reward
    [Theory]
    [InlineData(200, 150)]
    [InlineData(100, 50)]
    public void CharacterScreen_RewardWhileTheShopIsOpen_ShowsAtOnce_AndThePurchaseSpendsFromIt(int coinsBefore, int left)
    {
        // With 200 coins the cat can be bought from the start, and 200 + 100 - 150 leaves 150.
        // With 100 the buy button starts refused, the reward lifts the balance to 200, and 50 is
        // left.
        using var game = new ContentGame();
        var sim = UseAdvertFile(game,
            "zerith.fill = 0", "facebook.fill = 0", "chartboost.fill = 0", "adcolony.fill = 0",
            "applovin.fill = 1", "applovin.failRate = 0", "applovin.loadSeconds = 0.5", "applovin.videoSeconds = 3");
        Pounce.Engine.Storage.Prefs.SetInt("coins", coinsBefore);
        game.Load("weaponPannel");
        game.Click("ToggleButton");
        game.Click("NextButton");
        game.RunSeconds(2.1f);
        // Confirms that the clicks reached the 150-coin cat; with another cat the button state and
        // the sums below would mean nothing.
        Assert.Equal("Pepper", ContentGame.Label("CatName"));
        var buy = ContentGame.Find("BuyButton").GetComponent<Pounce.Engine.UI.Button>()!;
        Assert.Equal(coinsBefore >= 150, buy.interactable);

        game.Click("RewardedVideoButton");
        // Just over the three seconds of the video, so closing it counts as watched.
        game.RunSeconds(3.1f);
        Assert.True(sim.Close());
        game.Step();
        var now = (coinsBefore + 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The stored value and the label are checked separately: the open shop must show the new
        // balance without being started again.
        Assert.Equal(coinsBefore + 100, Pounce.Engine.Storage.Prefs.GetInt("coins"));
        Assert.Equal(now, ContentGame.Label("Coins"));
        Assert.True(buy.interactable, "the reward covers the cat, but the buy button still looks refused");

        game.Click("BuyButton");
        // The price comes off the rewarded balance. A shop that kept the figure it read at its
        // start would store the wrong remainder.
        Assert.Equal(left, Pounce.Engine.Storage.Prefs.GetInt("coins"));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), ContentGame.Label("Coins"));
        Assert.Equal(1, Pounce.Engine.Storage.Prefs.GetInt("Pepper_unlock"));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Game menu")]
    [InlineData("LevelSelector 1")]
    public void TheBannerOfAClearedWaveLevel_IsGoneFromTheScreenThatFollows(string next)
    {
        using var game = new ContentGame();
        var sim = game.Game.Engine.RequireSystem<AdNetworkSystem>();
        sim.UseSettings(AdSettings.AlwaysFill());
        Assert.True(SceneManager.LoadScene(0));
        Assert.True(game.StepUntil(() => game.ActiveScene == "Game menu", 10));
        game.Load("Meadow");
        // Setting the shared death counter to the level's total makes the wave count as cleared
        // without a fight. The time that follows lets the end screen come up with its banner.
        Pounce.Kits.EnemyAI.EnemyAgent.death_counter = Pounce.Game.Level.InGamelevleGreen.totalEnemies;
        game.RunSeconds(4.5f);
        // Without this check the later one would prove nothing, since a banner that never appeared
        // is also absent from the next scene.
        Assert.Contains(sim.Banners, b => b.OnScreen);

        game.Load(next);
        game.RunSeconds(1f);
        Assert.DoesNotContain(sim.Banners, b => b.OnScreen);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GameOversNativePanel_ShowsNoEmptyCardWhileItLoads_AndTheOwnPictureAloneWhenTheLoadFails(bool fails)
    {
        using var game = new ContentGame();
        var sim = game.Game.Engine.RequireSystem<AdNetworkSystem>();
        // Only Facebook may fill, with a load of two seconds, so there is a stretch in which the
        // panel is open and has no answer yet. The fail rate then picks which way it ends.
        var settings = AdSettings.NeverFill();
        settings[AdNetwork.Facebook].Fill = 1;
        settings[AdNetwork.Facebook].LoadSeconds = 2f;
        settings[AdNetwork.Facebook].FailRate = fails ? 1 : 0;
        sim.UseSettings(settings);
        game.Load("Meadow");
        game.RunSeconds(0.5f);
        // 150 damage is enough to kill the cat, which opens the game-over dialog holding the
        // native panel.
        ContentGame.Find("Cat").GetComponent<Pounce.Kits.EnemyAI.PlayerHealth>()!.TakeDamage(150);
        game.Step(3);

        var panel = ContentGame.Find("GameOverDialog").transform.Find("NativeAd")!;
        var backdrop = panel.GetComponent<Pounce.Engine.UI.Image>()!;
        var card = panel.Find("Card")!.gameObject;
        var own = panel.Find("OwnAdvert")!.gameObject;
        // The panel itself is active while its backdrop and card are hidden, so the load can run
        // with nothing empty on screen.
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.False(backdrop.enabled, "an empty card's backdrop shows while the advert loads");
        Assert.False(card.activeSelf);

        // Game time stands still under game over; the advert loads on real time.
        for (var i = 0; i < 180; i++)
        {
            // Steps the host directly, enough frames to outlast the two-second load while game
            // time is stopped.
            game.Game.Host.Step();
        }

        // Card and backdrop go together and the own picture is their opposite, so exactly one of
        // the two alternatives shows.
        Assert.Equal(!fails, card.activeSelf);
        Assert.Equal(!fails, backdrop.enabled);
        Assert.Equal(fails, own.activeSelf);
        if (!fails)
        {
            // The advert's body, however long, stays inside the card.
            var body = card.transform.Find("Body")!.GetComponent<Pounce.Engine.UI.Text>()!;
            // Empty text would pass the width check trivially, so the body must hold something
            // first.
            Assert.NotEqual("", body.text);
            Assert.True(body.WidthAt(body.fontSize) <= body.rectTransform.rect.width, $"'{body.text}' is {body.WidthAt(body.fontSize)} wide in {body.rectTransform.rect.width}");
        }
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void EachAdColonyEvent_IsLoggedOnce_HoweverManyAdvertComponentsListen()
    {
        var lines = new List<string>();
        // Only lines with the AdColony event prefix are kept. The positions recorded below are
        // indices into this filtered list.
        using var sink = Pounce.Engine.Core.Log.AddSink((_, line) =>
        {
            if (line.StartsWith("AdColony.Ads.On", StringComparison.Ordinal))
            {
                lines.Add(line);
            }
        });
        // Where the log stood as each event began: the test hears an event before the game's listeners do.
        var marks = new List<int>();
        void Configured(List<Pounce.Kits.AdNetworks.AdColony.Zone>? _) => marks.Add(lines.Count);
        void Requested(Pounce.Kits.AdNetworks.AdColony.InterstitialAd _) => marks.Add(lines.Count);
        // These events are static, so the handlers can be attached before the game exists and run
        // ahead of its own listeners. For the same reason the finally block must detach them, or
        // they would stay attached for later tests in the process.
        Pounce.Kits.AdNetworks.AdColony.Ads.OnConfigurationCompleted += Configured;
        Pounce.Kits.AdNetworks.AdColony.Ads.OnRequestInterstitial += Requested;
        try
        {
            using var game = new ContentGame();
            game.Game.Engine.RequireSystem<AdNetworkSystem>().UseSettings(AdSettings.AlwaysFill(loadSeconds: 0.3f));
            Assert.True(SceneManager.LoadScene(0));
            Assert.True(game.StepUntil(() => game.ActiveScene == "Game menu", 10));
            game.RunSeconds(1f);
            // The character screen: the mediation manager and the rewarded chain both listen.
            game.Load("weaponPannel");
            game.RunSeconds(2f);
        }
        finally
        {
            Pounce.Kits.AdNetworks.AdColony.Ads.OnConfigurationCompleted -= Configured;
            Pounce.Kits.AdNetworks.AdColony.Ads.OnRequestInterstitial -= Requested;
        }

        // Closes the last event's stretch of lines, as each stretch runs from one mark to the
        // next. With marks 0 and 1 and two lines in all, the stretches hold one line each. If each
        // event were logged twice, the marks would be 0, 2 and 4 and each count 2.
        marks.Add(lines.Count);
        var perEvent = marks.Zip(marks.Skip(1), (from, to) => lines.Skip(from).Take(to - from)
            .Count(l => l is "AdColony.Ads.OnConfigurationCompleted called" or "AdColony.Ads.OnRequestInterstitial called")).ToArray();
        // At least one event must have been logged once. An event with no game listener may count
        // 0, so the check after this one alone would also pass if nothing was ever logged.
        Assert.Contains(1, perEvent);
        Assert.All(perEvent, n => Assert.True(n <= 1, "an event was logged " + n + " times:\n" + string.Join("\n", lines)));
    }

    [Theory]
    [InlineData("ZerithButton", false)]
    [InlineData("RewardedButton", true)]
    public void TheAdvertBench_StartedByItself_ItsZerithButtonsShowZerithAdverts(string button, bool rewarded)
    {
        // The bench is loaded directly, without the boot scene, so it has to set up Zerith itself.
        // Both buttons share the 10 coins stored here: a rewarded video adds 50 to make 60, and
        // the plain advert leaves them alone.
        using var game = new ContentGame();
        var sim = game.Game.Engine.RequireSystem<AdNetworkSystem>();
        sim.UseSettings(AdSettings.AlwaysFill(loadSeconds: 0.5f));
        Pounce.Engine.Storage.Prefs.SetInt("coins", 10);
        game.Load("NativeBannerAdScene");
        game.RunSeconds(2f);

        game.Click(button);
        var ad = sim.Showing;
        Assert.NotNull(ad);
        Assert.Equal((AdNetwork.Zerith, rewarded), (ad.Network, ad.Rewarded));
        // The wait is on the advert's own countdown, with 1800 frames as a limit. The close is
        // then a click on the advert's button and not a call to the simulator, so the way a player
        // leaves it is tested too.
        Assert.True(game.StepUntil(() => sim.Showing!.CountdownDone, 1800));
        Assert.True(game.ClickAdvertClose());
        game.Step(2);
        Assert.Equal(rewarded ? 60 : 10, Pounce.Engine.Storage.Prefs.GetInt("coins"));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("WaterfallButton", "Interstitial, first network ready: ")]
    [InlineData("ChartboostButton", "Chartboost interstitial: ")]
    [InlineData("RewardedButton", "Rewarded video: ")]
    public void TheAdvertBenchsStatusLine_SaysWhatWasAskedInWords_NotTheOperationsName(string button, string start)
    {
        using var game = new ContentGame();
        // With nothing to show, the click opens no advert over the bench, and the status line
        // still has to say what was asked.
        game.Game.Engine.RequireSystem<AdNetworkSystem>().UseSettings(AdSettings.NeverFill());
        game.Load("NativeBannerAdScene");
        game.RunSeconds(1f);
        game.Click(button);
        game.Step(2);
        var line = ContentGame.Label("LastDecision");
        Assert.StartsWith(start, line);
        // These are code names of the operations; the line may not contain any of them, even after
        // its readable start.
        foreach (var internalName in new[] { "ShowAllAddsMediation", "ChartboostOnly", "ZerithRewardedVedioOnly", "ShowVedio", "CallAd" })
        {
            Assert.DoesNotContain(internalName, line);
        }
    }

    [Theory]
    [InlineData("Meadow", false)]
    [InlineData("Meadow", true)]
    [InlineData("Dockside", false)]
    [InlineData("Dockside", true)]
    public void AWaveLevelsEndScreens_KeepEveryButtonOutOfTheBannersBand(string level, bool dies)
    {
        using var game = new ContentGame();
        var sim = game.Game.Engine.RequireSystem<AdNetworkSystem>();
        sim.UseSettings(AdSettings.AlwaysFill());
        // The levels are reached through the first scene because the banners are set up only
        // there. Loaded directly, a level would have no banner band to test.
        Assert.True(SceneManager.LoadScene(0));
        Assert.True(game.StepUntil(() => game.ActiveScene == "Game menu", 10));
        game.Load(level);
        if (dies)
        {
            ContentGame.Find("Cat").GetComponent<Pounce.Kits.EnemyAI.PlayerHealth>()!.TakeDamage(150);
            game.Step(3);
            // Dying may bring up an advert. The condition tries to close it on each frame and is
            // met once none is showing or a close is accepted, so the end screen is measured with
            // no advert over it.
            Assert.True(game.StepUntil(() => sim.Showing is null || sim.Close(), 1200));
            game.Step(3);
        }
        else
        {
            // The other way to an end screen: the counter reports the wave as cleared, and five
            // seconds let the screen and its banner settle.
            Pounce.Kits.EnemyAI.EnemyAgent.death_counter = Pounce.Game.Level.InGamelevleGreen.totalEnemies;
            game.RunSeconds(5f);
        }

        var banners = sim.Banners.Where(b => b.OnScreen).Select(b => b.ScreenRect(game.Game.Engine.ScreenWidth, game.Game.Engine.ScreenHeight)).ToArray();
        // With no banner on screen the loop below would pass without comparing anything.
        Assert.NotEmpty(banners);
        // Buttons that are hidden or disabled are left out, since only those a player can press
        // must stay clear of the banner.
        foreach (var button in Pounce.Engine.Core.EngineObject.FindObjectsOfType<Pounce.Engine.UI.Button>().Where(b => b.isActiveAndEnabled))
        {
            var r = button.GetComponent<Pounce.Engine.UI.RectTransform>()!.screenRect;
            foreach (var band in banners)
            {
                // The comparisons are strict, so rectangles that only touch do not meet: a button
                // ending at y 670 is clear of a banner that starts at 670.
                var meets = r.xMin < band.xMax && band.xMin < r.xMax && r.yMin < band.yMax && band.yMin < r.yMax;
                Assert.False(meets, $"{button.gameObject.name} {r} is under the banner {band}");
            }
        }
    }

    /// <summary>
    /// Shared by the two character-screen tests. It watches an AppLovin video from the shop and
    /// checks the stored coins, then loads the scene again to see what a newly started shop shows.
    /// A null coinsBefore stands for a player who has no coins key yet.
    /// </summary>
    private void WatchTheRewardedVideo(int? coinsBefore, int coinsAfter)
    {
        using var game = new ContentGame();
        var sim = UseAdvertFile(game,
            "zerith.fill = 0", "facebook.fill = 0", "chartboost.fill = 0", "adcolony.fill = 0",
            "applovin.fill = 1", "applovin.failRate = 0", "applovin.loadSeconds = 0.5", "applovin.videoSeconds = 3");
        if (coinsBefore is { } won)
        {
            // Coins won in a level earlier.
            Pounce.Engine.Storage.Prefs.SetInt("coins", won);
        }

        game.Load("weaponPannel");
        // A missing key must read as 0 on the label, not as an empty text.
        Assert.Equal((coinsBefore ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture), ContentGame.Label("Coins"));
        game.RunSeconds(1f);

        game.Click("RewardedVideoButton");
        var ad = sim.Showing;
        Assert.NotNull(ad);
        Assert.Equal((AdNetwork.AppLovin, true), (ad.Network, ad.Rewarded));
        // Goes just past the three-second video, so that the close grants the reward.
        game.RunSeconds(3.1f);
        Assert.True(sim.Close());
        game.Step(2);
        Assert.Equal(coinsAfter, Pounce.Engine.Storage.Prefs.GetInt("coins"));
        Assert.Equal("User Rewarded", ContentGame.Label("StatusApLovin"));

        // Loading the scene again starts the shop anew, so the label now comes from the stored
        // coins and not from anything kept in memory.
        game.Load("weaponPannel");
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), ContentGame.Label("Coins"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void MeadowPause_AsksTheScenesManager_ForAnInterstitial()
    {
        using var game = new ContentGame();
        var sim = UseAdvertFile(game,
            "zerith.fill = 0", "facebook.fill = 0", "chartboost.fill = 0", "adcolony.fill = 0",
            "applovin.fill = 1", "applovin.failRate = 0", "applovin.loadSeconds = 0.2", "applovin.countdownSeconds = 1");
        game.Load("Meadow");
        // The level is loaded directly, so this second also has to cover the setup of the networks
        // and AppLovin's 0.2-second load before the pause asks for an advert.
        game.RunSeconds(1f);
        game.Click("PauseButton");
        Assert.Equal(AdNetwork.AppLovin, sim.Showing?.Network);
        // The countdown is one second; closing is tried only after it has run out.
        game.RunSeconds(1.1f);
        Assert.True(sim.Close());
        game.Step(2);
        // The level is still paused by its own button, but the engine's suspension, which belongs
        // to the advert, must have been lifted by the close.
        Assert.False(game.Game.Engine.Suspension.IsSuspended);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Boot")]
    [InlineData("weaponPannel")]
    [InlineData("LevelSelector 1")]
    [InlineData("LevelSelector 2")]
    [InlineData("NativeBannerAdScene")]
    [InlineData("Meadow")]
    [InlineData("Dockside")]
    public void EverySceneThatShowsAdverts_HoldsTheManagerAndTheBanners(string scene)
    {
        using var game = new ContentGame();
        // Looked at before the first frame: the first scene moves on to the menu in it.
        game.Load(scene, frames: 0);
        // Found by name: a second one would split the adverts between two managers.
        Assert.Single(SceneManager.GetActiveScene().Roots, r => r.name == "AddCallManager2019");
        var go = GameObject.Find("AddCallManager2019");
        Assert.NotNull(go);
        Assert.NotNull(go.GetComponent<Pounce.Game.Ads.AddCallManager2019>());
        Assert.NotNull(go.GetComponent<Pounce.Game.Ads.BannerAddsAll>());
        // Lets the scene's components start and run for a few frames, so that errors from their
        // startup are counted by the check below.
        game.Step(3);
        Assert.Empty(game.Errors);
    }
}
