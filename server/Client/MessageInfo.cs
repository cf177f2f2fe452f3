namespace ZelvoParty.Server.Client;

/// <summary>What came with a remote call: its sender (null once the sender is gone) and the server time at sending.</summary>
public readonly record struct MessageInfo(RoomPlayer? Sender, double SentServerTime, int ViewId);
