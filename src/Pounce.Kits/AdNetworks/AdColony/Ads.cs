using Pounce.Engine.Core;

namespace Pounce.Kits.AdNetworks.AdColony;

/// <summary>
/// AdColony (simulated). Configure it with the app id and zones, request adverts per zone, show what
/// arrives. Its events are process-wide: each handler added gets every event of its kind, whichever
/// component asked, always on the main thread.
/// </summary>
public static class Ads
{
#pragma warning disable CA2211 // the SDK's process-wide events
    public static event Action<List<Zone>?>? OnConfigurationCompleted;
    public static event Action<InterstitialAd>? OnRequestInterstitial;
    public static event Action<string>? OnRequestInterstitialFailedWithZone;
    public static event Action<InterstitialAd>? OnOpened;
    public static event Action<InterstitialAd>? OnClosed;
    public static event Action<InterstitialAd>? OnExpiring;
    public static event Action<InterstitialAd, string, AdsIAPEngagementType>? OnIAPOpportunity;
    public static event Action<string, bool, string, int>? OnRewardGranted;
    public static event Action<string, string>? OnCustomMessageReceived;
#pragma warning restore CA2211

    private static AdNetworkSystem Sim => AdNetworkSystem.Current;

    private static AdColonyState State => Sim.AdColony;

    /// <summary>Every advert handed to <see cref="ShowAd"/> so far, in order.</summary>
    public static IReadOnlyList<InterstitialAd> ShowRequests => State.ShowRequests;

    /// <summary>Handlers added to <see cref="OnRequestInterstitial"/> (tests).</summary>
    public static int RequestHandlerCount => OnRequestInterstitial?.GetInvocationList().Length ?? 0;

    public static void Configure(string appId, AppOptions? appOptions, params string[] zoneIds)
    {
        var sim = Sim;
        var state = State;
        state.AppId = appId ?? "";
        var zones = zoneIds?.Where(z => !string.IsNullOrEmpty(z)).ToArray() ?? [];
        var answer = sim[AdNetwork.AdColony].Zones;
        sim.Status(AdNetwork.AdColony).Setup = $"configuring (app id '{state.AppId}', zones {string.Join(", ", zones)})";
        if (answer == ZoneAnswer.Given)
        {
            // A zone whose configuration is on its way can be asked for: the request waits for it.
            state.PendingZones.UnionWith(zones);
        }

        sim.Post(() =>
        {
            List<Zone>? list = answer switch
            {
                ZoneAnswer.Missing => null,
                ZoneAnswer.Empty => new List<Zone>(),
                _ => zones.Select(z => new Zone(z)).ToList(),
            };
            foreach (var z in list ?? [])
            {
                state.Zones.Add(z.Identifier);
                state.PendingZones.Remove(z.Identifier);
            }

            sim.Status(AdNetwork.AdColony).Setup = list is null
                ? "configured without a zone list"
                : $"configured (zones: {(state.Zones.Count == 0 ? "none" : string.Join(", ", state.Zones))})";
            OnConfigurationCompleted?.Invoke(list);
        }, sim[AdNetwork.AdColony].LoadSeconds);
    }

    /// <summary>Asks for an advert in <paramref name="zoneId"/>; OnRequestInterstitial or OnRequestInterstitialFailedWithZone answers.</summary>
    public static void RequestInterstitialAd(string zoneId, AdOptions? adOptions)
    {
        var sim = Sim;
        var state = State;
        var unit = $"zone '{zoneId}'";
        if (!state.Zones.Contains(zoneId ?? "") && !state.PendingZones.Contains(zoneId ?? ""))
        {
            sim.Status(AdNetwork.AdColony).SetUnit(unit, "failed (zone not configured)");
            sim.Post(() => OnRequestInterstitialFailedWithZone?.Invoke(zoneId ?? ""));
            return;
        }

        var rewarded = adOptions is { ShowPrePopup: true, ShowPostPopup: true };
        sim.Load(AdNetwork.AdColony, unit, error =>
        {
            if (error is not null)
            {
                OnRequestInterstitialFailedWithZone?.Invoke(zoneId!);
                return;
            }

            var ad = new InterstitialAd(zoneId!, rewarded);
            var expire = sim[AdNetwork.AdColony].ExpireSeconds;
            if (expire > 0)
            {
                sim.Post(() =>
                {
                    if (!ad.Shown)
                    {
                        ad.Expired = true;
                        sim.Status(AdNetwork.AdColony).SetUnit(unit, "expired");
                        OnExpiring?.Invoke(ad);
                    }
                }, expire);
            }

            OnRequestInterstitial?.Invoke(ad);
        });
    }

    /// <summary>Shows <paramref name="ad"/>; an advert shown before or expired shows nothing.</summary>
    public static bool ShowAd(InterstitialAd? ad)
    {
        if (ad is null)
        {
            return false;
        }

        var sim = Sim;
        State.ShowRequests.Add(ad);
        if (ad.Shown || ad.Expired)
        {
            Log.Info($"AdColony: advert {ad.Id} was {(ad.Shown ? "shown already" : "expired")}; nothing to show");
            return false;
        }

        ad.Shown = true;
        var n = sim[AdNetwork.AdColony];
        sim.Post(() => OnOpened?.Invoke(ad));
        // The popups promise no amount: the game pays its own reward, not the one the network reports.
        sim.Present(AdNetwork.AdColony, $"zone '{ad.ZoneId}'", sim.NextCreative(), ad.Rewarded, ad.Rewarded ? n.VideoSeconds : n.CountdownSeconds, end =>
        {
            sim.Post(() =>
            {
                if (ad.Rewarded)
                {
                    OnRewardGranted?.Invoke(ad.ZoneId, end == AdvertEnd.Closed, n.RewardName, n.RewardAmount);
                }

                OnClosed?.Invoke(ad);
            });
        }, rewardLine: ad.Rewarded ? "AdColony: watch this video to the end to earn your reward" : null,
            rewardDoneLine: ad.Rewarded ? "AdColony: reward earned. Close the video to collect it" : null);
        return true;
    }

    /// <summary>Sends the events the simulation never raises by itself (tests, the inspector).</summary>
    internal static void RaiseIapOpportunity(InterstitialAd ad, string productId, AdsIAPEngagementType engagement) =>
        Sim.Post(() => OnIAPOpportunity?.Invoke(ad, productId, engagement));

    internal static void RaiseCustomMessage(string type, string message) => Sim.Post(() => OnCustomMessageReceived?.Invoke(type, message));
}
