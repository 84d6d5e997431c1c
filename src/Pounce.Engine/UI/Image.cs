using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.UI;

/// <summary>
/// Draws a sprite (or a flat colour without one) over its rect; a filled image draws only the part given by
/// <see cref="fillAmount"/>. A radial fill is drawn from a masked copy of the sprite, remade only when the
/// fill or the sprite changes.
/// </summary>
public sealed partial class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0..1, the part drawn when <see cref="type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float fillAmount = 1f;

    public int fillOrigin;

    /// <summary>Radial fills only: the direction the filled part grows in.</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps the sprite's proportions, centred in the rect.</summary>
    public bool preserveAspect;

    protected override void Draw(ICanvasDrawer drawer, Rect screenRect, Color tint, float pixelsPerUnit)
    {
        var dest = screenRect;
        if (preserveAspect && sprite is not null)
        {
            dest = FitAspect(screenRect, sprite.rect.width / sprite.rect.height);
        }

        var uv = sprite?.uv ?? new Rect(0, 0, 1, 1);
        if (type == ImageType.Filled)
        {
            var amount = MathUtil.Clamp01(fillAmount);
            if (amount <= 0f)
            {
                return;
            }

            if (fillMethod == FillMethod.Radial360)
            {
                if (amount < 1f)
                {
                    drawer.DrawTexture(RadialTexture(amount), dest, null, tint);
                    return;
                }
            }
            else
            {
                LinearFill(dest, uv, fillMethod, fillOrigin, amount, out dest, out uv);
            }
        }

        if (sprite is null)
        {
            drawer.DrawRect(dest, tint);
        }
        else
        {
            drawer.DrawTexture(sprite.texture, dest, uv, tint);
        }
    }

    /// <summary>The largest rect of the given width-to-height ratio centred in <paramref name="r"/>.</summary>
    public static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0f || r.height <= 0f)
        {
            return r;
        }

        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2f, r.y, w, r.height);
        }

        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2f, r.width, h);
    }

    /// <summary>
    /// The drawn part of a horizontally or vertically filled image: <paramref name="dest"/> in screen pixels
    /// (y down) and <paramref name="uv"/> in texture coordinates (y down), cut to <paramref name="amount"/>.
    /// </summary>
    public static void LinearFill(Rect dest, Rect uv, FillMethod method, int origin, float amount, out Rect filledDest, out Rect filledUv)
    {
        var a = MathUtil.Clamp01(amount);
        if (method == FillMethod.Horizontal)
        {
            var w = dest.width * a;
            var uw = uv.width * a;
            filledDest = origin == 1 ? new Rect(dest.xMax - w, dest.y, w, dest.height) : dest with { width = w };
            filledUv = origin == 1 ? new Rect(uv.xMax - uw, uv.y, uw, uv.height) : uv with { width = uw };
            return;
        }

        if (method == FillMethod.Vertical)
        {
            // Bottom origin grows upwards, which is towards smaller y on screen and in the texture.
            var h = dest.height * a;
            var uh = uv.height * a;
            filledDest = origin == 1 ? dest with { height = h } : new Rect(dest.x, dest.yMax - h, dest.width, h);
            filledUv = origin == 1 ? uv with { height = uh } : new Rect(uv.x, uv.yMax - uh, uv.width, uh);
            return;
        }

        filledDest = dest;
        filledUv = uv;
    }
}
