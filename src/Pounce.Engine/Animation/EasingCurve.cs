namespace Pounce.Engine.Animation;

/// <summary>
/// A keyed curve of one float: between two keys a cubic Hermite segment defined by the keys' values and
/// their out- and in-tangents; before the first key and after the last it holds that key's value. Plain
/// fields, so a scene file can hold it (<c>keys: [0 0 0 0, 1 1 0 0]</c>). Evaluating does not allocate.
/// </summary>
[Serializable]
public sealed class EasingCurve
{
    /// <summary>Keys in time order (a scene file may list them otherwise; they are sorted on first use).</summary>
    public List<EasingKey> keys = new();

    public EasingCurve()
    {
    }

    public EasingCurve(params EasingKey[] keys)
    {
        this.keys.AddRange(keys);
        SortIfNeeded();
    }

    /// <summary>From (<paramref name="t0"/>, <paramref name="v0"/>) to (<paramref name="t1"/>, <paramref name="v1"/>) with flat
    /// tangents: on [0, 1] from 0 to 1 it is 3x² − 2x³.</summary>
    public static EasingCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new EasingKey(t0, v0), new EasingKey(t1, v1));

    /// <summary>A straight line between two keys.</summary>
    public static EasingCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new EasingCurve(new EasingKey(t0, v0, slope, slope), new EasingKey(t1, v1, slope, slope));
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 with no keys.</summary>
    public float Evaluate(float time)
    {
        var n = keys.Count;
        if (n == 0)
        {
            return 0f;
        }

        SortIfNeeded();
        var first = keys[0];
        if (n == 1 || time <= first.time || float.IsNaN(time))
        {
            return first.value;
        }

        var last = keys[n - 1];
        if (time >= last.time)
        {
            return last.value;
        }

        var i = 1;
        while (keys[i].time < time)
        {
            i++;
        }

        var a = keys[i - 1];
        var b = keys[i];
        var span = b.time - a.time;
        if (span <= 0f)
        {
            return b.value;
        }

        var u = (time - a.time) / span;
        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = 2f * u3 - 3f * u2 + 1f;
        var h10 = u3 - 2f * u2 + u;
        var h01 = -2f * u3 + 3f * u2;
        var h11 = u3 - u2;
        // Tangents are slopes per unit of time, so they scale with the segment's length.
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }

    private void SortIfNeeded()
    {
        for (var i = 1; i < keys.Count; i++)
        {
            if (keys[i].time < keys[i - 1].time)
            {
                keys.Sort(static (x, y) => x.time.CompareTo(y.time));
                return;
            }
        }
    }
}
