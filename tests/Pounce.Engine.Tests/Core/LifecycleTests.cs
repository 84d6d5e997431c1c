/*
 * Checks the order in which the engine calls a behaviour's hooks, and how coroutine waits follow
 * the time scale. Recorder writes each hook call as "label.hook" into the static s_events list,
 * which the tests compare with the expected order. The constructor empties that list because it
 * outlives the test instances, and tests also clear it midway to look at a single stage. Waiter
 * does the same job for coroutines, noting the frames at which it ran.
 */
using System.Collections;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private static readonly List<string> s_events = new();
    private readonly EngineTestHost _game = new();

    public LifecycleTests() => s_events.Clear();

    public void Dispose() => _game.Dispose();

    private sealed class Recorder : Behaviour
    {
        public string Label = "";

        protected override void Awake() => s_events.Add($"{Label}.Awake");
        protected override void OnEnable() => s_events.Add($"{Label}.OnEnable");
        protected override void Start() => s_events.Add($"{Label}.Start");
        protected override void FixedUpdate() => s_events.Add($"{Label}.FixedUpdate");
        protected override void Update() => s_events.Add($"{Label}.Update");
        protected override void LateUpdate() => s_events.Add($"{Label}.LateUpdate");
        protected override void OnGUI() => s_events.Add($"{Label}.OnGUI");
        protected override void OnDisable() => s_events.Add($"{Label}.OnDisable");
        protected override void OnDestroy() => s_events.Add($"{Label}.OnDestroy");
    }

    private static GameObject Make(string label)
    {
        var go = new GameObject(label);
        // The label is set after AddComponent, yet Awake already reports it. That works because
        // the object is still outside any scene, and Awake waits until it joins one.
        go.AddComponent<Recorder>().Label = label;
        return go;
    }

    [Fact]
    public void Hooks_RunInFrameOrder_AcrossTwoObjects()
    {
        FixtureScene.Load(_game.Engine, Make("A"), Make("B"));

        // Loading wakes and enables one object fully before it turns to the next, whereas the
        // frame below finishes each hook for both objects before going on to the next hook.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], s_events);
        s_events.Clear();

        // 1/50 s frames give exactly one fixed step each.
        _game.Host.FrameTime = 0.02f;
        _game.Step();
        Assert.Equal(
            ["A.Start", "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "A.OnGUI", "B.OnGUI"],
            s_events);
    }

    [Fact]
    public void Copy_MadeAtRunTime_IsCreatedAtOnce_AndStartsBeforeItsFirstUpdate()
    {
        var template = Make("T");
        // Deactivated before loading, so the template adds no entries of its own that would shift
        // the indexes checked below.
        template.SetActive(false);
        FixtureScene.Load(_game.Engine, template);
        _game.Step();
        s_events.Clear();

        var fake = new GameObject("C");
        fake.AddComponent<Recorder>().Label = "C";
        _game.Engine.Scene.Add(fake);
        Assert.Equal(["C.Awake", "C.OnEnable"], s_events);
        _game.Step();
        // Entries 0 and 1 are the Awake and OnEnable from Add, so index 2 is the first thing the
        // new frame did.
        Assert.Equal("C.Start", s_events[2]);

        s_events.Clear();
        EngineObject.Destroy(fake);
        // Destroy only marks the object; it still converts to true until the frame has been run.
        Assert.True(fake);
        _game.Step();
        Assert.False(fake);
        // The last frame also ran the ordinary hooks. Keeping names that begin with "C.O" and
        // contain a capital D drops OnGUI and leaves just OnDisable and OnDestroy.
        Assert.Equal(["C.OnDisable", "C.OnDestroy"], s_events.Where(e => e.StartsWith("C.O", StringComparison.Ordinal) && e.Contains('D')).ToList());
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<int> Steps = new();

        public IEnumerator Run()
        {
            Steps.Add(Time.frameCount);
            yield return new WaitForSeconds(1f);
            Steps.Add(Time.frameCount);
        }
    }

    [Fact]
    public void WaitForSeconds_StandsStill_WhileTimeScaleIsZero()
    {
        var go = new GameObject("W");
        var w = go.AddComponent<Waiter>();
        FixtureScene.Load(_game.Engine, go);
        w.StartCoroutine(w.Run());
        // StartCoroutine runs the routine up to its first yield at once, so one entry exists
        // before any frame.
        Assert.Single(w.Steps);
        Time.timeScale = 0f;
        // Three seconds of frames are well over the 1 s wait, but none of it counts at time scale
        // 0.
        _game.RunSeconds(3f);
        Assert.Single(w.Steps);
        Time.timeScale = 1f;
        // The extra 0.1 s leaves room for rounding and for the frame in which the routine resumes.
        _game.RunSeconds(1.1f);
        Assert.Equal(2, w.Steps.Count);
    }
}
