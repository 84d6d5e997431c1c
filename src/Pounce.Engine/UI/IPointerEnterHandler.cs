namespace Pounce.Engine.UI;

/// <summary>A behaviour told when the pointer came over the object. Called on the main thread at the start of the frame.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
