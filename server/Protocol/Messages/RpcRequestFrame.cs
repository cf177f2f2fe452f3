namespace ZelvoParty.Server.Protocol.Messages;

/// <summary>
/// A remote-call request read in place: the header fields, and the method and arguments as the sender's bytes.
/// A server relays it as a <see cref="RpcEvent"/> by copying those bytes, without building the arguments, after
/// checking them exactly as a recipient's reader will.
/// </summary>
public readonly ref struct RpcRequestFrame
{
    private RpcRequestFrame(int viewId, ReadOnlySpan<byte> method, RpcTarget target, double sentTime, ReadOnlySpan<byte> args)
    {
        ViewId = viewId;
        Method = method;
        Target = target;
        SentTime = sentTime;
        Args = args;
    }

    public int ViewId { get; }

    /// <summary>The method name as written: its length, then its UTF-8 bytes.</summary>
    public ReadOnlySpan<byte> Method { get; }

    public RpcTarget Target { get; }

    public double SentTime { get; }

    /// <summary>The arguments as written: their count, then each value.</summary>
    public ReadOnlySpan<byte> Args { get; }

    /// <summary>Bytes the relayed event adds to the request's frame (the sender's actor number, less the target byte).</summary>
    public const int RelayGrowth = 3;

    /// <summary>Reads a whole <see cref="OpCode.Rpc"/> frame; a broken or over-limit one throws <see cref="WireFormatException"/>.</summary>
    public static RpcRequestFrame Read(ReadOnlySpan<byte> frame, WireLimits limits)
    {
        if (frame.Length > limits.MaxFrameBytes)
        {
            throw new WireFormatException($"A frame of {frame.Length} bytes is over the limit of {limits.MaxFrameBytes}.");
        }

        var reader = new WireReader(frame, limits);
        if ((OpCode)reader.ReadByte() != OpCode.Rpc)
        {
            throw new WireFormatException("Not a remote-call request.");
        }

        var viewId = reader.ReadInt32();
        var methodStart = reader.Position;
        reader.SkipKey();
        var method = frame[methodStart..reader.Position];
        var target = (RpcTarget)reader.ReadByte();
        var sentTime = reader.ReadDouble();
        var argsStart = reader.Position;
        reader.SkipArray();
        if (!reader.AtEnd)
        {
            throw new WireFormatException($"{reader.Remaining} bytes follow the message.");
        }

        return new RpcRequestFrame(viewId, method, target, sentTime, frame[argsStart..]);
    }

    /// <summary>Writes the event every recipient gets: the same call stamped with its sender and time.</summary>
    public void WriteEvent(WireWriter writer, int senderActor, double sentTime)
    {
        writer.WriteByte((byte)OpCode.RpcEvent);
        writer.WriteInt32(ViewId);
        writer.WriteBytes(Method);
        writer.WriteInt32(senderActor);
        writer.WriteDouble(sentTime);
        writer.WriteBytes(Args);
    }
}
