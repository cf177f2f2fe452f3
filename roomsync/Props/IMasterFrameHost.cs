using ZelvoParty.Engine.Logging;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomSync.Props;

/// <summary>What the master frame asks of the room session: its link, where its state machine stands and the curtain's hold.</summary>
internal interface IMasterFrameHost
{
    Logger Log { get; }

    IRoomLink? Link { get; }

    bool HasInitialized { get; }

    RoomState State { get; }

    /// <summary>The scene-change curtain is up: transition-dependent targets get no master update.</summary>
    bool IsWaitingForSceneTransition { get; }
}
