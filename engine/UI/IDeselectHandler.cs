namespace ZelvoParty.Engine.UI;

/// <summary>Called when another object (or none) becomes selected.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(PointerEventData? eventData);
}
