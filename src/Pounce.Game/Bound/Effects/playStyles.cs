using System.Diagnostics.CodeAnalysis;

namespace Pounce.Game.Effects;

/// <summary>What a tween does when a pass reaches its end.</summary>
[SuppressMessage("Naming", "CA1720", Justification = "bound by scene data: scenes name the play styles")]
public enum playStyles
{
    /// <summary>Stops, done.</summary>
    Single = 0,

    /// <summary>Plays back the other way, for ever.</summary>
    PingPong = 1,

    /// <summary>Starts the same way again, for ever.</summary>
    Looping = 2,

    /// <summary>Stops, done, with start and end exchanged so the next <c>Begin</c> plays it back.</summary>
    SingleAndSwitch = 3,

    /// <summary>One pass forth, one back, then stops.</summary>
    PingPongOnce = 4,
}
