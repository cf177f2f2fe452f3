namespace ZelvoParty.Engine.UI;

/// <summary>Called on the drag handler under a new press, before it is known whether the press becomes a drag.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
