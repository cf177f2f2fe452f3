using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// What the rooms of one host share: their limits, where their output goes, the server clock, the property budget
/// and the directory of rooms. Used from one thread at a time, like the rooms it serves.
/// </summary>
internal sealed class RoomContext(RoomLimits limits, IRoomOutlet outlet, IServerClock clock, IPropertyBudget budget, IRoomDirectory directory, ILogger log)
{
    public RoomLimits Limits { get; } = limits;

    public IRoomOutlet Outlet { get; } = outlet;

    public IServerClock Clock { get; } = clock;

    public IPropertyBudget Budget { get; } = budget;

    public IRoomDirectory Directory { get; } = directory;

    public ILogger Log { get; } = log;

    /// <summary>A scratch writer to measure encoded entries with.</summary>
    public WireWriter Measure { get; } = new(1024);
}
