using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// The master's copy of one record as last written or taken, beside the wire form it was made from: that wire form
/// is the "old" side of the record's next write, so a write needs only the new side encoded.
/// </summary>
internal sealed class PropsCopy
{
    public PropsCopy(INetworkSerializable props, WireDictionary? wire)
    {
        Props = props;
        Wire = wire;
    }

    public INetworkSerializable Props { get; private set; }

    /// <summary>The wire form the copy was filled from; it is handed to the room and never changed afterwards.</summary>
    public WireDictionary? Wire { get; private set; }

    public void Replace(INetworkSerializable props, WireDictionary? wire)
    {
        Props = props;
        Wire = wire;
    }
}
