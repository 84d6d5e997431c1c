using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>
/// A widget the pointer works: tracks hover and press and tints <see cref="targetGraphic"/> with the colour
/// of its state. It takes input only while <see cref="interactable"/> and every canvas group above allows it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Kept by the UI system from the canvas groups above, each time it walks the tree.</summary>
    internal bool GroupsAllowInteraction = true;

    protected bool IsHovered { get; private set; }

    protected bool IsPressed { get; private set; }

    /// <summary>Set by the UI system while the keyboard focus is on this widget and shown; tints it as hovered.</summary>
    internal bool Focused { get; set; }

    /// <summary>Pressed from the keyboard (or another navigation source) while focused: a click without a pointer.</summary>
    public virtual void OnSubmit()
    {
    }

    /// <summary>A focus step while focused; true when the widget used it itself (a slider's left and right).</summary>
    public virtual bool OnNavigate(NavigationDirection direction) => false;

    /// <summary>Takes input now: enabled, <see cref="interactable"/>, and allowed by the canvas groups above.</summary>
    public bool IsInteractable() => interactable && GroupsAllowInteraction && isActiveAndEnabled;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPressed = true;
        }

        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        ApplyTint();
    }

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        Focused = false;
        if (targetGraphic is not null)
        {
            targetGraphic.StateTint = Color.white;
        }
    }

    /// <summary>Called by the UI system each walk of the tree: groups, tint and any state shown in child rects.</summary>
    internal virtual void Refresh(bool groupsAllow)
    {
        GroupsAllowInteraction = groupsAllow;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (targetGraphic is null || !targetGraphic)
        {
            return;
        }

        targetGraphic.StateTint = !IsInteractable() ? disabledColor : IsPressed ? pressedColor : IsHovered || Focused ? highlightedColor : normalColor;
    }
}
