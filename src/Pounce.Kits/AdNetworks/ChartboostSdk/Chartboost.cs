/*
 * Carries the game's Chartboost calls to the current AdNetworkSystem, which keeps the state, runs
 * the loads, presents adverts and posts events. Each kind of advert has two sets of location
 * names: Cache enters a name in the caching set, a successful load moves it to the cached set, and
 * a show takes it out. setAppId must come first, because Cache fails every request until then.
 * Showing a location with nothing cached reports a failure and starts no load.
 */
using Pounce.Engine.Core;

namespace Pounce.Kits.AdNetworks.ChartboostSdk;

/// <summary>
/// Chartboost (simulated). It caches an interstitial or a rewarded video for a location only when asked
/// (or, with automatic caching on, after each show), and only once the app id has been given. Its events
/// are process-wide: every handler added receives every event, on the main thread.
/// </summary>
public static class Chartboost
{
#pragma warning disable CA2211 // the handler sets are the SDK's process-wide events
    public static event Action<bool>? didInitialize;
    /// <summary>
    /// Raised by a failed load and also by a show with nothing cached; NoAdFound can come from
    /// either.
    /// </summary>
    public static event Action<CBLocation, CBImpressionError>? didFailToLoadInterstitial;
    public static event Action<CBLocation>? didDismissInterstitial;
    public static event Action<CBLocation>? didCloseInterstitial;
    public static event Action<CBLocation>? didClickInterstitial;
    public static event Action<CBLocation>? didCacheInterstitial;
    public static event Action<CBLocation>? didDisplayInterstitial;
    // No click ever leaves the simulation, so these two never fire; the game still subscribes to them.
#pragma warning disable CS0067
    public static event Action<CBLocation, CBClickError>? didFailToRecordClick;
    public static event Action<CBLocation, CBImpressionError>? didFailToLoadRewardedVideo;
    public static event Action<CBLocation>? didDismissRewardedVideo;
    public static event Action<CBLocation>? didCloseRewardedVideo;
    public static event Action<CBLocation>? didClickRewardedVideo;
    public static event Action<CBLocation>? didCacheRewardedVideo;
    public static event Action<CBLocation, int>? didCompleteRewardedVideo;
    public static event Action<CBLocation>? didDisplayRewardedVideo;
    public static event Action? didPauseClickForConfirmation;
#pragma warning restore CS0067
    /// <summary>
    /// Raised for rewarded videos only, just before didDisplayRewardedVideo in the same posted
    /// action.
    /// </summary>
    public static event Action<CBLocation>? willDisplayVideo;

    /// <summary>Asked before a rewarded video is shown; any handler answering false stops the show.</summary>
    public static event Func<CBLocation, bool>? shouldDisplayRewardedVideo;
#pragma warning restore CA2211

    private static AdNetworkSystem Sim => AdNetworkSystem.Current;

    private static ChartboostState State => Sim.Chartboost;

    public static bool isInitialized => State.Initialized;

    /// <summary>Handlers added to an event, for tests and the inspector.</summary>
    public static int HandlerCount(string eventName) => eventName switch
    {
        nameof(didInitialize) => didInitialize?.GetInvocationList().Length ?? 0,
        nameof(didCacheInterstitial) => didCacheInterstitial?.GetInvocationList().Length ?? 0,
        nameof(didCompleteRewardedVideo) => didCompleteRewardedVideo?.GetInvocationList().Length ?? 0,
        nameof(willDisplayVideo) => willDisplayVideo?.GetInvocationList().Length ?? 0,
        nameof(shouldDisplayRewardedVideo) => shouldDisplayRewardedVideo?.GetInvocationList().Length ?? 0,
        _ => throw new ArgumentException($"no count kept for '{eventName}'", nameof(eventName)),
    };

    /// <summary>Gives the SDK the app's ids, used instead of those in its own settings; the first call starts it.</summary>
    public static void setAppId(string appId, string appSignature)
    {
        var state = State;
        // Stored on every call, so a later call replaces the id without raising didInitialize
        // again or rewriting the set-up text.
        state.AppId = appId ?? "";
        if (state.Initialized)
        {
            return;
        }

        // Set before the event is posted, so a cache request made straight after this call is
        // accepted even though didInitialize has not yet been raised.
        state.Initialized = true;
        Sim.Status(AdNetwork.Chartboost).Setup = $"started (app id '{state.AppId}')";
        Sim.Post(() => didInitialize?.Invoke(true));
    }

    public static void setAutoCacheAds(bool autoCacheAds)
    {
        // Read when a show ends, so switching it on while an advert is open makes that advert's
        // end cache the next one. It starts no load itself.
        State.AutoCache = autoCacheAds;
        if (State.Initialized)
        {
            Sim.Status(AdNetwork.Chartboost).Setup = $"started (app id '{State.AppId}'), automatic caching {(autoCacheAds ? "on" : "off")}";
        }
    }

    public static bool getAutoCacheAds() => State.AutoCache;

    public static void cacheInterstitial(CBLocation location) =>
        Cache(location, State.CachedInterstitials, State.CachingInterstitials, "interstitial", l => didCacheInterstitial?.Invoke(l), (l, e) => didFailToLoadInterstitial?.Invoke(l, e));

