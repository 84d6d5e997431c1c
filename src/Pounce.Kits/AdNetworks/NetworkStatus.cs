namespace Pounce.Kits.AdNetworks;

/// <summary>What the inspector shows for one network: set-up, each advert unit's state, and the last show.</summary>
public sealed class NetworkStatus(AdNetwork network)
{
    private readonly SortedDictionary<string, string> _units = new(StringComparer.Ordinal);

    public AdNetwork Network { get; } = network;

    /// <summary>Set-up as the game gave it ("initialised", "app id set", …); null before any.</summary>
    public string? Setup { get; internal set; }

    /// <summary>The last advert shown, with when (seconds since launch), or null.</summary>
    public string? LastShown { get; internal set; }

    /// <summary>Each unit (placement, location, zone, object) with its state: loading, ready, failed (why), shown.</summary>
    public IReadOnlyDictionary<string, string> Units => _units;

    internal void SetUnit(string unit, string state) => _units[unit] = state;

    internal void RemoveUnit(string unit) => _units.Remove(unit);

    /// <summary>The state of <paramref name="unit"/>, or null when it was never asked for.</summary>
    public string? UnitState(string unit) => _units.TryGetValue(unit, out var s) ? s : null;
}
