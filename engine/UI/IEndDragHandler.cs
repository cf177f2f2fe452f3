namespace ZelvoParty.Engine.UI;

/// <summary>Called when a drag ends (released or cancelled).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