    /// <summary>
    /// False while the location is still loading; only a finished load puts the name in this set.
    /// </summary>
    public static bool hasInterstitial(CBLocation location) => State.CachedInterstitials.Contains(location.Name);

    public static void showInterstitial(CBLocation location)
    {
        var state = State;
        // Remove tests and claims the advert in one step, so a second show before another load
        // finds nothing and fails.
        if (!state.CachedInterstitials.Remove(location.Name))
        {
            Sim.Post(() => didFailToLoadInterstitial?.Invoke(location, CBImpressionError.NoAdFound));
            return;
        }

        var sim = Sim;
        sim.Post(() => didDisplayInterstitial?.Invoke(location));
        sim.Present(AdNetwork.Chartboost, $"interstitial '{location.Name}'", sim.NextCreative(), rewarded: false, sim[AdNetwork.Chartboost].CountdownSeconds, _ =>
        {
            sim.Post(() =>
            {
                didDismissInterstitial?.Invoke(location);
                didCloseInterstitial?.Invoke(location);
            });
            // Requested outside the posted handlers, so a didCloseInterstitial handler that caches
            // the same location normally finds it already loading, and its request is dropped.
            if (state.AutoCache)
            {
                cacheInterstitial(location);
            }
        }, clicked: () => sim.Post(() => didClickInterstitial?.Invoke(location)));
    }

    public static void cacheRewardedVideo(CBLocation location) =>
        Cache(location, State.CachedRewarded, State.CachingRewarded, "rewarded video", l => didCacheRewardedVideo?.Invoke(l), (l, e) => didFailToLoadRewardedVideo?.Invoke(l, e));

    public static bool hasRewardedVideo(CBLocation location) => State.CachedRewarded.Contains(location.Name);

    public static void showRewardedVideo(CBLocation location)
    {
        var state = State;
        var sim = Sim;
        // Only tested here, not removed, so that an advert the game declines below stays cached
        // for a later show.
        if (!state.CachedRewarded.Contains(location.Name))
        {
            sim.Post(() => didFailToLoadRewardedVideo?.Invoke(location, CBImpressionError.NoAdFound));
            return;
        }

        // Handlers are asked one by one because invoking them together would return only the last
        // answer. With answers true, false, true the show is declined and the third handler is not
        // asked; with no handlers it goes ahead. Declining raises no event.
        if (shouldDisplayRewardedVideo is { } ask && ask.GetInvocationList().Cast<Func<CBLocation, bool>>().Any(h => !h(location)))
        {
            Log.Info($"Chartboost: the game declined the rewarded video at '{location.Name}'");
            return;
        }

        state.CachedRewarded.Remove(location.Name);
        var n = sim[AdNetwork.Chartboost];
        sim.Post(() =>
        {
            willDisplayVideo?.Invoke(location);
            didDisplayRewardedVideo?.Invoke(location);
        });
        sim.Present(AdNetwork.Chartboost, $"rewarded video '{location.Name}'", sim.NextCreative(), rewarded: true, n.VideoSeconds, end =>
        {
            sim.Post(() =>
            {
                // Only a video closed after being watched earns the reward. With the default
                // RewardAmount, closing raises didCompleteRewardedVideo with 10, then dismiss and
                // close; skipping raises just those two.
                if (end == AdvertEnd.Closed)
                {
                    didCompleteRewardedVideo?.Invoke(location, n.RewardAmount);
                }

                didDismissRewardedVideo?.Invoke(location);
                didCloseRewardedVideo?.Invoke(location);
            });
            if (state.AutoCache)
            {
                cacheRewardedVideo(location);
            }
        }, clicked: () => sim.Post(() => didClickRewardedVideo?.Invoke(location)));
    }

    /// <summary>
    /// Shared by both kinds; the two sets must be the pair belonging to that kind. Callers wrap the
    /// events in lambdas, so handlers are looked up when the load answers, not when it is
    /// requested.
    /// </summary>
    private static void Cache(CBLocation location, HashSet<string> cached, HashSet<string> caching, string kind,
        Action<CBLocation> done, Action<CBLocation, CBImpressionError> failed)
    {
        var sim = Sim;
        var state = State;
        var unit = $"{kind} '{location.Name}'";
        if (!state.Initialized)
        {
            sim.Status(AdNetwork.Chartboost).SetUnit(unit, "failed (session not started)");
            sim.Post(() => failed(location, CBImpressionError.SessionNotStarted));
            return;
        }

        // Add returns false when a load for this location is already running. Either case returns
        // without an event, so a caller should check the has method instead of waiting for one
        // when the advert is already cached.
        if (cached.Contains(location.Name) || !caching.Add(location.Name))
        {
            return;
        }

        sim.Load(AdNetwork.Chartboost, unit, error =>
        {
            // Cleared on success and failure alike, or the location could never load again. It
            // happens before the handlers run, so a failure handler can retry at once.
            caching.Remove(location.Name);
            if (error is null)
            {
                // Added before done is called, so a handler can show the advert straight away.
                cached.Add(location.Name);
                done(location);
            }
            else
            {
                failed(location, ChartboostState.ErrorFor(error));
            }
        });
    }
}
