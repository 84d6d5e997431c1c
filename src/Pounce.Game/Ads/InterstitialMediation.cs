/*
 * Runs the interstitial side of the advert manager, from network start-up to the choice made on
 * each request. Enable and Disable bracket the Chartboost listeners, Start configures the networks
 * and asks for the first adverts, and Destroy lets go of what is still held. ShowFirstReady and
 * ShowOnly each create a MediationDecision and hand it to the Try methods, which add a passed or
 * taken step and return whether the search ends there. The decision is recorded once, after the
 * last step. Facebook's state changes through callbacks set in LoadFacebook, AdColony's through
 * its listener.
 */
using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.AdNetworks.AppLovinSdk;
using Pounce.Kits.AdNetworks.ChartboostSdk;
using Pounce.Kits.AdNetworks.Zerith;
using AdColony = Pounce.Kits.AdNetworks.AdColony;
using Fan = Pounce.Kits.AdNetworks.AudienceNetwork;

namespace Pounce.Game.Ads;

/// <summary>
/// The interstitial waterfall of <see cref="AddCallManager2019"/>: starts the five networks and shows an
/// interstitial from the first ready one in a fixed order (Zerith, Facebook, Chartboost, AppLovin,
/// AdColony), recording each decision. Holds the Facebook interstitial it loads and the AdColony advert it
/// is given. Main thread only; the networks' events arrive there too.
/// </summary>
internal sealed class InterstitialMediation
{
    private const string ZerithPlacement = "video";
    /// <summary>
    /// The has, show and cache calls must name the same location, or an advert would be cached
    /// where the readiness test does not look.
    /// </summary>
    private static readonly CBLocation s_chartboostLocation = CBLocation.Default;

    private readonly AddCallManager2019 _manager;
    private readonly ChartboostListener _chartboost = new();
    private readonly AdColonyListener _adColony;
    /// <summary>
    /// One flag for successive adverts: cleared when one loads, set when one closes, and read when
    /// an activity is destroyed to tell an ordinary close from an interrupted one.
    /// </summary>
    private bool _facebookClosed;

    public InterstitialMediation(AddCallManager2019 manager)
    {
        _manager = manager;
        // The listener gets the request as a callback; ZoneID1 is read from the manager at each
        // call, not here.
        _adColony = new AdColonyListener(RequestAdColony);
    }

    public AdColony.InterstitialAd? AdColonyAd => _adColony.Ad;

    public bool AdColonyInitialized => _adColony.Initialized;

    public bool AdColonyAvailable => _adColony.Available;

    /// <summary>A Facebook interstitial is loaded and not shown.</summary>
    public bool FacebookLoaded { get; private set; }

    public Fan.InterstitialAd? FacebookInterstitial { get; private set; }

    /// <summary>
    /// Pair each call with Disable, otherwise the Chartboost handlers are attached twice.
    /// </summary>
    public void Enable()
    {
        Chartboost.setAppId(_manager.AppID, _manager.AppSignature);
        _chartboost.Listen();
    }

    public void Disable() => _chartboost.StopListening();

    /// <summary>Chartboost's caching and the Zerith service only in the build's first scene; the others everywhere.</summary>
    public void Start(bool firstScene, bool autocache)
    {
        if (firstScene)
        {
            Chartboost.setAutoCacheAds(autocache);
            Chartboost.cacheInterstitial(s_chartboostLocation);
            ZerithAds.Initialize(_manager.GameID, _manager.testMode);
        }

        // Configured with the same ZoneID1 that RequestAdColony later asks for; change the two
        // together.
        AdColony.Ads.Configure(_manager.AppIDAddcolony, new AdColony.AppOptions { AdOrientation = AdColony.AdOrientationType.AdColonyOrientationAll }, _manager.ZoneID1);
        _adColony.Listen();

        AppLovin.SetSdkKey(_manager.SDK_KEY);
        AppLovin.InitializeSdk();
        AppLovin.PreloadInterstitial();

        LoadFacebook();
    }

    /// <summary>
    /// Looks only at the advert in the field, which after a show is already the replacement; the
    /// shown one is released by its own close handler.
    /// </summary>
    public void Destroy()
    {
        _adColony.StopListening();
        // One that never got to the screen goes with the scene; a shown one is released when it closes.
        if (FacebookInterstitial is { IsShown: false } pending)
        {
            pending.Dispose();
        }
    }

    /// <summary>Shows at most one interstitial: from the first network of the waterfall whose test passes.</summary>
    public void ShowFirstReady(string operation)
    {
        var decision = new MediationDecision(operation);
        // The || chain stops at the first true. With Zerith not ready and a Facebook interstitial
        // loaded, the decision holds Zerith passed and Facebook taken, and Chartboost is not
        // asked.
        _ = TryZerith(decision) || TryFacebook(decision) || TryChartboost(decision) || TryAppLovin(decision) || TryAdColony(decision);
        Record(decision);
    }

    /// <summary>Asks one network alone, as the waterfall would.</summary>
    public void ShowOnly(string operation, AdNetwork network)
    {
        var decision = new MediationDecision(operation);
        // The result is dropped because there is no next network: when this one is not ready, the
        // decision ends with a single passed step. A value outside the five throws before anything
        // is recorded.
        _ = network switch
        {
            AdNetwork.Zerith => TryZerith(decision),
            AdNetwork.Facebook => TryFacebook(decision),
            AdNetwork.Chartboost => TryChartboost(decision),
            AdNetwork.AppLovin => TryAppLovin(decision),
            AdNetwork.AdColony => TryAdColony(decision),
            _ => throw new ArgumentOutOfRangeException(nameof(network), network, null),
        };
        Record(decision);
    }

