using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>
/// A scroll panel: dragging anywhere on it moves <see cref="content"/> by the pointer's movement along the
/// allowed axes. Drag begin, drag and drag end are raised as events (bindable in scenes) after the move.
/// With <see cref="inertia"/> the content glides on after release, on unscaled time.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "bound by scene data: scenes wire the onBeginDrag/onDrag/onEndDrag events; OnBeginDrag… are the pointer handlers")]
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;

    /// <summary>The visible area; the scroll panel's own rect when unset.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Unrestricted;
    public bool inertia;

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float decelerationRate = 0.135f;

    public UiEvent<PointerEventData> onBeginDrag = new();
    public UiEvent<PointerEventData> onDrag = new();
    public UiEvent<PointerEventData> onEndDrag = new();

    private bool _dragging;

    /// <summary>Glide speed in canvas units per second, y up.</summary>
    public Vector2 velocity { get; set; }

    public bool isDragging => _dragging;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        velocity = Vector2.Zero;
        onBeginDrag.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (content)
        {
            var scale = content.parentScale;
            var move = new Vector2(
                horizontal && scale.X != 0 ? eventData.delta.X / scale.X : 0f,
                vertical && scale.Y != 0 ? -eventData.delta.Y / scale.Y : 0f);
            content.anchoredPosition += move;
            Clamp();
            var dt = Time.unscaledDeltaTime;
            if (dt > 0f)
            {
                velocity = Vector2.Lerp(velocity, move / dt, 0.5f);
            }
        }

        onDrag.Invoke(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!inertia)
        {
            velocity = Vector2.Zero;
        }

        onEndDrag.Invoke(eventData);
    }

    protected override void LateUpdate()
    {
        if (_dragging || !inertia || velocity == Vector2.Zero || content is null || !content)
        {
            return;
        }

        var dt = Time.unscaledDeltaTime;
        content.anchoredPosition += velocity * dt;
        velocity *= MathF.Pow(MathUtil.Clamp01(decelerationRate), dt);
        if (velocity.LengthSquared() < 1f)
        {
            velocity = Vector2.Zero;
        }

        Clamp();
    }

    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    private void Clamp()
    {
        if (movementType != ScrollMovement.Clamped || content is null)
        {
            return;
        }

        var view = (viewport ?? gameObject.GetComponent<RectTransform>())?.screenRect;
        if (view is not { } v)
        {
            return;
        }

        var c = content.screenRect;
        var scale = content.parentScale;
        var dx = horizontal ? Offset(c.x, c.xMax, v.x, v.xMax) : 0f;
        var dy = vertical ? Offset(c.y, c.yMax, v.y, v.yMax) : 0f;
        if (dx != 0f || dy != 0f)
        {
            content.anchoredPosition += new Vector2(scale.X != 0 ? dx / scale.X : 0f, scale.Y != 0 ? -dy / scale.Y : 0f);
        }
    }

    // Screen pixels to move [a0, a1] so it covers [b0, b1], or stays inside it when smaller.
    private static float Offset(float a0, float a1, float b0, float b1)
    {
        if (a1 - a0 >= b1 - b0)
        {
            return a0 > b0 ? b0 - a0 : a1 < b1 ? b1 - a1 : 0f;
        }

        return a0 < b0 ? b0 - a0 : a1 > b1 ? b1 - a1 : 0f;
    }
}
