using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Props;

/// <summary>A callback target of the room session: the shell's or a game's networking system.</summary>
public interface IReactiveNetworkingCallbacks
{
    /// <summary>When true, <see cref="UpdateMasterState"/> is held while the master's screen transition runs.</summary>
    bool IsTransitionDependent { get; }

    /// <summary>On the master, once a frame, after the frame's transactions were handed out.</summary>
    void UpdateMasterState();

    /// <summary>On the master, for each pending transaction in the room's order; <paramref name="user"/> is null when the sender left.</summary>
    void ProcessTransaction(GameUser? user, Transaction transaction);

    /// <summary>Asked after a disconnect the app did not ask for.</summary>
    bool ShouldReturnToRoom();
}
