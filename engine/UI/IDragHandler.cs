namespace ZelvoParty.Engine.UI;

/// <summary>Called for each move of a drag, with the movement since the last event in the event data's delta.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
