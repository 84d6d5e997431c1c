using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Kits.TouchControls;

/// <summary>
/// A round on-screen button: while pressed, the touch button <see cref="buttonName"/> is held (a key such as
/// "LeftShift", "K" or "J", or a named button such as "Jump"); <see cref="onPressed"/> runs as it goes down.
/// </summary>
public sealed class OnScreenButton : Graphic, IPointerDownHandler, IPointerUpHandler
{
    public string buttonName = "Jump";

    /// <summary>Drawn in the middle of the button, in canvas units of line height.</summary>
    public string label = "";

    public int labelSize = 22;
    public Color labelColor = new(0.1f, 0.1f, 0.12f, 0.9f);

    /// <summary>Multiplies the colour while held.</summary>
    public Color pressedTint = new(0.7f, 0.7f, 0.7f, 1f);

    public UiEvent onPressed = new();

    public bool IsHeld { get; private set; }

    public OnScreenButton() => color = new Color(1f, 1f, 1f, 0.6f);

    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        TouchInput.SetButton(buttonName, true);
        onPressed.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnDisable()
    {
        if (IsHeld)
        {
            Release();
        }
    }

    protected override void Draw(ICanvasDrawer drawer, Rect screenRect, Color tint, float pixelsPerUnit)
    {
        drawer.DrawTexture(OnScreenShapes.Disc, screenRect, null, IsHeld ? tint * pressedTint : tint);
        if (label.Length == 0)
        {
            return;
        }

        var size = labelSize * pixelsPerUnit;
        var m = drawer.MeasureText(label, size);
        var c = screenRect.center;
        // The label fades with the button (a canvas group above it).
        drawer.DrawText(label, new System.Numerics.Vector2(MathF.Round(c.X - m.X / 2f), MathF.Round(c.Y - m.Y / 2f)), size, labelColor.WithAlpha(labelColor.a * tint.a));
    }

    private void Release()
    {
        IsHeld = false;
        TouchInput.SetButton(buttonName, false);
    }
}
