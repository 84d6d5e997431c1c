using Pounce.Engine.Core;
using Pounce.Engine.UI;
using Pounce.Kits.AdNetworks.AudienceNetwork;

namespace Pounce.Game.Ads;

/// <summary>
/// The Facebook native advert of a <see cref="NativeAdScene"/> panel: loads a fresh one at each show, fills
/// the panel's labels and registers its clickable parts, and puts the game's own advert panel in its place
/// when none can be loaded.
/// </summary>
internal sealed class NativeAdvert(NativeAdScene panel)
{
    public NativeAd? Advert { get; private set; }

    /// <summary>Native adverts made so far.</summary>
    public int LoadCount { get; private set; }

    public void Load()
    {
        // Nothing shows until there is something to show: not an empty card while the advert loads. Once the
        // game's own panel has taken the place, it keeps it.
        if (!OwnShown)
        {
            SetBackdrop(false);
            panel.AddNativeFbPanel?.SetActive(false);
        }

        Advert?.Dispose();
        var ad = new NativeAd(panel.FBNativeID);
        Advert = ad;
        LoadCount++;
        ad.Register(panel.gameObject);
        ad.NativeAdDidLoad = () => Loaded(ad);
        ad.NativeAdDidDownloadMedia = () => Log.Info("Native ad media downloaded");
        ad.NativeAdDidFailWithError = error =>
        {
            Log.Info("Native ad failed to load with error: " + error);
            panel.AddNativeFbPanel?.SetActive(false);
            panel.AddNativeOwn?.SetActive(true);
            // The game's own picture stands alone, without the card's backdrop round it.
            SetBackdrop(false);
        };
        ad.NativeAdWillLogImpression = () => Log.Info("Native ad logged impression.");
        ad.NativeAdDidClick = () => Log.Info("Native ad clicked.");
        ad.LoadAd();
        Log.Info("Native ad loading...");
    }

    public void Release()
    {
        Advert?.Dispose();
        Advert = null;
    }

    private void Loaded(NativeAd ad)
    {
        if (!OwnShown)
        {
            panel.AddNativeFbPanel?.SetActive(true);
            SetBackdrop(true);
        }

        ad.RegisterGameObjectsForInteraction(Rect(panel.mediaView), panel.callToActionButton?.GetComponent<RectTransform>(), Rect(panel.iconImage));
        Log.Info("Native ad loaded and is " + (ad.IsValid() ? "valid" : "invalid") + ".");
        panel.adChoices?.SetAd(ad);
        SetText(panel.advertiserName, ad.AdvertiserName);
        SetText(panel.socialContext, ad.SocialContext);
        SetWrapped(panel.body, ad.Body);
        SetText(panel.sponsored, ad.SponsoredTranslation);
        SetText(panel.callToActionButton?.GetComponentInChildren<Text>(), ad.CallToAction);
    }

    private bool OwnShown => panel.AddNativeOwn is not null && panel.AddNativeOwn && panel.AddNativeOwn.activeSelf;

    private void SetBackdrop(bool shown)
    {
        if (panel.GetComponent<Image>() is { } backdrop)
        {
            backdrop.enabled = shown;
        }
    }

    /// <summary>The advert's body broken into lines at spaces so that each fits the label's width: a long body ran past the card's edges.</summary>
    private static void SetWrapped(Text? label, string text)
    {
        if (label is null)
        {
            return;
        }

        var width = label.rectTransform.rect.width;
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            label.text = longer;
            if (line.Length > 0 && width > 0f && label.WidthAt(label.fontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        label.text = string.Join("\n", lines);
    }

    private static RectTransform? Rect(GameObject? go) => go?.GetComponent<RectTransform>();

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
