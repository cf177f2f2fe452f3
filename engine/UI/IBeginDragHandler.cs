namespace ZelvoParty.Engine.UI;

/// <summary>Called when a press has moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
