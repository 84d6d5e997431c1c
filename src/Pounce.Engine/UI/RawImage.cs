using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.UI;

/// <summary>Draws a texture, or the part of it given by <see cref="uvRect"/>, stretched over its rect.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;

    /// <summary>The part of the texture shown, in 0..1 texture coordinates, y down from the top row.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    protected override void Draw(ICanvasDrawer drawer, Rect screenRect, Color tint, float pixelsPerUnit)
    {
        if (texture is null || !texture)
        {
            drawer.DrawRect(screenRect, tint);
            return;
        }

        drawer.DrawTexture(texture, screenRect, uvRect, tint);
    }
}
