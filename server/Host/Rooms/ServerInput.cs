namespace ZelvoParty.Server.Host.Rooms;

/// <summary>What the transports hand to the logic thread: a connection opened, a frame, or a connection closed.</summary>
internal readonly record struct ServerInput(ServerConnection Connection, ServerInputKind Kind, byte[]? Frame, int Length, byte Channel);
