namespace ZelvoParty.Server.Protocol.Messages;

/// <summary>
/// The joiner's snapshot of a room. Properties too large for one frame follow in <see cref="PropertyParts"/>
/// <see cref="RoomPropertiesPartEvent"/> frames, in order; the room counts as joined once the last has arrived.
/// </summary>
public sealed record RoomJoinedEvent(bool Created, string Name, RoomOptions Options, int LocalActor, int MasterActor, PlayerInfo[] Players, WireDictionary Properties, int PropertyParts = 0) : IMessage
{
    public OpCode Code => OpCode.RoomJoined;

    public void WriteBody(WireWriter writer)
    {
        writer.WriteBool(Created);
        writer.WriteString(Name);
        Options.Write(writer);
        writer.WriteInt32(LocalActor);
        writer.WriteInt32(MasterActor);
        writer.WriteVarUInt((uint)Players.Length);
        foreach (var player in Players)
        {
            player.Write(writer);
        }

        writer.WriteDictionary(Properties);
        writer.WriteVarUInt((uint)PropertyParts);
    }

    public static RoomJoinedEvent Read(ref WireReader reader) => new(reader.ReadBool(), reader.ReadKey(), RoomOptions.Read(ref reader), reader.ReadInt32(), reader.ReadInt32(), PlayerInfo.ReadMany(ref reader), reader.ReadDictionary(), ReadParts(ref reader));

    private static int ReadParts(ref WireReader reader)
    {
        var parts = reader.ReadVarUInt();
        return parts <= int.MaxValue ? (int)parts : throw new WireFormatException($"{parts} snapshot parts cannot be.");
    }
}
