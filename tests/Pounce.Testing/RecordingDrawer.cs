/*
 * Keeps a log of canvas calls in place of drawing: every draw or clip call appends one tuple to
 * Calls, so a test can check both content and order. Slots a call has no value for get fillers
 * such as empty text, null or white, and a texture's rotation is not kept.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;

namespace Pounce.Testing;

/// <summary>Records what the UI draws, in order.</summary>
public sealed class RecordingDrawer : ICanvasDrawer
{
    public readonly List<(string Kind, Rect Rect, Color Color, string Text, Texture2D? Texture, Rect? Uv)> Calls = new();

    public void DrawRect(Rect rect, Color color) => Calls.Add(("rect", rect, color, "", null, null));

    public void DrawTexture(Texture2D texture, Rect dest, Rect? uv, Color tint, float rotationDegrees = 0f) => Calls.Add(("texture", dest, tint, "", texture, uv));

    /// <summary>
    /// The width uses the same formula as MeasureText, half the pixel size per character: "Play" at
    /// 20 gives 40 by 20.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float pixelSize, Color color) =>
        Calls.Add(("text", new Rect(topLeft.X, topLeft.Y, text.Length * pixelSize * 0.5f, pixelSize), color, text, null, null));

    public Vector2 MeasureText(string text, float pixelSize)
    {
        Measures++;
        return new Vector2(text.Length * pixelSize * 0.5f, pixelSize);
    }

    public int Measures { get; private set; }

    public void PushClip(Rect rect) => Calls.Add(("clip", rect, Color.white, "", null, null));

    public void PopClip() => Calls.Add(("unclip", default, Color.white, "", null, null));
}
