using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.UI;

/// <summary>
/// Immediate drawing for <c>OnGUI</c>: rects in screen pixels, y down from the top-left corner. Draws go
/// straight to the UI drawer, over the canvases. <see cref="color"/> goes back to white each frame.
/// </summary>
public static class Gui
{
    private static UiSystem Ui => GameEngine.Current.RequireSystem<UiSystem>();

    /// <summary>Tint for the draws that follow.</summary>
    public static Color color
    {
        get => Ui.GuiColor;
        set => Ui.GuiColor = value;
    }

    /// <summary>Line height in pixels for <see cref="Label(Rect, string)"/>.</summary>
    public static float fontSize
    {
        get => Ui.GuiFontSize;
        set => Ui.GuiFontSize = value;
    }

    public static void DrawTexture(Rect position, Texture2D? image) => DrawTexture(position, image, Color.white);

    public static void DrawTexture(Rect position, Texture2D? image, Color tint)
    {
        if (image is null || !image)
        {
            return;
        }

        var ui = Ui;
        ui.Drawer.DrawTexture(image, position, null, ui.GuiColor * tint);
    }

    public static void DrawRect(Rect position, Color fill)
    {
        var ui = Ui;
        ui.Drawer.DrawRect(position, ui.GuiColor * fill);
    }

    /// <summary>One line of text with its top-left at the rect's, clipped to the rect.</summary>
    public static void Label(Rect position, string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var ui = Ui;
        var drawer = ui.Drawer;
        drawer.PushClip(position);
        drawer.DrawText(text, new Vector2(MathF.Round(position.x), MathF.Round(position.y)), ui.GuiFontSize, ui.GuiColor);
        drawer.PopClip();
    }
}
