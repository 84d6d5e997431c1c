using Pounce.Engine.Core;

namespace Pounce.Game.Pickup;

/// <summary>Throwing settings and the cool-down that follows a throw or a freeze.</summary>
[Serializable]
public sealed class throwingSystemMenu
{
    public bool enabled;

    public string throwButton = "Fire2";

    /// <summary>Newtons, applied over one physics step.</summary>
    public float strength = 100f;

    /// <summary>The object just thrown.</summary>
    public GameObject? obj;

    /// <summary>A cool-down is running: nothing can be grabbed.</summary>
    public bool throwing;

    /// <summary>Seconds of cool-down left.</summary>
    public float throwTime = 1f;

    /// <summary>Cool-down length in seconds, copied from <see cref="throwTime"/> at start.</summary>
    public float defaultThrowTime;
}
