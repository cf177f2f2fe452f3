using System.Net.Sockets;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host.Rooms.Transport;

internal sealed class TcpConnection(long id, TcpClient tcp, TcpFrameWriter writer, long maxQueuedBytes, CancellationTokenSource stop)
    : ServerConnection(id, tcp.Client.RemoteEndPoint)
{
    private int _closing;

    /// <summary>Local seconds of the last frame from this client; TCP has no heartbeat of its own.</summary>
    public double LastReceived { get; set; }

    public override void Send(ReadOnlySpan<byte> frame, byte channel)
    {
        if (Volatile.Read(ref _closing) != 0)
        {
            return;
        }

        if (writer.QueuedBytes > maxQueuedBytes)
        {
            // A client that reads nothing would otherwise make the server hold its traffic forever.
            Close();
            return;
        }

        writer.Enqueue(frame);
    }

    public override void Flush() => writer.Signal();

    public override void Close()
    {
        if (Interlocked.Exchange(ref _closing, 1) != 0)
        {
            return;
        }

        writer.Complete();
        stop.CancelAfter(TimeSpan.FromMilliseconds(500));
    }
}
