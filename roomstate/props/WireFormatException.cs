namespace ZelvoParty.RoomState.Props;

/// <summary>A wire dictionary that a record cannot read: a missing key or a value of another kind.</summary>
public sealed class WireFormatException : Exception
{
    public WireFormatException(string message)
        : base(message)
    {
    }
}
