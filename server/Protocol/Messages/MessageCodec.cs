/*
 * Pairs each message type's WriteBody with its static Read through the one-byte OpCode. Encoding
 * asks the message for its code and lets it write its own fields; decoding reads that byte, picks
 * the matching Read and demands that it use up the rest of the frame. A new message therefore
 * needs an OpCode value, an arm in the Decode switch, and a Read that takes fields in the order
 * WriteBody wrote them.
 */
namespace ZelvoParty.Server.Protocol.Messages;

/// <summary>Turns messages into frames (op code, then body) and untrusted frames back into messages.</summary>
public static class MessageCodec
{
    /// <summary>Raised on the wire in the login; a server refuses clients of another version.</summary>
    public const int ProtocolVersion = 2;

    /// <summary>
    /// Appends to the caller's writer and checks no size limit here; only Decode compares a frame
    /// with MaxFrameBytes.
    /// </summary>
    public static void Encode(IMessage message, WireWriter writer)
    {
        writer.WriteByte((byte)message.Code);
        message.WriteBody(writer);
    }

    public static byte[] Encode(IMessage message)
    {
        var writer = new WireWriter();
        Encode(message, writer);
        return writer.ToArray();
    }

    /// <summary>Reads one whole frame; trailing bytes, an unknown op code or a broken body throw.</summary>
    public static IMessage Decode(ReadOnlySpan<byte> frame, WireLimits? limits = null)
    {
        limits ??= WireLimits.Default;
        // Checked before any parsing, so an oversized frame costs no message building; a frame of
        // exactly MaxFrameBytes passes.
        if (frame.Length > limits.MaxFrameBytes)
        {
            throw new WireFormatException($"A frame of {frame.Length} bytes is over the limit of {limits.MaxFrameBytes}.");
        }

        var reader = new WireReader(frame, limits);
        // The cast accepts any byte, defined or not; values without an arm, such as 0 or 12, reach
        // the default arm and throw.
        var code = (OpCode)reader.ReadByte();
        // The reader goes by ref so that each Read advances this same position, which the end
        // check below relies on.
        IMessage message = code switch
        {
            OpCode.Login => LoginRequest.Read(ref reader),
            OpCode.TimeRequest => TimeRequest.Read(ref reader),
            OpCode.CreateRoom => CreateRoomRequest.Read(ref reader),
            OpCode.JoinRoom => JoinRoomRequest.Read(ref reader),
            OpCode.LeaveRoom => LeaveRoomRequest.Read(ref reader),
            OpCode.SetRoomProperties => SetRoomPropertiesRequest.Read(ref reader),
            OpCode.SetNickName => SetNickNameRequest.Read(ref reader),
            OpCode.SetMaster => SetMasterRequest.Read(ref reader),
            OpCode.Rpc => RpcRequest.Read(ref reader),
            OpCode.ViewState => ViewStateMessage.Read(ref reader),
            OpCode.HostProof => HostProofRequest.Read(ref reader),
            OpCode.HostProofReply => HostProofReply.Read(ref reader),
            OpCode.LoginReply => LoginReply.Read(ref reader),
            OpCode.TimeReply => TimeReply.Read(ref reader),
            OpCode.Error => ErrorReply.Read(ref reader),
            OpCode.RoomJoined => RoomJoinedEvent.Read(ref reader),
            OpCode.PlayerEntered => PlayerEnteredEvent.Read(ref reader),
            OpCode.PlayerLeft => PlayerLeftEvent.Read(ref reader),
            OpCode.MasterChanged => MasterChangedEvent.Read(ref reader),
            OpCode.RoomPropertiesChanged => RoomPropertiesChangedEvent.Read(ref reader),
            OpCode.PlayerPropertiesChanged => PlayerPropertiesChangedEvent.Read(ref reader),
            OpCode.RpcEvent => RpcEvent.Read(ref reader),
            OpCode.ViewStateEvent => ViewStateEvent.Read(ref reader),
            OpCode.RoomLeft => RoomLeftEvent.Read(ref reader),
            OpCode.Closing => ClosingNotice.Read(ref reader),
            OpCode.RoomPropertiesPart => RoomPropertiesPartEvent.Read(ref reader),
            _ => throw new WireFormatException($"Unknown op code {(byte)code}."),
        };

        // Leftover bytes mean that sender and reader disagree on the body's layout, so the message
        // is dropped even though its fields were read.
        if (!reader.AtEnd)
        {
            throw new WireFormatException($"{reader.Remaining} bytes follow the end of a {code} frame.");
        }

        return message;
    }
}
