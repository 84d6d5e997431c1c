/*
 * Drives scene loading through the static SceneManager and the SceneSystem beneath it: immediate
 * loads, background loads, refusals and failures. The constructor loads "Old" (index 0), steps one
 * frame so that its Start has run, and empties Probe.Events, so a test sees only the hooks it
 * caused. Frames advance only when a test steps the host, which lets it state the exact frame of a
 * swap. Probe.Events and GameEngine.Current are static, so a test that builds a second engine sets
 * Current back to the fixture's engine.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    private readonly SceneTestGame _t = new("Old", "New");

    public SceneManagerTests()
    {
        Assert.True(SceneManager.LoadScene(0), string.Join("\n", _t.Errors));
        _t.Game.Step();
        Probe.Events.Clear();
    }

    public void Dispose() => _t.Dispose();

    private Scene Active => _t.Game.Engine.Scene;

    [Fact]
    public void LoadScene_BetweenFrames_SwapsAtOnce_AndReportsNameAndIndex()
    {
        Assert.True(SceneManager.LoadScene("New"));

        Assert.Equal(("New", 1), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        // The old scene is torn down completely before the new one wakes. There is no Start yet,
        // because no frame has run since the swap.
        Assert.Equal(["OldThing.OnDisable", "OldThing.OnDestroy", "NewThing.Awake", "NewThing.OnEnable"], Probe.Events);
        Assert.Equal(2, GameObject.Find("NewThing")!.GetComponent<Probe>()!.count);
    }

    /// <summary>
    /// Asks for "New" once in Update, then notes in the same frame's LateUpdate whether the old
    /// scene can still be found.
    /// </summary>
    private sealed class LoadsInUpdate : Behaviour
    {
        public bool SawOldSceneInLateUpdate;
        private bool _asked;

        protected override void Update()
        {
            if (!_asked)
            {
                _asked = true;
                SceneManager.LoadScene("New");
            }
        }

        protected override void LateUpdate() => SawOldSceneInLateUpdate = GameObject.Find("OldThing") is not null;
    }

    [Fact]
    public void LoadScene_InsideFrame_SwapsAtTheEndOfThatFrame()
    {
        var driver = new GameObject("Driver").AddComponent<LoadsInUpdate>();
        Active.Add(driver.gameObject);
        _t.Game.Step();

        Assert.True(driver.SawOldSceneInLateUpdate);
        Assert.Equal("New", Active.name);
        // The old scene's own LateUpdate also ran after the request, so the swap came after the
        // whole frame's updates.
        Assert.Contains("OldThing.LateUpdate", Probe.Events);
    }

    /// <summary>Asks for a scene in its BeginFrame, as a UI button handler does before the scene system's turn.</summary>
    private sealed class EarlyLoader : Pounce.Engine.Hosting.EngineSystem
    {
        public bool Ask;
        public string? SceneDuringFrame;

        public override void BeginFrame()
        {
            if (Ask)
            {
                Ask = false;
                SceneManager.LoadScene("New");
                // Read straight after the request, so a swap made on the spot would show up here
                // as "New".
                SceneDuringFrame = Engine.Scene.name;
            }
        }
    }

    [Fact]
    public void LoadScene_FromASystemBeforeTheSceneSystem_StillWaitsForTheFramesEnd()
    {
        using var engine = new Pounce.Engine.Hosting.GameEngine();
        // Added ahead of the SceneSystem so that its BeginFrame comes first, at a point where the
        // scene system has not yet had its turn in the frame.
        var early = engine.AddSystem(new EarlyLoader());
        var scenes = engine.AddSystem(new SceneSystem(new BuildList(["Old", "New"]), _t.Root, [typeof(Probe).Assembly]));
        var host = new Pounce.Engine.Hosting.HeadlessHost(engine);
        Assert.True(scenes.LoadNow(0));
        host.Step();

        early.Ask = true;
        host.Step();

        Assert.Equal("Old", early.SceneDuringFrame);
        Assert.Equal("New", engine.Scene.name);
        // SceneManager takes no engine argument, so the current engine must be the fixture's again
        // before the test ends.
        GameEngine.Current = _t.Game.Engine;
    }

    [Fact]
    public void LoadSceneAsync_HoldsAtNinety_UntilAllowed_ThenSwapsAtEndOfFrame()
    {
        var op = SceneManager.LoadSceneAsync("New")!;
        op.allowSceneActivation = false;

        Assert.True(_t.Game.Host.RunUntil(() => op.progress >= 0.9f, 5));
        // Twenty more frames must change nothing: progress stays at 0.9 and no hook of the new
        // scene runs while activation is withheld.
        _t.Game.Step(20);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("Old", Active.name);
        Assert.DoesNotContain(Probe.Events, e => e.StartsWith("NewThing", StringComparison.Ordinal));

        Probe.Events.Clear();
        op.allowSceneActivation = true;
        _t.Game.Step();

        Assert.True(op.isDone);
        Assert.Equal("New", Active.name);
        // One frame holds it all: the old scene gets its last Update and LateUpdate, is torn down,
        // and the new scene wakes. Its Start waits for the next frame, so it is the seventh event,
        // at index 6.
        Assert.Equal(
            ["OldThing.Update", "OldThing.LateUpdate", "OldThing.OnDisable", "OldThing.OnDestroy", "NewThing.Awake", "NewThing.OnEnable"],
            Probe.Events);
        _t.Game.Step();
        Assert.Equal("NewThing.Start", Probe.Events[6]);
    }

    /// <summary>
    /// Makes its request from LateUpdate, so that it falls in the same frame in which a background
    /// load is released.
    /// </summary>
    private sealed class LoadsAtEndOfFrame : Behaviour
    {
        public bool Ask;

        protected override void LateUpdate()
        {
            if (Ask)
            {
                Ask = false;
                SceneManager.LoadScene("Old");
            }
        }
    }

    [Fact]
    public void BackgroundLoad_OvertakenByAnImmediateLoadInTheSameFrame_SwapsInTheFrameAfter()
    {
        var op = SceneManager.LoadSceneAsync("New")!;
        op.allowSceneActivation = false;
        _t.Game.Step();
        var driver = new GameObject("Driver").AddComponent<LoadsAtEndOfFrame>();
        Active.Add(driver.gameObject);

        op.allowSceneActivation = true;
        driver.Ask = true;
        // Both loads are due at this frame's end. The immediate one wins, and the background load
        // stays pending, not dropped, until the next frame.
        _t.Game.Step();
        Assert.Equal("Old", Active.name);
        Assert.False(op.isDone);

        _t.Game.Step();
        Assert.True(op.isDone);
        Assert.Equal("New", Active.name);
    }

    /// <summary>
    /// Makes its request while its own scene is being swapped in, since that is when Awake runs.
    /// </summary>
    private sealed class LoadsInAwake : Behaviour
    {
        protected override void Awake() => SceneManager.LoadScene("New");
    }

    [Fact]
    public void LoadScene_AskedByAwakeDuringASwap_TakesOverAtTheNextFramesEnd_AheadOfABackgroundLoad()
    {
        var background = SceneManager.LoadSceneAsync("Old")!;
        var loader = new GameObject("Loader");
        loader.AddComponent<LoadsInAwake>();
        FixtureScene.Load(_t.Game.Engine, "Swapped", -1, loader);
        Assert.Equal("Swapped", Active.name);

        // The background load was asked for first, yet the request from Awake goes ahead of it.
        // The two swaps take one frame each: first "New", then "Old".
        _t.Game.Step();
        Assert.Equal("New", Active.name);
        Assert.False(background.isDone);

        _t.Game.Step();
        Assert.Equal("Old", Active.name);
        Assert.True(background.isDone);
    }

    [Fact]
    public void LoadSceneAsync_OfTheActiveScene_ReloadsItFresh()
    {
        var before = GameObject.Find("OldThing")!;
        before.GetComponent<Probe>()!.count = 9;

        var op = SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().name)!;
        Assert.True(_t.Game.Host.RunUntil(() => op.isDone, 3));

        var after = GameObject.Find("OldThing")!;
        // A destroyed object converts to false even though the reference is not null, so this
        // checks that the old object was really destroyed.
        Assert.False(before);
        Assert.NotSame(before, after);
        // The count was set to 9 above, so 0 shows that the object was built again from the scene
        // file and not reused.
        Assert.Equal(0, after.GetComponent<Probe>()!.count);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void LoadSceneAsync_WithActivationAllowed_FinishesInABoundedNumberOfFrames()
    {
        var op = SceneManager.LoadSceneAsync(1)!;

        // The second argument bounds the wait, so a load that never finishes fails the test
        // instead of looping.
        Assert.True(_t.Game.Host.RunUntil(() => op.isDone, 3));
        Assert.Equal("New", Active.name);
        Assert.Equal(1f, op.progress);
    }

    /// <summary>
    /// Yields on a load whose activation is withheld, so Resumed turns true only if the wait ends
    /// too early. The flag is static and outlives a test, so the test must reset it first.
    /// </summary>
    private sealed class WaitsForLoad : Behaviour
    {
        public static bool Resumed;

        protected override void Start() => StartCoroutine(Run());

        private static System.Collections.IEnumerator Run()
        {
            var op = SceneManager.LoadSceneAsync("New")!;
            op.allowSceneActivation = false;
            yield return op;
            Resumed = true;
        }
    }

    [Fact]
    public void AsyncOperation_KeepsARoutineWaiting_WhileTheLoadIsHeld()
    {
        WaitsForLoad.Resumed = false;
        Active.Add(new GameObject("Waiter").AddComponent<WaitsForLoad>().gameObject);

        _t.Game.Step(10);

        Assert.False(WaitsForLoad.Resumed);
        // One pending load proves that the routine did start and reach its yield. Without this, a
        // routine that never ran would also leave Resumed false.
        Assert.Equal(1, _t.Scenes.PendingLoads);
    }

    [Fact]
    public void HoldProgressAt_CapsProgress_AndKeepsTheSceneOut()
    {
        // This cap holds the load back although allowSceneActivation is left untouched. Setting it
        // to null lets the load finish within one frame.
        _t.Scenes.HoldProgressAt = 0.45f;
        var op = SceneManager.LoadSceneAsync("New")!;

        _t.Game.Step(5);
        Assert.Equal(0.45f, op.progress);
        Assert.Equal("Old", Active.name);

        _t.Scenes.HoldProgressAt = null;
        _t.Game.Step();
        Assert.True(op.isDone);
        Assert.Equal("New", Active.name);
    }

    /// <summary>
    /// A null name means that the index is used. With two scenes in the build list the valid
    /// indexes are 0 and 1, so -1 and 2 lie just outside. The entry "new" shows that names are
    /// matched by case.
    /// </summary>
    public static TheoryData<string?, int> Refused => new()
    {
        { "Nowhere", 0 },
        { "new", 0 },
        { null, -1 },
        { null, 2 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void SceneNotInBuildList_IsRefused_Logged_AndTheSceneRunsOn(string? name, int index)
    {
        var old = Active;

        var now = name is null ? SceneManager.LoadScene(index) : SceneManager.LoadScene(name);
        var later = name is null ? SceneManager.LoadSceneAsync(index) : SceneManager.LoadSceneAsync(name);
        _t.Game.Step();

        Assert.False(now);
        Assert.Null(later);
        // One error comes from the immediate request and one from the background request. The
        // latter returns null, so there is no operation to wait on and nothing stays pending.
        Assert.Equal(2, _t.Errors.Count);
        Assert.All(_t.Errors, e => Assert.Contains(name is null ? index.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"'{name}'", e));
        Assert.Equal(0, _t.Scenes.PendingLoads);
        Assert.Same(old, Active);
        Assert.Contains("OldThing.Update", Probe.Events);
    }

    [Theory]
    [InlineData("component Nope", "unknown component type 'Nope'", false)]
    [InlineData("component Nope", "unknown component type 'Nope'", true)]
    [InlineData("component ThrowsOnCreate", "creating ThrowsOnCreate failed: constructor fault", false)]
    [InlineData("component ThrowsOnCreate", "creating ThrowsOnCreate failed: constructor fault", true)]
    public void FailedLoad_IsLogged_AndTheSceneRunsOn(string line, string reason, bool background)
    {
        // Overwrites the fixture's "New" scene, so the name is still in the build list and the
        // load fails on the content, not on the lookup.
        _t.WriteScene("New", $"object \"X\"\n  {line}\n");

        if (background)
        {
            var op = SceneManager.LoadSceneAsync("New")!;
            _t.Game.Step();
            // A failed background load also counts as done, so isDone alone does not mean success;
            // the error text tells the two apart.
            Assert.True(op.isDone);
            Assert.Contains(reason, op.error);
        }
        else
        {
            Assert.False(SceneManager.LoadScene("New"));
        }

        Assert.Equal("Old", Active.name);
        Assert.Contains(reason, Assert.Single(_t.Errors));
    }

    [Fact]
    public void WindowedBackgroundLoad_ReportsRisingProgress_UntilItSwaps()
    {
        using var engine = new GameEngine(new EngineOptions { Windowed = true });
        SceneTestGame.AddFixtureAssets(engine);
        var scenes = engine.AddSystem(new SceneSystem(new BuildList(["Old", "Full"]), _t.Root, [typeof(Probe).Assembly]));
        var host = new HeadlessHost(engine);
        Assert.True(scenes.LoadNow(0));
        var seen = new List<float>();

        var op = scenes.LoadAsync("Full")!;
        // The condition doubles as a sampler: it records the progress each time the host checks
        // it, including the final check that ends the run.
        var done = host.RunUntil(() =>
        {
            seen.Add(op.progress);
            return op.isDone;
        }, 1_000_000);
        GameEngine.Current = _t.Game.Engine;

        Assert.True(done);
        Assert.Equal("Full", engine.Scene.name);
        Assert.Equal(1f, seen[^1]);
        // The last sample is 1 and was checked above, so the loop stops before it. For samples
        // 0.2, 0.5, 0.9, 1 it checks that 0.5 lies in 0.2 to 0.9 and that 0.9 lies in 0.5 to 0.9:
        // progress never falls, and never passes 0.9 before the swap.
        for (var i = 1; i < seen.Count - 1; i++)
        {
            Assert.InRange(seen[i], seen[i - 1], 0.9f);
        }
    }
}
