using System.Collections;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Kits.AdNetworks.AppLovinSdk;
using Pounce.Kits.AdNetworks.AudienceNetwork;
using Pounce.Kits.AdNetworks.Zerith;

namespace Pounce.Game.Ads;

/// <summary>
/// Banners: the Zerith banner, and a Facebook banner that gives way to an AppLovin one when it cannot
/// load. Both are set up only in the first scene of the build; later scenes show the Zerith banner that
/// was set up there. Stands beside the advert manager on "AddCallManager2019".
/// </summary>
public class BannerAddsAll : Behaviour
{
    private AdView? adView;
    private AdPosition currentAdViewPosition;
    private ScreenOrientation currentScreenOrientation;
    public string FbBannerID = "";
    public AddCallManager2019? addCall;

    private const string ZerithPlacement = "banner";

    /// <summary>Custom position's top edge, pixels of a 720-high screen.</summary>
    public const double CustomY = 100;

    private const float ReadinessWait = 0.5f;
    private int _lastWidth;
    private int _lastHeight;

    /// <summary>The Facebook banner view (tests).</summary>
    public AdView? BannerView => adView;

    public AdPosition CurrentPosition => currentAdViewPosition;

    protected override void Start()
    {
        _lastWidth = Screen.width;
        _lastHeight = Screen.height;
        if (gameObject.scene?.buildIndex != 0)
        {
            return;
        }

        var manager = addCall ?? GetComponent<AddCallManager2019>();
        ZerithBanner.Initialize(manager?.GameID ?? "", manager?.testMode ?? false);
        StartCoroutine(ShowBannerWhenReady());
        LoadBanner();
    }

    // The engine has no hook for a change of the rect's size; the rect is the screen, so its size is watched.
    protected override void Update()
    {
        if (Screen.width != _lastWidth || Screen.height != _lastHeight)
        {
            _lastWidth = Screen.width;
            _lastHeight = Screen.height;
            OnRectTransformDimensionsChange();
        }
    }

    private IEnumerator ShowBannerWhenReady()
    {
        while (!ZerithBanner.IsReady(ZerithPlacement))
        {
            yield return new WaitForSeconds(ReadinessWait);
        }

        ZerithBanner.Show(ZerithPlacement);
    }

    public void ShowZerithBanner() => ZerithBanner.Show(ZerithPlacement);

    public void HideZerithBanner() => ZerithBanner.Hide(false);

    public void LoadBanner()
    {
        adView?.Dispose();
        var view = new AdView(FbBannerID, AdSize.BANNER_HEIGHT_50);
        adView = view;
        view.Register(gameObject);
        currentAdViewPosition = AdPosition.TOP;
        view.AdViewDidLoad = () =>
        {
            currentScreenOrientation = ScreenShape.Orientation;
            view.Show(0d);
        };
        view.AdViewDidFailWithError = _ => AppLovin.ShowAd(AppLovin.AD_POSITION_CENTER, AppLovin.AD_POSITION_TOP);
        view.AdViewWillLogImpression = () => { };
        view.AdViewDidClick = () => { };
        view.LoadAd();
    }

    public void ChangePosition()
    {
        if (adView is null)
        {
            return;
        }

        switch (currentAdViewPosition)
        {
            case AdPosition.CUSTOM:
                SetAdViewPosition(AdPosition.TOP);
                break;
            case AdPosition.TOP:
                SetAdViewPosition(AdPosition.BOTTOM);
                break;
            case AdPosition.BOTTOM:
                SetAdViewPosition(AdPosition.CUSTOM);
                break;
        }
    }

    private void SetAdViewPosition(AdPosition position)
    {
        switch (position)
        {
            case AdPosition.TOP:
                adView?.Show(AdPosition.TOP);
                break;
            case AdPosition.BOTTOM:
                adView?.Show(AdPosition.BOTTOM);
                break;
            case AdPosition.CUSTOM:
                adView?.Show(CustomY);
                break;
            default:
                return;
        }

        currentAdViewPosition = position;
    }

    /// <summary>The rect's size changed: after a turn of the screen the banner goes back to its place.</summary>
    public void OnRectTransformDimensionsChange()
    {
        if (adView is null)
        {
            return;
        }

        var now = ScreenShape.Orientation;
        if (now != currentScreenOrientation)
        {
            SetAdViewPosition(currentAdViewPosition);
            currentScreenOrientation = now;
        }
    }
}
