using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Game.Core;
using Pounce.Kits.AdNetworks;
using AdColony = Pounce.Kits.AdNetworks.AdColony;
using Fan = Pounce.Kits.AdNetworks.AudienceNetwork;

namespace Pounce.Game.Ads;

/// <summary>
/// Starts the five ad networks and shows interstitials from the first ready one of a fixed order (the
/// waterfall). Found by its object's name, "AddCallManager2019", by whoever wants an advert. Chartboost's
/// caching and the Zerith ads service are set up only in the first scene of the build; the other networks
/// again in every scene. The waterfall itself is <see cref="InterstitialMediation"/>.
/// </summary>
public class AddCallManager2019 : Behaviour
{
    /// <summary>The name of the object the manager and the banners stand on, in every scene that shows adverts.</summary>
    public const string ObjectName = "AddCallManager2019";

    public string GameID = "";
    public bool testMode;
#pragma warning disable CS0169 // part of the component as the scenes know it; nothing reads it
    private bool ageGate;
#pragma warning restore CS0169
    private bool autocache = true;
    public string AppID = "";
    public string AppSignature = "";
    public string AppIDAddcolony = "";
    public string ZoneID1 = "";
    public string SDK_KEY = "";
    public bool testModeApLovin;
    public string FBInstersialAddUnitID = "";

    private InterstitialMediation? _mediation;

    private InterstitialMediation Mediation => _mediation ??= new InterstitialMediation(this);

    /// <summary>The AdColony advert held now (tests and the inspector).</summary>
    public AdColony.InterstitialAd? HeldAdColonyAd => Mediation.AdColonyAd;

    /// <summary>Whether a Facebook interstitial is loaded and not shown (tests).</summary>
    public bool FacebookLoaded => Mediation.FacebookLoaded;

    /// <summary>The Facebook interstitial held now (tests).</summary>
    public Fan.InterstitialAd? FacebookInterstitial => Mediation.FacebookInterstitial;

    public bool AdColonyInitialized => Mediation.AdColonyInitialized;

    public bool AdColonyAvailable => Mediation.AdColonyAvailable;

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

    protected override void OnEnable() => Mediation.Enable();

    protected override void OnDisable() => Mediation.Disable();

    protected override void Start() => Mediation.Start(firstScene: gameObject.scene?.buildIndex == 0, autocache);

    protected override void OnDestroy() => _mediation?.Destroy();

    /// <summary>Shows at most one interstitial: from the first network of the waterfall whose test passes.</summary>
    public void ShowAllAddsMediation() => Mediation.ShowFirstReady(nameof(ShowAllAddsMediation));

    public void ZerithVedioOnly() => Mediation.ShowOnly(nameof(ZerithVedioOnly), AdNetwork.Zerith);

    public void FacebookAudiencInstersialOnly() => Mediation.ShowOnly(nameof(FacebookAudiencInstersialOnly), AdNetwork.Facebook);

    public void ChartboostOnly() => Mediation.ShowOnly(nameof(ChartboostOnly), AdNetwork.Chartboost);

    public void AppLovinOnly() => Mediation.ShowOnly(nameof(AppLovinOnly), AdNetwork.AppLovin);

    public void AdColonyVedioOnly() => Mediation.ShowOnly(nameof(AdColonyVedioOnly), AdNetwork.AdColony);

    public void RequestAdColony() => Mediation.RequestAdColony();

    public void LoadInterstitialFacebook() => Mediation.LoadFacebook();

    /// <summary>Loads the scene at build index 1 at once, without the loading panel.</summary>
    public void OpenRewardScene() => SceneManager.LoadScene(1);
}
