using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Kits.AdNetworks.AudienceNetwork;

/// <summary>The network's ad-choices mark: drawn in its rect while it holds a live native advert.</summary>
public sealed class AdChoices : Graphic
{
    private NativeAd? _ad;

    public NativeAd? Ad => _ad;

    /// <summary>Takes the advert whose choices mark this shows.</summary>
    public void SetAd(NativeAd? ad) => _ad = ad;

    protected override void Draw(ICanvasDrawer drawer, Rect screenRect, Color tint, float pixelsPerUnit)
    {
        if (_ad is not { IsDisposed: false, IsLoaded: true })
        {
            return;
        }

        drawer.DrawRect(screenRect, new Color(1, 1, 1, 0.85f * tint.a));
        var size = MathF.Max(8f, screenRect.height * 0.7f);
        var text = "AdChoices";
        var m = drawer.MeasureText(text, size);
        drawer.DrawText(text, new Vector2(screenRect.center.X - m.X / 2f, screenRect.center.Y - m.Y / 2f), size, new Color(0.2f, 0.35f, 0.7f, tint.a));
    }
}
