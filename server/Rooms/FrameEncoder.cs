using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// Encodes what a room sends into one reused writer, and keeps the rule that no client is ever sent a frame it must
/// refuse: a message over the frame limit is logged and not sent.
/// </summary>
internal static class FrameEncoder
{
    /// <summary>True when <paramref name="writer"/> now holds the frame, false when it was over the limit.</summary>
    public static bool TryEncode(IMessage message, WireWriter writer, int maxFrameBytes, ILogger log)
    {
        writer.Reset();
        MessageCodec.Encode(message, writer);
        if (writer.Length <= maxFrameBytes)
        {
            return true;
        }

        log.LogError("Dropped a {Code} of {Length} bytes: over the frame limit of {Limit}", message.Code, writer.Length, maxFrameBytes);
        return false;
    }
}
