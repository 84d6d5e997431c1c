/*
 * Builds the picture for a partial radial fill by testing pixels one at a time. Draw calls
 * RadialTexture only for amounts strictly between 0 and 1; it copies the sprite's colours, or
 * plain white without a sprite, wherever RadialCovers accepts the pixel centre and leaves the rest
 * clear. The cached fields record what the texture was last built from, and the tint stays out of
 * them because it is applied when drawing.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.UI;

public sealed partial class Image
{
    private const int PlainRadialSize = 64;
    private const int MaxRadialSize = 256;

    private Texture2D? _radial;
    private float _radialAmount = -1f;
    private int _radialOrigin = -1;
    private bool _radialClockwise;
    private Sprite? _radialSprite;

    /// <summary>
    /// Whether a radial fill of <paramref name="amount"/> covers a point given in the rect's 0..1 space
    /// (x right, y up). The fill sweeps from the <paramref name="origin"/> side around the centre.
    /// </summary>
    public static bool RadialCovers(Vector2 normalizedPoint, float amount, int origin, bool clockwise)
    {
        if (amount >= 1f)
        {
            return true;
        }

        if (amount <= 0f)
        {
            return false;
        }

        var p = normalizedPoint - new Vector2(0.5f, 0.5f);
        // The exact centre has no angle, so any positive amount covers it.
        if (p == Vector2.Zero)
        {
            return true;
        }

        // The mask wraps origin into 0 to 3 (bottom, right, top, left), so 4 acts as 0 and -1 as
        // 3.
        var start = (origin & 3) switch
        {
            0 => new Vector2(0, -1),
            1 => new Vector2(1, 0),
            2 => new Vector2(0, 1),
            _ => new Vector2(-1, 0),
        };
        // Cross and dot products give the signed angle from start. From the bottom, the right-edge
        // midpoint is a quarter turn counter-clockwise, so clockwise it becomes -90, then 270
        // degrees, and needs about 0.75.
        var ccw = MathF.Atan2(start.X * p.Y - start.Y * p.X, Vector2.Dot(start, p));
        var angle = clockwise ? -ccw : ccw;
        if (angle < 0f)
        {
            angle += MathF.Tau;
        }

        return angle / MathF.Tau <= amount;
    }

    private Texture2D RadialTexture(float amount)
    {
        var sw = sprite is null ? PlainRadialSize : Math.Clamp((int)sprite.rect.width, 1, MaxRadialSize);
        var sh = sprite is null ? PlainRadialSize : Math.Clamp((int)sprite.rect.height, 1, MaxRadialSize);
        if (_radial is null || _radial.width != sw || _radial.height != sh)
        {
            _radial = new Texture2D(sw, sh) { name = "RadialFill" };
            // Draw never passes a negative amount, so -1 forces the new, unfilled texture past the
            // cache check below.
            _radialAmount = -1f;
        }

        if (amount == _radialAmount && fillOrigin == _radialOrigin && fillClockwise == _radialClockwise && ReferenceEquals(sprite, _radialSprite))
        {
            return _radial;
        }

        _radialAmount = amount;
        _radialOrigin = fillOrigin;
        _radialClockwise = fillClockwise;
        _radialSprite = sprite;
        for (var y = 0; y < sh; y++)
        {
            for (var x = 0; x < sw; x++)
            {
                var source = Color.white;
                if (sprite is not null)
                {
                    // Samples at pixel centres: a 512-wide sprite shrunk to 256 reads column 1 for
                    // x = 0.
                    var tx = (int)(sprite.rect.x + (x + 0.5f) * sprite.rect.width / sw);
                    var ty = (int)(sprite.rect.y + (y + 0.5f) * sprite.rect.height / sh);
                    source = sprite.texture.GetPixel(Math.Clamp(tx, 0, sprite.texture.width - 1), Math.Clamp(ty, 0, sprite.texture.height - 1));
                }

                // Texture rows run from the top; the fill's space has y up.
                var n = new Vector2((x + 0.5f) / sw, 1f - (y + 0.5f) / sh);
                _radial.SetPixel(x, y, RadialCovers(n, amount, fillOrigin, fillClockwise) ? source : Color.clear);
            }
        }

        _radial.Apply();
        return _radial;
    }
}
