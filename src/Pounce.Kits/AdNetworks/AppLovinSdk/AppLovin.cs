/*
 * Imitates a static advert SDK on top of the current AdNetworkSystem, which holds its state and
 * runs the loads, shows and delays. A preload sets a ready flag when its answer arrives, a show
 * uses that flag up, and progress is reported only as event texts. Send queues each text and
 * Deliver hands it to the listener object by reflection. InitializeSdk must come before a load, or
 * the load fails; the zoneId arguments are not read.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Pounce.Engine.Core;

namespace Pounce.Kits.AdNetworks.AppLovinSdk;

/// <summary>
/// AppLovin (simulated). Interstitials and rewarded videos of the default zone are preloaded when asked.
/// Events go as texts to the operation <c>onAppLovinEventReceived</c> of whichever scene object bears
/// the listener's name when the event arrives, on the main thread.
/// </summary>
public static class AppLovin
{
    /// <summary>Banner position constants: centred horizontally, at the top, at the bottom.</summary>
    [SuppressMessage("Naming", "CA1707", Justification = "bound by scene data: the simulated SDK's own names")]
    public const float AD_POSITION_CENTER = -10000f;
    [SuppressMessage("Naming", "CA1707", Justification = "bound by scene data: the simulated SDK's own names")]
    public const float AD_POSITION_TOP = -40000f;
    [SuppressMessage("Naming", "CA1707", Justification = "bound by scene data: the simulated SDK's own names")]
    public const float AD_POSITION_BOTTOM = -60000f;

    /// <summary>The operation the listener object receives event texts on.</summary>
    public const string ListenerOperation = "onAppLovinEventReceived";

    /// <summary>
    /// Looked up at each use, so the class follows whichever system is current. Callbacks that
    /// captured a local state keep the one their call began with.
    /// </summary>
    private static AdNetworkSystem Sim => AdNetworkSystem.Current;

    private static AppLovinState State => Sim.AppLovin;

    /// <summary>
    /// Call this before InitializeSdk, which looks at the key once to word the set-up status. A
    /// missing key changes only that wording; loads don't check it.
    /// </summary>
    public static void SetSdkKey(string sdkKey) => State.SdkKey = sdkKey ?? "";

    public static void InitializeSdk()
    {
        var state = State;
        if (state.Initialized)
        {
            return;
        }

        state.Initialized = true;
        Sim.Status(AdNetwork.AppLovin).Setup = string.IsNullOrEmpty(state.SdkKey) ? "initialised without an SDK key" : "initialised";
    }

    /// <summary>Names the scene object that receives the event texts.</summary>
    public static void SetUnityAdListener(string gameObjectName) => State.Listener = gameObjectName;

    public static void PreloadInterstitial(string? zoneId = null)
    {
        var state = State;
        // One interstitial at a time: while one is ready or on its way, a further call does
        // nothing and sends no event.
        if (state.InterstitialReady || state.InterstitialLoading)
        {
            return;
        }

        state.InterstitialLoading = true;
        Load("interstitial", error =>
        {
            // Cleared on failure as well as success, so a failed preload can be asked for again.
            // Nothing here retries by itself.
            state.InterstitialLoading = false;
            state.InterstitialReady = error is null;
            Send(error is null ? "LOADEDINTER" : "LOADINTERFAILED");
        });
    }

    public static bool HasPreloadedInterstitial(string? zoneId = null) => State.InterstitialReady;

    public static void ShowInterstitial(string? zoneId = null)
    {
        var state = State;
        // Showing without a ready advert only reports the failure; it doesn't start a load.
        if (!state.InterstitialReady)
        {
            Send("DISPLAYFAILEDINTER");
            return;
        }

        // Used up before the advert is presented, so a second show meanwhile fails and each show
        // needs its own preload.
        state.InterstitialReady = false;
        var sim = Sim;
        Send("DISPLAYEDINTER");
        // How the advert ended makes no difference here: every end is reported as hidden.
        sim.Present(AdNetwork.AppLovin, "interstitial", sim.NextCreative(), rewarded: false, sim[AdNetwork.AppLovin].CountdownSeconds,
            _ => Send("HIDDENINTER"), clicked: () => Send("CLICKED"));
    }

    public static void LoadRewardedInterstitial(string? zoneId = null)
    {
        // Rewarded videos have their own pair of flags, so they load and wait independently of
        // interstitials.
        var state = State;
        if (state.RewardedReady || state.RewardedLoading)
        {
            return;
        }

        state.RewardedLoading = true;
        Load("rewarded video", error =>
        {
            state.RewardedLoading = false;
            state.RewardedReady = error is null;
            Send(error is null ? "LOADEDREWARDED" : "LOADREWARDEDFAILED");
        });
    }

    public static bool IsIncentInterstitialReady(string? zoneId = null) => State.RewardedReady;

    public static void ShowRewardedInterstitial(string? zoneId = null)
    {
        var state = State;
        if (!state.RewardedReady)
        {
            Send("DISPLAYREWARDEDFAILED");
            return;
        }

        state.RewardedReady = false;
        var sim = Sim;
        var n = sim[AdNetwork.AppLovin];
        Send("DISPLAYEDREWARDED");
        sim.Present(AdNetwork.AppLovin, "rewarded video", sim.NextCreative(), rewarded: true, n.VideoSeconds, end =>
        {
            // Only a video closed after its full length earns the reward; skipped and lost ones
            // both count as closed early. With an amount of 5 and the name "coins" the text is
            // "REWARDAPPROVEDINFO|5|coins". The hidden event is sent after the outcome in either
            // case.
            Send(end == AdvertEnd.Closed ? $"REWARDAPPROVEDINFO|{n.RewardAmount}|{n.RewardName}" : "USERCLOSEDEARLY");
            Send("HIDDENREWARDED");
        }, clicked: () => Send("CLICKED"));
    }

    /// <summary>Shows a small banner at (x, y); the position constants centre it or put it at the top or bottom.</summary>
    public static void ShowAd(float x, float y)
    {
        var state = State;
        var sim = Sim;
        // A banner that exists is placed and shown again at once, with no load and no event. Only
        // an exact match with AD_POSITION_BOTTOM puts it at the bottom; any other y means the top,
        // and x is not used.
        if (state.Banner is { } shown)
        {
            sim.ShowBanner(shown, y == AD_POSITION_BOTTOM ? BannerPlace.CentreBottom : BannerPlace.CentreTop);
            return;
        }

        Load("banner", error =>
        {
            if (error is not null)
            {
                Send("LOADBANNERFAILED");
                return;
            }

            // Two calls made before the first load answers each start a load. The later answer
            // reuses the banner the first one made, but places it by the y of its own call.
            state.Banner ??= sim.AddBanner(AdNetwork.AppLovin, "banner", sim.NextCreative());
            state.Banner.Clicked = () => Send("CLICKED");
            sim.ShowBanner(state.Banner, y == AD_POSITION_BOTTOM ? BannerPlace.CentreBottom : BannerPlace.CentreTop);
            Send("LOADEDBANNER");
        });
    }

    public static void HideAd()
    {
        // The banner is hidden but kept, so the next ShowAd takes the short path without loading.
        // Before a banner exists there is nothing to hide.
        if (State.Banner is { } b)
        {
            b.Visible = false;
        }
    }

    private static void Load(string unit, Action<string?> answer)
    {
        var sim = Sim;
        if (!State.Initialized)
        {
            sim.Status(AdNetwork.AppLovin).SetUnit(unit, "failed (SDK not initialised)");
            // The failure is posted, not called on the spot, so it reaches the caller as a queued
            // answer just as a load result would.
            sim.Post(() => answer("SDK not initialised"));
            return;
        }

        sim.Load(AdNetwork.AppLovin, unit, answer);
    }

    /// <summary>Delivers an event text to the listener object as it is named when the event arrives.</summary>
    private static void Send(string text)
    {
        var sim = Sim;
        // The listener is read inside the posted callback; reading it outside would tie the event
        // to the name set at sending time.
        sim.Post(() => Deliver(State.Listener, text));
    }

    /// <summary>Hands <paramref name="text"/> to every component of the object named <paramref name="listener"/> that takes it.</summary>
    public static void Deliver(string? listener, string text)
    {
        // With no listener name, or no object of that name, the event is dropped and not kept for
        // later.
        if (string.IsNullOrEmpty(listener) || GameObject.Find(listener) is not { } target)
        {
            return;
        }

        // Works on a copy, since a handler may add or remove components while the loop runs.
        foreach (var c in target.Components.ToArray())
        {
            // Finds non-public methods too, but only with exactly one string parameter. Components
            // without such a method are passed over.
            var m = c.GetType().GetMethod(ListenerOperation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string)]);
            if (m is not null)
            {
                try
                {
                    m.Invoke(c, [text]);
                }
                catch (TargetInvocationException e)
                {
                    // Invoke wraps what the handler threw, so the inner exception is the one worth
                    // logging. Catching it here lets the remaining components still receive the
                    // event.
                    Log.Error($"{c.GetType().Name}.{ListenerOperation}: {e.InnerException}");
                }
            }
        }
    }
}
