using System.Numerics;

namespace Pounce.Engine.Animation;

/// <summary>One key of a curve: a time in seconds from the clip start and a value (w is used only by quaternions).</summary>
public struct ClipKey
{
    public float time;
    public Vector4 value;

    public ClipKey(float time, Vector4 value)
    {
        this.time = time;
        this.value = value;
    }
}
