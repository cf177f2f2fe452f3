using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Tests.Support;

/// <summary>A callback target with nothing to do (the shell's, as far as a game's test cares).</summary>
public sealed class TestNetworkingSystemStub : IReactiveNetworkingCallbacks
{
    public bool IsTransitionDependent => false;

    public void UpdateMasterState()
    {
    }

    public void ProcessTransaction(GameUser? user, Transaction transaction)
    {
    }

    public bool ShouldReturnToRoom() => true;
}
