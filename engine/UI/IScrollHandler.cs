namespace ZelvoParty.Engine.UI;

/// <summary>Called with the mouse wheel movement over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
