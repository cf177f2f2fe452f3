namespace ZelvoParty.Engine.UI;

/// <summary>Called on the object that got the press when the press ends or is taken over by a drag.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
