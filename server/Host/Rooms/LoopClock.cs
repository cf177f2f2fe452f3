namespace ZelvoParty.Server.Host.Rooms;

/// <summary>The logic thread's clock as the room rules read it.</summary>
internal sealed class LoopClock(Func<double> now) : IServerClock
{
    public double Now => now();
}
