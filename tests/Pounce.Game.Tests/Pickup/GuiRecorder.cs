/*
 * Takes the place of a real drawer and keeps texture draws as texture and rectangle pairs, while
 * the other draw and clip calls do nothing. The list grows over frames until Clear empties it, and
 * Last is null while it is empty.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Game.Tests.Pickup;

/// <summary>Records the textures drawn in the GUI pass, in order.</summary>
internal sealed class GuiRecorder : ICanvasDrawer
{
    public List<(Texture2D Texture, Rect Rect)> Textures { get; } = new();

    public (Texture2D Texture, Rect Rect)? Last => Textures.Count > 0 ? Textures[^1] : null;

    public void Clear() => Textures.Clear();

    public void DrawRect(Rect rect, Color color) { }

    public void DrawTexture(Texture2D texture, Rect dest, Rect? uv, Color tint, float rotationDegrees = 0f) => Textures.Add((texture, dest));

    public void DrawText(string text, Vector2 topLeft, float pixelSize, Color color) { }

    /// <summary>
    /// Needs no font: four characters at size 20 measure 40 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);

    public void PushClip(Rect rect) { }

    public void PopClip() { }
}
