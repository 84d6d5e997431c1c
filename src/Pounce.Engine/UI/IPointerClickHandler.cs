namespace Pounce.Engine.UI;

/// <summary>A behaviour told when the button went down and came up over the same object, with no drag between. Called on the main thread at the start of the frame.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
