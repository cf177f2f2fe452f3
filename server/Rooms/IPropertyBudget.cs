using System.Net;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// The encoded property bytes that the rooms of one server hold together, against its total budget and each
/// creator's share of it (see <see cref="PropertyShares"/>).
/// </summary>
internal interface IPropertyBudget
{
    long UsedBytes { get; }

    /// <summary>Null when rooms of this creator may hold <paramref name="growthBytes"/> more, else why not.</summary>
    string? Refusal(string creatorUserId, IPAddress? creatorAddress, long growthBytes);

    void Add(string creatorUserId, IPAddress? creatorAddress, long deltaBytes);
}
