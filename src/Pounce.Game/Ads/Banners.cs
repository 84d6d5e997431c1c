using System.Collections;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Kits.AdNetworks.AppLovinSdk;
using Pounce.Kits.AdNetworks.AudienceNetwork;
using Pounce.Kits.AdNetworks.Zerith;

namespace Pounce.Game.Ads;

/// <summary>
/// The banners of <see cref="BannerAddsAll"/>: the Zerith banner, and a Facebook banner that gives way to an
/// AppLovin one when it cannot load, moved between top, bottom and a custom place and put back in its place
/// after the screen turns. Main thread only.
/// </summary>
internal sealed class Banners(BannerAddsAll owner)
{
    public const string ZerithPlacement = "banner";

    // Seconds of game time between looks at whether the Zerith banner is ready.
    private const float ReadinessWait = 0.5f;

    private ScreenOrientation _orientation;
    private int _lastWidth;
    private int _lastHeight;

    /// <summary>The Facebook banner view.</summary>
    public AdView? View { get; private set; }

    public AdPosition Position { get; private set; }

    /// <summary>Both banners are set up only in the build's first scene; later scenes show the Zerith banner set up there.</summary>
    public void Start(bool firstScene)
    {
        _lastWidth = Screen.width;
        _lastHeight = Screen.height;
        if (!firstScene)
        {
            return;
        }

        var manager = owner.addCall ?? owner.GetComponent<AddCallManager2019>();
        ZerithBanner.Initialize(manager?.GameID ?? "", manager?.testMode ?? false);
        owner.StartCoroutine(ShowZerithWhenReady());
        LoadFacebook();
    }

    /// <summary>The engine has no hook for a change of the rect's size; the rect is the screen, so its size is watched.</summary>
    public bool ScreenResized()
    {
        if (Screen.width == _lastWidth && Screen.height == _lastHeight)
        {
            return false;
        }

        _lastWidth = Screen.width;
        _lastHeight = Screen.height;
        return true;
    }

    public static void ShowZerith() => ZerithBanner.Show(ZerithPlacement);

    public static void HideZerith() => ZerithBanner.Hide(false);

    public void LoadFacebook()
    {
        View?.Dispose();
        var view = new AdView(owner.FbBannerID, AdSize.BANNER_HEIGHT_50);
        View = view;
        view.Register(owner.gameObject);
        Position = AdPosition.TOP;
        view.AdViewDidLoad = () =>
        {
            _orientation = ScreenShape.Orientation;
            view.Show(0d);
        };
        view.AdViewDidFailWithError = _ => AppLovin.ShowAd(AppLovin.AD_POSITION_CENTER, AppLovin.AD_POSITION_TOP);
        view.AdViewWillLogImpression = () => { };
        view.AdViewDidClick = () => { };
        view.LoadAd();
    }

    /// <summary>Top, then bottom, then the custom place, then top again.</summary>
    public void NextPosition()
    {
        if (View is null)
        {
            return;
        }

        switch (Position)
        {
            case AdPosition.CUSTOM:
                MoveTo(AdPosition.TOP);
                break;
            case AdPosition.TOP:
                MoveTo(AdPosition.BOTTOM);
                break;
            case AdPosition.BOTTOM:
                MoveTo(AdPosition.CUSTOM);
                break;
        }
    }

    /// <summary>After a turn of the screen the banner goes back to its place.</summary>
    public void SizeChanged()
    {
        if (View is null)
        {
            return;
        }

        var now = ScreenShape.Orientation;
        if (now != _orientation)
        {
            MoveTo(Position);
            _orientation = now;
        }
    }

    private void MoveTo(AdPosition position)
    {
        switch (position)
        {
            case AdPosition.TOP:
                View?.Show(AdPosition.TOP);
                break;
            case AdPosition.BOTTOM:
                View?.Show(AdPosition.BOTTOM);
                break;
            case AdPosition.CUSTOM:
                View?.Show(BannerAddsAll.CustomY);
                break;
            default:
                return;
        }

        Position = position;
    }

    private static IEnumerator ShowZerithWhenReady()
    {
        while (!ZerithBanner.IsReady(ZerithPlacement))
        {
            yield return new WaitForSeconds(ReadinessWait);
        }

        ZerithBanner.Show(ZerithPlacement);
    }
}
