using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals and texture coordinates, in the object's local space.
/// Front faces wind counter-clockwise seen from outside. The renderer uploads a mesh once and again only
/// after its arrays are replaced or <see cref="MarkModified"/> is called, so meshes shared by many
/// renderers cost one upload.
/// </summary>
public sealed class Mesh : EngineObject
{
    private string _name = "Mesh";
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => _name = name;

    public override string name
    {
        get => _name;
        set => _name = value;
    }

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value;
            MarkModified();
        }
    }

    public Vector3[] normals
    {
        get => _normals;
        set
        {
            _normals = value;
            MarkModified();
        }
    }

    public Vector2[] uv
    {
        get => _uv;
        set
        {
            _uv = value;
            MarkModified();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value;
            MarkModified();
        }
    }

    public int vertexCount => _vertices.Length;

    /// <summary>The local box around the vertices, as of the last <see cref="RecalculateBounds"/>.</summary>
    public Bounds bounds { get; set; }

    /// <summary>Grows with every change so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A plainer stand-in drawn while this mesh would look smaller than <see cref="LowDetailBelowPixels"/> on
    /// screen (the radius of the sphere round its bounds, in pixels); it may have a stand-in of its own.
    /// </summary>
    public Mesh? LowDetail { get; set; }

    /// <summary>See <see cref="LowDetail"/>.</summary>
    public float LowDetailBelowPixels { get; set; }

    /// <summary>This mesh, or the plainest stand-in whose size limit is still above <paramref name="pixels"/>.</summary>
    public Mesh ForScreenRadius(float pixels) => ForScreenRadius(pixels, null);

    /// <summary>How far past a stand-in's size limit a mesh must go before it changes from <c>current</c>, as a share of the limit.</summary>
    public const float LowDetailHysteresis = 0.1f;

    /// <summary>
    /// As <see cref="ForScreenRadius(float)"/>, but near a size limit the mesh drawn last time (<paramref name="current"/>)
    /// stays: something hovering at a limit (walking to and fro, bobbing) does not flick between two meshes every frame.
    /// </summary>
    public Mesh ForScreenRadius(float pixels, Mesh? current)
    {
        var mesh = this;
        // A chain is a handful long; the guard only keeps a mistaken loop of stand-ins from hanging a frame.
        for (var guard = 0; guard < 8 && mesh.LowDetail is { } low; guard++)
        {
            var limit = mesh.LowDetailBelowPixels;
            var lower = pixels < limit * (1f - LowDetailHysteresis)
                || (pixels < limit * (1f + LowDetailHysteresis) && current is not null && low.Reaches(current));
            if (!lower)
            {
                break;
            }

            mesh = low;
        }

        return mesh;
    }

    /// <summary>Whether <paramref name="other"/> is this mesh or one of its stand-ins.</summary>
    private bool Reaches(Mesh other)
    {
        var mesh = this;
        for (var guard = 0; guard < 8 && mesh is not null; guard++)
        {
            if (ReferenceEquals(mesh, other))
            {
                return true;
            }

            mesh = mesh.LowDetail;
        }

        return false;
    }

    /// <summary>The renderer's own handle for the uploaded copy.</summary>
    public object? GpuHandle { get; set; }

    public void MarkModified() => Version++;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }

        for (var i = 0; i < n.Length; i++)
        {
            n[i] = MathUtil.SafeNormalize(n[i]);
        }

        normals = n;
    }

    /// <summary>Throws when the arrays do not fit together (wrong lengths, an index out of range).</summary>
    public void Validate()
    {
        if (_triangles.Length % 3 != 0)
        {
            throw new InvalidOperationException($"Mesh '{name}': the triangle list length {_triangles.Length} is not a multiple of 3.");
        }

        if (_normals.Length != 0 && _normals.Length != _vertices.Length)
        {
            throw new InvalidOperationException($"Mesh '{name}': {_normals.Length} normals for {_vertices.Length} vertices.");
        }

        if (_uv.Length != 0 && _uv.Length != _vertices.Length)
        {
            throw new InvalidOperationException($"Mesh '{name}': {_uv.Length} texture coordinates for {_vertices.Length} vertices.");
        }

        if (_vertices.Length > ushort.MaxValue + 1)
        {
            throw new InvalidOperationException($"Mesh '{name}': {_vertices.Length} vertices; at most 65536 fit 16-bit indices.");
        }

        foreach (var t in _triangles)
        {
            if ((uint)t >= (uint)_vertices.Length)
            {
                throw new InvalidOperationException($"Mesh '{name}': triangle index {t} is outside 0..{_vertices.Length - 1}.");
            }
        }
    }
}
