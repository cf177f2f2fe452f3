using LiteNetLib;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host.Rooms.Transport;

internal sealed class UdpConnection(long id, NetPeer peer, long maxQueuedBytes, UdpShard socket) : ServerConnection(id, peer)
{
    private int _closing;

    public override long QueuedBytes => (long)peer.GetPacketsCountInReliableQueue(Channels.Room, ordered: true) * peer.Mtu;

    public override void Send(ReadOnlySpan<byte> frame, byte channel)
    {
        if (Volatile.Read(ref _closing) != 0 || peer.ConnectionState != ConnectionState.Connected || Stuck)
        {
            return;
        }

        if (channel == Channels.Room && QueuedBytes > maxQueuedBytes)
        {
            // A peer that never acknowledges keeps every reliable packet queued; past the cap it is seen as stuck,
            // as a TCP client that reads nothing is, and the logic thread closes it. Each queued packet holds at
            // most one MTU.
            Stuck = true;
            return;
        }

        peer.Send(frame, channel, channel == Channels.Room ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
        socket.Queued();
    }

    public override void SendParting(ReadOnlySpan<byte> frame, byte channel)
    {
        if (Volatile.Read(ref _closing) == 0 && peer.ConnectionState == ConnectionState.Connected)
        {
            peer.Send(frame, channel, DeliveryMethod.ReliableOrdered);
            socket.Queued();
        }
    }

    public override void FlushNow() => socket.WakeNow();

    // Disconnect flushes nothing reliable, so a parting notice would be lost; give it a moment to leave first.
    public override void Close()
    {
        if (Interlocked.Exchange(ref _closing, 1) == 0)
        {
            _ = CloseSoonAsync();
        }
    }

    private async Task CloseSoonAsync()
    {
        await Task.Delay(50).ConfigureAwait(false);
        peer.Disconnect();
    }
}
