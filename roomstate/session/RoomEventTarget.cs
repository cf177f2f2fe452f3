namespace ZelvoParty.RoomState.Session;

/// <summary>Who receives an event sent through the room.</summary>
public enum RoomEventTarget
{
    /// <summary>Every other device in the room.</summary>
    Others = 0,

    /// <summary>Every device in the room, the sender included (through the normal dispatch).</summary>
    All = 1,
}
