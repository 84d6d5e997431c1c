namespace Pounce.Engine.UI;

/// <summary>A behaviour told when the pointer moved during a drag of the object. Called on the main thread at the start of the frame.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
