using LiteNetLib;
using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host.Rooms.Transport;

internal sealed class UdpConnection(long id, NetPeer peer, long maxQueuedBytes, ILogger log, UdpShard socket) : ServerConnection(id, peer)
{
    private int _closing;

    public override void Send(ReadOnlySpan<byte> frame, byte channel)
    {
        if (Volatile.Read(ref _closing) != 0 || peer.ConnectionState != ConnectionState.Connected)
        {
            return;
        }

        if (channel == Channels.Room)
        {
            // A peer that never acknowledges keeps every reliable packet queued; past the cap it is seen as stuck,
            // as a TCP client that reads nothing is. Each queued packet holds at most one MTU.
            var queued = (long)peer.GetPacketsCountInReliableQueue(channel, ordered: true) * peer.Mtu;
            if (queued > maxQueuedBytes)
            {
                if (Interlocked.Exchange(ref _closing, 1) == 0)
                {
                    log.LogWarning("Closing {Connection}: about {Bytes} bytes wait unacknowledged, over the cap of {Cap}", this, queued, maxQueuedBytes);
                    peer.Disconnect();
                }

                return;
            }
        }

        peer.Send(frame, channel, channel == Channels.Room ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
        socket.Queued();
    }

    // Disconnect flushes nothing reliable, so a parting notice would be lost; give it a moment to leave first.
    public override void Close() => _ = CloseSoonAsync();

    private async Task CloseSoonAsync()
    {
        await Task.Delay(50).ConfigureAwait(false);
        peer.Disconnect();
    }
}
