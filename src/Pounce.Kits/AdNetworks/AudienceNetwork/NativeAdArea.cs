using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Kits.AdNetworks.AudienceNetwork;

/// <summary>Put by a native advert on each area it was registered with: a click there is the advert's click.</summary>
public sealed class NativeAdArea : Behaviour, IPointerClickHandler
{
    internal NativeAd? Ad { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Ad is { IsDisposed: false } ad)
        {
            ad.Click();
        }
    }
}
