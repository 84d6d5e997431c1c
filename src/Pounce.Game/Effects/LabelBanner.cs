using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Game.Effects;

/// <summary>
/// A large announcement of another label: whenever <see cref="source"/> changes its text (a new level's
/// "LEVEL n"), this object's own text takes it and <see cref="tween"/> plays again from its first order,
/// so the banner fades in and out over the game.
/// </summary>
public sealed class LabelBanner : Behaviour
{
    public Text? source;

    public TweenValue? tween;

    private Text? _text;
    private string? _shown;
    private float _start;
    private float _end;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        if (tween)
        {
            _start = tween!.startValue;
            _end = tween.endValue;
        }
    }

    protected override void Update()
    {
        if (!source || !_text || ReferenceEquals(source!.text, _shown))
        {
            return;
        }

        _shown = source.text;
        _text!.text = _shown;
        if (tween)
        {
            tween!.startValue = _start;
            tween.endValue = _end;
            tween.pingPongCount = 0f;
            tween.Reset();
            tween.Begin();
        }
    }
}
