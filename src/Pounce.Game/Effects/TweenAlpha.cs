using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Game.Effects;

/// <summary>
/// Fades what it sits on: a canvas group (the whole UI sub-tree), else an image or raw image; a text label
/// always; failing a UI target, the main colour of the object's renderer. From 1 to 0 in 0.4 s unless the
/// scene says otherwise.
/// </summary>
public class TweenAlpha : TweenValue
{
    [Pounce.Engine.Core.NonSerializedField]
    public Image? imageAlpha;

    [Pounce.Engine.Core.NonSerializedField]
    public RawImage? rawImageAlpha;

    [Pounce.Engine.Core.NonSerializedField]
    public CanvasGroup? canvasAlpha;

    [Pounce.Engine.Core.NonSerializedField]
    public Text? textAlpha;

    [Pounce.Engine.Core.NonSerializedField]
    public Renderer? renderAlpha;

    protected override void Awake()
    {
        isPlaying = false;
        imageAlpha = GetComponent<Image>();
        rawImageAlpha = GetComponent<RawImage>();
        canvasAlpha = GetComponent<CanvasGroup>();
        textAlpha = GetComponent<Text>();
        // A raw image alone still lets a renderer be faded.
        renderAlpha = imageAlpha is null && canvasAlpha is null && textAlpha is null ? GetComponent<Renderer>() : null;
    }

    protected override void Update()
    {
        base.Update();
        if (Stepped && isPlaying && delayOver)
        {
            WriteAlpha();
        }
    }

    public override void Completed()
    {
        base.Completed();
        WriteAlpha();
    }

    private void WriteAlpha()
    {
        var a = value;
        if (canvasAlpha)
        {
            canvasAlpha!.alpha = a;
        }
        else
        {
            if (imageAlpha)
            {
                imageAlpha!.color = imageAlpha.color with { a = a };
            }

            if (rawImageAlpha)
            {
                rawImageAlpha!.color = rawImageAlpha.color with { a = a };
            }
        }

        if (textAlpha)
        {
            textAlpha!.color = textAlpha.color with { a = a };
        }

        if (renderAlpha)
        {
            var m = renderAlpha!.material;
            m.color = m.color with { a = a };
        }
    }
}
