namespace Pounce.Engine.UI;

/// <summary>A behaviour told when the primary button went down over the object. Called on the main thread at the start of the frame.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
