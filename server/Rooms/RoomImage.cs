using System.Net;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// A room's whole state as bytes, to keep in storage and to carry on from elsewhere: options, seats, master, the
/// times-to-live's clocks and the properties in their order. Each active seat names its holder by an opaque tag
/// that the host gives, so that the host can hand the seat back to the same connection.
/// </summary>
internal static class RoomImage
{
    private const byte Version = 1;

    public static byte[] Write(ServerRoom room, Func<RoomMember, string> holderTag)
    {
        var writer = new WireWriter(1024 + (int)Math.Min(room.PropertyBytes, int.MaxValue / 2));
        writer.WriteByte(Version);
        writer.WriteString(room.Name);
        room.Options.Write(writer);
        writer.WriteString(room.CreatorUserId);
        writer.WriteNullableString(room.CreatorAddress?.ToString());
        writer.WriteInt32(room.NextActorNumber);
        writer.WriteInt32(room.MasterActorNumber);
        writer.WriteDouble(room.EmptySince);
        writer.WriteInt32(room.Players.Count);
        foreach (var seat in room.Players)
        {
            writer.WriteInt32(seat.ActorNumber);
            writer.WriteString(seat.UserId);
            writer.WriteString(seat.NickName);
            writer.WriteDouble(seat.InactiveSince);
            writer.WriteBool(seat.HasRejoined);
            writer.WriteNullableString(seat.Member is { } member ? holderTag(member) : null);
        }

        writer.WriteDictionary(room.Properties);
        return writer.ToArray();
    }

    /// <summary>
    /// The room saved in <paramref name="image"/>; each seat that was held goes to the member that
    /// <paramref name="holder"/> makes of its tag, as if that member had never left.
    /// </summary>
    public static ServerRoom Read(RoomContext context, ReadOnlySpan<byte> image, Func<string, string, RoomMember> holder)
    {
        // The image holds what the room accepted, which may exceed what one frame may carry.
        var limits = context.Limits.Wire with { MaxFrameBytes = int.MaxValue, MaxCollectionCount = int.MaxValue };
        var reader = new WireReader(image, limits);
        if (reader.ReadByte() != Version)
        {
            throw new WireFormatException("A room image of an unknown version.");
        }

        var name = reader.ReadString();
        var options = RoomOptions.Read(ref reader);
        var creator = reader.ReadString();
        var address = reader.ReadNullableString() is { } text && IPAddress.TryParse(text, out var parsed) ? parsed : null;
        var room = ServerRoom.Restore(context, name, options, creator, address);
        room.NextActorNumber = reader.ReadInt32();
        room.MasterActorNumber = reader.ReadInt32();
        room.EmptySince = reader.ReadDouble();
        var seats = reader.ReadInt32();
        for (var i = 0; i < seats; i++)
        {
            var seat = new ServerPlayer(reader.ReadInt32(), reader.ReadString())
            {
                NickName = reader.ReadString(),
                InactiveSince = reader.ReadDouble(),
                HasRejoined = reader.ReadBool(),
            };
            if (reader.ReadNullableString() is { } tag)
            {
                var member = holder(tag, seat.UserId);
                member.NickName = seat.NickName;
                member.Room = room;
                member.Player = seat;
                seat.Member = member;
            }

            room.Players.Add(seat.ActorNumber, seat);
        }

        foreach (var (key, value) in reader.ReadDictionary())
        {
            room.Load(key, value);
        }

        return room;
    }
}
