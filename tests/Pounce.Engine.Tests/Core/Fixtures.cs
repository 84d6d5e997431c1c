using System.Collections;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Core;

/// <summary>Small behaviours and helpers shared by the core tests.</summary>
internal static class Fixtures
{
    /// <summary>Makes a live fixture scene holding <paramref name="roots"/>.</summary>
    public static Scene Load(EngineTestHost game, params GameObject[] roots) => FixtureScene.Load(game.Engine, roots);
}

/// <summary>Counts its per-frame hooks.</summary>
internal sealed class Counter : Behaviour
{
    public int Updates;
    public int FixedUpdates;
    public int LateUpdates;
    public int Enables;
    public int Disables;
    public int Starts;
    public int Calls;

    protected override void Start() => Starts++;
    protected override void Update() => Updates++;
    protected override void FixedUpdate() => FixedUpdates++;
    protected override void LateUpdate() => LateUpdates++;
    protected override void OnEnable() => Enables++;
    protected override void OnDisable() => Disables++;

    public void Ping() => Calls++;

    public void Ping(int ignored) => Calls += 100;

    /// <summary>Records the frame of each of its steps.</summary>
    public static IEnumerator Steps(List<int> frames, object? wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            frames.Add(Time.frameCount);
            yield return wait;
        }
    }
}
