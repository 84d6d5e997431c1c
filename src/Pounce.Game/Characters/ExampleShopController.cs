using Pounce.Engine.Core;

namespace Pounce.Game.Characters;

/// <summary>The character shop. For now only the count the levels read to know a shop has run.</summary>
public class ExampleShopController : Behaviour
{
    /// <summary>Number of characters in the shop; 0 until a shop has started in this run of the game.</summary>
    public static int totalPlayer;
}
