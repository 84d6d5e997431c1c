using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Game.Core;

/// <summary>
/// The flags and counts the game's components share through static names (<c>InGamelevle.isGameStopped</c>,
/// <c>Level1.SpawnCount</c>, <c>RigidbodyPickUp.objectHeld</c> …), one set per running engine: each static
/// reads and writes <see cref="Current"/>, so two games in one process never see each other's.
/// </summary>
public sealed class SharedGameState
{
    /// <summary>The running engine's; throws when no engine is running.</summary>
    public static SharedGameState Current => EngineState.Current<SharedGameState>();

    /// <summary>A level of the first family is paused, over or cleared.</summary>
    public bool FirstFamilyStopped { get; set; }

    /// <summary>A level of the second family is paused, over or cleared; separate from the first family's.</summary>
    public bool SecondFamilyStopped { get; set; }

    /// <summary>Kills needed to clear the current second-family level.</summary>
    public int SecondFamilyKillsNeeded { get; set; }

    /// <summary>Enemies still to spawn in the current wave.</summary>
    public int WaveSpawnsLeft { get; set; }

    /// <summary>The cat's attack zone has just struck; the player controller plays an attack and clears it.</summary>
    public bool AttackZoneStruck { get; set; }

    /// <summary>The cat is busy with an attack or a hit reaction.</summary>
    public bool PlayerBusy { get; set; }

    /// <summary>The object being carried; one at a time in the game.</summary>
    public GameObject? HeldObject { get; set; }

    public bool ObjectHeld { get; set; }

    /// <summary>How many characters the last shop to start had; 0 until a shop starts.</summary>
    public int ShopCharacterCount { get; set; }

    /// <summary>The scene whose missing advert manager was last reported, so it is reported once.</summary>
    public string? MissingAdvertManagerReported { get; set; }
}
