using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Kits.TouchControls;

/// <summary>Shapes the on-screen controls draw with, generated once and shared.</summary>
public static class OnScreenShapes
{
    private const int Size = 128;

    // Not readonly: a fresh launch (the test host's static reset) may clear them; they are remade on use.
    private static Texture2D? s_disc;
    private static Texture2D? s_ring;

    /// <summary>A white filled circle with a soft edge.</summary>
    public static Texture2D Disc => s_disc ??= Make("Disc", ring: false);

    /// <summary>A white circle outline with a faint fill.</summary>
    public static Texture2D Ring => s_ring ??= Make("Ring", ring: true);

    /// <summary>Coverage 0..1 of a pixel at distance <paramref name="d"/> from the centre, in texture pixels.</summary>
    internal static float Coverage(float d, bool ring)
    {
        var r = Size / 2f - 1f;
        var edge = MathUtil.Clamp01(r - d + 0.5f);
        if (!ring)
        {
            return edge;
        }

        var inner = r - Size * 0.06f;
        var outline = MathUtil.Clamp01(d - inner + 0.5f);
        return edge * MathF.Max(outline, 0.25f);
    }

    private static Texture2D Make(string name, bool ring)
    {
        var t = new Texture2D(Size, Size) { name = name };
        var c = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Coverage(d, ring)));
            }
        }

        t.Apply();
        return t;
    }
}
