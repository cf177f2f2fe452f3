namespace ZelvoParty.Engine.UI;

/// <summary>Called when a press is released over the object it began on, without having become a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
