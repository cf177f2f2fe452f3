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

    /// <summary>Queues a frame; never blocks the caller. It leaves at the next <see cref="Flush"/>.</summary>
    public abstract void Send(ReadOnlySpan<byte> frame, byte channel);

    /// <summary>Pushes out what <see cref="Send"/> queued since the last flush; the loop calls it once per batch.</summary>
    public virtual void Flush()
    {
    }

    /// <summary>Closes after the queued frames; the transport then reports the close to the logic thread.</summary>
    public abstract void Close();

    public override string ToString() => $"{GetType().Name}#{Id} {Remote}";
}
