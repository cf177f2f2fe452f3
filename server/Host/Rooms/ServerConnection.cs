using System.Net;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>One client connection as the room logic sees it, whatever the transport.</summary>
public abstract class ServerConnection
{
    protected ServerConnection(long id, EndPoint? remote)
    {
        Id = id;
        Remote = remote;
    }

    public long Id { get; }

    public EndPoint? Remote { get; }

    /// <summary>The logic thread's state for this connection.</summary>
    internal ClientSession? Session { get; set; }

    /// <summary>Inputs waiting for this connection's logic thread, and which thread that is; set when it opens.</summary>
    internal ConnectionInbox? Inbox { get; set; }

    /// <summary>Queues a frame; never blocks the caller. It leaves at the next <see cref="Flush"/>.</summary>
    public abstract void Send(ReadOnlySpan<byte> frame, byte channel);

    /// <summary>
    /// Queues the last frame before a close (the parting notice), even past the cap that makes a connection stuck,
    /// so that a client which still reads learns why it was closed.
    /// </summary>
    public virtual void SendParting(ReadOnlySpan<byte> frame, byte channel) => Send(frame, channel);

    /// <summary>Bytes waiting to go to this client: unsent on TCP, unacknowledged on UDP.</summary>
    public abstract long QueuedBytes { get; }

    /// <summary>
    /// A frame was dropped because the client's queue passed its cap (it reads nothing, or too slowly): the logic
    /// thread closes it, says why in the log and in a parting notice.
    /// </summary>
    public bool Stuck { get; protected set; }

    /// <summary>Pushes out what <see cref="Send"/> queued since the last flush; the loop calls it once per batch.</summary>
    public virtual void Flush()
    {
    }

    /// <summary>
    /// Pushes out what is queued at once, not at the end of the batch: for the answer to a clock request, whose
    /// time is read when it is handled, so that the wait before it leaves does not skew the client's clock.
    /// </summary>
    public virtual void FlushNow() => Flush();

    /// <summary>Closes after the queued frames; the transport then reports the close to the logic thread.</summary>
    public abstract void Close();

    public override string ToString() => $"{GetType().Name}#{Id} {Remote}";
}
