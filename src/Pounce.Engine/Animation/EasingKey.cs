namespace Pounce.Engine.Animation;

/// <summary>
/// One key of an <see cref="EasingCurve"/>: a time, a value, and the slopes (value per unit of time) with
/// which the curve arrives at the key and leaves it. In a scene file a key may be written on one line as
/// its numbers in this order: "time value inTangent outTangent".
/// </summary>
[Serializable]
public struct EasingKey
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public EasingKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
