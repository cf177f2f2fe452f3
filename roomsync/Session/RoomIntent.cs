namespace ZelvoParty.RoomSync.Session;

/// <summary>What the room state machine is trying to do next.</summary>
public enum RoomIntent
{
    NONE = 0,
    JOIN_ROOM_INITIAL = 1,
    JOIN_ROOM_FALLBACK = 2,
    CREATE_ROOM = 3,
    JOIN_LAST_ROOM = 4,
    LEAVE_ROOM = 5,
    CREATE_OR_JOIN = 6,
}
