using System.Net;
using ZelvoParty.Server.Rooms;

namespace ZelvoParty.TestSupport.InMemory;

/// <summary>An in-memory link as the room rules see it: one member for the link's whole life, with no address.</summary>
internal sealed class LinkMember(InMemoryRoomLink link) : RoomMember
{
    public InMemoryRoomLink Link { get; } = link;

    public override IPAddress? Address => null;

    public override string ToString() => "link " + UserId;
}
