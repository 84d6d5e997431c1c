namespace Pounce.Kits.AdNetworks;

/// <summary>
/// A full-window advert on screen: an interstitial that can be closed once its countdown has run, or a
/// rewarded video that can be skipped at any time and closed once watched. Its clock is real time of
/// the suspended frames it is shown in.
/// </summary>
public sealed class FullScreenAdvert
{
    internal FullScreenAdvert(AdNetwork network, string unit, AdCreative creative, bool rewarded, float seconds)
    {
        Network = network;
        Unit = unit;
        Creative = creative;
        Rewarded = rewarded;
        Seconds = seconds;
    }

    public AdNetwork Network { get; }

    /// <summary>The placement, location or zone it was shown for.</summary>
    public string Unit { get; }

    public AdCreative Creative { get; }

    public bool Rewarded { get; }

    /// <summary>The countdown (interstitial) or the video's length (rewarded), seconds.</summary>
    public float Seconds { get; }

    /// <summary>Seconds shown so far.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>The countdown has run out: the close mark is there (and a rewarded video counts as watched).</summary>
    public bool CountdownDone => Elapsed >= Seconds;

    /// <summary>Whole seconds left on the countdown, as shown.</summary>
    public int SecondsLeft => Math.Max(0, (int)MathF.Ceiling(Seconds - Elapsed - 1e-4f));

    /// <summary>A line about the reward shown on a rewarded video (AdColony's pre- and post-popups).</summary>
    public string? RewardLine { get; init; }

    public string? RewardDoneLine { get; init; }

    /// <summary>The screen is lost at the end of its countdown instead of waiting for a close.</summary>
    internal bool LoseAtEnd { get; init; }

    internal Action<AdvertEnd>? Ended { get; init; }

    internal Action? Clicked { get; init; }

    /// <summary>How it ended, once it has.</summary>
    public AdvertEnd? Result { get; internal set; }
}
