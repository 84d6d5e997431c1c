using Pounce.Engine.Core;

namespace Pounce.Game.Frontend;

/// <summary>Marks a menu button; it holds no data and does nothing of its own.</summary>
#pragma warning disable CS8981 // the scenes bind this name as written
public class menuButton : Behaviour
{
}
#pragma warning restore CS8981
