namespace ZelvoParty.RoomState.Session;

/// <summary>What the room service adds to every remote call: the sender and its server time at sending.</summary>
public readonly record struct RoomMessageInfo(IRoomPlayer? Sender, double SentServerTime);
