namespace Pounce.Kits.AdNetworks.AudienceNetwork;

/// <summary>An Audience Network interstitial: load it, show it once, release it when it closes.</summary>
public sealed class InterstitialAd(string placementId) : AudienceAd(placementId, "interstitial")
{
    public Action? InterstitialAdDidLoad { get; set; }

    public Action<string>? InterstitialAdDidFailWithError { get; set; }

    public Action? InterstitialAdWillLogImpression { get; set; }

    public Action? InterstitialAdDidClick { get; set; }

    public Action? InterstitialAdDidClose { get; set; }

    /// <summary>The advert's screen went away; after a close, or on its own when it was lost without one.</summary>
    public Action? InterstitialAdActivityDestroyed { get; set; }

    public bool IsShown { get; private set; }

    /// <summary>Shows the loaded advert full-window; false when it is not loaded or was shown already.</summary>
    public bool Show()
    {
        if (IsDisposed || !IsLoaded || IsShown)
        {
            return false;
        }

        IsShown = true;
        var sim = Sim;
        var n = sim[AdNetwork.Facebook];
        var lost = sim.Roll(n.ActivityLostRate);
        // The handlers are read when they fire: the game may change them after the show.
        sim.Present(AdNetwork.Facebook, Unit, sim.NextCreative(), rewarded: false, n.CountdownSeconds, end =>
        {
            // Reported even for an advert released meanwhile: its screen was there.
            if (end != AdvertEnd.Lost)
            {
                var close = InterstitialAdDidClose;
                sim.Post(() => close?.Invoke());
            }

            var destroyed = InterstitialAdActivityDestroyed;
            sim.Post(() => destroyed?.Invoke());
        }, clicked: () => Raise(InterstitialAdDidClick), loseAtEnd: lost);
        Raise(InterstitialAdWillLogImpression);
        return true;
    }

    private protected override void OnLoaded() => Raise(InterstitialAdDidLoad);

    private protected override void OnFailed(string error) => Raise(InterstitialAdDidFailWithError, error);
}
