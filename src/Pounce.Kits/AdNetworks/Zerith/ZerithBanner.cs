namespace Pounce.Kits.AdNetworks.Zerith;

/// <summary>
/// The Zerith ads service's banner interface (simulated): once initialised it loads the placement's banner
/// by itself; a shown banner sits at the service's default place, centred at the bottom of the screen.
/// </summary>
public static class ZerithBanner
{
    private static AdNetworkSystem Sim => AdNetworkSystem.Current;

    private static ZerithState State => Sim.Zerith;

    public static bool isInitialized => State.BannerInitialized;

    public static void Initialize(string gameId, bool testMode)
    {
        var state = State;
        if (state.BannerInitialized)
        {
            return;
        }

        state.BannerInitialized = true;
        state.GameId = gameId ?? "";
        state.TestMode = testMode;
        Sim.Status(AdNetwork.Zerith).Setup ??= $"banner initialised (game id '{state.GameId}')";
        Load();
    }

    public static bool IsReady(string placementId) => State.BannerInitialized && State.BannerReady && placementId == "banner";

    /// <summary>Shows the banner; a banner that is not ready yet is not shown.</summary>
    public static void Show(string placementId)
    {
        var state = State;
        if (!IsReady(placementId))
        {
            return;
        }

        state.Banner ??= Sim.AddBanner(AdNetwork.Zerith, placementId, Sim.NextCreative());
        Sim.ShowBanner(state.Banner, BannerPlace.CentreBottom);
    }

    /// <summary>Hides the banner; with <paramref name="destroy"/> false a later show brings the same banner back.</summary>
    public static void Hide(bool destroy = false)
    {
        var state = State;
        if (state.Banner is not { } banner)
        {
            return;
        }

        banner.Visible = false;
        if (destroy)
        {
            Sim.RemoveBanner(banner);
            state.Banner = null;
            Load();
        }
    }

    /// <summary>Whether the banner is on screen now.</summary>
    public static bool IsShowing => State.Banner is { Visible: true };

    private static void Load()
    {
        var sim = Sim;
        var state = State;
        if (state.BannerLoading)
        {
            return;
        }

        state.BannerReady = false;
        state.BannerLoading = true;
        sim.Load(AdNetwork.Zerith, "banner", error =>
        {
            state.BannerLoading = false;
            if (error is null)
            {
                state.BannerReady = true;
            }
            else
            {
                sim.Post(Load, sim[AdNetwork.Zerith].RetrySeconds);
            }
        });
    }
}
