using System.Net;

namespace ZelvoParty.Server.Cluster.Grains;

/// <summary>A member of a room grain: one connection held by one gateway.</summary>
internal sealed class RemoteMember(string gateway, long connection, IPAddress? address) : RoomMember
{
    private string? _tag;

    public string Gateway { get; } = gateway;

    public long Connection { get; } = connection;

    public override IPAddress? Address { get; } = address;

    /// <summary>The tag a saved room keeps for the seat's holder.</summary>
    public string Tag => _tag ??= Tags.Of(Gateway, Connection);

    public override string ToString() => $"{UserId ?? "(no login)"} on {Gateway}#{Connection}";

    /// <summary>Holder tags: the gateway id and the connection number, one line each.</summary>
    public static class Tags
    {
        public static string Of(string gateway, long connection) => $"{gateway}\n{connection.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

        public static (string Gateway, long Connection) Parse(string tag)
        {
            var cut = tag.LastIndexOf('\n');
            return (tag[..cut], long.Parse(tag.AsSpan(cut + 1), System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
