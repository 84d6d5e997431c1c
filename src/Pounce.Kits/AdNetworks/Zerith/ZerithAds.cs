using Pounce.Engine.Core;

namespace Pounce.Kits.AdNetworks.Zerith;

/// <summary>
/// The Zerith ads service (simulated). Once initialised it loads its own adverts for the placements
/// "video" (an interstitial) and "rewardedVideo" (a rewarded video that can be skipped), and loads the
/// next one after each show or, after a failed load, after the network's retry time.
/// </summary>
public static class ZerithAds
{
    /// <summary>The placements the service loads by itself.</summary>
    public static IReadOnlyList<string> Placements { get; } = ["video", "rewardedVideo"];

    private static AdNetworkSystem Sim => AdNetworkSystem.Current;

    private static ZerithState State => Sim.Zerith;

    public static bool isInitialized => State.Initialized;

    public static void Initialize(string gameId, bool testMode)
    {
        var state = State;
        if (state.Initialized)
        {
            return;
        }

        state.Initialized = true;
        state.GameId = gameId ?? "";
        state.TestMode = testMode;
        Sim.Status(AdNetwork.Zerith).Setup = $"initialised (game id '{state.GameId}'{(testMode ? ", test mode" : "")})";
        foreach (var p in Placements)
        {
            Load(p);
        }
    }

    /// <summary>True when the placement has an advert that can be shown now.</summary>
    public static bool IsReady(string placementId) => State.Initialized && State.Ready.GetValueOrDefault(placementId);

    /// <summary>The placement's content, or null when the service has none (not initialised, an unknown placement, or none handed out).</summary>
    public static PlacementContent? GetPlacementContent(string placementId)
    {
        var state = State;
        if (!state.Initialized || !state.Ready.ContainsKey(placementId))
        {
            return null;
        }

        return Sim[AdNetwork.Zerith].Content switch
        {
            ZerithContentKind.Advert => new ShowAdPlacementContent(placementId),
            ZerithContentKind.Other => new PromoPlacementContent(placementId),
            _ => null,
        };
    }

    internal static void Show(string placementId, Action? started, Action<ShowResult>? finished)
    {
        var sim = Sim;
        if (!IsReady(placementId) || sim.Roll(sim[AdNetwork.Zerith].ShowFailRate))
        {
            Log.Info($"Zerith ads: '{placementId}' could not be shown");
            sim.Post(() => finished?.Invoke(ShowResult.Failed));
            return;
        }

        State.Ready[placementId] = false;
        var rewarded = placementId != "video";
        var n = sim[AdNetwork.Zerith];
        if (started is not null)
        {
            sim.Post(started);
        }

        sim.Present(AdNetwork.Zerith, placementId, sim.NextCreative(), rewarded, rewarded ? n.VideoSeconds : n.CountdownSeconds, end =>
        {
            var result = end == AdvertEnd.Skipped ? ShowResult.Skipped : ShowResult.Finished;
            sim.Post(() => finished?.Invoke(result));
            Load(placementId);
        });
    }

    private static void Load(string placementId)
    {
        var sim = Sim;
        State.Ready[placementId] = false;
        sim.Load(AdNetwork.Zerith, placementId, error =>
        {
            if (error is null)
            {
                State.Ready[placementId] = true;
            }
            else
            {
                // The service keeps trying by itself.
                sim.Post(() => Load(placementId), sim[AdNetwork.Zerith].RetrySeconds);
            }
        });
    }
}
