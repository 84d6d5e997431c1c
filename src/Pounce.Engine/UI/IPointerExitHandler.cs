namespace Pounce.Engine.UI;

/// <summary>A behaviour told when the pointer left the object. Called on the main thread at the start of the frame.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
