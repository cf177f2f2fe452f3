using ZelvoParty.Engine.Core;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>A tooltip next to the room code that takes itself off screen once its hide animation has played.</summary>
public class ZPRoomCodeTooltip : Component
{
    /// <summary>Animation event at the end of the hide animation: deactivates the tooltip's object.</summary>
    public void OnTooltipHideComplete() => GameObject.SetActive(false);
}
