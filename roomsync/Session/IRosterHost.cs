using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Session;

/// <summary>What the party roster asks of the room session: its link, and to tell the subscribers of users coming and going.</summary>
internal interface IRosterHost : ILinkHost
{
    /// <summary>The user's props are set up.</summary>
    void UserInitialized(GameUser user);

    /// <summary>Another player entered the room.</summary>
    void UserEntered(GameUser user);

    /// <summary>A user left for good, after every player props system dropped it.</summary>
    void UserLeft(GameUser user);
}
