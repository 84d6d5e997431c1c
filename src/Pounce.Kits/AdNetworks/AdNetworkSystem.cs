using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.IO;

namespace Pounce.Kits.AdNetworks;

/// <summary>
/// The five simulated ad networks' shared side: their behaviour settings, a seeded generator for fills
/// and failures, what each network is doing (for the inspector), the full-window adverts and banners on
/// screen. Nothing here touches a network: a "load" is a call posted on the engine's scheduler that
/// answers after the set time. Every answer and event reaches the game on the main thread through
/// <see cref="Scheduler.Post"/>. One per engine, so its state lasts as long as the app runs, like an SDK's.
/// </summary>
public sealed partial class AdNetworkSystem : EngineSystem
{
    private readonly string? _settingsFile;
    private readonly bool _fileRequired;
    private readonly Dictionary<AdNetwork, NetworkStatus> _status = new();
    private Random _rng = new(1);
    private int _nextCreative;

    /// <summary>
    /// Takes its settings from <paramref name="settingsFile"/>. When <paramref name="fileRequired"/> is
    /// false a missing file means the built-in defaults; otherwise, like a faulty file, it is logged as an
    /// error and adverts are off.
    /// </summary>
    public AdNetworkSystem(string? settingsFile = null, bool fileRequired = false)
    {
        _settingsFile = settingsFile;
        _fileRequired = fileRequired;
        foreach (var n in Enum.GetValues<AdNetwork>())
        {
            _status[n] = new NetworkStatus(n);
        }
    }

    /// <summary>The running engine's ad networks; added to it on first use when the set-up left them out.</summary>
    public static AdNetworkSystem Current
    {
        get
        {
            var engine = GameEngine.Current;
            return engine.GetSystem<AdNetworkSystem>() ?? engine.AddSystem(new AdNetworkSystem());
        }
    }

    public AdSettings Settings { get; private set; } = AdSettings.Default();

    public NetworkSettings this[AdNetwork network] => Settings[network];

    internal ZerithState Zerith { get; } = new();

    internal ChartboostState Chartboost { get; } = new();

    internal AppLovinState AppLovin { get; } = new();

    internal AdColonyState AdColony { get; } = new();

    public override void Initialize()
    {
        if (_settingsFile is not null)
        {
            if (!_fileRequired && OutsideFile.Look(_settingsFile).Kind == FileLookKind.Missing)
            {
                // The inspector names the source; the log stays quiet about a normal start.
                UseSettings(AdSettings.Default());
            }
            else
            {
                LoadSettings(_settingsFile);
            }
        }
        else
        {
            UseSettings(AdSettings.Default());
        }

        Engine.Suspension.Update += SuspendedUpdate;
    }

    /// <summary>Reads an advert file; a fault is logged with its file, line and key, and adverts are then off.</summary>
    public bool LoadSettings(string path)
    {
        try
        {
            var settings = AdSettingsFile.Load(path);
            settings.Source = Path.GetFileName(path);
            UseSettings(settings);
            return true;
        }
        catch (AdSettingsException e)
        {
            Log.Error($"Adverts are off: {e.Message}");
            UseSettings(AdSettings.Off(Path.GetFileName(path) + " (faulty)"));
            return false;
        }
    }

    /// <summary>Uses <paramref name="settings"/> from now on and reseeds the generator.</summary>
    public void UseSettings(AdSettings settings)
    {
        Settings = settings;
        _rng = new Random(settings.Seed ?? Engine?.Options.Seed ?? 1);
    }

    public NetworkStatus Status(AdNetwork network) => _status[network];

    public static string DisplayName(AdNetwork n) => n switch
    {
        AdNetwork.Zerith => "Zerith ads",
        AdNetwork.Facebook => "Audience Network",
        AdNetwork.Chartboost => "Chartboost",
        AdNetwork.AppLovin => "AppLovin",
        _ => "AdColony",
    };

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="seconds"/> of real time.</summary>
    internal void Post(Action action, float seconds = 0f) => Engine.Scheduler.Post(action, seconds);

    /// <summary>Seconds since launch, real time, for the inspector.</summary>
    internal double Now => Engine.Clock.RealTime;

    /// <summary>Decides a load now: null when it fills, else the error it fails with.</summary>
    internal string? DecideLoad(AdNetwork network)
    {
        if (!Settings.Enabled)
        {
            return AdSettings.OffError;
        }

        var n = Settings[network];
        if (n.FailRate > 0 && _rng.NextDouble() < n.FailRate)
        {
            return n.Error;
        }

        return n.Fill >= 1 || _rng.NextDouble() < n.Fill ? null : "No fill";
    }

    /// <summary>A chance drawn from the generator.</summary>
    internal bool Roll(double chance) => chance >= 1 || (chance > 0 && _rng.NextDouble() < chance);

    /// <summary>The next advert of the inventory; in turn, so a run shows each of them.</summary>
    internal AdCreative NextCreative()
    {
        var c = AdCreative.All[_nextCreative % AdCreative.All.Count];
        _nextCreative++;
        return c;
    }

    /// <summary>Starts a load of <paramref name="unit"/>: marked loading now, answered after the network's load time.</summary>
    internal void Load(AdNetwork network, string unit, Action<string?> answer)
    {
        Status(network).SetUnit(unit, "loading");
        var error = DecideLoad(network);
        Post(() =>
        {
            Status(network).SetUnit(unit, error is null ? "ready" : $"failed ({error})");
            answer(error);
        }, Settings[network].LoadSeconds);
    }

    internal void MarkShown(AdNetwork network, string unit, string what)
    {
        Status(network).SetUnit(unit, "shown");
        Status(network).LastShown = $"{what} at {Now:0.0} s";
    }

    /// <summary>The last waterfall or chain decision the game recorded.</summary>
    public MediationDecision? LastDecision { get; private set; }

    /// <summary>Keeps <paramref name="decision"/> for the inspector and writes it to the log as one line.</summary>
    public void Record(MediationDecision decision)
    {
        LastDecision = decision;
        Log.Info(decision.ToString());
    }

    public override void Dispose()
    {
        Engine.Suspension.Update -= SuspendedUpdate;
        _suspension?.Dispose();
        _suspension = null;
        base.Dispose();
    }
}
