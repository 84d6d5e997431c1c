using Pounce.Engine.Core;

namespace Pounce.Game.Effects;

/// <summary>A marker the scenes carry on animated props; it has no behaviour of its own.</summary>
public class AnimController : Behaviour
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
