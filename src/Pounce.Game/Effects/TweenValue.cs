namespace Pounce.Game.Effects;

/// <summary>A tween of one float from <see cref="startValue"/> to <see cref="endValue"/>.</summary>
public class TweenValue : TweenBase
{
    public float startValue = 1f;

    public float endValue;

    /// <summary>The current value.</summary>
    [Pounce.Engine.Core.NonSerializedField]
    public float value;

    /// <summary>
    /// Starts the tween. One already running starts again with its value at the end; in the
    /// <see cref="playStyles.SingleAndSwitch"/> style it turns back from where it stands instead.
    /// </summary>
    public override void Begin()
    {
        if (isPlaying)
        {
            timer = 0f;
            value = endValue;
            if (myTweenType == playStyles.SingleAndSwitch)
            {
                percentComplete = Math.Abs(percentComplete - 1f);
                timer = percentComplete * totalTime;
                SwitchTargets();
            }
        }

        isPlaying = true;
    }

    /// <summary>New start and end; the timer goes on from where it is.</summary>
    public void Begin(float start, float end)
    {
        startValue = start;
        endValue = end;
        isPlaying = true;
    }

    public override void SwitchTargets() => (startValue, endValue) = (endValue, startValue);

    public override void Completed()
    {
        base.Completed();
        value = endValue;
    }

    public float getValueResults() => value;

    protected override void Update()
    {
        base.Update();
        if (Stepped && isPlaying && delayOver)
        {
            var p = Math.Clamp(myCurve.Evaluate((timer - delay) / duration), 0f, 1f);
            value = startValue + (endValue - startValue) * p;
        }
    }
}
