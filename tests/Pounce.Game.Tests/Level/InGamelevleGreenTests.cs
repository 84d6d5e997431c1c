/*
 * Tests the level controller that counts kills over waves of enemies, shows the cleared, game-over
 * and pause screens and asks for adverts. Load builds the level by hand and starts it; it has to
 * run first, because it fills the fields the tests use. FakeAdverts counts the requests sent to
 * the advert manager's object, and Shows counts those made to a native panel. ClearLevel plays a
 * level by awaiting and killing its waves, while other tests reach an ending sooner by setting the
 * kill count or the cat's health.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Ads;
using Pounce.Game.Characters;
using Pounce.Game.Level;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Level;

/// <summary>Counts the advert requests that reach the manager's object.</summary>
public sealed class FakeAdverts : Behaviour
{
    public int Interstitials;
    public int Banners;

    /// <summary>
    /// The class implements no interface of the game, so requests can find this method and the
    /// banner one only by name; renaming either would leave its counter at zero.
    /// </summary>
    public void ShowAllAddsMediation() => Interstitials++;

    public void ShowZerithBanner() => Banners++;
}


public sealed class InGamelevleGreenTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly List<string> _log = new();
    private readonly IDisposable _sink;

    /// <summary>
    /// Null until Load has run. The advert counter stays null when Load is told to leave out the
    /// manager, so such a test must not read it.
    /// </summary>
    private InGamelevleGreen _level = null!;
    private FakeAdverts _adverts = null!;
    private NativeAdScene _overNative = null!;
    private NativeAdScene _nextNative = null!;
    private GameObject _cat = null!;

    /// <summary>
    /// Keeps lines of every level, since the test without a manager searches the whole log for one
    /// message.
    /// </summary>
    public InGamelevleGreenTests() => _sink = Log.AddSink((_, line) => _log.Add(line));

    public void Dispose()
    {
        _sink.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// A second-family level: the cat (a real cat model), the wave spawner with templates "EnemyA/B/C" and four
    /// spawn points far from the cat, the controller with lists, dialogs, labels, two native panels and,
    /// unless <paramref name="withManager"/> is false, the advert manager's object.
    /// </summary>
    private void Load(bool withManager = true, int cleared = 1, int clearedOff = 1, Action<InGamelevleGreen>? set = null)
    {
        var roots = new List<GameObject>();
        _cat = GameFixture.Make("Cat", typeof(PlayerHealth));
        _cat.AddComponent<ProceduralModel>().model = "cat";
        roots.Add(_cat);

        var spawner = new GameObject("Spawner").AddComponent<Level1>();
        roots.Add(spawner.gameObject);
        // The order matters: the stored index picks the template, so index 1 must give copies of
        // "EnemyB".
        foreach (var n in new[] { "EnemyA", "EnemyB", "EnemyC" })
        {
            var template = GameFixture.Make(n, typeof(Rigidbody), typeof(BoxCollider), typeof(EnemyAgent));
            template.GetComponent<Rigidbody>()!.freezeRotation = true;
            template.GetComponent<EnemyAgent>()!.CurrentHealth = 10;
            template.SetActive(false);
            spawner.enemies.Add(template);
            roots.Add(template);
        }

        for (var i = 0; i < 4; i++)
        {
            var p = new GameObject("Point" + i);
            // Just above the ground, whose box is 1 high and centred at y -0.5, which puts its top
            // at y 0.
            p.transform.position = new Vector3(20f + i * 6f, 0.05f, 20f);
            spawner.points.Add(p);
            roots.Add(p);
        }

        var ground = GameFixture.Make("Ground", typeof(BoxCollider));
        ground.GetComponent<BoxCollider>()!.size = new Vector3(200f, 1f, 200f);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        roots.Add(ground);

        // Each object made here also goes into the roots, so it is loaded with the level. The
        // starting state is the opposite of what the level's start should leave: screens begin
        // active and have to be hidden, "PlayingOnly" objects begin inactive and have to be shown.
        GameObject Obj(string n, bool active = true)
        {
            var go = new GameObject(n);
            go.SetActive(active);
            roots.Add(go);
            return go;
        }

        T Widget<T>(string n) where T : Behaviour, new() => Obj(n).AddComponent<T>();

        if (withManager)
        {
            _adverts = Obj(AdvertCalls.ManagerObjectName).AddComponent<FakeAdverts>();
        }

        // Both panels start inactive, so their load counts begin only when the level shows them.
        _overNative = Obj("OverNative", active: false).AddComponent<NativeAdScene>();
        _nextNative = Obj("NextNative", active: false).AddComponent<NativeAdScene>();

        _level = new GameObject("Level").AddComponent<InGamelevleGreen>();
        _level.healthP = _cat.GetComponent<PlayerHealth>();
        _level.PlayerSkinnedMesh = _cat;
        // The position in this list is the stored choice: 3 is calico and 5 is ginger, while 9
        // lies past the end and must fall back to tabby, the first.
        foreach (var coat in new[] { "tabby", "spots", "solid", "calico", "tuxedo", "ginger" })
        {
            _level.AllPlayerTexture.Add(Resources.Load<Texture2D>("Fur/" + coat)!);
        }

        _level.Overnative = _overNative;
        _level.nextnative = _nextNative;
        _level.LoadingObject = Obj("Loading");
        _level.ProgressBar = Widget<Image>("Bar");
        _level.progressTextl = Widget<Text>("Percent");
        _level.Dialog_Over = Obj("Over");
        _level.Dialog_Cleared = Obj("Cleared");
        _level.coinz = Widget<Text>("Coins");
        _level.Level_no = Widget<Text>("LevelNo");
        for (var i = 0; i < cleared; i++)
        {
            _level.clearedObjects.Add(Obj("ClearedExtra" + i));
        }

        for (var i = 0; i < clearedOff; i++)
        {
            _level.clearedObjectsoff.Add(Obj("PlayingOnly" + i, active: false));
        }

        _level.PauseObjects.Add(Obj("PauseScreen"));
        _level.Dialog_Oversoff.Add(Obj("Controls"));
        // Runs after the standard setup and before loading, so a caller's changes win and are in
        // place when the level starts.
        set?.Invoke(_level);
        roots.Add(_level.gameObject);
        _game.Load(roots.ToArray());
        _game.Step();
    }

    /// <summary>Native adverts a panel was asked to show: its first show loads twice (the show and its start).</summary>
    private static int Shows(NativeAdScene panel) => Math.Max(0, panel.LoadCount - 1);

    /// <summary>
    /// Checks the hierarchy as well as IsDead, so the inactive templates are not taken for a wave.
    /// </summary>
    private static EnemyAgent[] Alive() =>
        EngineObject.FindObjectsOfType<EnemyAgent>().Where(e => !e.IsDead && e.gameObject.activeInHierarchy).ToArray();

    private void Kill(int count)
    {
        // Alive returns an array, so the frames run inside the loop cannot change which enemies
        // are picked. Each death gets a frame of its own.
        foreach (var e in Alive().Take(count))
        {
            e.Damage(1000);
            _game.Step();
        }

        _game.Step();
    }

    /// <summary>Plays the waves of the current level to their last kill: each wave is awaited and killed.</summary>
    private void ClearLevel()
    {
        // Read once at the start, so the target stays fixed while the waves are played.
        var needed = InGamelevleGreen.totalEnemies;
        var guard = 0;
        while (EnemyAgent.death_counter < needed && guard++ < 20)
        {
            // Allows up to 600 frames for a wave. Together with the limit of 20 rounds this turns
            // a missing wave into a failure instead of an endless wait.
            Assert.True(_game.Game.Host.RunUntil(() => Alive().Length > 0, 600), $"no wave came at {EnemyAgent.death_counter} of {needed}");
            _game.Step(3);
            Kill(Alive().Length);
        }

        // Must match exactly, not just be reached: with five needed and a first wave of four, only
        // one more kill may be counted.
        Assert.Equal(needed, EnemyAgent.death_counter);
    }

    [Fact]
    public void Start_FreshStore_LevelOne_FiveKillsClear()
    {
        Load();
        Assert.Equal(1, Prefs.GetInt("currlevel1"));
        Assert.Equal("LEVEL 1", _level.Level_no!.text);
        Assert.Equal(5, InGamelevleGreen.totalEnemies);
        Assert.False(InGamelevleGreen.isGameStopped);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(_level.Dialog_Over!.activeSelf || _level.Dialog_Cleared!.activeSelf || _level.LoadingObject!.activeSelf);

        ClearLevel();
        // Just past the four seconds between the last kill and the dialog.
        _game.RunSeconds(4.1f);
        Assert.True(_level.Dialog_Cleared!.activeSelf);
        // Five kills at 30 coins each.
        Assert.Equal("150", _level.coinz!.text);
    }

    [Fact]
    public void Clearing_RequestsBannerAndNativeAtOnce_ShowsTheDialogFourSecondsLater_WhileTheGameRunsOn()
    {
        Load();
        // Long enough for the first wave, which takes about three seconds to come.
        _game.RunSeconds(3.5f);
        var enemies = Alive();
        Assert.Equal(4, enemies.Length);
        foreach (var e in enemies)
        {
            // Short pauses keep the enemies walking, so the movement check further down cannot
            // fail merely because they were resting.
            e.wanderPauseMin = 0f;
            e.wanderPauseMax = 0.1f;
            e.wanderRadius = 3f;
        }

        // The count reaches the kills needed while enemies still walk about.
        EnemyAgent.death_counter = 5;
        _game.Step();
        Assert.Equal((1, true, false), (_adverts.Banners, _nextNative.gameObject.activeSelf, _overNative.gameObject.activeSelf));
        Assert.Equal(0, _adverts.Interstitials);
        Assert.True(InGamelevleGreen.isGameStopped);

        // 3.9 and then 0.2 seconds bracket the four-second delay: still hidden before it, shown
        // after it.
        _game.RunSeconds(3.9f);
        Assert.False(_level.Dialog_Cleared!.activeSelf);
        _game.RunSeconds(0.2f);
        Assert.True(_level.Dialog_Cleared!.activeSelf);
        Assert.True(_level.clearedObjects[0].activeSelf);
        Assert.False(_level.clearedObjectsoff[0].activeSelf);
        Assert.Equal(1f, Time.timeScale);

        var before = enemies.Select(e => e.transform.position).ToArray();
        _game.RunSeconds(2f);
        // One enemy that moved more than 0.2 units is enough to prove that the game still runs
        // behind the dialog.
        Assert.Contains(enemies, e => Vector3.Distance(e.transform.position, before[Array.IndexOf(enemies, e)]) > 0.2f);
        // Still one of each about six seconds after clearing, so the requests are made once and
        // not on every frame.
        Assert.Equal((1, 1), (_adverts.Banners, Shows(_nextNative)));
    }

    [Fact]
    public void NextLevel_AfterClearingFive_StoresSixAndLevelTwo_QueuesAWaveOfFourOfTheNextTemplate_AndAnInterstitial()
    {
        Load();
        ClearLevel();
        _game.RunSeconds(4.5f);
        Assert.True(_level.Dialog_Cleared!.activeSelf);
        Assert.Equal(0, Prefs.GetInt("currentIndexEnimies"));
        Assert.Equal(3, Prefs.GetInt("totalEnimiesLenght"));

        _level.Next_LevelMode();
        Assert.Equal(6, Prefs.GetInt("totalenemies"));
        Assert.Equal(6, InGamelevleGreen.totalEnemies);
        Assert.Equal(2, Prefs.GetInt("currlevel1"));
        Assert.Equal("LEVEL 2", _level.Level_no!.text);
        Assert.Equal(1, _adverts.Interstitials);
        Assert.Equal(0, EnemyAgent.death_counter);
        Assert.False(_level.Dialog_Cleared!.activeSelf);
        Assert.False(InGamelevleGreen.isGameStopped);
        // The cleared screen's own objects go, and what it hid (the pause button) comes back.
        Assert.All(_level.clearedObjects, o => Assert.False(o.activeSelf));
        Assert.All(_level.clearedObjectsoff, o => Assert.True(o.activeSelf));

        // The new wave must come between 2.9 and 3.2 seconds after the call, not at once.
        _game.RunSeconds(2.9f);
        Assert.Empty(Alive());
        _game.RunSeconds(0.3f);
        var wave = Alive();
        Assert.Equal(4, wave.Length);
        Assert.All(wave, e => Assert.StartsWith("EnemyB", e.name));
        Assert.Equal(1, Prefs.GetInt("currentIndexEnimies"));
    }

    [Fact]
    public void NextLevel_ThreeTemplates_IndexStepsZeroOneTwoZero()
    {
        Load();
        Assert.Equal(3, Prefs.GetInt("totalEnimiesLenght"));
        var seen = new List<int> { Prefs.GetInt("currentIndexEnimies") };
        // The levels are not played, so each call by itself has to move everything on: the index
        // wraps after 2, the kills needed go 5, 6, 7, 8 and the level number goes from 1 to 4.
        for (var i = 0; i < 3; i++)
        {
            _level.Next_LevelMode();
            seen.Add(Prefs.GetInt("currentIndexEnimies"));
        }

        Assert.Equal([0, 1, 2, 0], seen);
        Assert.Equal(8, Prefs.GetInt("totalenemies"));
        Assert.Equal(4, Prefs.GetInt("currlevel1"));
    }

    [Fact]
    public void GameOver_AdvertsOnce_HoweverLongTheCatStaysDead_AgainAfterPauseAndResume()
    {
        Load();
        // Set directly rather than through damage; the level has to notice it while frames run.
        _cat.GetComponent<PlayerHealth>()!.CurrentHealth = 0;
        _game.Step(120);
        Assert.Equal((1, 1, 1), (_adverts.Interstitials, _adverts.Banners, Shows(_overNative)));
        Assert.Equal(0, Shows(_nextNative));
        Assert.True(_level.Dialog_Over!.activeSelf);
        Assert.False(_level.Dialog_Oversoff[0].activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(InGamelevleGreen.isGameStopped);

        _level.Pause_button();
        Assert.Equal(2, _adverts.Interstitials);
        _level.Resume_Pause();
        _game.Step();
        // Resuming arms the game-over step again, and the cat is still dead, so the next frame
        // asks for everything once more. The interstitials are 1 for the first game over, 1 for
        // the pause and 1 for the second game over.
        Assert.Equal((3, 2, 2), (_adverts.Interstitials, _adverts.Banners, Shows(_overNative)));
        Assert.Equal(0f, Time.timeScale);
        _game.Step(30);
        Assert.Equal((3, 2, 2), (_adverts.Interstitials, _adverts.Banners, Shows(_overNative)));
    }

    [Fact]
    public void Start_ThreeClearedObjectsHidden_TwoPlayingObjectsShown_PauseScreenHidden()
    {
        // Three and two differ from each other and from the usual one, so each list has to be
        // walked to its own end.
        Load(cleared: 3, clearedOff: 2);
        Assert.All(_level.clearedObjects, o => Assert.False(o.activeSelf));
        Assert.All(_level.clearedObjectsoff, o => Assert.True(o.activeSelf));
        Assert.False(_level.PauseObjects[0].activeSelf);
    }

    [Fact]
    public void PauseAndResume_SwitchTheLists_StopAndRunTime()
    {
        Load();
        _level.Pause_button();
        Assert.True(_level.PauseObjects[0].activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1, _adverts.Interstitials);
        // Hidden by hand, so the check after resuming proves that Resume_Pause shows it again.
        _level.clearedObjectsoff[0].SetActive(false);
        _level.Resume_Pause();
        Assert.False(_level.PauseObjects[0].activeSelf);
        Assert.True(_level.clearedObjectsoff[0].activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(InGamelevleGreen.isGameStopped);
    }

    [Fact]
    public void Escape_StopsTheGame_AndShowsThePauseScreen_SoThePlayerCanResume()
    {
        Load();
        Pounce.Kits.TouchControls.TouchInput.SetKey(KeyCode.Escape, true);
        _game.Step();
        // Released before the second frame; the pause has to hold without the key.
        Pounce.Kits.TouchControls.TouchInput.SetKey(KeyCode.Escape, false);
        _game.Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(InGamelevleGreen.isGameStopped);
        Assert.True(_level.PauseObjects[0].activeSelf);
        _level.Resume_Pause();
        _game.Step();
        Assert.Equal(1f, Time.timeScale);
    }

    // A chosen index of -1: nothing was ever chosen (no stored "Player").
    [Theory]
    [InlineData(0, -1, "Fur/tabby")]
    [InlineData(6, -1, "Fur/tabby")]
    [InlineData(0, 3, "Fur/calico")]
    [InlineData(6, 3, "Fur/calico")]
    [InlineData(6, 5, "Fur/ginger")]
    [InlineData(6, 9, "Fur/tabby")]
    [InlineData(0, 9, "Fur/tabby")]
    public void Start_DressesTheCat_InTheStoredChoice_WhetherOrNotAShopRanThisLaunch(int shopItems, int chosen, string coat)
    {
        // Set before Load to look as if a shop had or had not run; the coat must come out the same
        // for 0 and for 6.
        ExampleShopController.totalPlayer = shopItems;
        if (chosen >= 0)
        {
            Prefs.SetInt("Player", chosen);
        }

        Load();
        // Gathers the fur textures of all the cat's renderers. Exactly one distinct name may
        // remain, so a cat dressed only in part would fail.
        var furred = _cat.GetComponentsInChildren<MeshRenderer>()
            .Select(r => r.sharedMaterial?.mainTexture?.name)
            .Where(n => n is not null && n.StartsWith("Fur/", StringComparison.Ordinal))
            .Distinct()
            .ToList();
        Assert.Equal([coat], furred);
    }

    [Fact]
    public void NoAdvertManager_LogsOncePerAdvert_AndTheLevelStillClears()
    {
        Load(withManager: false);
        _level.Pause_button();
        _level.Resume_Pause();
        _level.Pause_button();
        _level.Resume_Pause();
        ClearLevel();
        _game.RunSeconds(4.5f);
        Assert.True(_level.Dialog_Cleared!.activeSelf);
        // Two pauses and the clearing all ask the missing manager for adverts, yet just one line
        // may name it.
        Assert.Single(_log, l => l.Contains("no object named 'AddCallManager2019'", StringComparison.Ordinal));
        // The native panel belongs to the level and not to the manager, so it is still shown.
        Assert.Equal(1, Shows(_nextNative));
    }

    [Fact]
    public void Menu_ShowsTheLoadingPanel_AndRequestsAnInterstitial_RestartRequestsNone()
    {
        Load();
        _level.Restrat_levelMode();
        Assert.True(_level.LoadingObject!.activeSelf);
        // Checked before Menu is called, so the single interstitial counted afterwards can only be
        // Menu's.
        Assert.Equal(0, _adverts.Interstitials);
        Assert.Equal(0, EnemyAgent.death_counter);
        _level.Menu();
        Assert.Equal(1, _adverts.Interstitials);
    }

    [Fact]
    public void FirstStart_PlaysAtHalfVolume_AndStoresTheAudioSwitch()
    {
        Load();
        Assert.Equal(0.5f, Pounce.Engine.Audio.AudioListener.volume);
        Assert.Equal(1, Prefs.GetInt("AudioToggle"));
    }
}
