/*
 * Runs the pick-up with one settings record at a time set to null. The test first shows that a
 * scene file can leave that field null, then clears the same field on the fixture's pick-up before
 * Start and carries a crate.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Game.Pickup;

namespace Pounce.Game.Tests.Pickup;

/// <summary>A settings record left null in the scene is a missing piece: said once, then its defaults serve.</summary>
public sealed class MissingRecordsTests
{
    /// <summary>
    /// Pairs the field name, used in the scene text and for reflection, with the label expected in
    /// the log.
    /// </summary>
    public static TheoryData<string, string> Records => new()
    {
        { "physicsMenu", "Physics Menu" },
        { "crosshairsSystem", "Crosshairs System" },
        { "audioSystem", "Audio System" },
        { "objectHoldingOpacity", "Object Holding Opacity" },
        { "throwingSystem", "Throwing System" },
        { "rotationSystem", "Rotation System" },
        { "zoomSystem", "Zoom System" },
        { "objectFreeze", "Object Freeze" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void NullRecordInTheScene_IsWarnedOnce_AndCarryingStillWorks(string field, string label)
    {
        using var s = new PickupScene();
        var text = $"object \"Settings\"\n  component RigidbodyPickUp\n    {field}: null\n";
        var loaded = s.Game.Engine.RequireSystem<SceneSystem>().ReadText(text, "T", "t.scene").Roots[0].GetComponent<RigidbodyPickUp>()!;
        Assert.Null(typeof(RigidbodyPickUp).GetField(field)!.GetValue(loaded));
        // The component read from text is never started; this one is.
        typeof(RigidbodyPickUp).GetField(field)!.SetValue(s.PickUp, null);
        s.CrateAhead();
        s.Start();

        // Long runs before and after the grab would expose a warning repeated per frame.
        s.Steps(300);
        s.Grab();
        s.Steps(300);

        Assert.True(RigidbodyPickUp.isObjectHeld);
        Assert.DoesNotContain(s.LogRecorder, l => l.Level == LogLevel.Error);
        Assert.Single(s.LogRecorder, l => l.Line == $"[RIGIDBODY PICK-UP WARNING 2] The '{label}' settings are missing; using their defaults.");
        Assert.NotNull(typeof(RigidbodyPickUp).GetField(field)!.GetValue(s.PickUp));
    }
}
