/*
 * Drives a headless EngineTestHost through suspended and released frames and compares counters,
 * clocks and queued work before and after. Suspension.Suspend returns a hold, and disposing it
 * releases that hold; the app resumes when none is left. The Counter behaviour supplies evidence
 * that game code ran, by counting its frame callbacks, a coroutine and a repeating invoke.
 */
using System.Collections;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;
using Pounce.Testing;

namespace Pounce.Engine.Tests.Hosting;

/// <summary>While suspended the app runs no game time and no game code; it gets everything back on release.</summary>
public sealed class AppSuspensionTests : IDisposable
{
    private readonly EngineTestHost _host = new();

    public void Dispose() => _host.Dispose();

    public sealed class Counter : Behaviour
    {
        public int Updates;
        public int Fixed;
        public int Late;
        public int RoutineSteps;
        public int Invoked;

        protected override void Start()
        {
            StartCoroutine(Steps());
            // Tick is found by its name, so it has no direct caller; nameof keeps the string in
            // step if the method is renamed.
            InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
        }

        protected override void Update() => Updates++;

        protected override void FixedUpdate() => Fixed++;

        protected override void LateUpdate() => Late++;

        private void Tick() => Invoked++;

        private IEnumerator Steps()
        {
            while (true)
            {
                RoutineSteps++;
                yield return new WaitForSeconds(0.05f);
            }
        }
    }

    [Fact]
    public void SuspendedFrames_RunNoGameCode_NoGameTime_NoPostedCall_NoSceneSwap_ButPollInputAndTheCoveringUpdate()
    {
        var engine = _host.Engine;
        var go = new GameObject("Counter");
        var counter = go.AddComponent<Counter>();
        var music = go.AddComponent<AudioSource>();
        // Ten seconds of mono samples, looped, so the source cannot stop by reaching its end, and
        // isPlaying changes only through the suspension.
        music.clip = AudioClip.Create("tone", new float[44100 * 10], 1, 44100);
        music.loop = true;
        _host.LoadFixture(go);
        music.Play();
        // Half a second of normal running at 60 steps a second gives the counters and the game
        // clock a baseline to be compared with.
        _host.Step(30);
        var before = (counter.Updates, counter.Fixed, counter.Late, counter.RoutineSteps, counter.Invoked);
        var gameTime = engine.Clock.GameTime;
        var realTime = engine.Clock.RealTime;

        var covering = 0f;
        engine.Suspension.Update += dt => covering += dt;
        var posted = false;
        var hold = engine.Suspension.Suspend("test screen");
        Assert.False(music.isPlaying);
        // The post and the scene change are both requested during the hold, so they must wait in
        // their queues and not be lost.
        engine.Scheduler.Post(() => posted = true);
        engine.ReplaceScene(new Scene("Next"));
        var input = engine.RequireSystem<InputSystem>();
        input.Injected.SetKey((int)KeyCode.Space, true);

        _host.Step(60);
        Assert.Equal(before, (counter.Updates, counter.Fixed, counter.Late, counter.RoutineSteps, counter.Invoked));
        Assert.Equal(gameTime, engine.Clock.GameTime);
        // Sixty steps of 1/60 s add one second of real time while game time stands still; the
        // covering update receives that same second in its dt values.
        Assert.Equal(realTime + 1.0, engine.Clock.RealTime, 3);
        Assert.Equal(1f, covering, 3);
        Assert.False(posted);
        Assert.Equal(FixtureScene.DefaultName, engine.Scene.name);
        Assert.True(input.KeyHeld((int)KeyCode.Space));
        Assert.Equal(60, engine.Suspension.SuspendedFrames);

        hold.Dispose();
        Assert.True(music.isPlaying);
        // A single step after the release is enough to run the posted call, swap the scene and
        // move game time on.
        _host.Step();
        Assert.True(posted);
        Assert.Equal("Next", engine.Scene.name);
        Assert.True(engine.Clock.GameTime > gameTime);
        // The key held across the release is not a fresh press.
        Assert.False(input.KeyPressed((int)KeyCode.Space));
    }

    [Fact]
    public void NestedHolds_KeepTheAppSuspended_UntilTheLastIsReleased()
    {
        var engine = _host.Engine;
        _host.LoadFixture(new GameObject("Empty"));
        var first = engine.Suspension.Suspend("one");
        var second = engine.Suspension.Suspend("two");
        Assert.Equal("one", engine.Suspension.Reason);
        first.Dispose();
        Assert.True(engine.Suspension.IsSuspended);
        // The reason follows the holds still in place: once "one" is released, "two" is reported.
        Assert.Equal("two", engine.Suspension.Reason);
        second.Dispose();
        // Releasing a hold twice must do no harm, so the second Dispose is deliberate.
        second.Dispose();
        Assert.False(engine.Suspension.IsSuspended);
    }
}
