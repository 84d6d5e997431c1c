using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Game.Pickup;

/// <summary>Where an object was when first grabbed, recorded at its start (one frame after it was added).</summary>
public sealed class Placeback : Behaviour
{
    /// <summary>World position.</summary>
    public Vector3 pos;

    /// <summary>World rotation.</summary>
    public Quaternion rot = Quaternion.Identity;

    /// <summary>False until the pose has been recorded; a drop before that just releases.</summary>
    internal bool Recorded { get; private set; }

    protected override void Start()
    {
        pos = transform.position;
        rot = transform.rotation;
        Recorded = true;
    }
}
