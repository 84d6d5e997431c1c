using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Animation;

/// <summary>
/// Keys of one property of one part. <see cref="path"/> names the part relative to the player's object:
/// "" is the object itself, "Body/Head" a grandchild. Plain fields so a scene file can hold it.
/// </summary>
public sealed class ClipCurve
{
    public string path = "";
    public AnimatedProperty property;
    public CurveInterpolation interpolation;

    /// <summary>Keys in time order.</summary>
    public List<ClipKey> keys = new();

    /// <summary>The value at <paramref name="time"/>; before the first key or after the last it holds the end key.</summary>
    public Vector4 Evaluate(float time)
    {
        var n = keys.Count;
        if (n == 0)
        {
            return Vector4.Zero;
        }

        if (n == 1 || time <= keys[0].time)
        {
            return keys[0].value;
        }

        if (time >= keys[n - 1].time)
        {
            return keys[n - 1].value;
        }

        var i = 1;
        while (keys[i].time < time)
        {
            i++;
        }

        var a = keys[i - 1];
        var b = keys[i];
        var span = b.time - a.time;
        var u = span <= 0f ? 1f : (time - a.time) / span;
        if (interpolation == CurveInterpolation.Smooth)
        {
            u = u * u * (3f - 2f * u);
        }

        if (property == AnimatedProperty.Rotation)
        {
            var q = Quaternion.Slerp(ToQuaternion(a.value), ToQuaternion(b.value), u);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }

        return Vector4.Lerp(a.value, b.value, u);
    }

    /// <summary>The rotation this curve gives at <paramref name="time"/> (rotation and Euler curves).</summary>
    public Quaternion EvaluateRotation(float time)
    {
        var v = Evaluate(time);
        return property == AnimatedProperty.EulerAngles ? MathUtil.Euler(new Vector3(v.X, v.Y, v.Z)) : ToQuaternion(v);
    }

    /// <summary>Puts the keys in time order if a scene file listed them otherwise.</summary>
    internal void EnsureSorted()
    {
        for (var i = 1; i < keys.Count; i++)
        {
            if (keys[i].time < keys[i - 1].time)
            {
                keys.Sort(static (a, b) => a.time.CompareTo(b.time));
                return;
            }
        }
    }

    private static Quaternion ToQuaternion(Vector4 v)
    {
        var q = new Quaternion(v.X, v.Y, v.Z, v.W);
        var len = q.Length();
        return len < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);
    }
}
