/*
 * Turns canvas calls into immediate Raylib draws, getting its textures through the renderer that
 * owns it, so the interface and the 3D scene share one set of uploads. Drawing and measuring text
 * both go through Atlas, which picks a FontAtlas for the nearest whole size, and both scale the
 * result by the same ratio. Clips nest: a push is cut to the clip below it, and the scissor
 * follows the top of the stack. The renderer calls ResetClip from its Clear, before the next scene
 * is drawn.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Raylib_cs;

namespace Pounce.Engine.Rendering;

/// <summary>
/// The canvas drawer in a window: Raylib's 2D batch for rectangles and images, <see cref="FontAtlas"/>
/// text at the exact pixel size asked for, and a stack of scissor rectangles for clipping.
/// </summary>
public sealed class RaylibCanvas : ICanvasDrawer
{
    /// <summary>Above this line height the largest atlas is scaled; beyond it text is a headline.</summary>
    private const int MaxAtlasSize = 200;

    private readonly RaylibRenderer _renderer;
    /// <summary>
    /// Keyed by the rounded and clamped size, so 15.6 and 16.2 share the entry for 16.
    /// </summary>
    private readonly Dictionary<int, FontAtlas> _atlases = new();
    /// <summary>
    /// Each entry is already cut to those beneath it, so the last one alone is the effective clip.
    /// </summary>
    private readonly List<Rect> _clips = new();

    internal RaylibCanvas(RaylibRenderer renderer) => _renderer = renderer;

    public void DrawRect(Rect rect, Core.Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(rect.x, rect.y, rect.width, rect.height), RaylibRenderer.ToRaylib(color));

    public void DrawTexture(Texture2D texture, Rect dest, Rect? uv, Core.Color tint, float rotationDegrees = 0f)
    {
        var tex = _renderer.Texture(texture);
        // The uv rectangle is in fractions and Raylib wants texels: an x of 0.25 on a texture 64
        // wide becomes 16.
        var src = uv is { } u
            ? new Rectangle(u.x * texture.width, u.y * texture.height, u.width * texture.width, u.height * texture.height)
            : new Rectangle(0, 0, texture.width, texture.height);
        // Raylib puts the origin at the destination's x and y and rotates about it, so using the
        // centre for both spins the image in place.
        var origin = new Vector2(dest.width * 0.5f, dest.height * 0.5f);
        var centre = dest.center;
        Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, dest.width, dest.height), origin, rotationDegrees, RaylibRenderer.ToRaylib(tint));
    }

    public void DrawText(string text, Vector2 topLeft, float pixelSize, Core.Color color)
    {
        if (string.IsNullOrEmpty(text) || pixelSize <= 0.5f)
        {
            return;
        }

        var atlas = Atlas(pixelSize);
        var scale = pixelSize / atlas.PixelSize;
        var tex = _renderer.Texture(atlas.Texture);
        var tint = RaylibRenderer.ToRaylib(color);
        // Whole pixels keep the rasterised coverage sharp.
        var pen = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        var bearing = atlas.Bearing * scale;
        foreach (var ch in text)
        {
            if (ch != ' ')
            {
                var cell = atlas.Cell(ch);
                Raylib.DrawTexturePro(
                    tex,
                    new Rectangle(cell.x, cell.y, cell.width, cell.height),
                    new Rectangle(pen.X - bearing, pen.Y - scale, cell.width * scale, cell.height * scale),
                    Vector2.Zero,
                    0f,
                    tint);
            }

            // Spaces skip the draw above but still move the pen.
            pen.X += atlas.Advance(ch) * scale;
        }
    }

    public Vector2 MeasureText(string text, float pixelSize)
    {
        if (string.IsNullOrEmpty(text) || pixelSize <= 0.5f)
        {
            // Empty text still takes up a line's height; a negative size gives 0.
            return new Vector2(0, MathF.Max(pixelSize, 0));
        }

        var atlas = Atlas(pixelSize);
        return new Vector2(atlas.MeasureWidth(text) * (pixelSize / atlas.PixelSize), pixelSize);
    }

    public void PushClip(Rect rect)
    {
        if (_clips.Count > 0)
        {
            rect = Intersect(_clips[^1], rect);
        }

        _clips.Add(rect);
        Apply(rect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            // A pop without a push is ignored.
            return;
        }

        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0)
        {
            Apply(_clips[^1]);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private static void Apply(Rect r)
    {
        // Rounds outwards so partly covered pixels stay visible: 10.4 to 20.2 becomes x 10, width
        // 11.
        var x = (int)MathF.Floor(r.x);
        var y = (int)MathF.Floor(r.y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), Math.Max(0, (int)MathF.Ceiling(r.yMax) - y));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        // Rectangles that do not meet give a zero size, never a negative one, so nothing shows.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private FontAtlas Atlas(float pixelSize)
    {
        // A size of 300 takes atlas 200 and 2 takes atlas 4; the callers' scale makes up the
        // difference.
        var size = Math.Clamp((int)MathF.Round(pixelSize), 4, MaxAtlasSize);
        if (!_atlases.TryGetValue(size, out var atlas))
        {
            atlas = FontAtlas.Get(size);
            _atlases[size] = atlas;
        }

        return atlas;
    }

    /// <summary>Drops the clip stack at the end of a frame so an unbalanced push cannot leak into the next.</summary>
    internal void ResetClip()
    {
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
    }
}
