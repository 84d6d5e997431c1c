/*
 * Covers the way from the selectors into a level and back, on two scales. The table tests put bare
 * panels into the fields of MAINSelection or MissionSelect by reflection, call one operation and
 * check which panels are left in. The others open the shipped scenes in a ContentGame, click from
 * card to map to mission to start, and follow the active scene, the pending loads and the advert
 * requests. Adverts counts those requests from log lines, so it has to exist before the click it
 * should count. LevelLoader is also called directly, for repeated presses, bad indexes and a level
 * that fails to load.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;
using Pounce.Game.Frontend;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.PanelAnimator;

namespace Pounce.Game.Tests.Frontend;

/// <summary>The map and mission panels and the level buttons: the operations' tables, the shipped selectors, bad input.</summary>
public sealed class SelectorTests
{
    /// <summary>
    /// These are the exact field names of MissionSelect. They are looked up by reflection, so a
    /// renamed field breaks the test when it runs and not when it compiles.
    /// </summary>
    private static readonly string[] s_dustPanels = ["Dust_hostage", "Dust_bombgs", "Dust_levelg", "Dust_Zombiesgg"];

    /// <summary>
    /// A panel on its way in counts as in, so the table tests can check right after the call
    /// without waiting for the animation.
    /// </summary>
    private static bool In(PanelAnimator p) => p.State is PanelState.Shown or PanelState.PlayingIn;

    private static PanelAnimator Panel(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<PanelAnimator>();
    }

    /// <summary>Every list of one panel, every panel shown to begin with, so a play-out is seen as one.</summary>
    private static (MAINSelection Maps, Dictionary<string, PanelAnimator> Panels) Maps(GameFixture fixture)
    {
        var names = new[]
        {
            "mainSelectionAnim", "GreenPaneel", "BuildingPaneel", "DustPaneelAnim", "ArmyPaneel",
            "Army_Sub_levels_Paneel", "building_Sub_levels_Paneel", "Dsut_Sub_levels_Paneel", "jungle_Sub_levels_Paneel",
        };
        var panels = names.ToDictionary(n => n, Panel);
        var maps = new GameObject("Maps").AddComponent<MAINSelection>();
        foreach (var n in names)
        {
            // Each list gets one panel of its own, so the state of that panel stands for the whole
            // list. The fields are filled before the fixture loads, as the component needs them
            // when it starts.
            typeof(MAINSelection).GetField(n)!.SetValue(maps, new List<PanelAnimator> { panels[n] });
        }

        fixture.Load([maps.gameObject, .. panels.Values.Select(p => p.gameObject)]);
        // Runs the component's start, which puts the panels into their opening state; a test that
        // wants another state must set it after this.
        fixture.Step();
        return (maps, panels);
    }

    /// <summary>
    /// The names cross over: building opens GreenPaneel and jungle opens BuildingPaneel. Read the
    /// pairs from this table and not from the words.
    /// </summary>
    [Theory]
    [InlineData("Dust", "DustPaneelAnim")]
    [InlineData("building", "GreenPaneel")]
    [InlineData("jungle", "BuildingPaneel")]
    [InlineData("city", "ArmyPaneel")]
    public void MapOperation_ShowsItsList_HidesTheOtherMapsAndEverySubLevelEntry_AndLeavesTheFirstScreen(string operation, string shown)
    {
        using var fixture = new GameFixture();
        var (maps, panels) = Maps(fixture);
        foreach (var p in panels.Values)
        {
            // Everything is put in first, because a panel that was already out would pass the
            // check even if the operation forgot to hide it.
            p.Snap(true);
        }

        typeof(MAINSelection).GetMethod(operation)!.Invoke(maps, null);

        foreach (var (name, panel) in panels)
        {
            // The first screen stays in beneath the map's list, so two of the nine panels are
            // expected.
            var expectIn = name == shown || name == "mainSelectionAnim";
            Assert.True(In(panel) == expectIn, $"{operation}: {name} is {panel.State}");
        }

        // Twice: the same again, nothing else changes.
        typeof(MAINSelection).GetMethod(operation)!.Invoke(maps, null);
        Assert.True(In(panels[shown]));
        Assert.True(In(panels["mainSelectionAnim"]));
    }

    [Fact]
    public void MapsAtStart_ShowOnlyTheFirstScreen()
    {
        using var fixture = new GameFixture();
        var (_, panels) = Maps(fixture);

        // Nothing is snapped in here, so the states are those the component's own start has left.
        Assert.True(In(panels["mainSelectionAnim"]));
        Assert.False(In(panels["DustPaneelAnim"]));
        Assert.False(In(panels["ArmyPaneel"]));
    }

    [Theory]
    [InlineData("hostage", "Dust_hostage")]
    [InlineData("bomb", "Dust_bombgs")]
    [InlineData("level_mode", "Dust_levelg")]
    [InlineData("Zombies_level", "Dust_Zombiesgg")]
    public void MissionOperation_ShowsOneMissionPanel_AndHidesTheOthers(string operation, string shown)
    {
        using var fixture = new GameFixture();
        var missions = new GameObject("Missions").AddComponent<MissionSelect>();
        var panels = s_dustPanels.ToDictionary(n => n, Panel);
        foreach (var (n, p) in panels)
        {
            typeof(MissionSelect).GetField(n)!.SetValue(missions, p);
        }

        fixture.Load([missions.gameObject, .. panels.Values.Select(p => p.gameObject)]);
        fixture.Step();
        // The start leaves the four mission panels out. They are then all put in, so that hiding
        // three of them is a visible change.
        Assert.All(panels.Values, p => Assert.False(In(p)));
        foreach (var p in panels.Values)
        {
            p.Snap(true);
        }

        typeof(MissionSelect).GetMethod(operation)!.Invoke(missions, null);

        Assert.All(panels, kv => Assert.True(In(kv.Value) == (kv.Key == shown), $"{kv.Key} is {kv.Value.State}"));
    }

    /// <summary>Counts the interstitials the scene's advert manager is asked for, from the decision it logs for each.</summary>
    private sealed class Adverts : IDisposable
    {
        private readonly IDisposable _sink;
        private int _requests;

        public Adverts() => _sink = Log.AddSink((_, line) =>
        {
            // The count hangs on this wording: if the logged text changes, the requests read as 0
            // although adverts are still asked for.
            if (line.StartsWith("Advert decision, ShowAllAddsMediation", StringComparison.Ordinal))
            {
                _requests++;
            }
        });

        public int Requests => _requests;

        /// <summary>
        /// Log is static, so a sink that was not removed would go on counting in later tests.
        /// </summary>
        public void Dispose() => _sink.Dispose();
    }

    /// <summary>The shipped first selector, its panels in, with its advert requests counted.</summary>
    private static (ContentGame Game, Adverts Adverts) OpenSelector()
    {
        var game = new ContentGame();
        // Made before the scene loads, so a request during the load would be counted as well.
        var adverts = new Adverts();
        game.Load("LevelSelector 1");
        Assert.True(game.StepUntil(() => GameObject.Find("MapScreen")?.GetComponent<PanelAnimator>()!.IsShown == true, 60));
        return (game, adverts);
    }

    private static void WaitShown(ContentGame game, string name) =>
        Assert.True(game.StepUntil(() => GameObject.Find(name)?.GetComponent<PanelAnimator>()?.IsShown == true, 60), $"'{name}' never came in");

    [Theory]
    [InlineData("TheYardCard", "TheYardMap")]
    [InlineData("TheParkCard", "TheParkMap")]
    [InlineData("TheMeadowCard", "TheMeadowMap")]
    [InlineData("DocksideCard", "DocksideMap")]
    public void MapCard_BringsItsMapPanelInOverTheFirstScreen_AndBackTakesItAway(string card, string map)
    {
        var (game, adverts) = OpenSelector();
        // The pair came back as a tuple, so each part gets its own using. They are disposed in
        // reverse order, the counter before the game.
        using var _g = game;
        using var _a = adverts;

        game.Click(card);
        WaitShown(game, map);
        Assert.True(ContentGame.Find("MapScreen").GetComponent<PanelAnimator>()!.IsShown);
        game.Click("MapBackButton");
        Assert.True(game.StepUntil(() => GameObject.Find(map) is null, 60));
        // Opened a second time to show that a panel which has played out can still come back.
        game.Click(card);
        WaitShown(game, map);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The number is the level's place in the build list, the same index that LevelLoader takes.
    /// </summary>
    public static TheoryData<string, string, int> EveryLevel() => new()
    {
        { "TheYardCard", "Yard", 4 },
        { "TheParkCard", "Park", 5 },
        { "TheMeadowCard", "Meadow", 8 },
        { "DocksideCard", "Dockside", 9 },
    };

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void EveryLevelOfBothFamilies_IsStartedFromItsMission_WithAnInterstitial(string card, string level, int index)
    {
        var (game, adverts) = OpenSelector();
        using var _g = game;
        using var _a = adverts;
        // Ties the table to the build list before any click. If the selector is not scene 2, the
        // right side is null and the check fails as well.
        Assert.Equal(level, SceneManager.GetActiveScene().buildIndex == 2 ? BuildList.Load(GameSetup.BuildListFile).Scenes[index] : null);

        game.Click(card);
        // "TheYardCard" becomes "TheYardMap", the panel that belongs to the card.
        WaitShown(game, card.Replace("Card", "Map"));
        game.Click("LevelModeButton");
        WaitShown(game, "Missions");
        Assert.True(ContentGame.Find("LevelModeMission").GetComponent<PanelAnimator>()!.IsShown);
        game.Click("StartButton");
        game.Step();

        Assert.Equal(1, adverts.Requests);
        Assert.True(game.StepUntil(() => game.ActiveScene == level, 30), $"still in '{game.ActiveScene}'");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void EachPressOfALevelButton_AsksForAnInterstitial_AndStartsALoad()
    {
        var (game, adverts) = OpenSelector();
        using var _g = game;
        using var _a = adverts;
        var scenes = game.Game.Engine.RequireSystem<SceneSystem>();
        // Holds both loads short of the end, so that they are still pending when they are counted.
        scenes.HoldProgressAt = 0.45f;
        var loader = ContentGame.Find("Selector").GetComponent<LevelLoader>()!;

        loader.laod_scen(4);
        game.Step();
        loader.laod_scen(4);
        game.Step(2);

        Assert.Equal(2, adverts.Requests);
        Assert.Equal(2, scenes.PendingLoads);
        // A progress of 0.45 shows as half, which fits a scale where 0.9 counts as full: 0.45 /
        // 0.9 = 0.5. The bar's fill follows the same figure.
        Assert.Equal("50%", ContentGame.Label("Percent"));
        Assert.Equal(0.5f, ContentGame.Find("Bar").GetComponent<Image>()!.fillAmount, 0.001f);
        // Lifting the hold lets the loads finish, and asking for the same level twice still ends
        // in that level.
        scenes.HoldProgressAt = null;
        Assert.True(game.StepUntil(() => game.ActiveScene == "Yard", 30));
    }

    /// <summary>
    /// One index below the first scene and two beyond the end of the list.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    [InlineData(400)]
    public void LevelButton_WithAnIndexOutsideTheBuild_SaysSoOnScreen_AndLeavesTheSelectorUsable(int index)
    {
        var (game, adverts) = OpenSelector();
        using var _g = game;
        using var _a = adverts;
        var warnings = new List<string>();
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(line);
            }
        });

        ContentGame.Find("Selector").GetComponent<LevelLoader>()!.laod_scen(index);
        game.Step();

        Assert.Null(GameObject.Find("LoadingPanel"));
        Assert.NotNull(GameObject.Find("Message"));
        Assert.Contains(warnings, w => w.Contains($"no scene {index}", StringComparison.Ordinal));
        // The index is turned down before the advert is asked for, so a press that leads nowhere
        // costs no interstitial.
        Assert.Equal(0, adverts.Requests);
        game.Click("TheYardCard");
        WaitShown(game, "TheYardMap");
    }

    [Fact]
    public void ALevelWhoseFileFailsToLoad_TakesTheLoadingPanelDown_AndSaysSo()
    {
        // Broken stands at index 2, so the loader's range check lets it through and the failure
        // comes from the load itself.
        using var fixture = new GameFixture(buildScenes: ["Start", "Fixture", "Broken"]);
        // The scene exists, but it names a component type that does not, so it fails while being
        // built.
        fixture.Content.Scene("Broken", "object \"Broken\"\n  component NoSuchComponent\n");
        var loading = new GameObject("Loading");
        var messageObject = new GameObject("Message");
        var message = messageObject.AddComponent<MenuMessage>();
        message.label = messageObject.AddComponent<Text>();
        var loader = new GameObject("Loader").AddComponent<LevelLoader>();
        loader.Loading_Object = loading;
        loader.message = message;
        fixture.Load(loader.gameObject, loading, messageObject);
        fixture.Step();

        loader.laod_scen(2);
        // The panel goes up within the call, while the failure only arrives in a later frame, so
        // something has to take it down again.
        Assert.True(loading.activeSelf);
        fixture.Step(3);

        // The failed load leaves the scene that was running in place, and with it the message the
        // player needs to see.
        Assert.Equal(GameFixture.SceneName, fixture.Engine.Scene.name);
        Assert.False(loading.activeSelf);
        Assert.Equal("That level could not be loaded.", message.Current);
    }

    [Theory]
    [InlineData("fresh")]
    [InlineData("map")]
    [InlineData("mission")]
    public void BackToTheMenu_LoadsTheFirstScene_FromAnyState(string state)
    {
        var (game, adverts) = OpenSelector();
        using var _g = game;
        using var _a = adverts;
        // The states build on each other: "mission" passes through both blocks, "map" through this
        // one, and "fresh" through neither.
        if (state != "fresh")
        {
            game.Click("TheParkCard");
            WaitShown(game, "TheParkMap");
        }

        if (state == "mission")
        {
            game.Click("GuardButton");
            WaitShown(game, "Missions");
        }

        // Called directly, so that one call serves the three states whichever panels are covering
        // the screen.
        ContentGame.Find("Selector").GetComponents<MissionSelect>()[0].Back_menu();
        game.Step();

        // The first scene hands over to the menu in its first frame.
        Assert.True(game.StepUntil(() => game.ActiveScene == "Game menu", 5), $"still in '{game.ActiveScene}'");
    }

    [Fact]
    public void TheBootScene_MovesOnToTheMenu_WithoutShowingProgress()
    {
        using var game = new ContentGame();
        Assert.True(SceneManager.LoadScene(0));
        Assert.Equal("Boot", game.ActiveScene);

        // One frame is enough for the hand-over, and with no load left pending there is no
        // progress to show.
        game.Step();

        Assert.Equal(("Game menu", 7), (game.ActiveScene, SceneManager.GetActiveScene().buildIndex));
        Assert.Equal(0, game.Game.Engine.RequireSystem<SceneSystem>().PendingLoads);
    }

    [Fact]
    public void SecondSelector_StartsEitherWaveLevel_AndLeadsBackToTheMenu()
    {
        using var game = new ContentGame();
        game.Load("LevelSelector 2");
        Assert.True(game.StepUntil(() => GameObject.Find("BonusScreen")?.GetComponent<PanelAnimator>()!.IsShown == true, 60));

        game.Click("DocksideButton");
        Assert.True(game.StepUntil(() => game.ActiveScene == "Dockside", 30));
        game.Load("LevelSelector 2");
        // The reload brings a new set of panels, which have to play in again before the next click
        // can land.
        Assert.True(game.StepUntil(() => GameObject.Find("BonusScreen")?.GetComponent<PanelAnimator>()!.IsShown == true, 60));
        game.Click("BackToMenuButton");
        Assert.True(game.StepUntil(() => game.ActiveScene == "Game menu", 5));
    }
}
