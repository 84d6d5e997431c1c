using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Characters;
using Pounce.Game.Core;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.EnemyAI;

namespace Pounce;

/// <summary>
/// Plays a whole sitting of the shipped game on the headless host with seeded input, the way a player
/// goes about it: from the first scene to the menu, into the levels of both families through the level
/// selector (played to a clear, or lost), Next, Try again and Menu on their dialogs, the character
/// screen's shop (buy, select, reset, a rewarded video), the settings, and every full-window advert
/// closed or, for a rewarded video, skipped. Every press is the pointer or a key, never a call.
/// Along the way it checks that the stored coins only fall by what the shop spent, that the stored
/// progress of either family never goes back and that nothing is logged as an error; at each return
/// to the menu it takes the managed heap after a full collection and the menu's object count.
/// </summary>
public sealed class SittingSoak : IDisposable
{
    /// <summary>What the sitting has done so far.</summary>
    public sealed record Counts
    {
        public int Frames { get; set; }
        public int LevelsCleared { get; set; }
        public int LevelsLost { get; set; }
        public int Restarts { get; set; }
        public int NextLevels { get; set; }
        public int ShopActions { get; set; }
        public int CoinsSpent { get; set; }
        public int AdvertsShown { get; set; }
        public int AdvertsClosed { get; set; }
        public int AdvertsSkipped { get; set; }
        public int Errors { get; set; }
        public HashSet<string> LevelsPlayed { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// One return to the menu: when, from which trip, whether the trip was one made before (so it may not
    /// grow the heap), whether the menu was loaded afresh (so its objects are the menu's own), the heap and objects.
    /// </summary>
    public sealed record MenuReturn(int Index, int Frame, string From, bool Repeat, bool Fresh, long HeapBytes, int Objects, Counts Counts);

    /// <summary>Heap a repeated trip may add over the most seen before it: noise of the collector, not a leak.</summary>
    public const long HeapSlackBytes = 1024 * 1024;

    private static readonly string[] s_firstFamily = ["Yard", "Park"];
    private static readonly string[] s_secondFamily = ["Meadow", "Dockside"];
    private static readonly string[] s_settingsTabs = ["GeneralTab", "ControlsTab", "GraphicsTab"];
    private static readonly Dictionary<string, string> s_cards = new(StringComparer.Ordinal)
    {
        ["Yard"] = "TheYardCard",
        ["Park"] = "TheParkCard",
        ["Meadow"] = "TheMeadowCard",
        ["Dockside"] = "DocksideCard",
    };

    // Buttons a sitting never presses: they leave the game or open a web page.
    private static readonly HashSet<string> s_neverPressed = new(StringComparer.Ordinal)
    {
        "QuitYesButton", "PrivacyButton", "MoreGamesButton", "FeaturedGameButton", "CallToAction", "OwnAdvert",
    };

    private readonly GameTestHost _game;
    private readonly Random _rng;
    private readonly InputState _input;
    private readonly AdNetworkSystem _adverts;
    private readonly SettingsStore _store;
    private readonly Queue<string> _plan = new();
    private readonly IDisposable _sink;
    private int _budget;
    private bool _inAdvert;
    private int _lastCoins;
    private int _allowedFall;
    private int _firstLevel;
    private int _secondLevel;
    private bool _clearedShown;
    private bool _overShown;

    public SittingSoak(GameTestHost game, int seed)
    {
        _game = game;
        _rng = new Random(seed);
        _input = game.Engine.RequireSystem<InputSystem>().Injected;
        _adverts = game.Engine.RequireSystem<AdNetworkSystem>();
        _store = game.Engine.RequireSystem<SettingsSystem>().Store;
        // The shipped networks, seeded: adverts fill and fail as they do for a player.
        var shipped = AdSettingsFile.Load(Path.Combine(GameSetup.ContentRoot, "adverts.cfg"));
        shipped.Seed = seed;
        _adverts.UseSettings(shipped);
        _sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                Figures.Errors++;
                Faults.Add("error logged: " + line.Split('\n')[0]);
            }
        });
    }

    public Counts Figures { get; } = new();

    public void Dispose() => _sink.Dispose();

    /// <summary>What went against the checks, in order; empty for a sound sitting.</summary>
    public List<string> Faults { get; } = new();

    public List<MenuReturn> Returns { get; } = new();

    /// <summary>Game seconds an attempt at a level is played before the player gives up and goes back to the menu.</summary>
    public float LevelSeconds { get; init; } = 150f;

    /// <summary>The trips of the first round from the menu ("Yard", "Shop", "Settings", …); the rest are shuffled.</summary>
    public IReadOnlyList<string> FirstTrips { get; init; } = [];

    /// <summary>Where a sitting says what it sees, for finding out why it went astray.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Called at each return to the menu, after its figures are taken.</summary>
    public Action<MenuReturn>? MenuReturned { get; set; }

    /// <summary>Plays for <paramref name="frames"/> frames from the first scene of the build list.</summary>
    public void Run(int frames)
    {
        _budget = frames;
        _lastCoins = _store.GetInt(StoredKeys.Coins);
        _firstLevel = _store.GetInt(StoredKeys.Levels);
        _secondLevel = _store.GetInt(StoredKeys.SecondFamilyLevel);
        if (!SceneManager.LoadScene(0))
        {
            Faults.Add("the first scene did not load");
            return;
        }

        try
        {
            while (true)
            {
                switch (SceneManager.GetActiveScene().name)
                {
                    case "Game menu":
                        AtMenu();
                        break;
                    case "LevelSelector 1":
                        AtSelector();
                        break;
                    case "LevelSelector 2":
                        AtBonusSelector();
                        break;
                    case "weaponPannel":
                        AtShop();
                        break;
                    case var level when s_cards.ContainsKey(level):
                        InLevel(level);
                        break;
                    default:
                        Frame();
                        break;
                }
            }
        }
        catch (BudgetSpent)
        {
            ReleaseAll();
        }
    }

    // ---- the menu -------------------------------------------------------------------------------

    private string? _trip;

    private void AtMenu()
    {
        if (!WaitClickable("LevelsButton", 240))
        {
            Faults.Add($"frame {Figures.Frames}: the menu never took the pointer");
            Frame(60);
            return;
        }

        TakeMenuFigures();
        WaitClickable("LevelsButton", 60);
        if (_plan.Count == 0)
        {
            if (Returns.Count <= 1)
            {
                foreach (var t in FirstTrips)
                {
                    _plan.Enqueue(t);
                }
            }

            // Then everything in a shuffled round, both families and the shop each time.
            foreach (var t in ((string[])["Shop", "Settings", .. s_firstFamily, .. s_secondFamily]).OrderBy(_ => _rng.Next()))
            {
                _plan.Enqueue(t);
            }
        }

        _trip = _plan.Dequeue();
        var from = SceneManager.GetActiveScene();
        switch (_trip)
        {
            case "Shop":
                Press("PlayButton");
                break;
            case "Settings":
                Press("SettingsButton");
                if (WaitClickable("SettingsDoneButton", 240))
                {
                    // A look at a tab or two, as a player would.
                    foreach (var tab in s_settingsTabs.Where(_ => _rng.Next(2) == 0))
                    {
                        TryPress(tab);
                        Frame(20);
                    }

                    Press("SettingsDoneButton");
                }

                Frame(60);
                return;
            default:
                Press("LevelsButton");
                break;
        }

        WaitSceneChange(from, 600);
    }

    private readonly HashSet<string> _tripsDone = new(StringComparer.Ordinal);
    private Scene? _lastMenu;

    private void TakeMenuFigures()
    {
        // Hands off and a settled scene, so the count is the menu's own.
        ReleaseAll();
        Frame(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var menu = SceneManager.GetActiveScene();
        var from = _trip ?? "start";
        var back = new MenuReturn(Returns.Count, Figures.Frames, from, !_tripsDone.Add(from), menu != _lastMenu, heap, CountObjects(menu), Figures with { });
        _lastMenu = menu;
        CheckFlat(back);
        Returns.Add(back);
        MenuReturned?.Invoke(back);
    }

    private void CheckFlat(MenuReturn back)
    {
        if (back.Repeat && Returns.Count > 0 && back.HeapBytes > Returns.Max(r => r.HeapBytes) + HeapSlackBytes)
        {
            Faults.Add($"frame {back.Frame}: the heap grew to {back.HeapBytes / 1024} KiB after a second {back.From} (the most before was {Returns.Max(r => r.HeapBytes) / 1024} KiB)");
        }

        if (back.Fresh && Returns.FirstOrDefault(r => r.Fresh) is { } first && back.Objects != first.Objects)
        {
            Faults.Add($"frame {back.Frame}: the menu holds {back.Objects} objects after {back.From}, {first.Objects} the first time");
        }
    }

    // ---- the selectors --------------------------------------------------------------------------

    private void AtSelector()
    {
        var level = _trip is not null && s_cards.ContainsKey(_trip) ? _trip : s_firstFamily[_rng.Next(2)];
        var from = SceneManager.GetActiveScene();
        if (!WaitClickable(s_cards[level], 240))
        {
            Faults.Add($"frame {Figures.Frames}: the selector never offered {s_cards[level]}");
            BackToMenuFrom(from);
            return;
        }

        Press(s_cards[level]);
        // A mission of the map, then its start; the map's own back is left alone.
        for (var tries = 0; tries < 6 && SceneManager.GetActiveScene() == from; tries++)
        {
            Frame(20);
            if (WaitClickable("StartButton", 40) && TryPress("StartButton"))
            {
                break;
            }

            Trace?.Invoke($"selector {level}: " + string.Join(" ", Clickable().Select(b => b.gameObject.name)));
            var missions = Clickable().Where(b => b.gameObject.name.EndsWith("Button", StringComparison.Ordinal)
                && b.gameObject.name is not ("MapBackButton" or "BackToMenuButton" or "BackButton")).ToList();
            if (missions.Count > 0)
            {
                PressButton(missions[_rng.Next(missions.Count)]);
            }
        }

        if (!WaitSceneChange(from, 900))
        {
            Faults.Add($"frame {Figures.Frames}: {level} was not reached from the selector");
            BackToMenuFrom(from);
        }
    }

    private void AtBonusSelector()
    {
        var from = SceneManager.GetActiveScene();
        Frame(30);
        if (!TryPress(_rng.Next(2) == 0 ? "DocksideButton" : "BackToMenuButton"))
        {
            TryPress("BackToMenuButton");
        }

        WaitSceneChange(from, 900);
    }

    private void BackToMenuFrom(Scene from)
    {
        TryPress("MapBackButton");
        Frame(30);
        TryPress("BackToMenuButton");
        if (!WaitSceneChange(from, 300))
        {
            SceneManager.LoadScene("Game menu");
            Frame();
        }
    }

    // ---- the character screen and its shop ------------------------------------------------------

    private void AtShop()
    {
        var from = SceneManager.GetActiveScene();
        Frame(30);
        if (!TryPress("ToggleButton"))
        {
            Faults.Add($"frame {Figures.Frames}: the character screen never took the pointer");
        }

        Frame(30);
        var actions = 3 + _rng.Next(5);
        for (var i = 0; i < actions; i++)
        {
            switch (_rng.Next(7))
            {
                case 0 or 1:
                    TryPress(_rng.Next(2) == 0 ? "NextButton" : "PrevButton");
                    Frame(130);
                    break;
                case 2:
                    Buy();
                    break;
                case 3:
                    if (TryPress("SelectButton"))
                    {
                        Figures.ShopActions++;
                    }

                    break;
                case 4:
                    if (TryPress("ResetButton") && WaitClickable("ResetYesButton", 120))
                    {
                        Press(_rng.Next(3) == 0 ? "ResetNoButton" : "ResetYesButton");
                        Figures.ShopActions++;
                    }

                    break;
                case 5:
                    if (TryPress("RewardedVideoButton"))
                    {
                        Frame(240);
                    }

                    break;
                default:
                    Frame(20 + _rng.Next(60));
                    break;
            }

            Frame(10);
        }

        // Out through Start (into the second family) now and then, else back to the menu.
        if (!(_rng.Next(3) == 0 && TryPress("StartButton")))
        {
            if (!TryPress("BackButton"))
            {
                TryPress("ToggleButton");
                Frame(30);
                TryPress("BackButton");
            }
        }

        if (!WaitSceneChange(from, 900))
        {
            Faults.Add($"frame {Figures.Frames}: the character screen could not be left");
            SceneManager.LoadScene("Game menu");
            Frame();
        }
    }

    private void Buy()
    {
        if (EngineObject.FindObjectOfType<ExampleShopController>() is not { } shop
            || shop.currentSelectedCharacterIndex < 0 || shop.currentSelectedCharacterIndex >= shop.m_ShopItems.Length
            || Find("BuyButton") is not { } buy)
        {
            return;
        }

        var item = shop.m_ShopItems[shop.currentSelectedCharacterIndex];
        var spend = item.lockState < 1 && shop.m_MoneyLeft >= item.costToUnlock ? item.costToUnlock : 0;
        _allowedFall = spend;
        if (PressButton(buy))
        {
            Figures.ShopActions++;
            Figures.CoinsSpent += spend;
        }

        Frame(5);
        _allowedFall = 0;
    }

    // ---- a level --------------------------------------------------------------------------------

    private void InLevel(string level)
    {
        Figures.LevelsPlayed.Add(level);
        var scene = SceneManager.GetActiveScene();
        var rounds = 0;
        Frame(10);
        while (SceneManager.GetActiveScene() == scene)
        {
            // Clear it or lose it: the plan of this attempt.
            var toClear = _rng.Next(100) < 60;
            var outcome = Play(toClear, LevelSeconds);
            ReleaseAll();
            rounds++;
            Trace?.Invoke($"frame {Figures.Frames}: {level} attempt {rounds} to {(toClear ? "clear" : "lose")}: {outcome}; on screen: {string.Join(" ", Clickable().Select(b => b.gameObject.name))}");
            var again = rounds < 4;
            switch (outcome)
            {
                case "cleared":
                    Frame(60);
                    if (again && _rng.Next(100) < 60 && WaitPressable("NextButton", 400))
                    {
                        Figures.NextLevels++;
                        continue;
                    }

                    if (again && _rng.Next(100) < 30 && WaitPressable("RestartButton", 400))
                    {
                        Figures.Restarts++;
                        continue;
                    }

                    WaitPressable("MenuButton", 400);
                    break;
                case "lost":
                    Frame(60);
                    if (again && _rng.Next(100) < 55 && WaitPressable("RestartButton", 400))
                    {
                        Figures.Restarts++;
                        continue;
                    }

                    WaitPressable("MenuButton", 400);
                    break;
                default:
                    // Neither in time: pause and go back to the menu, as a bored player does (a dialog on its way
                    // may come first: its Menu does as well).
                    for (var wait = 0; wait < 900; wait++)
                    {
                        if (TryPress("MenuButton"))
                        {
                            break;
                        }

                        if (TryPress("PauseButton"))
                        {
                            WaitPressable("MenuButton", 120);
                            break;
                        }

                        if (wait % 120 == 119)
                        {
                            // No pause button on screen (a wave level keeps its cleared screen's layout): the key.
                            _input.SetKey((int)KeyCode.Escape, true);
                            Frame(2);
                            _input.SetKey((int)KeyCode.Escape, false);
                        }

                        Frame();
                    }

                    break;
            }

            if (!WaitSceneChange(scene, 900))
            {
                Trace?.Invoke($"frame {Figures.Frames}: still in {level}; on screen: {string.Join(" ", Clickable().Select(b => b.gameObject.name))}; advert {_adverts.Showing?.Network}; "
                    + $"kills {EnemyAgent.death_counter} of {Pounce.Game.Level.InGamelevleGreen.totalEnemies}, stopped {Pounce.Game.Level.InGamelevleGreen.isGameStopped}, cat hp {EngineObject.FindObjectOfType<PlayerHealth>()?.CurrentHealth}, "
                    + $"timescale {Time.timeScale}, over {ShownDialog("GameOverDialog")}, cleared {ShownDialog("ClearedDialog")}, pause {ShownDialog("PauseDialog")}, buttons {string.Join(" ", EngineObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy).Select(b => b.gameObject.name + (b.interactable ? "" : "(off)") + (Reaches(b) ? "" : "(covered)")))}");
                Faults.Add($"frame {Figures.Frames}: Menu did not leave {level}");
                SceneManager.LoadScene("Game menu");
                Frame();
            }
        }
    }

    /// <summary>Plays until a dialog shows: "cleared", "lost", or "timeout".</summary>
    private string Play(bool toClear, float seconds)
    {
        var player = new Steering(this);
        var (cleared, lost) = (Figures.LevelsCleared, Figures.LevelsLost);
        for (var frame = 0; frame < seconds * 60f; frame++)
        {
            if (toClear)
            {
                player.TowardsNearestEnemy();
            }
            else
            {
                player.Wander();
            }

            Frame();
            if (frame % 600 == 0)
            {
                Trace?.Invoke($"play {(toClear ? "to clear" : "to lose")} {frame / 60}s: kills {EnemyAgent.death_counter}, hp {EngineObject.FindObjectOfType<PlayerHealth>()?.CurrentHealth}");
            }

            if (Figures.LevelsCleared > cleared || _clearedShown)
            {
                return "cleared";
            }

            if (Figures.LevelsLost > lost || _overShown)
            {
                return "lost";
            }
        }

        return "timeout";
    }

    /// <summary>Steers the cat with the movement keys: into the nearest enemy (the attack zone hits it), or about at random.</summary>
    private sealed class Steering(SittingSoak soak)
    {
        private readonly Transform? _cat = GameObject.Find("Cat")?.transform;
        private EnemyAgent? _target;
        private int _targetHealth;
        private float _backOff;
        private float _stuck;
        private float _detour;
        private bool _detourOutward;
        private Vector3 _lastStuckAt = new(float.NaN);
        private float _pushing;
        private Vector3 _last;
        private int _wanderKeys;
        private int _wanderLeft;

        public void TowardsNearestEnemy()
        {
            const float dt = 1f / 60f;
            Keys(false, false, false, false);
            if (_cat is null || !_cat)
            {
                return;
            }

            if (_target is null || !_target || _target.IsDead || !_target.gameObject.activeInHierarchy)
            {
                _target = EngineObject.FindObjectsOfType<EnemyAgent>()
                    .Where(e => !e.IsDead && e.gameObject.activeInHierarchy)
                    .MinBy(e => Vector3.DistanceSquared(e.transform.position, _cat.position));
                _targetHealth = _target?.CurrentHealth ?? 0;
            }

            if (_target is null)
            {
                return;
            }

            if (_target.CurrentHealth < _targetHealth)
            {
                // A hit landed: back off so the next approach enters the zone again.
                _targetHealth = _target.CurrentHealth;
                _backOff = 0.8f;
            }

            if (_backOff > 0f)
            {
                _backOff -= dt;
                Keys(false, false, true, false);
                return;
            }

            if (_detour > 0f)
            {
                // Round a tree or a fence post: back up while turning towards the middle of the level (a fence
                // is rounded on its inside, not by the way out), or the other way when that led back here.
                _detour -= dt;
                var heading = new Vector3(_cat.forward.X, 0f, _cat.forward.Z);
                var inward = heading.LengthSquared() > 1e-6f && Vector3.Cross(Vector3.Normalize(heading), -new Vector3(_cat.position.X, 0f, _cat.position.Z)).Y > 0f;
                Keys(false, inward != _detourOutward, true, inward == _detourOutward);
                return;
            }

            var to = _target.transform.position - _cat.position;
            var forward = _cat.forward;
            to.Y = forward.Y = 0f;
            if (to.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f)
            {
                Keys(true, false, false, false);
                return;
            }

            to = Vector3.Normalize(to);
            forward = Vector3.Normalize(forward);
            var left = Vector3.Cross(forward, to).Y > 0f;
            var facing = Vector3.Dot(forward, to);
            Keys(facing > 0.9f, facing < 0.995f && left, false, facing < 0.995f && !left);
            var moved = Vector3.Distance(_cat.position, _last);
            _last = _cat.position;
            _stuck = facing > 0.9f && moved < 0.2f * dt ? _stuck + dt : 0f;
            if (_stuck > 1f && Vector3.Distance(_target.transform.position, _cat.position) > 1.6f)
            {
                _stuck = 0f;
                _detour = 1f;
                _detourOutward = Vector3.Distance(_lastStuckAt, _cat.position) < 1.5f && !_detourOutward;
                _lastStuckAt = _cat.position;
            }

            // Pressed against an enemy that no longer takes hits: step back and go again.
            _pushing = Vector3.Distance(_target.transform.position, _cat.position) < 1.6f ? _pushing + dt : 0f;
            if (_pushing > 1.5f)
            {
                _pushing = 0f;
                _backOff = 0.8f;
            }
        }

        public void Wander()
        {
            if (_wanderLeft-- <= 0)
            {
                _wanderKeys = soak._rng.Next(16);
                _wanderLeft = 20 + soak._rng.Next(60);
            }

            Keys((_wanderKeys & 1) != 0, (_wanderKeys & 2) != 0, (_wanderKeys & 4) != 0 && (_wanderKeys & 1) == 0, (_wanderKeys & 8) != 0 && (_wanderKeys & 2) == 0);
            soak._input.SetKey((int)KeyCode.Space, soak._rng.Next(90) == 0);
        }

        private void Keys(bool w, bool a, bool s, bool d)
        {
            soak._input.SetKey((int)KeyCode.W, w);
            soak._input.SetKey((int)KeyCode.A, a);
            soak._input.SetKey((int)KeyCode.S, s);
            soak._input.SetKey((int)KeyCode.D, d);
        }
    }

    // ---- every frame ----------------------------------------------------------------------------

    private sealed class BudgetSpent : Exception;

    private void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _game.Step();
            Figures.Frames++;
            Observe();
            if (Figures.Frames >= _budget)
            {
                throw new BudgetSpent();
            }

            if (!_inAdvert && _adverts.Showing is not null)
            {
                AnswerAdvert();
            }
        }
    }

    private void Observe()
    {
        var coins = _store.GetInt(StoredKeys.Coins);
        if (coins < _lastCoins)
        {
            var fall = _lastCoins - coins;
            if (fall != _allowedFall)
            {
                Faults.Add($"frame {Figures.Frames}: the stored coins fell from {_lastCoins} to {coins} ({(_allowedFall == 0 ? "nothing was bought" : $"the shop spent {_allowedFall}")})");
            }

            _allowedFall = 0;
        }

        _lastCoins = coins;
        var first = _store.GetInt(StoredKeys.Levels);
        var second = _store.GetInt(StoredKeys.SecondFamilyLevel);
        if (first < _firstLevel || second < _secondLevel)
        {
            Faults.Add($"frame {Figures.Frames}: progress went back: first family {_firstLevel} → {first}, second {_secondLevel} → {second}");
        }

        _firstLevel = first;
        _secondLevel = second;
        var cleared = ShownDialog("ClearedDialog");
        var over = ShownDialog("GameOverDialog");
        if (cleared && !_clearedShown)
        {
            Figures.LevelsCleared++;
        }

        if (over && !_overShown)
        {
            Figures.LevelsLost++;
        }

        _clearedShown = cleared;
        _overShown = over;
        Figures.AdvertsShown = _adverts.ShownCount;
    }

    private static bool ShownDialog(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    private void AnswerAdvert()
    {
        _inAdvert = true;
        try
        {
            ReleaseAll();
            var ad = _adverts.Showing!;
            var layout = AdOverlayLayout.For(_game.Engine.ScreenWidth, _game.Engine.ScreenHeight);
            var skip = ad.Rewarded && _rng.Next(2) == 0;
            if (skip)
            {
                Frame(30 + _rng.Next(60));
                if (_adverts.Showing == ad && !ad.CountdownDone)
                {
                    ClickAt(layout.Skip.center);
                }
            }
            else
            {
                for (var guard = 0; _adverts.Showing == ad && !ad.CountdownDone && guard < 60 * 120; guard++)
                {
                    Frame();
                }

                Frame(10 + _rng.Next(40));
                if (_adverts.Showing == ad)
                {
                    ClickAt(layout.Close.center);
                }
            }

            if (_adverts.Showing == ad)
            {
                Faults.Add($"frame {Figures.Frames}: a full-window advert of {ad.Network} did not go at its {(skip ? "skip" : "close")} mark");
                // Out of its way all the same, so the sitting goes on.
                if (!_adverts.Close())
                {
                    _adverts.Skip();
                }
            }
            else if (ad.Result == AdvertEnd.Skipped)
            {
                Figures.AdvertsSkipped++;
            }
            else
            {
                Figures.AdvertsClosed++;
            }

            // The game takes the input back a moment after the advert goes.
            Frame(10);
        }
        finally
        {
            _inAdvert = false;
        }
    }

    // ---- the pointer ----------------------------------------------------------------------------

    private UiSystem Ui => _game.Engine.RequireSystem<UiSystem>();

    /// <summary>Buttons on screen the pointer would reach at their centre, interactable, and never the ones that leave the game.</summary>
    private List<Button> Clickable()
    {
        var list = new List<Button>();
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
        {
            if (b.gameObject.activeInHierarchy && b.interactable && !s_neverPressed.Contains(b.gameObject.name) && Reaches(b))
            {
                list.Add(b);
            }
        }

        return list;
    }

    private bool Reaches(Button b)
    {
        if (b.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        var hit = Ui.RaycastAt(rect.screenCenter);
        return hit is not null && (hit.gameObject == b.gameObject || hit.transform.IsChildOf(b.transform));
    }

    private Button? Find(string name) => Clickable().FirstOrDefault(b => b.gameObject.name == name);

    private bool TryPress(string name) => Find(name) is { } b && PressButton(b);

    private void Press(string name)
    {
        if (!TryPress(name))
        {
            Faults.Add($"frame {Figures.Frames}: '{name}' could not be pressed in {SceneManager.GetActiveScene().name}");
        }
    }

    private bool PressButton(Button b)
    {
        var at = b.GetComponent<RectTransform>()!.screenCenter;
        ClickAt(at);
        return true;
    }

    private void ClickAt(Vector2 at)
    {
        _input.MousePosition = at;
        Frame();
        _input.SetMouse(0, true);
        Frame();
        _input.SetMouse(0, false);
        Frame();
    }

    /// <summary>Waits until the button is on screen and has stopped moving (its panel has come in).</summary>
    private bool WaitClickable(string name, int frames)
    {
        var still = 0;
        var last = new Vector2(float.NaN);
        for (var i = 0; i < frames; i++)
        {
            if (Find(name) is { } b)
            {
                var at = b.GetComponent<RectTransform>()!.screenCenter;
                still = Vector2.Distance(at, last) < 0.5f ? still + 1 : 0;
                last = at;
                if (still >= 3)
                {
                    return true;
                }
            }
            else
            {
                still = 0;
            }

            Frame();
        }

        return false;
    }

    private bool WaitPressable(string name, int frames) => WaitClickable(name, frames) && TryPress(name);

    private bool WaitSceneChange(Scene from, int frames)
    {
        for (var i = 0; i < frames && SceneManager.GetActiveScene() == from; i++)
        {
            Frame();
        }

        return SceneManager.GetActiveScene() != from;
    }

    private void ReleaseAll()
    {
        foreach (var key in (KeyCode[])[KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space, KeyCode.LeftShift, KeyCode.E, KeyCode.R, KeyCode.F, KeyCode.Escape])
        {
            _input.SetKey((int)key, false);
        }

        _input.SetMouse(0, false);
        _input.SetMouse(1, false);
    }

    /// <summary>Game objects and their components in the scene.</summary>
    public static int CountObjects(Scene scene)
    {
        var n = 0;
        foreach (var root in scene.Roots)
        {
            n += Count(root.transform);
        }

        return n;

        static int Count(Transform t)
        {
            var c = 1 + t.gameObject.GetComponents<Component>().Length;
            foreach (var child in t.Children)
            {
                c += Count(child);
            }

            return c;
        }
    }
}
