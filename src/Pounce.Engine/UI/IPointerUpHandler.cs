namespace Pounce.Engine.UI;

/// <summary>A behaviour told when the button that went down over the object was released (anywhere). Called on the main thread at the start of the frame.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
