using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Kits.TouchControls;

/// <summary>
/// A stick: pressing or dragging inside its base circle sets two touch axes to the knob's offset, −1..1 each
/// within the unit circle (right and up positive); releasing puts both back to 0.
/// </summary>
public sealed class OnScreenJoystick : Graphic, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";

    /// <summary>How far the knob travels for a full value, canvas units; 0 means half the rect's smaller side.</summary>
    public float movementRange;

    /// <summary>Offsets below this fraction of the range count as 0.</summary>
    public float deadZone = 0.05f;

    /// <summary>The knob's diameter as a fraction of the base's.</summary>
    public float knobSize = 0.45f;

    public Color knobColor = new(1f, 1f, 1f, 0.85f);

    private bool _held;

    /// <summary>The knob's current offset, −1..1 per axis, y up.</summary>
    public Vector2 Value { get; private set; }

    public OnScreenJoystick() => color = new Color(1f, 1f, 1f, 0.45f);

    public void OnPointerDown(PointerEventData eventData)
    {
        _held = true;
        MoveTo(eventData.position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Nothing to do as a drag begins: the press already moved the knob, and OnDrag follows each move.
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_held)
        {
            MoveTo(eventData.position);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => Release();

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnDisable()
    {
        if (_held || Value != Vector2.Zero)
        {
            Release();
        }
    }

    protected override void Draw(ICanvasDrawer drawer, Rect screenRect, Color tint, float pixelsPerUnit)
    {
        drawer.DrawTexture(OnScreenShapes.Ring, screenRect, null, tint);
        var range = RangePixels(screenRect, pixelsPerUnit);
        var size = MathF.Min(screenRect.width, screenRect.height) * knobSize;
        var c = screenRect.center + new Vector2(Value.X, -Value.Y) * range;
        var k = knobColor;
        k.a *= tint.a / MathF.Max(color.a, 1e-4f);
        drawer.DrawTexture(OnScreenShapes.Disc, new Rect(c.X - size / 2f, c.Y - size / 2f, size, size), null, k);
    }

    private void MoveTo(Vector2 screenPoint)
    {
        var rt = rectTransform;
        var r = rt.screenRect;
        var scale = rt.lossyScale;
        var range = RangePixels(r, scale.Y);
        if (range <= 0f)
        {
            return;
        }

        // Screen pixels are y down; the axes are y up.
        var v = new Vector2(screenPoint.X - r.center.X, r.center.Y - screenPoint.Y) / range;
        if (v.LengthSquared() > 1f)
        {
            v = Vector2.Normalize(v);
        }

        if (v.Length() < deadZone)
        {
            v = Vector2.Zero;
        }

        Set(v);
    }

    private float RangePixels(Rect screenRect, float pixelsPerUnit) =>
        movementRange > 0f ? movementRange * pixelsPerUnit : MathF.Min(screenRect.width, screenRect.height) / 2f;

    private void Release()
    {
        _held = false;
        Set(Vector2.Zero);
    }

    private void Set(Vector2 v)
    {
        Value = v;
        TouchInput.SetAxis(horizontalAxisName, v.X);
        TouchInput.SetAxis(verticalAxisName, v.Y);
    }
}
