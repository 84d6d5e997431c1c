using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything under this object to its rect.</summary>
public sealed class RectMask : Behaviour
{
}
