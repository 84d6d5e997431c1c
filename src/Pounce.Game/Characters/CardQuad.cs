using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Characters;

/// <summary>
/// A flat character picture standing in the world, facing −Z (towards a camera on the −Z side), centred
/// on its object. Made when the object is created, so scenes place pictures by texture path.
/// </summary>
public class CardQuad : Behaviour
{
    public Texture2D? picture;

    /// <summary>Width and height, world units.</summary>
    public Vector2 size = new(2.4f, 3f);

    protected override void Awake()
    {
        var r = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        r.mesh = Build(size);
        r.sharedMaterial = new Material(Shader.Standard, "Card") { mainTexture = picture };
    }

    /// <summary>A quad facing −Z whose texture reads the right way round from the −Z side (row 0 at the top).</summary>
    public static Mesh Build(Vector2 size)
    {
        var b = new MeshBuilder();
        var hx = size.X / 2f;
        var hy = size.Y / 2f;
        var n = -Vector3.UnitZ;
        // Seen from −Z, world +X is on the viewer's left.
        var topLeft = b.Vertex(new Vector3(hx, hy, 0f), n, new Vector2(0f, 0f));
        var bottomLeft = b.Vertex(new Vector3(hx, -hy, 0f), n, new Vector2(0f, 1f));
        var bottomRight = b.Vertex(new Vector3(-hx, -hy, 0f), n, new Vector2(1f, 1f));
        var topRight = b.Vertex(new Vector3(-hx, hy, 0f), n, new Vector2(1f, 0f));
        b.Quad(topLeft, bottomLeft, bottomRight, topRight);
        return b.Build("Card");
    }
}