    public void RequestAdColony() => AdColony.Ads.RequestInterstitialAd(_manager.ZoneID1, null);

    /// <summary>
    /// Replaces the field without disposing of the advert in it, because TryFacebook calls this
    /// while that one is on screen and it must live until it closes. The handlers capture the local
    /// ad for the same reason: the field may hold a newer one by the time they run.
    /// </summary>
    public void LoadFacebook()
    {
        var ad = new Fan.InterstitialAd(_manager.FBInstersialAddUnitID);
        FacebookInterstitial = ad;
        ad.Register(_manager.gameObject);
        ad.InterstitialAdDidLoad = () =>
        {
            Log.Info("Interstitial ad loaded.");
            FacebookLoaded = true;
            _facebookClosed = false;
        };
        // A failure is only logged; FacebookLoaded keeps its value, and no new load starts from
        // here.
        ad.InterstitialAdDidFailWithError = error => Log.Info("Interstitial ad failed to load with error: " + error);
        ad.InterstitialAdWillLogImpression = () => Log.Info("Interstitial ad logged impression.");
        ad.InterstitialAdDidClick = () => Log.Info("Interstitial ad clicked.");
        ad.InterstitialAdDidClose = () =>
        {
            Log.Info("Interstitial ad did close.");
            _facebookClosed = true;
            // The one that closed, not the replacement already loading in the field.
            ad.Dispose();
        };
        ad.InterstitialAdActivityDestroyed = () =>
        {
            if (!_facebookClosed)
            {
                Log.Info("Interstitial activity destroyed without being closed first.");
                Log.Info("Game should resume.");
            }
        };
        ad.LoadAd();
    }

    private static void Record(MediationDecision decision) => AdNetworkSystem.Current.Record(decision);

    /// <summary>Step 1. A ready placement decides even when its content shows nothing.</summary>
    private static bool TryZerith(MediationDecision decision)
    {
        if (!ZerithAds.IsReady(ZerithPlacement))
        {
            // Start initialises Zerith only in the first scene, so the second text appears when a
            // later scene runs without it.
            decision.Passed(AdNetwork.Zerith, ZerithAds.isInitialized ? "\"video\" not ready" : "not initialised in this run");
            return false;
        }

        switch (ZerithAds.GetPlacementContent(ZerithPlacement))
        {
            case ShowAdPlacementContent content:
                content.Show();
                decision.Taken(AdNetwork.Zerith, "shows \"video\"");
                break;
            case null:
                decision.Taken(AdNetwork.Zerith, "\"video\" ready but without content: nothing shown");
                break;
            default:
                decision.Taken(AdNetwork.Zerith, "\"video\" ready but its content shows no advert: nothing shown");
                break;
        }

        return true;
    }

    private bool TryFacebook(MediationDecision decision)
    {
        if (!FacebookLoaded)
        {
            // The pattern also covers a null field, which gives the second text.
            decision.Passed(AdNetwork.Facebook, FacebookInterstitial is { IsLoading: true } ? "its interstitial is still loading" : "no interstitial loaded");
            return false;
        }

        // Show has to come before LoadFacebook, which puts a new, still unloaded advert in the
        // field.
        FacebookInterstitial?.Show();
        LoadFacebook();
        // The flag described the advert just shown; the replacement's load callback raises it
        // again.
        FacebookLoaded = false;
        decision.Taken(AdNetwork.Facebook, "shows its interstitial; a new one loads");
        return true;
    }

    private static bool TryChartboost(MediationDecision decision)
    {
        if (!Chartboost.hasInterstitial(s_chartboostLocation))
        {
            decision.Passed(AdNetwork.Chartboost, "nothing cached at \"Default\"");
            return false;
        }

        // Shows first, then caches the next for the same location, so that a later request can
        // find one ready.
        Chartboost.showInterstitial(s_chartboostLocation);
        Chartboost.cacheInterstitial(s_chartboostLocation);
        decision.Taken(AdNetwork.Chartboost, "shows \"Default\"; the next is cached");
        return true;
    }

    private static bool TryAppLovin(MediationDecision decision)
    {
        // Counts only an interstitial already preloaded, which Start asks for; without one the
        // waterfall goes on to AdColony.
        if (!AppLovin.HasPreloadedInterstitial())
        {
            decision.Passed(AdNetwork.AppLovin, "no interstitial preloaded");
            return false;
        }

        AppLovin.ShowInterstitial();
        decision.Taken(AdNetwork.AppLovin, "shows its preloaded interstitial");
        return true;
    }

    private bool TryAdColony(MediationDecision decision)
    {
        var ad = _adColony.Ad;
        if (ad is null)
        {
            decision.Passed(AdNetwork.AdColony, "no advert delivered");
            return false;
        }

        // Read before ShowAd, so it tells whether this advert had already been shown by an earlier
        // request. The listener may still hold the old one while its replacement is on the way,
        // and the recorded text then says it is handed over again.
        var shown = ad.Shown;
        AdColony.Ads.ShowAd(ad);
        RequestAdColony();
        decision.Taken(AdNetwork.AdColony, shown ? $"hands {ad.Id} over again (its replacement has not arrived)" : $"shows {ad.Id}; the next is requested");
        return true;
    }
}
