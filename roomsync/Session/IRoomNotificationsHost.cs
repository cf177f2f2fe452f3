using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Session;

/// <summary>What the handling of the room service's notifications asks of the room session: its link, its step, the
/// way back to the loading scene, and to tell its subscribers.</summary>
internal interface IRoomNotificationsHost : ILinkHost
{
    /// <summary>Notifications before <c>Init</c> are ignored.</summary>
    bool HasInitialized { get; }

    /// <summary>One step of the room state machine.</summary>
    void UpdateRoomState();

    /// <summary>Loads the loading scene, which connects again.</summary>
    void ReturnToLoadingScene();

    /// <summary>Keeps the room code across the disconnect, for the next start-up to return to.</summary>
    void KeepRoomCode(string? code);

    void RoomJoined(string code);

    void UserInitialized(GameUser user);

    void Disconnected();

    void BecameMaster();

    void UserNameChanged(GameUser user, string name);
}
