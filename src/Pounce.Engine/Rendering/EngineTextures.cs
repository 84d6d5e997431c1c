using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>The textures the engine draws with itself, whatever the game registers.</summary>
public static class EngineTextures
{
    /// <summary>The blob shadow's soft disc.</summary>
    public const string ShadowPath = "Textures/shadow";

    /// <summary>White with alpha falling smoothly from the centre to nothing at the edge.</summary>
    public static Texture2D SoftDisc(int size)
    {
        var t = new Texture2D(size, size) { name = ShadowPath };
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size * 0.5f);
                var a = MathUtil.SmoothStep(1f, 0f, d);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        }

        t.Apply();
        return t;
    }
}
