using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Game.Core;
using Pounce.Kits.AdNetworks;
using Pounce.Kits.AdNetworks.AppLovinSdk;
using Pounce.Kits.AdNetworks.ChartboostSdk;
using Pounce.Kits.AdNetworks.Zerith;
using AdColony = Pounce.Kits.AdNetworks.AdColony;
using Fan = Pounce.Kits.AdNetworks.AudienceNetwork;

namespace Pounce.Game.Ads;

/// <summary>
/// Starts the five ad networks and shows interstitials from the first ready one of a fixed order (the
/// waterfall). Found by its object's name, "AddCallManager2019", by whoever wants an advert. Chartboost's
/// caching and the Zerith ads service are set up only in the first scene of the build; the other networks
/// again in every scene.
/// </summary>
public partial class AddCallManager2019 : Behaviour
{
    /// <summary>The name of the object the manager and the banners stand on, in every scene that shows adverts.</summary>
    public const string ObjectName = "AddCallManager2019";

    public string GameID = "";
    public bool testMode;
#pragma warning disable CS0414 // part of the component as the scenes know it; nothing reads it
    private bool ageGate = false;
#pragma warning restore CS0414
    private bool autocache = true;
    public string AppID = "";
    public string AppSignature = "";
    private bool IsAdInitialized;
    private bool IsAdAvailable;
    private AdColony.InterstitialAd? Ad;
    public string AppIDAddcolony = "";
    public string ZoneID1 = "";
    public string SDK_KEY = "";
    public bool testModeApLovin;
    private Fan.InterstitialAd? interstitialAd;
    private bool isLoaded;
    private bool didClose;
    public string FBInstersialAddUnitID = "";

    private const string ZerithPlacement = "video";
    private static readonly CBLocation s_chartboostLocation = CBLocation.Default;

    /// <summary>The AdColony advert held now (tests and the inspector).</summary>
    public AdColony.InterstitialAd? HeldAdColonyAd => Ad;

    /// <summary>Whether a Facebook interstitial is loaded and not shown (tests).</summary>
    public bool FacebookLoaded => isLoaded;

    /// <summary>The Facebook interstitial held now (tests).</summary>
    public Fan.InterstitialAd? FacebookInterstitial => interstitialAd;

    public bool AdColonyInitialized => IsAdInitialized;

    public bool AdColonyAvailable => IsAdAvailable;

    /// <summary>
    /// The manager of the running scene, looked up by its object's name now; null, logged once per scene,
    /// when the scene has none (callers go on without an advert).
    /// </summary>
    public static AddCallManager2019? FindInScene()
    {
        var manager = GameObject.Find(ObjectName)?.GetComponent<AddCallManager2019>();
        if (manager is null)
        {
            var scene = SceneManager.GetActiveScene().name;
            var state = SharedGameState.Current;
            if (state.MissingAdvertManagerReported != scene)
            {
                state.MissingAdvertManagerReported = scene;
                Log.Warning($"Scene '{scene}' has no object '{ObjectName}' with the advert manager: no advert is shown");
            }
        }

        return manager;
    }

    protected override void OnEnable()
    {
        Chartboost.setAppId(AppID, AppSignature);
        SetupDelegates();
    }

    protected override void OnDisable() => RemoveDelegates();

    protected override void Start()
    {
        if (gameObject.scene?.buildIndex == 0)
        {
            Chartboost.setAutoCacheAds(autocache);
            Chartboost.cacheInterstitial(s_chartboostLocation);
            ZerithAds.Initialize(GameID, testMode);
        }

        AdColony.Ads.Configure(AppIDAddcolony, new AdColony.AppOptions { AdOrientation = AdColony.AdOrientationType.AdColonyOrientationAll }, ZoneID1);
        AddAdColonyHandlers();

        AppLovin.SetSdkKey(SDK_KEY);
        AppLovin.InitializeSdk();
        AppLovin.PreloadInterstitial();

        LoadInterstitialFacebook();
    }

