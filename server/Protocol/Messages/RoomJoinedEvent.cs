namespace ZelvoParty.Server.Protocol.Messages;

public sealed record RoomJoinedEvent(bool Created, string Name, RoomOptions Options, int LocalActor, int MasterActor, PlayerInfo[] Players, WireDictionary Properties) : IMessage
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
    }

    public static RoomJoinedEvent Read(ref WireReader reader) => new(reader.ReadBool(), reader.ReadKey(), RoomOptions.Read(ref reader), reader.ReadInt32(), reader.ReadInt32(), PlayerInfo.ReadMany(ref reader), reader.ReadDictionary());
}
