using System.Numerics;

namespace Pounce.Engine.Rendering;

/// <summary>
/// One frame's shadow map: <see cref="LightViewProjection"/> takes world points (row vectors) to the sun's clip
/// space, x and y −1..1 across the map and z −1..1 through its depth. <see cref="TexelWorld"/> is one texel's
/// side in world units.
/// </summary>
public readonly record struct ShadowView(Matrix4x4 LightViewProjection, int MapSize, ShadowQuality Quality, Vector3 Centre, float Reach, float TexelWorld);
