using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.RoomSync.Props;

/// <summary>What the master frame asks of the room session besides its link: whether it is initialised and the curtain's hold.</summary>
internal interface IMasterFrameHost : ILinkHost
{
    bool HasInitialized { get; }

    /// <summary>The scene-change curtain is up: transition-dependent targets get no master update.</summary>
    bool IsWaitingForSceneTransition { get; }
}
