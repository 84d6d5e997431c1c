using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// A texture kept as RGBA8 pixels in memory; the renderer uploads it on first use and again after
/// <see cref="Apply"/>. Row 0 is the top row.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private string _name = "Texture";

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        Pixels = new byte[width * height * 4];
    }

    public int width { get; }

    public int height { get; }

    public override string name
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>RGBA8, row-major from the top row.</summary>
    public byte[] Pixels { get; }

    /// <summary>Grows at each <see cref="Apply"/> so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's own handle for the uploaded copy.</summary>
    public object? GpuHandle { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var i = (y * width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                SetPixel(x, y, c);
            }
        }
    }

    public void Apply() => Version++;

    /// <summary>Smaller copies for distant surfaces (3D textures); off for UI images drawn at their own size.</summary>
    public bool mipmaps { get; set; }

    /// <summary>Repeat beyond 0..1 texture coordinates (tiling), else clamp to the edge.</summary>
    public bool wrapRepeat { get; set; }
}
