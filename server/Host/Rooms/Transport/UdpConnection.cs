using LiteNetLib;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host.Rooms.Transport;

internal sealed class UdpConnection(long id, NetPeer peer) : ServerConnection(id, peer)
{
    public override void Send(ReadOnlySpan<byte> frame, byte channel)
    {
        if (peer.ConnectionState == ConnectionState.Connected)
        {
            peer.Send(frame, channel, channel == Channels.Room ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
        }
    }

    // Disconnect flushes nothing reliable, so a parting notice would be lost; give it a moment to leave first.
    public override void Close() => _ = CloseSoonAsync();

    private async Task CloseSoonAsync()
    {
        await Task.Delay(50).ConfigureAwait(false);
        peer.Disconnect();
    }
}
