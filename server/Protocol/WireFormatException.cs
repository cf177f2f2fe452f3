namespace ZelvoParty.Server.Protocol;

/// <summary>A frame or value that cannot be encoded or decoded: truncated, unknown, of an unsupported kind or over a limit.</summary>
public sealed class WireFormatException(string message) : Exception(message)
{
}
