using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Effects;

/// <summary>
/// How a cube's six faces are mapped onto its texture, kept for the scene tools. Nothing reads it while
/// the game runs.
/// </summary>
public class MasterCube : Behaviour
{
    public Mesh? mesh;

    /// <summary>One per face, set by the tools; none until then.</summary>
    public Face? front;
    public Face? back;
    public Face? right;
    public Face? left;
    public Face? top;
    public Face? bottom;

    /// <summary>Texture offset for the whole cube.</summary>
    public Vector2 offset;

    /// <summary>Texture scale for the whole cube.</summary>
    public Vector2 scale = Vector2.One;

    /// <summary>Texture rotation for the whole cube, degrees.</summary>
    public float rotation;

    /// <summary>An earlier scale of the object, for the tools to notice a resize.</summary>
    [NonSerializedField]
    public Vector3 oldScale;

    /// <summary>Which face of the cube a <see cref="Face"/> describes.</summary>
    public enum FaceSide
    {
        Front = 0,
        Back = 1,
        Left = 2,
        Right = 3,
        Top = 4,
        Bottom = 5,
    }

    /// <summary>The mapping of one face.</summary>
    [Serializable]
    public sealed class Face
    {
        public FaceSide side;
        public Vector2 offset;
        public Vector2 scale = Vector2.One;
        public float rotation;
        public List<UV> uvs = new();

        public Face()
        {
        }

        public Face(FaceSide side) => this.side = side;
    }

    /// <summary>One texture coordinate of a face, by its index in the mesh.</summary>
    [Serializable]
    public sealed class UV
    {
        public int index;
        public Vector2 position;

        public UV()
        {
        }

        /// <summary>The coordinate at <paramref name="index"/> of <paramref name="uvs"/>.</summary>
        public UV(int index, Vector2[] uvs)
        {
            this.index = index;
            position = uvs[index];
        }
    }
}
