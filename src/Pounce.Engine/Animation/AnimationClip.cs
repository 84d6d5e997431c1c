using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Pounce.Engine.Animation;

/// <summary>
/// A named animation: curves that move the parts of a model over <see cref="length"/> seconds. Built in
/// code with the Add…Curve helpers or filled as plain fields from a scene file. Parts and properties no
/// curve keys are left as they are.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "bound by scene data: length is the field scene files fill; Length is what code reads")]
public sealed class AnimationClip
{
    public string name = "";

    /// <summary>Seconds; 0 means "the time of the last key".</summary>
    public float length;

    public WrapMode wrapMode = WrapMode.Once;

    public List<ClipCurve> curves = new();

    public AnimationClip()
    {
    }

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        this.length = length;
        this.wrapMode = wrapMode;
    }

    /// <summary>The clip's duration in seconds: <see cref="length"/>, or its last key when that is 0.</summary>
    public float Length
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }

            var last = 0f;
            foreach (var c in curves)
            {
                if (c.keys.Count > 0)
                {
                    last = MathF.Max(last, c.keys[^1].time);
                }
            }

            return last;
        }
    }

    public AnimationClip AddPositionCurve(string path, params (float Time, Vector3 Value)[] keys) =>
        AddVectorCurve(path, AnimatedProperty.Position, CurveInterpolation.Linear, keys);

    public AnimationClip AddScaleCurve(string path, params (float Time, Vector3 Value)[] keys) =>
        AddVectorCurve(path, AnimatedProperty.Scale, CurveInterpolation.Linear, keys);

    /// <summary>Rotation keys as Euler angles in degrees.</summary>
    public AnimationClip AddEulerCurve(string path, params (float Time, Vector3 Degrees)[] keys) =>
        AddVectorCurve(path, AnimatedProperty.EulerAngles, CurveInterpolation.Linear, keys);

    public AnimationClip AddRotationCurve(string path, params (float Time, Quaternion Value)[] keys)
    {
        var curve = new ClipCurve { path = path, property = AnimatedProperty.Rotation };
        foreach (var (t, q) in keys)
        {
            curve.keys.Add(new ClipKey(t, new Vector4(q.X, q.Y, q.Z, q.W)));
        }

        return AddCurve(curve);
    }

    /// <summary>Any property, with the chosen interpolation; keys are put in time order.</summary>
    public AnimationClip AddVectorCurve(string path, AnimatedProperty property, CurveInterpolation interpolation, params (float Time, Vector3 Value)[] keys)
    {
        var curve = new ClipCurve { path = path, property = property, interpolation = interpolation };
        foreach (var (t, v) in keys)
        {
            curve.keys.Add(new ClipKey(t, new Vector4(v, 0f)));
        }

        return AddCurve(curve);
    }

    public AnimationClip AddCurve(ClipCurve curve)
    {
        curve.keys.Sort(static (a, b) => a.time.CompareTo(b.time));
        curves.Add(curve);
        return this;
    }
}
