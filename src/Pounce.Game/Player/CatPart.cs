using System.Numerics;

namespace Pounce.Game.Player;

/// <summary>
/// One part of the cat model as the clips key it: its path of names below the animation player's
/// object and its rest pose (local to its parent), which every key is an offset from.
/// </summary>
public readonly record struct CatPart(string Path, Vector3 RestPosition, Quaternion RestRotation);
