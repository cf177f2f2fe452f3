/*
 * Calls the tooltip's hide-complete callback directly, with no animation played, on a tooltip
 * parented to a label, and checks that the callback switches off the tooltip's own object and not
 * the label it hangs on.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Dialogs;

public class ZPRoomCodeTooltipTests
{
    [Fact]
    public void TheEndOfTheHideAnimationTakesTheTooltipOffScreenAndLeavesItsParentUp()
    {
        using var device = new ShellDevice();
        var label = new GameObject("RoomCode");
        var tooltip = new GameObject("Tooltip");
        tooltip.Transform.SetParent(label.Transform);
        var component = tooltip.AddComponent<ZPRoomCodeTooltip>();

        component.OnTooltipHideComplete();

        Assert.False(tooltip.ActiveSelf);
        Assert.True(label.ActiveSelf);
    }
}
