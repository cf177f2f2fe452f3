namespace ZelvoParty.Server.Protocol;

/// <summary>How a room behaves, fixed when it is created. Times are milliseconds; 0 means no grace at all.</summary>
public sealed record RoomOptions
{
    /// <summary>Seats, inactive players included; 0 leaves the room unbounded (up to the server's own cap).</summary>
    public byte MaxPlayers { get; init; } = 8;

    public bool IsOpen { get; init; } = true;

    public bool IsVisible { get; init; } = true;

    /// <summary>When false, the other players see an empty user id.</summary>
    public bool PublishUserId { get; init; } = true;

    /// <summary>A room property written as null is removed rather than stored as null.</summary>
    public bool DeleteNullProperties { get; init; } = true;

    /// <summary>A player who leaves takes its own traces with it; remote calls are never stored, so this only marks intent.</summary>
    public bool CleanupOnLeave { get; init; } = true;

    /// <summary>How long a dropped player keeps its seat, as inactive.</summary>
    public int PlayerTtlMs { get; init; }

    /// <summary>How long a room with no active player keeps its properties and inactive seats.</summary>
    public int EmptyRoomTtlMs { get; init; }

    public void Write(WireWriter writer)
    {
        writer.WriteByte(MaxPlayers);
        byte flags = 0;
        flags |= IsOpen ? (byte)1 : (byte)0;
        flags |= IsVisible ? (byte)2 : (byte)0;
        flags |= PublishUserId ? (byte)4 : (byte)0;
        flags |= DeleteNullProperties ? (byte)8 : (byte)0;
        flags |= CleanupOnLeave ? (byte)16 : (byte)0;
        writer.WriteByte(flags);
        writer.WriteInt32(PlayerTtlMs);
        writer.WriteInt32(EmptyRoomTtlMs);
    }

    public static RoomOptions Read(ref WireReader reader)
    {
        var max = reader.ReadByte();
        var flags = reader.ReadByte();
        return new RoomOptions
        {
            MaxPlayers = max,
            IsOpen = (flags & 1) != 0,
            IsVisible = (flags & 2) != 0,
            PublishUserId = (flags & 4) != 0,
            DeleteNullProperties = (flags & 8) != 0,
            CleanupOnLeave = (flags & 16) != 0,
            PlayerTtlMs = reader.ReadInt32(),
            EmptyRoomTtlMs = reader.ReadInt32(),
        };
    }
}
