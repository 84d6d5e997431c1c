namespace Pounce.Bench;

/// <summary>
/// Watches the collector across measured frames: collections of each generation, and the longest time the
/// collector held the program still within one frame (every pause of that frame added up, so two collections
/// in one frame count as one long pause: never less than the truth).
/// </summary>
internal sealed class GcWatch
{
    private readonly int _gen0;
    private readonly int _gen1;
    private readonly int _gen2;
    private TimeSpan _paused;
    private (int Gen0, int Gen1, int Gen2)? _stopped;

    public GcWatch()
    {
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
        _paused = GC.GetTotalPauseDuration();
    }

    public double MaxPauseMs { get; private set; }

    public int Gen0 => (_stopped?.Gen0 ?? GC.CollectionCount(0)) - _gen0;

    public int Gen1 => (_stopped?.Gen1 ?? GC.CollectionCount(1)) - _gen1;

    public int Gen2 => (_stopped?.Gen2 ?? GC.CollectionCount(2)) - _gen2;

    /// <summary>Ends the watch, so collections the bench itself forces afterwards are not counted.</summary>
    public void Stop() => _stopped ??= (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    /// <summary>Call after each frame.</summary>
    public void AfterFrame()
    {
        var now = GC.GetTotalPauseDuration();
        if (now != _paused)
        {
            MaxPauseMs = Math.Max(MaxPauseMs, (now - _paused).TotalMilliseconds);
            _paused = now;
        }
    }
}
