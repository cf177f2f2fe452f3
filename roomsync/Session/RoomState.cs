namespace ZelvoParty.RoomSync.Session;

/// <summary>Where the client stands with the room service.</summary>
public enum RoomState
{
    NONE = 0,
    ON_MASTER = 1,
    IN_ROOM = 2,
    LEAVING_ROOM = 3,
    CONNECTING_TO_MASTER = 4,
    JOINING_OR_CREATING_ROOM = 5,
    JOIN_FALIED = 6,
    CREATE_FAILED = 7,
}
