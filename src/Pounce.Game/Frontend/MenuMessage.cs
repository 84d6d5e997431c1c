using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Game.Frontend;

/// <summary>
/// A short line on screen that tells the player why a button could not do what it says (a level that is
/// not in the build, a page with no browser to open it). Hides itself after <see cref="seconds"/>.
/// </summary>
public class MenuMessage : Behaviour
{
    /// <summary>The label that shows the message; the object's own text when unset.</summary>
    public Text? label;

    /// <summary>Seconds of unscaled time the message stays up.</summary>
    public float seconds = 4f;

    /// <summary>The object shown while a message is up; the label's object when unset.</summary>
    public GameObject? panel;

    private float _left;

    /// <summary>The message on screen now, or null when none is.</summary>
    public string? Current => _left > 0f ? label?.text : null;

    public void Show(string text)
    {
        label ??= GetComponent<Text>();
        if (label)
        {
            label!.text = text;
        }

        _left = seconds;
        Target()?.SetActive(true);
    }

    protected override void Awake()
    {
        label ??= GetComponent<Text>();
        if (_left <= 0f && Target() is { } t && t != gameObject)
        {
            t.SetActive(false);
        }
        else if (label && _left <= 0f)
        {
            label!.text = "";
        }
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }

        _left -= Time.unscaledDeltaTime;
        if (_left > 0f)
        {
            return;
        }

        if (Target() is { } t && t != gameObject)
        {
            t.SetActive(false);
        }
        else if (label)
        {
            label!.text = "";
        }
    }

    private GameObject? Target() => panel ? panel : label ? label!.gameObject : null;
}
