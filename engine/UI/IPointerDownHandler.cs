namespace ZelvoParty.Engine.UI;

/// <summary>Called when a press begins on the object (the nearest handler up from the hit graphic).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
