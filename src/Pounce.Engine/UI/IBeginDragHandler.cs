namespace Pounce.Engine.UI;

/// <summary>A behaviour told when a press on the object moved past the drag threshold. Called on the main thread at the start of the frame.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
