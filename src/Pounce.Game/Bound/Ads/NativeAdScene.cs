using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;
using Pounce.Kits.AdNetworks.AudienceNetwork;

namespace Pounce.Game.Ads;

/// <summary>
/// Fills a panel with a Facebook native advert, and puts the game's own advert panel in its place when
/// none can be loaded. Each show loads a fresh advert.
/// </summary>
public class NativeAdScene : Behaviour
{
    public GameObject? AddNativeFbPanel;
    public GameObject? AddNativeOwn;
    private NativeAd? nativeAd;
    public Text? advertiserName;
    public Text? socialContext;
    public Text? body;
    public Text? sponsored;
    public GameObject? mediaView;
    public GameObject? iconImage;
    public Button? callToActionButton;
    public AdChoices? adChoices;
    public string FBNativeID = "";

    /// <summary>The native advert held now (tests).</summary>
    public NativeAd? Advert => nativeAd;

    /// <summary>Native adverts made so far (tests: a first show on a panel never active loads twice).</summary>
    public int LoadCount { get; private set; }

    protected override void Awake() => Log.Info("Native ad ready to load.");

    protected override void Start() => LoadAd();

    public void ShowNativeAdd()
    {
        gameObject.SetActive(true);
        LoadAd();
    }

    public void HideNativeAdd()
    {
        gameObject.SetActive(false);
        nativeAd?.Dispose();
        nativeAd = null;
    }

    public void LoadAd()
    {
        // Nothing shows until there is something to show: not an empty card while the advert loads. Once the
        // game's own panel has taken the place, it keeps it.
        if (!OwnShown)
        {
            SetBackdrop(false);
            AddNativeFbPanel?.SetActive(false);
        }

        nativeAd?.Dispose();
        var ad = new NativeAd(FBNativeID);
        nativeAd = ad;
        LoadCount++;
        ad.Register(gameObject);
        ad.NativeAdDidLoad = () => Loaded(ad);
        ad.NativeAdDidDownloadMedia = () => Log.Info("Native ad media downloaded");
        ad.NativeAdDidFailWithError = error =>
        {
            Log.Info("Native ad failed to load with error: " + error);
            AddNativeFbPanel?.SetActive(false);
            AddNativeOwn?.SetActive(true);
            // The game's own picture stands alone, without the card's backdrop round it.
            SetBackdrop(false);
        };
        ad.NativeAdWillLogImpression = () => Log.Info("Native ad logged impression.");
        ad.NativeAdDidClick = () => Log.Info("Native ad clicked.");
        ad.LoadAd();
        Log.Info("Native ad loading...");
    }

    private void Loaded(NativeAd ad)
    {
        if (!OwnShown)
        {
            AddNativeFbPanel?.SetActive(true);
            SetBackdrop(true);
        }

        ad.RegisterGameObjectsForInteraction(Rect(mediaView), callToActionButton?.GetComponent<RectTransform>(), Rect(iconImage));
        Log.Info("Native ad loaded and is " + (ad.IsValid() ? "valid" : "invalid") + ".");
        adChoices?.SetAd(ad);
        SetText(advertiserName, ad.AdvertiserName);
        SetText(socialContext, ad.SocialContext);
        SetWrapped(body, ad.Body);
        SetText(sponsored, ad.SponsoredTranslation);
        SetText(callToActionButton?.GetComponentInChildren<Text>(), ad.CallToAction);
    }

    private bool OwnShown => AddNativeOwn is not null && AddNativeOwn && AddNativeOwn.activeSelf;

    private void SetBackdrop(bool shown)
    {
        if (GetComponent<Image>() is { } backdrop)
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

    protected override void OnDestroy()
    {
        nativeAd?.Dispose();
        nativeAd = null;
        Log.Info("NativeAdTest was destroyed!");
        gameObject.SetActive(false);
    }

    public void NextScene() => SceneManager.LoadScene("NativeBannerAdScene");
}
