using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;
using Pounce.Kits.AdNetworks.AudienceNetwork;

namespace Pounce.Game.Ads;

/// <summary>
/// Fills a panel with a Facebook native advert, and puts the game's own advert panel in its place when
/// none can be loaded (see <see cref="NativeAdvert"/>). Each show loads a fresh advert.
/// </summary>
public class NativeAdScene : Behaviour
{
    public GameObject? AddNativeFbPanel;
    public GameObject? AddNativeOwn;
    public Text? advertiserName;
    public Text? socialContext;
    public Text? body;
    public Text? sponsored;
    public GameObject? mediaView;
    public GameObject? iconImage;
    public Button? callToActionButton;
    public AdChoices? adChoices;
    public string FBNativeID = "";

    private NativeAdvert? _advert;

    private NativeAdvert Native => _advert ??= new NativeAdvert(this);

    /// <summary>The native advert held now (tests).</summary>
    public NativeAd? Advert => Native.Advert;

    /// <summary>Native adverts made so far (tests: a first show on a panel never active loads twice).</summary>
    public int LoadCount => Native.LoadCount;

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
        Native.Release();
    }

    public void LoadAd() => Native.Load();

    protected override void OnDestroy()
    {
        _advert?.Release();
        Log.Info("NativeAdTest was destroyed!");
        gameObject.SetActive(false);
    }

    public void NextScene() => SceneManager.LoadScene("NativeBannerAdScene");
}
