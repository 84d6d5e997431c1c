using Pounce.Engine.Core;

namespace Pounce.Game.Player;

/// <summary>Temporary stand-in until the cat's attack zone lands: the flag it raises on a hit.</summary>
public sealed class DeathController : Behaviour
{
    public static bool isAttackedGoat;
}
