/*
 * Gives the advert tests a running game whose AdNetworkSystem uses the settings they pass in, and
 * a probe that counts its own callbacks. The constructor applies the settings before it loads the
 * scene, and Add then puts objects into that scene. Tests step time through Game, work the adverts
 * through Sim, and compare probe counts taken before and after.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Kits.AdNetworks;

namespace Pounce.Kits.Tests.AdNetworks;

/// <summary>A fresh game with the simulated networks set as a test needs, and a live empty scene.</summary>
internal sealed class AdNetworkHarness : IDisposable
{
    public AdNetworkHarness(AdSettings settings)
    {
        Game = new GameTestHost();
        Sim = Game.Engine.RequireSystem<AdNetworkSystem>();
        Sim.UseSettings(settings);
        FixtureScene.Load(Game.Engine, "Adverts", 3);
    }

    public GameTestHost Game { get; }

    public AdNetworkSystem Sim { get; }

    public GameObject Add(string name, params Type[] components)
    {
        var go = new GameObject(name);
        foreach (var t in components)
        {
            go.AddComponent(t);
        }

        // The object enters the scene with its components already attached, in the order given.
        Game.Engine.Scene.Add(go);
        return go;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Counts its own frames and game time, to see that a suspended app runs none.</summary>
public sealed class FrameProbe : Behaviour
{
    public int Updates;
    public int FixedUpdates;
    public int Routines;
    public bool EscapePressedSeen;
    public bool EscapeHeldSeen;

    protected override void Start() => StartCoroutine(Count());

    protected override void Update()
    {
        Updates++;
        // Or-ing keeps a sighting from any frame, so a test can look once at the end.
        EscapePressedSeen |= Pounce.Engine.Input.GameInput.GetKeyDown(Pounce.Engine.Input.KeyCode.Escape);
        EscapeHeldSeen |= Pounce.Engine.Input.GameInput.GetKey(Pounce.Engine.Input.KeyCode.Escape);
    }

    protected override void FixedUpdate() => FixedUpdates++;

    private System.Collections.IEnumerator Count()
    {
        // The routine has no end of its own; it counts once each time it is resumed.
        while (true)
        {
            Routines++;
            yield return null;
        }
    }
}
