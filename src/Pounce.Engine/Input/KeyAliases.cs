namespace Pounce.Engine.Input;

/// <summary>
/// The player's bindings as a translation of the physical keys and mouse buttons into the ones the game reads
/// (its logical inputs): with Run moved from Left Shift to Q, a held Q reads as Left Shift everywhere (the named
/// buttons, direct key reads, the touch layer, the gamepad layer) and a held Left Shift reads as nothing, unless
/// another action was bound to it. Inputs are codes as <see cref="InputMap"/> writes them (mouse buttons negative).
/// </summary>
public sealed class KeyAliases
{
    /// <summary>What a dropped physical input translates to.</summary>
    public const int Nothing = int.MinValue;

    private readonly Dictionary<int, int> _physicalOf = new();
    private readonly Dictionary<int, int> _logicalOf = new();
    private readonly HashSet<int> _moved = new();
    // Physical inputs that keep their own meaning even when their logical input moved to another: Escape stays
    // the way back out of every screen even when the pause is on another key.
    private readonly HashSet<int> _kept = [(int)KeyCode.Escape];

    /// <summary>Goes up at every change, so that texts showing the bindings know to redo themselves.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// While true every input means itself (the controls screen waits for a key: the new key must be seen as
    /// pressed, not as what it is bound to).
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Whether any logical input has another physical input than its own.</summary>
    public bool Any => _logicalOf.Count > 0 || _moved.Count > 0;

    /// <summary>The physical input that stands for <paramref name="logical"/> (itself unless bound).</summary>
    public int PhysicalOf(int logical) => _physicalOf.TryGetValue(logical, out var p) ? p : logical;

    /// <summary>Lets <paramref name="physical"/> stand for <paramref name="logical"/>; its own is given back when equal.</summary>
    public void Bind(int logical, int physical)
    {
        if (physical == logical)
        {
            _physicalOf.Remove(logical);
        }
        else
        {
            _physicalOf[logical] = physical;
        }

        Rebuild();
    }

    public void Unbind(int logical)
    {
        _physicalOf.Remove(logical);
        Rebuild();
    }

    public void Clear()
    {
        _physicalOf.Clear();
        Rebuild();
    }

    /// <summary>The logical input a physical one reads as, or <see cref="Nothing"/>.</summary>
    public int Translate(int physical)
    {
        if (Suspended)
        {
            return physical;
        }

        if (_logicalOf.TryGetValue(physical, out var logical))
        {
            return logical;
        }

        return _moved.Contains(physical) && !_kept.Contains(physical) ? Nothing : physical;
    }

    private void Rebuild()
    {
        _logicalOf.Clear();
        _moved.Clear();
        foreach (var (logical, physical) in _physicalOf)
        {
            _logicalOf[physical] = logical;
            _moved.Add(logical);
        }

        Version++;
    }
}
