using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.UI;

namespace Pounce.Game.Ads;

/// <summary>
/// The game's own advert panel (<see cref="AddNativeShowMy"/>): a picture drawn at random from the panel's
/// list, and the web address of the picture on show opened on a press.
/// </summary>
internal sealed class OwnAdvertPictures(AddNativeShowMy panel)
{
    /// <summary>The index of the picture chosen last.</summary>
    public int Index { get; private set; }

    public void PickAnother()
    {
        var sprites = panel.sprites;
        if (sprites.Length == 0)
        {
            return;
        }

        Index = Rng.Range(0, sprites.Length);
        if (panel.GetComponent<Image>() is { } image)
        {
            image.sprite = sprites[Index];
        }
    }

    /// <summary>Opens the address of the picture on show; nothing when the panel shows another or it has none.</summary>
    public void Open()
    {
        var sprites = panel.sprites;
        if (Index < 0 || Index >= sprites.Length || panel.GetComponent<Image>() is not { } image || image.sprite != sprites[Index] || Index >= panel.URLs.Length)
        {
            return;
        }

        Application.OpenURL(panel.URLs[Index]);
    }
}
