/*
 * Computes, from the window size alone, the rectangles that both the drawing and the click
 * handling of a full-window advert use, so a change here moves a control and its clickable area
 * together.
 */
using Pounce.Engine.Core;

namespace Pounce.Kits.AdNetworks;

/// <summary>Where the parts of a full-window advert sit on a screen of a given size (pixels, y down).</summary>
public readonly record struct AdOverlayLayout(float Scale, Rect Screen, Rect Header, Rect Picture, Rect Title, Rect Body, Rect CallToAction, Rect Close, Rect Skip, Rect Progress)
{
    public static AdOverlayLayout For(int width, int height)
    {
        // One scale serves both axes and the tighter one decides: 800 x 600 gives min(0.625,
        // 0.833) = 0.625. It never drops below 0.5.
        var s = MathF.Max(0.5f, MathF.Min(width / 1280f, height / 720f));
        var screen = new Rect(0, 0, width, height);
        var header = new Rect(0, 0, width, 56 * s);
        var pictureW = 768 * s;
        var pictureH = 384 * s;
        var picture = new Rect((width - pictureW) / 2f, header.yMax + 24 * s, pictureW, pictureH);
        var title = new Rect(picture.x, picture.yMax + 14 * s, pictureW, 44 * s);
        var body = new Rect(picture.x, title.yMax + 6 * s, pictureW, 26 * s);
        var cta = new Rect((width - 260 * s) / 2f, body.yMax + 14 * s, 260 * s, 56 * s);
        var close = new Rect(width - 72 * s, 8 * s, 56 * s, 40 * s);
        var skip = new Rect(16 * s, 8 * s, 140 * s, 40 * s);
        var progress = new Rect(0, height - 10 * s, width, 10 * s);
        return new AdOverlayLayout(s, screen, header, picture, title, body, cta, close, skip, progress);
    }
}
