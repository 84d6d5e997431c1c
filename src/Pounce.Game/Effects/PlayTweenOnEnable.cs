using Pounce.Engine.Core;

namespace Pounce.Game.Effects;

/// <summary>
/// Plays tweens from their start each time this object is shown, so a dialog fades in whenever it opens,
/// not only the first time. List it after the tweens it plays. A fade starts from its start value in the
/// very frame the object appears.
/// </summary>
public sealed class PlayTweenOnEnable : Behaviour
{
    public List<TweenBase> tweens = new();

    protected override void OnEnable()
    {
        foreach (var t in tweens)
        {
            if (!t)
            {
                continue;
            }

            t.Reset();
            t.Begin();
            if (t is TweenAlpha a)
            {
                ShowStart(a);
            }
        }
    }

    private static void ShowStart(TweenAlpha a)
    {
        var start = a.startValue;
        if (a.canvasAlpha)
        {
            a.canvasAlpha!.alpha = start;
        }
        else if (a.imageAlpha)
        {
            a.imageAlpha!.color = a.imageAlpha.color with { a = start };
        }

        if (a.textAlpha)
        {
            a.textAlpha!.color = a.textAlpha.color with { a = start };
        }
    }
}
