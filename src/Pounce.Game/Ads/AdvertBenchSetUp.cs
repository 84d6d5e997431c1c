using Pounce.Engine.Core;
using Pounce.Kits.AdNetworks.ChartboostSdk;
using Pounce.Kits.AdNetworks.Zerith;

namespace Pounce.Game.Ads;

/// <summary>
/// The advert bench can be started by itself from the command line, and then the first scene, which sets up
/// the Zerith ads service, its banner and Chartboost's caching, never ran: its Zerith buttons would do
/// nothing. Sets up what the first scene would have, taken from the scene's advert manager, when it has not
/// been done in this run. Only the bench carries it; the levels keep relying on the first scene.
/// </summary>
public sealed class AdvertBenchSetUp : Behaviour
{
    public AddCallManager2019? manager;

    protected override void Start()
    {
        if (manager is null || !manager)
        {
            Log.Warning($"AdvertBenchSetUp on '{name}' has no advert manager to take the set-up from");
            return;
        }

        if (!ZerithAds.isInitialized)
        {
            // The manager always caches by itself.
            Chartboost.setAutoCacheAds(true);
            Chartboost.cacheInterstitial(CBLocation.Default);
            ZerithAds.Initialize(manager.GameID, manager.testMode);
        }

        if (!ZerithBanner.isInitialized)
        {
            ZerithBanner.Initialize(manager.GameID, manager.testMode);
        }
    }
}
