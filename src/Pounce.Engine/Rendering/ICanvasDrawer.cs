using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Immediate 2D drawing in screen pixels (x right, y down), used by the canvases and the GUI pass.
/// Valid only inside the drawing steps of the frame.
/// </summary>
public interface ICanvasDrawer
{
    void DrawRect(Rect rect, Color color);

    /// <summary>Draws <paramref name="texture"/> into <paramref name="dest"/>; <paramref name="uv"/> is the
    /// source in 0..1 texture coordinates (whole texture when null), rotated about the centre by degrees.</summary>
    void DrawTexture(Texture2D texture, Rect dest, Rect? uv, Color tint, float rotationDegrees = 0f);

    /// <summary>Draws one line of text with its top-left at <paramref name="topLeft"/>; size is the line height in pixels.</summary>
    void DrawText(string text, Vector2 topLeft, float pixelSize, Color color);

    /// <summary>The width and height in pixels that <see cref="DrawText"/> would cover.</summary>
    Vector2 MeasureText(string text, float pixelSize);

    /// <summary>Limits drawing to <paramref name="rect"/> until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();
}

/// <summary>Draws nothing; measures text as if each character were half as wide as the line is high.</summary>
public sealed class NullCanvasDrawer : ICanvasDrawer
{
    public void DrawRect(Rect rect, Color color) { }

    public void DrawTexture(Texture2D texture, Rect dest, Rect? uv, Color tint, float rotationDegrees = 0f) { }

    public void DrawText(string text, Vector2 topLeft, float pixelSize, Color color) { }

    public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);

    public void PushClip(Rect rect) { }

    public void PopClip() { }
}
