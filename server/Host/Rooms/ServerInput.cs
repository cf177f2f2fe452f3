namespace ZelvoParty.Server.Host.Rooms;

/// <summary>What the transports hand to the logic thread: a connection opened, a frame, or a connection closed.</summary>
internal readonly record struct ServerInput(ServerConnection Connection, ServerInputKind Kind, byte[]? Frame, int Length, byte Channel)
{
    /// <summary>When it was posted (stopwatch ticks), to measure how long inputs wait for the logic thread.</summary>
    public long PostedAt { get; init; } = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>What a <see cref="ServerInputKind.Work"/> input runs on the logic thread.</summary>
    public Action? Work { get; init; }

    public static ServerInput OfWork(Action work) => new(null!, ServerInputKind.Work, null, 0, 0) { Work = work };
}
