namespace ZelvoParty.Engine.UI;

/// <summary>Marks the small interfaces through which the event system delivers pointer and selection events to components.</summary>
public interface IEventSystemHandler
{
}
