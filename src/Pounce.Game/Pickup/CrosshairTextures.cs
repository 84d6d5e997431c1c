using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Pickup;

/// <summary>The pick-up's three crosshair textures by resource path, drawn the first time each is asked for.</summary>
public static class CrosshairTextures
{
    public const string Normal = "Crosshair/crosshair128";
    public const string Able = "Crosshair/crosshair_able";
    public const string Grab = "Crosshair/crosshair_grab";

    /// <summary>Pixels a side.</summary>
    public const int Size = 128;

    /// <summary>A resource provider: the texture at <paramref name="path"/>, or null for other paths and types.</summary>
    public static object? Provide(string path, Type type)
    {
        if (!type.IsAssignableFrom(typeof(Texture2D)))
        {
            return null;
        }

        var tex = path switch
        {
            // A small dot with a thin ring: nothing to pick up.
            Normal => Draw(new Color(1f, 1f, 1f, 0.85f), dotRadius: 3f, ringRadius: 0f, ringWidth: 0f),
            // A wide open ring: something pickable is in reach.
            Able => Draw(new Color(0.45f, 1f, 0.55f, 0.95f), dotRadius: 3f, ringRadius: 18f, ringWidth: 3f),
            // A filled ring: carrying.
            Grab => Draw(new Color(1f, 0.8f, 0.3f, 0.95f), dotRadius: 9f, ringRadius: 14f, ringWidth: 4f),
            _ => null,
        };
        if (tex is not null)
        {
            tex.name = path[(path.LastIndexOf('/') + 1)..];
        }

        return tex;
    }

    private static Texture2D Draw(Color color, float dotRadius, float ringRadius, float ringWidth)
    {
        var tex = new Texture2D(Size, Size);
        var centre = (Size - 1) / 2f;
        var outline = new Color(0f, 0f, 0f, color.a * 0.6f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var r = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                var ringDist = ringWidth > 0f ? MathF.Abs(r - ringRadius) - ringWidth / 2f : float.MaxValue;
                var shape = MathF.Min(r - dotRadius, ringDist);
                // One pixel of soft edge, then a one-pixel dark outline so it reads on bright scenes.
                var c = shape <= 0f ? color
                    : shape <= 1f ? Color.Lerp(color, outline, shape)
                    : shape <= 2f ? outline.WithAlpha(outline.a * (2f - shape))
                    : Color.clear;
                tex.SetPixel(x, y, c);
            }
        }

        tex.Apply();
        return tex;
    }
}
