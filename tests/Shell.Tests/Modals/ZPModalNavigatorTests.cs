/*
 * Pins the hub's first screen for all four combinations of the two flags: an unfinished avatar
 * flow comes first even in a room, and the room decides only once that flow is done.
 */
using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Shell.Tests.Modals;

public class ZPModalNavigatorTests
{
    [Theory]
    [InlineData(false, false, LocalState.AvatarModal)]
    [InlineData(false, true, LocalState.AvatarModal)]
    [InlineData(true, false, LocalState.HomeModal)]
    [InlineData(true, true, LocalState.InGame)]
    public void FirstScreenFollowsTheAvatarFlowAndTheRoom(bool finishedAvatarFlow, bool inRoom, LocalState expected)
    {
        Assert.Equal(expected, ZPModalNavigator.FirstScreen(finishedAvatarFlow, inRoom));
    }
}
