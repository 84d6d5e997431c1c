namespace Pounce.Kits.AdNetworks;

/// <summary>The behaviour of all five simulated networks: what the advert file sets.</summary>
public sealed class AdSettings
{
    private readonly Dictionary<AdNetwork, NetworkSettings> _networks = new();

    public AdSettings()
    {
        foreach (var n in Enum.GetValues<AdNetwork>())
        {
            _networks[n] = new NetworkSettings();
        }
    }

    /// <summary>False turns every advert off: each load fails with <see cref="OffError"/>.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Seed of the fills and failures; null takes the engine's seed.</summary>
    public int? Seed { get; set; }

    /// <summary>Where these settings came from, for the inspector.</summary>
    public string Source { get; set; } = "built-in";

    public const string OffError = "Adverts are switched off";

    public NetworkSettings this[AdNetwork network] => _networks[network];

    /// <summary>Every network fills at once and never fails (tests start from this and change what they need).</summary>
    public static AdSettings AlwaysFill(float loadSeconds = 0f)
    {
        var s = new AdSettings { Source = "always fill" };
        foreach (var n in Enum.GetValues<AdNetwork>())
        {
            s[n].LoadSeconds = loadSeconds;
        }

        return s;
    }

    /// <summary>No network ever fills.</summary>
    public static AdSettings NeverFill()
    {
        var s = new AdSettings { Source = "never fill" };
        foreach (var n in Enum.GetValues<AdNetwork>())
        {
            s[n].Fill = 0;
            s[n].LoadSeconds = 0f;
        }

        return s;
    }

    /// <summary>The built-in behaviour, the same as the shipped advert file: every network takes part now and then.</summary>
    public static AdSettings Default()
    {
        var s = new AdSettings();
        Set(s[AdNetwork.Zerith], fill: 0.6, load: 2f, fail: 0.1, error: "Zerith: no advert for this placement");
        Set(s[AdNetwork.Facebook], fill: 0.6, load: 1.5f, fail: 0.1, error: "Network Error");
        Set(s[AdNetwork.Chartboost], fill: 0.7, load: 2.5f, fail: 0.05, error: "INTERNET_UNAVAILABLE");
        Set(s[AdNetwork.AppLovin], fill: 0.7, load: 3f, fail: 0.05, error: "NO_FILL");
        Set(s[AdNetwork.AdColony], fill: 0.8, load: 3.5f, fail: 0.05, error: "zone not available");
        s[AdNetwork.Zerith].VideoSeconds = 12f;
        s[AdNetwork.AppLovin].VideoSeconds = 10f;
        s[AdNetwork.AdColony].VideoSeconds = 8f;
        s[AdNetwork.Chartboost].VideoSeconds = 10f;
        return s;

        static void Set(NetworkSettings n, double fill, float load, double fail, string error)
        {
            n.Fill = fill;
            n.LoadSeconds = load;
            n.FailRate = fail;
            n.Error = error;
        }
    }

    /// <summary>Adverts off (a bad advert file leaves the game with these).</summary>
    public static AdSettings Off(string source)
    {
        var s = new AdSettings { Enabled = false, Source = source };
        foreach (var n in Enum.GetValues<AdNetwork>())
        {
            s[n].LoadSeconds = 0.5f;
            s[n].RetrySeconds = 60f;
        }

        return s;
    }
}
