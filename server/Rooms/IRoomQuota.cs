using System.Net;

namespace ZelvoParty.Server.Rooms;

/// <summary>What one user and one network address may create and keep.</summary>
internal interface IRoomQuota
{
    /// <summary>Null when the creator may create one more room now, else the reason it may not.</summary>
    string? Refusal(string userId, IPAddress? address, double now);

    void Created(ServerRoom room, double now);

    void Removed(ServerRoom room, double now);
}
