using ZelvoParty.Server.Rooms;

namespace ZelvoParty.Server.Tests.Support;

/// <summary>A server clock that a test moves on by hand (read on the server's logic thread).</summary>
internal sealed class ManualServerClock : IServerClock
{
    private long _bits = BitConverter.DoubleToInt64Bits(1000);

    public double Now => BitConverter.Int64BitsToDouble(Volatile.Read(ref _bits));

    public void Advance(double seconds) => Volatile.Write(ref _bits, BitConverter.DoubleToInt64Bits(Now + seconds));
}
