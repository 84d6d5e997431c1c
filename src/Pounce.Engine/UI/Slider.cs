using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rect and a handle, and set
/// by pressing or dragging along the track (the handle's or fill's parent rect, else the slider's own).
/// Every change of <see cref="value"/> raises <see cref="onValueChanged"/> once.
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    [SerializeField]
    private float _value;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public UiEvent<float> onValueChanged = new();

    public float value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => MathUtil.Approximately(minValue, maxValue) ? 0f : MathUtil.InverseLerp(minValue, maxValue, value);
        set => this.value = MathUtil.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    /// <summary>Left and right (up and down on a vertical slider) move the value a tenth of the range, or one whole step.</summary>
    public override bool OnNavigate(NavigationDirection direction)
    {
        var vertical = this.direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var sign = (vertical, direction) switch
        {
            (false, NavigationDirection.Right) or (true, NavigationDirection.Up) => 1f,
            (false, NavigationDirection.Left) or (true, NavigationDirection.Down) => -1f,
            _ => 0f,
        };
        if (sign == 0f || !IsInteractable())
        {
            return false;
        }

        if (this.direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            sign = -sign;
        }

        var step = wholeNumbers ? 1f : (maxValue - minValue) / 10f;
        value += sign * step;
        return true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    internal override void Refresh(bool groupsAllow)
    {
        base.Refresh(groupsAllow);
        UpdateVisuals();
    }

    private float Clamp(float v)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = MathUtil.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        var next = Clamp(v);
        if (next == _value)
        {
            return;
        }

        _value = next;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(next);
        }
    }

    private void SetFromPointer(Vector2 screenPoint)
    {
        var track = handleRect?.transform.parent?.gameObject.GetComponent<RectTransform>()
            ?? fillRect?.transform.parent?.gameObject.GetComponent<RectTransform>()
            ?? gameObject.GetComponent<RectTransform>();
        if (track is null)
        {
            return;
        }

        var r = track.screenRect;
        // The handle's centre travels the track less the handle's own size (it stays inside), so the value is
        // measured over that span: the point under the pointer is where the handle's centre goes.
        var handle = handleRect is { } h && h.transform.parent?.gameObject.GetComponent<RectTransform>() == track ? h.screenRect : default;
        var (inX, inY) = (MathF.Min(handle.width, r.width) / 2f, MathF.Min(handle.height, r.height) / 2f);
        var (spanX, spanY) = (r.width - 2f * inX, r.height - 2f * inY);
        float t = direction switch
        {
            SliderDirection.LeftToRight => spanX > 0 ? (screenPoint.X - r.x - inX) / spanX : 0f,
            SliderDirection.RightToLeft => spanX > 0 ? (r.xMax - inX - screenPoint.X) / spanX : 0f,
            SliderDirection.BottomToTop => spanY > 0 ? (r.yMax - inY - screenPoint.Y) / spanY : 0f,
            _ => spanY > 0 ? (screenPoint.Y - r.y - inY) / spanY : 0f,
        };
        normalizedValue = MathUtil.Clamp01(t);
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect)
        {
            // The fill runs from the minimum end to the value.
            var lo = reversed ? 1f - n : 0f;
            var hi = reversed ? 1f : n;
            fillRect.anchorMin = horizontal ? new Vector2(lo, 0f) : new Vector2(0f, lo);
            fillRect.anchorMax = horizontal ? new Vector2(hi, 1f) : new Vector2(1f, hi);
        }

        if (handleRect)
        {
            var p = reversed ? 1f - n : n;
            handleRect.anchorMin = horizontal ? new Vector2(p, 0f) : new Vector2(0f, p);
            handleRect.anchorMax = horizontal ? new Vector2(p, 1f) : new Vector2(1f, p);
            // Pulled back by its own size as it goes, so at 0 and 1 its edge meets the track's end instead of
            // its centre sticking out half a handle.
            var offset = horizontal
                ? new Vector2((handleRect.pivot.X - p) * handleRect.sizeDelta.X, handleRect.anchoredPosition.Y)
                : new Vector2(handleRect.anchoredPosition.X, (handleRect.pivot.Y - p) * handleRect.sizeDelta.Y);
            handleRect.anchoredPosition = offset;
        }
    }
}
