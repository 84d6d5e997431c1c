namespace Pounce.Kits.AdNetworks;

/// <summary>
/// How one simulated network behaves. Times are seconds of real time; rates are chances from 0 to 1,
/// drawn from the simulation's seeded generator.
/// </summary>
public sealed class NetworkSettings
{
    /// <summary>Chance that a load that does not fail finds an advert; otherwise it fails with "No fill".</summary>
    public double Fill { get; set; } = 1;

    /// <summary>How long a load, a configuration or a cache request takes to answer.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Chance that a load fails outright with <see cref="Error"/>.</summary>
    public double FailRate { get; set; }

    /// <summary>The error text a failed load reports.</summary>
    public string Error { get; set; } = "Network error";

    /// <summary>How long the network's own reloads wait after a failed load (the services that reload by themselves).</summary>
    public float RetrySeconds { get; set; } = 10f;

    /// <summary>How long a rewarded video runs before it counts as watched.</summary>
    public float VideoSeconds { get; set; } = 15f;

    /// <summary>How long an interstitial counts down before it can be closed.</summary>
    public float CountdownSeconds { get; set; } = 5f;

    /// <summary>Facebook: whether a loaded native advert is valid.</summary>
    public bool NativeValid { get; set; } = true;

    /// <summary>Facebook: chance that a shown interstitial's screen is destroyed without being closed.</summary>
    public double ActivityLostRate { get; set; }

    /// <summary>Zerith: what a placement's content is.</summary>
    public ZerithContentKind Content { get; set; } = ZerithContentKind.Advert;

    /// <summary>Zerith: chance that showing a ready advert fails (finish result 0).</summary>
    public double ShowFailRate { get; set; }

    /// <summary>AdColony: how a configuration is answered.</summary>
    public ZoneAnswer Zones { get; set; } = ZoneAnswer.Given;

    /// <summary>AdColony: seconds after which a delivered advert expires; 0 for never.</summary>
    public float ExpireSeconds { get; set; }

    /// <summary>The reward the network itself reports with a watched video (the game uses its own).</summary>
    public int RewardAmount { get; set; } = 10;

    public string RewardName { get; set; } = "coins";

    public NetworkSettings Clone() => (NetworkSettings)MemberwiseClone();
}
