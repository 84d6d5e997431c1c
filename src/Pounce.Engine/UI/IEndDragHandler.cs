namespace Pounce.Engine.UI;

/// <summary>A behaviour told when the button was released, ending a drag of the object. Called on the main thread at the start of the frame.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