    protected override void OnDestroy()
    {
        RemoveAdColonyHandlers();
        // One that never got to the screen goes with the scene; a shown one is released when it closes.
        if (interstitialAd is { IsShown: false } pending)
        {
            pending.Dispose();
        }
    }

    /// <summary>Shows at most one interstitial: from the first network of the waterfall whose test passes.</summary>
    public void ShowAllAddsMediation()
    {
        var decision = new MediationDecision(nameof(ShowAllAddsMediation));
        _ = TryZerith(decision) || TryFacebook(decision) || TryChartboost(decision) || TryAppLovin(decision) || TryAdColony(decision);
        Record(decision);
    }

    public void ZerithVedioOnly() => Only(nameof(ZerithVedioOnly), TryZerith);

    public void FacebookAudiencInstersialOnly() => Only(nameof(FacebookAudiencInstersialOnly), TryFacebook);

    public void ChartboostOnly() => Only(nameof(ChartboostOnly), TryChartboost);

    public void AppLovinOnly() => Only(nameof(AppLovinOnly), TryAppLovin);

    public void AdColonyVedioOnly() => Only(nameof(AdColonyVedioOnly), TryAdColony);

    private static void Only(string name, Func<MediationDecision, bool> step)
    {
        var decision = new MediationDecision(name);
        step(decision);
        Record(decision);
    }

    private static void Record(MediationDecision decision) => AdNetworkSystem.Current.Record(decision);

    /// <summary>Step 1. A ready placement decides even when its content shows nothing.</summary>
    private static bool TryZerith(MediationDecision decision)
    {
        if (!ZerithAds.IsReady(ZerithPlacement))
        {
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
        if (!isLoaded)
        {
            decision.Passed(AdNetwork.Facebook, interstitialAd is { IsLoading: true } ? "its interstitial is still loading" : "no interstitial loaded");
            return false;
        }

        interstitialAd?.Show();
        LoadInterstitialFacebook();
        isLoaded = false;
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

        Chartboost.showInterstitial(s_chartboostLocation);
        Chartboost.cacheInterstitial(s_chartboostLocation);
        decision.Taken(AdNetwork.Chartboost, "shows \"Default\"; the next is cached");
        return true;
    }

    private static bool TryAppLovin(MediationDecision decision)
    {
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
        if (Ad is null)
        {
            decision.Passed(AdNetwork.AdColony, "no advert delivered");
            return false;
        }

        var shown = Ad.Shown;
        AdColony.Ads.ShowAd(Ad);
        RequestAdColony();
        decision.Taken(AdNetwork.AdColony, shown ? $"hands {Ad.Id} over again (its replacement has not arrived)" : $"shows {Ad.Id}; the next is requested");
        return true;
    }

    public void RequestAdColony() => AdColony.Ads.RequestInterstitialAd(ZoneID1, null);

    public void LoadInterstitialFacebook()
    {
        var ad = new Fan.InterstitialAd(FBInstersialAddUnitID);
        interstitialAd = ad;
        ad.Register(gameObject);
        ad.InterstitialAdDidLoad = () =>
        {
            Log.Info("Interstitial ad loaded.");
            isLoaded = true;
            didClose = false;
        };
        ad.InterstitialAdDidFailWithError = error => Log.Info("Interstitial ad failed to load with error: " + error);
        ad.InterstitialAdWillLogImpression = () => Log.Info("Interstitial ad logged impression.");
        ad.InterstitialAdDidClick = () => Log.Info("Interstitial ad clicked.");
        ad.InterstitialAdDidClose = () =>
        {
            Log.Info("Interstitial ad did close.");
            didClose = true;
            // The one that closed, not the replacement already loading in the field.
            ad.Dispose();
        };
        ad.InterstitialAdActivityDestroyed = () =>
        {
            if (!didClose)
            {
                Log.Info("Interstitial activity destroyed without being closed first.");
                Log.Info("Game should resume.");
            }
        };
        ad.LoadAd();
    }

    /// <summary>Loads the scene at build index 1 at once, without the loading panel.</summary>
    public void OpenRewardScene() => SceneManager.LoadScene(1);
}
