using System.Numerics;

namespace Pounce.Engine.Rendering;

/// <summary>One mesh drawn by the null renderer.</summary>
public readonly record struct DrawRecord(Mesh Mesh, Material Material, Matrix4x4 World)
{
    public Vector3 Position => World.Translation;
}
