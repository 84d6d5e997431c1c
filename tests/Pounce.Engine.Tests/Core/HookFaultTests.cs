/*
 * Makes a chosen hook fail on every call and checks that the engine logs the failure once and
 * keeps calling the hook. The nested Faulty behaviour does the failing: its Hook string picks
 * which of its entry points throws, and Calls counts the attempts. Hook must be set before the
 * first step, because Start reads it to set up the coroutine and repeating-call cases. A
 * LogRecorder collects the lines that the tests then filter by error level.
 */
using System.Collections;
using Pounce.Engine.Core;
using Pounce.Engine.Tests.Storage;

namespace Pounce.Engine.Tests.Core;

/// <summary>A hook that throws every frame is logged once per cause, and the game goes on calling it.</summary>
public sealed class HookFaultTests
{
    /// <summary>
    /// These strings must match the ones Faulty passes to Maybe; a misspelt one would never throw,
    /// and the call count would stay at 0.
    /// </summary>
    public static TheoryData<string> Hooks => new() { "Update", "FixedUpdate", "LateUpdate", "OnGUI", "routine", "repeated call" };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void HookThrowingEveryFrame_IsLoggedOnce_AndStillCalled(string hook)
    {
        // Declared before the host, so it is disposed after it and also hears what the host logs
        // while shutting down.
        using var log = new LogRecorder();
        using var game = new EngineTestHost();
        var go = new GameObject("Faulty");
        var faulty = go.AddComponent<Faulty>();
        faulty.Hook = hook;
        Fixtures.Load(game, go);

        game.Step(600);

        // A lower bound, as the hooks don't all run once per frame: 600 frames are 10 s, in which
        // fixed steps of 1/50 s come to about 500.
        Assert.True(faulty.Calls >= 290, $"{hook} was called {faulty.Calls} times in 600 frames");
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Line;
        Assert.Contains("'Faulty'", error);
        Assert.Contains("NullReferenceException", error);
    }

    [Fact]
    public void DifferentCauses_AndDifferentObjects_AreEachLoggedOnce()
    {
        using var log = new LogRecorder();
        using var game = new EngineTestHost();
        var a = new GameObject("A");
        a.AddComponent<Faulty>().Hook = "Update";
        var b = new GameObject("B");
        var twoFaults = b.AddComponent<Faulty>();
        twoFaults.Hook = "Update";
        twoFaults.AlsoLateUpdate = true;
        Fixtures.Load(game, a, b);

        game.Step(120);

        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList();
        // One for A's Update, one for B's Update and one for B's LateUpdate. The same fault on two
        // objects counts twice, and so do two faults on one object.
        Assert.Equal(3, errors.Count);
        Assert.Single(errors, e => e.Contains("'A'", StringComparison.Ordinal));
        Assert.Equal(2, errors.Count(e => e.Contains("'B'", StringComparison.Ordinal)));
        Assert.Single(errors, e => e.Contains("InvalidOperationException", StringComparison.Ordinal));
    }

    private sealed class Faulty : Behaviour
    {
        public string Hook = "";
        public bool AlsoLateUpdate;
        public int Calls;
        public string? Missing { get; set; }

        protected override void Start()
        {
            if (Hook == "routine")
            {
                StartCoroutine(Routines());
            }
            else if (Hook == "repeated call")
            {
                InvokeRepeating(nameof(Tick), 0f, 1f / 60f);
            }
        }

        protected override void Update() => Maybe("Update");

        protected override void FixedUpdate() => Maybe("FixedUpdate");

        protected override void LateUpdate()
        {
            // Thrown ahead of Maybe and of another type, which gives the object a second cause
            // beside its failing Update.
            if (AlsoLateUpdate)
            {
                throw new InvalidOperationException("another cause");
            }

            Maybe("LateUpdate");
        }

        protected override void OnGUI() => Maybe("OnGUI");

        public void Tick() => Maybe("repeated call");

        // A routine that dies is not restarted; a new one each frame fails the same way.
        private IEnumerator Routines()
        {
            while (true)
            {
                StartCoroutine(Failing());
                yield return null;
            }
        }

        /// <summary>
        /// The yield break makes this an iterator, so the exception comes when the coroutine is
        /// advanced, not when the method is called. It ends this routine only, and Routines lives
        /// on to start the next.
        /// </summary>
        private IEnumerator Failing()
        {
            Maybe("routine");
            yield break;
        }

        private void Maybe(string hook)
        {
            if (hook == Hook)
            {
                // Counted before the throw, so that failed calls are included. Missing is never
                // set, and reading its Length raises the NullReferenceException.
                Calls++;
                _ = Missing!.Length;
            }
        }
    }
}
