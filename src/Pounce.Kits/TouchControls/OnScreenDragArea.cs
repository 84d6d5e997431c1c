using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Kits.TouchControls;

/// <summary>
/// A screen area for turning the camera: while a drag on it moves, the two touch axes carry this frame's
/// movement times <see cref="sensitivity"/> (right and up positive) and go back to 0 in a frame without
/// movement; <see cref="holdButtonName"/> is held from press to release. Invisible unless given a colour.
/// </summary>
public sealed class OnScreenDragArea : Graphic, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public string xAxisName = "Mouse X";
    public string yAxisName = "Mouse Y";

    /// <summary>Held while the area is pressed; empty for none.</summary>
    public string holdButtonName = "Fire";

    /// <summary>Axis units per pixel of movement.</summary>
    public float sensitivity = 0.1f;

    private int _movedFrame = -1;
    private bool _axesSet;

    public OnScreenDragArea() => color = Color.clear;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (holdButtonName.Length > 0)
        {
            TouchInput.SetButton(holdButtonName, true);
        }
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Nothing to do as a drag begins: the press already set the hold button, and OnDrag follows each move.
    }

    public void OnDrag(PointerEventData eventData)
    {
        TouchInput.SetAxis(xAxisName, eventData.delta.X * sensitivity);
        TouchInput.SetAxis(yAxisName, -eventData.delta.Y * sensitivity);
        _axesSet = true;
        _movedFrame = Time.frameCount;
    }

    public void OnEndDrag(PointerEventData eventData) => ZeroAxes();

    protected override void Update()
    {
        // Drags arrive before the updates, so a frame without one has no movement.
        if (_axesSet && _movedFrame != Time.frameCount)
        {
            ZeroAxes();
        }
    }

    protected override void OnDisable() => Release();

    protected override void Draw(ICanvasDrawer drawer, Rect screenRect, Color tint, float pixelsPerUnit) => drawer.DrawRect(screenRect, tint);

    private void Release()
    {
        if (holdButtonName.Length > 0)
        {
            TouchInput.SetButton(holdButtonName, false);
        }

        ZeroAxes();
    }

    private void ZeroAxes()
    {
        _axesSet = false;
        TouchInput.SetAxis(xAxisName, 0f);
        TouchInput.SetAxis(yAxisName, 0f);
    }
}
