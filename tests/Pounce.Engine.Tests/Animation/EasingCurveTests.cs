/*
 * Checks EasingCurve as a piecewise cubic through keys with tangents, then as data: read from
 * scene text and copied along with its component. The evaluation tests compare against values
 * worked out from the Hermite formula. CurveProbe carries a curve for the scene and copy tests,
 * and its assembly must be registered with the scene types before text naming it is read.
 */
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.Tests.Scenes;

namespace Pounce.Engine.Tests.Animation;

/// <summary>A component holding an easing curve, for the scene-file cases.</summary>
public sealed class CurveProbe : Behaviour
{
    /// <summary>
    /// The copy test relies on this default: its second key is at time 1 with value 1.
    /// </summary>
    public EasingCurve curve = EasingCurve.EaseInOut(0f, 0f, 1f, 1f);
}

public sealed class EasingCurveTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void EaseInOut_FlatTangents_IsSmoothstep(float x)
    {
        var c = EasingCurve.EaseInOut(0f, 0f, 1f, 1f);
        // With flat tangents, only the 3x² − 2x³ part is left; at x = 0.1 that is 0.03 − 0.002 =
        // 0.028.
        Assert.Equal(3f * x * x - 2f * x * x * x, c.Evaluate(x), 5);
    }

    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(0.5f, 2f)]
    [InlineData(3f, -1f)]
    [InlineData(99f, -1f)]
    public void Evaluate_OutsideTheKeys_HoldsTheEndValue(float t, float expected)
    {
        // The steep tangents of 7 would show any extrapolation: at −5 the first key's slope would
        // lead to 2 − 38.5 = −36.5 instead of 2. The cases at 0.5 and 3 sit exactly on the end
        // keys.
        var c = new EasingCurve(new EasingKey(0.5f, 2f, 7f, 7f), new EasingKey(3f, -1f, 7f, 7f));
        Assert.Equal(expected, c.Evaluate(t));
    }

    [Fact]
    public void Evaluate_UsesTheTangents_ScaledByTheSegmentLength()
    {
        // Equal tangents matching the chord give a straight line, on a segment of length 2.
        var line = EasingCurve.Linear(1f, 0f, 3f, 4f);
        // The slope is (4 − 0) / (3 − 1) = 2. If the tangents were not multiplied by the segment
        // length of 2, the value at 1.5 would be 0.8125 instead of 1.
        Assert.Equal(2f, line.Evaluate(2f), 5);
        Assert.Equal(1f, line.Evaluate(1.5f), 5);

        // A steep start overshoots the smoothstep early on: h10 · span · m at u = 0.25.
        var steep = new EasingCurve(new EasingKey(0f, 0f, 0f, 4f), new EasingKey(2f, 1f));
        var u = 0.25f;
        // Time 0.5 on a segment of length 2 is u = 0.25, so this is 0.15625 + 0.140625 · 8 =
        // 1.28125. The end key leaves its tangents out, and they count as 0, so no fourth term is
        // needed.
        var expected = (3 * u * u - 2 * u * u * u) + (u * u * u - 2 * u * u + u) * 2f * 4f;
        Assert.Equal(expected, steep.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Evaluate_ThreeKeys_PassesThroughEveryKey_AndKeysListedOutOfOrderAreSorted()
    {
        // Set through the property in the order 1, 0, 0.5, so the sorting cannot depend on the
        // constructor.
        var c = new EasingCurve { keys = [new EasingKey(1f, 5f), new EasingKey(0f, 1f), new EasingKey(0.5f, 3f)] };
        Assert.Equal(1f, c.Evaluate(0f));
        Assert.Equal(3f, c.Evaluate(0.5f), 5);
        Assert.Equal(5f, c.Evaluate(1f));
        Assert.InRange(c.Evaluate(0.75f), 3f, 5f);
    }

    [Fact]
    public void Evaluate_NoKeys_IsZero_OneKey_IsItsValue() =>
        Assert.Equal((0f, 4f), (new EasingCurve().Evaluate(0.3f), new EasingCurve(new EasingKey(2f, 4f)).Evaluate(0.3f)));

    [Fact]
    public void SceneFile_CurveKeysOnOneLineOrAsBlocks_ReadTheSame()
    {
        using var t = new SceneTestGame("Old");
        t.Scenes.Types.AddAssembly(typeof(CurveProbe).Assembly);
        // An inline key lists time, value, in tangent and out tangent. Numbers left off the end,
        // like fields left out of a block, become 0: the last key is "1 0" in one form and only a
        // time in the other.
        var text = """
            object "Inline"
              component CurveProbe
                curve:
                  keys: [0 1 0 0, 0.5 0.2 -2 -2, 1 0]
            object "Blocks"
              component CurveProbe
                curve:
                  keys:
                    -
                      time: 0
                      value: 1
                    -
                      time: 0.5
                      value: 0.2
                      inTangent: -2
                      outTangent: -2
                    -
                      time: 1
            """;
        var scene = t.Scenes.ReadText(text, "T", "t.scene");
        var inline = scene.Roots[0].GetComponent<CurveProbe>()!.curve;
        var blocks = scene.Roots[1].GetComponent<CurveProbe>()!.curve;
        Assert.Equal(3, inline.keys.Count);
        Assert.Equal(blocks.keys, inline.keys);
        Assert.Equal(new EasingKey(0.5f, 0.2f, -2f, -2f), inline.keys[1]);
        // Time 2 lies past the last key, so its value of 0 is held.
        Assert.Equal(0f, inline.Evaluate(2f));
    }

    [Theory]
    [InlineData("keys: [0 1 0 0 9]", "at most 4 numbers")]
    [InlineData("keys: [0 \"x\"]", "keys")]
    public void SceneFile_BadCurveKey_IsAnErrorNamingTheField(string line, string expected)
    {
        using var t = new SceneTestGame("Old");
        t.Scenes.Types.AddAssembly(typeof(CurveProbe).Assembly);
        // The faulty line is nested under the curve field, so the message has to give the whole
        // path, curve.keys, and not just the inner name.
        var text = $"object \"A\"\n  component CurveProbe\n    curve:\n      {line}\n";
        var e = Assert.Throws<SceneFormatException>(() => t.Scenes.ReadText(text, "T", "t.scene"));
        Assert.Contains(expected, e.Message);
        Assert.Contains("curve.keys", e.Message);
    }

    [Fact]
    public void Copy_GivesTheCopyItsOwnCurve()
    {
        using var t = new SceneTestGame("Old");
        var go = new GameObject("A");
        var probe = go.AddComponent<CurveProbe>();
        var copy = EngineObject.Instantiate(go).GetComponent<CurveProbe>()!;
        // Replaces a key in the copy's list. Were the list shared, the source would also read 9 at
        // time 1.
        copy.curve.keys[1] = new EasingKey(1f, 9f);
        Assert.Equal(1f, probe.curve.Evaluate(1f));
        Assert.Equal(9f, copy.curve.Evaluate(1f));
    }
}
