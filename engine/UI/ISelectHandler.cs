namespace ZelvoParty.Engine.UI;

/// <summary>Called when the object becomes the selected one (input fields take keyboard focus).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(PointerEventData? eventData);
}
