using Pounce.Engine.Core;

namespace Pounce.Engine.UI;

/// <summary>A push button: <see cref="onClick"/> runs when a press and release land on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData) => OnSubmit();

    public override void OnSubmit()
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
